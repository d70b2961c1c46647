#!/usr/bin/env bash
# Picture checks: key moments of the game rendered in a real window under Xvfb (each scenario
# here, played in the window, saves its screenshots of the 1920 x 1080 design screen) and
# compared with the reference pictures in ref/ as a person would see them (compare.py: small
# rendering noise passes, a changed word, a missing figure or a moved panel does not).
#
#   tests/pictures/run.sh GAME                 check every picture; last line "N passed, N failed"
#   tests/pictures/run.sh GAME --accept [NAME] make the fresh renders the references (all, or the
#                                              named ones: gate, main_menu, ...)
# GAME is the built desktop executable. tests/pictures/accept builds it and accepts in one go.
# The renders and, for a picture that differs, NAME.diff.png (the change in red) stay in
# out/pictures/.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
game=${1:-}
shift || true
accept=0
names=()
for a in "$@"; do
    case "$a" in
        --accept) accept=1 ;;
        *) names+=("${a%.png}") ;;
    esac
done
case "$game" in
    "" | /*) ;;
    *) game="$root/$game" ;;
esac
passed=0
failed=0
ok() { passed=$((passed + 1)); echo "ok   $1"; }
bad() { failed=$((failed + 1)); echo "FAIL $1"; [ -n "${2:-}" ] && echo "$2" | tail -n 8 | sed 's/^/     /'; }
finish() {
    [ -n "${work:-}" ] && rm -rf "$work"
    echo "$passed passed, $failed failed"
    [ "$failed" -eq 0 ]
    exit $?
}

if [ -z "$game" ] || [ ! -x "$game" ]; then
    bad "pictures: the desktop executable exists ($game)"
    finish
fi
for t in xvfb-run convert identify compare python3; do
    if ! command -v "$t" >/dev/null 2>&1; then
        bad "pictures: tools (xvfb-run, ImageMagick, python3; tests/window/run.sh installs them as root): $t is missing"
        finish
    fi
done

out="$root/out/pictures"
mkdir -p "$out"
rm -f "$out"/*.png
work=$(mktemp -d)
# One home for every run, so the art is rasterised once; a silent sound device.
export HOME="$work/home"
unset XDG_CACHE_HOME XDG_CONFIG_HOME
mkdir -p "$HOME"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$HOME/.asoundrc"
# Uncapped frames in a small window: the screenshots are of the design screen at full size
# whatever the window's size, and the scenarios step 1/60 s a frame, so the pictures are the same.
export TOOTHYZOO_UNCAPPED=1

for s in "$here"/*.scenario; do
    name=$(basename "$s" .scenario)
    prefs="$work/prefs-$name"
    mkdir -p "$prefs"
    # Every run but the consent note's starts with a parent's "No ads": no ad comes over the game.
    [ "$name" = consent ] || printf '{ "ints": { "ads.consent.answer": 2, "ads.consent.status": 2 } }\n' >"$prefs/prefs.json"
    if ! (cd "$out" && timeout 180 xvfb-run -a -s "-screen 0 1920x1080x24" "$game" --content "$root/content" \
        --script "$s" --size 320x180 --prefs "$prefs" >"$work/$name.log" 2>&1); then
        bad "pictures: $name.scenario plays in the window" "$(cat "$work/$name.log")"
    fi
done

if [ "$accept" = 1 ]; then
    mkdir -p "$here/ref"
    if [ ${#names[@]} -eq 0 ]; then
        for f in "$out"/*.png; do names+=("$(basename "$f" .png)"); done
    fi
    for n in "${names[@]}"; do
        if [ ! -s "$out/$n.png" ]; then
            bad "accept $n: no such picture was rendered (the names: $(cd "$out" && ls *.png | sed 's/\.png$//' | tr '\n' ' '))"
            continue
        fi
        if [ -s "$here/ref/$n.png" ] && python3 "$here/compare.py" "$here/ref/$n.png" "$out/$n.png" >/dev/null; then
            ok "accept $n: unchanged"
        else
            python3 "$here/compare.py" --reference "$out/$n.png" "$here/ref/$n.png"
            ok "accept $n: new reference tests/pictures/ref/$n.png"
        fi
    done
    finish
fi

for ref in "$here"/ref/*.png; do
    [ -e "$ref" ] || continue
    n=$(basename "$ref" .png)
    if [ ! -s "$out/$n.png" ]; then
        bad "picture $n: not rendered (its scenario failed or lost its screenshot line)"
        continue
    fi
    if line=$(python3 "$here/compare.py" "$ref" "$out/$n.png" "$out/$n.diff.png"); then
        ok "picture $n: $line"
    else
        bad "picture $n: $line; see out/pictures/$n.png and $n.diff.png; if the change is meant, tests/pictures/accept $n"
    fi
done
for f in "$out"/*.png; do
    n=$(basename "$f" .png)
    case "$n" in *.diff) continue ;; esac
    [ -e "$here/ref/$n.png" ] || bad "picture $n: no reference yet (tests/pictures/accept $n)"
done
finish
