#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine; does nothing that is already done.
set -euo pipefail
packages=(xvfb xauth xdotool x11-utils imagemagick pulseaudio pulseaudio-utils sox ffmpeg
          fonts-sil-andika fonts-dejavu-core fonts-droid-fallback fonts-noto-core fontconfig libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6
          libxrandr2 libxi6 libxcursor1 libxinerama1 xdg-utils libwebp7
          zip unzip strace
          file binutils dpkg-dev lintian desktop-file-utils appstream clang zlib1g-dev)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}" >&2
  sudo_cmd=(); [ "$(id -u)" -ne 0 ] && sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
command -v dotnet >/dev/null || { echo "setup: the .NET 10 SDK (dotnet) is required" >&2; exit 1; }
