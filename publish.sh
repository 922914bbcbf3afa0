#!/usr/bin/env bash
# Makes the release builds in artifacts/publish/: self-contained folders for linux-x64, win-x64,
# osx-x64 and osx-arm64, each with raylib's native library, the game's font, its icon and the
# licences; then the release archives of them in artifacts/release/, with SHA256SUMS beside them.
#
# The build for the system this runs on is compiled ahead of time (Native AOT: one native program,
# quick to start, small in memory). The AOT compiler cannot build for another operating system,
# so the others are ReadyToRun: precompiled assemblies with the .NET runtime beside them, trimmed
# to what the game uses.
#
# The archives are the same, byte for byte, from one run to the next on the same commit: their
# entries are sorted, owned by no one, and dated to the last commit (or SOURCE_DATE_EPOCH).
set -euo pipefail
cd "$(dirname "$0")"

out=artifacts/publish
release=artifacts/release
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

for tool in zip gzip tar sha256sum; do
  if ! command -v "$tool" > /dev/null; then
    echo "publish.sh: $tool is needed for the release archives (Debian: apt-get install zip)." >&2
    exit 1
  fi
done

# DejaVu Sans Bold is the game's face; the builds carry it for systems without it.
font=$(fc-match -f '%{file}' 'DejaVu Sans:bold' 2> /dev/null || true)
[[ $font == *DejaVuSans-Bold.ttf && -f $font ]] || font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
if [[ ! -f $font ]]; then
  echo "publish.sh: DejaVu Sans Bold is needed for the builds (Debian: apt-get install fonts-dejavu-core)." >&2
  exit 1
fi

# The one version number, kept in Directory.Build.props; its date comes from the changelog.
version=$(dotnet msbuild src/Vantorra.Desktop -getProperty:Version)
released=$(sed -n "s/^## \[$version\] - \([0-9]\{4\}-[0-9]\{2\}-[0-9]\{2\}\)\$/\1/p" CHANGELOG.md)
if [[ -z $released ]]; then
  echo "publish.sh: CHANGELOG.md has no heading '## [$version] - YYYY-MM-DD' for the version $version." >&2
  exit 1
fi
if [[ -z ${SOURCE_DATE_EPOCH:-} ]]; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct 2> /dev/null || date -u -d "$released" +%s)
fi
export SOURCE_DATE_EPOCH
echo "publish.sh: Vantorra $version ($released)"

rm -rf "$out" "$icons" "$release"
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
  cp "$font" LICENSE THIRD-PARTY-NOTICES.txt "$out/$rid/"
done

# Linux: a menu entry, the metainfo software centres read, and the icon in the sizes menus use,
# with a script that installs them for this user or for the whole system.
cp packaging/linux/vantorra.desktop packaging/linux/install.sh "$out/linux-x64/"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$released/" packaging/linux/game.vantorra.Vantorra.metainfo.xml \
  > "$out/linux-x64/game.vantorra.Vantorra.metainfo.xml"
if command -v appstreamcli > /dev/null; then
  appstreamcli validate --no-net "$out/linux-x64/game.vantorra.Vantorra.metainfo.xml"
fi
mkdir -p "$out/linux-x64/icons"
cp -r "$icons/hicolor" "$out/linux-x64/icons/"

# macOS: each build as an application bundle, which Finder starts with a double-click. Only the
# program and what it loads stand in Contents/MacOS; the font, the icon and the licences are resources.
for rid in osx-x64 osx-arm64; do
  app=$out/$rid/Vantorra.app/Contents
  mkdir -p "$app/MacOS" "$app/Resources"
  find "$out/$rid" -mindepth 1 -maxdepth 1 ! -name Vantorra.app -exec mv {} "$app/MacOS/" \;
  mv "$app/MacOS/$(basename "$font")" "$app/MacOS/LICENSE" "$app/MacOS/THIRD-PARTY-NOTICES.txt" "$app/Resources/"
  sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
  cp "$icons/vantorra.icns" "$app/Resources/"
done

# The archives: every file dated to the same moment, entries in a fixed order, no owner names.
mkdir -p "$release"
chmod -R u+rwX,go+rX,go-w "$out"
find "$out" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
archive_tar() { # folder, archive: the folder's contents under the archive's own name
  local name
  name=$(basename "$2" .tar.gz)
  tar --create --sort=name --format=gnu --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
    --mode='u+rwX,go+rX,go-w' --directory="$(dirname "$1")" --transform="s|^$(basename "$1")|$name|" "$(basename "$1")" |
    gzip -9 --no-name > "$2"
}
archive_zip() { # folder, entry, archive: the entry inside the folder, as it is named there
  local target
  target=$PWD/$3
  (cd "$1" && find "$2" -print | LC_ALL=C sort | TZ=UTC zip -q -X -9 -@ "$target")
}
archive_tar "$out/linux-x64" "$release/vantorra-$version-linux-x64.tar.gz"
rm -rf "$out/vantorra-$version-win-x64"
cp -a "$out/win-x64" "$out/vantorra-$version-win-x64"
archive_zip "$out" "vantorra-$version-win-x64" "$release/vantorra-$version-win-x64.zip"
rm -rf "$out/vantorra-$version-win-x64"
for rid in osx-x64 osx-arm64; do
  archive_zip "$out/$rid" Vantorra.app "$release/vantorra-$version-$rid.zip"
done
(cd "$release" && sha256sum vantorra-"$version"-* > SHA256SUMS)

echo "publish.sh: builds in $out:"
du -sh "$out"/*
echo "publish.sh: archives in $release:"
cat "$release/SHA256SUMS"
