#!/usr/bin/env bash
# Starts the real window under a virtual display, drives it with a short automation script,
# takes a screenshot and checks every answer and that the picture is not blank.
set -euo pipefail
cd "$(dirname "$0")/.."

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build src/Velmora.Desktop -c Release -v quiet -nologo >/dev/null
app="src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll"

cat > "$work/script.txt" <<SCRIPT
wait-active DemoPage 10
page
click Count
wait-text counterUI 5 Tıklama: 1
type nameUI Çağrı Işıl
click Send
wait-text greetingUI 5 Merhaba, <color=#FFB020>Çağrı Işıl</color>!
click OpenDialog
wait-active DialogManager 5
click Count
click DialogManager/Close
wait 0.3
screenshot $work/window.png
quit
SCRIPT

expected=(
  "ok"
  "ok DemoPage"
  "ok"
  "ok"
  "ok"
  "ok"
  "ok"
  "ok"
  "ok"
  "error: blocked"
  "ok"
  "ok"
  "ok"
  "ok"
)

timeout 120 .ci/own-display.sh \
  dotnet "$app" --demo --automation --mute --data-dir "$work/data" \
  < "$work/script.txt" > "$work/answers.txt" 2> "$work/log.txt" || {
    echo "smoke: the app failed" >&2
    tail -n 40 "$work/log.txt" >&2
    exit 1
  }

mapfile -t answers < "$work/answers.txt"
if [ "${#answers[@]}" -ne "${#expected[@]}" ]; then
  echo "smoke: expected ${#expected[@]} answers, got ${#answers[@]}:" >&2
  cat "$work/answers.txt" >&2
  exit 1
fi
for i in "${!expected[@]}"; do
  if [ "${answers[$i]}" != "${expected[$i]}" ]; then
    echo "smoke: answer $((i + 1)) was \"${answers[$i]}\", expected \"${expected[$i]}\"" >&2
    exit 1
  fi
done

python3 .ci/check_png.py "$work/window.png"
echo "smoke: the window drew, answered ${#answers[@]} commands and wrote a screenshot"

# the contest client against the server started inside the app
printf '%s\n' "wait-active WelcomePage 30" "wait 2" "click StartEvent" "wait-active LoginPage 10" "page" "screenshot $work/client.png" "quit" > "$work/client-script.txt"
timeout 120 .ci/own-display.sh \
  dotnet "$app" --automation --mute --data-dir "$work/client-data" \
  < "$work/client-script.txt" > "$work/client-answers.txt" 2> "$work/client-log.txt" || {
    echo "smoke: the client failed" >&2
    tail -n 40 "$work/client-log.txt" >&2
    exit 1
  }
if [ "$(tr '\n' '|' < "$work/client-answers.txt")" != "ok|ok|ok|ok|ok LoginPage|ok|ok|" ]; then
  echo "smoke: unexpected client answers:" >&2
  cat "$work/client-answers.txt" >&2
  exit 1
fi
python3 .ci/check_png.py "$work/client.png"
echo "smoke: the client reached the login page and drew it"

timeout 120 .ci/own-display.sh .ci/input-smoke.sh

# the contest with the keyboard alone, in the real window
timeout 300 .ci/own-display.sh .ci/keyboard-smoke.sh
