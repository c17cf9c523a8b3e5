#!/usr/bin/env bash
# Builds everything and runs every test (headless engine and game tests, and the real-window
# smoke test, which starts its own Xvfb when there is no display).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build K9Patrol.sln -c Release -nologo -v quiet
out=$(mktemp)
trap 'rm -f "$out"' EXIT
set +e
dotnet test tests/K9.Tests.csproj -c Release --no-build -nologo 2>&1 | tee "$out"
status=${PIPESTATUS[0]}
set -e
# one plain summary line: "tests: N passed, M failed"
summary=$(grep -E '(Passed|Failed)!' "$out" | tail -n 1 || true)
passed=$(sed -nE 's/.*Passed: *([0-9]+).*/\1/p' <<<"$summary")
failed=$(sed -nE 's/.*Failed: *([0-9]+).*/\1/p' <<<"$summary")
if [ -n "$passed" ] && [ -n "$failed" ]; then
  echo "tests: $passed passed, $failed failed"
fi
exit "$status"
