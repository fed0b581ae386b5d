#!/usr/bin/env bash
# Sets up the machine if needed, builds the game ahead of time and starts it in a window. Options go to
# the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
out=artifacts/run
# Ahead of time as one image with the .NET runtime it runs on (self-contained, ReadyToRun composite): only
# then is the runtime's generic code for the game's own types (List<T> of a game struct, say) compiled ahead
# too. Built against the shared runtime, start-up compiled ~570 methods before the first frame, which came
# ~18 ms later (median of 10 alternated runs: 214 -> 196 ms). The price is a build of ~20 s after a change
# (the whole image again) and ~100 MB in artifacts/run. The build's own lines go to stderr, so that what the
# game prints (--help, bench) stays alone on stdout. Its intermediate and output folders are its own
# (bin/run, obj/run): the SDK does not notice a switch between self-contained and not, or composite and not,
# in the same folders, and would hand a later build of the other kind this one's leftovers (a runtime
# configuration without the shared runtime, images that point into a composite left out), which then cannot start.
dotnet publish src/Kickfield.Desktop -c Release --use-current-runtime --self-contained true \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:IntermediateOutputPath=obj/run/ -p:OutputPath=bin/run/ \
  -o "$out" --nologo -v quiet >&2
# This script becomes the game (exec: signals and the exit code are the game's own); the process then
# started with the build above, so the game is told when it was handed over, for its start-up figure.
KICKFIELD_LAUNCHED_AT=$EPOCHREALTIME exec "$out/Kickfield" "$@"
