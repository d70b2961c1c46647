#!/usr/bin/env bash
# Runs inside xvfb-run (run.sh starts it): quick taps on the hippo level in a 1280x720 window,
# each a press and release in one burst (xdotool click, as touchpads and touch screens send
# them). $1 game executable, $2 work folder, the rest: arguments for the game. Captures the
# screen before and after each tap (tap0.png ... tap4.png), then waits for the game to end.
set -uo pipefail
. "$(dirname "$0")/game.sh"
game=$1
work=$2
shift 2
"$game" "$@" >"$work/taps.log" 2>&1 &
pid=$!
wait_first_frame "$work/taps.log" "$pid"
wid=$(xdotool search --onlyvisible --name "^Toothy Zoo$" 2>/dev/null | head -n 1)
if [ -n "$wid" ]; then
    # Window pixels are design pixels x 2/3 (1280/1920), y down.
    tap() { # tap X Y SHOT: click, let the answer play out (panels fade for about a second), capture
        xdotool mousemove --window "$wid" "$1" "$2"
        sleep 0.2
        xdotool click 1
        sleep 2
        import -window "$wid" "$work/$3"
    }
    sleep 0.5
    import -window "$wid" "$work/tap0.png"
    tap 639 501 tap1.png   # the intro panel's tick
    tap 107 660 tap2.png   # the first tool's button (design x 160: the row leaves the banner its middle)
    tap 1213 63 tap3.png   # the settings button
    tap 700 300 tap4.png   # the music toggle
fi
wait "$pid"
echo $? >"$work/taps.exit"
