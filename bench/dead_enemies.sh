#!/usr/bin/env bash
# Frame benchmark of level 2 with 60 dead enemies, in one of two ways. Both copy the content folder,
# add 20 enemy groups (60 enemies) to level 2 and run bench/frame.sh on that copy; extra options pass
# through to frame.sh (and on to the program).
#   bench/dead_enemies.sh            # the stress case: the groups of bench/dead_enemies.horde.json
#                                    # stand on the first ground, all in view, and are killed 0.5 s
#                                    # after the start; the hero stands still, so they lie there for
#                                    # the whole run (600 frames)
#   bench/dead_enemies.sh --played   # the level played: the groups of bench/dead_enemies.played.json
#                                    # stand in files along the track and the autoplay player runs the
#                                    # hero through them, killing each member on the way, then fights
#                                    # the arena and wins (2,600 frames)
set -euo pipefail
cd "$(dirname "$0")/.."

horde=bench/dead_enemies.horde.json
run=()
if [ "${1:-}" = "--played" ]; then
  shift
  horde=bench/dead_enemies.played.json
  run=(--autoplay --frames 2600)
fi

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
cp -r content "$tmp/content"
scene="$tmp/content/game/scenes/level02.scene.json"
# The horde goes in front of the scene's last line that closes the object list.
last=$(grep -n '^  \]' "$scene" | tail -1 | cut -d: -f1)
[ -n "$last" ] || { echo "level 2's object list not found" >&2; exit 1; }
# The object before the insertion needs its separating comma.
sed -i "$((last - 1))s/}\s*\$/},/" "$scene"
sed -i "$((last - 1))r $horde" "$scene"
# The inserted list ends with a comma before "]", which level data allows.
bench/frame.sh --content "$tmp/content" --level 2 "${run[@]}" "$@"
