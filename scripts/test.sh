#!/usr/bin/env bash
# Sets up a fresh machine, builds with warnings as errors, runs every test assembly (render tests under Xvfb),
# runs the game under Xvfb for a smoke screenshot, and prints one line: N passed, N failed, N skipped.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

bash scripts/setup.sh || exit 1

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

echo "== build"
if ! dotnet build Wakeburn.slnx -c Release -nologo -v quiet -warnaserror > "$out/build.log" 2>&1; then
  cat "$out/build.log"
  echo "build failed"
  exit 1
fi

passed=0; failed=0; skipped=0; status=0
xvfb=(xvfb-run -a -s "-screen 0 1280x720x24")

run_tests() { # project, use-xvfb
  local project=$1 display=$2 log="$out/$(basename "$1").log" cmd
  cmd=(dotnet test "$project" -c Release --no-build -nologo)
  [[ $display == yes ]] && cmd=("${xvfb[@]}" "${cmd[@]}")
  echo "== $(basename "$project")"
  "${cmd[@]}" > "$log" 2>&1
  local rc=$?
  grep -E "^(Passed|Failed|Skipped)!|error|Error Message|\[FAIL\]" "$log" | head -60
  local line
  line=$(grep -E "^(Passed|Failed)!" "$log" | tail -1)
  if [[ -z $line ]]; then
    echo "no test summary from $project (exit $rc)"; tail -30 "$log"; status=1; return
  fi
  local f p s
  f=$(sed -E 's/.*Failed: *([0-9]+).*/\1/' <<<"$line")
  p=$(sed -E 's/.*Passed: *([0-9]+).*/\1/' <<<"$line")
  s=$(sed -E 's/.*Skipped: *([0-9]+).*/\1/' <<<"$line")
  passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
  ((rc != 0)) && status=1
}

run_tests tests/Wakeburn.Engine.Tests no
run_tests tests/Wakeburn.Game.Tests no
run_tests tests/Wakeburn.Render.Tests yes

echo "== smoke run"
shot="$out/smoke.png"
if "${xvfb[@]}" dotnet src/Wakeburn.Desktop/bin/Release/net10.0/wakeburn.dll \
     --frames 300 --screenshot "$shot" --data-dir "$out/data" --no-audio > "$out/smoke.log" 2>&1 \
   && python3 scripts/check_image.py "$shot"; then
  echo "smoke run: screenshot has content"
  passed=$((passed + 1))
else
  tail -30 "$out/smoke.log"
  echo "smoke run failed"
  failed=$((failed + 1))
fi

echo "$passed passed, $failed failed, $skipped skipped"
if ((failed > 0 || passed == 0 || status != 0)); then exit 1; fi
exit 0
