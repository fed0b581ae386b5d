#!/usr/bin/env bash
# Installs what a fresh Debian/Ubuntu machine lacks to build, run and test Kickfield:
# an X server for tests (Xvfb), Mesa OpenGL, the X11 libraries raylib opens at run time,
# ALSA, a TTF font and xdotool; PostgreSQL for the server's tests (never started as a system service here:
# scripts/test.sh runs a cluster of its own). Then restores the NuGet packages the lock files name.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1
          libxcursor1 libxi6 libasound2 fontconfig fonts-dejavu-core postgresql)

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
fi

if ((${#missing[@]})); then
  echo "setup: installing ${missing[*]}"
  sudo_cmd=()
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo_cmd=(sudo); else
      echo "setup: not root and no sudo; please install: ${missing[*]}" >&2; exit 1; fi
  fi
  export DEBIAN_FRONTEND=noninteractive
  "${sudo_cmd[@]}" apt-get update -qq
  # The postgresql package would start a system cluster of its own; a policy that refuses service starts
  # keeps it stopped (only while installing, and only where no such policy exists already).
  policy=/usr/sbin/policy-rc.d
  own_policy=0
  if [ ! -e "$policy" ]; then
    printf '#!/bin/sh\nexit 101\n' | "${sudo_cmd[@]}" tee "$policy" >/dev/null && "${sudo_cmd[@]}" chmod +x "$policy" && own_policy=1
  fi
  "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null || { [ "$own_policy" -eq 1 ] && "${sudo_cmd[@]}" rm -f "$policy"; exit 1; }
  if [ "$own_policy" -eq 1 ]; then "${sudo_cmd[@]}" rm -f "$policy"; fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is needed (https://dotnet.microsoft.com/download)" >&2
  exit 1
fi
# Locked: the packages are the ones the committed packages.lock.json files name, or the restore fails and says
# which reference moved. After adding or changing a package, `dotnet restore --force-evaluate` rewrites them.
dotnet restore Kickfield.sln --locked-mode --nologo -v quiet
