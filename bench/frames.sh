#!/usr/bin/env bash
# Frame cost and managed garbage per frame of the real program in a window (under Xvfb when there is no display):
# the idle menu, a small level waiting, rolling and with the clock running, and fields of 100, 10,000 and 100,000
# blocks with merging on and off. Name cases as arguments to run only those ("menu idle" "play roll").
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q --nologo src/Kel.Desktop >/dev/null
dotnet build -c Release -v q --nologo bench/Kel.WindowBench >/dev/null
run=(dotnet bench/Kel.WindowBench/bin/Release/net10.0/Kel.WindowBench.dll src/Kel.Desktop/bin/Release/net10.0/ready/Kel.Desktop.dll "$@")
if [ -z "${DISPLAY:-}" ]; then xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}"; else "${run[@]}"; fi
