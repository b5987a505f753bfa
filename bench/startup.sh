#!/usr/bin/env bash
# Start-up benchmark: the time from launch to the end of the first frame (the summary's firstFrameMs)
# of the player's build (tools/publish.sh), of the development build (what `dotnet run -c Release
# --project desktop` starts, without its build check) and of a bare Raylib-cs program opening the
# same window (bench/bare-window, built the way the player's build is). The three run in turn, ROUNDS
# times (default 10), at 540x960 with fresh preferences (so level 1 opens); prints each one's median
# and the player's build against the bare window. Starts a virtual X server when there is no display.
#   bench/startup.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-10}

rid=linux-x64
dotnet build desktop -c Release -nologo -v q >/dev/null
dotnet publish desktop -c Release -r "$rid" -o "publish/$rid" -nologo -v q >/dev/null
. bench/display.sh
dotnet publish bench/bare-window -c Release -r "$rid" -o "$tmp/bare" -nologo -v q >/dev/null

# One run: prints the firstFrameMs of the summary line.
first_frame() {
  local prefs
  prefs=$(mktemp -d -p "$tmp")
  "$@" --frames 3 --size 540x960 --prefs "$prefs/prefs.json" 2>/dev/null | grep '^{' | tail -1 | sed -n 's/.*"firstFrameMs":\([0-9.]*\).*/\1/p'
}

published=() development=() bare=()
for ((i = 0; i < rounds; i++)); do
  bare+=("$(first_frame "$tmp/bare/BareWindow")")
  published+=("$(first_frame "publish/$rid/SiegeRunner")")
  development+=("$(first_frame dotnet desktop/bin/Release/net10.0/SiegeRunner.dll)")
done
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
b=$(median "${bare[@]}") p=$(median "${published[@]}") d=$(median "${development[@]}")
echo "launch to first frame, median of $rounds (540x960):"
echo "  player's build ($rid)   ${p} ms   (runs: ${published[*]})"
echo "  development build       ${d} ms   (runs: ${development[*]})"
echo "  bare Raylib-cs window   ${b} ms   (runs: ${bare[*]})"
awk -v p="$p" -v b="$b" 'BEGIN { printf "  player'"'"'s build / bare window: %.2f\n", p / b }'
