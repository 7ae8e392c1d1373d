#!/usr/bin/env bash
# Sets up a fresh machine, builds the game when anything it is built from has changed, and starts it.
#   scripts/run.sh [--rebuild] [game options...]     (--rebuild builds even when nothing changed; see --help)
set -euo pipefail
cd "$(dirname "$0")/.."
rebuild=no
args=()
for a in "$@"; do
  if [[ $a == --rebuild ]]; then rebuild=yes; else args+=("$a"); fi
done
bash scripts/setup.sh

bin=src/Wakeburn.Desktop/bin/Release/net10.0
if [[ $rebuild == yes ]] || bash scripts/needs-build.sh >/dev/null; then
  # The stamp takes the build's start time, so an edit made while it runs still counts as a change next time.
  mkdir -p "$bin"
  bash scripts/needs-build.sh --list > "$bin/.built.next"
  dotnet build src/Wakeburn.Desktop -c Release -nologo -v quiet -clp:NoSummary
  mv "$bin/.built.next" "$bin/.built"
fi
exec dotnet "$bin/wakeburn.dll" "${args[@]}"
