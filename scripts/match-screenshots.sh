#!/usr/bin/env bash
# Takes the match's screenshots the way a player sees them, from the real app, at several window sizes.
#
#   scripts/match-screenshots.sh [OUTPUT_FOLDER]      (default: docs/screenshots)
#
# Builds src/Ludo.Desktop, then runs offline practice matches on virtual displays (xvfb-run), each picture taken by the
# app itself at a moment of the match (--screenshot-when) in a window of the size asked for (--window):
#   match-hints-1600x900.png    a first practice match: the hint on how to roll
#   match-1600x900.png          a match mid-turn: a roll to play, the pieces that can take it, the timer ring
#   match-800x600.png           the same in a small window
#   match-tall-720x1280.png     the same in a tall window
#   results-1600x900.png        the results at the end of a two-player match
#   results-800x600.png         the same in a small window
#   results-tall-720x1280.png   the same in a tall window
# The mid-turn and results matches play themselves (--autoplay), the results ones on a fast clock (--speed). Each run
# gets an empty HOME, so the app's settings start from nothing (the hints run shows the hints a new player sees).
#
# Needs: dotnet, xvfb-run (package xvfb).
set -euo pipefail
root=$(dirname "$(realpath "$0")")/..
out=$(realpath -m "${1:-$root/docs/screenshots}")
cd "$root"

for tool in xvfb-run dotnet; do
  command -v "$tool" >/dev/null || { echo "match-screenshots: $tool is missing" >&2; exit 1; }
done

mkdir -p "$out"
dotnet build src/Ludo.Desktop -c Release -v quiet -nologo

work=$(mktemp -d /tmp/ludo-match-shots.XXXXXX)
trap 'rm -rf "$work"' EXIT

# shot NAME SIZE OPTIONS...: one practice run in its own HOME and virtual display, the picture saved as NAME.png.
shot() {
  local name=$1 size=$2
  shift 2
  mkdir -p "$work/$name"
  if ! HOME="$work/$name" XDG_CONFIG_HOME='' XDG_DATA_HOME='' timeout 600 \
      xvfb-run -a -s "-screen 0 1700x1400x24" \
      dotnet run -c Release --no-build --project src/Ludo.Desktop -- practice --window "$size" --screenshot "$out/$name.png" "$@" \
      >"$work/$name.log" 2>&1; then
    echo "match-screenshots: $name failed" >&2
    cat "$work/$name.log" >&2
    return 1
  fi
  echo "match-screenshots: $name"
}

# The runs share the machine; three at a time keep each one's frames coming.
pids=()
shot match-hints-1600x900 1600x900 --players 4 --seed 3 --screenshot-after 7 & pids+=($!)
shot match-1600x900 1600x900 --players 4 --seed 7 --autoplay --speed 2 --screenshot-when pick --screenshot-after 3 & pids+=($!)
shot match-800x600 800x600 --players 4 --seed 7 --autoplay --speed 2 --screenshot-when pick --screenshot-after 3 & pids+=($!)
status=0
for pid in "${pids[@]}"; do wait "$pid" || status=1; done

pids=()
shot match-tall-720x1280 720x1280 --players 4 --seed 7 --autoplay --speed 2 --screenshot-when pick --screenshot-after 3 & pids+=($!)
shot results-1600x900 1600x900 --players 2 --seed 5 --autoplay --speed 40 --screenshot-when win --screenshot-after 1 & pids+=($!)
shot results-800x600 800x600 --players 2 --seed 5 --autoplay --speed 40 --screenshot-when win --screenshot-after 1 & pids+=($!)
for pid in "${pids[@]}"; do wait "$pid" || status=1; done

shot results-tall-720x1280 720x1280 --players 2 --seed 5 --autoplay --speed 40 --screenshot-when win --screenshot-after 1 || status=1

ls -l "$out"/match-*.png "$out"/results-*.png
exit $status
