#!/usr/bin/env bash
# Builds the archives a second time, in a fresh clone of the same commit at another path (deeper,
# longer), and compares them byte for byte with those in dist/: every archive, the debug archive
# too. Prints each archive's SHA-256; exits 1 naming those that differ.
# Usage: scripts/check_reproducible.sh   (after scripts/package.sh, on a tree with nothing uncommitted)
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -n "$(git status --porcelain --untracked-files=no)" ]; then
  echo "check_reproducible: the tree has changes not committed; the second clone would build another commit" >&2
  exit 1
fi
other=$(mktemp -d)
trap 'rm -rf "$other"' EXIT
second="$other/another/path/to/MemoryGrid"
git clone -q --no-hardlinks "$PWD" "$second"
git -C "$second" checkout -q "$(git rev-parse HEAD)"
(cd "$second" && bash scripts/package.sh >/dev/null)

differ=()
count=0
for archive in dist/MemoryGrid-*.tar.gz dist/MemoryGrid-*.zip; do
  name=$(basename "$archive")
  here=$(sha256sum < "$archive" | cut -d' ' -f1)
  there=$(sha256sum < "$second/dist/$name" 2>/dev/null | cut -d' ' -f1 || true)
  echo "check_reproducible: $here  $name"
  count=$((count + 1))
  [ "$here" = "$there" ] || differ+=("$name (${there:-missing} in the second clone)")
done
[ "$count" -gt 0 ] || { echo "check_reproducible: no archives in dist/: run scripts/package.sh first" >&2; exit 1; }
if [ ${#differ[@]} -gt 0 ]; then
  printf 'check_reproducible: built at %s, not the same: %s (dist/ must be packed at this commit: its time dates every entry)\n' "$second" "${differ[*]}" >&2
  exit 1
fi
echo "check_reproducible: $count archives the same, byte for byte, from a second clone at $second"
