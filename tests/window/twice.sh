#!/usr/bin/env bash
# The game started twice on one preference folder (a child double-clicking the icon twice): the
# first window plays on, the second start says so in one line and ends with 0, and the first
# window is asked forward. Run under xvfb-run. $1 game executable, $2 work folder (gets
# twice-first.log, twice-second.log, twice-second.exit, twice-first-alive), the rest: arguments
# for both starts.
set -uo pipefail
. "$(dirname "$0")/game.sh"
game=$1
work=$2
shift 2
"$game" "$@" >"$work/twice-first.log" 2>&1 &
first=$!
if wait_first_frame "$work/twice-first.log" "$first"; then
    timeout 60 "$game" "$@" >"$work/twice-second.log" 2>&1
    echo $? >"$work/twice-second.exit"
    # The first window looks for the request twice a second.
    for _ in $(seq 1 50); do
        grep -q "brought forward" "$work/twice-first.log" && break
        sleep 0.1
    done
    if kill -0 "$first" 2>/dev/null; then echo yes; else echo no; fi >"$work/twice-first-alive"
fi
kill "$first" 2>/dev/null
wait_gone "$first"
kill -9 "$first" 2>/dev/null
wait "$first" 2>/dev/null
