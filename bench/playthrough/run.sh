#!/bin/sh
# One run by X pointer events, as a player plays it: Start Mining, the mine's Enter button, Hire, Play, then a tap on
# the result once the run has ended. Pictures of the run, the result and home are copied to OUT_DIR/runs/.
#   sh bench/playthrough/run.sh OUT_DIR DISPLAY_NUMBER ENTER_X ENTER_Y RUN_SECONDS NAME
set -eu
out=$1; disp=$2; ex=$3; ey=$4; secs=$5; name=$6
here=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$out/runs"
sh "$here/click.sh" "$out" "$disp" 640 562 start mining; sleep 3
sh "$here/click.sh" "$out" "$disp" "$ex" "$ey" enter mine; sleep 4
sh "$here/click.sh" "$out" "$disp" 1075 648 hire; sleep 4
sh "$here/click.sh" "$out" "$disp" 1095 615 play; sleep $((secs / 2))
sh "$here/latest.sh" "$out" "$out/runs/$name-run.png" > /dev/null
sleep $((secs - secs / 2 + 4))
sh "$here/latest.sh" "$out" "$out/runs/$name-result.png" > /dev/null
sh "$here/click.sh" "$out" "$disp" 640 450 tap the result; sleep 4
sh "$here/latest.sh" "$out" "$out/runs/$name-home.png"
