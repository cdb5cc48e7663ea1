#!/usr/bin/env bash
# Builds and runs the benchmarks; the window figures use a virtual screen when there is no display.
# With no argument it runs everything, each window figure (kicks, results screens, video, medal video, face paint) as a process of its own;
# `./bench.sh memory-window` runs the app's own process through whole visits and prints its resident memory.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh --tests
dotnet build bench/Bench -c Release -nologo -v quiet
run() {
  if [[ -z "${DISPLAY:-}" ]]; then
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet bench/Bench/bin/Release/net10.0/Bench.dll "$@"
  else
    dotnet bench/Bench/bin/Release/net10.0/Bench.dll "$@"
  fi
}
if [[ $# -eq 0 ]]; then
  run all
  run fieldgoal-window
  run session-window
  run idle-window
  run video-window
  run medal-video-window
  run recording
  run face-window
  run face-window nobody
  run facepaint-window
else
  run "$@"
fi
