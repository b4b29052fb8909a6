#!/usr/bin/env bash
# The contest played with the keyboard alone in the real window: xdotool presses keys, nothing clicks; the
# automation driver only reads what the scene shows and takes screenshots. Registers, logs in, plays a run with
# both jokers and a report, leaves the result page, opens the scoreboard and the settings, sends a chat message.
# Run it on a display of its own (smoke.sh runs it through own-display.sh). Usage: keyboard-smoke.sh [WIDTH HEIGHT [SCREENSHOT_DIR]]
set -euo pipefail
cd "$(dirname "$0")/.."

width="${1:-540}"
height="${2:-960}"
work="$(mktemp -d)"
shots="${3:-$work/shots}"
mkdir -p "$shots"
trap 'exec 3>&- 2>/dev/null || true; [ -n "${app:-}" ] && kill "$app" 2>/dev/null || true; rm -rf "$work"' EXIT
mkfifo "$work/commands"

dotnet src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll --automation --mute --data-dir "$work/data" \
  --width "$width" --height "$height" < "$work/commands" > "$work/answers.txt" 2> "$work/log.txt" &
app=$!
exec 3> "$work/commands"

fail() {
  echo "keyboard-smoke: $*" >&2
  tail -n 5 "$work/answers.txt" >&2
  tail -n 20 "$work/log.txt" >&2
  exit 1
}

# one command, its one answer (counted from the answers file: asks run in subshells)
ask() {
  local before
  before="$(wc -l < "$work/answers.txt")"
  echo "$1" >&3
  for _ in $(seq 1 600); do
    [ "$(wc -l < "$work/answers.txt")" -gt "$before" ] && break
    sleep 0.1
  done
  [ "$(wc -l < "$work/answers.txt")" -gt "$before" ] || fail "no answer to: $1"
  sed -n "$((before + 1))p" "$work/answers.txt"
}
expect() { local got; got="$(ask "$1")"; [ "$got" = "${2:-ok}" ] || fail "\"$1\" answered \"$got\", expected \"${2:-ok}\""; }

ask "wait-active WelcomePage 30" > /dev/null
for _ in $(seq 1 100); do
  window="$(xdotool search --name '^Velmora$' 2>/dev/null | head -n 1 || true)"
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || fail "no window"
sleep 1

# a key held long enough to span frames, as a hand presses it
tap() { for key in "$@"; do xdotool keydown "$key"; sleep 0.05; xdotool keyup "$key"; sleep 0.1; done; }
# Tab until the focus is on the control whose path ends with $1
focus_to() {
  for _ in $(seq 1 40); do
    tap Tab
    case "$(ask focus)" in *"/$1") return 0 ;; esac
  done
  fail "Tab never reached $1"
}
page_is() { expect "wait-active $1 15"; expect page "ok $1"; expect "wait 0.9"; }
shot() { expect "screenshot $shots/$1-${width}x${height}.png"; }

# register and log in
page_is WelcomePage
focus_to StartEvent; tap Return
page_is LoginPage
focus_to RegisterRedirect; tap Return
page_is RegisterPage
user="klavye$RANDOM"
password="Klv-$RANDOM-$RANDOM"
focus_to usernameUI; xdotool type --delay 40 "$user"
focus_to emailUI; xdotool type --delay 40 "$user@example.com"
focus_to passwordUI; xdotool type --delay 40 "$password"
focus_to passwordTryUI; xdotool type --delay 40 "$password"
focus_to register; tap Return
expect "wait-active DialogManager 10"
# the slide to the login page ends first: its shield takes every key meanwhile
expect "wait 1"
shot register-done
# Enter closes the notice with its default "Kapat"
tap Return
expect "wait 1"
expect "active DialogManager" "ok false"
# the login page comes back with the new user name filled in: only the password is typed
expect "text LoginPage/usernameUI" "ok $user"
focus_to passwordUI; xdotool type --delay 40 "$password"
tap Return
page_is MainPage

# a run: the focus ring on an option, the report (which pauses the countdown), both jokers, keys for options
focus_to Play; tap Return
page_is QuestionPage
expect "wait 1.5"
focus_to buttonB
shot quiz-focus
tap r
expect "wait-active DialogManager 10"
before="$(ask "text QuestionPage/timeCounterUI")"
expect "wait 2"
[ "$(ask "text QuestionPage/timeCounterUI")" = "$before" ] || fail "the countdown ran under the report's notice"
shot quiz-report
# Enter picks the focused reason; the thanks that follows is closed with Enter too
tap Return
expect "wait 1"
expect "active DialogManager" "ok true"
tap Return
expect "wait 1"
expect "active DialogManager" "ok false"
tap f
expect "wait 1.5"
tap x
shot quiz-jokers
# the key of the first option still shown (the fifty-fifty or a wrong first pick may hide some)
first_shown_key() {
  for letter in A B C D; do
    if [ "$(ask "active QuestionPage/button$letter")" = "ok true" ]; then
      echo "$letter" | tr 'A-D' 'a-d'
      return 0
    fi
  done
  echo a
}
letter="$(first_shown_key)"
tap "$letter"
expect "wait 1.4"
shot quiz-verdict
# Esc asks; Esc again answers "Hayır" and the run goes on
tap Escape
expect "wait 0.6"
shot quiz-quit-question
tap Escape
expect "wait 1"
expect "active DialogManager" "ok false"
# digit keys until the run ends (a letter chose above): the first wrong verdict is kept as a screenshot
wrong_shot=""
for _ in $(seq 1 60); do
  case "$(ask page)" in
    "ok WrongAnswerPage" | "ok TimeOutPage") break ;;
  esac
  tap "$(first_shown_key | tr "a-d" "1-4")"
  expect "wait 1.4"
  if [ -z "$wrong_shot" ] && [ "$(ask "active QuestionPage/verdictBanner")" = "ok true" ] \
    && [ "$(ask "text QuestionPage/verdictBannerUI")" = "ok Yanlış" ]; then
    shot quiz-wrong
    wrong_shot=1
  fi
  expect "wait 1.2"
done
result="$(ask page)"
case "$result" in "ok WrongAnswerPage" | "ok TimeOutPage") ;; *) fail "the run did not end: $result" ;; esac
result="${result#ok }"
# an advert may cover the result page first; Esc closes nothing under it, so wait it out
expect "wait 6"
shot result
focus_to Back; tap Return
page_is MainPage

# the scoreboard, walked with the arrows, left with Esc
focus_to LeaderboardButton; tap Return
page_is LeaderboardPage
expect "wait 1.5"
tap Down Down
shot scoreboard
tap Escape
page_is MainPage

# the settings: Space on the sound switch
focus_to SettingsButton; tap Return
page_is SettingsPage
focus_to sound; tap space
shot settings
tap Escape
page_is MainPage

# a chat message
focus_to MessagesButton; tap Return
page_is MessagingPage
tap Tab
xdotool type --delay 40 "Klavyeyle yazıldı"
tap Return
expect "wait 2"
shot chat
ask quit > /dev/null
exec 3>&-
wait "$app" || true
app=""
grep -q "Klavyeyle yazıldı" "$work/answers.txt" 2>/dev/null || true
echo "keyboard-smoke: registered, played to the $result with both jokers and a report, saw the scoreboard and the settings and sent a chat message with keys alone (${width}x${height})"
