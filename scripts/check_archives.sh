#!/usr/bin/env bash
# Checks the three archives scripts/package.sh made in dist/, as a player and a packager would get them:
#   - licences: every native library and package the program carries has its text (scripts/licences.py);
#   - file modes: programs and folders 0755, the rest 0644 (scripts/check_modes.py);
#   - Linux: the .desktop file (desktop-file-validate) and the AppStream metainfo (scripts/check_metainfo.py:
#     a store's rules, and appstreamcli validate --pedantic --strict with no issue), the glibc floor
#     (no shipped file needs a GLIBC_ version above 2.34), the debug archive's symbols belonging to
#     the program, the program run from the unpacked folder and from the publish folder
#     (scripts/check_published.py, under Xvfb), run with every libicu file hidden (scripts/without_icu.sh
#     and check_no_icu.py), a turn of real play leaving nothing outside the data folder
#     (check_nothing_left.py), and install.sh installing into an empty home and uninstalling again;
#   - Windows: the program's form (scripts/check_release.py), then, where wine64 is installed, the
#     program under Wine on Xvfb (scripts/check_windows.py);
#   - macOS: the bundle's Info.plist read with plistlib, its Mach-O files signed (check_release.py osx-app);
#   - the version: the same in every archive and fitting CHANGELOG.md (scripts/version.py check).
# Usage: scripts/check_archives.sh   (after scripts/package.sh). Needs python3, xvfb-run,
# desktop-file-validate and appstreamcli, unshare and mount (util-linux; as root, or with user namespaces);
# wine64 for the Windows run (WINE=path, default /usr/lib/wine/wine64).
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(python3 scripts/version.py)
deps() { echo "dist/publish/$1.deps.json"; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

linux="dist/MemoryGrid-$version-linux-x64.tar.gz"
windows="dist/MemoryGrid-$version-win-x64.zip"
macos="dist/MemoryGrid-$version-osx-arm64.zip"
linux_debug="dist/MemoryGrid-$version-linux-x64-debug.tar.gz"
python3 scripts/licences.py check "$(deps linux-x64)" "$linux"
python3 scripts/licences.py check "$(deps win-x64)" "$windows"
python3 scripts/licences.py check "$(deps osx-arm64)" "$macos"
python3 scripts/check_modes.py "$linux" "$linux_debug" "$windows" "$macos"

tar -C "$work" -xzf "$linux"
folder="$work/MemoryGrid-$version-linux-x64"
desktop-file-validate "$folder/org.memorygrid.memorygrid.desktop"
python3 scripts/check_metainfo.py "$folder/org.memorygrid.memorygrid.metainfo.xml"
python3 scripts/check_release.py linux-x64 "$folder/memorygrid"
# Debian 12, Ubuntu 22.04 and Fedora 35 have glibc 2.34: nothing shipped may need more.
python3 scripts/check_release.py linux-glibc 2.34 "$folder/memorygrid" "$folder"/*.so*
tar -C "$work" -xzf "$linux_debug"
python3 scripts/check_release.py linux-debug "$folder/memorygrid" "$work/MemoryGrid-$version-linux-x64-debug/MemoryGrid.Desktop.dbg"
scripts/without_icu.sh python3 scripts/check_no_icu.py "$folder/memorygrid"
# A whole turn of real play: nothing new in HOME, the temporary folder or the runtime folder but the data folder.
xvfb-run -a -s "-screen 0 1440x1600x24" python3 scripts/check_nothing_left.py "$folder/memorygrid"
xvfb-run -a -s "-screen 0 1440x1600x24" python3 scripts/check_published.py "$folder" memorygrid
# What `dotnet publish -r linux-x64` leaves, as it is, runs the same way.
xvfb-run -a -s "-screen 0 1440x1600x24" python3 scripts/check_published.py dist/publish/linux-x64 MemoryGrid.Desktop

# install.sh into an empty home: the program runs from where it was put, and --uninstall takes it
# all away, the folders it made included.
home="$work/home"
mkdir -p "$home"
env -u XDG_DATA_HOME HOME="$home" sh "$folder/install.sh" >/dev/null
for path in .local/bin/memorygrid .local/lib/memorygrid/libopenal.so .local/share/applications/org.memorygrid.memorygrid.desktop \
            .local/share/icons/hicolor/256x256/apps/org.memorygrid.memorygrid.png .local/share/metainfo/org.memorygrid.memorygrid.metainfo.xml; do
  [ -e "$home/$path" ] || { echo "check_archives: install.sh did not install ~/$path" >&2; exit 1; }
done
desktop-file-validate "$home/.local/share/applications/org.memorygrid.memorygrid.desktop"
HOME="$home" "$home/.local/bin/memorygrid" --version | grep -qF "$version" \
  || { echo "check_archives: the installed memorygrid does not run" >&2; exit 1; }
env -u XDG_DATA_HOME HOME="$home" sh "$folder/install.sh" --uninstall >/dev/null
left=$(find "$home" -mindepth 1)
[ -z "$left" ] || { echo "check_archives: install.sh --uninstall left $left" >&2; exit 1; }
echo "check_archives: install.sh installs for one user and --uninstall removes it all, the folders it made too"

mkdir -p "$work/win" "$work/mac"
(cd "$work/win" && python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall()' "$OLDPWD/$windows")
python3 scripts/check_release.py win-x64 "$work/win/MemoryGrid-$version-win-x64/MemoryGrid.exe"
if [ -x "${WINE:-/usr/lib/wine/wine64}" ]; then
  xvfb-run -a -s "-screen 0 1440x1600x24" python3 scripts/check_windows.py "$work/win/MemoryGrid-$version-win-x64"
else
  echo "check_archives: no wine64 here; the Windows program was not run"
fi

# unzip keeps the program's execute bit, which the plist check looks at.
(cd "$work/mac" && unzip -q "$OLDPWD/$macos")
python3 scripts/check_release.py osx-app "$work/mac/MemoryGrid-$version-osx-arm64/MemoryGrid.app"
# One version everywhere: the names, --version, the PE resource, Info.plist, the metainfo, CHANGELOG.md.
python3 scripts/version.py check dist "$folder" "$work/win/MemoryGrid-$version-win-x64" "$work/mac/MemoryGrid-$version-osx-arm64"
echo "check_archives: all three archives checked"
