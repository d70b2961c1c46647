#!/usr/bin/env bash
# Runs inside xvfb-run (run.sh starts it): the real window, driven from outside like a person.
# $1 game executable, $2 work folder, the rest: arguments for the game. Waits for the first
# frame, captures the X screen (live.png), the window's title (name.txt) and geometry
# (geometry.txt), presses Esc (which must not close the game), clicks the test scene's button
# with the real mouse, gives the focus to another window and back (pause, resume), presses
# F11 (full screen: geometry-full.txt, live-full.png), then waits for the game to end (exit.txt).
# Keys are held 100 ms: a press and release inside one frame would be missed.
set -uo pipefail
. "$(dirname "$0")/game.sh"
game=$1
work=$2
shift 2
"$game" "$@" >"$work/live.log" 2>&1 &
pid=$!

if wait_first_frame "$work/live.log" "$pid"; then
    wid=$(xdotool search --onlyvisible --name "^Toothy Zoo$" 2>/dev/null | head -n 1)
    if [ -n "$wid" ]; then
        xdotool getwindowgeometry --shell "$wid" >"$work/geometry.txt"
        xdotool getwindowname "$wid" >"$work/name.txt"
        sleep 0.5
        import -window root "$work/live.png"
        # The button's centre, design (460, 340) with y up, in this 1000x700 window: scale
        # 1000/1920, bars of 68.75 px above and below.
        xdotool keydown --window "$wid" Escape
        sleep 0.1
        xdotool keyup --window "$wid" Escape
        xdotool mousemove --window "$wid" 240 454
        sleep 0.1
        xdotool mousedown 1
        sleep 0.1
        xdotool mouseup 1
        sleep 0.3
        # Another window takes the focus, then the game gets it back: a pause and a resume.
        xmessage -geometry 300x100+0+0 "another window" &
        other_pid=$!
        other=""
        for _ in $(seq 1 50); do
            other=$(xdotool search --onlyvisible --class Xmessage 2>/dev/null | head -n 1)
            [ -n "$other" ] && break
            sleep 0.1
        done
        if [ -n "$other" ]; then
            xdotool windowfocus "$other"
            sleep 0.5
            xdotool windowfocus "$wid"
            sleep 0.5
        fi
        kill "$other_pid" 2>/dev/null
        sleep 0.2
        xdotool keydown --window "$wid" F11
        sleep 0.1
        xdotool keyup --window "$wid" F11
        sleep 0.8
        xdotool getwindowgeometry --shell "$wid" >"$work/geometry-full.txt"
        import -window root "$work/live-full.png"
    fi
fi

code=124
for _ in $(seq 1 600); do
    if ! kill -0 "$pid" 2>/dev/null; then
        wait "$pid"
        code=$?
        break
    fi
    sleep 0.1
done
kill "$pid" 2>/dev/null
echo "$code" >"$work/exit.txt"
