#!/usr/bin/env bash
# Frame benchmark of level 2 with 60 dead enemies: copies the content folder, adds the horde of
# bench/dead_enemies.horde.json (20 enemy groups killed 0.5 s after the start) to level 2, and runs
# bench/frame.sh on that copy. Extra options pass through to frame.sh (and on to the program).
#   bench/dead_enemies.sh
set -euo pipefail
cd "$(dirname "$0")/.."

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
cp -r content "$tmp/content"
scene="$tmp/content/game/scenes/level02.scene.json"
# The horde goes in front of the scene's last line that closes the object list.
last=$(grep -n '^  \]' "$scene" | tail -1 | cut -d: -f1)
[ -n "$last" ] || { echo "level 2's object list not found" >&2; exit 1; }
# The object before the insertion needs its separating comma.
sed -i "$((last - 1))s/}\s*\$/},/" "$scene"
sed -i "$((last - 1))r bench/dead_enemies.horde.json" "$scene"
# The inserted list ends with a comma before "]", which level data allows.
bench/frame.sh --content "$tmp/content" --level 2 "$@"
