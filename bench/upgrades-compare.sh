#!/usr/bin/env bash
# The upgrade pane in the game's window beside the bare Raylib-cs program drawing its picture (the panels, texts
# and the part viewer's camera into its own texture, shown on its quad): the idle pane against the bare program,
# and the pane with MenuRight held (the category key's repeat stepping through the parts) against the idle pane.
# Runs alternate game idle, bare, game held, RUNS times; each figure is given as median (min-max) of the runs, with
# the load average before and after; the process's CPU time a frame (every thread's, the
# software GL's too) and the main thread's beside the wall clock.
#   bench/upgrades-compare.sh [FRAMES] [RUNS]     (needs a display; falls back to Xvfb)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1500}
runs=${2:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

dotnet build Wakeburn.slnx -c Release -nologo -v quiet -warnaserror > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll export-menu "$out/upgrades.txt" upgrades

display=()
[[ -z ${DISPLAY:-} ]] && display=(xvfb-run -a -s "-screen 0 1280x720x24")
echo "load before: $(uptime | sed 's/.*load average: //')"
for run in $(seq 1 "$runs"); do
  "${display[@]}" dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll upgrades-window idle "$frames" > "$out/idle.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll "$out/upgrades.txt" "$frames" > "$out/bare.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll upgrades-window held "$frames" > "$out/held.$run.txt"
done
echo "load after:  $(uptime | sed 's/.*load average: //')"

python3 - "$out" "$runs" <<'PY'
import re, statistics, sys
out, runs = sys.argv[1], int(sys.argv[2])
def grab(kind, r, what):
    text = open(f"{out}/{kind}.{r}.txt").read()
    m = re.search(r": \d+ frames, median ([\d.]+) ms, 95th percentile ([\d.]+) ms", text)
    if not m: return float("nan")
    return float(m.group(1 if what == "median" else 2))
def steps(r):
    m = re.search(r"(\d+) part changes", open(f"{out}/held.{r}.txt").read())
    return int(m.group(1)) if m else 0
def spread(values):
    return f"{statistics.median(values):7.3f} ({min(values):.3f}-{max(values):.3f})"
figures = {}
for kind in ("bare", "idle", "held"):
    for what in ("median", "p95"):
        figures[kind, what] = [grab(kind, r, what) for r in range(1, runs + 1)]
print(f"{'frame (ms)':14} {'bare':>24} {'idle pane':>24} {'MenuRight held':>24}")
for what in ("median", "p95"):
    print(f"{what:14} {spread(figures['bare', what]):>24} {spread(figures['idle', what]):>24} {spread(figures['held', what]):>24}")
def cpu(kind, r, which):
    m = re.search(which + r" CPU ([\d.]+) ms a frame", open(f"{out}/{kind}.{r}.txt").read())
    return float(m.group(1)) if m else float("nan")
for kind in ("bare", "idle", "held"):
    figures[kind, "cpu"] = [cpu(kind, r, "process") for r in range(1, runs + 1)]
    figures[kind, "thread"] = [cpu(kind, r, "main thread") for r in range(1, runs + 1)]
print(f"{'process CPU':14} {spread(figures['bare', 'cpu']):>24} {spread(figures['idle', 'cpu']):>24} {spread(figures['held', 'cpu']):>24}")
print(f"{'main thr. CPU':14} {spread(figures['bare', 'thread']):>24} {spread(figures['idle', 'thread']):>24} {spread(figures['held', 'thread']):>24}")
print(f"part changes while held, per run: {[steps(r) for r in range(1, runs + 1)]}")
def change(r, what):
    m = re.search(r"Frames with a part change: median ([\d.]+) ms, worst ([\d.]+) ms", open(f"{out}/held.{r}.txt").read())
    return float(m.group(1 if what == "median" else 2)) if m else float("nan")
print(f"frames with a part change (ms): median {spread([change(r, 'median') for r in range(1, runs + 1)])}, worst {spread([change(r, 'worst') for r in range(1, runs + 1)])}")
def ratio(a, b, what):
    per_run = [x / y for x, y in zip(figures[a, what], figures[b, what]) if y]
    return f"{statistics.median(per_run):.2f} ({min(per_run):.2f}-{max(per_run):.2f})"
print(f"idle pane / bare, median: {ratio('idle', 'bare', 'median')}   p95: {ratio('idle', 'bare', 'p95')}   target <= 1.25 x")
print(f"process CPU a frame: idle pane / bare {ratio('idle', 'bare', 'cpu')}, held / idle pane {ratio('held', 'idle', 'cpu')}")
print(f"main thread CPU a frame: idle pane / bare {ratio('idle', 'bare', 'thread')}, held / idle pane {ratio('held', 'idle', 'thread')}")
print(f"held / idle pane, p95:    {ratio('held', 'idle', 'p95')}   median: {ratio('held', 'idle', 'median')}   target p95 <= 1.25 x")
PY
