#!/usr/bin/env bash
# The AppImage's update from start to end, as a player meets it: packs 1.0.0 and 1.0.1 into a feed folder,
# runs 1.0.0 from its AppImage in a virtual display, registers, logs in, picks a text size, waits for the main
# page's "Güncelle", presses it through the automation mode, and checks that the AppImage restarted as 1.0.1
# into the main page with the same preferences, session and data. Costs two Linux builds (~1.5 min each here;
# COMPOSITE=1 builds them as shipped, ~5 min each).
# usage: packaging/update-roundtrip.sh [WORK_DIR]   (a WORK_DIR holding feed/ from an earlier run skips the builds)
set -euo pipefail
cd "$(dirname "$0")/.."
work="${1:-$(mktemp -d)}"
mkdir -p "$work"
app=""; restarted=""; display_pid=""
cleanup() {
  exec 3>&- 2>/dev/null || true
  for pid in $app $restarted; do kill "$pid" 2>/dev/null || true; done
  [ -n "$display_pid" ] && kill "$display_pid" 2>/dev/null || true
}
trap cleanup EXIT
# the AppImage unpacks itself where FUSE is not at hand (containers, CI)
export APPIMAGE_EXTRACT_AND_RUN=1
fail() { echo "update-roundtrip: $*" >&2; tail -n 20 "$work/data/velmora.log" >&2 || true; exit 1; }

if [ ! -f "$work/feed/Velmora-1.0.1-linux-full.nupkg" ]; then
  for version in 1.0.0 1.0.1; do
    # the update does not depend on how the app is compiled: the quicker build will do
    COMPOSITE="${COMPOSITE:-0}" PLATFORMS=linux FEED="$work/feed" packaging/build.sh "$version" > "$work/build-$version.log" 2>&1 || { tail -n 30 "$work/build-$version.log" >&2; exit 1; }
  done
  cp "artifacts/1.0.0/Velmora-1.0.0-x86_64.AppImage" "$work/Velmora.AppImage"
fi
# a version downloaded by an earlier run waits in the update library's cache: start without it
rm -rf /var/tmp/velopack/Velmora "${TMPDIR:-/tmp}/velopack/Velmora"
rm -rf "$work/data" "$work/commands" && cp "artifacts/1.0.0/Velmora-1.0.0-x86_64.AppImage" "$work/Velmora.AppImage"
[ "$("$work/Velmora.AppImage" --version)" = "1.0.0" ] || fail "the AppImage to start from is not 1.0.0"

# a display of our own
exec 4< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null & echo "pid $!")
read -r _ display_pid <&4
read -r number <&4
export DISPLAY=":$number" VELMORA_UPDATE__FEED="$work/feed"

mkfifo "$work/commands"
"$work/Velmora.AppImage" --automation --mute --data-dir "$work/data" < "$work/commands" > "$work/answers.txt" 2> "$work/run-1.0.0.txt" &
app=$!
exec 3> "$work/commands"
ask() {
  local before; before="$(wc -l < "$work/answers.txt")"
  echo "$1" >&3
  for _ in $(seq 1 1200); do [ "$(wc -l < "$work/answers.txt")" -gt "$before" ] && break; sleep 0.1; done
  sed -n "$((before + 1))p" "$work/answers.txt"
}
expect() { local got; got="$(ask "$1")"; [ "$got" = "${2:-ok}" ] || fail "\"$1\" answered \"$got\", expected \"${2:-ok}\""; }

user="guncel$RANDOM"; password="Gnc-$RANDOM-$RANDOM"
expect "wait-active WelcomePage 60"; expect "wait 1.5"
expect "click WelcomePage/StartEvent"
expect "wait-active LoginPage 15"; expect "wait 0.6"
expect "click LoginPage/RegisterRedirect"
expect "wait-active RegisterPage 15"; expect "wait 0.6"
expect "type RegisterPage/usernameUI $user"
expect "type RegisterPage/emailUI $user@example.com"
expect "type RegisterPage/passwordUI $password"
expect "type RegisterPage/passwordTryUI $password"
expect "click RegisterPage/register"
expect "wait-active DialogManager 15"; expect "wait 1"
expect "click DialogManager/buttonContent/#1"
expect "wait 0.6"
expect "type LoginPage/usernameUI $user"
expect "type LoginPage/passwordUI $password"
expect "click LoginPage/login"
expect "wait-active MainPage 15"; expect "wait 0.6"
expect "click MainPage/SettingsButton"
expect "wait-active SettingsPage 15"; expect "wait 0.6"
expect "click SettingsPage/textSizeLarge"
expect "click SettingsPage/Back"
expect "wait-active MainPage 15"; expect "wait 0.6"
# the first start checks the feed at once: 1.0.1 is downloaded, checked and offered
expect "wait-active MainPage/UpdateBanner 120"
expect "text MainPage/UpdateBanner/updateVersion" "ok Sürüm 1.0.1"
expect "screenshot $work/offer.png"
cp "$work/data/prefs.json" "$work/prefs-before.json"
expect "click MainPage/UpdateBanner/Update"
exec 3>&-
wait "$app" || fail "1.0.0 did not close cleanly"
app=""

# the update's helper puts 1.0.1 in place of the AppImage and starts it with the same command line, less the script
for _ in $(seq 1 1200); do grep -q "velmora 1.0.1 starting" "$work/data/velmora.log" 2>/dev/null && break; sleep 0.1; done
grep -q "velmora 1.0.1 starting" "$work/data/velmora.log" || fail "1.0.1 did not start after the update"
for _ in $(seq 1 600); do grep -q "restarted after the update: back on the main page" "$work/data/velmora.log" && break; sleep 0.1; done
grep -q "restarted after the update: back on the main page" "$work/data/velmora.log" || fail "1.0.1 did not open on the main page after the update"
for _ in $(seq 1 600); do
  restarted="$(xdotool search --name '^Velmora$' getwindowpid 2>/dev/null | head -n 1 || true)"
  [ -n "$restarted" ] && break; sleep 0.1
done
[ -n "$restarted" ] || fail "the restarted app shows no window"
[ "$("$work/Velmora.AppImage" --version)" = "1.0.1" ] || fail "the AppImage was not replaced by 1.0.1"
kill -TERM "$restarted"
for _ in $(seq 1 300); do kill -0 "$restarted" 2>/dev/null || break; sleep 0.1; done
restarted=""

# the same preferences (the text size picked before the update) and the same session
cmp -s "$work/prefs-before.json" "$work/data/prefs.json" || fail "the preferences changed across the update"
# (a start of its own opens on the welcome page, whose "Başla" leads past the login while the session holds)
printf 'wait-active WelcomePage 60\nwait 2\nclick WelcomePage/StartEvent\nwait-active MainPage 15\ntext MainPage/usernameUI\nquit\n' \
  | "$work/Velmora.AppImage" --automation --mute --data-dir "$work/data" > "$work/answers-after.txt" 2> "$work/run-1.0.1.txt" \
  || fail "1.0.1 did not run again"
[ "$(sed -n 5p "$work/answers-after.txt")" = "ok $user" ] || fail "after the update the session was not kept: $(tr '\n' ' ' < "$work/answers-after.txt")"
echo "update-roundtrip: 1.0.0 -> 1.0.1 through the main page's button; session and preferences kept" >&2
