#!/usr/bin/env bash
# Start-up of the game against a bare window of the same library: the time from the process's start to the first
# main-menu frame, beside the time from start to the first frame of a window that does nothing else, in interleaved
# runs (medians), and the resident memory of each (the game's after four seconds at the menu, once its music is in).
# The game runs twice a round: as a player starts it (full screen on a fresh data folder, so the display's size),
# and in a 1280 x 720 window; each is compared with a bare window of the same size asking for the same samples per
# pixel as the game's window did (the game leaves multisampling off on a software renderer).
# Usage: bench/startup.sh [ROUNDS]   (default 7; runs under Xvfb when there is no display)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-7}
dotnet build -c Release -v q --nologo src/Kel.Desktop >/dev/null
dotnet build -c Release -v q --nologo bench/BareWindow >/dev/null
game=src/Kel.Desktop/bin/Release/net10.0/ready/Kel.Desktop.dll
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
data=${KEL_STARTUP_DATA:-$(mktemp -d)}
config=$(mktemp -d)
[ -n "${KEL_STARTUP_DATA:-}" ] || trap 'rm -rf "$data" "$config"' EXIT
# No sound card on a build machine: a null device lets the game's audio open as it would for a player.
mkdir -p "$config/alsa" && printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$config/alsa/asoundrc"
export XDG_CONFIG_HOME=$config

measure() {
  # The first start installs the levels, caches the music and notes the renderer; it is not what a player waits for
  # every day. The second tells whether the game's window asks for several samples per pixel on this machine.
  dotnet "$game" --data-dir "$data" --seconds 6 >/dev/null 2>&1
  local probe msaa
  probe=$(dotnet "$game" --data-dir "$data" --windowed --report-startup --seconds 3 2>/dev/null | grep '^startup ')
  echo "$probe" | sed -n 's/^startup .*\(renderer=.*\)$/\1/p'
  msaa=on
  echo "$probe" | grep -q 'multisampled=0' && msaa=off
  echo "msaa $msaa"
  for _ in $(seq "$rounds"); do
    dotnet "$bare" --msaa "$msaa" 2>/dev/null | sed -n 's/^startup /bare /p'
    dotnet "$bare" --msaa "$msaa" --fullscreen 2>/dev/null | sed -n 's/^startup /barefull /p'
    dotnet "$game" --data-dir "$data" --report-startup --seconds 4 --frame-stats 1-2 2>/dev/null \
      | sed -n 's/^startup /game /p; s/^frame-stats .*\(resident-mib=[0-9.]*\).*/game \1/p'
    dotnet "$game" --data-dir "$data" --windowed --report-startup --seconds 4 --frame-stats 1-2 2>/dev/null \
      | sed -n 's/^startup /window /p; s/^frame-stats .*\(resident-mib=[0-9.]*\).*/window \1/p'
  done
}
if [ "${KEL_STARTUP_MEASURE:-}" = 1 ]; then measure; exit 0; fi
if [ -z "${DISPLAY:-}" ]; then
  # Under a virtual display the script runs itself again to take the measurements there.
  out=$(KEL_STARTUP_MEASURE=1 xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$rounds")
else
  out=$(measure)
fi

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "nan"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
pick() { echo "$out" | grep "^$1 " | grep -o "$2=[0-9.]*" | cut -d= -f2 | median; }
bare_ms=$(pick bare first-frame-ms)
barefull_ms=$(pick barefull first-frame-ms)
game_ms=$(pick game first-menu-frame-ms)
window_ms=$(pick window first-menu-frame-ms)
bare_mib=$(pick bare resident-mib)
barefull_mib=$(pick barefull resident-mib)
game_mib=$(pick game resident-mib)
window_mib=$(pick window resident-mib)
full_size=$(echo "$out" | grep '^barefull ' | grep -o 'size=[0-9x]*' | head -1 | cut -d= -f2 | tr x ' ' | sed 's/ / x /')
echo "rounds:                                     $rounds"
echo "$out" | grep '^renderer=' | head -1 | sed 's/^renderer=/renderer:                                   /'
echo "four samples per pixel:                     $(echo "$out" | grep '^msaa ' | cut -d' ' -f2) (in the game's window and in the bare ones)"
echo "bare window (1280 x 720), first frame:      $bare_ms ms   resident $bare_mib MiB"
echo "bare full screen ($full_size), first frame: $barefull_ms ms   resident $barefull_mib MiB"
echo "game full screen, first main-menu frame:    $game_ms ms   resident at the menu $game_mib MiB"
echo "game in 1280 x 720, first main-menu frame:  $window_ms ms   resident at the menu $window_mib MiB"
awk -v g="$game_ms" -v w="$window_ms" -v b="$bare_ms" -v f="$barefull_ms" 'BEGIN { printf "ratio to the bare window of the same size:  %.2f full screen, %.2f in 1280 x 720\n", g / f, w / b }'
