#!/usr/bin/env bash
# Wraps a self-contained osx publish folder in Velmora.app (Info.plist, the executable and its native
# library in Contents/MacOS, the icon in Contents/Resources) and zips it, keeping the executable bits.
# usage: packaging/make-macos-app.sh PUBLISH_DIR ICON_DIR VERSION OUTPUT.zip
set -euo pipefail
publish="$1"; icons="$2"; version="$3"; output="$4"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
app="$stage/Velmora.app/Contents"
mkdir -p "$app/MacOS" "$app/Resources"
cp -a "$publish/." "$app/MacOS/"
png2icns "$app/Resources/Velmora.icns" "$icons/16.png" "$icons/32.png" "$icons/48.png" "$icons/128.png" "$icons/256.png" "$icons/512.png" >/dev/null
cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Velmora</string>
  <key>CFBundleDisplayName</key><string>Velmora</string>
  <key>CFBundleIdentifier</key><string>app.velmora.Velmora</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleExecutable</key><string>Velmora.Desktop</string>
  <key>CFBundleIconFile</key><string>Velmora</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.trivia-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
(cd "$stage" && zip -qr -y -X "$output" Velmora.app)
