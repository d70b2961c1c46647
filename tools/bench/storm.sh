#!/usr/bin/env bash
# The pointer storm of tests/game/StormTests.cs at full size: EVENTS random presses, drags and
# releases in all (default 1,000,000), shared out over the scenes of content/scenes/build.json,
# then the same checks as in ./test. Usage: tools/bench/storm.sh [EVENTS] [SEED]. Run by hand.
# Prints one line per scene (passed, or FAILED and why) and a last summary line; exits 1 when a
# scene failed.
set -euo pipefail
cd "$(dirname "$0")/../.."
events=${1:-1000000}
seed=${2:-0}
scenes=$(python3 -c 'import json; print(len(json.load(open("content/scenes/build.json"))["scenes"]))')
per=$(( (events + scenes - 1) / scenes ))
echo "storm: $events events, $per on each of $scenes scenes, seed $seed"
dotnet build tests/ToothyZoo.Tests.csproj -c Release -nologo -v quiet >/dev/null
start=$(date +%s)
log=$(mktemp)
trap 'rm -f "$log"' EXIT
rc=0
TZ_STORM_EVENTS=$per TZ_STORM_SEED=$seed dotnet test tests/ToothyZoo.Tests.csproj -c Release --no-build -nologo \
    --filter "FullyQualifiedName~StormTests.A_storm_of_pointer_events" --logger "console;verbosity=normal" >"$log" 2>&1 || rc=$?
python3 - "$log" "$scenes" "$seed" "$(( $(date +%s) - start ))" <<'PY'
import re, sys
log, total, seed, seconds = sys.argv[1], int(sys.argv[2]), sys.argv[3], sys.argv[4]
lines = open(log, errors="replace").read().splitlines()
passed, failed = [], []
for i, line in enumerate(lines):
    m = re.match(r'\s+(Passed|Failed) \S*StormTests\.A_storm\S*\(scene: "([^"]+)"\) \[([^\]]+)\]', line)
    if not m:
        continue
    outcome, scene, took = m.groups()
    if outcome == "Passed":
        passed.append(scene)
        print(f"storm: {scene} passed ({took})")
        continue
    # The first line of the failure's message says why.
    why = next((l.strip() for l in lines[i + 1:i + 6] if l.strip() and "Error Message" not in l), "no message")
    failed.append(scene)
    print(f"storm: {scene} FAILED ({took}): {why}")
if not passed and not failed:
    tail = " | ".join(l.strip() for l in lines[-5:] if l.strip())
    print(f"storm: no scene ran, seed {seed}, {seconds} s: {tail}")
else:
    which = f"; failed: {', '.join(failed)}" if failed else ""
    print(f"storm: {len(passed)} of {total} scenes passed, seed {seed}, {seconds} s{which}")
PY
exit $(( rc == 0 ? 0 : 1 ))
