#!/usr/bin/env bash
# The game's benchmark (not a test; run by hand, takes a few minutes). Builds the game, a bare
# raylib window (tools/bench/BareWindow) and the in-process harness (tools/bench/GameBench), then
# prints each figure of the game beside the bare window's and the ratio. Game and bare window run
# in turns (A B A B ...), and each figure is the median of at least five runs, so a busy machine
# slows both alike. Without a display everything runs under one xvfb-run, where GL is Mesa's
# software renderer: the window figures then measure the CPU, not a graphics card.
# Uses a temporary home, so the user's own art cache and preferences are left alone.
# RUNS=N changes the number of runs per figure (default 5); SCENE_RUNS=N the runs of each scene's
# frame rate and CPU (default 3; every scene of the build list, content/scenes/build.json).
# Uncapped frame rates are measured with TOOTHYZOO_UNCAPPED=1, which also draws every frame (a
# still scene would otherwise be drawn only when something on it moves).
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
runs=${RUNS:-5}
scene_runs=${SCENE_RUNS:-3}
mapfile -t scenes < <(sed -E 's/.*\[(.*)\].*/\1/; s/[", ]+/\n/g' content/scenes/build.json | grep -v '^$')

echo "== build" >&2
dotnet build desktop/ToothyZoo.Desktop.csproj -c Release -nologo -v quiet >/dev/null
dotnet build tools/bench/BareWindow/BareWindow.csproj -c Release -nologo -v quiet >/dev/null
dotnet build tools/bench/GameBench/GameBench.csproj -c Release -nologo -v quiet >/dev/null
if [ -n "${TZ_BUILD_ID:-}" ]; then
    game="$root/.build/$TZ_BUILD_ID/bin/ToothyZoo.Desktop/Release/net10.0/ToothyZoo.Desktop"
else
    game="$root/desktop/bin/Release/net10.0/ToothyZoo.Desktop"
fi
bare="$root/tools/bench/BareWindow/bin/Release/net10.0/BareWindow"
harness="$root/tools/bench/GameBench/bin/Release/net10.0/GameBench"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export HOME="$work/home"
unset XDG_CACHE_HOME XDG_CONFIG_HOME
mkdir -p "$HOME"
if [ ! -e /proc/asound/cards ] || grep -q "no soundcards" /proc/asound/cards 2>/dev/null; then
    printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$HOME/.asoundrc"
fi
cache="$HOME/.cache/toothyzoo"
prefs="$work/prefs"

. "$root/tools/bench/figures.sh"
now_ms() { date +%s%3N; }
# sample PID FROM TO: CPU cores used (user + system) between FROM and TO seconds after the start, and RSS (MiB) at TO.
sample() {
    local pid=$1 from=$2 to=$3 hz c0 c1 rss
    hz=$(getconf CLK_TCK)
    sleep "$from"
    c0=$(awk '{ print $14 + $15 }' "/proc/$pid/stat" 2>/dev/null || echo 0)
    sleep "$((to - from))"
    c1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat" 2>/dev/null || echo 0)
    rss=$(awk '/^VmRSS/ { print $2 }' "/proc/$pid/status" 2>/dev/null || echo 0)
    awk -v a="$c0" -v b="$c1" -v hz="$hz" -v s="$((to - from))" -v r="$rss" 'BEGIN { printf "%.2f %.0f\n", (b - a) / hz / s, r / 1024 }'
}
row() { printf '%-58s %10s %10s %8s\n' "$@"; }

echo "== start-up" >&2
"$game" --screenshot "$work/x.png" --after 0 --prefs "$prefs" >"$work/prime.log" 2>&1
warm=() barewarm=() cold=() barecold=()
for i in $(seq "$runs"); do
    "$game" --screenshot "$work/x.png" --after 0 --prefs "$prefs" >"$work/warm.log" 2>&1
    warm+=("$(first_frame "$work/warm.log")")
    "$bare" >"$work/bare.log" 2>&1
    barewarm+=("$(first_frame "$work/bare.log")")
done
for i in $(seq "$runs"); do
    rm -rf "$cache"
    "$game" --screenshot "$work/x.png" --after 0 --prefs "$prefs" >"$work/cold.log" 2>&1
    cold+=("$(first_frame "$work/cold.log")")
    "$bare" >"$work/bare.log" 2>&1
    barecold+=("$(first_frame "$work/bare.log")")
done
levels=()
for scene in Level_1Hippo Level_2Bat Level_3Monkey Level_4Lion; do
    t=()
    for i in 1 2 3; do
        rm -rf "$cache"
        "$game" --scene "$scene" --screenshot "$work/x.png" --after 0 --prefs "$prefs" >"$work/level.log" 2>&1
        t+=("$(first_frame "$work/level.log")")
    done
    levels+=("$scene $(median "${t[@]}")")
done
"$game" --scene Level_1Hippo --screenshot "$work/x.png" --after 0 --prefs "$prefs" >/dev/null 2>&1
hippo=()
for i in $(seq "$runs"); do
    "$game" --scene Level_1Hippo --screenshot "$work/x.png" --after 0 --prefs "$prefs" --verbose >"$work/hippo$i.log" 2>&1
    hippo+=("$(first_frame "$work/hippo$i.log")")
done

echo "== frame rate" >&2
f720=() b720=() f1080=() b1080=()
for i in $(seq "$runs"); do
    TOOTHYZOO_UNCAPPED=1 "$game" --scene Level_1Hippo --screenshot "$work/x.png" --after 8 --prefs "$prefs" >"$work/f.log" 2>&1
    f720+=("$(fps "$work/f.log")")
    TOOTHYZOO_UNCAPPED=1 "$bare" --seconds 3 >"$work/b.log" 2>&1
    b720+=("$(fps "$work/b.log")")
    TOOTHYZOO_UNCAPPED=1 "$game" --scene Level_1Hippo --screenshot "$work/x.png" --after 8 --size 1920x1080 --prefs "$prefs" >"$work/f.log" 2>&1
    f1080+=("$(fps "$work/f.log")")
    TOOTHYZOO_UNCAPPED=1 "$bare" --seconds 3 --size 1920x1080 >"$work/b.log" 2>&1
    b1080+=("$(fps "$work/b.log")")
done
# Every scene of the build list, uncapped at 1280x720, each run beside a bare-window run.
scene_fps=()
for scene in "${scenes[@]}"; do
    g=() b=()
    for i in $(seq "$scene_runs"); do
        TOOTHYZOO_UNCAPPED=1 "$game" --scene "$scene" --screenshot "$work/x.png" --after 6 --prefs "$prefs" >"$work/f.log" 2>&1
        g+=("$(fps "$work/f.log")")
        TOOTHYZOO_UNCAPPED=1 "$bare" --seconds 3 >"$work/b.log" 2>&1
        b+=("$(fps "$work/b.log")")
    done
    scene_fps+=("$scene $(median "${g[@]}") $(median "${b[@]}")")
done

echo "== CPU and memory at the 60 fps cap" >&2
# No sound device here: the null ALSA device has no clock, so the mixer thread would play as fast
# as it can and be counted as the game's CPU (a real device paces it; the bare window has none).
[ -e "$HOME/.asoundrc" ] && mv "$HOME/.asoundrc" "$HOME/.asoundrc.off"
cpu=() bcpu=() rss=() brss=()
for i in $(seq "$runs"); do
    "$game" --scene Level_1Hippo --prefs "$prefs" >/dev/null 2>&1 &
    gpid=$!
    read -r c r < <(sample "$gpid" 3 8)
    kill "$gpid" 2>/dev/null
    wait || true
    cpu+=("$c") rss+=("$r")
    "$bare" --seconds 9 >/dev/null 2>&1 &
    read -r c r < <(sample $! 3 8)
    wait || true
    bcpu+=("$c") brss+=("$r")
done
scene_cpu=()
for scene in "${scenes[@]}"; do
    g=() b=() gr=()
    for i in $(seq "$scene_runs"); do
        # Played as a child plays, with no screenshot to take (a screenshot run draws every frame).
        "$game" --scene "$scene" --prefs "$prefs" >/dev/null 2>&1 &
        gpid=$!
        read -r c r < <(sample "$gpid" 3 8)
        kill "$gpid" 2>/dev/null
        wait || true
        g+=("$c") gr+=("$r")
        "$bare" --seconds 9 >/dev/null 2>&1 &
        read -r c r < <(sample $! 3 8)
        wait || true
        b+=("$c")
    done
    scene_cpu+=("$scene $(median "${g[@]}") $(median "${b[@]}") $(median "${gr[@]}")")
done

[ -e "$HOME/.asoundrc.off" ] && mv "$HOME/.asoundrc.off" "$HOME/.asoundrc"

echo "== art cache on disk" >&2
rm -rf "$cache"
for scene in Startup Level_1Hippo Level_2Bat Level_3Monkey Level_4Lion; do
    printf 'scene %s\nwait 3\n' "$scene" >"$work/$scene.scenario"
    for size in 1280x720 1920x1080; do
        "$game" --script "$work/$scene.scenario" --size "$size" --prefs "$prefs" >/dev/null 2>&1 || true
    done
done
cache_mb=$(du -sb "$cache" 2>/dev/null | awk '{ printf "%.1f", $1 / 1e6 }')
cache_files=$(find "$cache" -type f 2>/dev/null | wc -l)

echo "== headless" >&2
printf 'scene Startup\nframes 1\n' >"$work/start.scenario"
starts=()
for i in $(seq "$runs"); do
    t0=$(now_ms)
    "$game" --headless --script "$work/start.scenario" >/dev/null 2>&1
    starts+=("$(($(now_ms) - t0))")
done
headless=()
for s in content/scenarios/level*.scenario; do
    t0=$(now_ms)
    out=$("$game" --headless --script "$s" 2>&1 | tail -n 1)
    ms=$(($(now_ms) - t0))
    secs=$(echo "$out" | sed -n -E 's/.*\(([0-9.]+) s\).*/\1/p')
    headless+=("$(basename "$s" .scenario) $(awk -v g="$secs" -v m="$ms" 'BEGIN { printf "%.0f", g * 1000 / m }')")
done

echo
echo "Figures (median of $runs runs, game and bare window in turns):"
row "figure" "game" "bare" "ratio"
row "first frame, warm cache, start-up scene (ms)" "$(median "${warm[@]}")" "$(median "${barewarm[@]}")" "$(ratio "$(median "${warm[@]}")" "$(median "${barewarm[@]}")")"
row "first frame, cold cache, start-up scene (ms)" "$(median "${cold[@]}")" "$(median "${barecold[@]}")" "$(ratio "$(median "${cold[@]}")" "$(median "${barecold[@]}")")"
for l in "${levels[@]}"; do
    set -- $l
    row "first frame, cold cache, $1 (ms, median of 3)" "$2" "$(median "${barecold[@]}")" "$(ratio "$2" "$(median "${barecold[@]}")")"
done
row "first frame, warm cache, Level_1Hippo (ms)" "$(median "${hippo[@]}")" "$(median "${barewarm[@]}")" "$(ratio "$(median "${hippo[@]}")" "$(median "${barewarm[@]}")")"
row "frames per second, uncapped, hippo 1280x720" "$(median "${f720[@]}")" "$(median "${b720[@]}")" "$(ratio "$(median "${f720[@]}")" "$(median "${b720[@]}")")"
row "frames per second, uncapped, hippo 1920x1080" "$(median "${f1080[@]}")" "$(median "${b1080[@]}")" "$(ratio "$(median "${f1080[@]}")" "$(median "${b1080[@]}")")"
row "CPU cores at the 60 fps cap, hippo 1280x720" "$(median "${cpu[@]}")" "$(median "${bcpu[@]}")" "$(ratio "$(median "${cpu[@]}")" "$(median "${bcpu[@]}")")"
row "RSS in a level, hippo 1280x720 (MiB)" "$(median "${rss[@]}")" "$(median "${brss[@]}")" "$(ratio "$(median "${rss[@]}")" "$(median "${brss[@]}")")"
for l in "${scene_fps[@]}"; do
    set -- $l
    row "frames per second, uncapped, $1 1280x720 (median of $scene_runs)" "$2" "$3" "$(ratio "$2" "$3")"
done
for l in "${scene_cpu[@]}"; do
    set -- $l
    row "CPU cores at the cap, $1 1280x720 (RSS $4 MiB)" "$2" "$3" "$(ratio "$2" "$3")"
done
row "art cache on disk, five scenes at 720p and 1080p (MB)" "$cache_mb" "-" "$cache_files files"
row "headless process start, 1 frame (ms)" "$(median "${starts[@]}")" "-" "-"
for h in "${headless[@]}"; do
    set -- $h
    row "headless process, $1 (x real time)" "$2" "-" "-"
done
echo "warm start-up runs: game ${warm[*]} / bare ${barewarm[*]}; cold: game ${cold[*]} / bare ${barecold[*]}"
echo "where the last warm hippo start went: $(sed -n -E 's/.*window: start-up: (.*)/\1/p' "$work/hippo$runs.log" | head -n 1)"
echo
"$harness" levels "$root/content"
echo
"$harness" contacts "$root/content"
echo
"$harness" drawn "$root/content"
