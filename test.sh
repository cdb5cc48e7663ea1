#!/usr/bin/env bash
# Sets up and runs every test, the window tests on a virtual X screen included.
# Ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
scripts/setup.sh --tests || exit 1
dotnet build Vorlen.sln -c Release -nologo -v quiet || { echo "0 passed, 1 failed"; exit 1; }
echo "Checking the code style (.editorconfig) ..."
dotnet format Vorlen.sln --verify-no-changes --no-restore -v quiet || {
  echo "The code is not in the style of .editorconfig: run 'dotnet format Vorlen.sln' and commit."; echo "0 passed, 1 failed"; exit 1; }

results=$(mktemp -d)
# The unit tests first (their projects side by side), then the window tests on their own, so a real
# window never competes with the other test processes for the machine.
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  set -u
  results=$1; shift
  status=0
  dotnet test Vorlen.sln -c Release --no-build --nologo --filter "FullyQualifiedName!~EndToEnd" \
    --logger "trx" --results-directory "$results" "$@" || status=1
  dotnet test tests/EndToEnd/EndToEnd.csproj -c Release --no-build --nologo \
    --logger "trx" --results-directory "$results" "$@" || status=1
  exit $status' _ "$results" "$@"
status=$?

passed=0; failed=0
for f in "$results"/*.trx; do
  [[ -f "$f" ]] || continue
  p=$(grep -o 'passed="[0-9]*"' "$f" | head -n1 | tr -dc '0-9'); passed=$((passed + ${p:-0}))
  x=$(grep -o 'failed="[0-9]*"' "$f" | head -n1 | tr -dc '0-9'); failed=$((failed + ${x:-0}))
done
if [[ $status -ne 0 && $failed -eq 0 ]]; then failed=1; fi
echo "$passed passed, $failed failed"
exit $status
