#!/usr/bin/env bash
# Frame-rate measurement of window runs under Xvfb (software GL). Builds are measured side by side,
# interleaved run by run, so machine load hits them alike. See frame-rate.md next to this file.
#
#   bench/frame-rate/run.sh OUT_DIR LABEL=BUILD_DIR[@CONTENT_DIR] [LABEL=BUILD_DIR[@CONTENT_DIR] ...]
#
# BUILD_DIR holds burnthrough.dll (e.g. src/Desktop/bin/Release/net10.0); CONTENT_DIR, when given, is
# that build's own content (an older build may not read today's files). Environment:
#   REPEAT     rounds over every case (default 3)
#   CASES      space-separated case names (default: all below)
#   CONTENT    content folder (default: the one of this worktree)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$1"; shift
mkdir -p "$out"
content="${CONTENT:-$here/../../content}"
repeat="${REPEAT:-3}"

# name | level | script | frames | extra options
declare -A LEVEL SCRIPT FRAMES EXTRA
add() { LEVEL[$1]=$2; SCRIPT[$1]=$3; FRAMES[$1]=$4; EXTRA[$1]="${5:-}"; }
add start          Level1  idle.script          400
add start-uncap    Level1  idle.script          400 --uncapped
add run            Level1  level-run.script     600
add run-uncap      Level1  level-run.script     600 --uncapped
add lab-cut        WallLab wall-scribble.script 720
add lab-cut-uncap  WallLab wall-scribble.script 720 --uncapped
# The heaviest level of the build list, played by autoplay: both beams cut its walls (frames 111-900
# hold three cuts), fixed 1/60 s frames so every build plays the same moments.
add l3             Level3  ""                   900 --autoplay
add l3-uncap       Level3  ""                   900 "--autoplay --uncapped"
add l3-big-uncap   Level3  ""                   900 "--autoplay --uncapped --size 1080x1920"
cases="${CASES:-start-uncap run-uncap l3 l3-uncap l3-big-uncap}"

results="$out/results.tsv"
printf 'round\tbuild\tcase\tframes\tfps\tmean\tmedian\tp95\tmax\tover20ms\tover33ms\tcpuMsPerFrame\tload1\n' > "$results"
for round in $(seq 1 "$repeat"); do
  for c in $cases; do
    for build in "$@"; do
      label="${build%%=*}"; dir="${build#*=}"; own="$content"
      if [[ "$dir" == *@* ]]; then own="${dir#*@}"; dir="${dir%%@*}"; fi
      report="$out/$label-$c-$round.json"
      load=$(cut -d' ' -f1 /proc/loadavg)
      # shellcheck disable=SC2086
      /usr/bin/time -f "%U %S" -o "$out/$label-$c-$round.cpu" xvfb-run -a -s "-screen 0 2048x2048x24" dotnet "$dir/burnthrough.dll" --content "$own" \
        --data-dir "$out/data-$label" --level "${LEVEL[$c]}" ${SCRIPT[$c]:+--script "$here/${SCRIPT[$c]}"} \
        --frames "${FRAMES[$c]}" --report "$report" ${EXTRA[$c]} > "$out/$label-$c-$round.log" 2>&1 || true
      python3 - "$report" "$round" "$label" "$c" "$load" "$out/$label-$c-$round.cpu" >> "$results" <<'PY'
import json, sys
path, rnd, label, case, load, cpu = sys.argv[1:]
try:
    ft = json.load(open(path))["frameTime"]
except Exception as e:
    print(f"{rnd}\t{label}\t{case}\tFAILED ({e})"); sys.exit()
# CPU time of the whole run (every GL thread too) over its frames: the work a frame costs, which a
# loaded machine slows down less than it slows the wall clock.
user, system = map(float, open(cpu).read().split()[-2:])
cpu_ms = (user + system) * 1000 / json.load(open(path))["frames"]
print(f"{rnd}\t{label}\t{case}\t{ft['frames']}\t{1000/ft['mean']:.1f}\t{ft['mean']}\t{ft['median']}\t{ft['p95']}\t{ft['max']}\t{ft['over20ms']}\t{ft['over33ms']}\t{cpu_ms:.1f}\t{load}")
PY
      tail -1 "$results"
    done
  done
done
python3 "$here/summary.py" "$results"
