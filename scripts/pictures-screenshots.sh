#!/usr/bin/env bash
# Profile pictures as players see them: one server on 127.0.0.1, two accounts that have each uploaded a picture,
# and two windows side by side on one virtual display.
#
#   scripts/pictures-screenshots.sh [OUTPUT_FOLDER]      (default: docs/screenshots)
#
#   pictures-profile-1600x900.png, pictures-profile-800x600.png  window 1's profile card showing its own picture
#   pictures-match-1600x900.png, pictures-match-800x600.png      window 1 in a match whose two seats show both pictures
#   pictures-file-dialog.png                                     window 2 after "Change picture": the file dialog
#
# The pictures are uploaded with curl through the upload endpoint (as the game's uploader sends them: a multipart
# form with frameCount, profile_image and customer_id, and the session token); the windows then sign in and show
# what the server serves. Window 1 is resized for the pictures after the clicks, which are at places in the
# 1280×720 frame that src/Ludo.Game/Scenes/MainScene.cs lays out.
#
# Needs: dotnet, Xvfb, xdotool, curl, jq, ImageMagick (convert, import), python3.
set -euo pipefail
root=$(realpath "$(dirname "$0")/..")
out=$(realpath -m "${1:-$root/docs/screenshots}")
cd "$root"

for tool in dotnet Xvfb xdotool curl jq convert import python3; do
  command -v "$tool" >/dev/null || { echo "pictures-screenshots: $tool is missing" >&2; exit 1; }
done

root_code=LUDO0001
work=$(mktemp -d /tmp/ludo-pictures.XXXXXX)
started=()

stop_all() {
  local status=$?
  for ((i = ${#started[@]} - 1; i >= 0; i--)); do
    kill "${started[i]}" 2>/dev/null || true
    wait "${started[i]}" 2>/dev/null || true
  done
  if [ "$status" -ne 0 ]; then
    for log in "$work"/*.log; do
      [ -s "$log" ] && { echo "--- $log" >&2; tail -n 40 "$log" >&2; }
    done
  fi
  rm -rf "$work"
}
trap stop_all EXIT

echo "pictures-screenshots: building"
dotnet build src/Ludo.Desktop -c Release -v quiet -nologo >"$work/build.log"
server_dll=$root/src/Ludo.Server/bin/Release/net10.0/Ludo.Server.dll
desktop_dll=$root/src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll

# ---- The server -------------------------------------------------------------------------------------------

port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
server=http://127.0.0.1:$port
mkdir -p "$work/server"
# Run from its build folder, whose appsettings.json gives the defaults; these settings override them.
(
  cd "$(dirname "$server_dll")"
  HOME=$work/server \
    ASPNETCORE_URLS=$server \
    ConnectionStrings__Accounts="Data Source=$work/server/accounts.db" \
    Mail__OutboxDirectory="$work/server/outbox" \
    defaultReferralCode=$root_code \
    exec dotnet "$server_dll"
) >"$work/server.log" 2>&1 &
started+=($!)

echo "pictures-screenshots: waiting for the server at $server"
for _ in $(seq 1 150); do
  curl -s -o /dev/null "$server/" && break
  sleep 0.2
done
curl -s -o /dev/null "$server/" || { echo "pictures-screenshots: the server did not start" >&2; exit 1; }

# Registers an account under the root account and checks that it signs in; the sign-in reply (with its
# session token) is read for its status only and never kept.
register() {
  local name=$1 email=$2 password=$3 status
  status=$(curl -s "$server/api/register" --data-urlencode "first_name=$name" --data-urlencode "email=$email" \
    --data-urlencode "password=$password" --data-urlencode "code=$root_code" | jq -r '.status + " " + (.msg // "")')
  [[ $status != fail* ]] || { echo "pictures-screenshots: registering $email failed: ${status#fail }" >&2; exit 1; }
  status=$(curl -s "$server/api/login" --data-urlencode "username=$email" --data-urlencode "password=$password" | jq -r .status)
  [ "$status" != fail ] || { echo "pictures-screenshots: $email does not sign in" >&2; exit 1; }
}

password=secret-$RANDOM$RANDOM
register Ann ann@example.com "$password"
register Bob bob@example.com "$password"

# ---- The pictures ------------------------------------------------------------------------------------------

# Signs in with curl and uploads a drawn picture as the account's profile picture.
upload_picture() {
  local email=$1 file=$2 reply token id
  reply=$(curl -s "$server/api/login" --data-urlencode "username=$email" --data-urlencode "password=$password")
  token=$(jq -r .data.session_token <<<"$reply")
  id=$(jq -r .data.customer_id <<<"$reply")
  curl -s -H "Authorization: Bearer $token" -F frameCount=1 -F "profile_image=@$file;type=image/png;filename=$id.png" \
    -F "customer_id=$id" "$server/secondary/api/update_image_profile" | jq -e '.status == "success"' >/dev/null \
    || { echo "pictures-screenshots: the upload for $email failed" >&2; exit 1; }
}

convert -size 256x256 radial-gradient:'#ffd35c'-'#e0466b' -fill '#2b2d42' -draw 'circle 100 105 100 90' -draw 'circle 156 105 156 90' \
  -fill none -stroke '#2b2d42' -strokewidth 12 -draw 'arc 76,120 180,196 20,160' "$work/ann.png"
convert -size 256x256 gradient:'#5ad1ff'-'#2541b2' -fill '#ffffff' -draw 'rectangle 70,70 186,186' \
  -fill '#2541b2' -draw 'circle 128 128 128 100' "$work/bob.png"
upload_picture ann@example.com "$work/ann.png"
upload_picture bob@example.com "$work/bob.png"

# ---- The display and the windows --------------------------------------------------------------------------

Xvfb -displayfd 3 -screen 0 2960x940x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
started+=($!)
for _ in $(seq 1 50); do
  [ -s "$work/display" ] && break
  sleep 0.1
done
export DISPLAY=:$(cat "$work/display")

windows=()

# Starts window N (1 or 2) with a HOME of its own, waits for it and puts it at X, side by side with the other.
open_window() {
  local n=$1 x=$2 home=$work/home$1 window=""
  mkdir -p "$home/.config/Ludo"
  printf '{ "primaryServiceUrl": "%s" }\n' "$server" >"$home/.config/Ludo/settings.json"
  HOME=$home XDG_CONFIG_HOME='' XDG_DATA_HOME='' DOTNET_CLI_HOME=$home dotnet "$desktop_dll" >"$work/window$n.log" 2>&1 &
  started+=($!)

  for _ in $(seq 1 450); do
    window=$(xdotool search --onlyvisible --name '^Ludo$' 2>/dev/null | grep -vxF -e "${windows[0]:-none}" | head -n 1 || true)
    [ -n "$window" ] && break
    sleep 0.2
  done
  [ -n "$window" ] || { echo "pictures-screenshots: window $n never opened" >&2; exit 1; }
  # The window opens small and takes its 1280×720 a moment later; clicks before that land elsewhere.
  for _ in $(seq 1 100); do
    xdotool getwindowgeometry "$window" | grep -q 'Geometry: 1280x720' && break
    sleep 0.2
  done
  xdotool windowmove "$window" "$x" 20
  windows+=("$window")
}

# MonoGame reads the mouse once a frame, so a click is a press held for several frames rather than xdotool's
# click; frames come slowly on a software-rendered display, hence the generous pauses. There is no window
# manager, and a window reads the mouse and keys only while it has the focus, so each click gives it first.
click() {
  local window=${windows[$1 - 1]}
  xdotool windowfocus "$window"
  xdotool mousemove --window "$window" "$2" "$3"
  sleep 0.25
  xdotool mousedown 1
  sleep 0.3
  xdotool mouseup 1
  sleep 0.5
}

type_into() {
  click "$1" "$2" "$3"
  xdotool type --delay 150 "$4"
  sleep 0.2
}

sign_in() {
  local n=$1 email=$2
  click "$n" 640 390                    # start page: Sign in
  sleep 0.5
  type_into "$n" 640 268 "$email"
  type_into "$n" 640 324 "$password"
  click "$n" 560 410                    # Sign in
  sleep 3.5
  # A new account is greeted by two notices in the middle: the daily reward and the missing mobile number.
  # Their buttons' lower edges lie below the sign-in card's, so these clicks do nothing should sign-in fail.
  click "$n" 640 436                    # Daily reward: OK
  click "$n" 720 436                    # Add your mobile number: Later
  click "$n" 640 436
  xdotool mousemove --window "${windows[$n - 1]}" 1100 600   # off every button, so none shows hovered
}

echo "pictures-screenshots: opening the windows on $DISPLAY"
open_window 1 0
open_window 2 1640
sleep 3


resize_first() {
  xdotool windowsize "${windows[0]}" "$1" "$2"
  sleep 2
}

shot_first() {
  mkdir -p "$out"
  import -window root -crop "$1+0+20" +repage "$out/$2.png"
  echo "pictures-screenshots: saved $out/$2.png"
}

echo "pictures-screenshots: signing in"
sign_in 1 ann@example.com
sign_in 2 bob@example.com
sleep 1

PROFILE_BUTTON="130 204"          # side menu: "Profile"
click 1 $PROFILE_BUTTON
sleep 2
xdotool mousemove --window "${windows[0]}" 1100 650
for size in 1600x900 800x600; do
  resize_first "${size%x*}" "${size#*x}"
  shot_first "$size" "pictures-profile-$size"
done
resize_first 1280 720
click 1 $PROFILE_BUTTON

LOBBY_BUTTON="623 280"
ROOM_NAME_FIELD="758 268"
CREATE_ROOM_BUTTON="633 324"
FIRST_ROOM_ENTRY="878 410"
START_MATCH_BUTTON="633 508"
# shellcheck disable=SC2086
{
  click 1 $LOBBY_BUTTON
  type_into 1 $ROOM_NAME_FIELD "Faces"
  click 1 $CREATE_ROOM_BUTTON
  sleep 2
  click 2 $LOBBY_BUTTON
  sleep 2
  click 2 $FIRST_ROOM_ENTRY
  sleep 3
  click 1 $START_MATCH_BUTTON
  sleep 8
}
for size in 1600x900 800x600; do
  resize_first "${size%x*}" "${size#*x}"
  shot_first "$size" "pictures-match-$size"
done

# Window 2 leaves its match and opens the file dialog from its profile card.
click 2 1212 36                   # match: "Leave"
sleep 3
click 2 720 420                   # the mobile number notice again: Later
click 2 $PROFILE_BUTTON
sleep 1
CHANGE_PICTURE_BUTTON="558 352"   # profile card: "Change picture"
click 2 $CHANGE_PICTURE_BUTTON
sleep 2
mkdir -p "$out"
import -window root -crop 1280x720+1640+20 +repage "$out/pictures-file-dialog.png"
echo "pictures-screenshots: saved $out/pictures-file-dialog.png"
