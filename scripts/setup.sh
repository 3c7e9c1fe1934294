#!/usr/bin/env bash
# Installs the system packages the game and its tests need on Debian: a virtual X server for
# window tests, Mesa's software OpenGL for the renderer, the X libraries the native windowing
# layer loads, and the PostgreSQL server the fleet tests start a cluster of (scripts/pg.sh).
# Safe to run again; does nothing when everything is present.
set -euo pipefail
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libasound.so.2; do
  if ! ldconfig -p | grep -q "$lib"; then
    case "$lib" in
      libGL.so.1) need+=(libgl1 libgl1-mesa-dri libglx-mesa0) ;;
      libX11.so.6) need+=(libx11-6) ;;
      libXrandr.so.2) need+=(libxrandr2) ;;
      libXi.so.6) need+=(libxi6) ;;
      libXcursor.so.1) need+=(libxcursor1) ;;
      libXinerama.so.1) need+=(libxinerama1) ;;
      libasound.so.2) need+=(libasound2) ;;
    esac
  fi
done
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""
  if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
  echo "setup: installing ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
