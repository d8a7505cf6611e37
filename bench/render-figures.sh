#!/bin/sh
# The window figures side by side, in one run: the game's render benchmark and the bare raylib yardsticks,
# alternating so a busy machine weighs on all alike. Needs a display (run under xvfb-run -a).
#   sh bench/render-figures.sh [rounds]
set -e
rounds=${1:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Oredeep.Desktop" -c Release -v q -nologo >/dev/null
dotnet build "$root/bench/Oredeep.BareWindow" -c Release -v q -nologo >/dev/null
game="$root/src/Oredeep.Desktop/bin/Release/net10.0/oredeep"
bare="$root/bench/Oredeep.BareWindow/bin/Release/net10.0/Oredeep.BareWindow"
data=$(mktemp -d)
for i in $(seq "$rounds"); do
  OREDEEP_RENDER_BENCH=1 "$game" --data-dir "$data" | grep "render benchmark"
  "$bare" picture | grep "frames"
  "$bare" empty
done
rm -rf "$data"
