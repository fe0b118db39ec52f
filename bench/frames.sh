#!/usr/bin/env bash
# Frame cost and managed garbage per frame of the real program in a window (under Xvfb when there is no display):
# the idle menu, a small level waiting, rolling and with the clock running, and fields of 100, 10,000 and 100,000
# blocks with merging on and off. Name cases as arguments to run only those ("menu idle" "play roll"); with
# --rounds N first, every case runs N times, the cases in turn, and the medians are printed.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q --nologo src/Kel.Desktop >/dev/null
dotnet build -c Release -v q --nologo bench/Kel.WindowBench >/dev/null
rounds=()
if [ "${1:-}" = --rounds ]; then rounds=(--rounds "$2"); shift 2; fi
run=(dotnet bench/Kel.WindowBench/bin/Release/net10.0/Kel.WindowBench.dll "${rounds[@]}" src/Kel.Desktop/bin/Release/net10.0/ready/Kel.Desktop.dll "$@")
if [ -z "${DISPLAY:-}" ]; then xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}"; else "${run[@]}"; fi
