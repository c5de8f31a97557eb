#!/bin/sh
# Installs MemoryGrid for this user, in the places the XDG base directories name, or removes it:
#   ./install.sh              copy the game from this folder and add it to the desktop's menu
#   ./install.sh --uninstall  remove what ./install.sh put there (the saves are kept)
# The program and its two libraries go together to ~/.local/lib/memorygrid, with a link to the
# program in ~/.local/bin; the menu entry, the icon and the software-centre description go below
# $XDG_DATA_HOME (default ~/.local/share). Nothing outside your home folder is touched. The
# folders it had to make are noted in the game's folder, and --uninstall removes them when empty.
set -eu

data="${XDG_DATA_HOME:-}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
app="$HOME/.local/lib/memorygrid"
bin="$HOME/.local/bin"
id=org.memorygrid.memorygrid
desktop="$data/applications/$id.desktop"
icon="$data/icons/hicolor/256x256/apps/$id.png"
metainfo="$data/metainfo/$id.metainfo.xml"
made="$app/installed-folders.txt"
# 1.0.0 went by org.memorygrid.MemoryGrid: its menu entry would stay beside the new one.
old=org.memorygrid.MemoryGrid
remove_old() {
  rm -f "$data/applications/$old.desktop" "$data/icons/hicolor/256x256/apps/$old.png" "$data/metainfo/$old.metainfo.xml"
}

# The folders that `mkdir -p` would make for each argument, one a line.
missing() {
  for wanted in "$@"; do
    while [ ! -d "$wanted" ]; do
      echo "$wanted"
      wanted=$(dirname "$wanted")
    done
  done
}

# No cache is rebuilt: desktops watch these folders themselves, and an icon cache made here in the
# user's own hicolor folder would hide icons that other programs add there later.
if [ "${1:-}" = "--uninstall" ]; then
  folders=$(cat "$made" 2>/dev/null || true)
  rm -rf "$app"
  [ -L "$bin/memorygrid" ] && rm -f "$bin/memorygrid"
  rm -f "$desktop" "$icon" "$metainfo"
  remove_old
  # Deepest first (a folder sorts after its parent), each only if nothing else was put in it.
  printf '%s\n' "$folders" | sort -ru | while IFS= read -r folder; do
    [ -n "$folder" ] && rmdir "$folder" 2>/dev/null || true
  done
  echo "MemoryGrid removed. Your saves stay in $data/MemoryGrid; remove that folder to forget them too."
  exit 0
fi

here=$(cd "$(dirname "$0")" && pwd)
new=$(missing "$app" "$bin" "$(dirname "$desktop")" "$(dirname "$icon")" "$(dirname "$metainfo")")
mkdir -p "$app" "$bin" "$(dirname "$desktop")" "$(dirname "$icon")" "$(dirname "$metainfo")"
# An install over an earlier one keeps the folders that one made.
[ -z "$new" ] || printf '%s\n' "$new" >> "$made"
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
remove_old
echo "MemoryGrid installed in $app; it is in the desktop's menu, and 'memorygrid' starts it from $bin."
