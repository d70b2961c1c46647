#!/usr/bin/env python3
"""Kill test for the preference store: starts a writer (prefs_kill/, the engine's own store),
kills it with SIGKILL at a random instant while it writes, and checks the file it leaves.

    tools/bench/prefs_kill.py [KILLS] [SEED]      (default 1000 kills, seed 1)

Per kill: the writer is started, and once it has finished its first write it is killed after a
random 0-20 ms. Then the file must be whole JSON in the store's format ("broken" otherwise),
its counter must be at least the last write the writer reported complete ("lost" otherwise),
the progress keys must hold what the game writes (known, distinct stickers, the newest among
them, counts not below 0, the hippo's count not below the counter: "bad progress" otherwise),
and the next start must load it, and its progress, without a complaint. A temporary left by the kill is counted
(the next start removes it). Run by hand; not part of ./test.
"""
import glob, json, os, random, shutil, signal, subprocess, sys, tempfile, time

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.abspath(os.path.join(here, "..", ".."))
kills = int(sys.argv[1]) if len(sys.argv) > 1 else 1000
rng = random.Random(int(sys.argv[2]) if len(sys.argv) > 2 else 1)

build = subprocess.run(["dotnet", "build", os.path.join(here, "prefs_kill", "PrefsKill.csproj"), "-c", "Release",
                        "-nologo", "-v", "quiet", "-o", os.path.join(tempfile.gettempdir(), "tz-prefs-kill-bin")],
                       capture_output=True, text=True)
if build.returncode != 0:
    print(build.stdout[-3000:], build.stderr[-3000:])
    sys.exit(1)
exe = os.path.join(tempfile.gettempdir(), "tz-prefs-kill-bin", "PrefsKill")

work = tempfile.mkdtemp(prefix="tz-prefs-kill-")
prefs = os.path.join(work, "prefs")
path = os.path.join(prefs, "prefs.json")
broken = lost = complaints = stale_tmp = ahead = bad_progress = 0
last_done = 0
started = time.monotonic()
for k in range(kills):
    p = subprocess.Popen([exe, "write", prefs], stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, bufsize=1)
    first = p.stdout.readline()              # "start N errors E"
    if not first.startswith("start") or not first.strip().endswith("errors 0"):
        complaints += 1
    first_done = p.stdout.readline()         # the first "done"
    time.sleep(rng.uniform(0, 0.020))
    p.send_signal(signal.SIGKILL)
    out, err = p.communicate()
    done = [int(l.split()[1]) for l in [first_done] + out.splitlines() if l.startswith("done ")]
    if done:
        last_done = done[-1]
    # Each write has its own temporary: prefs.json.PROCESS-COUNT.tmp.
    if glob.glob(path + ".*.tmp"):
        stale_tmp += 1
    try:
        with open(path, "rb") as f:
            data = json.loads(f.read().decode("utf-8"))
        writes = data["ints"]["Writes"]
        assert set(data) == {"ints", "floats", "strings"}
    except Exception as e:
        broken += 1
        print(f"kill {k + 1}: broken file: {e}")
        shutil.copy(path, os.path.join(work, f"broken-{k + 1}.json"))
        continue
    ints, strings = data["ints"], data["strings"]
    owned = strings.get("progress.stickers", "").split(",") if strings.get("progress.stickers") else []
    problems = []
    if len(set(owned)) != len(owned) or not all(owned):
        problems.append(f"stickers {owned}")
    if strings.get("progress.newestSticker", "") not in owned + [""]:
        problems.append(f"newest {strings.get('progress.newestSticker')}")
    if ints.get("progress.newestShown", 0) not in (0, 1) or ints.get("progress.goldenStars", 0) < 0:
        problems.append("shown mark or golden stars")
    if ints.get("progress.treated.Hippo", 0) < writes:
        problems.append(f"hippo treated {ints.get('progress.treated.Hippo', 0)} times, below write {writes}")
    if problems:
        bad_progress += 1
        print(f"kill {k + 1}: bad progress: {'; '.join(problems)}")
    if writes < last_done:
        lost += 1
        print(f"kill {k + 1}: the file holds write {writes}, the writer had finished write {last_done}")
    elif writes > last_done + 1:
        ahead += 1
    last_done = max(last_done, writes)

check = subprocess.run([exe, "check", prefs], capture_output=True, text=True)
if not check.stdout.strip().endswith("errors 0"):
    complaints += 1
seconds = time.monotonic() - started
print(f"{kills} kills in {seconds:.0f} s: {broken} broken files, {lost} lost writes, {bad_progress} bad progress, "
      f"{complaints} load complaints, {ahead} files ahead of the report, "
      f"a stale temporary after {stale_tmp} kills (removed at the next start); last write {last_done}")
shutil.rmtree(work, ignore_errors=True)
sys.exit(0 if broken == 0 and lost == 0 and complaints == 0 and bad_progress == 0 else 1)
