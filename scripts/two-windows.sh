#!/usr/bin/env bash
# Two players on one machine: one server process on 127.0.0.1 and two desktop windows side by side on one
# virtual display, each signed in to an account of its own, with pictures of what they show.
#
#   scripts/two-windows.sh [OUTPUT_FOLDER]      (default: docs/screenshots)
#
#   two-windows-signed-in.png     both windows on their play menu, signed in
#   two-windows-lobby.png         window 1 made a room, window 2 sees it in the lobby
#   two-windows-waiting-room.png  window 2 joined it
#   two-windows-match.png         window 1 started the match; both play it
#   computer-players-*.png        both left; window 1 alone filled a four-player room with computer players
#
# The server gets a fresh SQLite database, mail outbox and HOME in a temporary folder, and its root account
# (the referrer of both players) is LUDO0001. Both accounts are registered with curl through the account API;
# each window gets a HOME of its own whose settings.json names the server (primaryServiceUrl), so the two keep
# separate settings, credentials and preferences. The windows are driven with xdotool at places in the 1280×720
# frame that src/Ludo.Game/Scenes/MainScene.cs lays out; move them with the cards.
#
# Needs: dotnet, Xvfb, xdotool, curl, jq, ImageMagick (import), python3. Set LUDO_KEEP=1 to leave the windows
# and the server running until Enter is pressed (DISPLAY is printed, to look with a VNC server or xwd).
set -euo pipefail
root=$(realpath "$(dirname "$0")/..")
out=$(realpath -m "${1:-$root/docs/screenshots}")
cd "$root"

for tool in dotnet Xvfb xdotool curl jq import python3; do
  command -v "$tool" >/dev/null || { echo "two-windows: $tool is missing" >&2; exit 1; }
done

root_code=LUDO0001
work=$(mktemp -d /tmp/ludo-two-windows.XXXXXX)
started=()

# Stops what this script started, newest first (the windows, then the server, then the display), by process id.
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

echo "two-windows: building"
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

echo "two-windows: waiting for the server at $server"
for _ in $(seq 1 150); do
  curl -s -o /dev/null "$server/" && break
  sleep 0.2
done
curl -s -o /dev/null "$server/" || { echo "two-windows: the server did not start" >&2; exit 1; }

# Registers an account under the root account and checks that it signs in; the sign-in reply (with its
# session token) is read for its status only and never kept.
register() {
  local name=$1 email=$2 password=$3 status
  status=$(curl -s "$server/api/register" --data-urlencode "first_name=$name" --data-urlencode "email=$email" \
    --data-urlencode "password=$password" --data-urlencode "code=$root_code" | jq -r '.status + " " + (.msg // "")')
  [[ $status != fail* ]] || { echo "two-windows: registering $email failed: ${status#fail }" >&2; exit 1; }
  status=$(curl -s "$server/api/login" --data-urlencode "username=$email" --data-urlencode "password=$password" | jq -r .status)
  [ "$status" != fail ] || { echo "two-windows: $email does not sign in" >&2; exit 1; }
}

password=secret-$RANDOM$RANDOM
register Ann ann@example.com "$password"
register Bob bob@example.com "$password"

# ---- The display and the windows --------------------------------------------------------------------------

Xvfb -displayfd 3 -screen 0 2600x760x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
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
  [ -n "$window" ] || { echo "two-windows: window $n never opened" >&2; exit 1; }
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
  xdotool type --delay 60 "$4"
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

shot() {
  mkdir -p "$out"
  import -window root "$out/$1.png"
  echo "two-windows: saved $out/$1.png"
}

# Window 1 alone (it sits at 0,20).
shot_first_window() {
  mkdir -p "$out"
  import -window root -crop 1280x720+0+20 +repage "$out/$1.png"
  echo "two-windows: saved $out/$1.png"
}

echo "two-windows: opening the windows on $DISPLAY"
open_window 1 0
open_window 2 1300
sleep 3

echo "two-windows: signing in"
sign_in 1 ann@example.com
sign_in 2 bob@example.com
sleep 1
shot two-windows-signed-in

# ---- Lobby, waiting room and match ------------------------------------------------------------------------
# Places ("x y" in the 1280×720 frame) of the lobby and waiting-room controls, as MainScene.cs lays them out.
LOBBY_BUTTON="623 280"            # play menu: "Play online", which opens the lobby
ROOM_NAME_FIELD="758 268"         # lobby: the room name field
CREATE_ROOM_BUTTON="633 324"      # lobby: "Create 2-player room"
FIRST_ROOM_ENTRY="878 410"        # lobby: "Join" on the first entry of the room list
START_MATCH_BUTTON="633 508"      # waiting room: "Start" (the room's master client)
ROOM_NAME=Table

# shellcheck disable=SC2086 # each place is "x y", split into two arguments on purpose
{
  click 1 $LOBBY_BUTTON
  type_into 1 $ROOM_NAME_FIELD "$ROOM_NAME"
  click 1 $CREATE_ROOM_BUTTON
  sleep 2
  click 2 $LOBBY_BUTTON
  sleep 2
  shot two-windows-lobby
  click 2 $FIRST_ROOM_ENTRY
  sleep 3
  shot two-windows-waiting-room
  click 1 $START_MATCH_BUTTON
  sleep 8
  shot two-windows-match
}

# ---- One person with computer players ---------------------------------------------------------------------
LEAVE_MATCH_BUTTON="1212 36"      # match: "Leave"
CREATE_FOUR_ROOM_BUTTON="883 324" # lobby: "Create 4-player room"
ADD_COMPUTERS_BUTTON="883 508"    # waiting room: "Add computer players" (the room's master client)

# shellcheck disable=SC2086
{
  click 1 $LEAVE_MATCH_BUTTON
  click 2 $LEAVE_MATCH_BUTTON
  sleep 3
  click 1 720 420                   # the menu signs in again and asks once more for a mobile number: Later
  click 1 $LOBBY_BUTTON
  type_into 1 $ROOM_NAME_FIELD "Solo"
  click 1 $CREATE_FOUR_ROOM_BUTTON
  sleep 2
  click 1 $ADD_COMPUTERS_BUTTON
  sleep 4
  shot_first_window computer-players-waiting-room
  click 1 $START_MATCH_BUTTON
  sleep 20
  shot_first_window computer-players-match
}

if [ -n "${LUDO_KEEP:-}" ]; then
  read -r -p "two-windows: running on DISPLAY=$DISPLAY; press Enter to stop. "
fi
