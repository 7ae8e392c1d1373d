#!/usr/bin/env bash
# Installs what a fresh Debian/Ubuntu machine lacks to build, run and test the game. Extra arguments are more
# apt packages to make sure of (the test script adds the ones only it needs).
set -euo pipefail

# The X libraries the window layer opens, Mesa's GL for a GPU-less machine, Xvfb for hidden windows, ALSA for
# sound, what the .NET runtime itself loads (TLS roots and OpenSSL for NuGet, ICU below), iproute2 and
# util-linux for the connectivity test's network namespace, and a session bus and a notification daemon, which
# the render tests start to deliver the game's notifications to a real one; the Noto faces and fonttools that
# scripts/cut-fonts.sh cuts the script languages' fonts from.
packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libx11-xcb1 libxext6 libxrender1
  libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 ca-certificates libssl3 iproute2 util-linux dbus-daemon dunst
  fonts-noto-cjk fonts-noto-core fonttools
  "$@")

# Newer releases renamed some libraries with a "t64" suffix; either name counts as installed.
installed() { dpkg -s "$1" >/dev/null 2>&1 || dpkg -s "${1}t64" >/dev/null 2>&1; }

missing=()
for p in "${packages[@]}"; do
  installed "$p" || missing+=("$p")
done
# ICU's package carries its version in its name; only look for one when no ICU library is present at all.
need_icu=no
ldconfig -p 2>/dev/null | grep -q 'libicuuc\.so' || need_icu=yes

if ((${#missing[@]})) || [[ $need_icu == yes ]]; then
  sudo_cmd=()
  [[ $(id -u) -ne 0 ]] && sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get update -qq
  if [[ $need_icu == yes ]]; then
    icu=$(apt-cache search --names-only '^libicu[0-9]+(t64)?$' | awk '{print $1}' | sort -V | tail -1)
    [[ -n $icu ]] && missing+=("$icu")
  fi
  echo "setup: installing ${missing[*]}"
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi
