#!/usr/bin/env bash
# Sets up the machine if needed, builds the game ahead of time (ReadyToRun: start-up then has next to
# nothing left to compile) and starts it in a window. Options go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
out=artifacts/run
# The build's own lines go to stderr, so that what the game prints (--help, bench) stays alone on stdout.
dotnet publish src/Kickfield.Desktop -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
  -o "$out" --nologo -v quiet >&2
# This script becomes the game (exec: signals and the exit code are the game's own); the process then
# started with the build above, so the game is told when it was handed over, for its start-up figure.
KICKFIELD_LAUNCHED_AT=$EPOCHREALTIME exec dotnet "$out/Kickfield.dll" "$@"
