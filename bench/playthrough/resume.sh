#!/bin/sh
# Starts the game again on the play-through's folder (a build with mends made during the play, say), in the same
# virtual display, with the same picture-taking script; clicks.log goes on, its times counted from the first start.
#   sh bench/playthrough/resume.sh OUT_DIR [DISPLAY_NUMBER] [EXECUTABLE]
set -eu
out=$(realpath "$1"); disp=${2:-77}
here=$(cd "$(dirname "$0")" && pwd); repo=$(cd "$here/../.." && pwd)
game=${3:-"$repo/src/Oredeep.Desktop/bin/Release/net10.0/oredeep"}
echo "$(( $(date +%s) - $(cat "$out/started") )) resume $game" >> "$out/clicks.log"
DISPLAY=":$disp" "$game" --data-dir "$out/data" --input-script "$out/watch.script" >> "$out/game.log" 2>&1 &
echo $! > "$out/game.pid"
echo "game $(cat "$out/game.pid") on :$disp"
