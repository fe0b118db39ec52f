#!/usr/bin/env bash
# Drives the desktop program under Xvfb with random keys, clicks, drags and wheel turns for a chosen time, and
# reports the errors and exceptions it printed and its resident memory over time.
#
#   tools/soak/soak.sh [--minutes M (default 10)] [--seed N] [--out DIR] [--no-build]
#
# Needs xvfb-run and xdotool. The game starts on an empty data folder (so its first start installs the built-in
# levels); when random input makes it quit, it is started again and the run goes on.
set -euo pipefail
cd "$(dirname "$0")/../.."

minutes=10
seed=$RANDOM
out=$(mktemp -d -t kel-soak-XXXXXX)
build=1
while [ $# -gt 0 ]; do
  case "$1" in
    --minutes) minutes=$2; shift 2 ;;
    --seed) seed=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "usage: $0 [--minutes M] [--seed N] [--out DIR] [--no-build]" >&2; exit 2 ;;
  esac
done
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null || { echo "soak: needs xvfb-run and xdotool" >&2; exit 2; }

if [ "$build" = 1 ]; then dotnet build src/Kel.Desktop -c Release -v quiet -nologo >/dev/null; fi
program=$(pwd)/src/Kel.Desktop/bin/Release/net10.0/Kel.Desktop.dll
mkdir -p "$out/data" "$out/config/alsa"
# No sound card here: a null device keeps the audio output quiet and its log clean.
echo 'pcm.!default { type null }' > "$out/config/alsa/asoundrc"
export XDG_CONFIG_HOME="$out/config"
export out program minutes seed

xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
set -u
RANDOM=$seed
end=$(( $(date +%s) + minutes * 60 ))
keys=(Up Down Left Right w a s d q e Escape Return space Tab Prior Next F11)
memory="$out/memory.csv"; echo "seconds,rss_mb" > "$memory"
start=$(date +%s); starts=0; crashes=0; last_sample=0; pid=

launch() {
  starts=$((starts + 1))
  dotnet "$program" --data-dir "$out/data" --windowed >>"$out/stdout.log" 2>>"$out/stderr.log" &
  pid=$!
  window=$(timeout 60 xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
  [ -n "$window" ] && xdotool windowfocus --sync "$window" 2>/dev/null || true
}

launch
while [ "$(date +%s)" -lt "$end" ]; do
  if ! kill -0 "$pid" 2>/dev/null; then
    wait "$pid"; code=$?
    if [ "$code" -ne 0 ]; then crashes=$((crashes + 1)); echo "exit code $code at $(( $(date +%s) - start )) s" >> "$out/crashes.log"; fi
    launch
  fi
  case $((RANDOM % 10)) in
    0|1|2|3|4|5) key=${keys[$((RANDOM % ${#keys[@]}))]}; xdotool keydown "$key"; sleep 0.1; xdotool keyup "$key" ;;
    6|7) xdotool mousemove $((RANDOM % 1280)) $((RANDOM % 720)) click 1 ;;
    8) xdotool mousemove $((RANDOM % 1280)) $((RANDOM % 720)) mousedown 1 mousemove $((RANDOM % 1280)) $((RANDOM % 720)) mouseup 1 ;;
    9) xdotool click $((4 + RANDOM % 2)) ;;
  esac 2>/dev/null || true
  sleep 0.0$((RANDOM % 10))
  now=$(date +%s)
  if [ $((now - last_sample)) -ge 10 ] && [ -r "/proc/$pid/status" ]; then
    rss=$(awk "/^VmRSS/ { printf \"%.1f\", \$2 / 1024 }" "/proc/$pid/status" 2>/dev/null || true)
    [ -n "$rss" ] && echo "$((now - start)),$rss" >> "$memory"
    last_sample=$now
  fi
done
kill -TERM "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
echo "$starts $crashes" > "$out/runs"
'

read -r starts crashes < "$out/runs"
exceptions=$(cat "$out/stderr.log" "$out/stdout.log" 2>/dev/null | grep -cE "Exception|^Error:" || true)
first=$(sed -n 2p "$out/memory.csv" | cut -d, -f2)
last=$(tail -1 "$out/memory.csv" | cut -d, -f2)
peak=$(tail -n +2 "$out/memory.csv" | cut -d, -f2 | sort -n | tail -1)
echo "soak: $minutes minutes, seed $seed, $starts start(s), $crashes crash(es), $exceptions error or exception line(s)"
echo "soak: resident memory ${first:-?} MB at the first sample, ${last:-?} MB at the last, ${peak:-?} MB at most (every 10 s in $out/memory.csv)"
if [ "$exceptions" -gt 0 ]; then grep -hE "Exception|^Error:" "$out/stderr.log" "$out/stdout.log" | sort | uniq -c | sort -rn | head -10; fi
echo "soak: logs in $out"
[ "$crashes" -eq 0 ] && [ "$exceptions" -eq 0 ]
