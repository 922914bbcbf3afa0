#!/bin/sh
# Installs Vantorra from this folder.
#
#   ./install.sh            for this user: the menu entry and icon point at the game in this
#                           folder, and ~/.local/bin/vantorra starts it; nothing outside the
#                           user's home is touched.
#   ./install.sh --system   for every user: the game is copied to PREFIX/lib/vantorra (PREFIX is
#                           /usr/local unless set), with PREFIX/bin/vantorra, the menu entry, the
#                           icons and the metainfo under PREFIX/share. DESTDIR, when set, is put
#                           before every path written, for packagers staging a package.
#
# Either with --remove takes out again what it put in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)

mode=user
remove=false
for arg in "$@"; do
  case $arg in
    --system) mode=system ;;
    --remove) remove=true ;;
    *)
      echo "usage: ./install.sh [--system] [--remove]" >&2
      exit 64 ;;
  esac
done

if [ "$mode" = system ]; then
  prefix=${PREFIX:-/usr/local}
  case $prefix in
    /*) ;;
    *) echo "install.sh: PREFIX must be an absolute path, not '$prefix'." >&2; exit 64 ;;
  esac
  root=${DESTDIR:-}
  data=$root$prefix/share
  bin=$root$prefix/bin
  game=$prefix/lib/vantorra
  copy=$root$game
else
  data=${XDG_DATA_HOME:-$HOME/.local/share}
  bin=$HOME/.local/bin
  game=$here
  copy=
fi
apps=$data/applications
icons=$data/icons/hicolor
metainfo=$data/metainfo/game.vantorra.Vantorra.metainfo.xml

if [ "$remove" = true ]; then
  rm -f "$apps/vantorra.desktop" "$bin/vantorra"
  for png in "$here"/icons/hicolor/*/apps/vantorra.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    rm -f "$icons/$size/apps/vantorra.png"
  done
  if [ "$mode" = system ]; then
    rm -f "$metainfo"
    rm -rf "$copy"
  fi
  echo "Vantorra is no longer installed ($mode)."
  exit 0
fi

# The menu entry and the launcher name the program by its full path; these characters would need escaping there.
case $game in
  *[\"\`\$\\%]*)
    echo "install.sh: the folder $game has a quote, \$, % or backslash in its path; choose another." >&2
    exit 1 ;;
esac

if [ -n "$copy" ]; then
  # A fresh copy, so that files of an older version do not linger.
  rm -rf "$copy"
  mkdir -p "$copy"
  cp -R "$here"/. "$copy"/
fi
for png in "$here"/icons/hicolor/*/apps/vantorra.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  mkdir -p "$icons/$size/apps"
  cp "$png" "$icons/$size/apps/vantorra.png"
done
mkdir -p "$apps" "$bin"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s/vantorra"\n' "$game" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/vantorra.desktop" > "$apps/vantorra.desktop.tmp"
mv "$apps/vantorra.desktop.tmp" "$apps/vantorra.desktop"
printf '#!/bin/sh\nexec "%s/vantorra" "$@"\n' "$game" > "$bin/vantorra.tmp"
chmod 755 "$bin/vantorra.tmp"
mv "$bin/vantorra.tmp" "$bin/vantorra"
if [ "$mode" = system ]; then
  mkdir -p "$(dirname "$metainfo")"
  cp "$here/game.vantorra.Vantorra.metainfo.xml" "$metainfo"
fi
# Menus that keep a cache notice the new entry sooner; the others read the folder anyway. A
# staged install (DESTDIR) leaves that to the package's own installation.
if [ -z "${DESTDIR:-}" ] && command -v update-desktop-database > /dev/null 2>&1; then
  update-desktop-database -q "$apps" || true
fi
touch "$icons"
echo "Vantorra is installed ($mode): $bin/vantorra, with the menu entry $apps/vantorra.desktop"
