#!/usr/bin/env bash
# Installs the system packages the game and its tests need on a fresh Debian machine (run as root or with sudo).
set -euo pipefail
packages=(xvfb xauth fontconfig fonts-dejavu-core libgl1-mesa-dri libglx-mesa0 libegl-mesa0 libfontconfig1)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${missing[@]}"
fi
echo "system packages ready"
