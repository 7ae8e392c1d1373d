#!/usr/bin/env bash
# Sets up a fresh machine, builds with warnings as errors, runs every test assembly (render tests under Xvfb),
# runs the game under Xvfb for a smoke screenshot, and prints one line: N passed, N failed, N skipped.
set -uo pipefail
cd "$(dirname "$0")/.."

extra=()
command -v python3 >/dev/null 2>&1 || extra+=(python3)
# The quit test presses keys in the game's window under Xvfb.
command -v xdotool >/dev/null 2>&1 || extra+=(xdotool)
bash scripts/setup.sh "${extra[@]}" || exit 1

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

echo "== build"
# The whole solution builds incrementally; a good build also marks the game as built for run.sh.
bin=src/Wakeburn.Desktop/bin/Release/net10.0
mkdir -p "$bin"
bash scripts/needs-build.sh --list > "$bin/.built.next"
if ! dotnet build Wakeburn.slnx -c Release -nologo -v quiet -warnaserror > "$out/build.log" 2>&1; then
  cat "$out/build.log"
  echo "build failed"
  exit 1
fi
mv "$bin/.built.next" "$bin/.built"

xvfb=(xvfb-run -a -s "-screen 0 1280x720x24")
# Under Xvfb a window must open: a render test that cannot get one fails instead of skipping.
export WAKEBURN_REQUIRE_DISPLAY=1

# Every test project under tests/ (the render ones in a hidden window). The assemblies and the smoke run share
# nothing, so they run side by side; their results are read in order afterwards.
projects=()
for csproj in $(grep -l "<IsTestProject>true" tests/*/*.csproj); do projects+=("$(dirname "$csproj")"); done
for project in "${projects[@]}"; do
  name=$(basename "$project")
  cmd=(dotnet test "$project" -c Release --no-build -nologo)
  [[ $name == *Render* ]] && cmd=("${xvfb[@]}" "${cmd[@]}")
  ( "${cmd[@]}" > "$out/$name.log" 2>&1; echo $? > "$out/$name.rc" ) &
done

shot="$out/smoke.png"
( XDG_STATE_HOME="$out/state" "${xvfb[@]}" dotnet src/Wakeburn.Desktop/bin/Release/net10.0/wakeburn.dll \
    --frames 300 --screenshot "$shot" --data-dir "$out/data" --no-audio > "$out/smoke.log" 2>&1
  echo $? > "$out/smoke.rc" ) &
wait

passed=0; failed=0; skipped=0; status=0
for project in "${projects[@]}"; do
  name=$(basename "$project")
  log="$out/$name.log"
  rc=$(cat "$out/$name.rc" 2>/dev/null || echo 1)
  echo "== $name"
  # Failing tests with the start of their messages, then the assembly's summary.
  grep -E -A4 "^ *Failed [A-Za-z_]" "$log" | grep -vE "^ *Stack Trace:|^ *at " | head -80
  grep -E "^(Passed|Failed|Skipped)!" "$log"
  line=$(grep -E "^(Passed|Failed|Skipped)!" "$log" | tail -1)
  if [[ -z $line ]]; then
    echo "no test summary from $project (exit $rc)"; tail -30 "$log"; status=1; continue
  fi
  f=$(sed -E 's/.*Failed: *([0-9]+).*/\1/' <<<"$line")
  p=$(sed -E 's/.*Passed: *([0-9]+).*/\1/' <<<"$line")
  s=$(sed -E 's/.*Skipped: *([0-9]+).*/\1/' <<<"$line")
  passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
  ((rc != 0)) && status=1
done
tests_run=$((passed + failed))

echo "== smoke run"
# The run must get from the loader to the menu and leave a screenshot that is not one colour.
if [[ $(cat "$out/smoke.rc" 2>/dev/null) == 0 ]] && grep -q "Scene loaded: Menu" "$out/smoke.log" \
   && python3 scripts/check_image.py "$shot"; then
  echo "smoke run: reached the menu, screenshot has content"
  passed=$((passed + 1))
else
  tail -30 "$out/smoke.log"
  echo "smoke run failed"
  failed=$((failed + 1))
fi

echo "$passed passed, $failed failed, $skipped skipped"
if ((failed > 0 || tests_run == 0 || status != 0)); then exit 1; fi
exit 0
