#!/usr/bin/env bash
# Window benchmarks (not tests): the time from process start to the first frame shown, on a cold
# and on a warm art cache (a second start), and the frames per second of the start-up scene with
# the frame cap off, at 1280x720 and 1920x1080. Without a display it runs under xvfb-run, where
# GL is Mesa's software renderer: the figures then measure the CPU, not a graphics card.
# Uses a temporary home, so the user's own art cache and preferences are left alone.
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ -n "${TZ_BUILD_ID:-}" ]; then
    game=".build/$TZ_BUILD_ID/bin/ToothyZoo.Desktop/Release/net10.0/ToothyZoo.Desktop"
else
    game="desktop/bin/Release/net10.0/ToothyZoo.Desktop"
fi
dotnet build desktop/ToothyZoo.Desktop.csproj -c Release -nologo -v quiet >/dev/null
game=$(pwd)/$game

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export HOME="$work/home"
unset XDG_CACHE_HOME XDG_CONFIG_HOME
mkdir -p "$HOME"
if [ ! -e /proc/asound/cards ] || grep -q "no soundcards" /proc/asound/cards 2>/dev/null; then
    printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$HOME/.asoundrc"
fi
run() {
    if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
        "$@"
    else
        xvfb-run -a -s "-screen 0 1920x1080x24" "$@"
    fi
}
first_frame() { sed -n -E 's/.*first frame shown ([0-9]+) ms after start.*/\1/p' "$1" | head -n 1; }
fps() { sed -n -E 's/.*after the first \(([0-9.]+) fps\).*/\1/p' "$1" | head -n 1; }

run "$game" --screenshot "$work/cold.png" --after 0 --prefs "$work/prefs" >"$work/cold.log" 2>&1
cold=$(first_frame "$work/cold.log")
warm=()
for i in 1 2 3 4 5; do
    run "$game" --screenshot "$work/warm.png" --after 0 --prefs "$work/prefs" >"$work/warm$i.log" 2>&1
    warm+=("$(first_frame "$work/warm$i.log")")
done
median=$(printf '%s\n' "${warm[@]}" | sort -n | sed -n 3p)

TOOTHYZOO_UNCAPPED=1 run "$game" --screenshot "$work/fps.png" --after 10 --prefs "$work/prefs" >"$work/fps720.log" 2>&1
TOOTHYZOO_UNCAPPED=1 run "$game" --screenshot "$work/fps.png" --after 10 --size 1920x1080 --prefs "$work/prefs" >"$work/fps1080.log" 2>&1
run "$game" --screenshot "$work/fps.png" --after 5 --prefs "$work/prefs" >"$work/capped.log" 2>&1

echo "time to first frame, cold art cache: ${cold:-?} ms"
echo "time to first frame, warm art cache (second start): ${median:-?} ms median of 5 (${warm[*]})"
echo "start-up scene, frame cap off: $(fps "$work/fps720.log") fps at 1280x720, $(fps "$work/fps1080.log") fps at 1920x1080"
echo "start-up scene, capped as the game runs: $(fps "$work/capped.log") fps at 1280x720"
