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
# licence files, and nothing of it is committed.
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

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Game/Brothwick.Game.csproj | head -n1)"
bundle_id="$(sed -n 's/.*"gameBundle": *"\([^"]*\)".*/\1/p' src/Framework/Settings/framework.settings.json | head -n1)"
[ -n "$version" ] && [ -n "$bundle_id" ] || { echo "package: no version or bundle id found" >&2; exit 1; }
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
tar -C "$here" --exclude=bin --exclude=obj -cf - Directory.Build.props Directory.Packages.props global.json src tools/Packager \
  | tar -C "$tree" -xf -

log "painting the icon"
dotnet build "$tree/tools/Packager/Brothwick.Packager.csproj" -c Release -nologo -v q >/dev/null
icons="$work/icons"
dotnet "$tree/tools/Packager/bin/Release/net10.0/Brothwick.Packager.dll" icons "$icons" >/dev/null

# Every typeface list in FontFiles.cs names ("File.ttf", "/usr/share/fonts/...") pairs: each file present here
# travels in fonts/ beside the program, with the copyright file of the package it came from.
log "copying the fonts"
fonts="$work/fonts"
mkdir -p "$fonts"
copied=0
while IFS='|' read -r name system; do
  [ -n "$name" ] || continue
  if [ ! -f "$system" ]; then log "font $system is not on this machine; the release goes without it"; continue; fi
  cp "$system" "$fonts/$name"
  copied=$((copied + 1))
  pkg="$(dpkg-query -S "$system" 2>/dev/null | head -n1 | cut -d: -f1 || true)"
  if [ -n "$pkg" ] && [ -f "/usr/share/doc/$pkg/copyright" ]; then cp "/usr/share/doc/$pkg/copyright" "$fonts/$pkg.copyright"
  else log "no licence file found for $system"; exit 1; fi
done < <(grep -oE '\("[^"]+", *"/[^"]+"\)' src/Window/FontFiles.cs | sed -E 's/\("([^"]+)", *"([^"]+)"\)/\1|\2/' | sort -u)
[ "$copied" -gt 0 ] || { log "no font file found (./brothwick play installs the font packages)"; exit 1; }

publish() { # rid, output folder, extra msbuild properties...
  local rid="$1" out="$2"; shift 2
  log "publishing for $rid"
  local publog="$work/publish-$rid.log"
  local compile; mapfile -t compile < <(compile_flags "$rid")
  if ! dotnet publish "$tree/src/Game/Brothwick.Game.csproj" -c Release -r "$rid" --self-contained true \
    "${compile[@]}" -p:DebugType=none -p:DebugSymbols=false "$@" -o "$out" -nologo -v q >"$publog" 2>&1; then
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

readme() { # platform label, install text -> README.txt on stdout
  cat <<EOF
Brothwick $version for $1

Brothwick is a noodle-soup cooking game for young children: pick a noodle shape, cook it, press and cut the
dough, decorate the bowl and admire the soup. Everything is done with the mouse or a touch screen.

$2

Nothing else needs installing: the game carries its own .NET runtime and the fonts it draws with (the font files
and their licences are in the fonts folder beside the program).

The short video of a promoted game is played with ffmpeg when the system has it (on Linux: sudo apt install ffmpeg,
or your distribution's ffmpeg package); without ffmpeg the game shows the promoted game's name instead. Everything
else works without it.

The child's progress (unlocked items, the grown-ups' answers), the log and screenshots (F12) are kept in
$3.
Escape goes back one screen, F11 toggles fullscreen.
EOF
}

desktop_entry() { # Exec value -> .desktop entry on stdout
  cat <<EOF
[Desktop Entry]
Type=Application
Version=1.5
Name=Brothwick
GenericName=Noodle Soup Cooking Game
Comment=Cook your own bowl of noodle soup (a game for young children)
Exec=$1
Icon=brothwick
Terminal=false
Categories=Game;KidsGame;
Keywords=noodle;soup;cooking;kids;children;
EOF
}

linux() {
  local name="brothwick-$version-linux-x64" stage="$work/linux"
  local root="$stage/$name"
  publish linux-x64 "$root/game"
  cp -r "$icons/hicolor" "$root/icons"
  cp scripts/release/linux/brothwick scripts/release/linux/install.sh scripts/release/linux/uninstall.sh "$root/"
  chmod 755 "$root/brothwick" "$root/install.sh" "$root/uninstall.sh"
  desktop_entry brothwick >"$root/brothwick.desktop"
  readme "Linux (x86-64)" "Install for this user (no root needed): ./install.sh puts the game in ~/.local/lib/brothwick, a
\`brothwick\` command in ~/.local/bin, the menu entry and the icon in ~/.local/share; the game is then in the
desktop's menu under Games. ~/.local/lib/brothwick/uninstall.sh removes exactly what install.sh put there (the
child's progress stays). To play without installing: ./brothwick. A .deb of the same release installs it for
every user: sudo apt install ./brothwick_${version}_amd64.deb

It needs a desktop with X11 (or XWayland) and OpenGL, and plays sound through PulseAudio, PipeWire or ALSA." \
    "\$XDG_DATA_HOME/brothwick (usually ~/.local/share/brothwick)" >"$root/README.txt"
  tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"

  # The same files as a Debian package, for every user of the machine.
  local deb="$work/deb"
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib/brothwick" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/icons" "$deb/usr/share/doc/brothwick"
  cp -r "$root/game" "$deb/usr/lib/brothwick/game"
  cp "$root/brothwick" "$deb/usr/lib/brothwick/brothwick"
  ln -s ../lib/brothwick/brothwick "$deb/usr/bin/brothwick"
  cp "$root/brothwick.desktop" "$deb/usr/share/applications/brothwick.desktop"
  cp -r "$icons/hicolor" "$deb/usr/share/icons/hicolor"
  cp "$root/README.txt" "$deb/usr/share/doc/brothwick/README.txt"
  cp "$fonts"/*.copyright "$deb/usr/share/doc/brothwick/"
  cat >"$deb/DEBIAN/control" <<EOF
Package: brothwick
Version: $version
Architecture: amd64
Maintainer: Brothwick developers <brothwick@localhost>
Installed-Size: $(du -sk "$deb/usr" | cut -f1)
Depends: libc6, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: ffmpeg, xdg-utils
Section: games
Priority: optional
Description: noodle-soup cooking game for young children
 Pick a noodle shape, cook it, press and cut the dough, decorate the bowl
 and admire the soup. Carries its own .NET runtime and fonts.
EOF
  find "$deb" -type d -exec chmod 755 {} +
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$dist/brothwick_${version}_amd64.deb" >/dev/null
}

windows() {
  local name="Brothwick-$version-win-x64" stage="$work/windows"
  publish win-x64 "$stage/Brothwick" "-p:ApplicationIcon=$icons/brothwick.ico"
  readme "Windows (x64)" "Unpack the folder anywhere (for example in your Documents) and start Brothwick.exe in it.
Windows may ask whether to run a program from an unknown publisher: choose \"More info\", then \"Run anyway\".
To uninstall, delete the folder." "%LOCALAPPDATA%\\Brothwick" >"$stage/Brothwick/README.txt"
  (cd "$stage" && zip -qrX "$dist/$name.zip" Brothwick)
}

macos() { # rid
  local rid="$1" arch label
  case "$rid" in osx-arm64) arch=arm64; label="macOS (Apple silicon)" ;; *) arch=x64; label="macOS (Intel)" ;; esac
  local name="Brothwick-$version-macos-$arch" stage="$work/$rid"
  local app="$stage/Brothwick.app"
  publish "$rid" "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$icons/brothwick.icns" "$app/Contents/Resources/brothwick.icns"
  cat >"$app/Contents/Info.plist" <<EOF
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
  <key>LSMinimumSystemVersion</key><string>14.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  readme "$label" "Unpack the zip and drag Brothwick.app into Applications. The app is not notarised: the first time, open
it with a right click (or Control-click) and \"Open\", then confirm. To uninstall, move Brothwick.app to the Bin." \
    "~/Library/Application Support/Brothwick" >"$stage/README.txt"
  (cd "$stage" && zip -qrX "$dist/$name.zip" Brothwick.app README.txt)
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-*) macos "$rid" ;;
  esac
done
rm -rf "$work"
log "done:"
(cd "$dist" && ls -l --block-size=K) | tail -n +2 >&2
