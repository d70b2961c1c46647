#!/usr/bin/env bash
# A window grown far past its screen: starts the game, waits for its first frame, resizes the
# window to SIZE x SIZE with xdotool, lets it draw for a few seconds and ends it. Run under
# xvfb-run. $1 game executable, $2 work folder, $3 name (gets NAME.log, NAME.rss: its resident
# memory in kB at the end), $4 size (0: leave the window as it opened), the rest: arguments.
# RSS_BELOW=KB: memory handed back is seen late on a loaded machine (the software GL frees a
# framebuffer that large in its own time), so the resident memory is read again every half
# second, for up to 20 s more, until it is below KB; NAME.rss holds the last reading.
set -uo pipefail
. "$(dirname "$0")/game.sh"
game=$1
work=$2
name=$3
size=$4
shift 4
"$game" "$@" >"$work/$name.log" 2>&1 &
pid=$!
if wait_first_frame "$work/$name.log" "$pid"; then
    if [ "$size" != 0 ]; then
        window=$(xdotool search --sync --pid "$pid" --onlyvisible 2>/dev/null | head -n 1)
        [ -n "$window" ] && xdotool windowsize "$window" "$size" "$size"
    fi
    # Time for the window to notice its size (a frame that large takes seconds in software GL)
    # and for the pictures to be rasterised at the size it draws them.
    for _ in $(seq 1 200); do
        [ "$size" = 0 ] || grep -q "fitted to" "$work/$name.log" && break
        sleep 0.1
    done
    sleep 3
    awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" >"$work/$name.rss" 2>/dev/null
    if [ -n "${RSS_BELOW:-}" ]; then
        for _ in $(seq 1 40); do
            [ "$(cat "$work/$name.rss" 2>/dev/null || echo 0)" -lt "$RSS_BELOW" ] && break
            sleep 0.5
            awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" >"$work/$name.rss" 2>/dev/null
        done
    fi
fi
kill "$pid" 2>/dev/null
wait_gone "$pid"
kill -9 "$pid" 2>/dev/null
wait "$pid" 2>/dev/null
