#!/usr/bin/env bash
# The X server goes away under a running game: starts its own Xvfb on a free display, the game on
# it with a trace, waits for the first frame, kills the server and waits (at most 15 s) for the
# game to end. $1 game executable, $2 work folder (gets lostx.log, lostx.exit), the rest: arguments.
set -uo pipefail
. "$(dirname "$0")/game.sh"
game=$1
work=$2
shift 2
display=""
for n in $(seq 140 199); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || { display=$n; break; }
done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >"$work/lostx-xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 1 50); do
    [ -e "/tmp/.X11-unix/X$display" ] && break
    sleep 0.1
done
DISPLAY=":$display" "$game" "$@" >"$work/lostx.log" 2>&1 &
pid=$!
wait_first_frame "$work/lostx.log" "$pid"
kill "$xvfb" 2>/dev/null
wait_gone "$pid"
kill -9 "$pid" 2>/dev/null
wait "$pid" 2>/dev/null
echo $? >"$work/lostx.exit"
wait "$xvfb" 2>/dev/null
