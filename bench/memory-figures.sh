#!/bin/sh
# Resident memory after 60 s: the game at its home screen and the bare raylib program drawing the render
# benchmark's picture, side by side. Needs a display (run under xvfb-run -a). Linux only (reads /proc).
#   sh bench/memory-figures.sh [data-dir]
set -e
root=$(cd "$(dirname "$0")/.." && pwd)
data=${1:-$(mktemp -d)}
dotnet build "$root/src/Oredeep.Desktop" -c Release -v q -nologo >/dev/null
dotnet build "$root/bench/Oredeep.BareWindow" -c Release -v q -nologo >/dev/null
"$root/src/Oredeep.Desktop/bin/Release/net10.0/oredeep" --data-dir "$data" --frames 4200 >/dev/null 2>&1 &
game=$!
"$root/bench/Oredeep.BareWindow/bin/Release/net10.0/Oredeep.BareWindow" picture 70 >/dev/null 2>&1 &
bare=$!
sleep 60
echo "game after 60 s: $(grep VmRSS /proc/$game/status)"
echo "bare after 60 s: $(grep VmRSS /proc/$bare/status)"
wait
