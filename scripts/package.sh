#!/usr/bin/env bash
# Builds the release for each platform and wraps it as that platform expects, in dist/:
#   MemoryGrid-VERSION-linux-x64.tar.gz   memorygrid, memorygrid.desktop, memorygrid.png, licences
#   MemoryGrid-VERSION-win-x64.zip        MemoryGrid.exe (a window program), licences
#   MemoryGrid-VERSION-osx-arm64.zip      MemoryGrid.app (Info.plist, MacOS/MemoryGrid, Resources/MemoryGrid.icns), licences
# Each file is checked for its platform's form (scripts/check_release.py) before it is packed.
# Usage: scripts/package.sh [RID...]   (default: all three). Needs dotnet, python3, tar and zip.
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
dist=dist
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for tool in dotnet python3 tar zip; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is needed" >&2; exit 1; }
done
mkdir -p "$dist"

licences() {
  cp LICENSE "$1/LICENSE.txt"
  cp THIRD-PARTY-NOTICES.md "$1/THIRD-PARTY-NOTICES.md"
  cp assets/fonts/LICENSE-OFL.txt "$1/LICENSE-OFL.txt"
}

for rid in "${rids[@]}"; do
  publish="$dist/publish/$rid"
  rm -rf "$publish"
  dotnet publish src/MemoryGrid.Desktop -c Release -r "$rid" -o "$publish" -v quiet -nologo
  name="MemoryGrid-$version-$rid"
  stage="$dist/stage/$name"
  rm -rf "$dist/stage" && mkdir -p "$stage"
  case "$rid" in
    linux-*)
      python3 scripts/check_release.py "$rid" "$publish/MemoryGrid.Desktop"
      install -m 755 "$publish/MemoryGrid.Desktop" "$stage/memorygrid"
      cp src/MemoryGrid.Desktop/Icon/memorygrid.png "$stage/memorygrid.png"
      cat > "$stage/memorygrid.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Version=1.5
Name=MemoryGrid
Name[zh_CN]=记忆宫格
Comment=A memory-training game
Comment[zh_CN]=记忆训练小游戏
Exec=memorygrid
Icon=memorygrid
Terminal=false
Categories=Game;LogicGame;
DESKTOP
      licences "$stage"
      tar -C "$dist/stage" -czf "$dist/$name.tar.gz" "$name"
      echo "$dist/$name.tar.gz"
      ;;
    win-*)
      python3 scripts/check_release.py "$rid" "$publish/MemoryGrid.Desktop.exe"
      cp "$publish/MemoryGrid.Desktop.exe" "$stage/MemoryGrid.exe"
      licences "$stage"
      (cd "$dist/stage" && rm -f "../$name.zip" && zip -qr "../$name.zip" "$name")
      echo "$dist/$name.zip"
      ;;
    osx-*)
      python3 scripts/check_release.py "$rid" "$publish/MemoryGrid.Desktop"
      app="$stage/MemoryGrid.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      install -m 755 "$publish/MemoryGrid.Desktop" "$app/MacOS/MemoryGrid"
      cp src/MemoryGrid.Desktop/Icon/MemoryGrid.icns "$app/Resources/MemoryGrid.icns"
      cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>MemoryGrid</string>
  <key>CFBundleDisplayName</key><string>记忆宫格</string>
  <key>CFBundleIdentifier</key><string>org.memorygrid.MemoryGrid</string>
  <key>CFBundleExecutable</key><string>MemoryGrid</string>
  <key>CFBundleIconFile</key><string>MemoryGrid</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      printf 'APPL????' > "$app/PkgInfo"
      licences "$stage"
      (cd "$dist/stage" && rm -f "../$name.zip" && zip -qry "../$name.zip" "$name")
      echo "$dist/$name.zip"
      ;;
    *) echo "package.sh: no packaging for $rid" >&2; exit 1 ;;
  esac
done
rm -rf "$dist/stage"
ls -l "$dist"/MemoryGrid-"$version"-*
