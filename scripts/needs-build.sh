#!/usr/bin/env bash
# Says whether the built game is out of date: exit 0 (and the reason on stdout) when it must be built, exit 1
# when nothing it is built from has changed since the last successful build.
#   scripts/needs-build.sh [ROOT]           (ROOT defaults to the repository)
#   scripts/needs-build.sh --list [ROOT]    prints what the game is built from, for the stamp of a build
# A build's stamp (next to the game, written by run.sh and test.sh) holds that list and takes the build's start
# time. The game's own date is no mark: a build that only copies content leaves the assembly alone.
set -uo pipefail
list=no
[[ ${1:-} == --list ]] && { list=yes; shift; }
root=${1:-$(cd "$(dirname "$0")/.." && pwd)}
cd "$root" || exit 0
out=src/Wakeburn.Desktop/bin/Release/net10.0
stamp=$out/.built

# Sources, project files and content under src/ (not what builds write there), and the build settings at the root.
inputs() {
  { find src \( -name bin -o -name obj \) -prune -o -type f "$@" -print
    find . -maxdepth 1 -type f \( -name '*.props' -o -name '*.targets' -o -name '*.slnx' -o -name global.json \) "$@" -print
  } 2>/dev/null
}

if [[ $list == yes ]]; then inputs | LC_ALL=C sort; exit 0; fi
if [[ ! -f $out/wakeburn.dll ]]; then echo "no built game"; exit 0; fi
if [[ ! -f $stamp ]]; then echo "no record of the last build"; exit 0; fi
newer=$(inputs -newer "$stamp" | head -1)
if [[ -n $newer ]]; then echo "changed: ${newer#./}"; exit 0; fi
# A file added with an old date, removed or renamed shows only in the list.
if ! inputs | LC_ALL=C sort | cmp -s - "$stamp"; then echo "files added or removed"; exit 0; fi
exit 1
