#!/usr/bin/env bash
# Builds every package of one version from a clean clone into artifacts/VERSION/:
#   Velmora-VERSION-x86_64.AppImage     Linux, self-contained, updates itself from a feed
#   velmora_VERSION_amd64.deb           Linux, self-contained, updated by the system's package manager
#   Velmora-VERSION-win-x64.zip         Windows, self-contained: the executable and its native libraries
#   Velmora-VERSION-osx-arm64.app.zip   macOS, the .app bundle (and the same for osx-x64)
#   feed/                               the update feed of the AppImage (releases index and full packages)
#   SHA256SUMS, glibc.txt
# The packages carry their own .NET runtime. Linux is compiled ahead of time as one composite image.
# usage: packaging/build.sh VERSION        (FEED=DIR packs the AppImage's release into an existing feed folder
#                                           instead, so that the folder holds every version; PLATFORMS="linux"
#                                           builds the Linux packages alone)
set -euo pipefail
cd "$(dirname "$0")/.."
root="$PWD"

version="${1:-}"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "usage: packaging/build.sh VERSION   (three numbers, e.g. 1.4.0)" >&2
  exit 2
fi
platforms="${PLATFORMS:-linux windows macos}"
# the C library the Linux packages promise to run on (the README names it): the build fails when a native
# library it carries asks for a newer one
glibc_floor="$(cat packaging/glibc-floor)"

out="$root/artifacts/$version"
work="$root/artifacts/.work/$version"
rm -rf "$out" "$work"
mkdir -p "$out" "$work"
feed="${FEED:-$out/feed}"
mkdir -p "$feed"

step() { echo "== $*" >&2; }

dotnet tool restore >/dev/null

step "icons"
icons="$work/icons"
mkdir -p "$icons"
for size in 16 32 48 64 128 256 512; do
  rsvg-convert -w "$size" -h "$size" packaging/icon/velmora.svg -o "$icons/$size.png"
done

publish() { # RID DIR [MORE PROPERTIES]
  # a build of another kind (composite or not) leaves images in the RID's intermediate folders that the next
  # publish would pick up, and the runtime aborts on the mix: each package starts from none
  rm -rf src/*/obj/Release/net10.0/"$1" src/*/bin/Release/net10.0/"$1"
  dotnet publish src/Velmora.Desktop -c Release -r "$1" --self-contained true -nologo -v quiet \
    -p:Version="$version" -p:DebugType=none -p:DebugSymbols=false "${@:3}" -o "$2" >&2
}

if [[ " $platforms " == *" linux "* ]]; then
  step "linux-x64"
  linux="$work/linux-x64"
  # where the AppImage looks for its updates unless the player's settings say otherwise, built into the app
  # (a settings file next to it would cost every start the reading of it)
  feed_default="-p:DefaultUpdateFeed=${DEFAULT_FEED:-https://velmora.app/releases/linux}"
  # one ReadyToRun image of the app and the runtime together: its first frame comes 10-16 % sooner than with
  # each assembly compiled apart (README, "Start time"), for 33 MB more and a slower build; COMPOSITE=0 skips it
  if [ "${COMPOSITE:-1}" = "1" ]; then
    publish linux-x64 "$linux" "$feed_default" -p:PublishReadyToRunComposite=true
  else
    publish linux-x64 "$linux" "$feed_default"
  fi
  packaging/glibc-check.sh "$linux" "$glibc_floor" > "$out/glibc.txt"

  step "AppImage and its update package"
  dotnet vpk --skip-updates pack --packId Velmora --packVersion "$version" --packDir "$linux" \
    --mainExe Velmora.Desktop --packTitle Velmora --packAuthors Velmora --icon "$icons/512.png" \
    --categories "Game;LogicGame" --delta None --outputDir "$feed" >&2
  cp "$feed/Velmora.AppImage" "$out/Velmora-$version-x86_64.AppImage"

  step ".deb"
  packaging/make-deb.sh "$linux" "$icons" "$version" "$glibc_floor" "$out/velmora_${version}_amd64.deb"
fi

if [[ " $platforms " == *" windows "* ]]; then
  step "win-x64"
  windows="$work/win-x64"
  publish win-x64 "$windows"
  (cd "$windows" && zip -qr -X "$out/Velmora-$version-win-x64.zip" .)
fi

if [[ " $platforms " == *" macos "* ]]; then
  for rid in osx-arm64 osx-x64; do
    step "$rid"
    publish "$rid" "$work/$rid"
    packaging/make-macos-app.sh "$work/$rid" "$icons" "$version" "$out/Velmora-$version-$rid.app.zip"
  done
fi

(cd "$out" && find . -maxdepth 1 -type f ! -name SHA256SUMS -printf '%f\n' | sort | xargs sha256sum > SHA256SUMS)
rm -rf "$work"
step "written to artifacts/$version"
ls -l "$out" >&2
