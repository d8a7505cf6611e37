#!/bin/sh
# One run as run.sh plays it, with the time piece switched on at the start and the skill pressed every ten seconds.
#   sh bench/playthrough/run-skill.sh OUT_DIR DISPLAY_NUMBER ENTER_X ENTER_Y SKILL_PRESSES RESULT_WAIT NAME
set -eu
out=$1; disp=$2; ex=$3; ey=$4; presses=$5; rest=$6; name=$7
here=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$out/runs"
sh "$here/click.sh" "$out" "$disp" 640 562 start mining; sleep 3
sh "$here/click.sh" "$out" "$disp" "$ex" "$ey" enter mine; sleep 4
sh "$here/click.sh" "$out" "$disp" 1075 648 hire; sleep 4
sh "$here/click.sh" "$out" "$disp" 1095 615 play; sleep 5
sh "$here/click.sh" "$out" "$disp" 1232 190 time piece
i=0
while [ $i -lt "$presses" ]; do sleep 10; sh "$here/click.sh" "$out" "$disp" 1232 295 skill; i=$((i + 1)); done
sh "$here/latest.sh" "$out" "$out/runs/$name-run.png" > /dev/null
sleep "$rest"
sh "$here/latest.sh" "$out" "$out/runs/$name-result.png" > /dev/null
sh "$here/click.sh" "$out" "$disp" 640 450 tap the result; sleep 4
sh "$here/latest.sh" "$out" "$out/runs/$name-home.png"
