#!/usr/bin/env bash
# Starts a private X display and a null audio sink when none is present, for tests and headless play.
# Source it; it sets DISPLAY, XDG_RUNTIME_DIR and PULSE_SERVER and registers cleanup in brothwick_env_stop.
brothwick_env_pids=()
brothwick_env_start() {
  if [ -z "${DISPLAY:-}" ] || [ "${BROTHWICK_FORCE_XVFB:-0}" = 1 ]; then
    local n
    for n in $(seq 90 140); do [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || break; done
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
    brothwick_env_pids+=($!)
    export DISPLAY=":$n"
    for _ in $(seq 1 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
  fi
  if ! pactl info >/dev/null 2>&1; then
    export XDG_RUNTIME_DIR="${XDG_RUNTIME_DIR_BROTHWICK:-$(mktemp -d /tmp/brothwick-rt.XXXXXX)}"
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
  local p; for p in "${brothwick_env_pids[@]}"; do kill "$p" 2>/dev/null || true; done
}
