#!/bin/sh
# Installs MemoryGrid for this user, in the places the XDG base directories name, or removes it:
#   ./install.sh              copy the game from this folder and add it to the desktop's menu
#   ./install.sh --uninstall  remove what ./install.sh put there (the saves are kept)
# The program and its two libraries go together to ~/.local/lib/memorygrid, with a link to the
# program in ~/.local/bin; the menu entry, the icon and the software-centre description go below
# $XDG_DATA_HOME (default ~/.local/share). Nothing outside your home folder is touched.
set -eu

data="${XDG_DATA_HOME:-}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
app="$HOME/.local/lib/memorygrid"
bin="$HOME/.local/bin"
id=org.memorygrid.MemoryGrid
desktop="$data/applications/$id.desktop"
icon="$data/icons/hicolor/256x256/apps/$id.png"
metainfo="$data/metainfo/$id.metainfo.xml"

# No cache is rebuilt: desktops watch these folders themselves, and an icon cache made here in the
# user's own hicolor folder would hide icons that other programs add there later.
if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app"
  [ -L "$bin/memorygrid" ] && rm -f "$bin/memorygrid"
  rm -f "$desktop" "$icon" "$metainfo"
  echo "MemoryGrid removed. Your saves stay in $data/MemoryGrid; remove that folder to forget them too."
  exit 0
fi

here=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$app" "$bin" "$(dirname "$desktop")" "$(dirname "$icon")" "$(dirname "$metainfo")"
for file in memorygrid libSDL2-2.0.so.0 libopenal.so LICENSE.txt THIRD-PARTY-NOTICES.txt; do
  cp "$here/$file" "$app/$file"
done
rm -rf "$app/licenses" && cp -R "$here/licenses" "$app/licenses"
chmod 755 "$app/memorygrid"
ln -sfn "$app/memorygrid" "$bin/memorygrid"
# The menu starts the program by its full path (quoted, for a home folder with spaces in its
# name): ~/.local/bin is not on every desktop's PATH.
sed "s|^Exec=memorygrid\$|Exec=\"$app/memorygrid\"|" "$here/$id.desktop" > "$desktop"
cp "$here/$id.png" "$icon"
cp "$here/$id.metainfo.xml" "$metainfo"
echo "MemoryGrid installed in $app; it is in the desktop's menu, and 'memorygrid' starts it from $bin."
