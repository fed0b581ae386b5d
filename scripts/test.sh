#!/usr/bin/env bash
# Sets up the machine if needed (restoring the locked packages), checks the formatting, builds, and runs every
# test project under a virtual display.
# Ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
# setup.sh restores in locked mode: a package graph that differs from the committed lock files stops here.
bash scripts/setup.sh || { echo "0 passed, 1 failed"; exit 1; }

# A project added without its lock file restores all the same (the locked restore writes one); it is pinned only
# once that file is committed, so say so rather than let it pass unnoticed.
if git rev-parse --is-inside-work-tree >/dev/null 2>&1; then
  for lock in $(git ls-files --others --exclude-standard -- '*packages.lock.json'); do
    echo "note: $lock is not committed yet; commit it so that its project's packages are pinned"
  done
fi

# Formatting is a check like the tests: a tree that `dotnet format` would change counts as one failure.
checks_failed=0
if ! dotnet format Kickfield.sln --verify-no-changes --no-restore -v quiet; then
  echo "format: the lines above are not formatted as .editorconfig says; run \`dotnet format Kickfield.sln\`"
  checks_failed=1
fi

log=$(mktemp)
status=0
run() {
  # -noreset: an X server that resets when its last client leaves refuses connections for a moment, and a window test
  # started in that moment would find no display.
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "$@"; fi
}
# The window tests skip themselves without a display; here one is always provided, so a skip would hide a fault.
export KICKFIELD_REQUIRE_DISPLAY=1

# The server's tests run on a real PostgreSQL of their own, started here and stopped however the run ends. They
# fail (never skip) when it could not be started.
source scripts/postgres-temp.sh
trap postgres_temp_stop EXIT
export KICKFIELD_REQUIRE_POSTGRES=1
if postgres_temp_start; then export KICKFIELD_TEST_POSTGRES="$POSTGRES_TEMP_URL;Maximum Pool Size=20"; fi
run dotnet test Kickfield.sln --nologo -c Release --no-restore 2>&1 | tee "$log" || status=$?

# The summary line of each test project reads "Failed!  - Failed: 1, Passed: 18, ..." or "Passed!  - ...".
passed=$(grep -E '^(Passed|Failed)! ' "$log" | grep -oE 'Passed: +[0-9]+' | awk '{s+=$2} END {print s+0}')
failed=$(grep -E '^(Passed|Failed)! ' "$log" | grep -oE 'Failed: +[0-9]+' | awk '{s+=$2} END {print s+0}')
passed=${passed:-0}; failed=${failed:-0}
# A build error or a crashed test host runs no test at all: count it as a failure.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
failed=$((failed + checks_failed))
rm -f "$log"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
