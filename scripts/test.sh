#!/usr/bin/env bash
# Runs every test of the solution. On a machine that lacks them it first installs the system packages the
# tests need (a virtual X display and a software OpenGL driver for the window tests, Redis for the room
# service's two-node test, Chromium for the page tests, a D-Bus session bus and the dunst notification daemon for
# the desktop notification and portal tests), using apt-get as root or through sudo.
set -uo pipefail
cd "$(dirname "$0")/.."

need_packages=()
command -v xvfb-run >/dev/null 2>&1 || need_packages+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] \
  || ls /usr/lib/*/dri/*swrast* >/dev/null 2>&1 || need_packages+=(libgl1-mesa-dri libglx-mesa0)
command -v redis-server >/dev/null 2>&1 || need_packages+=(redis-server)
command -v chromium >/dev/null 2>&1 || need_packages+=(chromium)
command -v dbus-launch >/dev/null 2>&1 || need_packages+=(dbus-x11)
command -v dunst >/dev/null 2>&1 || need_packages+=(dunst)

if [ ${#need_packages[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  as_root=()
  [ "$(id -u)" -eq 0 ] || as_root=(sudo)
  echo "Installing ${need_packages[*]} for the tests"
  "${as_root[@]}" apt-get update -qq && DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -qq "${need_packages[@]}" >/dev/null
fi

dotnet test Ludo.slnx -c Release "$@"
