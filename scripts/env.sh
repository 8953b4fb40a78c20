#!/usr/bin/env bash
# Starts a private X display and a null audio sink when none is present, for tests and headless play.
# Source it; it sets DISPLAY, XDG_RUNTIME_DIR and PULSE_SERVER and registers cleanup in brothwick_env_stop.
brothwick_env_pids=()
brothwick_env_start() {
  if [ -z "${DISPLAY:-}" ] || [ "${BROTHWICK_FORCE_XVFB:-0}" = 1 ]; then
    local n owner xvfb="" started=""
    # The same rules as the tests' PrivateDisplay: the first free number from :90 to :249; a number is taken while
    # the X server named in its lock runs; a lock whose server is gone (or whose id is now another program's) is
    # stale and goes with its socket; a socket without a lock may be a server started without one.
    for n in $(seq 90 249); do
      if [ -e "/tmp/.X$n-lock" ]; then
        owner="$(tr -d ' \n' < "/tmp/.X$n-lock" 2>/dev/null || true)"
        # Not written yet, or its server runs: taken.
        if [ -z "$owner" ] || case "$(cat "/proc/$owner/comm" 2>/dev/null)" in X*) true ;; *) false ;; esac; then continue; fi
        rm -f "/tmp/.X$n-lock" "/tmp/.X11-unix/X$n" 2>/dev/null || true
        [ -e "/tmp/.X$n-lock" ] && continue
      elif [ -e "/tmp/.X11-unix/X$n" ]; then
        continue
      fi
      # -noreset: an X server resets when its last client leaves, and a game that connects during the reset is
      # refused; between two tests there is often no client at all.
      Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 &
      xvfb=$!
      for _ in $(seq 1 100); do
        kill -0 "$xvfb" 2>/dev/null || break
        DISPLAY=":$n" xdpyinfo >/dev/null 2>&1 && { started=$n; break; }
        sleep 0.1
      done
      [ -n "$started" ] && break
      # Another caller took this number first (or the server failed): try the next one.
      brothwick_env_end "$xvfb"
    done
    if [ -z "$started" ]; then
      echo "brothwick: no private X display could be started on :90 to :249" >&2
      return 1
    fi
    brothwick_env_pids+=("$xvfb")
    export DISPLAY=":$started"
  fi
  if ! pactl info >/dev/null 2>&1; then
    if [ -n "${XDG_RUNTIME_DIR_BROTHWICK:-}" ]; then
      export XDG_RUNTIME_DIR="$XDG_RUNTIME_DIR_BROTHWICK"
    else
      export XDG_RUNTIME_DIR="$(mktemp -d /tmp/brothwick-rt.XXXXXX)"
      brothwick_env_made_rt="$XDG_RUNTIME_DIR"
    fi
    chmod 700 "$XDG_RUNTIME_DIR"
    pulseaudio -D -n --exit-idle-time=-1 --disallow-exit --disable-shm=true \
      --load="module-null-sink sink_name=ci_sink" --load="module-native-protocol-unix" >/dev/null 2>&1 || true
    for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
    pactl set-default-sink ci_sink >/dev/null 2>&1 || true
    brothwick_env_started_pulse=1
  fi
}
brothwick_env_stop() {
  if [ "${brothwick_env_started_pulse:-0}" = 1 ]; then pulseaudio --kill >/dev/null 2>&1 || true; fi
  # The runtime folder made for that server goes with it.
  if [ -n "${brothwick_env_made_rt:-}" ]; then rm -rf "$brothwick_env_made_rt"; brothwick_env_made_rt=""; fi
  local p; for p in "${brothwick_env_pids[@]}"; do brothwick_env_end "$p"; done
  brothwick_env_pids=()
}
# Asks a server to end (SIGTERM) and waits for it, so Xvfb removes its own lock; only one still running after 30 s
# is killed.
brothwick_env_end() {
  local p="$1" i
  kill -TERM "$p" 2>/dev/null || return 0
  for i in $(seq 1 300); do [ -d "/proc/$p" ] || break; sleep 0.1; done
  if [ -d "/proc/$p" ]; then kill -KILL "$p" 2>/dev/null || true; fi
  wait "$p" 2>/dev/null || true
}
