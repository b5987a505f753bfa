#!/usr/bin/env bash
# Frame benchmark: runs the program in a window for 600 frames at 540x960 and prints the mean and
# worst frame time (from the program's JSON summary). Starts a virtual X server when there is no
# display. With no options it measures every scene of the game's build and names the busiest, the
# one of the highest mean; options pass through and choose one run instead.
#   bench/frame.sh                      # every scene of the bundled game build
#   bench/frame.sh --level 3            # build index 3 of the bundled game
#   bench/frame.sh --level 2 --autoplay # played by the autoplay player; also prints the mean without
#                                       # the player's own choosing of its input (stage "player")
#   bench/frame.sh --demo-scene         # the developer scene
#   bench/frame.sh --played             # level 1 played: a tap at 2 s starts the run, which ends in the
#                                       # hero's first death; prints the worst frame after the tenth
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build desktop -c Release -nologo -v q >/dev/null
dll=desktop/bin/Release/net10.0/SiegeRunner.dll

. bench/display.sh

# One run: prints "MEAN WORST FRAMES P99 STARTUP STAGES" from the summary (worst and p99 leave out the
# start-up frames; STAGES is the mean time of each frame stage, without spaces).
measure() {
  local out summary
  out=$(dotnet "$dll" --frames 600 --size 540x960 --prefs "$tmp/prefs.json" "$@")
  summary=$(grep '^{' <<<"$out" | tail -1)
  [ -n "$summary" ] || { echo "no summary from the program:" >&2; echo "$out" >&2; exit 1; }
  echo "$(sed -n 's/.*"meanFrameMs":\([0-9.eE+-]*\).*/\1/p' <<<"$summary") \
$(sed -n 's/.*"worstFrameMs":\([0-9.eE+-]*\).*/\1/p' <<<"$summary") \
$(sed -n 's/.*"frames":\([0-9]*\).*/\1/p' <<<"$summary") \
$(sed -n 's/.*"p99FrameMs":\([0-9.eE+-]*\).*/\1/p' <<<"$summary") \
$(sed -n 's/.*"startupMs":\([0-9.eE+-]*\).*/\1/p' <<<"$summary") \
$(sed -n 's/.*"stageMeanMs":{\([^}]*\)}.*/\1/p' <<<"$summary" | tr -d '"')"
}

if [ "${1:-}" = "--played" ]; then
  printf 'frame 120\npointer down 270 300\nframe 122\npointer up 270 300\n' >"$tmp/tap.txt"
  out=$(dotnet "$dll" --frames 1000 --size 540x960 --prefs "$tmp/prefs.json" --level 1 --replay "$tmp/tap.txt")
  summary=$(grep '^{' <<<"$out" | tail -1)
  field() { sed -n "s/.*\"$1\":\"\{0,1\}\([^,\"]*\).*/\1/p" <<<"$summary"; }
  echo "frames $(field frames)  mean $(field meanFrameMs) ms  worst after frame 10: $(field worstFrameMs) ms at frame $(field worstFrame)  p99 $(field p99FrameMs) ms  startup $(field startupMs) ms  state $(field gameState)  (--level 1 played, 540x960)"
  echo "frames over 16.7 ms after the tenth (frame:ms): $(sed -n 's/.*"slowFrames":\[\([^]]*\)\].*/\1/p' <<<"$summary" | tr -d '"')"
  exit 0
fi

if [ $# -gt 0 ]; then
  read -r mean worst frames p99 startup stages < <(measure "$@")
  echo "frames $frames  mean ${mean} ms  p99 ${p99} ms  worst ${worst} ms  startup ${startup} ms  stages ${stages}  ($*, 540x960)"
  # With --autoplay, the scripted player's choosing of its input is part of each frame; a finger's is not.
  player=$(sed -n 's/.*player:\([0-9.eE+-]*\).*/\1/p' <<<"$stages")
  if awk -v p="${player:-0}" 'BEGIN { exit !(p > 0) }'; then
    echo "mean without the autoplay player's own work: $(awk -v m="$mean" -v p="$player" 'BEGIN { printf "%.3f", m - p }') ms"
  fi
  exit 0
fi

build=game
count=$(grep -o '\.scene\.json' "content/$build.build.json" | wc -l)
[ "$count" -gt 0 ] || { echo "the $build build lists no scenes" >&2; exit 1; }
busiest=-1; busiest_mean=-1; busiest_worst=0
for ((i = 0; i < count; i++)); do
  read -r mean worst frames p99 startup stages < <(measure --build "$build" --level "$i")
  echo "frames $frames  mean ${mean} ms  p99 ${p99} ms  worst ${worst} ms  startup ${startup} ms  stages ${stages}  (--build $build --level $i, 540x960)"
  if awk -v a="$mean" -v b="$busiest_mean" 'BEGIN { exit !(a > b) }'; then busiest=$i; busiest_mean=$mean; busiest_worst=$worst; fi
done
echo "busiest: --build $build --level $busiest  mean ${busiest_mean} ms  worst ${busiest_worst} ms"
