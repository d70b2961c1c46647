#!/usr/bin/env bash
# Package checks: what ./package made, laid out as each system expects (the Linux folder with its
# metainfo and its installer, the Windows program with its icon and version information, the
# macOS app with its Info.plist and signatures), and the Linux install and uninstall tried in a
# home of their own. $1 is ./package's output folder (default out/package). Each check counts
# once; the last line is "N passed, N failed". As root it installs what it needs with apt-get
# (appstream, desktop-file-utils, file, python3).
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out=${1:-$root/out/package}
version=$(cat "$root/VERSION")
id=org.toothyzoo.ToothyZoo
. "$root/tests/window/checks.sh"
inspect() { python3 "$here/inspect.py" "$@"; }

missing=()
command -v appstreamcli >/dev/null 2>&1 || missing+=(appstream)
command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
command -v file >/dev/null 2>&1 || missing+=(file)
command -v python3 >/dev/null 2>&1 || missing+=(python3)
if [ ${#missing[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1
fi
check "tools for the package checks (appstreamcli, desktop-file-validate, file, python3; as root they are installed with apt-get)" \
    bash -c "command -v appstreamcli && command -v desktop-file-validate && command -v file && command -v python3"

# ---------------------------------------------------------------- Linux
linux="$out/toothyzoo-$version-linux-x64"
check "Linux: the folder holds the game, its launcher, install and uninstall, menu entry, metainfo and icons" \
    need "$linux" toothyzoo install uninstall README.txt "$id.desktop" "$id.metainfo.xml" \
    icons/64x64/$id.png icons/128x128/$id.png icons/256x256/$id.png game/ToothyZoo.Desktop game/content/scenes
check "Linux: the icons are PNGs of 64, 128 and 256 px" bash -c "
    file '$linux/icons/64x64/$id.png' | grep -q '64 x 64' &&
    file '$linux/icons/128x128/$id.png' | grep -q '128 x 128' &&
    file '$linux/icons/256x256/$id.png' | grep -q '256 x 256'"
check "Linux: the AppStream metainfo is valid (appstreamcli validate --no-net) and names version $version" \
    bash -c "appstreamcli validate --no-net --pedantic '$linux/$id.metainfo.xml' && grep -q 'release version=\"$version\"' '$linux/$id.metainfo.xml'"
check "Linux: the menu entry is valid (desktop-file-validate)" desktop-file-validate "$linux/$id.desktop"
check "Linux: the tarball is named for its version and unpacks to the folder" \
    bash -c "tar -tzf '$out/toothyzoo-$version-linux-x64.tar.gz' | grep -qx 'toothyzoo-$version-linux-x64/game/ToothyZoo.Desktop'"
check "Linux: the launcher prints the version" bash -c "[ \"\$('$linux/toothyzoo' --version)\" = 'Toothy Zoo $version' ]"

# Install into a home of its own that already has a ~/.local/bin of the user's, twice (the second
# replaces the first), then uninstall: the home must be exactly as it was.
home=$(mktemp -d)
mkdir -p "$home/.local/bin"
echo "the user's own" >"$home/.local/bin/their-tool"
listing() { (cd "$home" && find . -printf '%M %p\n' | sort); }
before=$(listing)
installed() {
    need "$home" .local/bin/toothyzoo .local/lib/toothyzoo/game/ToothyZoo.Desktop .local/lib/toothyzoo/uninstall \
        ".local/share/applications/$id.desktop" ".local/share/metainfo/$id.metainfo.xml" \
        ".local/share/icons/hicolor/64x64/apps/$id.png" ".local/share/icons/hicolor/128x128/apps/$id.png" \
        ".local/share/icons/hicolor/256x256/apps/$id.png" &&
        grep -qx "Exec=\"$home/.local/bin/toothyzoo\"" "$home/.local/share/applications/$id.desktop" &&
        desktop-file-validate "$home/.local/share/applications/$id.desktop" &&
        [ "$(cd / && env -i HOME="$home" PATH=/usr/bin:/bin "$home/.local/bin/toothyzoo" --version)" = "Toothy Zoo $version" ]
}
check "Linux install: the game under ~/.local, its menu entry, icons and metainfo; the launcher on the PATH starts it" \
    bash -c "$(declare -f need installed); home='$home' id='$id' version='$version'; env -i HOME='$home' PATH=/usr/bin:/bin '$linux/install' && installed"
check "Linux install again: replaces the first install, which leaves nothing behind" \
    bash -c "$(declare -f need installed); home='$home' id='$id' version='$version'; env -i HOME='$home' PATH=/usr/bin:/bin '$linux/install' >/dev/null && installed &&
        [ \$(grep -c '^f ' '$home/.local/lib/toothyzoo/installed-files') = 6 ]"
env -i HOME="$home" PATH=/usr/bin:/bin "$home/.local/lib/toothyzoo/uninstall" >/dev/null 2>&1
after=$(listing)
check "Linux uninstall: removes exactly what the install put in place, and keeps the user's own files" \
    bash -c "[ \"\$1\" = \"\$2\" ] || diff <(echo \"\$1\") <(echo \"\$2\")" _ "$before" "$after"
rm -rf "$home"

# ---------------------------------------------------------------- Windows
win="$out/ToothyZoo-$version-windows-x64"
check "Windows: ToothyZoo.exe at the top of the folder, beside its native libraries and content" \
    need "$win" ToothyZoo.exe raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll README.txt content/scenes content/art/icon.png
check "Windows: ToothyZoo.exe is a 64-bit window program with the game's icon and version information" \
    inspect pe-resources "$win/ToothyZoo.exe" "$version"
check "Windows: the zip is named for its version and holds the program" \
    python3 -c "import sys, zipfile; sys.exit('ToothyZoo-$version-windows-x64/ToothyZoo.exe' not in zipfile.ZipFile('$out/ToothyZoo-$version-windows-x64.zip').namelist())"

# ---------------------------------------------------------------- macOS
mac="$out/ToothyZoo-$version-macos-arm64"
app="$mac/Toothy Zoo.app"
check "macOS: Toothy Zoo.app with its executable, libraries, content, icon and Info.plist" \
    need "$app" Contents/Info.plist Contents/PkgInfo Contents/MacOS/ToothyZoo.Desktop Contents/MacOS/libraylib.dylib \
    Contents/MacOS/libSkiaSharp.dylib Contents/Resources/ToothyZoo.icns Contents/Resources/content/scenes
check "macOS: Info.plist names the app, its version, kids' games category, macOS minimum and high resolution" \
    inspect plist "$app" "$version"
check "macOS: the icon holds every size from 16 to 1024 px" inspect icns "$app/Contents/Resources/ToothyZoo.icns"
check "macOS: the executable and every native library carry a code signature (arm64 runs nothing unsigned)" \
    bash -c "python3 '$here/inspect.py' macho-signed '$app/Contents/MacOS/ToothyZoo.Desktop' '$app'/Contents/MacOS/*.dylib"
check "macOS: the zip is named for its version and keeps the executable bit" \
    inspect zip-exec "$out/ToothyZoo-$version-macos-arm64.zip" "ToothyZoo-$version-macos-arm64/Toothy Zoo.app/Contents/MacOS/ToothyZoo.Desktop"

# ---------------------------------------------------------------- sizes
# Each package carries only what the game uses: the program, runtime and libraries at most half
# of what the untrimmed builds weighed, measured without the content (which grows with the game):
# 111.4, 108.2 and 120.2 MB unpacked, 47.6, 47.3 and 46.7 MB as a gzipped tar.
size_within() { # size_within FOLDER CONTENT MAX-UNPACKED MAX-PACKED
    local all content unpacked packed
    all=$(du -sb "$1" | cut -f1)
    content=$(du -sb "$2" | cut -f1)
    unpacked=$((all - content))
    packed=$(tar -C "$(dirname "$1")" -cf - --exclude="$(basename "$1")/${2#"$1"/}" "$(basename "$1")" | gzip | wc -c)
    [ "$unpacked" -le "$3" ] || { echo "without its content it is $unpacked bytes, more than $3"; return 1; }
    [ "$packed" -le "$4" ] || { echo "without its content it packs to $packed bytes, more than $4"; return 1; }
}
check "sizes: Linux without its content at most 55.7 MB unpacked and 23.8 MB packed" bash -c "$(declare -f size_within);
    size_within '$linux' '$linux/game/content' 55700000 23800000"
check "sizes: Windows without its content at most 54.1 MB unpacked and 23.7 MB packed" bash -c "$(declare -f size_within);
    size_within '$win' '$win/content' 54100000 23700000"
check "sizes: macOS without its content at most 60.1 MB unpacked and 23.3 MB packed" bash -c "$(declare -f size_within);
    size_within '$mac' '$app/Contents/Resources/content' 60100000 23300000"

checks_summary
