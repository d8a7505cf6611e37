#!/bin/sh
# One real click: an X pointer event at window position X Y, logged with the seconds since start.sh.
#   sh bench/playthrough/click.sh OUT_DIR DISPLAY_NUMBER X Y [what it is for]
set -eu
out=$1; disp=$2; x=$3; y=$4; shift 4
DISPLAY=":$disp" xdotool search --sync --name '^Oredeep$' mousemove --window %1 "$x" "$y" sleep 0.1 click 1
echo "$(( $(date +%s) - $(cat "$out/started") )) $x $y $*" >> "$out/clicks.log"
