#!/usr/bin/env bash
# ./play builds only when a build input changed: with the game built, a start runs no dotnet;
# a changed source file or project file, or a missing record of the last build, builds again.
# Runs ./play with a stand-in dotnet first on its PATH that only notes that it was called, so
# nothing is rebuilt here; every file touched gets its modification time back. The last line
# is "N passed, N failed".
set -uo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
cd "$root"
passed=0
failed=0
work=$(mktemp -d)
if [ -n "${TZ_BUILD_ID:-}" ]; then
    bin=".build/$TZ_BUILD_ID/bin/ToothyZoo.Desktop/Release/net10.0"
else
    bin="desktop/bin/Release/net10.0"
fi
stamp="$bin/.play-build-inputs"
saved=$(cat "$stamp" 2>/dev/null || true)
restore=()
finish() {
    for r in "${restore[@]}"; do touch -d "@${r%% *}" "${r#* }"; done
    if [ -n "$saved" ]; then printf '%s\n' "$saved" >"$stamp"; else rm -f "$stamp"; fi
    rm -rf "$work"
    echo "$passed passed, $failed failed"
    [ "$failed" -eq 0 ]
    exit $?
}
trap finish EXIT
mkdir -p "$work/bin"
cat >"$work/bin/dotnet" <<SH
#!/usr/bin/env sh
echo "\$*" >>"$work/calls"
exit 0
SH
chmod +x "$work/bin/dotnet"

start() { # start: ./play through a headless scenario; prints "built" or "not built"
    rm -f "$work/calls"
    PATH="$work/bin:$PATH" ./play --headless --script content/scenarios/smoke.scenario >"$work/play.txt" 2>&1 || { echo "failed: $(tail -n 3 "$work/play.txt")"; return; }
    [ -s "$work/calls" ] && echo built || echo "not built"
}
expect() { # expect NAME WANT GOT
    if [ "$2" = "$3" ]; then passed=$((passed + 1)); echo "ok   $1"; else failed=$((failed + 1)); echo "FAIL $1: $3, expected $2"; fi
}
touched() { # touched FILE: a new modification time, the old one given back at the end
    restore+=("$(stat -c %Y "$1") $1")
    touch -d "@$(($(stat -c %Y "$1") + 7))" "$1"
}

[ -x "$bin/ToothyZoo.Desktop" ] || { expect "the game is built before ./play is checked" yes no; exit; }
rm -f "$stamp"
expect "no record of the last build: ./play builds" built "$(start)"
expect "nothing changed since: ./play starts without building" "not built" "$(start)"
expect "and again" "not built" "$(start)"
touched src/platform/Core/Engine.cs
expect "an engine source changed: ./play builds" built "$(start)"
expect "then starts without building" "not built" "$(start)"
touched desktop/ToothyZoo.Desktop.csproj
expect "the desktop project changed: ./play builds" built "$(start)"
touched Directory.Build.props
expect "the shared build settings changed: ./play builds" built "$(start)"
touched VERSION
expect "the version number changed: ./play builds" built "$(start)"
