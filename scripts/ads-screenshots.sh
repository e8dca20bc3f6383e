#!/usr/bin/env bash
# Pictures of the menu's house ads on a virtual display, into docs/screenshots: the bottom banner, the video that
# plays by itself after 10 s, and the centred banner put up when the window loses focus (another window takes the
# focus for a moment). Needs xvfb-run, and xdotool and xmessage (Debian's xdotool and x11-utils) for the focus loss.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
dotnet build src/Ludo.Desktop -c Release -v quiet >/dev/null
program=src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT

shoot() { HOME="$home" xvfb-run -a -s "-screen 0 1600x900x24" dotnet "$program" menu --screenshot "$1" --screenshot-after "$2" >/dev/null 2>&1; }
shoot "$out/ads-bottom-banner.png" 4
shoot "$out/ads-video.png" 12.5

HOME="$home" xvfb-run -a -s "-screen 0 1600x900x24" bash -c '
  dotnet "$1" menu --screenshot "$2" --screenshot-after 8 >/dev/null 2>&1 &
  sleep 3
  game=$(xdotool search --name "^Ludo$" | head -1)
  xdotool windowfocus "$game" 2>/dev/null || true
  xmessage -geometry 200x50+1300+800 "another window" &
  sleep 1.5
  xdotool windowfocus "$(xdotool search --class xmessage | head -1)"
  sleep 1
  xdotool windowfocus "$game" 2>/dev/null || true
  wait %1' _ "$program" "$out/ads-centred-banner.png"
echo "Saved $out/ads-bottom-banner.png, $out/ads-video.png and $out/ads-centred-banner.png"
