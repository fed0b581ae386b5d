#!/usr/bin/env bash
# Sets up the machine if needed and starts the game in a window. Options go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run --project src/Kickfield.Desktop -c Release -- "$@"
