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
#   bench/dead_enemies.sh --kills    # headless, no window: 30, 60, 120 and 240 enemies standing in
#                                    # rows on level 2, all killed in one frame 0.5 s after the start;
#                                    # prints the worst frame of each run (the kill frame) and its
#                                    # ratio to the one of 60
set -euo pipefail
cd "$(dirname "$0")/.."

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Copies the content folder to $tmp/content and puts the horde file $1 into level 2's object list.
with_horde() {
  rm -rf "$tmp/content"
  cp -r content "$tmp/content"
  local scene="$tmp/content/game/scenes/level02.scene.json" last
  # The horde goes in front of the scene's last line that closes the object list.
  last=$(grep -n '^  \]' "$scene" | tail -1 | cut -d: -f1)
  [ -n "$last" ] || { echo "level 2's object list not found" >&2; exit 1; }
  # The object before the insertion needs its separating comma.
  sed -i "$((last - 1))s/}\s*\$/},/" "$scene"
  sed -i "$((last - 1))r $1" "$scene"
  # The inserted list ends with a comma before "]", which level data allows.
}

# Writes a horde of $1 groups of three in rows of four, all killed at 0.5 s, to the file $2.
write_horde() {
  local groups=$1 g
  {
    for ((g = 1; g <= groups; g++)); do
      printf '{ "id": "k%d", "template": "game/templates/enemygroup_standing.template.json", "position": [%d, 0, %d] },\n' \
        "$g" "$(( (g - 1) % 4 * 5 - 7 ))" "$(( 6 + (g - 1) / 4 * 3 ))"
    done
    printf '{ "id": "killAll", "name": "KillAll", "components": [ { "type": "G_AddOnStart", "fields": { "delayTime": 0.5, "targetEvents": [\n'
    for ((g = 1; g <= groups; g++)); do
      for e in 1 2 3; do
        sep=","; [ "$g" = "$groups" ] && [ "$e" = 3 ] && sep=""
        printf '  { "target": "k%d/e%d", "component": "EnemyController", "operation": "TriggerDeath" }%s\n' "$g" "$e" "$sep"
      done
    done
    printf '] } } ] },\n'
  } >"$2"
}

if [ "${1:-}" = "--kills" ]; then
  shift
  dotnet build desktop -c Release -nologo -v q >/dev/null
  base=""
  for n in 30 60 120 240; do
    write_horde $((n / 3)) "$tmp/horde.json"
    with_horde "$tmp/horde.json"
    out=$(dotnet desktop/bin/Release/net10.0/SiegeRunner.dll --headless --content "$tmp/content" --level 2 --frames 120 --prefs "$tmp/prefs.json" "$@")
    summary=$(grep '^{' <<<"$out" | tail -1)
    worst=$(sed -n 's/.*"worstFrameMs":\([0-9.eE+-]*\).*/\1/p' <<<"$summary")
    at=$(sed -n 's/.*"worstFrame":\([0-9]*\).*/\1/p' <<<"$summary")
    [ -n "$worst" ] || { echo "no summary from the program:" >&2; echo "$out" >&2; exit 1; }
    [ "$n" = 60 ] && base=$worst
    ratio=""; [ -n "$base" ] && ratio=$(awk -v w="$worst" -v b="$base" 'BEGIN { printf "  %.2f times 60", w / b }')
    echo "killing $n at once: worst frame ${worst} ms at frame ${at}${ratio}"
  done
  exit 0
fi

horde=bench/dead_enemies.horde.json
run=()
if [ "${1:-}" = "--played" ]; then
  shift
  horde=bench/dead_enemies.played.json
  run=(--autoplay --frames 2600)
fi

with_horde "$horde"
bench/frame.sh --content "$tmp/content" --level 2 "${run[@]}" "$@"
