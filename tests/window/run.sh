#!/usr/bin/env bash
# Window checks: the real game window under Xvfb, with screenshots read back from the design
# screen and a real mouse click (xdotool). $1 is the built desktop executable (./test passes it).
# Each check counts once; the last line is "N passed, N failed".
# As root it installs what it needs with apt-get (Xvfb, xauth, Mesa, xdotool, imagemagick).
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
. "$here/checks.sh"
finish() {
    [ -n "${work:-}" ] && [ -z "${KEEP_WINDOW_TEST:-}" ] && rm -rf "$work"
    checks_summary
    exit $?
}

game=${1:-}
case "$game" in
    "") ;;
    /*) ;;
    *) game="$root/$game" ;;
esac
if [ -z "$game" ] || [ ! -x "$game" ]; then
    check "the desktop executable exists ($game)" false
    finish
fi

# Tools: Xvfb and xvfb-run, xauth, Mesa's software GL, the X libraries GLFW opens, xdotool,
# xmessage (another window to take the focus), ImageMagick's import (screen capture) and
# python3 (the PNG checker).
missing=()
have_pkg() { dpkg -s "$1" >/dev/null 2>&1; }
command -v Xvfb >/dev/null 2>&1 && command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb)
command -v xauth >/dev/null 2>&1 || missing+=(xauth)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
command -v xmessage >/dev/null 2>&1 || missing+=(x11-utils)
[ -x /usr/bin/import ] || missing+=(imagemagick)
command -v python3 >/dev/null 2>&1 || missing+=(python3)
if command -v dpkg >/dev/null 2>&1; then
    for p in libgl1-mesa-dri libgl1 libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libfontconfig1; do
        have_pkg "$p" || missing+=("$p")
    done
fi
if [ ${#missing[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
        echo "installing ${missing[*]}"
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq >/dev/null 2>&1
        apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1
    fi
fi
tools_ok() { command -v Xvfb && command -v xvfb-run && command -v xauth && command -v xdotool && command -v xmessage && [ -x /usr/bin/import ] && command -v python3; } >/dev/null 2>&1
if ! tools_ok; then
    check "tools for the window checks (Xvfb, xauth, Mesa, xdotool, ImageMagick, python3; as root they are installed with apt-get)" false
    finish
fi
check "tools for the window checks (Xvfb, xauth, Mesa, xdotool, ImageMagick, python3)" true

work=$(mktemp -d)
png() { python3 "$here/pngcheck.py" "$@"; }
png_each() { # png_each LABEL FILE CHECKS: one run of the checker, each PASS / FAIL line one check
    local label=$1 file=$2 out line
    shift
    out=$(python3 "$here/pngcheck.py" "$@" 2>&1)
    while IFS= read -r line; do
        case "$line" in
            PASS*) passed=$((passed + 1)); echo "ok   $label: ${line#PASS "$file": }" ;;
            FAIL*) failed=$((failed + 1)); echo "FAIL $label: ${line#FAIL "$file": }" ;;
        esac
    done <<<"$out"
}

# A home of its own: a cold art cache, no stray preferences, and a silent sound device when the
# machine has no sound card (otherwise ALSA prints to stderr and there is no device).
export HOME="$work/home"
unset XDG_CACHE_HOME XDG_CONFIG_HOME
mkdir -p "$HOME"
if [ ! -e /proc/asound/cards ] || grep -q "no soundcards" /proc/asound/cards 2>/dev/null; then
    printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$HOME/.asoundrc"
fi
xvfb() { timeout 120 xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; }

# 1. The start-up scene, cold cache, default window size. A parent has already answered the
#    consent form with "no ads" (its own keys in the store): neither the form nor a banner
#    comes over the logo, so every start draws the same picture.
mkdir -p "$work/prefs"
printf '{ "ints": { "ads.consent.answer": 2, "ads.consent.status": 2 } }\n' >"$work/prefs/prefs.json"
xvfb "$game" --screenshot "$work/startup.png" --after 1 --prefs "$work/prefs" >"$work/startup.log" 2>&1
echo $? >"$work/startup.exit"
check "start-up screenshot: the game exits 0 and saves it" bash -c "[ \"\$(cat '$work/startup.exit')\" = 0 ] && [ -s '$work/startup.png' ] || { cat '$work/startup.log'; false; }"
# The logo: its yellow and purple around the screen centre.
png_each "start-up screenshot" "$work/startup.png" size 1920x1080 + varied \
    + colour FFD23F 480 190 1440 890 0.01 + colour 6C3FC5 480 190 1440 890 0.01
check "start-up: no error in the log" bash -c "! grep -E '^\[error\]' '$work/startup.log'"

# 2. Second start at the same size: every picture comes from the disk cache. Then the design
#    screen is the same picture whatever the window's size (here not even 16:9).
xvfb "$game" --screenshot "$work/startup-again.png" --after 1 --prefs "$work/prefs" >"$work/second.log" 2>&1
check "second start renders no picture again (disk cache)" bash -c "grep -E 'first frame shown .*\([1-9][0-9]* pictures from the disk cache, 0 rasterised\)' '$work/second.log' || { cat '$work/second.log'; false; }"
xvfb "$game" --screenshot "$work/startup-small.png" --after 1 --size 1000x700 --prefs "$work/prefs" >"$work/small.log" 2>&1
check "the design screen does not depend on the window size" png "$work/startup-small.png" same "$work/startup.png"

# 3. The real window, letterboxed at 1000x700, clicked with the real mouse.
content="$work/content"
mkdir -p "$content"
for d in art fonts sounds animations; do
    [ -e "$root/content/$d" ] && ln -s "$root/content/$d" "$content/$d"
done
ln -s "$here/scenes" "$content/scenes"
xvfb "$here/live.sh" "$game" "$work" --content "$content" --size 1000x700 \
    --screenshot "$work/clicked.png" --after 5 --prefs "$work/prefs-click" --trace "$work/click.trace"
check "click scene: the game exits 0" bash -c "[ \"\$(cat '$work/exit.txt' 2>/dev/null)\" = 0 ] || { cat '$work/live.log'; false; }"
check "the window is titled Toothy Zoo and opens at the asked size" \
    bash -c "grep -qx 'Toothy Zoo' '$work/name.txt' && grep -qx 'WIDTH=1000' '$work/geometry.txt' && grep -qx 'HEIGHT=700' '$work/geometry.txt' || { cat '$work/name.txt' '$work/geometry.txt'; false; }"
if [ -s "$work/geometry.txt" ]; then
    # shellcheck disable=SC1091
    . "$work/geometry.txt"
    top="colour 000000 $X $((Y + 4)) $((X + WIDTH)) $((Y + 64)) 0.95"
    bottom="colour 000000 $X $((Y + HEIGHT - 64)) $((X + WIDTH)) $((Y + HEIGHT - 4)) 0.95"
    middle="colour E6F2FF $X $((Y + 80)) $((X + WIDTH)) $((Y + HEIGHT - 80)) 0.3"
    unclicked="nocolour FF00FF $X $Y $((X + WIDTH)) $((Y + HEIGHT)) 0.001"
    check "live window: black bars above and below the 16:9 picture" png "$work/live.png" $top + $bottom
    check "live window: the scene fills the middle, not yet clicked" png "$work/live.png" $middle + $unclicked
else
    check "live window: captured" false
fi
check "F11 makes the window fill the screen" bash -c "grep -qx 'WIDTH=1920' '$work/geometry-full.txt' && grep -qx 'HEIGHT=1080' '$work/geometry-full.txt' || { cat '$work/geometry-full.txt'; false; }"
check "full screen: the picture fills it, no bars" png "$work/live-full.png" colour E6F2FF 0 0 1920 60 0.5 + nocolour 000000 0 0 1920 60 0.01
check "Esc did not close the game, which ran on to its screenshot" test -s "$work/clicked.png"
check "focus lost and regained: the game pauses and resumes" \
    bash -c "grep -A1000 'window: paused' '$work/live.log' | grep -q 'window: resumed' || { cat '$work/live.log'; false; }"
check "the real mouse click reached the button (its panel shows)" png "$work/clicked.png" colour FF00FF 1060 340 1660 740 0.8
check "text is drawn in the game's font colour" png "$work/clicked.png" colour 1E3A8A 160 270 760 510 0.02

# 4. A scenario played in the window, with its own screenshot line.
cat >"$work/window.scenario" <<SCENARIO
scene WindowClick
wait 0.5
tap "Canvas/Button"
wait 0.5
screenshot "$work/scripted.png"
SCENARIO
xvfb "$game" --content "$content" --script "$work/window.scenario" --prefs "$work/prefs-script" >"$work/script.log" 2>&1
echo $? >"$work/script.exit"
check "scenario in the window: exits 0" bash -c "[ \"\$(cat '$work/script.exit')\" = 0 ] || { cat '$work/script.log'; false; }"
check "scenario in the window: its screenshot shows the tapped button's panel" png "$work/scripted.png" size 1920x1080 + colour FF00FF 1060 340 1660 740 0.8

# 5. Faults of the machine and the content: no display, a damaged font and damaged sounds.
env -u DISPLAY -u WAYLAND_DISPLAY "$game" --screenshot "$work/none.png" --after 1 >"$work/nodisplay.log" 2>&1
echo $? >"$work/nodisplay.exit"
check "no display: exit 1 with one line that names xvfb-run" bash -c "[ \"\$(cat '$work/nodisplay.exit')\" = 1 ] && [ \"\$(wc -l <'$work/nodisplay.log')\" = 1 ] && grep -q 'xvfb-run' '$work/nodisplay.log' || { cat '$work/nodisplay.exit' '$work/nodisplay.log'; false; }"
DISPLAY=:77 "$game" --screenshot "$work/none.png" --after 1 >"$work/farDisplay.log" 2>&1
echo $? >"$work/farDisplay.exit"
check "a display that cannot be reached: exit 1 with one line" bash -c "[ \"\$(cat '$work/farDisplay.exit')\" = 1 ] && grep -q 'cannot be reached' '$work/farDisplay.log' || { cat '$work/farDisplay.exit' '$work/farDisplay.log'; false; }"
# A first scene that cannot be built (it is built while the window opens): exit 1 with the
# scene file's fault in the log, the trace written up to there.
broken="$work/broken"
mkdir -p "$broken/scenes"
for d in art fonts sounds animations; do
    [ -e "$root/content/$d" ] && ln -s "$root/content/$d" "$broken/$d"
done
printf '{ "scenes": ["Broken"] }\n' >"$broken/scenes/build.json"
printf '{ "objects": [ { "name": "Far", "position": [1e308, 0] } ] }\n' >"$broken/scenes/Broken.json"
# (The game's own exit code: xvfb-run's can be its own when its clean-up races a quick exit.)
xvfb bash -c '"$@" >"$0.log" 2>&1; echo $? >"$0.exit"' "$work/broken" "$game" --content "$broken" --screenshot "$work/broken.png" --after 1 --prefs "$work/prefs-broken" --trace "$work/broken.trace"
check "a first scene that cannot be built: exit 1, its fault in the log, the trace written" bash -c "[ \"\$(cat '$work/broken.exit')\" = 1 ] && grep -q '^\[error\] the first scene could not be built: .*Far: field .position.: 1e308 is out of range' '$work/broken.log' && [ ! -e '$work/broken.png' ] && [ -f '$work/broken.trace' ] || { cat '$work/broken.exit' '$work/broken.log'; false; }"
damaged="$work/damaged"
mkdir -p "$damaged/fonts" "$damaged/sounds"
for d in art scenes animations; do
    [ -e "$root/content/$d" ] && ln -s "$root/content/$d" "$damaged/$d"
done
head -c 300 "$root/content/fonts/game.ttf" >"$damaged/fonts/game.ttf"
python3 - "$root/content/sounds" "$damaged/sounds" <<'PY'
import os, struct, sys
src, dst = sys.argv[1], sys.argv[2]
for folder, _, names in os.walk(src):
    out = os.path.join(dst, os.path.relpath(folder, src))
    os.makedirs(out, exist_ok=True)
    for name in names:
        data = bytearray(open(os.path.join(folder, name), "rb").read())
        at = data.find(b"data")
        if at >= 0:
            data[at + 4:at + 8] = struct.pack("<I", 0x7FFFFFF0)  # a data chunk far past the file's end
        open(os.path.join(out, name), "wb").write(data)
PY
xvfb "$game" --content "$damaged" --screenshot "$work/damaged.png" --after 2 --prefs "$work/prefs-damaged" >"$work/damaged.log" 2>&1
echo $? >"$work/damaged.exit"
check "damaged font and sounds: the game runs on to its screenshot" bash -c "[ \"\$(cat '$work/damaged.exit')\" = 0 ] && [ -s '$work/damaged.png' ] || { cat '$work/damaged.exit' '$work/damaged.log'; false; }"
check "damaged font: one line, the built-in font instead" bash -c "[ \"\$(grep -c 'font .* cannot be used' '$work/damaged.log')\" = 1 ] || { cat '$work/damaged.log'; false; }"
cat >"$work/damaged.scenario" <<SCENARIO
scene Level_1Hippo
wait 1.7
tap @Level_1SceneManager.Indication_OKPressed
wait 0.5
tap @Level_1SceneManager.PickertoolEnabledFunction
wait 0.5
SCENARIO
xvfb "$game" --content "$damaged" --script "$work/damaged.scenario" --prefs "$work/prefs-damaged" >"$work/damaged-play.log" 2>&1
echo $? >"$work/damaged-play.exit"
check "damaged sounds: taps in a level play silent with a line each and the level goes on" bash -c "[ \"\$(cat '$work/damaged-play.exit')\" = 0 ] && grep -q 'sound sounds/.* is damaged (' '$work/damaged-play.log' || { cat '$work/damaged-play.exit' '$work/damaged-play.log'; false; }"

# 6. Quick taps on a level (press and release in one burst): the intro's tick, a tool button,
#    the settings button and a toggle each act.
xvfb "$here/taps.sh" "$game" "$work" --scene Level_1Hippo --size 1280x720 \
    --screenshot "$work/taps-end.png" --after 14 --prefs "$work/prefs-taps" --trace "$work/taps.trace"
check "quick taps: the game exits 0" bash -c "[ \"\$(cat '$work/taps.exit' 2>/dev/null)\" = 0 ] || { cat '$work/taps.log'; false; }"
# Window pixels (1280x720): the intro and settings panels' orange frame, and the picker's dark
# outline where the held tool waits on the right.
panel="FFA53A 320 130 960 450"
picker="52719C 1050 340 1140 520"
check "quick tap on the intro's tick: its panel was up and goes" bash -c "python3 '$here/pngcheck.py' '$work/tap0.png' colour $panel 0.02 && python3 '$here/pngcheck.py' '$work/tap1.png' nocolour $panel 0.01"
check "quick tap on a tool button: the tool comes out" bash -c "python3 '$here/pngcheck.py' '$work/tap1.png' nocolour $picker 0.005 && python3 '$here/pngcheck.py' '$work/tap2.png' colour $picker 0.03"
check "quick tap on the settings button: its panel opens" png "$work/tap3.png" colour $panel 0.02
check "quick tap on the music toggle: music goes off" bash -c "grep -q '\"kind\":\"PrefWritten\",\"subject\":\"Music\",\"detail\":\"0\"' '$work/taps.trace' || { cat '$work/taps.log'; false; }"

# 6b. The window keeps its picture and draws again only where it changed: frame by frame the kept
#     picture is what a whole draw gives (a level's idle animations letterboxed, the menu's
#     falling leaves). Under the software renderer the back buffer itself keeps the picture and the
#     changes are drawn straight into it; TOOTHYZOO_BACK_BUFFER=0 keeps it in a texture instead, as
#     on a graphics card.
for run in "Level_1Hippo 1000x700 straight" "MainMenu 1280x720 straight" "Level_1Hippo 1000x700 texture"; do
    read -r scene size way <<<"$run"
    back=auto drawn='[1-9][0-9]*'
    [ "$way" = texture ] && back=0 drawn=0
    xvfb env TOOTHYZOO_CHECK_KEPT=1 TOOTHYZOO_BACK_BUFFER=$back "$game" --scene "$scene" --size "$size" --screenshot "$work/kept-$scene-$way.png" --after 3 --prefs "$work/prefs" >"$work/kept-$scene-$way.log" 2>&1
    check "the kept picture is a whole draw's, frame by frame ($scene at $size, $way)" bash -c "grep -qE ' [1-9][0-9]+ kept pictures checked against a whole draw \\($drawn straight into the window' '$work/kept-$scene-$way.log' && ! grep -q 'kept picture differs' '$work/kept-$scene-$way.log' || { tail -n 5 '$work/kept-$scene-$way.log'; false; }"
done

# 7. Signals: SIGTERM and Ctrl+C end the game as closing its window does, with the whole trace
#    written; even SIGKILL leaves the trace up to its last event.
for sig in TERM INT KILL; do
    xvfb "$here/signal.sh" "$game" "$work" "$sig" --trace "$work/signal-$sig.trace" --prefs "$work/prefs-signal" 2>>"$work/signal-shell.txt"
done
for sig in TERM INT; do
    check "SIG$sig: the game ends at once with exit 0 and its trace written" bash -c "[ \"\$(cat '$work/signal-$sig.exit')\" = 0 ] && grep -q '\"kind\":\"SceneLoaded\"' '$work/signal-$sig.trace' || { cat '$work/signal-$sig.exit' '$work/signal-$sig.log'; false; }"
done
check "SIGKILL: the trace holds what happened up to the kill" bash -c "grep -q '\"kind\":\"SceneLoaded\"' '$work/signal-KILL.trace' || { cat '$work/signal-KILL.exit' '$work/signal-KILL.log'; false; }"
timeout 60 "$here/lostx.sh" "$game" "$work" --trace "$work/lostx.trace" --prefs "$work/prefs-lostx"
check "the X server goes away: the game ends and its trace holds what happened" bash -c "[ \"\$(cat '$work/lostx.exit')\" != 137 ] && grep -q '\"kind\":\"SceneLoaded\"' '$work/lostx.trace' || { cat '$work/lostx.exit' '$work/lostx.log'; false; }"

# 8. Started twice on one preference folder (a child double-clicking the icon twice): the second
#    start says so in one line and ends with 0; the first window plays on and is asked forward.
xvfb "$here/twice.sh" "$game" "$work" --prefs "$work/prefs-twice"
check "a second start on the same preferences: one line, exit 0, the first window plays on and comes forward" bash -c "[ \"\$(cat '$work/twice-second.exit' 2>/dev/null)\" = 0 ] && [ \"\$(wc -l <'$work/twice-second.log')\" = 1 ] && grep -q 'already running' '$work/twice-second.log' && [ \"\$(cat '$work/twice-first-alive')\" = yes ] && grep -q 'brought forward' '$work/twice-first.log' || { cat '$work/twice-second.log' '$work/twice-first.log'; false; }"

# 9. A window grown far past its 1920 x 1080 screen (16000 x 16000): fitted back to the screen
#    with one line, its art drawn for the screen's size, its memory near a full-HD window's.
XDG_CACHE_HOME="$work/cache-big-hd" xvfb "$here/big.sh" "$game" "$work" big-hd 0 --size 1920x1080 --scene LevelSelection --prefs "$work/prefs-big"
RSS_BELOW=$(( $(cat "$work/big-hd.rss" 2>/dev/null || echo 0) * 2 )) XDG_CACHE_HOME="$work/cache-big" xvfb "$here/big.sh" "$game" "$work" big 16000 --size 1280x720 --scene LevelSelection --prefs "$work/prefs-big"
check "a window grown to 16000x16000: fitted back to the screen, memory near a full-HD window's" bash -c "grep -q 'larger than the 1920x1080 screen: fitted' '$work/big.log' && [ \"\$(cat '$work/big.rss')\" -lt \"\$(( \$(cat '$work/big-hd.rss') * 2 ))\" ] || { cat '$work/big.log' '$work/big.rss' '$work/big-hd.rss'; false; }"

# 10. A damaged window library (missing, not a library, cut short): one line that names it and
#    exit 1, never a stack dump or a death by signal. A copy of the game's folder (hard links
#    where the file system allows) with its raylib replaced.
gamedir=$(dirname "$game")
lib_rel=runtimes/linux-x64/native/libraylib.so
[ -e "$gamedir/libraylib.so" ] && lib_rel=libraylib.so
for damage in missing garbage cut; do
    copy="$work/lib-$damage"
    cp -al "$gamedir" "$copy" 2>/dev/null || cp -a "$gamedir" "$copy"
    rm -f "$copy/$lib_rel"
    case "$damage" in
        garbage) head -c 65536 /dev/zero >"$copy/$lib_rel" ;;
        cut) head -c $(($(stat -c %s "$gamedir/$lib_rel") / 2)) "$gamedir/$lib_rel" >"$copy/$lib_rel" ;;
    esac
    # The game's own exit code and lines, as for the first scene above: xvfb-run's clean-up can
    # race so quick an exit and add a code and a line of its own.
    xvfb bash -c '"$@" >"$0.log" 2>&1; echo $? >"$0.exit"' "$work/lib-$damage" "$copy/$(basename "$game")" --content "$root/content" --screenshot "$work/lib.png" --after 0.5 --prefs "$work/prefs-lib"
    check "window library $damage: exit 1 with one line that names it" bash -c "[ \"\$(cat '$work/lib-$damage.exit')\" = 1 ] && [ \"\$(wc -l <'$work/lib-$damage.log')\" = 1 ] && grep -q 'window library' '$work/lib-$damage.log' || { cat '$work/lib-$damage.exit' '$work/lib-$damage.log'; false; }"
    rm -rf "$copy"
done

finish
