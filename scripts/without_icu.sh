#!/usr/bin/env bash
# Runs a command on this machine as if libicu were not installed: in a mount namespace of its own,
# every libicu file the loader knows is covered by an empty one (a bind mount of /dev/null), so
# nothing can load it, while the packages that depend on it stay installed outside.
# Usage: scripts/without_icu.sh COMMAND [ARG...]   (as root, or where unprivileged user namespaces are allowed)
set -euo pipefail
if [ "${1:-}" != --inside ]; then
  # Root makes the namespace as it is; anyone else needs a user namespace to be root in it.
  if [ "$(id -u)" = 0 ]; then exec unshare -m "$0" --inside "$@"; fi
  exec unshare -r -m "$0" --inside "$@"
fi
shift
icu=$(ldconfig -p | awk '/libicu/ { print $NF }' | xargs -r readlink -f | sort -u)
for file in $icu; do
  mount --bind /dev/null "$file"
  [ ! -s "$file" ] || { echo "without_icu: $file is still there" >&2; exit 1; }
done
echo "without_icu: $(echo "$icu" | grep -c . || true) libicu files hidden" >&2
exec "$@"
