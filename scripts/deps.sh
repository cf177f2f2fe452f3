#!/usr/bin/env bash
# Installs the Debian packages the app and the tests need, only when one is missing.
# Usage: scripts/deps.sh [--headless]   (--headless adds the virtual X server, and the sound server with no card
# that the listening tests play into and record)
set -euo pipefail
packages=(libgl1 libgl1-mesa-dri libasound2 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxtst6 fonts-dejavu-core xdg-utils)
if [[ "${1:-}" == "--headless" ]]; then packages+=(xvfb xauth pulseaudio pulseaudio-utils); fi
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if ((${#missing[@]})); then
  echo "installing: ${missing[*]}"
  sudo_cmd=""
  [[ $(id -u) -ne 0 ]] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
