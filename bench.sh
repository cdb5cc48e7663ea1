#!/usr/bin/env bash
# Builds and runs the benchmarks; the window figures use a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh --tests
dotnet build bench/Bench -c Release -nologo -v quiet
if [[ -z "${DISPLAY:-}" ]]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet bench/Bench/bin/Release/net10.0/Bench.dll "$@"
fi
exec dotnet bench/Bench/bin/Release/net10.0/Bench.dll "$@"
