#!/usr/bin/env bash
# Drawing benchmark: the game's frame of a played level against a bare Raylib-cs drawing of the same
# meshes (bench/draw-compare), in turns in one window at 540x960; prints the milliseconds per frame of
# each and their ratio. Starts a virtual X server when there is no display. Options pass through:
#   bench/draw.sh                       # level 4 after 600 frames of the autoplay player
#   bench/draw.sh --level 10 --play 900 --rounds 7
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/draw-compare -c Release -nologo -v q >/dev/null
. bench/display.sh
dotnet bench/draw-compare/bin/Release/net10.0/DrawCompare.dll "$@" 2>/dev/null | grep -v '^\[info\]'
