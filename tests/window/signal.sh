#!/usr/bin/env bash
# Runs inside xvfb-run (run.sh starts it): starts the game with a trace, waits for its first
# frame, sends it signal $3 and waits (at most 15 s) for it to end. $1 game executable, $2 work
# folder (gets signal-$3.log and signal-$3.exit), the rest: arguments for the game.
set -uo pipefail
# Job control: without it a background job starts with SIGINT ignored, as no terminal's would be.
set -m
. "$(dirname "$0")/game.sh"
game=$1
work=$2
signal=$3
shift 3
"$game" "$@" >"$work/signal-$signal.log" 2>&1 &
pid=$!
wait_first_frame "$work/signal-$signal.log" "$pid"
kill -s "$signal" "$pid" 2>/dev/null
if ! wait_gone "$pid"; then
    echo "still running 15 s after SIG$signal" >>"$work/signal-$signal.log"
    kill -9 "$pid" 2>/dev/null
fi
wait "$pid" 2>/dev/null
echo $? >"$work/signal-$signal.exit"
