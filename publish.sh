#!/usr/bin/env bash
# Makes the release builds in artifacts/publish/: self-contained folders for linux-x64, win-x64,
# osx-x64 and osx-arm64, each with raylib's native library, the game's font and its icon.
#
# The build for the system this runs on is compiled ahead of time (Native AOT: one native program,
# quick to start, small in memory). The AOT compiler cannot build for another operating system,
# so the others are ReadyToRun: precompiled assemblies with the .NET runtime beside them, trimmed
# to what the game uses.
set -euo pipefail
cd "$(dirname "$0")"

out=artifacts/publish
icons=artifacts/icons
rids=(linux-x64 win-x64 osx-x64 osx-arm64)

case "$(uname -s)" in
  Linux) os=linux ;;
  Darwin) os=osx ;;
  MINGW* | MSYS* | CYGWIN*) os=win ;;
  *) os=other ;;
esac
case "$(uname -m)" in
  x86_64 | amd64) arch=x64 ;;
  aarch64 | arm64) arch=arm64 ;;
  *) arch=other ;;
esac

# DejaVu Sans Bold is the game's face; the builds carry it for systems without it.
font=$(fc-match -f '%{file}' 'DejaVu Sans:bold' 2> /dev/null || true)
[[ $font == *DejaVuSans-Bold.ttf && -f $font ]] || font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
if [[ ! -f $font ]]; then
  echo "publish.sh: DejaVu Sans Bold is needed for the builds (Debian: apt-get install fonts-dejavu-core)." >&2
  exit 1
fi
licence=$(dirname "$font")/LICENSE
[[ -f $licence ]] || licence=/usr/share/doc/fonts-dejavu-core/copyright

rm -rf "$out" "$icons"
dotnet run --project tools/Vantorra.Icons -c Release -- "$icons"

for rid in "${rids[@]}"; do
  if [[ $rid == "$os-$arch" ]]; then
    way=(-p:PublishAot=true)
  else
    way=(-p:PublishReadyToRun=true -p:PublishTrimmed=true)
  fi
  if [[ $rid == win-* ]]; then
    way+=("-p:ApplicationIcon=$PWD/$icons/vantorra.ico")
  fi
  echo "publish.sh: $rid (${way[0]#-p:})"
  dotnet publish src/Vantorra.Desktop -c Release -r "$rid" --self-contained -o "$out/$rid" \
    -p:DebugType=none -p:DebugSymbols=false -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false "${way[@]}"
  cp "$font" "$out/$rid/"
  cp "$licence" "$out/$rid/DejaVuSans-LICENSE.txt"
done

# Linux: a menu entry and the icon in the sizes menus use, with a script that installs them for this user.
cp packaging/linux/vantorra.desktop packaging/linux/install.sh "$out/linux-x64/"
mkdir -p "$out/linux-x64/icons"
cp -r "$icons/hicolor" "$out/linux-x64/icons/"

# macOS: each build also as an application bundle, which Finder starts with a double-click.
for rid in osx-x64 osx-arm64; do
  app=$out/$rid/Vantorra.app/Contents
  mkdir -p "$app/MacOS" "$app/Resources"
  find "$out/$rid" -mindepth 1 -maxdepth 1 ! -name Vantorra.app -exec mv {} "$app/MacOS/" \;
  cp packaging/macos/Info.plist "$app/"
  cp "$icons/vantorra.icns" "$app/Resources/"
done

echo "publish.sh: builds in $out:"
du -sh "$out"/*
