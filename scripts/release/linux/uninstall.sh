#!/bin/sh
# Removes what install.sh put in place, by its list: the files, then the folders it made (only when empty).
# The child's progress in the data folder is not part of the installation and stays.
set -eu
lib="$HOME/.local/lib/brothwick"
manifest="$lib/installed-files"
quiet=0; [ "${1:-}" = --quiet ] && quiet=1
[ -f "$manifest" ] || { echo "uninstall: Brothwick is not installed for this user ($manifest is missing)" >&2; exit 1; }
# Files first, the list itself last; then the folders it made, deepest first, each only if nothing else is in it.
folders="$(grep '^d ' "$manifest" | cut -c3- | sort -r || true)"
# The data folder as it was when the game was installed (the XDG_DATA_HOME of now may be another one).
data="$(sed -n 's/^x data //p' "$manifest")"
[ -n "$data" ] || data="${XDG_DATA_HOME:-$HOME/.local/share}/brothwick"
grep '^f ' "$manifest" | cut -c3- | grep -vxF "$manifest" | while IFS= read -r f; do rm -f "$f"; done
rm -f "$manifest"
printf '%s\n' "$folders" | while IFS= read -r d; do [ -n "$d" ] && rmdir "$d" 2>/dev/null || true; done
[ "$quiet" = 1 ] || echo "Brothwick is removed. The child's progress stays in $data; delete that folder to forget it."
