#!/usr/bin/env bash
# Coverage-guided fuzzing of one reader: builds the fuzzing tool, writes the files the game itself makes as starting
# inputs, instruments the game's assemblies with sharpfuzz (pinned in .config/dotnet-tools.json) and runs afl-fuzz
# on them for a chosen time. Prints what afl-fuzz found and exits non-zero on any crash or hang.
#
#   tools/Kel.Fuzz/afl.sh READER [--seconds N (default 600)] [--out DIR]
#
# Needs afl-fuzz (Debian: apt-get install afl++). A crash is an exception other than the reader's documented
# answer; a hang is an input that runs over one second. Each one is kept in DIR/findings/default/{crashes,hangs}.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)

reader=
seconds=600
out=
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    -*) echo "usage: $0 READER [--seconds N] [--out DIR]" >&2; exit 2 ;;
    *) reader=$1; shift ;;
  esac
done
[ -n "$reader" ] || { echo "usage: $0 READER [--seconds N] [--out DIR]" >&2; exit 2; }
command -v afl-fuzz >/dev/null || { echo "afl.sh: needs afl-fuzz (apt-get install afl++)" >&2; exit 2; }
[ -n "$out" ] || out=$(mktemp -d -t kel-afl-XXXXXX)
mkdir -p "$out"
out=$(cd "$out" && pwd)
rm -rf "$out/bin" "$out/seeds" "$out/findings"

(cd "$here" && dotnet tool restore >/dev/null)
dotnet build "$here" -c Release -o "$out/bin" -v quiet -nologo >/dev/null
# The seeds come from the build before it is instrumented: instrumented code only runs under afl-fuzz.
dotnet "$out/bin/Kel.Fuzz.dll" --afl "$reader" --write-seeds "$out/seeds"
(cd "$here" && dotnet sharpfuzz "$out/bin/Kel.dll" && dotnet sharpfuzz "$out/bin/Kel.Engine.dll")

# dotnet itself carries no instrumentation (the game's assemblies do), and no core dumps or CPU settings are needed.
export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1
# "1000+": inputs over one second are hangs, except the first, which also starts the runtime.
afl-fuzz -V "$seconds" -i "$out/seeds" -o "$out/findings" -t 1000+ -m none -- dotnet "$out/bin/Kel.Fuzz.dll" --afl "$reader" \
  > "$out/afl-fuzz.log" 2>&1 || { tail -20 "$out/afl-fuzz.log" >&2; exit 2; }

stats="$out/findings/default/fuzzer_stats"
value() { awk -v k="$1" '$1 == k { print $3 }' "$stats"; }
crashes=$(value saved_crashes)
hangs=$(value saved_hangs)
echo "$reader: $(value execs_done) inputs in $(value run_time) s, $(value corpus_count) in the corpus ($(value edges_found) edges), $crashes crashes, $hangs hangs"
echo "findings in $out/findings/default"
[ "$crashes" = 0 ] && [ "$hangs" = 0 ]
