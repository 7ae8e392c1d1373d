#!/usr/bin/env bash
# The game's steady race frame beside the bare Raylib-cs program replaying the same frame (its 3D draws with the
# same programs, meshes, textures and values, and its HUD as primitives; "export-race"): frame time median and
# 95th percentile, peak memory and the steady frames' allocation, for tiers 1 and 5 at 1280 x 720, then tier 1
# at 1920 x 1080 and 2560 x 1440 against its 1280 x 720 cost, each side. Game and bare runs alternate, so a busy
# machine slows both alike; each figure is min / median / max over RUNS runs. The CPU figures (every thread's, the
# software rasteriser's included, and the main thread's, per steady frame) hold when the load swings the clock.
#   bench/race-compare.sh [FRAMES] [RUNS]     (needs a display; falls back to Xvfb at 2560 x 1440)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
runs=${2:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
bench=bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll
bare=bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll

dotnet build Wakeburn.slnx -c Release -nologo -v quiet -warnaserror > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
for tier in 1 5; do dotnet "$bench" export-race "$out/race$tier.txt" "$tier"; done

display=()
[[ -z ${DISPLAY:-} ]] && display=(xvfb-run -a -s "-screen 0 2560x1440x24")
cases=("1 1280x720" "5 1280x720" "1 1920x1080" "1 2560x1440")
for run in $(seq 1 "$runs"); do
  for c in "${cases[@]}"; do
    read -r tier size <<< "$c"
    "${display[@]}" dotnet "$bench" race-frame-window "$tier" "$frames" "$size" > "$out/game.$tier.$size.$run.txt" 2>&1 || true
    "${display[@]}" dotnet "$bare" "$out/race$tier.txt" "$frames" race "$size" > "$out/bare.$tier.$size.$run.txt" 2>&1 || true
  done
done

python3 - "$out" "$runs" "${cases[@]}" <<'PY'
import re, statistics, sys
out, runs, cases = sys.argv[1], int(sys.argv[2]), [c.split() for c in sys.argv[3:]]
def grab(path, pattern):
    try:
        m = re.search(pattern, open(path).read())
    except OSError:
        return float("nan")
    return float(m.group(1)) if m else float("nan")
patterns = {
    "median (ms)": r"Race: \d+ frames, median ([\d.]+) ms",
    "p95 (ms)": r"Race: \d+ frames, median [\d.]+ ms, 95th percentile ([\d.]+) ms",
    "peak memory (MB)": r"Peak memory: ([\d.]+) MB",
    "CPU, all (ms)": r"Race: process CPU ([\d.]+) ms",
    "CPU, main (ms)": r"Race: main thread CPU ([\d.]+) ms",
}
def series(kind, tier, size, pattern):
    return [grab(f"{out}/{kind}.{tier}.{size}.{r}.txt", pattern) for r in range(1, runs + 1)]
def mmm(values):
    v = [x for x in values if x == x]
    return (min(v), statistics.median(v), max(v)) if v else (float("nan"),) * 3
def fmt(t):
    return f"{t[0]:7.1f} {t[1]:7.1f} {t[2]:7.1f}"
print(f"{'case':22} {'figure':18} {'game min / median / max':>24} {'bare min / median / max':>24} {'ratio':>6}  target")
medians = {}
for tier, size in cases:
    for name, pattern in patterns.items():
        g, b = mmm(series("game", tier, size, pattern)), mmm(series("bare", tier, size, pattern))
        medians[(tier, size, name)] = (g[1], b[1])
        target = "" if "CPU" in name else "<= 1.25 x" if "ms" in name else "<= 1.3 x"
        print(f"{'tier ' + tier + ' ' + size:22} {name:18} {fmt(g):>24} {fmt(b):>24} {g[1] / b[1] if b[1] else float('nan'):6.2f}  {target if size == '1280x720' else ''}")
    alloc = mmm(series("game", tier, size, r"Steady frames allocated: ([\d.]+) B a frame"))
    print(f"{'tier ' + tier + ' ' + size:22} {'alloc (B/frame)':18} {fmt(alloc):>24}")
print()
print("Cost of the larger windows against 1280 x 720 (tier 1, median frame):")
g0, b0 = medians[("1", "1280x720", "median (ms)")]
for size in ("1920x1080", "2560x1440"):
    g, b = medians[("1", size, "median (ms)")]
    print(f"  {size:10} game {g / g0 if g0 else float('nan'):5.2f} x   bare {b / b0 if b0 else float('nan'):5.2f} x")
PY
