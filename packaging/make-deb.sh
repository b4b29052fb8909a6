#!/usr/bin/env bash
# Packs a self-contained linux-x64 publish folder as a .deb: the app in /opt/velmora, `velmora` on the PATH,
# the desktop entry, the hicolor icons and the AppStream metadata where desktops look for them.
# usage: packaging/make-deb.sh PUBLISH_DIR ICON_DIR VERSION GLIBC_FLOOR OUTPUT.deb
set -euo pipefail
publish="$1"; icons="$2"; version="$3"; glibc="$4"; output="$5"
here="$(cd "$(dirname "$0")" && pwd)"
id="app.velmora.Velmora"
tree="$(mktemp -d)"
trap 'rm -rf "$tree"' EXIT

mkdir -p "$tree/opt/velmora" "$tree/usr/bin" "$tree/usr/share/applications" "$tree/usr/share/metainfo" "$tree/DEBIAN"
cp -a "$publish/." "$tree/opt/velmora/"
ln -s /opt/velmora/Velmora.Desktop "$tree/usr/bin/velmora"
cp "$here/$id.desktop" "$tree/usr/share/applications/"
sed "s/@VERSION@/$version/;s/@DATE@/$(date -u +%F)/" "$here/$id.metainfo.xml.in" > "$tree/usr/share/metainfo/$id.metainfo.xml"
for size in 48 64 128 256 512; do
  mkdir -p "$tree/usr/share/icons/hicolor/${size}x${size}/apps"
  cp "$icons/$size.png" "$tree/usr/share/icons/hicolor/${size}x${size}/apps/$id.png"
done
mkdir -p "$tree/usr/share/icons/hicolor/scalable/apps"
cp "$here/icon/velmora.svg" "$tree/usr/share/icons/hicolor/scalable/apps/$id.svg"

desktop-file-validate "$tree/usr/share/applications/$id.desktop"
appstreamcli validate --no-net "$tree/usr/share/metainfo/$id.metainfo.xml" >&2

# .NET itself is carried; what it and the window load from the system is not
cat > "$tree/DEBIAN/control" <<CONTROL
Package: velmora
Version: $version
Architecture: amd64
Maintainer: Velmora <iletisim@velmora.app>
Installed-Size: $(du -sk "$tree" | cut -f1)
Depends: libc6 (>= $glibc), libstdc++6, libgcc-s1, libicu76 | libicu74 | libicu72 | libicu70, libssl3t64 | libssl3, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Section: games
Priority: optional
Homepage: https://velmora.app
Description: Weekly quiz contest
 Velmora is a quiz contest: four-option questions against a 30-second
 countdown, two jokers, a weekly scoreboard and weekly awards.
CONTROL
find "$tree" -type d -exec chmod 0755 {} +
dpkg-deb --root-owner-group --build "$tree" "$output" >&2
