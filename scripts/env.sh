#!/usr/bin/env bash
# Starts a private X display and a null audio sink when none is present, for tests and headless play.
# Source it; it sets DISPLAY, XDG_RUNTIME_DIR and PULSE_SERVER and registers cleanup in brothwick_env_stop.
brothwick_env_pids=()
brothwick_env_start() {
  if [ -z "${DISPLAY:-}" ] || [ "${BROTHWICK_FORCE_XVFB:-0}" = 1 ]; then
    local n owner xvfb="" started=""
    for n in $(seq 90 140); do
      # A number is taken while the server named in its lock file runs; the lock of a server that was killed is
      # stale, and Xvfb clears it itself. A socket without a lock may be a server started without one.
      if [ -e "/tmp/.X$n-lock" ]; then
        owner="$(tr -d ' \n' < "/tmp/.X$n-lock" 2>/dev/null || true)"
        [ -n "$owner" ] && kill -0 "$owner" 2>/dev/null && continue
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
      kill "$xvfb" 2>/dev/null || true
    done
    if [ -z "$started" ]; then
      echo "brothwick: no private X display could be started on :90 to :140" >&2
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
  local p; for p in "${brothwick_env_pids[@]}"; do kill "$p" 2>/dev/null || true; done
}
