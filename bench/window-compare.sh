#!/usr/bin/env bash
# The game's window figures beside the bare Raylib-cs program drawing the menu's picture: start to first frame,
# start to the first menu frame, menu frame time and peak memory, each the median of RUNS runs, with the ratios;
# then the daily pane's and the race map's frames, each opened over the settled menu, beside the bare program
# drawing its picture.
#   bench/window-compare.sh [FRAMES] [RUNS]     (needs a display; falls back to Xvfb)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-900}
runs=${2:-3}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

dotnet build Wakeburn.slnx -c Release -nologo -v quiet -warnaserror > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll export-menu "$out/menu.txt"
dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll export-menu "$out/daily.txt" daily
dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll export-menu "$out/map.txt" map

display=()
[[ -z ${DISPLAY:-} ]] && display=(xvfb-run -a -s "-screen 0 1280x720x24")
for run in $(seq 1 "$runs"); do
  rm -rf "$out/data"
  XDG_STATE_HOME="$out/state" "${display[@]}" dotnet src/Wakeburn.Desktop/bin/Release/net10.0/wakeburn.dll \
    --frames "$frames" --frame-stats --no-audio --data-dir "$out/data" 2>&1 | grep '\[FrameStats\]' > "$out/game.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll "$out/menu.txt" "$frames" > "$out/bare.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll daily-window "$frames" > "$out/game-daily.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll "$out/daily.txt" "$frames" > "$out/bare-daily.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll map-window "$frames" > "$out/game-map.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll "$out/map.txt" "$frames" > "$out/bare-map.$run.txt"
done

python3 - "$out" "$runs" <<'PY'
import re, statistics, sys
out, runs = sys.argv[1], int(sys.argv[2])
def figures(path):
    text = open(path).read()
    def grab(pattern):
        m = re.search(pattern, text)
        return float(m.group(1)) if m else float("nan")
    return {
        "first frame (s)": grab(r"Start to first frame: ([\d.]+) s"),
        "first menu frame (s)": grab(r"Start to first frame of Menu: ([\d.]+) s"),
        "menu frame median (ms)": grab(r"Menu: \d+ frames, median ([\d.]+) ms"),
        "menu frame p95 (ms)": grab(r"Menu: \d+ frames, median [\d.]+ ms, 95th percentile ([\d.]+) ms"),
        "peak memory (MB)": grab(r"Peak memory: ([\d.]+) MB"),
    }
def median_of(kind):
    all_runs = [figures(f"{out}/{kind}.{r}.txt") for r in range(1, runs + 1)]
    return {k: statistics.median(run[k] for run in all_runs) for k in all_runs[0]}
game, bare = median_of("game"), median_of("bare")
targets = {"first frame (s)": "<= 2 x", "first menu frame (s)": "game < 0.8 s", "menu frame median (ms)": "<= 1.25 x",
           "menu frame p95 (ms)": "", "peak memory (MB)": "<= 1.3 x"}
print(f"{'figure':24} {'game':>10} {'bare':>10} {'ratio':>7}  target")
for k in game:
    ratio = game[k] / bare[k] if bare[k] else float("nan")
    print(f"{k:24} {game[k]:10.3f} {bare[k]:10.3f} {ratio:7.2f}  {targets[k]}")
def daily(kind, scene):
    values = []
    for r in range(1, runs + 1):
        m = re.search(scene + r": \d+ frames, median ([\d.]+) ms", open(f"{out}/{kind}.{r}.txt").read())
        values.append(float(m.group(1)) if m else float("nan"))
    return statistics.median(values)
g, b = daily("game-daily", "Daily"), daily("bare-daily", "Menu")
print(f"{'daily frame median (ms)':24} {g:10.3f} {b:10.3f} {g / b if b else float('nan'):7.2f}  <= 1.25 x")
g, b = daily("game-map", "Map"), daily("bare-map", "Menu")
print(f"{'map frame median (ms)':24} {g:10.3f} {b:10.3f} {g / b if b else float('nan'):7.2f}  <= 1.25 x")
PY
