# Sourced by the input scripts: starts the command (the player) in the background as $pid and waits up to a minute
# for its window, $wid.
"$@" &
pid=$!
wid=$(timeout 60 xdotool search --sync --name '^Corvane$' | head -n 1)
