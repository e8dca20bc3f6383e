#!/usr/bin/env bash
# Pictures of the notifications card and of notices, taken on virtual displays of 1600×900 and 800×600 (the window is
# made as large as the display).
#
#   scripts/notification-screenshots.sh [OUTPUT_FOLDER]      (default: docs/screenshots)
#
#   notification-card-SIZE.png     signed in, My team, Notifications: "Hear my team" pressed, the device's token and topics below
#                                  (each picture is of the whole display, taken with import once it shows what it is for)
#   notification-toast-SIZE.png    the same, then "Daily reward reminder": 5 s later the reminder shows as a toast in the window
#   notification-desktop.png       the reminder once more, with the window sent to the background of a larger display that
#                                  runs a session bus and the dunst notification daemon: the desktop shows it
#   notification-desktop-back.png  the window back on the display a moment later
#
# Needs: dotnet, xvfb-run (package xvfb), xdotool, python3, ImageMagick (import); for the desktop picture dbus-daemon
# (package dbus) and dunst. Builds src/Ludo.Desktop (Release) first. The clicks are at places in the 1280×720 frame that
# src/Ludo.Game/Scenes/MainScene.cs and NotificationsPanel.cs lay out, scaled to the window.
set -euo pipefail
self=$(realpath "$0")
root=$(dirname "$self")/..
out=$(realpath -m "${1:-$root/docs/screenshots}")
cd "$root"
app_dll=src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll

if [ -z "${LUDO_SHOT:-}" ]; then
  for tool in xvfb-run xdotool dotnet python3 import dbus-daemon dunst; do
    command -v "$tool" >/dev/null || { echo "notification-screenshots: $tool is missing" >&2; exit 1; }
  done

  mkdir -p "$out"
  dotnet build src/Ludo.Desktop -c Release -v quiet -nologo
  for size in 1600x900 800x600; do
    for shot in notification-card notification-toast; do
      echo "notification-screenshots: $shot at $size"
      LUDO_SHOT=$shot LUDO_SIZE=$size xvfb-run -a -s "-screen 0 ${size}x24" "$self" "$out"
    done
  done

  echo "notification-screenshots: notification-desktop"
  LUDO_SHOT=notification-desktop LUDO_SIZE=1280x720 xvfb-run -a -s "-screen 0 1600x900x24" "$self" "$out"
  ls -l "$out"/notification-*.png
  exit 0
fi

# From here on: one run of the app on the display xvfb-run made, for the picture LUDO_SHOT with the window at LUDO_SIZE.
width=${LUDO_SIZE%x*}
height=${LUDO_SIZE#*x}
home=$(mktemp -d /tmp/ludo-notification-shots.XXXXXX)
started=()
stop_all() {
  for ((i = ${#started[@]} - 1; i >= 0; i--)); do
    kill "${started[i]}" 2>/dev/null || true
  done
  rm -rf "$home"
}
trap stop_all EXIT

case "$LUDO_SHOT" in
  notification-card | notification-toast) name="$out/$LUDO_SHOT-$LUDO_SIZE.png" ;;
  notification-desktop) name="$out/$LUDO_SHOT.png" ;;
  *) echo "notification-screenshots: no picture called $LUDO_SHOT" >&2; exit 2 ;;
esac

if [ "$LUDO_SHOT" = notification-desktop ]; then
  dbus-daemon --session --nofork --print-address=1 >"$home/bus" 2>"$home/bus.log" &
  started+=($!)
  for _ in $(seq 1 50); do
    [ -s "$home/bus" ] && break
    sleep 0.1
  done
  export DBUS_SESSION_BUS_ADDRESS=$(head -n 1 "$home/bus")
  dunst >"$home/dunst.log" 2>&1 &
  started+=($!)
else
  # No session bus: whatever the window's focus, a notice shows in the window.
  unset DBUS_SESSION_BUS_ADDRESS
fi

HOME=$home XDG_CONFIG_HOME='' XDG_DATA_HOME='' dotnet "$app_dll" >"$home/app.log" 2>&1 &
app=$!
started+=($app)

if ! window=$(timeout 90 xdotool search --sync --name '^Ludo$' | head -n 1); then
  echo "notification-screenshots: the window never opened" >&2
  cat "$home/app.log" >&2
  exit 1
fi

for _ in $(seq 1 100); do
  xdotool getwindowgeometry "$window" | grep -q 'Geometry: 1280x720' && break
  sleep 0.2
done
xdotool windowmove "$window" 0 0 windowsize "$window" "$width" "$height"
for _ in $(seq 1 100); do
  xdotool getwindowgeometry "$window" | grep -q "Geometry: ${width}x${height}" && break
  sleep 0.2
done
sleep 3

# A point of the 1280×720 frame in the window: the frame is fitted into the window with its aspect kept, centred.
scale=$(python3 -c "print(min($width / 1280, $height / 720))")
at() {
  python3 -c "s=$scale; print(round(($width - 1280 * s) / 2 + $1 * s), round(($height - 720 * s) / 2 + $2 * s))"
}

# MonoGame reads the mouse once a frame, so a click is a press held for several frames; on a busy machine frames
# come slowly, so the presses and keys are held long.
click() {
  read -r x y < <(at "$1" "$2")
  xdotool mousemove --window "$window" "$x" "$y"
  sleep 0.4
  xdotool mousedown 1
  sleep 0.5
  xdotool mouseup 1
  sleep 0.8
}

type_into() {
  click "$1" "$2"
  xdotool type --delay 150 "$3"
  sleep 0.4
}

email="ann.$RANDOM@example.com"
password="secret-$RANDOM$RANDOM"
click 640 446                           # start page: Create account
sleep 0.5
type_into 640 210 "Ann"
type_into 640 266 "$email"
type_into 640 378 "$password"
click 560 524                           # Register
sleep 4
type_into 640 268 "$email"
type_into 640 324 "$password"
click 560 410                           # Sign in
sleep 5
click 640 436                           # the daily reward notice: OK
click 720 436                           # the mobile number notice: Later
click 640 436
sleep 0.5
click 130 260                           # side menu: My team
sleep 0.8
click 1008 528                          # my team: Notifications
sleep 0.5
click 598 240                           # Hear my team
sleep 2

# The pictures are taken of the display once what they show is there: the toast stays for 6 s after its 5 s wait.
case "$LUDO_SHOT" in
  notification-card)
    xdotool mousemove --window "$window" 5 5
    sleep 1
    ;;
  notification-toast)
    click 918 240                       # Daily reward reminder: it comes 5 s later
    xdotool mousemove --window "$window" 5 5
    sleep 6.5
    ;;
  notification-desktop)
    click 918 240                       # Daily reward reminder
    # The window goes to the background (with no window manager on the display, it is unmapped, and loses the focus
    # with it); when the reminder comes, the desktop's notification daemon shows it. The window comes back after.
    xdotool windowunmap "$window"
    sleep 7
    import -window root "$name"
    xdotool windowmap "$window"
    sleep 1
    import -window root "${name%.png}-back.png"
    exit 0
    ;;
esac

import -window root "$name"
[ -n "${LUDO_KEEP_LOG:-}" ] && cp "$home/app.log" "$LUDO_KEEP_LOG"
exit 0
