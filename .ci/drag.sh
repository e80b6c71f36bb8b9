#!/usr/bin/env bash
# Runs the command (the player) and, once its window is up and the game shows, drags across it with the real mouse.
. "$(dirname "$0")/start_window.sh"
sleep 4
xdotool mousemove --window "$wid" 640 400 mousedown 1
for i in $(seq 1 30); do
  xdotool mousemove --window "$wid" $((640 + i * 8)) $((400 + i * 3))
  sleep 0.02
done
xdotool mouseup 1
wait "$pid"
