#!/bin/sh
# The newest picture the watcher took; with a second argument it is copied there.
#   sh bench/playthrough/latest.sh OUT_DIR [COPY_TO]
set -eu
f=$(ls -t "$1"/live/live-*.png | head -1)
if [ $# -gt 1 ]; then cp "$f" "$2"; echo "$2"; else echo "$f"; fi
