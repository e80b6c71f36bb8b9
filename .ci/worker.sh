#!/usr/bin/env bash
# Runs the command (the player) and, once its window is up and the town shows, presses space twice (the worker rests,
# then goes back to work) and clicks the mill with the real mouse, holding the button for a few frames.
. "$(dirname "$0")/start_window.sh"
sleep 4
xdotool windowfocus --sync "$wid" 2>/dev/null || true
xdotool key space
sleep 0.5
xdotool key space
sleep 0.3
xdotool mousemove --window "$wid" 1060 350
sleep 0.2
xdotool mousedown 1
sleep 0.15
xdotool mouseup 1
wait "$pid"
