#!/usr/bin/env bash
# Pictures of the sounds' switches, quick messages, several people at one screen and the leaderboards, each taken
# on virtual displays of 1600×900 and 800×600 (the window is made as large as the display).
#
#   scripts/extras-screenshots.sh [OUTPUT_FOLDER]      (default: docs/screenshots)
#
#   quick-message-SIZE.png      practice for four: RED says "Good luck!", shown beside its seat
#   quick-face-SIZE.png         the same with the smiling face the game draws
#   hot-seat-SIZE.png           practice --people 2: the second person's turn, the board turned to face BLUE
#   sound-settings-N-SIZE.png   signed in, the settings card: 1 as it opens, 2 sound effects switched off, 3 music on
#   leaderboard-SIZE.png        signed in, the leaderboard card with this week's wins
#
# The leaderboard needs wins the room service attested, which take whole online matches; for the picture the script
# writes a few players' standings (and two of them as the player's friends) straight into the app's own database in
# its temporary HOME, the way the server keeps them, once the app has made that database.
#
# Needs: dotnet, xvfb-run (package xvfb), xdotool, python3. Builds src/Ludo.Desktop (Release) first. The clicks are at
# places in the 1280×720 frame that src/Ludo.Game/Scenes/MainScene.cs and the match scene lay out, scaled to the window.
set -euo pipefail
self=$(realpath "$0")
root=$(dirname "$self")/..
out=$(realpath -m "${1:-$root/docs/screenshots}")
cd "$root"
app_dll=src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll

if [ -z "${LUDO_SHOT:-}" ]; then
  for tool in xvfb-run xdotool dotnet python3; do
    command -v "$tool" >/dev/null || { echo "extras-screenshots: $tool is missing" >&2; exit 1; }
  done

  mkdir -p "$out"
  dotnet build src/Ludo.Desktop -c Release -v quiet -nologo
  for size in 1600x900 800x600; do
    for shot in quick-message quick-face hot-seat sound-settings-1 sound-settings-2 sound-settings-3 leaderboard; do
      echo "extras-screenshots: $shot at $size"
      LUDO_SHOT=$shot LUDO_SIZE=$size xvfb-run -a -s "-screen 0 ${size}x24" "$self" "$out"
    done
  done

  ls -l "$out"/{quick-message,quick-face,hot-seat,sound-settings-1,sound-settings-2,sound-settings-3,leaderboard}-*.png
  exit 0
fi

# From here on: one run of the app on the display xvfb-run made, for the picture LUDO_SHOT at LUDO_SIZE.
width=${LUDO_SIZE%x*}
height=${LUDO_SIZE#*x}
name="$out/$LUDO_SHOT-$LUDO_SIZE.png"
home=$(mktemp -d /tmp/ludo-extras-shots.XXXXXX)
trap 'rm -rf "$home"' EXIT

case "$LUDO_SHOT" in
  quick-message | quick-face) args=(practice --players 4 --seed 7 --screenshot "$name" --screenshot-after 16) ;;
  hot-seat) args=(practice --players 4 --people 2 --seed 12 --screenshot "$name" --screenshot-after 8.5) ;;
  sound-settings-*) args=(--screenshot "$name" --screenshot-after 64) ;;
  leaderboard) args=(--screenshot "$name" --screenshot-after 68) ;;
  *) echo "extras-screenshots: no picture called $LUDO_SHOT" >&2; exit 2 ;;
esac

HOME=$home XDG_CONFIG_HOME='' XDG_DATA_HOME='' dotnet "$app_dll" "${args[@]}" >"$home/app.log" 2>&1 &
app=$!

if ! window=$(timeout 90 xdotool search --sync --name '^Ludo$' | head -n 1); then
  echo "extras-screenshots: the window never opened" >&2
  cat "$home/app.log" >&2
  kill "$app" 2>/dev/null || true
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

# MonoGame reads the mouse once a frame, so a click is a press held for several frames.
click() {
  read -r x y < <(at "$1" "$2")
  xdotool mousemove --window "$window" "$x" "$y"
  sleep 0.25
  xdotool mousedown 1
  sleep 0.3
  xdotool mouseup 1
  sleep 0.5
}

# Slowly: a software-rendered window on a busy machine drops keys that come faster than its frames.
type_into() {
  click "$1" "$2"
  sleep 0.4
  xdotool type --delay 180 "$3"
  sleep 0.6
}

sign_up_and_in() {
  sleep 16                              # the house video plays by itself soon after start; the menu is free once it has
  email="ann.$RANDOM@example.com"
  local password="secret-$RANDOM$RANDOM"
  click 640 446                         # start page: Create account
  sleep 0.5
  type_into 640 210 "Ann"
  type_into 640 266 "$email"
  type_into 640 378 "$password"
  click 560 524                         # Register
  sleep 2.5
  type_into 640 324 "$password"         # the sign-in card follows, with the e-mail in place
  click 560 410                         # Sign in
  sleep 4
  click 640 420                         # the daily reward notice: OK
  click 720 420                         # the mobile number notice: Later
  sleep 0.5
}

# Standings as the server writes them for attested wins: this week's and all time, for a few made-up players, the
# signed-in player and two of them in the player's friends list.
seed_leaderboard() {
  python3 - "$home/.local/share/Ludo/accounts.db" "$email" <<'EOF'
import datetime, sqlite3, sys
db = sqlite3.connect(sys.argv[1], timeout=30)
me = db.execute('SELECT "Id" FROM "Customers" WHERE "NormalizedEmail" = ?', (sys.argv[2].upper(),)).fetchone()[0]
today = datetime.datetime.now(datetime.timezone.utc).date()
week = (today - datetime.timedelta(days=today.weekday())).isoformat()
players = [("Ravi", "Kumar", 14), ("Meera", "Iyer", 12), ("Arjun", "Das", 12), ("Sara", "Khan", 9), ("Dev", "Patel", 7),
           ("Lena", "Roy", 7), ("Omar", "Ali", 5), ("Tara", "Sen", 4), ("Kabir", "Jain", 3), ("Nina", "Bose", 2), ("Zoya", "Mir", 1)]
for i, (first, last, wins) in enumerate(players):
    pid = f"SHOT{i:04d}"
    db.execute('INSERT INTO "Customers" ("Id", "FirstName", "LastName", "Mobile", "UserImage", "Hearts", "Coins", "Balance", "Spins", '
               '"PendingRewards", "ReferralRewards", "WinRewards", "VideoRewards", "DailyBonus", "MatchesPlayed", "GamesWon", "CreatedAt") '
               "VALUES (?, ?, ?, '', '', 4, 0, 0, 0, 0, 0, 0, 0, 0, 0, ?, '2026-12-01 00:00:00')", (pid, first, last, wins))
    for period in (week, "all"):
        db.execute('INSERT INTO "LeaderboardStandings" ("Period", "CustomerId", "Wins", "CoinsWon") VALUES (?, ?, ?, ?)',
                   (period, pid, wins, wins * 800))
    if first in ("Meera", "Dev"):
        db.execute('INSERT INTO "Friendships" ("CustomerId", "FriendId", "CreatedAt") VALUES (?, ?, ?)', (me, pid, "2026-12-01 00:00:00"))
for period in (week, "all"):
    db.execute('INSERT INTO "LeaderboardStandings" ("Period", "CustomerId", "Wins", "CoinsWon") VALUES (?, ?, 6, 4200)', (period, me))
db.commit()
EOF
}

case "$LUDO_SHOT" in
  quick-message | quick-face)
    [ "$LUDO_SHOT" = quick-face ] && phrase_y=608 || phrase_y=516   # ":)" or "Good luck!"
    # Said again every few seconds (the room takes one each 3 s) until the app has taken its picture and quit, so one
    # is on show when it does.
    while kill -0 "$app" 2>/dev/null; do
      click 86 700 || break             # Say
      click 86 "$phrase_y" || break
      sleep 1.6
    done
    ;;
  hot-seat)
    # Person 1 (RED) rolls; unless it is a six, the turn goes to person 2 (BLUE) and the board turns to face BLUE.
    click 195 555                       # RED's seat, bottom left of the board
    xdotool mousemove --window "$window" 5 5
    ;;
  sound-settings-*)
    sign_up_and_in
    click 130 602                       # side menu: Settings
    sleep 0.8
    case "$LUDO_SHOT" in
      sound-settings-2) click 758 240 ;;  # Sound effects: off
      sound-settings-3) click 758 240; click 758 194 ;;  # and Music: on
    esac
    xdotool mousemove --window "$window" 5 5
    ;;
  leaderboard)
    sign_up_and_in
    seed_leaderboard
    click 130 452                       # side menu: Leaderboards
    sleep 1.5
    xdotool mousemove --window "$window" 5 5
    ;;
esac

if ! wait "$app"; then
  echo "extras-screenshots: the app failed for $LUDO_SHOT" >&2
  cat "$home/app.log" >&2
  exit 1
fi
