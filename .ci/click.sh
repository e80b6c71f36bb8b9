#!/usr/bin/env bash
# Runs the command (the player) and, once its window is up and the game shows, clicks the real mouse at each
# "x,y" given after "--" (window pixels from the top left), a second apart.
points=()
while [ "$1" != "--" ]; do points+=("$1"); shift; done
shift
. "$(dirname "$0")/start_window.sh"
sleep 4
for point in "${points[@]}"; do
  xdotool mousemove --window "$wid" "${point%,*}" "${point#*,}" mousedown 1
  sleep 0.15
  xdotool mouseup 1
  sleep 1
done
wait "$pid"
