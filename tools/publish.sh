#!/usr/bin/env bash
# A player's build: the desktop program with its runtime and the bundled content, compiled ahead of
# time, one folder per platform under publish/ (publish/linux-x64/SiegeRunner,
# publish/win-x64/SiegeRunner.exe). With no arguments it builds linux-x64 and win-x64; name other
# runtime identifiers to build those instead (osx-arm64, linux-arm64, ...).
#   tools/publish.sh
#   tools/publish.sh linux-x64
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  out="publish/$rid"
  rm -rf "$out"
  dotnet publish desktop -c Release -r "$rid" -o "$out" -nologo
  echo "$rid: $out"
done
