#!/bin/sh
# Installs Brothwick for this user, in the XDG places under ~/.local: the game in ~/.local/lib/brothwick, the
# `brothwick` command in ~/.local/bin, the menu entry and the icons in $XDG_DATA_HOME (~/.local/share). Every file
# and folder it makes is listed in ~/.local/lib/brothwick/installed-files, so uninstall.sh removes exactly those.
set -eu
src="$(cd "$(dirname "$0")" && pwd)"
[ -n "${HOME:-}" ] && [ -d "$HOME" ] || { echo "install: there is no home folder to install into" >&2; exit 1; }
# The list of what was installed has one path a line, so a path cannot hold a line break; any other character can.
nl='
'
case "$HOME" in *"$nl"*) echo "install: the home folder's name holds a line break; install from a home without one" >&2; exit 1 ;; esac
data_home="${XDG_DATA_HOME:-}"
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
lib="$HOME/.local/lib/brothwick"
bin="$HOME/.local/bin"
manifest="$lib/installed-files"

# A release installed before is removed first, by its own list.
if [ -f "$manifest" ] && [ -x "$lib/uninstall.sh" ]; then "$lib/uninstall.sh" --quiet; fi
if [ -e "$lib" ]; then echo "install: $lib is in the way (not made by this installer); move it aside first" >&2; exit 1; fi

list="$(mktemp)"
errors="$(mktemp)"
failed=0
mkdirs() { # makes a folder and each missing parent, recording only those it made
  d="$1"; todo=""
  while [ ! -d "$d" ]; do todo="$d
$todo"; d="$(dirname "$d")"; done
  printf '%s' "$todo" | while IFS= read -r one; do [ -n "$one" ] && mkdir "$one" && echo "d $one"; done
}
# One argument of a menu entry's Exec line, as the freedesktop.org Desktop Entry rules want it: quoted, with '"', '`', '$'
# and '\' escaped by a backslash inside the quotes and '%' doubled (it starts field codes), then every backslash
# doubled again, since the value is a string whose own escapes are undone before the quotes are read.
exec_argument() {
  printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')"
}
put() { # source, target, mode
  [ -e "$2" ] && { echo "n install: $2 already exists; it is left alone"; return 0; }
  cp "$1" "$2" && chmod "$3" "$2" && echo "f $2"
}

{
  mkdirs "$lib"
  (cd "$src" && find game -type d) | while IFS= read -r d; do mkdirs "$lib/$d"; done
  (cd "$src" && find game -type f) | while IFS= read -r f; do
    mode=644; [ -x "$src/$f" ] && mode=755
    put "$src/$f" "$lib/$f" "$mode"
  done
  put "$src/brothwick" "$lib/brothwick" 755
  put "$src/uninstall.sh" "$lib/uninstall.sh" 755
  put "$src/README.txt" "$lib/README.txt" 644
  mkdirs "$bin"
  if [ ! -e "$bin/brothwick" ]; then ln -s "$lib/brothwick" "$bin/brothwick" && echo "f $bin/brothwick"; fi
  mkdirs "$data_home/applications"
  if [ ! -e "$data_home/applications/brothwick.desktop" ]; then
    # The release's entry, with its command pointed at this installation; the path is escaped, never put into a
    # sed script, so any character in it stays what it is.
    exec_line="Exec=$(exec_argument "$lib/brothwick")"
    while IFS= read -r line; do
      case "$line" in Exec=*) printf '%s\n' "$exec_line" ;; *) printf '%s\n' "$line" ;; esac
    done <"$src/brothwick.desktop" >"$data_home/applications/brothwick.desktop"
    echo "f $data_home/applications/brothwick.desktop"
  fi
  # Where software centres look for what is installed for this user.
  mkdirs "$data_home/metainfo"
  put "$src/com.larkspur.brothwick.metainfo.xml" "$data_home/metainfo/com.larkspur.brothwick.metainfo.xml" 644
  (cd "$src/icons" && find . -name brothwick.png) | while IFS= read -r icon; do
    size_dir="$data_home/icons/hicolor/$(dirname "${icon#./}")"
    mkdirs "$size_dir"
    put "$src/icons/$icon" "$size_dir/brothwick.png" 644
  done
} >"$list" 2>"$errors" || failed=1
[ -s "$errors" ] && { failed=1; cat "$errors" >&2; }
sed -n 's/^n //p' "$list" >&2
# The list is written even after a failure, so uninstall.sh can take back what was made.
# It also names the data folder of this installation's XDG_DATA_HOME, so uninstall.sh can name the same one.
if [ -d "$lib" ]; then
  { grep '^[fd] ' "$list" || true; echo "f $manifest"; echo "x data $data_home/brothwick"; } >"$manifest"
fi
rm -f "$list" "$errors"
if [ "$failed" = 1 ]; then echo "install: failed; $lib/uninstall.sh takes back what was put in place" >&2; exit 1; fi

echo "Brothwick is installed: it is in the desktop's menu under Games, or run $bin/brothwick"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works all the same)" ;; esac
echo "To remove it: $lib/uninstall.sh"
