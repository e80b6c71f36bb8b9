#!/usr/bin/env bash
# Runs the command after "--" (the player) and, once its window is up and the game shows, presses the key KEY.
# Usage: key.sh KEY -- COMMAND...
key=$1
shift 2
"$@" &
pid=$!
wid=$(timeout 60 xdotool search --sync --name '^Corvane$' | head -n 1)
sleep 4
xdotool windowfocus --sync "$wid" 2>/dev/null || true
xdotool key "$key"
wait "$pid"
