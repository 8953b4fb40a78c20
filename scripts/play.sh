#!/usr/bin/env bash
# Builds the game, starts the companion configuration server on a free loopback port, plays, and stops the server
# when the game exits. Without a display it starts a private one (the game then runs unseen; useful with --script).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$here"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
game=src/Game/bin/Release/net10.0/Brothwick.dll
# The help needs neither a display, a sound server nor the configuration server: only the game, built once.
for a in "$@"; do
  if [ "$a" = --help ] || [ "$a" = -h ]; then
    [ -f "$game" ] || dotnet build src/Game/Brothwick.Game.csproj -c Release -nologo -v q >/dev/null
    exec dotnet "$game" --help
  fi
done
dotnet build src/Game/Brothwick.Game.csproj -c Release -nologo -v q >/dev/null
dotnet build tools/ConfigServer/Brothwick.ConfigServer.csproj -c Release -nologo -v q >/dev/null
source scripts/env.sh
[ -n "${DISPLAY:-}" ] || echo "play: no display found; starting a private one (the window will not be visible)" >&2
brothwick_env_start

server_log="$(mktemp)"
dotnet tools/ConfigServer/bin/Release/net10.0/Brothwick.ConfigServer.dll --port 0 >"$server_log" 2>&1 &
server=$!
cleanup() { kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; rm -f "$server_log"; brothwick_env_stop; }
trap cleanup EXIT

base=""
for _ in $(seq 1 100); do
  base="$(sed -n 's#^listening on \(http://127\.0\.0\.1:[0-9]*/\)$#\1#p' "$server_log" | head -n1)"
  [ -n "$base" ] && break
  kill -0 "$server" 2>/dev/null || break
  sleep 0.1
done
args=()
if [ -n "$base" ]; then
  args+=(--base-url "${base}GSrvrsControl/")
else
  echo "play: the configuration server did not start; playing with the built-in ad settings" >&2
fi
set +e
dotnet "$game" "${args[@]}" "$@"
status=$?
exit $status
