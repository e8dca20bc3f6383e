#!/usr/bin/env bash
# Takes the menu's screenshots the way a player sees them, from the real app against its own account service,
# at 1600×900 and at 800×600.
#
#   scripts/menu-screenshots.sh [OUTPUT_FOLDER]      (default: docs/screenshots)
#
# Builds src/Ludo.Desktop, then runs it once per picture and size on a virtual display (xvfb-run), drives it with
# xdotool, and saves menu-<picture>-<W>x<H>.png:
#   start          the start page, untouched
#   register-error "Create account" with an e-mail address the service refuses, and its reason under the form
#   play-dialog    a fresh account (random e-mail) made and signed in: the play menu with the daily reward over it
#   wheel-win      the same with the notices answered, then the spin wheel after a winning spin of a stake of two
# The match's own pictures come from scripts/match-screenshots.sh.
# Each run gets an empty HOME, so the app's settings, credentials and account database start from nothing. The
# app writes each picture itself (--screenshot, after --screenshot-after seconds) and then quits.
#
# The wheel's number is the server's to draw. For the winning picture the script puts a draw waiting for its spin
# into that run's own account database (the app's local service, in the throwaway HOME), as the service does when
# the player asks for a number; the service then plays and pays that draw like any other.
#
# Needs: dotnet, xvfb-run (package xvfb), xdotool, sqlite3. Clicks are given at places in the 1280×720 frame that
# src/Ludo.Game/Scenes/MainScene.cs lays out, and turned into window pixels as the app fits that frame into the
# window; move them with the cards.
set -euo pipefail
self=$(realpath "$0")
root=$(dirname "$self")/..
out=$(realpath -m "${1:-$root/docs/screenshots}")
cd "$root"

shots=(start register-error play-dialog wheel-win)
sizes=(1600x900 800x600)

if [ -z "${LUDO_SHOT:-}" ]; then
  for tool in xvfb-run xdotool sqlite3 dotnet; do
    command -v "$tool" >/dev/null || { echo "menu-screenshots: $tool is missing" >&2; exit 1; }
  done

  mkdir -p "$out"
  dotnet build src/Ludo.Desktop -v quiet -nologo
  for size in "${sizes[@]}"; do
    for shot in "${shots[@]}"; do
      echo "menu-screenshots: $shot at $size"
      LUDO_SHOT=$shot LUDO_SIZE=$size xvfb-run -a -s "-screen 0 ${size}x24" "$self" "$out"
    done
  done

  ls -l "$out"/menu-*.png
  exit 0
fi

# From here on: one run of the app on the virtual display xvfb-run made, for the picture and size in LUDO_SHOT, LUDO_SIZE.
width=${LUDO_SIZE%x*}
height=${LUDO_SIZE#*x}

# Seconds of the app's own clock (from its window opening) at which it takes the picture: enough for the
# clicking and typing before it, which starts a few seconds in.
case "$LUDO_SHOT" in
  start) after=8 ;;
  register-error) after=46 ;;
  play-dialog) after=58 ;;
  wheel-win) after=82 ;;
  *) echo "menu-screenshots: no picture called $LUDO_SHOT" >&2; exit 2 ;;
esac

home=$(mktemp -d /tmp/ludo-menu-shots.XXXXXX)
trap 'rm -rf "$home"' EXIT

HOME=$home XDG_CONFIG_HOME='' XDG_DATA_HOME='' \
  dotnet run --no-build --project src/Ludo.Desktop -- --screenshot "$out/menu-$LUDO_SHOT-$LUDO_SIZE.png" --screenshot-after "$after" \
  >"$home/app.log" 2>&1 &
app=$!

if ! window=$(timeout 90 xdotool search --sync --name '^Ludo$' | head -n 1); then
  echo "menu-screenshots: the window never opened" >&2
  cat "$home/app.log" >&2
  kill $(pgrep -P "$app") "$app" 2>/dev/null || true
  exit 1
fi

# The window opens at 1280×720; it is made to fill the screen, and the clicks wait until it has.
sleep 1
xdotool windowmove "$window" 0 0
xdotool windowsize "$window" "$width" "$height"
for _ in $(seq 1 100); do
  xdotool getwindowgeometry "$window" | grep -q "Geometry: ${width}x${height}" && break
  sleep 0.2
done
sleep 3

# A point of the 1280×720 frame in window pixels: the frame is scaled to fit the window and centred in it.
at() {
  python3 - "$width" "$height" "$1" "$2" <<'EOF'
import sys
w, h, x, y = map(float, sys.argv[1:])
s = min(w / 1280, h / 720)
print(round((w - 1280 * s) / 2 + x * s), round((h - 720 * s) / 2 + y * s))
EOF
}

# MonoGame reads the mouse once a frame, so a click is a press held for several frames rather than xdotool's
# click; frames come slowly on a software-rendered display, hence the generous pauses.
click() {
  read -r x y < <(at "$1" "$2")
  xdotool mousemove --window "$window" "$x" "$y"
  sleep 0.25
  xdotool mousedown 1
  sleep 0.3
  xdotool mouseup 1
  sleep 0.5
}

# One key at a time and slowly: the text box takes what arrives between frames, which come slowly here.
type_into() {
  click "$1" "$2"
  xdotool type --delay 180 "$3"
  sleep 0.3
}

rest_mouse() {
  read -r x y < <(at "$1" "$2")
  xdotool mousemove --window "$window" "$x" "$y"
}

# The menu plays the house video by itself 10 s after it starts, over everything, and gives the menu back 3 s after the
# video's end; typing before that would go nowhere, so the account pictures start once it is over.
let_the_video_play() {
  sleep 16
}

email="ann$RANDOM@example.com"
password="secret$RANDOM"

register() {
  click 640 446                         # start page: Create account
  sleep 0.5
  type_into 640 210 "Ann"               # first name
  type_into 640 266 "$1"                # e-mail
  type_into 640 378 "$password"         # referrer code left empty: the service's root account refers
  click 560 524                         # Register
  sleep 2.5
}

sign_up_and_in() {
  register "$email"                     # the sign-in card follows, with the e-mail in place
  type_into 640 324 "$password"
  click 560 410                         # Sign in
  sleep 4
}

answer_notices() {
  # A new account is greeted by two dialogs in the middle: the daily reward on top, the missing mobile number
  # beneath it. Clicks outside the top one land on its dimmed backdrop and do nothing.
  click 640 420                         # Daily reward: OK
  click 720 420                         # Add your mobile number: Later
  sleep 0.5
}

# A draw waiting for its spin, on number 2 with a stake of 2, in this run's own account database.
stage_winning_draw() {
  local db="$home/.local/share/Ludo/accounts.db" id
  id=$(sqlite3 "$db" "SELECT Id FROM Customers WHERE Email IS NOT NULL ORDER BY CreatedAt DESC LIMIT 1;")
  [ -n "$id" ] || { echo "menu-screenshots: the account was not made" >&2; exit 1; }
  sqlite3 "$db" "INSERT INTO WheelDraws (CustomerId, Number, IssuedAt, BetNumber, Stake) VALUES ('$id', 2, strftime('%Y-%m-%d %H:%M:%S', 'now'), 2, 2);"
}

case "$LUDO_SHOT" in
  start)
    rest_mouse 1200 700
    ;;
  register-error)
    let_the_video_play
    register "ann.example.com"          # no "@": the service refuses the address and says why
    rest_mouse 1200 700
    ;;
  play-dialog)
    let_the_video_play
    sign_up_and_in
    rest_mouse 1200 700
    ;;
  wheel-win)
    let_the_video_play
    sign_up_and_in
    answer_notices
    click 130 402                       # side menu: Spin wheel
    sleep 0.8
    stage_winning_draw
    click 916 260                       # number 2, twice: a stake of two
    click 916 260
    click 948 512                       # Spin
    rest_mouse 1200 700
    ;;
esac

if ! wait "$app"; then
  echo "menu-screenshots: the app failed for $LUDO_SHOT" >&2
  cat "$home/app.log" >&2
  exit 1
fi
