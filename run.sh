#!/usr/bin/env bash
# Sets up, builds and runs the app: the club's launcher, then the experience the fan picks.
# Options go to the app, for example: ./run.sh --experience fieldgoal --device 1080x2340
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
dotnet build src/App -c Release -nologo -v quiet
exec dotnet src/App/bin/Release/net10.0/vorlen.dll play "$@"
