#!/usr/bin/env bash
# Installs the system packages the game draws with on a Debian machine (run as root or with sudo).
#   bash scripts/setup.sh              Mesa's EGL and software renderer (SDL's offscreen driver draws through them),
#                                      fontconfig and DejaVu fonts, and Xvfb for runs under xvfb-run
#   bash scripts/setup.sh --offscreen  the same without Xvfb: all that the tests need by default
# A machine with the .NET SDK image already has every package but Xvfb's, so nothing is fetched for --offscreen.
set -euo pipefail
packages=(libegl1 libegl-mesa0 libgl1 libgl1-mesa-dri fontconfig fonts-dejavu-core libfontconfig1)
case "${1:-}" in
  --offscreen) ;;
  "") packages+=(xvfb xauth libglx-mesa0) ;;
  *) echo "usage: $0 [--offscreen]" >&2; exit 2 ;;
esac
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
