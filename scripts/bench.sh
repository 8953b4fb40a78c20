#!/usr/bin/env bash
# Runs the benchmarks (never part of the test suite): ./brothwick bench [engine|...]
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$here"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# "choices" publishes the release each way it can be compiled and measures each one (a script: it packages).
if [ "${1:-}" = choices ]; then shift; exec scripts/bench-choices.sh "$@"; fi
dotnet run -c Release --project bench/Brothwick.Benchmarks -- "$@"
