#!/usr/bin/env bash
# Builds everything (and the releases) and runs every test project under a private display and audio sink, then
# the real-window tests again against the Linux release, and prints the totals as "N passed, N failed".
set -uo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$here"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
dotnet build Brothwick.sln -c Release -nologo -v q || { echo "0 passed, 1 failed"; exit 1; }
# The releases are built once per run; tests/Brothwick.Release.Tests installs and plays the Linux one.
package_log="$(mktemp)"
if ! scripts/package.sh >"$package_log" 2>&1; then
  cat "$package_log" >&2
  export BROTHWICK_PACKAGE_FAILED=1
fi
rm -f "$package_log"
source scripts/env.sh
brothwick_env_start
trap brothwick_env_stop EXIT
log="$(mktemp)"
dotnet test Brothwick.sln -c Release --no-build -nologo -v q "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# The real-window tests once more, against the Linux release's own (natively compiled) program.
release_tar="$(ls dist/brothwick-*-linux-x64.tar.gz 2>/dev/null | head -n1 || true)"
if [ -z "${BROTHWICK_PACKAGE_FAILED:-}" ] && [ -n "$release_tar" ]; then
  release_dir="$(mktemp -d)"
  tar -C "$release_dir" -xzf "$release_tar"
  echo "test: the real-window tests against the Linux release ($release_tar)"
  BROTHWICK_TEST_GAME="$(ls "$release_dir"/*/game/Brothwick)" \
    dotnet test tests/Brothwick.Integration.Tests -c Release --no-build -nologo -v q "$@" 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
  rm -rf "$release_dir"
fi
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "${passed} passed, ${failed} failed"
exit "$status"
