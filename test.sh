#!/usr/bin/env bash
# Sets up and runs every test, the window tests on a virtual X screen included.
# Ends with one line: "N passed, N failed". Extra arguments go to each `dotnet test`.
set -uo pipefail
cd "$(dirname "$0")"

results=artifacts/test-results
shots=artifacts/screenshots
passed=0; failed=0; status=0; watcher=""

summary() {
  [[ -n "$watcher" ]] && kill "$watcher" 2>/dev/null
  for f in "$results"/*.trx; do
    [[ -f "$f" ]] || continue
    p=$(grep -o 'passed="[0-9]*"' "$f" | head -n1 | tr -dc '0-9'); passed=$((passed + ${p:-0}))
    x=$(grep -o 'failed="[0-9]*"' "$f" | head -n1 | tr -dc '0-9'); failed=$((failed + ${x:-0}))
  done
  if [[ $status -ne 0 && $failed -eq 0 ]]; then failed=1; fi
  echo "$passed passed, $failed failed"
}
# An interrupted run still counts what finished and says so on its last line.
trap 'status=130; echo; echo "Interrupted."; summary; exit 130' INT TERM

scripts/setup.sh --tests || { echo "0 passed, 1 failed"; exit 1; }
echo "Building (Release) ..."
mkdir -p artifacts
dotnet build Vorlen.sln -c Release -nologo -v quiet > artifacts/build.log 2>&1 || {
  cat artifacts/build.log; echo "0 passed, 1 failed"; exit 1; }
echo "Checking the code style (.editorconfig) ..."
dotnet format Vorlen.sln --verify-no-changes --no-restore -v quiet || {
  echo "The code is not in the style of .editorconfig: run 'dotnet format Vorlen.sln' and commit."; echo "0 passed, 1 failed"; exit 1; }

# Results and screenshots of an earlier run would pass for this one's.
rm -rf "$results" "$shots"
mkdir -p "$results" "$shots"

unit=()
for p in tests/*/*.Tests.csproj; do unit+=("$p"); done
run_tests() { # project...
  local args=(-c Release --no-build --nologo -v quiet --logger trx --results-directory "$results")
  # Under a virtual screen too: a test that opens a window by mistake fails instead of crashing.
  printf '%s\n' "$@" | xvfb-run -a -s "-screen 0 1280x1024x24" \
    xargs -P 0 -I{} dotnet test {} "${args[@]}" "${extra[@]}"
}
extra=("$@")

# The unit tests first (their projects side by side), then the window tests on their own, so a real
# window never competes with the other test processes for the machine.
echo "Unit tests: ${#unit[@]} projects, headless ..."
run_tests "${unit[@]}" 2>&1 | grep -vE '^(Test run for |A total of |Results File: |\s*$)' || true
[[ ${PIPESTATUS[0]} -eq 0 ]] || status=1

echo "Window tests: the real app on a virtual X screen (about 2 minutes); each screenshot is named as it is taken:"
# Names each screenshot as it appears, so a long wait shows where the app is.
( seen=""; while sleep 2; do
    for f in "$shots"/*.png; do
      [[ -f "$f" && " $seen " != *" $f "* ]] || continue
      seen="$seen $f"; echo "  window: $(basename "$f" .png)"
    done
  done ) &
watcher=$!
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test tests/EndToEnd/EndToEnd.csproj -c Release --no-build --nologo -v quiet \
    --logger trx --results-directory "$results" "${extra[@]}" 2>&1 \
  | grep -vE '^(Test run for |A total of |Results File: |\s*$)'
[[ ${PIPESTATUS[0]} -eq 0 ]] || status=1
kill "$watcher" 2>/dev/null; wait "$watcher" 2>/dev/null; watcher=""

summary
exit $status
