#!/usr/bin/env bash
# Takes the menu's screenshots the way a player sees them, from the real app against its own account service.
#
#   scripts/menu-screenshots.sh [OUTPUT_FOLDER]      (default: docs/screenshots)
#
# Builds src/Ludo.Desktop, then runs it four times on a virtual display (xvfb-run) and drives it with xdotool:
#   start.png       the start page, untouched
#   play-menu.png   a fresh account (random e-mail) made on "Create account", signed in, notices dismissed
#   spin-wheel.png  the same, then the spin wheel: a stake of two on number 2, spun and settled
#   match.png       the same, then Practice: a match against the computer with auto-play on, some way in
# Each run gets an empty HOME, so the app's settings, credentials and account database start from nothing.
# The app writes each picture itself (--screenshot, after --screenshot-after seconds) and then quits.
#
# Needs: dotnet, xvfb-run (package xvfb), xdotool. The clicks below are at places in the 1280×720 frame that
# src/Ludo.Game/Scenes/MainScene.cs lays out; move them with the cards.
set -euo pipefail
self=$(realpath "$0")
root=$(dirname "$self")/..
out=$(realpath -m "${1:-$root/docs/screenshots}")
cd "$root"

if [ -z "${LUDO_SHOT:-}" ]; then
  for tool in xvfb-run xdotool dotnet; do
    command -v "$tool" >/dev/null || { echo "menu-screenshots: $tool is missing" >&2; exit 1; }
  done

  mkdir -p "$out"
  dotnet build src/Ludo.Desktop -v quiet -nologo
  for shot in start play-menu spin-wheel match; do
    echo "menu-screenshots: $shot"
    LUDO_SHOT=$shot xvfb-run -a -s "-screen 0 1280x720x24" "$self" "$out"
  done

  ls -l "$out"/{start,play-menu,spin-wheel,match}.png
  exit 0
fi

# From here on: one run of the app on the virtual display xvfb-run made, for the picture named in LUDO_SHOT.

# Seconds of the app's own clock (from its window opening) at which it takes the picture: enough for the
# clicking and typing before it, which starts a few seconds in.
case "$LUDO_SHOT" in
  start) after=4 ;;
  play-menu) after=24 ;;
  spin-wheel) after=38 ;;
  match) after=50 ;;
  *) echo "menu-screenshots: no picture called $LUDO_SHOT" >&2; exit 2 ;;
esac

home=$(mktemp -d /tmp/ludo-menu-shots.XXXXXX)
trap 'rm -rf "$home"' EXIT

HOME=$home XDG_CONFIG_HOME='' XDG_DATA_HOME='' \
  dotnet run --no-build --project src/Ludo.Desktop -- --screenshot "$out/$LUDO_SHOT.png" --screenshot-after "$after" \
  >"$home/app.log" 2>&1 &
app=$!

if ! window=$(timeout 90 xdotool search --sync --name '^Ludo$' | head -n 1); then
  echo "menu-screenshots: the window never opened" >&2
  cat "$home/app.log" >&2
  kill $(pgrep -P "$app") "$app" 2>/dev/null || true
  exit 1
fi
# The window opens small and takes its 1280×720 a moment later; clicks before that land elsewhere.
for _ in $(seq 1 100); do
  xdotool getwindowgeometry "$window" | grep -q 'Geometry: 1280x720' && break
  sleep 0.2
done
sleep 3

# MonoGame reads the mouse once a frame, so a click is a press held for several frames rather than xdotool's
# click; frames come slowly on a software-rendered display, hence the generous pauses.
click() {
  xdotool mousemove --window "$window" "$1" "$2"
  sleep 0.25
  xdotool mousedown 1
  sleep 0.3
  xdotool mouseup 1
  sleep 0.5
}

type_into() {
  click "$1" "$2"
  xdotool type --delay 60 "$3"
  sleep 0.2
}

sign_up_and_in() {
  # Every run has a database of its own, so a short random address is new there; short, so it fits the header.
  local email="ann.$RANDOM@example.com" password="secret-$RANDOM$RANDOM"

  click 640 446                         # start page: Create account
  sleep 0.5
  type_into 640 210 "Ann"               # first name
  type_into 640 266 "$email"
  type_into 640 378 "$password"         # referrer code left empty: the service's root account refers
  click 560 524                         # Register; the sign-in card follows
  sleep 2.5

  type_into 640 268 "$email"
  type_into 640 324 "$password"
  click 560 410                         # Sign in
  sleep 3.5

  # A new account is greeted by two notices in the middle: the daily reward and the missing mobile number.
  # Their buttons' lower edges lie below the sign-in card's, so these clicks do nothing should sign-in fail.
  click 640 436                         # Daily reward: OK
  click 720 436                         # Add your mobile number: Later
  click 640 436
  sleep 0.5
}

case "$LUDO_SHOT" in
  play-menu)
    sign_up_and_in
    xdotool mousemove --window "$window" 1100 600   # off every button, so none shows hovered
    ;;
  spin-wheel)
    sign_up_and_in
    click 130 428                       # side menu: Spin wheel
    sleep 0.8
    click 916 220                       # number 2, twice: a stake of two
    click 916 220
    click 948 472                       # Spin
    xdotool mousemove --window "$window" 1100 620
    ;;
  match)
    sign_up_and_in
    click 623 352                       # Practice: a match against the computer
    sleep 4
    click 1081 36                       # Auto: on, so the match moves along by itself
    xdotool mousemove --window "$window" 640 710
    ;;
esac

if ! wait "$app"; then
  echo "menu-screenshots: the app failed for $LUDO_SHOT" >&2
  cat "$home/app.log" >&2
  exit 1
fi
