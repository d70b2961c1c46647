#!/usr/bin/env bash
# First frame and memory of one or more builds beside the bare raylib window (a benchmark, run
# by hand): for each GAME (an executable or a package's start script) the first frame of the
# start-up scene and of Level_1Hippo, warm (art cache filled) and cold (the game's cache folder emptied), and the
# resident set 4 s into Level_1Hippo (warm); the bare window runs in turn with each. Medians of RUNS
# (default 5). Without a display everything runs under one xvfb-run (Mesa's software GL).
# usage: tools/bench/startup.sh GAME...   e.g. the built runner and out/package/toothyzoo-*-linux-x64/toothyzoo
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
[ $# -gt 0 ] || { echo "usage: tools/bench/startup.sh GAME..." >&2; exit 2; }
runs=${RUNS:-5}
dotnet build tools/bench/BareWindow/BareWindow.csproj -c Release -nologo -v quiet >/dev/null
bare="$root/tools/bench/BareWindow/bin/Release/net10.0/BareWindow"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export HOME="$work/home"
unset XDG_CACHE_HOME XDG_CONFIG_HOME
mkdir -p "$HOME"
printf 'pcm.!default { type null }\n' >"$HOME/.asoundrc"
# Cold runs get a cache folder of their own, and before each only the game's part of it is
# emptied: the warm runs' cache stays filled (a cold run emptying it made the next warm start
# rasterise its pictures again). Mesa keeps its compiled shaders under XDG_CACHE_HOME too; the
# bare window and the warm runs find theirs in the user's own cache folder (Mesa reads the home
# folder from the password file, not $HOME), so emptying Mesa's as well made every cold run
# compile the software GL's shaders again (100-200 ms) on top of the empty art cache. A cold
# run before the measured ones fills Mesa's part.
cold_cache="$work/cold-cache"
. "$root/tools/bench/figures.sh"
frame() { # frame GAME COLD SCENE...: ms to the first frame
    if [ "$2" = cold ]; then
        rm -rf "$cold_cache/toothyzoo"
        XDG_CACHE_HOME="$cold_cache" "$1" --screenshot "$work/x.png" --after 0 --prefs "$work/prefs" "${@:3}" >"$work/run.log" 2>&1
    else
        "$1" --screenshot "$work/x.png" --after 0 --prefs "$work/prefs" "${@:3}" >"$work/run.log" 2>&1
    fi
    first_frame "$work/run.log"
}
rss() { # rss GAME: MiB resident 4 s into Level_1Hippo
    "$1" --scene Level_1Hippo --screenshot "$work/x.png" --after 6 --prefs "$work/prefs" >/dev/null 2>&1 &
    local pid=$!
    sleep 4
    awk '/^VmRSS/ { printf "%d\n", $2 / 1024 }' "/proc/$pid/status"
    wait "$pid" || true
}
printf '%-44s %8s %8s %8s %8s %8s\n' "build" "start" "hippo" "start" "hippo" "RSS"
printf '%-44s %8s %8s %8s %8s %8s\n' "" "warm ms" "warm ms" "cold ms" "cold ms" "MiB"
b=()
for g in "$@"; do
    # The warm cache filled with both scenes' pictures.
    frame "$g" warm >/dev/null
    frame "$g" warm --scene Level_1Hippo >/dev/null
    frame "$g" cold >/dev/null
    frame "$g" cold --scene Level_1Hippo >/dev/null
    sw=() hw=() sc=() hc=() r=()
    for i in $(seq "$runs"); do
        sw+=("$(frame "$g" warm)"); b+=("$(sed -n -E 's/.*first frame shown ([0-9]+) ms.*/\1/p' <("$bare" 2>&1) | head -n 1)")
        hw+=("$(frame "$g" warm --scene Level_1Hippo)")
        sc+=("$(frame "$g" cold)")
        hc+=("$(frame "$g" cold --scene Level_1Hippo)")
    done
    for i in 1 2 3; do r+=("$(rss "$g")"); done
    printf '%-44s %8s %8s %8s %8s %8s\n' "$(basename "$(dirname "$g")")/$(basename "$g")" "$(median "${sw[@]}")" "$(median "${hw[@]}")" "$(median "${sc[@]}")" "$(median "${hc[@]}")" "$(median "${r[@]}")"
done
br=()
for i in 1 2 3; do
    "$bare" --seconds 4 >/dev/null 2>&1 &
    pid=$!
    sleep 2
    br+=("$(awk '/^VmRSS/ { printf "%d\n", $2 / 1024 }' "/proc/$pid/status")")
    wait "$pid" || true
done
printf '%-44s %8s %8s %8s %8s %8s\n' "bare window" "$(median "${b[@]}")" "" "" "" "$(median "${br[@]}")"
