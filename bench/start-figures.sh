#!/bin/sh
# Start-up and memory side by side, in interleaved rounds: the game's render benchmark with its atlas cached, the
# home screen's first frame (cached), the render benchmark on a first start (empty data folder, so it paints; its
# first frame is a run's), the home screen's first frame on a first start, and the bare raylib yardsticks (empty
# window, picture). The home screen's lines also give where the start went (ms after launch at each step), where
# the build reports it.
# Then the start to the home screen answering input (a click on its account button, bench/home-ready.script), cached
# and on a first start. The bare line ends with bare ASP.NET Core's first answer in its own process (the least the
# embedded service's start can take). Each round prints the seven lines; compare medians over the rounds. Needs a
# display (run under xvfb-run -a).
#   sh bench/start-figures.sh [rounds] [game-folder ...]
# Several game folders (e.g. an older build copied aside) are run in turn within each round.
set -e
rounds=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
if [ $# -gt 1 ]; then shift; games="$*"; else
  dotnet build "$root/src/Oredeep.Desktop" -c Release -v q -nologo >/dev/null
  games="$root/src/Oredeep.Desktop/bin/Release/net10.0"
fi
dotnet build "$root/bench/Oredeep.BareWindow" -c Release -v q -nologo >/dev/null
dotnet build "$root/bench/Oredeep.BareService" -c Release -v q -nologo >/dev/null
bare="$root/bench/Oredeep.BareWindow/bin/Release/net10.0/Oredeep.BareWindow"
bare_service="$root/bench/Oredeep.BareService/bin/Release/net10.0/Oredeep.BareService"
for g in $games; do d=$(mktemp -d); echo "$g $d" >>/tmp/start-figures.$$; OREDEEP_RENDER_BENCH=1 "$g/oredeep" --data-dir "$d" >/dev/null; done
for i in $(seq "$rounds"); do
  echo "round $i (load $(cut -d' ' -f1 /proc/loadavg))"
  while read -r g d; do
    echo "  $g"
    printf '    cached: '; OREDEEP_RENDER_BENCH=1 "$g/oredeep" --data-dir "$d" 2>/dev/null | grep -o 'median [0-9.]* ms\|first frame [0-9]* ms\|RSS [0-9]* MB' | tr '\n' ' '; echo
    home=$("$g/oredeep" --data-dir "$d" --frames 2 2>&1 >/dev/null | grep -o 'first frame shown [0-9]* ms\|start-up (ms after launch): .*' | tr '\n' ' ')
    echo "    home screen, cached: ${home:-(not reported by this build)}"
    ready=$("$g/oredeep" --data-dir "$d" --input-script "$root/bench/home-ready.script" 2>&1 | grep -o 'home answering input [0-9]* ms' || true)
    echo "    home screen answering input, cached: ${ready:-(not reported by this build)}"
    fresh=$(mktemp -d)
    printf '    first start: '; OREDEEP_RENDER_BENCH=1 "$g/oredeep" --data-dir "$fresh" 2>/dev/null | grep -o 'first frame [0-9]* ms' ; rm -rf "$fresh"
    fresh=$(mktemp -d)
    home=$("$g/oredeep" --data-dir "$fresh" --frames 2 2>&1 >/dev/null | grep -o 'first frame shown [0-9]* ms\|start-up (ms after launch): .*' | tr '\n' ' ')
    echo "    home screen, first start: $home"; rm -rf "$fresh"
    fresh=$(mktemp -d)
    ready=$("$g/oredeep" --data-dir "$fresh" --input-script "$root/bench/home-ready.script" 2>&1 | grep -o 'home answering input [0-9]* ms' || true)
    echo "    home screen answering input, first start: ${ready:-(not reported by this build)}"; rm -rf "$fresh"
  done </tmp/start-figures.$$
  printf '  bare: '; "$bare" empty | grep -o 'first frame [0-9]* ms' | tr '\n' ' '
  "$bare" picture | grep -o 'median [0-9.]* ms\|RSS [0-9]* MB' | tr '\n' ' '
  "$bare_service" first-answer | grep -o 'first answer [0-9]* ms'
done
while read -r g d; do rm -rf "$d"; done </tmp/start-figures.$$
rm -f /tmp/start-figures.$$
