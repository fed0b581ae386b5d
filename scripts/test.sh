#!/usr/bin/env bash
# Sets up the machine if needed, builds, and runs every test project under a virtual display.
# Ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || { echo "0 passed, 1 failed"; exit 1; }

log=$(mktemp)
status=0
run() {
  # -noreset: an X server that resets when its last client leaves refuses connections for a moment, and a window test
  # started in that moment would find no display.
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "$@"; fi
}
# The window tests skip themselves without a display; here one is always provided, so a skip would hide a fault.
export KICKFIELD_REQUIRE_DISPLAY=1
run dotnet test Kickfield.sln --nologo -c Release 2>&1 | tee "$log" || status=$?

# The summary line of each test project reads "Failed!  - Failed: 1, Passed: 18, ..." or "Passed!  - ...".
passed=$(grep -E '^(Passed|Failed)! ' "$log" | grep -oE 'Passed: +[0-9]+' | awk '{s+=$2} END {print s+0}')
failed=$(grep -E '^(Passed|Failed)! ' "$log" | grep -oE 'Failed: +[0-9]+' | awk '{s+=$2} END {print s+0}')
passed=${passed:-0}; failed=${failed:-0}
# A build error or a crashed test host runs no test at all: count it as a failure.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
rm -f "$log"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
