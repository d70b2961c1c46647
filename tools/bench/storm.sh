#!/usr/bin/env bash
# The pointer storm of tests/game/StormTests.cs at full size: EVENTS random presses, drags and
# releases in all (default 1,000,000), shared out over the scenes of content/scenes/build.json,
# then the same checks as in ./test. Usage: tools/bench/storm.sh [EVENTS] [SEED]. Run by hand.
set -euo pipefail
cd "$(dirname "$0")/../.."
events=${1:-1000000}
seed=${2:-0}
scenes=$(python3 -c 'import json; print(len(json.load(open("content/scenes/build.json"))["scenes"]))')
per=$(( (events + scenes - 1) / scenes ))
echo "storm: $events events, $per on each of $scenes scenes, seed $seed"
dotnet build tests/ToothyZoo.Tests.csproj -c Release -nologo -v quiet >/dev/null
start=$(date +%s)
TZ_STORM_EVENTS=$per TZ_STORM_SEED=$seed dotnet test tests/ToothyZoo.Tests.csproj -c Release --no-build -nologo \
    --filter "FullyQualifiedName~StormTests.A_storm" --logger "console;verbosity=normal" 2>&1 \
    | grep -E "Passed |Failed |Error Message|Total tests|Passed!|Failed!" -A2 | grep -v "^--$"
echo "storm: $(( $(date +%s) - start )) s"
