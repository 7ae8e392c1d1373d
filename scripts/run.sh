#!/usr/bin/env bash
# Sets up a fresh machine, builds and starts the game. Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build src/Wakeburn.Desktop -c Release -nologo -v quiet -clp:NoSummary
exec dotnet src/Wakeburn.Desktop/bin/Release/net10.0/wakeburn.dll "$@"
