#!/usr/bin/env bash
# Frame benchmark: runs the program in a window for 600 frames at 540x960 and prints the mean and
# worst frame time (from the program's JSON summary). Starts a virtual X server when there is no
# display. Program options pass through and choose the scene (default: --demo-scene).
#   bench/frame.sh                      # the developer scene
#   bench/frame.sh --level 3            # build index 3 of the bundled game
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build desktop -c Release -nologo -v q >/dev/null
dll=desktop/bin/Release/net10.0/SiegeRunner.dll
args=("$@")
[ ${#args[@]} -eq 0 ] && args=(--demo-scene)

tmp=$(mktemp -d)
server=""
cleanup() {
  if [ -n "$server" ]; then kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; fi
  rm -rf "$tmp"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "no display and no Xvfb (install xvfb)" >&2; exit 1; }
  for n in $(seq 150 199); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    server=$!
    for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; kill -0 "$server" 2>/dev/null || break; sleep 0.1; done
    if [ -e "/tmp/.X11-unix/X$n" ]; then export DISPLAY=":$n"; break; fi
    server=""
  done
  [ -n "$server" ] || { echo "no virtual X server could be started" >&2; exit 1; }
fi

out=$(dotnet "$dll" --frames 600 --size 540x960 --prefs "$tmp/prefs.json" "${args[@]}")
summary=$(grep '^{' <<<"$out" | tail -1)
[ -n "$summary" ] || { echo "no summary from the program:" >&2; echo "$out" >&2; exit 1; }
mean=$(sed -n 's/.*"meanFrameMs":\([0-9.eE+-]*\).*/\1/p' <<<"$summary")
worst=$(sed -n 's/.*"worstFrameMs":\([0-9.eE+-]*\).*/\1/p' <<<"$summary")
frames=$(sed -n 's/.*"frames":\([0-9]*\).*/\1/p' <<<"$summary")
echo "frames $frames  mean ${mean} ms  worst ${worst} ms  (${args[*]}, 540x960)"
