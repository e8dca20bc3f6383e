#!/usr/bin/env bash
# Pictures of the friends list, the chat and the share dialog: one server process on 127.0.0.1 and two desktop
# windows side by side on one virtual display, Ann and Bob, who add each other by id and chat in "Global".
#
#   scripts/chat-screenshots.sh [OUTPUT_FOLDER]      (default: docs/screenshots)
#
#   friends-card.png          Ann's friends list: Bob, online
#   chat-two-players.png      both windows' chat card after a line from each
#   share-dialog.png          Ann's invitation in the share dialog, copied to the clipboard
#   chat-card-800x600.png     Ann's chat card in a window of 800×600
#   chat-card-1600x900.png    the same in a window of 1600×900
#
# Works as scripts/two-windows.sh does (a fresh server, a HOME per window, xdotool clicks at places of the 1280×720
# frame that src/Ludo.Game/Scenes/MainScene.cs, FriendsCard.cs, ChatCard.cs and ShareDialogCard.cs lay out).
#
# Needs: dotnet, Xvfb, xdotool, curl, jq, ImageMagick (import), python3.
set -euo pipefail
root=$(realpath "$(dirname "$0")/..")
out=$(realpath -m "${1:-$root/docs/screenshots}")
cd "$root"

for tool in dotnet Xvfb xdotool curl jq import python3; do
  command -v "$tool" >/dev/null || { echo "chat-screenshots: $tool is missing" >&2; exit 1; }
done

root_code=LUDO0001
work=$(mktemp -d /tmp/ludo-chat-shots.XXXXXX)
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

echo "chat-screenshots: building"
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

echo "chat-screenshots: waiting for the server at $server"
for _ in $(seq 1 150); do
  curl -s -o /dev/null "$server/" && break
  sleep 0.2
done
curl -s -o /dev/null "$server/" || { echo "chat-screenshots: the server did not start" >&2; exit 1; }

# Registers an account under the root account, checks that it signs in and prints its customer id; the sign-in
# reply's session token is never kept.
register() {
  local name=$1 email=$2 password=$3 status
  status=$(curl -s "$server/api/register" --data-urlencode "first_name=$name" --data-urlencode "email=$email" \
    --data-urlencode "password=$password" --data-urlencode "code=$root_code" | jq -r '.status + " " + (.msg // "")')
  [[ $status != fail* ]] || { echo "chat-screenshots: registering $email failed: ${status#fail }" >&2; exit 1; }
  status=$(curl -s "$server/api/login" --data-urlencode "username=$email" --data-urlencode "password=$password" | jq -r '.status + " " + .data.customer_id')
  [[ $status != fail* ]] || { echo "chat-screenshots: $email does not sign in" >&2; exit 1; }
  echo "${status#* }"
}

password=secret-$RANDOM$RANDOM
ann_id=$(register Ann ann@example.com "$password")
bob_id=$(register Bob bob@example.com "$password")

# ---- The display and the windows --------------------------------------------------------------------------

Xvfb -displayfd 3 -screen 0 2600x940x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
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
  [ -n "$window" ] || { echo "chat-screenshots: window $n never opened" >&2; exit 1; }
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
  # The first key after the focus moves can be lost on a busy machine; a harmless one goes first.
  xdotool key End
  sleep 0.5
  xdotool type --delay 200 "$4"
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
  echo "chat-screenshots: saved $out/$1.png"
}

# Window 1 alone (it sits at 0,20).
shot_first_window() {
  mkdir -p "$out"
  import -window root -crop 1280x720+0+20 +repage "$out/$1.png"
  echo "chat-screenshots: saved $out/$1.png"
}

echo "chat-screenshots: opening the windows on $DISPLAY"
open_window 1 0
open_window 2 1300
sleep 3

echo "chat-screenshots: signing in"
sign_in 1 ann@example.com
sign_in 2 bob@example.com
sleep 1

# Places ("x y" in the 1280×720 frame).
FRIENDS_ENTRY="130 502"           # side menu: "Friends"
CHAT_ENTRY="130 552"              # side menu: "Chat"
FRIEND_ID_FIELD="668 200"         # friends card: the friend's id
ADD_FRIEND_BUTTON="968 200"       # friends card: "Add friend"
REFRESH_BUTTON="558 592"          # friends card: "Refresh"
SHARE_BUTTON="758 592"            # friends card: "Invite a friend"
FRIENDS_CLOSE="958 592"           # friends card: "Close"
CHAT_FIELD="688 552"              # chat card: the message field
COPY_BUTTON="450 470"             # share dialog: "Copy"
SHARE_CLOSE="830 470"             # share dialog: "Close"

# MonoGame reads the keys' state once a frame: Enter is held for several frames, as a click is.
say() {
  type_into "$1" $CHAT_FIELD "$2"
  xdotool keydown Return
  sleep 0.3
  xdotool keyup Return
  sleep 2.5
}

# shellcheck disable=SC2086 # each place is "x y", split into two arguments on purpose
{
  click 1 $FRIENDS_ENTRY
  type_into 1 $FRIEND_ID_FIELD "$bob_id"
  click 1 $ADD_FRIEND_BUTTON
  click 2 $FRIENDS_ENTRY
  type_into 2 $FRIEND_ID_FIELD "$ann_id"
  click 2 $ADD_FRIEND_BUTTON
  sleep 1
  click 1 $REFRESH_BUTTON
  click 2 $REFRESH_BUTTON
  sleep 4
  xdotool mousemove --window "${windows[0]}" 1100 680
  shot_first_window friends-card

  click 1 $FRIENDS_CLOSE
  click 2 $FRIENDS_CLOSE
  click 1 $CHAT_ENTRY
  click 2 $CHAT_ENTRY
  sleep 3
  say 1 "Hi Bob, fancy a game?"
  say 2 "Sure, make a room and I'll join."
  say 1 "On it: the room is called Table."
  xdotool mousemove --window "${windows[0]}" 1100 680
  shot chat-two-players

  click 1 $CHAT_ENTRY
  click 1 $FRIENDS_ENTRY
  sleep 1
  click 1 $SHARE_BUTTON
  click 1 $COPY_BUTTON
  sleep 1
  shot_first_window share-dialog

  click 1 $SHARE_CLOSE
  click 1 $FRIENDS_CLOSE
  click 1 $CHAT_ENTRY
  sleep 1
}

# The window's own size changes; the picture is the window alone.
shot_window_at() {
  local width=$1 height=$2 name=$3
  xdotool windowsize "${windows[0]}" "$width" "$height"
  xdotool windowraise "${windows[0]}"
  sleep 3
  mkdir -p "$out"
  import -window "${windows[0]}" "$out/$name.png"
  echo "chat-screenshots: saved $out/$name.png"
}

shot_window_at 800 600 chat-card-800x600
shot_window_at 1600 900 chat-card-1600x900

if [ -n "${LUDO_KEEP:-}" ]; then
  read -r -p "chat-screenshots: running on DISPLAY=$DISPLAY; press Enter to stop. "
fi
