#!/bin/sh
# Puts Vantorra in this user's application menu, with its icon, pointing at the game in this
# folder; nothing outside the user's home is touched. "./install.sh --remove" takes it out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor

if [ "${1:-}" = --remove ]; then
  rm -f "$apps/vantorra.desktop"
  for png in "$here"/icons/hicolor/*/apps/vantorra.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    rm -f "$icons/$size/apps/vantorra.png"
  done
  echo "Vantorra is no longer in the menu."
  exit 0
fi

# The menu entry names the program by its full path; these characters would need escaping there.
case $here in
  *[\"\`\$\\%]*)
    echo "install.sh: the folder $here has a quote, \$, % or backslash in its path; move the game elsewhere first." >&2
    exit 1 ;;
esac

for png in "$here"/icons/hicolor/*/apps/vantorra.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  mkdir -p "$icons/$size/apps"
  cp "$png" "$icons/$size/apps/vantorra.png"
done
mkdir -p "$apps"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s/vantorra"\n' "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/vantorra.desktop" > "$apps/vantorra.desktop.tmp"
mv "$apps/vantorra.desktop.tmp" "$apps/vantorra.desktop"
# Menus that keep a cache notice the new entry sooner; the others read the folder anyway.
if command -v update-desktop-database > /dev/null 2>&1; then
  update-desktop-database -q "$apps" || true
fi
touch "$icons"
echo "Vantorra is in the menu: $apps/vantorra.desktop"
