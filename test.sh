#!/usr/bin/env bash
# Runs every test suite on this machine: installs what is missing, builds, then runs the suites
# under a virtual display (the window tests need one). Ends with the line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
. scripts/setup.sh
gearfuse_ensure_dotnet || exit 1
gearfuse_ensure_packages || exit 1

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT

if ! dotnet build Gearfuse.sln -c Release -nologo -v q -clp:ErrorsOnly; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test Gearfuse.sln -c Release --no-build -nologo -v q \
    --logger "trx" --results-directory "$results" --blame-hang-timeout 10m "$@"
status=$?

passed=0; failed=0; files=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  files=$((files + 1))
  counters=$(grep -o '<Counters [^>]*' "$trx" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
done
if [ "$files" -eq 0 ] || { [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; }; then
  # the runner itself broke (a crash, a hang, no results): count it as a failure
  failed=$((failed + 1))
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
