#!/usr/bin/env bash
# Scenes with a panel over a dimming layer, for the cost of what lies under it (not a test; run by
# hand): a level's intro panel (Level_1Hippo as it starts) and the main menu's settings popup
# (popup.scenario), each at 1280x720: CPU cores at the 60 fps cap and uncapped frames per second,
# for one or more builds of the game (GAME="A B ...", default this tree's) and the bare window, in
# turns, median of RUNS (default 5). Uses a temporary home, so the user's art cache and
# preferences are left alone; under xvfb-run when there is no display.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
runs=${RUNS:-5}
if [ -z "${GAME:-}" ]; then
    dotnet build desktop/ToothyZoo.Desktop.csproj -c Release -nologo -v quiet >/dev/null
    GAME="$root/desktop/bin/Release/net10.0/ToothyZoo.Desktop"
fi
read -r -a games <<<"$GAME"
dotnet build tools/bench/BareWindow/BareWindow.csproj -c Release -nologo -v quiet >/dev/null
bare="$root/tools/bench/BareWindow/bin/Release/net10.0/BareWindow"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export HOME="$work/home"
unset XDG_CACHE_HOME XDG_CONFIG_HOME
mkdir -p "$HOME"
prefs="$work/prefs"
# Builds outside this tree (another checkout's) play this tree's content.
content="$root/content"

. "$root/tools/bench/figures.sh"
# script_fps LOG MS: a scenario run reports no rate of its own: its frames after the first over
# the run's MS less the time to its first frame (its exit counted in: a little low).
script_fps() {
    local frames first
    frames=$(sed -n -E 's/.*passed after ([0-9]+) frames.*/\1/p' "$1" | head -n 1)
    first=$(sed -n -E 's/.*first frame shown ([0-9]+) ms after start.*/\1/p' "$1" | head -n 1)
    awk -v n="${frames:-0}" -v t="$2" -v f="${first:-0}" 'BEGIN { if (n < 2 || t <= f) print "?"; else printf "%.1f\n", (n - 1) / ((t - f) / 1000) }'
}
now_ms() { date +%s%3N; }
# cpu PID: CPU cores used (user + system) from 3 to 8 seconds after the start.
cpu() {
    local hz c0 c1
    hz=$(getconf CLK_TCK)
    sleep 3
    c0=$(awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0)
    sleep 5
    c1=$(awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0)
    awk -v a="$c0" -v b="$c1" -v hz="$hz" 'BEGIN { printf "%.2f\n", (b - a) / hz / 5 }'
}
args_of() {
    case "$1" in
        intro) echo "--scene Level_1Hippo" ;;
        popup) echo "--script $root/tools/bench/popup.scenario" ;;
    esac
}

# Art cache warm for every build.
for g in "${games[@]}"; do
    "$g" --scene Level_1Hippo --screenshot "$work/x.png" --after 1 --content "$content" --prefs "$prefs" >/dev/null 2>&1 || true
    "$g" --script "$root/tools/bench/popup.scenario" --content "$content" --prefs "$prefs" >/dev/null 2>&1 || true
done

printf '%-44s' "figure (median of $runs)"
for i in "${!games[@]}"; do printf '%10s' "game $((i + 1))"; done
printf '%10s\n' bare
for case in intro popup; do
    declare -A c=() f=()
    bc=() bf=()
    for r in $(seq "$runs"); do
        for i in "${!games[@]}"; do
            # shellcheck disable=SC2046
            "${games[$i]}" $(args_of "$case") --content "$content" --prefs "$prefs" >/dev/null 2>&1 &
            pid=$!
            c[$i]+="$(cpu "$pid") "
            kill "$pid" 2>/dev/null || true
            wait "$pid" 2>/dev/null || true
            # shellcheck disable=SC2046
            if [ "$case" = intro ]; then
                TOOTHYZOO_UNCAPPED=1 "${games[$i]}" $(args_of "$case") --screenshot "$work/x.png" --after 8 --content "$content" --prefs "$prefs" >"$work/f.log" 2>&1 || true
                f[$i]+="$(fps "$work/f.log") "
            else
                t0=$(now_ms)
                TOOTHYZOO_UNCAPPED=1 "${games[$i]}" $(args_of "$case") --content "$content" --prefs "$prefs" >"$work/f.log" 2>&1 || true
                f[$i]+="$(script_fps "$work/f.log" "$(($(now_ms) - t0))") "
            fi
        done
        "$bare" --seconds 9 >/dev/null 2>&1 &
        pid=$!
        bc+=("$(cpu "$pid")")
        wait "$pid" 2>/dev/null || true
        TOOTHYZOO_UNCAPPED=1 "$bare" --seconds 3 >"$work/b.log" 2>&1
        bf+=("$(fps "$work/b.log")")
    done
    printf '%-44s' "CPU cores at the cap, $case 1280x720"
    for i in "${!games[@]}"; do
        # shellcheck disable=SC2086
        printf '%10s' "$(median ${c[$i]})"
    done
    printf '%10s\n' "$(median "${bc[@]}")"
    printf '%-44s' "frames per second, uncapped, $case 1280x720"
    for i in "${!games[@]}"; do
        # shellcheck disable=SC2086
        printf '%10s' "$(median ${f[$i]})"
    done
    printf '%10s\n' "$(median "${bf[@]}")"
    unset c f
done
