#!/usr/bin/env bash
# Memory after visiting every scene once against a fresh main menu (a benchmark, run by hand):
# the game in a window (under xvfb-run without a display) plays tools/bench/menu.scenario, then
# tools/bench/tour.scenario (every scene of the build, back to the main menu); each figure is
# the resident set (MiB) sampled at the end of the run, once the art cache is warm.
# usage: tools/bench/tour.sh [GAME-EXECUTABLE] (default: the built desktop runner); RUNS=N (3)
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
runs=${RUNS:-3}
if [ -n "${1:-}" ]; then
    game=$1
elif [ -n "${TZ_BUILD_ID:-}" ]; then
    game="$root/.build/$TZ_BUILD_ID/bin/ToothyZoo.Desktop/Release/net10.0/ToothyZoo.Desktop"
else
    game="$root/desktop/bin/Release/net10.0/ToothyZoo.Desktop"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export HOME="$work/home"
mkdir -p "$HOME"
last_rss() { # last_rss SCRIPT: the game's resident set (MiB) at the last sample before it ended
    "$game" --content "$root/content" --prefs "$work/prefs-$RANDOM" --script "$1" >"$work/run.log" 2>&1 &
    local pid=$! rss=0 now
    while kill -0 "$pid" 2>/dev/null; do
        now=$(awk '/^VmRSS/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
        [ -n "$now" ] && rss=$now
        sleep 0.25
    done
    wait "$pid" || { echo "$1 failed: $(tail -n 2 "$work/run.log")" >&2; }
    echo $((rss / 1024))
}
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
last_rss tools/bench/tour.scenario >/dev/null # warms the art cache
menu=() tour=()
for i in $(seq "$runs"); do
    menu+=("$(last_rss tools/bench/menu.scenario)")
    tour+=("$(last_rss tools/bench/tour.scenario)")
done
m=$(median "${menu[@]}")
t=$(median "${tour[@]}")
echo "fresh main menu                 $m MiB"
echo "main menu after every scene     $t MiB (+$((t - m)) MiB)"
