#!/usr/bin/env bash
# Runs the command (the player) given after "--" and, once its window is up and the game shows, drags the real mouse
# from "x0,y0" to "x1,y1" (window pixels from the top left) in small steps, holding the left button.
from=$1
to=$2
shift 3
. "$(dirname "$0")/start_window.sh"
sleep 5
x0=${from%,*} y0=${from#*,} x1=${to%,*} y1=${to#*,}
xdotool mousemove --window "$wid" "$x0" "$y0" mousedown 1
for i in $(seq 1 20); do
  xdotool mousemove --window "$wid" $((x0 + (x1 - x0) * i / 20)) $((y0 + (y1 - y0) * i / 20))
  sleep 0.03
done
xdotool mouseup 1
wait "$pid"
