#!/usr/bin/env bash
# Builds the release for each platform and wraps it as that platform expects, in dist/. Each archive
# holds one folder, MemoryGrid-VERSION-RID, with the program, SDL2 and OpenAL beside it (nothing is
# unpacked at start), LICENSE.txt, THIRD-PARTY-NOTICES.txt and licenses/ (every component's text):
#   MemoryGrid-VERSION-linux-x64.tar.gz   memorygrid, the .desktop file, the AppStream metainfo,
#                                         the icon and install.sh (per-user install and uninstall)
#   MemoryGrid-VERSION-win-x64.zip        MemoryGrid.exe (a window program)
#   MemoryGrid-VERSION-osx-arm64.zip      MemoryGrid.app (Info.plist; MacOS/ the program and the
#                                         libraries, arm64 only; Resources/ the icon and the licence texts)
#   MemoryGrid-VERSION-linux-x64-debug.tar.gz   the native Linux program's symbols (MemoryGrid.Desktop.dbg),
#                                         which turn a stack trace's offsets into files and lines
# The archives are reproducible (scripts/pack.py): entries in name order, dated from the last commit
# (SOURCE_DATE_EPOCH), no owners; the build maps its own path out (ContinuousIntegrationBuild).
# Each program is checked for its platform's form (scripts/check_release.py) and the licence texts
# gathered (scripts/licences.py) before it is packed; scripts/check_archives.sh checks the archives.
# Usage: scripts/package.sh [RID...]   (default: all three). Needs dotnet, python3 and git; for the
# native Linux program, clang and zlib's headers (zlib1g-dev); for the macOS app, llvm-lipo (llvm).
set -euo pipefail
cd "$(dirname "$0")/.."

copyright=$(sed -n 's:.*<Copyright>\(.*\)</Copyright>.*:\1:p' Directory.Build.props)
dist=dist
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for tool in dotnet python3 git; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is needed" >&2; exit 1; }
done
# The version (1.1.0-dev between releases), its numeric core, and the date: CHANGELOG.md's for a
# release, the last commit's for a build between releases (scripts/version.py).
version=$(python3 scripts/version.py)
core=$(python3 scripts/version.py core)
date=$(python3 scripts/version.py date)
case "$version" in *-*) release=development ;; *) release=stable ;; esac
# Every entry's time: the last commit's, so the same commit packs the same archives anywhere.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct)}
mkdir -p "$dist"

# The libraries beside the program, by platform: what the publish leaves next to it.
natives() {
  find "$1" -maxdepth 1 -type f \( -name '*.so' -o -name '*.so.*' -o -name '*.dll' -o -name '*.dylib' \) | sort
}

for rid in "${rids[@]}"; do
  publish="$dist/publish/$rid"
  rm -rf "$publish"
  dotnet publish src/MemoryGrid.Desktop -c Release -r "$rid" -o "$publish" -v quiet -nologo
  # What the program is built from, for the licence texts: the single-file publish writes its own
  # list in obj/, the native one ships the build's; kept beside the publish folder for check_archives.sh.
  deps="src/MemoryGrid.Desktop/obj/Release/net10.0/$rid/MemoryGrid.Desktop.deps.json"
  case "$rid" in linux-*) deps="src/MemoryGrid.Desktop/bin/Release/net10.0/$rid/MemoryGrid.Desktop.deps.json" ;; esac
  cp "$deps" "$dist/publish/$rid.deps.json"
  deps="$dist/publish/$rid.deps.json"
  name="MemoryGrid-$version-$rid"
  stage="$dist/stage/$name"
  rm -rf "$dist/stage" && mkdir -p "$stage"
  case "$rid" in
    linux-*)
      python3 scripts/check_release.py "$rid" "$publish/MemoryGrid.Desktop"
      install -m 755 "$publish/MemoryGrid.Desktop" "$stage/memorygrid"
      natives "$publish" | while read -r lib; do install -m 644 "$lib" "$stage/"; done
      cp packaging/linux/org.memorygrid.memorygrid.desktop "$stage/"
      sed "s/@VERSION@/$version/; s/@DATE@/$date/; s/@RELEASE_TYPE@/$release/" packaging/linux/org.memorygrid.memorygrid.metainfo.xml \
        > "$stage/org.memorygrid.memorygrid.metainfo.xml"
      cp src/MemoryGrid.Desktop/Icon/memorygrid.png "$stage/org.memorygrid.memorygrid.png"
      install -m 755 packaging/linux/install.sh "$stage/install.sh"
      python3 scripts/licences.py gather "$deps" "$publish" "$stage"
      python3 scripts/pack.py "$dist/$name.tar.gz" "$dist/stage" "$name"
      echo "$dist/$name.tar.gz"
      mkdir -p "$dist/stage/$name-debug"
      install -m 644 "$publish/MemoryGrid.Desktop.dbg" "$dist/stage/$name-debug/"
      python3 scripts/pack.py "$dist/$name-debug.tar.gz" "$dist/stage" "$name-debug"
      echo "$dist/$name-debug.tar.gz"
      ;;
    win-*)
      python3 scripts/check_release.py "$rid" "$publish/MemoryGrid.Desktop.exe"
      install -m 755 "$publish/MemoryGrid.Desktop.exe" "$stage/MemoryGrid.exe"
      natives "$publish" | while read -r lib; do install -m 644 "$lib" "$stage/"; done
      python3 scripts/licences.py gather "$deps" "$publish" "$stage"
      python3 scripts/pack.py "$dist/$name.zip" "$dist/stage" "$name"
      echo "$dist/$name.zip"
      ;;
    osx-*)
      app="$stage/MemoryGrid.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      install -m 755 "$publish/MemoryGrid.Desktop" "$app/MacOS/MemoryGrid"
      natives "$publish" | while read -r lib; do install -m 644 "$lib" "$app/MacOS/"; done
      # The app runs on Apple silicon only: the libraries' x86_64 halves go (3.3 MB). Each arm64
      # slice keeps its own signature; check_release.py checks its page hashes.
      lipo=$(command -v llvm-lipo || ls /usr/bin/llvm-lipo-* 2>/dev/null | sort -V | tail -n 1)
      [ -n "$lipo" ] || { echo "package.sh: llvm-lipo (Debian's llvm) is needed to thin the macOS libraries" >&2; exit 1; }
      for lib in "$app/MacOS/"*.dylib; do
        [ "$("$lipo" -archs "$lib")" = arm64 ] && continue
        "$lipo" "$lib" -thin arm64 -output "$lib.arm64" && install -m 644 "$lib.arm64" "$lib" && rm "$lib.arm64"
      done
      python3 scripts/check_release.py "$rid" "$app/MacOS/"*
      minimum=$(python3 scripts/check_release.py osx-minimum "$app/MacOS/"*)
      cp src/MemoryGrid.Desktop/Icon/MemoryGrid.icns "$app/Resources/MemoryGrid.icns"
      sed "s/@VERSION@/$core/g; s/@MINIMUM_MACOS@/$minimum/; s/@COPYRIGHT@/$copyright/" packaging/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      python3 scripts/licences.py gather "$deps" "$publish" "$app/Resources"
      python3 scripts/licences.py gather "$deps" "$publish" "$stage"
      python3 scripts/check_release.py osx-app "$stage/MemoryGrid.app"
      python3 scripts/pack.py "$dist/$name.zip" "$dist/stage" "$name"
      echo "$dist/$name.zip"
      ;;
    *) echo "package.sh: no packaging for $rid" >&2; exit 1 ;;
  esac
done
rm -rf "$dist/stage"
ls -l "$dist"/MemoryGrid-"$version"-*
