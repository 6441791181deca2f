#!/usr/bin/env bash
# Hitches of window runs: every frame over 33 ms after the first second of a level, for each shipped
# level won by autoplay, lost in the finish duel, and lost against a wall. Capped at 60 fps as shipped,
# one run at a time. See hitches.md next to this file.
#
#   bench/frame-rate/hitches.sh OUT_DIR LABEL=BUILD_DIR[@CONTENT_DIR] [LABEL=BUILD_DIR[@CONTENT_DIR] ...]
#
# BUILD_DIR holds burnthrough.dll (e.g. src/Desktop/bin/Release/net10.0); CONTENT_DIR, when given, is
# that build's own content (an older build may not read today's files). Environment:
#   REPEAT     rounds over every case (default 2)
#   LEVELS     levels (default: Level1 Level2 Level3 Bonus1)
#   MODES      win lose-finish wall (default: all three)
#   EXTRA_ENV  variables set for the game only, e.g. "DOTNET_TieredPGO=0" to compare the JIT's settings
#   CONTENT    content folder (default: the one of this worktree)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$1"; shift
mkdir -p "$out"
content="${CONTENT:-$here/../../content}"
repeat="${REPEAT:-2}"
levels="${LEVELS:-Level1 Level2 Level3 Bonus1}"
modes="${MODES:-win lose-finish wall}"

# Frames per run: the end screen shows for a few seconds (the win screen's reward taken, too).
declare -A FRAMES=(
  [Level1-win]=2800 [Level2-win]=3050 [Level3-win]=3250 [Bonus1-win]=2950
  [Level1-lose-finish]=2700 [Level2-lose-finish]=2950 [Level3-lose-finish]=3150 [Bonus1-lose-finish]=2800
  [Level1-wall]=850 [Level2-wall]=650 [Level3-wall]=430 [Bonus1-wall]=750
)

results="$out/hitches.tsv"
printf 'round\tbuild\tlevel\tmode\tframes\tover33ms\tmax\tjitMs\tgcs\tload1\thitches\n' > "$results"
for round in $(seq 1 "$repeat"); do
  for level in $levels; do
    for mode in $modes; do
      case "$mode" in
        win) play=(--autoplay) ;;
        lose-finish) play=(--autoplay=lose-finish) ;;
        # Tap to run and never hold; Level1 first cuts its tutorial wall, which waits for a cut.
        wall) if [[ $level == Level1 ]]; then play=(--script "$here/level1-wall.script"); else play=(--script "$here/level-run.script"); fi ;;
        *) echo "unknown mode $mode" >&2; exit 2 ;;
      esac
      for build in "$@"; do
        label="${build%%=*}"; dir="${build#*=}"; own="$content"
        if [[ "$dir" == *@* ]]; then own="${dir#*@}"; dir="${dir%%@*}"; fi
        name="$label-$level-$mode-$round"
        load=$(cut -d' ' -f1 /proc/loadavg)
        rm -rf "$out/data-$name"
        # shellcheck disable=SC2086
        env ${EXTRA_ENV:-} xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dir/burnthrough.dll" --content "$own" \
          --data-dir "$out/data-$name" --level "$level" "${play[@]}" --frames "${FRAMES[$level-$mode]}" \
          --report "$out/$name.json" > "$out/$name.log" 2>&1 || true
        python3 "$here/hitches.py" row "$out/$name.json" "$round" "$label" "$level" "$mode" "$load" >> "$results"
        tail -1 "$results"
      done
    done
  done
done
python3 "$here/hitches.py" summary "$results"
