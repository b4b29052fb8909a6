#!/usr/bin/env bash
# Real input under a virtual display: xdotool moves, clicks, types and turns the wheel over the window,
# and the automation driver checks what arrived. Run it on a display of its own (smoke.sh runs it through own-display.sh).
set -euo pipefail
cd "$(dirname "$0")/.."

work="$(mktemp -d)"
trap 'rm -rf "$work"; [ -n "${app:-}" ] && kill "$app" 2>/dev/null || true' EXIT
mkfifo "$work/commands"

dotnet src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll --demo --automation --mute --data-dir "$work/data" \
  < "$work/commands" > "$work/answers.txt" 2> "$work/log.txt" &
app=$!
exec 3> "$work/commands"

ask() { echo "$1" >&3; }
ask "wait-active DemoPage 20"
for _ in $(seq 1 100); do
  window="$(xdotool search --name '^Velmora$' 2>/dev/null | head -n 1 || true)"
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || { echo "input-smoke: no window" >&2; exit 1; }
sleep 1

# a press long enough to span frames, as a hand makes it
press() {
  xdotool mousemove --window "$window" "$1" "$2"
  sleep 0.15
  xdotool mousedown 1
  sleep 0.1
  xdotool mouseup 1
  sleep 0.15
}
tap() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; sleep 0.05; }

press 144 472                                   # the count button
ask "wait-text counterUI 5 Tıklama: 1"
press 186 368                                   # the name field
xdotool type --delay 80 "Velmora 42"
tap BackSpace
ask "wait-text nameUI 5 Velmora 4"
tap Home
tap Delete
ask "wait-text nameUI 5 elmora 4"
tap Return
ask "wait-text greetingUI 5 Merhaba, <color=#FFB020>elmora 4</color>!"
ask "text lettersUI"
ask "quit"
exec 3>&-
wait "$app"
app=""

expected=("ok" "ok" "ok" "ok" "ok" "ok ı İ ğ Ğ ş Ş ç Ç ö Ö ü Ü\\nÇağrı, Işıl, Şükrü, Gözde, Ümit, İpek" "ok")
mapfile -t answers < "$work/answers.txt"
if [ "${answers[*]}" != "${expected[*]}" ]; then
  echo "input-smoke: unexpected answers:" >&2
  cat "$work/answers.txt" >&2
  exit 1
fi
echo "input-smoke: clicks, typing, editing keys and Enter reached the scene"
