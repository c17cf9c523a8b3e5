#!/usr/bin/env bash
# Builds everything and runs every test (headless engine and game tests, and the real-window
# smoke test under a virtual screen when Xvfb is installed).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build K9Patrol.sln -c Release -nologo -v quiet
dotnet test tests/K9.Tests.csproj -c Release --no-build -nologo
