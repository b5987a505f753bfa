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
#   bench/dead_enemies.sh --resting  # headless: the stress case's 60 ragdolls left lying, and the level
#                                    # without them; prints the physics stage's mean ms a frame over
#                                    # frames 0-600, 600-1800 and 1800-3600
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

# The physics stage's mean ms a frame over a headless run of $1 frames of the content at $tmp/content.
physics_mean() {
  local out
  out=$(dotnet desktop/bin/Release/net10.0/SiegeRunner.dll --headless --content "$tmp/content" --level 2 --frames "$1" --prefs "$tmp/prefs.json")
  grep '^{' <<<"$out" | tail -1 | sed -n 's/.*"stageMeanMs":{[^}]*"physics":\([0-9.eE+-]*\).*/\1/p'
}

if [ "${1:-}" = "--resting" ]; then
  dotnet build desktop -c Release -nologo -v q >/dev/null
  for horde in bench/dead_enemies.horde.json none; do
    if [ "$horde" = none ]; then rm -rf "$tmp/content"; cp -r content "$tmp/content"; else with_horde "$horde"; fi
    a=$(physics_mean 600); b=$(physics_mean 1800); c=$(physics_mean 3600)
    # Each run is the same from its start: a later range's mean comes from the two runs' totals.
    awk -v a="$a" -v b="$b" -v c="$c" -v what="$([ "$horde" = none ] && echo "no dead enemies" || echo "60 dead enemies")" \
      'BEGIN { printf "%s: physics ms a frame  0-600 %.3f  600-1800 %.3f  1800-3600 %.3f\n", what, a, (b * 1800 - a * 600) / 1200, (c * 3600 - b * 1800) / 1800 }'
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
