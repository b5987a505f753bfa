#!/usr/bin/env bash
# The difficulty report: every level of the game played headless by the human-like autoplay player
# (reaction 0.2-0.35 s, a finger of limited speed and small aiming noise, hazards seen only on
# screen) over 20 seeds, printing per level the win rate, the mean frames to win and the deaths by
# cause, and writing the table (difficulty.md) and a chart of the win rate by level (difficulty.png,
# through ImageMagick) into bench/difficulty/out.
#   bench/difficulty.sh                      # every level, 20 seeds
#   bench/difficulty.sh --seeds 5 --levels 1,2
set -euo pipefail
cd "$(dirname "$0")/.."
out=bench/difficulty/out
dotnet run -c Release --project bench/difficulty -- --out "$out" "$@"
if command -v convert >/dev/null; then
  convert "$out/difficulty.svg" "$out/difficulty.png"
  echo "$out/difficulty.png"
else
  echo "ImageMagick's convert not found: the chart is left as $out/difficulty.svg" >&2
fi
