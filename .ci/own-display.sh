#!/usr/bin/env bash
# Runs a command on an X display of its own. Xvfb picks a free display number itself, so a server starting beside
# it (another test, another build on the machine) never takes the same one, as xvfb-run -a's guess may; and the
# command starts only once an X client opened the display. A server that names no display or does not answer
# within 30 s is stopped and another started, three times at most.
set -uo pipefail
screen="${OWN_DISPLAY_SCREEN:-1280x1024x24}"
server=""
stop() { [ -n "$server" ] && kill "$server" 2>/dev/null && wait "$server" 2>/dev/null; server=""; }
trap stop EXIT
trap 'stop; exit 143' TERM INT
for attempt in 1 2 3; do
  named="$(mktemp)"
  Xvfb -displayfd 3 -screen 0 "$screen" -nolisten tcp 3> "$named" 2>/dev/null &
  server=$!
  display=""
  for _ in $(seq 1 300); do
    kill -0 "$server" 2>/dev/null || break
    number="$(head -n 1 "$named" 2>/dev/null | tr -d '[:space:]')"
    if [ -n "$number" ] && DISPLAY=":$number" xdotool getdisplaygeometry >/dev/null 2>&1; then
      display=":$number"
      break
    fi
    sleep 0.1
  done
  rm -f "$named"
  if [ -n "$display" ]; then
    env -u WAYLAND_DISPLAY DISPLAY="$display" "$@"
    exit $?
  fi
  stop
  echo "own-display: no display answered (start $attempt of 3)" >&2
done
exit 1
