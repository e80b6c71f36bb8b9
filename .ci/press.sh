#!/usr/bin/env bash
# Runs the command (the player) and, once its window is up and the game shows, presses the key COUNT times with the
# real keyboard, each held for a few frames: press.sh COUNT KEY -- command...
count=$1 key=$2
shift 3
. "$(dirname "$0")/start_window.sh"
sleep 4
xdotool windowfocus --sync "$wid" 2>/dev/null || true
for _ in $(seq "$count"); do
  xdotool keydown "$key"
  sleep 0.1
  xdotool keyup "$key"
  sleep 0.2
done
wait "$pid"
