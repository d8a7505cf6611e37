#!/bin/sh
# Starts the game in its own virtual display from a fresh data folder, for a play-through by X pointer events.
# The game's input script only takes a picture every two seconds (live-0.png .. live-9.png, newest by time);
# every click is an X pointer event sent by click.sh.
#   sh bench/playthrough/start.sh OUT_DIR [DISPLAY_NUMBER] [SEED]
set -eu
out=$(realpath -m "$1"); disp=${2:-77}; seed=${3:-1}
here=$(cd "$(dirname "$0")" && pwd); repo=$(cd "$here/../.." && pwd)
mkdir -p "$out/data" "$out/live"
[ -z "$(ls -A "$out/data")" ] || { echo "start.sh: $out/data is not empty: a play-through starts from a fresh folder" >&2; exit 1; }
# a watcher script: pictures only, for about two hours
script="$out/watch.script"
: > "$script"
i=0
while [ $i -lt 3600 ]; do printf 'wait 120\nscreenshot %s/live/live-%d.png\n' "$out" $((i % 10)) >> "$script"; i=$((i + 1)); done
echo '{"X":0,"Y":0,"Width":1280,"Height":720}' > "$out/data/window.json"
Xvfb ":$disp" -screen 0 1280x720x24 -nolisten tcp > "$out/xvfb.log" 2>&1 &
echo $! > "$out/xvfb.pid"
sleep 1
date +%s > "$out/started"
: > "$out/clicks.log"
DISPLAY=":$disp" "$repo/src/Oredeep.Desktop/bin/Release/net10.0/oredeep" --data-dir "$out/data" --seed "$seed" \
  --input-script "$script" > "$out/game.log" 2>&1 &
echo $! > "$out/game.pid"
echo "game $(cat "$out/game.pid") on :$disp, pictures in $out/live"
