#!/usr/bin/env bash
# Builds the releases into dist/: self-contained publishes of the game (each with its own .NET runtime) for
# linux-x64 (.tar.gz with install.sh, and a .deb), win-x64 (.zip), osx-arm64 and osx-x64 (Brothwick.app in a .zip).
#   ./brothwick package [--choice NAME] [--dist DIR] [RID...]        (all four platforms when none is named)
# --choice is how the program is compiled (bench/README.md compares them; the releases use the default):
#   release (default)  per platform, as shipped: linux-x64 aot; win-x64 and macOS trimmed-full (they cannot be
#                      compiled natively from Linux)
#   r2r            ReadyToRun: the whole program and runtime compiled ahead, the JIT kept for what is left
#   plain          IL only, compiled by the JIT as it runs
#   trimmed        ReadyToRun, with the runtime's unused code removed (the game's own assemblies kept whole)
#   trimmed-full   ReadyToRun, everything trimmed, the game's assemblies too
#   aot            native compilation (needs clang and zlib1g-dev, which scripts/setup.sh installs)
# The icon is painted by the game's content code, the fonts are copied from this machine's font packages with their
# licence files, and nothing of it is committed. The same commit gives the same archives, byte for byte; dist/ also
# gets SHA256SUMS and the screenshots the Linux release takes of itself for software centres (dist/screenshots/).
# The version is Directory.Build.props'; who makes the releases and the release notes are in scripts/release/.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$here"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

all_rids=(linux-x64 win-x64 osx-arm64 osx-x64)
choice=release
dist="$here/dist"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --choice) choice="${2:?--choice needs a value}"; shift 2 ;;
    --dist) dist="$(realpath -m "${2:?--dist needs a folder}")"; shift 2 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
# How each platform's program is compiled: the one place that says it. The game uses no reflection, so trimming
# and native compilation keep all it calls; any warning of theirs fails the publish like any other.
compile_flags() { # rid -> the publish properties of $choice for that platform, one a line
  local how="$choice"
  if [ "$how" = release ]; then case "$1" in linux-x64) how=aot ;; *) how=trimmed-full ;; esac; fi
  case "$how" in
    r2r) printf '%s\n' -p:PublishReadyToRun=true ;;
    plain) printf '%s\n' -p:PublishReadyToRun=false ;;
    trimmed) printf '%s\n' -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial ;;
    trimmed-full) printf '%s\n' -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=full ;;
    aot) printf '%s\n' -p:PublishAot=true -p:StripSymbols=true ;;
  esac
}
case "$choice" in
  release|r2r|plain|trimmed|trimmed-full|aot) ;;
  *) echo "package: unknown --choice $choice (release, r2r, plain, trimmed, trimmed-full, aot)" >&2; exit 2 ;;
esac
for rid in "${rids[@]}"; do
  case " ${all_rids[*]} " in *" $rid "*) ;; *) echo "package: unknown platform $rid (one of ${all_rids[*]})" >&2; exit 2 ;; esac
done

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)"
bundle_id="$(sed -n 's/.*"gameBundle": *"\([^"]*\)".*/\1/p' src/Framework/Settings/framework.settings.json | head -n1)"
[ -n "$version" ] && [ -n "$bundle_id" ] || { echo "package: no version or bundle id found" >&2; exit 1; }

# Who makes the releases, their pages and the game's licence: scripts/release/release.conf.
setting() { # KEY -> its value; a missing key is an error
  local v; v="$(sed -n "s/^$1=//p" scripts/release/release.conf | head -n1)"
  [ -n "$v" ] || { echo "package: scripts/release/release.conf has no $1" >&2; exit 1; }
  printf '%s' "$v"
}
# Every release, newest first, in scripts/release/history.txt: the newest must be this version.
newest_release="$(grep -E '^[0-9]' scripts/release/history.txt | head -n1)"
[ "${newest_release%% *}" = "$version" ] || { echo "package: scripts/release/history.txt starts with \"$newest_release\", not version $version" >&2; exit 1; }

# The same commit gives the same bytes: every file's time in the archives is the commit's, and the builds are
# deterministic. SOURCE_DATE_EPOCH, when set, wins (as the reproducible-builds convention has it).
release_epoch() {
  if [ -n "${SOURCE_DATE_EPOCH:-}" ]; then printf '%s' "$SOURCE_DATE_EPOCH"
  elif git -C "$here" rev-parse --verify -q HEAD >/dev/null 2>&1; then git -C "$here" log -1 --format=%ct
  else stat -c %Y "$here/Directory.Build.props"; fi
}
SOURCE_DATE_EPOCH="$(release_epoch)"
export SOURCE_DATE_EPOCH TZ=UTC LC_ALL=C.UTF-8
# The builds name the folder they were made in (the copy of the sources under DIST): mapped to one fixed name, a
# release built in any folder carries the same bytes.
reproducible=(-p:Deterministic=true "-p:PathMap=$dist/.work/tree=/brothwick")
work="$dist/.work"
# The folder is emptied first: only dist/ or a folder this script filled before (or a new or empty one).
if [ "$dist" != "$here/dist" ] && [ -d "$dist" ] && [ -n "$(ls -A "$dist")" ] && [ ! -f "$dist/.brothwick-dist" ]; then
  echo "package: $dist is not empty and holds no earlier releases; name a new folder" >&2; exit 2
fi
rm -rf "$dist"
mkdir -p "$work"
touch "$dist/.brothwick-dist"
log() { echo "package: $*" >&2; }

# Published from a copy of the sources, so the releases' per-platform restores and outputs never disturb the
# development build's bin/ and obj/.
tree="$work/tree"
mkdir -p "$tree"
tar -C "$here" --exclude=bin --exclude=obj -cf - .editorconfig Directory.Build.props Directory.Packages.props global.json src tools/Packager \
  | tar -C "$tree" -xf -

quietly() { # runs a command with its output kept in a log, printed only when it fails
  local out="$work/step.log"
  if ! "$@" >"$out" 2>&1; then cat "$out" >&2; log "failed: $*"; exit 1; fi
}

log "painting the icon"
quietly dotnet build "$tree/tools/Packager/Brothwick.Packager.csproj" -c Release -nologo -v q
packager() { dotnet "$tree/tools/Packager/bin/Release/net10.0/Brothwick.Packager.dll" "$@"; }
icons="$work/icons"
quietly packager icons "$icons"

# Every typeface list in FontFiles.cs names ("File.ttf", "/usr/share/fonts/...") pairs: each file present here
# travels in fonts/ beside the program, with the copyright file of the package it came from.
log "copying the fonts"
fonts="$work/fonts" font_packages="$work/font-packages" # each font file's Debian package, for the .deb's copyright file
mkdir -p "$fonts" "$font_packages"
copied=0
while IFS='|' read -r name system; do
  [ -n "$name" ] || continue
  if [ ! -f "$system" ]; then log "font $system is not on this machine; the release goes without it"; continue; fi
  cp "$system" "$fonts/$name"
  copied=$((copied + 1))
  pkg="$(dpkg-query -S "$system" 2>/dev/null | head -n1 | cut -d: -f1 || true)"
  if [ -n "$pkg" ] && [ -f "/usr/share/doc/$pkg/copyright" ]; then cp "/usr/share/doc/$pkg/copyright" "$fonts/$pkg.copyright"; printf '%s' "$pkg" >"$font_packages/$name"
  else log "no licence file found for $system"; exit 1; fi
done < <(grep -oE '\("[^"]+", *"/[^"]+"\)' src/Window/FontFiles.cs | sed -E 's/\("([^"]+)", *"([^"]+)"\)/\1|\2/' | sort -u)
[ "$copied" -gt 0 ] || { log "no font file found (./brothwick play installs the font packages)"; exit 1; }

publish() { # rid, output folder, extra msbuild properties...
  local rid="$1" out="$2"; shift 2
  log "publishing for $rid"
  local publog="$work/publish-$rid.log"
  local compile; mapfile -t compile < <(compile_flags "$rid")
  if ! dotnet publish "$tree/src/Game/Brothwick.Game.csproj" -c Release -r "$rid" --self-contained true \
    "${compile[@]}" -p:DebugType=none -p:DebugSymbols=false "${reproducible[@]}" "$@" -o "$out" -nologo -v q >"$publog" 2>&1; then
    cat "$publog" >&2; exit 1
  fi
  # The trimmer's and the native compiler's warnings would name what they cannot see through (reflection).
  if [ "$choice" != r2r ] && [ "$choice" != plain ]; then
    local warnings; warnings="$(grep -oE 'warning IL[0-9]+' "$publog" | sort | uniq -c | sort -rn | tr -s ' ' | paste -sd, - || true)"
    log "$choice warnings for $rid: ${warnings:-none}"
    [ -z "$warnings" ] || grep -E 'warning IL[0-9]+' "$publog" | sed -E 's/^ *//; s/ \[[^]]*\]$//' | sort -u >"$dist/$choice-$rid-warnings.txt" || true
  fi
  mkdir -p "$out/fonts"
  cp "$fonts"/* "$out/fonts/"
}

readme() { # platform label, install text, data folder, how to get ffmpeg -> README.txt on stdout
  cat <<EOF
Brothwick $version for $1

Brothwick is a noodle-soup cooking game for young children: pick a noodle shape, cook it, press and cut the
dough, decorate the bowl and admire the soup. Everything is done with the mouse or a touch screen.

$2

Nothing else needs installing: the game carries its own .NET runtime and the fonts it draws with (the font files
and their licences are in the fonts folder beside the program).

The short video of a promoted game is played with ffmpeg when the system has it; without ffmpeg the game shows the
promoted game's name instead. Everything else works without it. To get ffmpeg: $4.

The child's progress (unlocked items, the grown-ups' answers), the log and screenshots (F12) are kept in
$3.
Escape goes back one screen, F11 toggles fullscreen.
EOF
}

desktop_entry() { # Exec value -> .desktop entry on stdout
  # StartupWMClass is the window's X class, which the window library takes from the window's title.
  cat <<EOF
[Desktop Entry]
Type=Application
Version=1.4
Name=Brothwick
GenericName=Noodle Soup Cooking Game
Comment=Cook your own bowl of noodle soup (a game for young children)
Exec=$1
Icon=brothwick
Terminal=false
Categories=Game;KidsGame;
Keywords=noodle;soup;cooking;kids;children;
StartupWMClass=Brothwick
EOF
}

# --- What every archive shares: fixed modes and times, sorted entries --------------------------------------------

executable_file() { # whether a file is a program: a script, or an ELF or Mach-O executable (not a library)
  case "$(file -b "$1")" in
    *script*executable*|ELF*executable*|Mach-O*executable*) return 0 ;;
    *) return 1 ;;
  esac
}

settle_tree() { # folder or file: folders and programs 0755, everything else 0644, every time the commit's
  find "$1" -type d -exec chmod 0755 {} +
  find "$1" -type f -exec chmod 0644 {} +
  local f
  while IFS= read -r -d '' f; do executable_file "$f" && chmod 0755 "$f"; done < <(find "$1" -type f -print0)
  find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

strip_elf() { # folder: ELF programs and libraries lose their symbols and build notes, as Debian's packages do
  local f
  while IFS= read -r -d '' f; do
    case "$(file -b "$f")" in
      ELF*shared\ object*) strip --strip-unneeded --remove-section=.comment --remove-section=.note "$f" ;;
      ELF*executable*) strip --remove-section=.comment --remove-section=.note "$f" ;;
    esac
  done < <(find "$1" -type f -print0)
}

make_tar() { # folder holding one top folder NAME, NAME, archive path
  settle_tree "$1/$2"
  tar -C "$1" --sort=name --format=gnu --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner -cf - "$2" | gzip -9n >"$3"
}

make_zip() { # folder, archive path, top entries...
  local from="$1" out="$2"; shift 2
  local e; for e in "$@"; do settle_tree "$from/$e"; done
  (cd "$from" && find "$@" -print | sort | zip -qX -@ "$out")
}

# --- Linux metadata: the menu entry, the software centres' file, the package's papers --------------------------

metainfo() { # -> com.larkspur.brothwick.metainfo.xml on stdout (AppStream), releases from scripts/release/history.txt
  local shots; shots="$(setting screenshots)"
  cat <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<component type="desktop-application">
  <id>$bundle_id</id>
  <metadata_license>CC0-1.0</metadata_license>
  <project_license>$(setting licence)</project_license>
  <name>Brothwick</name>
  <summary>Cook your own bowl of noodle soup</summary>
  <developer id="$(setting developer_id)">
    <name>$(setting developer)</name>
  </developer>
  <developer_name>$(setting developer)</developer_name>
  <description>
    <p>
      Brothwick is a noodle-soup cooking game for young children. Pick a noodle shape, cook it on the stove with
      water, vegetables and a soup packet, stir it, press and cut the dough, then decorate the bowl with chopsticks,
      a table cloth, a background and a topping, and admire the finished soup.
    </p>
    <p>
      Everything is done with the mouse or a touch screen. The first two items of every kind are free; the others
      unlock for good by watching a short video. The game shows adverts between screens, and a grown-up answers a
      small question before any link leaves the game.
    </p>
  </description>
  <launchable type="desktop-id">brothwick.desktop</launchable>
  <icon type="stock">brothwick</icon>
  <url type="homepage">$(setting homepage)</url>
  <url type="help">$(setting help)</url>
  <categories>
    <category>Game</category>
    <category>KidsGame</category>
  </categories>
  <keywords>
    <keyword>noodle</keyword>
    <keyword>soup</keyword>
    <keyword>cooking</keyword>
    <keyword>children</keyword>
  </keywords>
  <screenshots>
    <screenshot type="default">
      <caption>The main menu</caption>
      <image type="source" width="1280" height="720">$shots/1-main-menu.png</image>
    </screenshot>
    <screenshot>
      <caption>Picking a noodle shape</caption>
      <image type="source" width="1280" height="720">$shots/2-selection.png</image>
    </screenshot>
    <screenshot>
      <caption>Cooking on the stove</caption>
      <image type="source" width="1280" height="720">$shots/3-cooking.png</image>
    </screenshot>
    <screenshot>
      <caption>Stirring the soup</caption>
      <image type="source" width="1280" height="720">$shots/4-stirring.png</image>
    </screenshot>
  </screenshots>
  <!-- Adverts from ad networks between screens and videos that unlock items; no purchases, no chat, no location. -->
  <content_rating type="oars-1.1">
    <content_attribute id="money-advertising">moderate</content_attribute>
    <content_attribute id="social-info">mild</content_attribute>
  </content_rating>
  <supports>
    <control>pointing</control>
    <control>touch</control>
  </supports>
  <provides>
    <binary>brothwick</binary>
  </provides>
  <releases>
$(history_releases)
  </releases>
</component>
EOF
}

history_releases() { # scripts/release/history.txt as AppStream <release> elements
  local line open=0
  while IFS= read -r line; do
    case "$line" in
      '#'*|'') continue ;;
      '- '*) printf '          <li>%s</li>\n' "$(xml_text "${line#- }")" ;;
      *)
        [ "$open" = 1 ] && printf '        </ul>\n      </description>\n    </release>\n'
        printf '    <release version="%s" date="%s">\n      <description>\n        <ul>\n' "${line%% *}" "${line#* }"
        open=1 ;;
    esac
  done < scripts/release/history.txt
  [ "$open" = 1 ] && printf '        </ul>\n      </description>\n    </release>\n'
}

xml_text() { printf '%s' "$1" | sed -e 's/&/\&amp;/g' -e 's/</\&lt;/g' -e 's/>/\&gt;/g'; }

debian_changelog() { # scripts/release/history.txt as a Debian changelog, gzipped, on stdout
  local line version="" when maintainer; maintainer="$(setting maintainer)"
  {
    while IFS= read -r line; do
      case "$line" in
        '#'*|'') continue ;;
        '- '*) printf '%s\n' "${line#- }" | fold -s -w 74 | sed -e 's/ *$//' -e '1s/^/  * /' -e '2,$s/^/    /' ;;
        *)
          [ -n "$version" ] && printf '\n -- %s  %s\n\n' "$maintainer" "$when"
          version="${line%% *}"
          when="$(date -u -R -d "${line#* } 12:00")"
          printf 'brothwick (%s) unstable; urgency=medium\n\n' "$version" ;;
      esac
    done < scripts/release/history.txt
    [ -n "$version" ] && printf '\n -- %s  %s\n' "$maintainer" "$when"
  } | gzip -9n
}

manual_page() { # the brothwick(6) manual page, gzipped, on stdout
  {
    cat <<EOF
.TH BROTHWICK 6 "$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)" "Brothwick $version" "Games"
.SH NAME
brothwick \\- noodle-soup cooking game for young children
.SH SYNOPSIS
.B brothwick
[\\fIoptions\\fR]
.SH DESCRIPTION
A child picks a noodle shape, cooks it, presses and cuts the dough, decorates the bowl and admires the soup.
Everything is done with the mouse or a touch screen.
.SH OPTIONS
EOF
    # The options as the program itself lists them.
    "$1" --help | sed -n 's/^  \(--[a-z-]*\)\( [A-Z]*\)\?  *\(.*\)$/.TP\n.B \1\2\n\3/p'
    cat <<EOF
.SH FILES
.TP
.I \$XDG_DATA_HOME/brothwick
the child's progress, the log (game.log) and screenshots (F12); usually ~/.local/share/brothwick
EOF
  } | gzip -9n
}

package_depends() { # package root -> the Depends line: the libraries its programs are linked with, as dpkg-shlibdeps finds them
  local root="$1" scan="$work/shlibdeps" elf=() f
  mkdir -p "$scan/debian"
  printf 'Source: brothwick\n\nPackage: brothwick\nArchitecture: amd64\n' >"$scan/debian/control"
  while IFS= read -r -d '' f; do
    case "$(file -b "$f")" in ELF*) elf+=("$f") ;; esac
  done < <(find "$root" -type f -print0 | sort -z)
  local linked
  linked="$(cd "$scan" && dpkg-shlibdeps -O --ignore-missing-info -l"$root/usr/lib/brothwick/game" "${elf[@]/#/-e}" 2>"$work/shlibdeps.log" | sed -n 's/^shlibs:Depends=//p')" \
    || { cat "$work/shlibdeps.log" >&2; log "dpkg-shlibdeps failed"; exit 1; }
  [ -n "$linked" ] || { log "dpkg-shlibdeps found no dependency"; exit 1; }
  # The window library opens X11 and OpenGL, and the runtime opens OpenSSL (for https), when they are first needed:
  # no program is linked with them, so they are named here.
  printf '%s, %s' "$linked" "$(setting opened_libraries)"
}

debian_package() { # the Linux release folder -> the .deb in dist/
  local root="$1" deb="$work/deb"
  rm -rf "$deb"
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib/brothwick" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
           "$deb/usr/share/icons" "$deb/usr/share/doc/brothwick" "$deb/usr/share/man/man6" "$deb/usr/share/lintian/overrides"
  cp -r "$root/game" "$deb/usr/lib/brothwick/game"
  cp "$root/brothwick" "$deb/usr/lib/brothwick/brothwick"
  ln -s ../lib/brothwick/brothwick "$deb/usr/games/brothwick" # games' commands live in /usr/games, on every user's PATH
  cp "$root/brothwick.desktop" "$deb/usr/share/applications/brothwick.desktop"
  cp "$root/$bundle_id.metainfo.xml" "$deb/usr/share/metainfo/$bundle_id.metainfo.xml"
  cp -r "$icons/hicolor" "$deb/usr/share/icons/hicolor"
  cp "$root/README.txt" "$deb/usr/share/doc/brothwick/README.txt"
  debian_changelog >"$deb/usr/share/doc/brothwick/changelog.gz"
  manual_page "$root/game/Brothwick" >"$deb/usr/share/man/man6/brothwick.6.gz"
  # The runtime's compression code carries its own zlib (built in by .NET, in its library or, compiled natively,
  # in the program itself), which the system's cannot replace.
  printf '%s\n' "brothwick: embedded-library zlib [usr/lib/brothwick/game/*]" \
    >"$deb/usr/share/lintian/overrides/brothwick"
  local font_args=() f
  for f in "$font_packages"/*; do
    font_args+=("usr/lib/brothwick/game/fonts/$(basename "$f")=/usr/share/doc/$(cat "$f")/copyright")
  done
  quietly packager copyright "$deb/usr/share/doc/brothwick/copyright" "$(setting copyright)" "$(setting licence)" "$(setting licence_text)" "${font_args[@]}"
  strip_elf "$deb/usr"
  settle_tree "$deb"
  local depends; depends="$(package_depends "$deb")"
  (cd "$deb" && find usr -type f | sort | xargs -d '\n' md5sum) >"$deb/DEBIAN/md5sums"
  # As dpkg-gencontrol counts it: each file's size in whole KiB, and one for each other entry.
  local size; size="$(find "$deb/usr" \( -type f -printf '%s\n' \) -o \( ! -type f -printf '0\n' \) | awk '{ s += $1 ? int(($1 + 1023) / 1024) : 1 } END { print s }')"
  cat >"$deb/DEBIAN/control" <<EOF
Package: brothwick
Version: $version
Architecture: amd64
Maintainer: $(setting maintainer)
Installed-Size: $size
Depends: $depends
Recommends: ffmpeg, xdg-utils
Section: games
Priority: optional
Homepage: $(setting homepage)
Description: noodle-soup cooking game for young children
 Pick a noodle shape, cook it, press and cut the dough, decorate the bowl
 and admire the soup. Carries its own .NET runtime and fonts.
EOF
  settle_tree "$deb/DEBIAN"
  chmod 0755 "$deb/DEBIAN"
  quietly dpkg-deb --root-owner-group -Zxz --build "$deb" "$dist/brothwick_${version}_amd64.deb"
}

release_screenshots() { # the Linux release folder -> dist/screenshots/, the pictures the metainfo file names
  local root="$1" shots="$dist/screenshots" data="$work/screenshot-data"
  # A private 1280x720 display and a silent sound sink, so the pictures are the game's own size and nothing plays aloud.
  if ! (
    source "$here/scripts/env.sh"
    BROTHWICK_FORCE_XVFB=1 brothwick_env_start || exit 1
    trap brothwick_env_stop EXIT
    timeout 300 "$root/brothwick" --data-dir "$data" --base-url "http://127.0.0.1:9/GSrvrsControl/" --script "$here/scripts/release/screenshots.script"
  ) >"$work/screenshots.log" 2>&1; then
    cat "$work/screenshots.log" >&2; log "the screenshots could not be taken; the release goes without them"; return 0
  fi
  mkdir -p "$shots"
  cp "$data/screenshots/"*.png "$shots/"
}

# --- The releases ------------------------------------------------------------------------------------------------

linux() {
  local name="brothwick-$version-linux-x64" stage="$work/linux"
  local root="$stage/$name"
  publish linux-x64 "$root/game"
  # The runtime's tracing provider is loaded only when the LTTng library is there, which a player's machine
  # hardly ever has; shipped, it would make the package depend on it.
  rm -f "$root/game/libcoreclrtraceptprovider.so"
  strip_elf "$root/game"
  cp -r "$icons/hicolor" "$root/icons"
  cp scripts/release/linux/brothwick scripts/release/linux/install.sh scripts/release/linux/uninstall.sh "$root/"
  desktop_entry brothwick >"$root/brothwick.desktop"
  metainfo >"$root/$bundle_id.metainfo.xml"
  readme "Linux (x86-64)" "Install for this user (no root needed): ./install.sh puts the game in ~/.local/lib/brothwick, a
\`brothwick\` command in ~/.local/bin, the menu entry and the icon in ~/.local/share; the game is then in the
desktop's menu under Games. ~/.local/lib/brothwick/uninstall.sh removes exactly what install.sh put there (the
child's progress stays). To play without installing: ./brothwick. A .deb of the same release installs it for
every user: sudo apt install ./brothwick_${version}_amd64.deb

It needs a desktop with X11 (or XWayland) and OpenGL, and plays sound through PulseAudio, PipeWire or ALSA." \
    "\$XDG_DATA_HOME/brothwick (usually ~/.local/share/brothwick)" \
    "sudo apt install ffmpeg, or your distribution's ffmpeg package" >"$root/README.txt"
  make_tar "$stage" "$name" "$dist/$name.tar.gz"
  debian_package "$root"
  release_screenshots "$root"
}

windows() {
  local name="Brothwick-$version-win-x64" stage="$work/windows"
  publish win-x64 "$stage/Brothwick" "-p:ApplicationIcon=$icons/brothwick.ico"
  readme "Windows (x64)" "Unpack the folder anywhere (for example in your Documents) and start Brothwick.exe in it.
Windows may ask whether to run a program from an unknown publisher: choose \"More info\", then \"Run anyway\".
To uninstall, delete the folder." "%LOCALAPPDATA%\\Brothwick" "winget install ffmpeg, or ffmpeg.exe from ffmpeg.org on the PATH" >"$stage/Brothwick/README.txt"
  make_zip "$stage" "$dist/$name.zip" Brothwick
}

macos_plist() { # minimum macOS -> Info.plist on stdout
  cat <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>Brothwick</string>
  <key>CFBundleExecutable</key><string>Brothwick</string>
  <key>CFBundleIconFile</key><string>brothwick.icns</string>
  <key>CFBundleIdentifier</key><string>$bundle_id</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>Brothwick</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.kids-games</string>
  <key>LSMinimumSystemVersion</key><string>$1</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
}

macos() { # rid
  local rid="$1" arch label
  case "$rid" in osx-arm64) arch=arm64; label="macOS (Apple silicon)" ;; *) arch=x64; label="macOS (Intel)" ;; esac
  local name="Brothwick-$version-macos-$arch" stage="$work/$rid"
  local app="$stage/Brothwick.app"
  publish "$rid" "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$icons/brothwick.icns" "$app/Contents/Resources/brothwick.icns"
  # The bundle promises the oldest system that every one of its programs and libraries runs on.
  local minimum dylibs
  mapfile -t dylibs < <(find "$app/Contents/MacOS" -name '*.dylib' | sort)
  minimum="$(packager macos-minimum "$app/Contents/MacOS/Brothwick" "${dylibs[@]}")" \
    || { log "no minimum macOS found in the $rid publish"; exit 1; }
  macos_plist "$minimum" >"$app/Contents/Info.plist"
  readme "$label" "Unpack the zip and drag Brothwick.app into Applications. The app is not notarised: the first time, open
it with a right click (or Control-click) and \"Open\", then confirm. To uninstall, move Brothwick.app to the Bin.
It needs macOS $minimum or later." \
    "~/Library/Application Support/Brothwick" "brew install ffmpeg, with Homebrew from brew.sh" >"$stage/README.txt"
  make_zip "$stage" "$dist/$name.zip" Brothwick.app README.txt
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-*) macos "$rid" ;;
  esac
done
rm -rf "$work"
# What a download can be checked against; the screenshots are for the software centres' pages, not a download.
(cd "$dist" && find . -maxdepth 1 -type f \( -name '*.tar.gz' -o -name '*.deb' -o -name '*.zip' \) -printf '%f\n' | sort | xargs -r -d '\n' sha256sum) >"$dist/SHA256SUMS"
log "done:"
(cd "$dist" && ls -l --block-size=K) | tail -n +2 >&2
