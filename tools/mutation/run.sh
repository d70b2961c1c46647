#!/usr/bin/env bash
# Mutation run (by hand, not part of ./test): Stryker.NET changes the named engine or game files
# one mutant at a time and reports how many of those changes some test notices (coverage per
# test, Stryker's default, so each mutant runs only the tests that reach it).
#   tools/mutation/run.sh                          # the default files below
#   tools/mutation/run.sh src/platform/Tweening/Tween.cs ...
# Reports (HTML and JSON) land in out/mutation/<date>/; the score per file is printed at the end.
# Takes a few minutes per file. Needs the .NET SDK and NuGet (installs Stryker into .tools/).
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=5.1.0
tools=.tools/stryker-$version
if [ ! -x "$tools/dotnet-stryker" ]; then
    dotnet tool install dotnet-stryker --version "$version" --tool-path "$tools" >/dev/null
fi

files=("$@")
[ ${#files[@]} -gt 0 ] || files=(
    src/platform/Scheduling/Scheduler.cs
    src/platform/Tweening/Tween.cs
    src/platform/Storage/PreferenceStore.cs
)

out="$PWD/out/mutation"
mkdir -p "$out"
for file in "${files[@]}"; do
    case "$file" in
        src/platform/*) project=ToothyZoo.Platform.csproj ;;
        src/game/*) project=ToothyZoo.Game.csproj ;;
        src/scenarios/*) project=ToothyZoo.Scenarios.csproj ;;
        *) echo "not a source file of the engine, the game or the scenario language: $file" >&2; exit 2 ;;
    esac
    name=$(basename "$file" .cs)
    echo "== $file"
    (cd tests && "../$tools/dotnet-stryker" --project "$project" --mutate "**/${file#src/*/}" \
        --configuration Release --skip-version-check --reporter json --reporter html --reporter cleartext \
        --output "$out/$name" >"$out/$name.log" 2>&1) || { tail -20 "$out/$name.log"; exit 1; }
    grep -E "The final mutation score is" "$out/$name.log" | sed "s#^.*score is#$name:#"
done
