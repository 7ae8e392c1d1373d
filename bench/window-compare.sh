#!/usr/bin/env bash
# The game's window figures beside the bare Raylib-cs program drawing the menu's picture, the two run by turns:
# start to first frame, start to the first menu frame (both against the bare program's first frame), menu frame
# time and peak memory, as min / median / max of RUNS runs with the medians' ratio, and the load average while
# they ran; then the daily pane's and the race map's frames, each opened over the settled menu, beside the bare
# program drawing its picture (MENU_ONLY=1 leaves those out).
#   bench/window-compare.sh [FRAMES] [RUNS]     (needs a display; falls back to Xvfb)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-900}
runs=${2:-3}
menu_only=${MENU_ONLY:-0}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

dotnet build Wakeburn.slnx -c Release -nologo -v quiet -warnaserror > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll export-menu "$out/menu.txt"
if [[ $menu_only != 1 ]]; then
  dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll export-menu "$out/daily.txt" daily
  dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll export-menu "$out/map.txt" map
fi

display=()
[[ -z ${DISPLAY:-} ]] && display=(xvfb-run -a -s "-screen 0 1280x720x24")
for run in $(seq 1 "$runs"); do
  rm -rf "$out/data"
  XDG_STATE_HOME="$out/state" "${display[@]}" dotnet src/Wakeburn.Desktop/bin/Release/net10.0/wakeburn.dll \
    --frames "$frames" --frame-stats --no-audio --data-dir "$out/data" 2>&1 | grep '\[FrameStats\]' > "$out/game.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll "$out/menu.txt" "$frames" > "$out/bare.$run.txt"
  cut -d' ' -f1-3 /proc/loadavg >> "$out/load.txt"
  [[ $menu_only == 1 ]] && continue
  "${display[@]}" dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll daily-window "$frames" > "$out/game-daily.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll "$out/daily.txt" "$frames" > "$out/bare-daily.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.Bench/bin/Release/net10.0/Wakeburn.Bench.dll map-window "$frames" > "$out/game-map.$run.txt"
  "${display[@]}" dotnet bench/Wakeburn.BareRaylib/bin/Release/net10.0/Wakeburn.BareRaylib.dll "$out/map.txt" "$frames" > "$out/bare-map.$run.txt"
done

python3 - "$out" "$runs" "$menu_only" <<'PY'
import re, statistics, sys
out, runs, menu_only = sys.argv[1], int(sys.argv[2]), sys.argv[3] == "1"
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
def spread(kind):
    all_runs = [figures(f"{out}/{kind}.{r}.txt") for r in range(1, runs + 1)]
    return {k: [run[k] for run in all_runs] for k in all_runs[0]}
game, bare = spread("game"), spread("bare")
# Both start figures are held against the bare program's first frame: its menu is its first frame.
against = {"first menu frame (s)": "first frame (s)"}
targets = {"first frame (s)": "<= 1.5 x", "first menu frame (s)": "<= 1.5 x bare first frame",
           "menu frame median (ms)": "<= 1.1 x", "menu frame p95 (ms)": "", "peak memory (MB)": "<= 1.25 x"}
def mmm(values):
    return f"{min(values):.3f} / {statistics.median(values):.3f} / {max(values):.3f}"
print(f"{runs} runs each, game and bare by turns; min / median / max")
print(f"{'figure':24} {'game':>26} {'bare':>26} {'ratio':>6}  target")
for k in game:
    g, b = statistics.median(game[k]), statistics.median(bare[against.get(k, k)])
    ratio = g / b if b else float("nan")
    print(f"{k:24} {mmm(game[k]):>26} {mmm(bare[k]):>26} {ratio:6.2f}  {targets[k]}")
loads = [float(line.split()[0]) for line in open(f"{out}/load.txt")]
print(f"load average (1 min) after each pair: {min(loads):.1f} / {statistics.median(loads):.1f} / {max(loads):.1f}")
if menu_only:
    sys.exit(0)
def scene(kind, name):
    values = []
    for r in range(1, runs + 1):
        m = re.search(name + r": \d+ frames, median ([\d.]+) ms", open(f"{out}/{kind}.{r}.txt").read())
        values.append(float(m.group(1)) if m else float("nan"))
    return values
for label, game_kind, name in (("daily", "game-daily", "Daily"), ("map", "game-map", "Map")):
    g, b = scene(game_kind, name), scene("bare-" + label, "Menu")
    ratio = statistics.median(g) / statistics.median(b) if statistics.median(b) else float("nan")
    print(f"{label + ' frame median (ms)':24} {mmm(g):>26} {mmm(b):>26} {ratio:6.2f}  <= 1.25 x")
PY
