#!/usr/bin/env bash
# CPU of the game's window focused, in the background and minimised (a benchmark, run by hand).
# Needs Xvfb, a window manager (openbox: focus and minimise mean nothing without one), xdotool
# and xmessage; as root it installs them with apt-get. Each figure is the median of RUNS runs
# (default 3) of SECONDS_EACH seconds (default 8), user + system CPU of the game process in cores.
# usage: tools/bench/rest.sh [GAME-EXECUTABLE]   (default: the built desktop runner)
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
runs=${RUNS:-3}
secs=${SECONDS_EACH:-8}
if [ -n "${1:-}" ]; then
    game=$1
elif [ -n "${TZ_BUILD_ID:-}" ]; then
    game="$root/.build/$TZ_BUILD_ID/bin/ToothyZoo.Desktop/Release/net10.0/ToothyZoo.Desktop"
else
    game="$root/desktop/bin/Release/net10.0/ToothyZoo.Desktop"
fi
missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v openbox >/dev/null 2>&1 || missing+=(openbox)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
command -v xmessage >/dev/null 2>&1 || missing+=(x11-utils)
if [ ${#missing[@]} -gt 0 ]; then
    [ "$(id -u)" = 0 ] || { echo "rest.sh needs: ${missing[*]}" >&2; exit 1; }
    DEBIAN_FRONTEND=noninteractive apt-get install -y -q "${missing[@]}" >/dev/null
fi

work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT
export HOME="$work/home"
mkdir -p "$HOME"
# ALSA's null device takes samples as fast as they come, so the sound thread spins on a whole
# core with it: on a machine with no sound card the game runs with no device (silent) instead,
# unless NULL_SOUND=1 asks for it anyway.
[ "${NULL_SOUND:-0}" = 1 ] && printf 'pcm.!default { type null }\n' >"$HOME/.asoundrc"
disp=:$((90 + RANDOM % 100))
Xvfb "$disp" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
export DISPLAY=$disp
sleep 1
openbox >/dev/null 2>&1 &
pids+=($!)
sleep 1

cores() { # cores PID: CPU cores used over the next $secs seconds
    local hz c0 c1
    hz=$(getconf CLK_TCK)
    c0=$(awk '{ print $14 + $15 }' "/proc/$1/stat")
    sleep "$secs"
    c1=$(awk '{ print $14 + $15 }' "/proc/$1/stat")
    awk -v a="$c0" -v b="$c1" -v hz="$hz" -v s="$secs" 'BEGIN { printf "%.3f\n", (b - a) / hz / s }'
}
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

# A warm art cache first, so the workers are idle by the time the figures are taken.
"$game" --prefs "$work/prefs0" --scene Level_1Hippo --screenshot "$work/warm.png" --after 1 >"$work/warm.log" 2>&1 || true

focused=() background=() minimised=()
for i in $(seq "$runs"); do
    "$game" --prefs "$work/prefs$i" --scene Level_1Hippo >"$work/game$i.log" 2>&1 &
    gp=$!
    pids+=($gp)
    for _ in $(seq 100); do grep -q "first frame shown" "$work/game$i.log" 2>/dev/null && break; sleep 0.2; done
    win=$(xdotool search --sync --pid "$gp" --name "Toothy Zoo" | head -n 1)
    xdotool windowactivate --sync "$win" 2>/dev/null || true
    sleep 2
    focused+=("$(cores "$gp")")
    xmessage -title elsewhere -geometry 200x100+0+0 "elsewhere" &
    mp=$!
    pids+=($mp)
    sleep 1
    xdotool windowactivate --sync "$(xdotool search --sync --name '^elsewhere$' | head -n 1)" 2>/dev/null || true
    sleep 1
    grep -q "window: paused" "$work/game$i.log" || echo "run $i: the game did not pause on losing the focus" >&2
    background+=("$(cores "$gp")")
    kill "$mp" 2>/dev/null || true
    xdotool windowactivate --sync "$win" 2>/dev/null || true
    sleep 1
    xdotool windowminimize --sync "$win" 2>/dev/null || true
    sleep 1
    minimised+=("$(cores "$gp")")
    kill "$gp" 2>/dev/null || true
    wait "$gp" 2>/dev/null || true
done
printf '%-34s %s cores\n' "focused, a level (Level_1Hippo)" "$(median "${focused[@]}")"
printf '%-34s %s cores\n' "focus on another window (paused)" "$(median "${background[@]}")"
printf '%-34s %s cores\n' "minimised" "$(median "${minimised[@]}")"
