#!/usr/bin/env bash
# The contact sheet of the game's levels: each level played by the autoplay player in the window and
# photographed on its road (the program's own --screenshot), then laid out in one picture with
# ImageMagick's montage. Starts a virtual X server when there is no display.
#   tools/contact_sheet.sh                       # content/docs/levels-sheet.png, at frame 420 of each level
#   tools/contact_sheet.sh OUT.png FRAME
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-content/docs/levels-sheet.png}
frame=${2:-420}
command -v montage >/dev/null || { echo "montage not found: install ImageMagick (apt-get install imagemagick)" >&2; exit 1; }

dotnet build desktop -c Release -nologo -v q >/dev/null
dll=desktop/bin/Release/net10.0/SiegeRunner.dll
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
run=()
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1600x1200x24"); fi

levels=$(grep -c '"game/scenes/level' content/game.build.json)
shots=()
for n in $(seq 1 "$levels"); do
  "${run[@]}" dotnet "$dll" --level "$n" --autoplay --size 540x960 --frames "$frame" \
    --screenshot "$tmp/level$n.png" --at-frame "$frame" --prefs "$tmp/prefs$n.json" >/dev/null
  shots+=(-label "level $n" "$tmp/level$n.png")
done
montage "${shots[@]}" -tile 5x -geometry 216x384+5+5 -pointsize 20 -background '#1B2430' -fill white "$out"
echo "$out"
