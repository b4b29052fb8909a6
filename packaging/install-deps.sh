#!/usr/bin/env bash
# The Debian packages packaging/build.sh needs: squashfs for the AppImage, rsvg-convert for the icons,
# the desktop entry and AppStream validators, dpkg-deb, png2icns for the macOS icon, zip and objdump.
set -euo pipefail
SUDO=""
if [ "$(id -u)" != "0" ]; then SUDO="sudo"; fi
$SUDO apt-get update -qq
DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq squashfs-tools librsvg2-bin desktop-file-utils appstream dpkg icnsutils zip binutils >/dev/null
