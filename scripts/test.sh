#!/usr/bin/env bash
# Runs every test of the solution. Installs what the tests need (see setup.sh), starts a
# virtual X server for the window tests when no display is present and a throw-away PostgreSQL
# cluster (scripts/pg.sh), runs dotnet test on the solution (the server on SQLite), then the
# server suite again with the server on PostgreSQL, and stops both at the end.
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || { echo "setup failed"; exit 1; }

XVFB_PID=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 120); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then
      Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
      XVFB_PID=$!
      export DISPLAY=":$n"
      sleep 1
      break
    fi
  done
fi
source scripts/pg.sh
cleanup() {
  [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null
  pg_stop
}
trap cleanup EXIT
pg_start || { echo "could not start PostgreSQL for the tests"; exit 1; }

log=$(mktemp)
dotnet test Corvella.sln --nologo "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
# The same server suite on PostgreSQL (the SQLite engine's own internals are not run twice).
echo "== server tests on PostgreSQL =="
CORVELLA_TEST_POSTGRES="$PG_URL" dotnet test tests/Corvella.Server.Tests --nologo \
  --filter "FullyQualifiedName!~GroupCommitTests&FullyQualifiedName!~StorageUpkeepTests" "$@" 2>&1 | tee -a "$log"
pg_rc=${PIPESTATUS[0]}
[ "$rc" -eq 0 ] && rc=$pg_rc
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | awk '{s+=$1} END{print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | awk '{s+=$1} END{print s+0}')
skipped=$(grep -Eo 'Skipped: +[0-9]+' "$log" | grep -Eo '[0-9]+' | awk '{s+=$1} END{print s+0}')
rm -f "$log"
echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
exit $rc
