#!/usr/bin/env bash
# The dealer's settled frame in the game's window beside the bare Raylib-cs program replaying the same frame (its
# showroom's 3D with the same programs, meshes, textures, lights and shadow blobs, its panels as primitives;
# "export-dealer"): frame time median and 95th percentile, peak memory and the steady frames' allocation, for a
# vessel of each tier given. Game and bare runs alternate, so a busy machine slows both alike; each figure is
# min / median / max over RUNS runs, with the load average before and after. The process CPU time a frame (every
# thread's, the software GL's too) holds where load swings the wall clock.
#   bench/dealer-compare.sh [FRAMES] [RUNS] [TIERS]     (needs a display; falls back to Xvfb at 1280 x 720)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
runs=${2:-5}
tiers=${3:-"1 4"}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
bench=bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll
bare=bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll

dotnet build Wakeburn.slnx -c Release -nologo -v quiet -warnaserror > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
for tier in $tiers; do dotnet "$bench" export-dealer "$out/dealer$tier.txt" "$tier"; done

display=()
[[ -z ${DISPLAY:-} ]] && display=(xvfb-run -a -s "-screen 0 1280x720x24")
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
for run in $(seq 1 "$runs"); do
  for tier in $tiers; do
    "${display[@]}" dotnet "$bench" dealer-window "$frames" "$tier" > "$out/game.$tier.$run.txt" 2>&1 || true
    "${display[@]}" dotnet "$bare" "$out/dealer$tier.txt" "$frames" dealer > "$out/bare.$tier.$run.txt" 2>&1 || true
  done
done
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

python3 - "$out" "$runs" $tiers <<'PY'
import re, statistics, sys
out, runs, tiers = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
def grab(path, pattern):
    try:
        m = re.search(pattern, open(path).read())
    except OSError:
        return float("nan")
    return float(m.group(1)) if m else float("nan")
patterns = {
    "median (ms)": r"Dealer: \d+ frames, median ([\d.]+) ms",
    "p95 (ms)": r"Dealer: \d+ frames, median [\d.]+ ms, 95th percentile ([\d.]+) ms",
    "CPU (ms/frame)": r"Dealer: process CPU ([\d.]+) ms a frame",
    "peak memory (MB)": r"Peak memory: ([\d.]+) MB",
}
def series(kind, tier, pattern):
    return [grab(f"{out}/{kind}.{tier}.{r}.txt", pattern) for r in range(1, runs + 1)]
def mmm(values):
    v = [x for x in values if x == x]
    return (min(v), statistics.median(v), max(v)) if v else (float("nan"),) * 3
def fmt(t):
    return f"{t[0]:7.2f} {t[1]:7.2f} {t[2]:7.2f}"
print(f"{'case':8} {'figure':18} {'game min / median / max':>24} {'bare min / median / max':>24} {'ratio':>6}  target")
for tier in tiers:
    for name, pattern in patterns.items():
        g, b = mmm(series("game", tier, pattern)), mmm(series("bare", tier, pattern))
        target = "<= 1.25 x" if name in ("median (ms)", "CPU (ms/frame)") else ""
        print(f"{'tier ' + tier:8} {name:18} {fmt(g):>24} {fmt(b):>24} {g[1] / b[1] if b[1] else float('nan'):6.2f}  {target}")
    alloc = mmm(series("game", tier, r"Steady frames allocated: ([\d.]+) B a frame"))
    print(f"{'tier ' + tier:8} {'alloc (B/frame)':18} {fmt(alloc):>24}")
PY
echo "load average before: $load_before   after: $load_after"
