#!/usr/bin/env bash
# Builds everything (and the releases) and runs every test project under a private display and audio sink, then
# the real-window tests again against the Linux release. Every failed test is listed at the end with its message and
# stack, and the logs the failed tests kept (game, server) are left in test-results/logs/; the last line is always
# the totals, "N passed, N failed".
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
# The test support writes the log of every game, demo and server it ran into BROTHWICK_TEST_LOGS, named after the
# test; the logs of tests that passed are removed afterwards.
results="$here/test-results"
rm -rf "$results"
mkdir -p "$results/logs" "$results/trx"
export BROTHWICK_TEST_LOGS="$results/logs"
log="$(mktemp)"
dotnet test Brothwick.sln -c Release --no-build -nologo -v q --logger trx --results-directory "$results/trx" "$@" 2>&1 \
  | grep --line-buffered -v '^Results File: ' | tee "$log"
status=${PIPESTATUS[0]}
# The real-window tests once more, against the Linux release's own (natively compiled) program.
release_tar="$(ls dist/brothwick-*-linux-x64.tar.gz 2>/dev/null | head -n1 || true)"
if [ -z "${BROTHWICK_PACKAGE_FAILED:-}" ] && [ -n "$release_tar" ]; then
  release_dir="$(mktemp -d)"
  tar -C "$release_dir" -xzf "$release_tar"
  echo "test: the real-window tests against the Linux release ($release_tar)"
  BROTHWICK_TEST_GAME="$(ls "$release_dir"/*/game/Brothwick)" \
    dotnet test tests/Brothwick.Integration.Tests -c Release --no-build -nologo -v q \
      --logger "trx;LogFilePrefix=release" --results-directory "$results/trx" "$@" 2>&1 \
    | grep --line-buffered -v '^Results File: ' | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
  rm -rf "$release_dir"
fi
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
# Each failed test: its name, message and stack, from the result files (perl-base is on every Debian machine).
failures="$(mktemp)"
perl -0777 -ne '
  sub text { my $t = shift; $t =~ s/&#x([0-9A-Fa-f]+);/chr(hex $1)/ge; $t =~ s/&#(\d+);/chr $1/ge;
             $t =~ s/&lt;/</g; $t =~ s/&gt;/>/g; $t =~ s/&quot;/"/g; $t =~ s/&apos;/\x27/g; $t =~ s/&amp;/&/g; $t =~ s/\r//g; $t }
  sub cap { my @l = split /\n/, shift; my $n = shift;
            return join("\n", @l) if @l <= $n; join("\n", @l[0 .. $n - 1], "... (" . (@l - $n) . " more lines in the result file)") }
  while (m{<UnitTestResult\b([^>]*?)(?:/>|>(.*?)</UnitTestResult>)}sg) {
    my ($attrs, $body) = ($1, $2 // "");
    next unless $attrs =~ /\boutcome="Failed"/;
    my ($name) = $attrs =~ /\btestName="([^"]*)"/;
    my ($message) = $body =~ m{<Message>(.*?)</Message>}s;
    my ($stack) = $body =~ m{<StackTrace>(.*?)</StackTrace>}s;
    # The runtime frames of the call into the test say nothing about it.
    $stack = join "\n", grep { !/^\s*at System\.(Reflection|RuntimeMethodHandle)\./ } split /\n/, text($stack) if defined $stack;
    print "FAILED ", text($name // "?"), "\n";
    print "  ", join("\n  ", split /\n/, cap(text($message // "(no message)"), 60)), "\n";
    print "  stack:\n    ", join("\n    ", split /\n/, cap($stack, 40)), "\n" if defined $stack;
    print "  result file: $ARGV\n\n";
  }' "$results"/trx/*.trx >"$failures" 2>/dev/null
# Keep only the logs of failed tests: a log is named "<Namespace.Class.Method>--<what>.log".
kept=0
for f in "$results"/logs/*; do
  [ -e "$f" ] || continue
  owner="$(basename "$f")"; owner="${owner%%--*}"
  # A case of a table of cases is named with its arguments: "FAILED Ns.Class.Method(x: 1)".
  if grep -qxF "FAILED ${owner}" "$failures" || grep -qF "FAILED ${owner}(" "$failures"; then kept=$((kept + 1)); else rm -f "$f"; fi
done
if [ -s "$failures" ]; then
  echo
  echo "---- failed tests ----"
  cat "$failures"
  if [ "$kept" -gt 0 ]; then echo "Logs the failed tests kept: $results/logs/ ($kept files)"; fi
elif [ "$failed" -gt 0 ]; then
  echo "No result file names the failure; the output above does (a test project may have stopped early)."
fi
rm -f "$log" "$failures"
echo "${passed} passed, ${failed} failed"
exit "$status"
