#!/usr/bin/env bash
# The player's download: one self-contained archive per system, everything in one folder slicepath-VERSION/: the
# program (the .NET runtime inside, trimmed, compiled ahead of time for that system, one uncompressed file), the
# window library, the assets with the interface font, a read-me for that system, the game's licence and those of
# every part inside; on Linux a desktop entry with the icon the game paints itself, on Windows that icon in the
# program.
#   bash build/package.sh [RID ...]      RIDs: linux-x64 win-x64 (the default is both)
# Writes dist/slicepath-VERSION-linux-x64.tar.xz and dist/slicepath-VERSION-win-x64.zip. Needs the .NET SDK, xz,
# zip or python3 for the .zip, and the DejaVu font from Debian's fonts-dejavu-core (fetched with apt-get download,
# else taken from the installed package).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64) ;;
    *) echo "package.sh: no archive is made for '$rid' (linux-x64 and win-x64 are)" >&2; exit 2 ;;
  esac
done

version=$(sed -n 's/.*const string Version = "\([^"]*\)".*/\1/p' src/platform/Frame/Application.cs)
[ -n "$version" ] || { echo "package.sh: no version found in src/platform/Frame/Application.cs" >&2; exit 1; }
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

# The icons are painted by the game's art code, with the program built for this machine. (The publish below
# compiles ahead of time for each target system itself, so the build's own ReadyToRun step, made for this
# machine, is off.)
echo "package.sh: painting the icons"
dotnet build src/app -c Release -p:ReadyToRun=false -nologo -v q >"$work/build.log" 2>&1 || { tail -20 "$work/build.log"; exit 1; }
dotnet src/app/bin/Release/net10.0/Slicepath.dll --write-icon "$work/slicepath.png" 256 >/dev/null
dotnet src/app/bin/Release/net10.0/Slicepath.dll --write-icon "$work/slicepath.ico" 256 >/dev/null

# The interface font and its licence, from Debian's package, so that the game looks the same everywhere.
font_deb() {
  mkdir -p "$work/font"
  if (cd "$work/font" && apt-get download fonts-dejavu-core >/dev/null 2>&1) && dpkg-deb -x "$work"/font/fonts-dejavu-core_*.deb "$work/font/x"; then
    echo "$work/font/x"
  elif [ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] && [ -f /usr/share/doc/fonts-dejavu-core/copyright ]; then
    echo ""
  else
    echo "package.sh: DejaVu Sans cannot be had: apt-get download fonts-dejavu-core failed and the package is not installed" >&2
    exit 1
  fi
}
font_root=$(font_deb)
font="$font_root/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"
font_licence="$font_root/usr/share/doc/fonts-dejavu-core/copyright"
[ -f "$font" ] && [ -f "$font_licence" ] || { echo "package.sh: $font or its licence is missing" >&2; exit 1; }

# What the archive says about the packages inside: the runtime's own texts, and those that come with a package.
licence_of() { # PACKAGE-FOLDER FILE TARGET: the newest copy of FILE in that package's folder
  local found
  found=$(ls -d "$packages/$1"/*/ 2>/dev/null | sort -V | tail -n 1)
  [ -n "$found" ] && [ -f "$found$2" ] || { echo "package.sh: no $2 in $packages/$1 (restore first)" >&2; exit 1; }
  cp "$found$2" "$3"
}

for rid in "${rids[@]}"; do
  top="slicepath-$version"
  stage="$work/$rid/$top"
  system=${rid%%-*}; [ "$system" = win ] && system=windows
  echo "package.sh: publishing $rid"
  # The settings of a download (trimmed single file, ReadyToRun; on Windows windowed, with manifest) are the app
  # project's, for any publish with a runtime identifier.
  icon=(); [ "$system" = windows ] && icon=(-p:ApplicationIcon="$work/slicepath.ico")
  dotnet publish src/app -c Release -r "$rid" -p:DebugType=none "${icon[@]}" \
    -nologo -v q -o "$stage" >"$work/publish-$rid.log" 2>&1 || { tail -20 "$work/publish-$rid.log"; exit 1; }

  case "$system" in
    windows) mv "$stage/Slicepath.exe" "$stage/slicepath.exe" ;;
    *) mv "$stage/Slicepath" "$stage/slicepath" ;;
  esac
  # One read-me for every system: a line marked [linux] or [windows] belongs to that system alone.
  title="Slicepath $version"
  sed -e "s/@VERSION@/$version/" -e "s/@UNDERLINE@/$(printf '%*s' ${#title} '' | tr ' ' '=')/" \
    -e "/^\[$system\]/s/^\[$system\]//" -e '/^\[[a-z]*\]/d' build/player/README.txt >"$stage/README.txt"
  cp LICENSE "$stage/LICENSE.txt"
  mkdir -p "$stage/licences" "$stage/assets/fonts"
  cp "$font" "$stage/assets/fonts/DejaVuSans.ttf"
  cp "$font_licence" "$stage/licences/DejaVu-fonts.txt"
  cp build/licences/*.txt "$stage/licences/"
  licence_of "microsoft.netcore.app.runtime.$rid" LICENSE.TXT "$stage/licences/dotnet-LICENSE.txt"
  licence_of "microsoft.netcore.app.runtime.$rid" THIRD-PARTY-NOTICES.TXT "$stage/licences/dotnet-THIRD-PARTY-NOTICES.txt"
  licence_of jitter2 LICENSE "$stage/licences/Jitter2.txt"
  licence_of jitter2 THIRD-PARTY-NOTICES.txt "$stage/licences/Jitter2-THIRD-PARTY-NOTICES.txt"

  # Readable by everyone, whatever the packages' own files said; only the program runs.
  find "$stage" -type d -exec chmod 755 {} + && find "$stage" -type f -exec chmod 644 {} +
  chmod 755 "$stage"/slicepath* "$stage"/*.so "$stage"/*.dll 2>/dev/null || true

  case "$system" in
    linux)
      cp build/player/slicepath.desktop "$work/slicepath.png" "$stage/"
      archive="dist/slicepath-$version-$rid.tar.xz"
      rm -f "$archive"
      # Owned by nobody in particular, so that unpacking as root leaves no stranger's ids behind.
      tar -C "$work/$rid" --owner=0 --group=0 --numeric-owner --sort=name -cf - "$top" | xz -9 -T0 -q >"$archive"
      ;;
    windows)
      # Windows text files read best with CRLF line ends.
      find "$stage" -name '*.txt' -exec sed -i 's/\r\{0,1\}$/\r/' {} +
      archive="dist/slicepath-$version-$rid.zip"
      rm -f "$archive"
      if command -v zip >/dev/null; then
        (cd "$work/$rid" && zip -qr -9 "$OLDPWD/$archive" "$top")
      elif command -v python3 >/dev/null; then
        (cd "$work/$rid" && python3 -c 'import os, sys, zipfile
with zipfile.ZipFile(sys.argv[1], "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for root, dirs, files in os.walk(sys.argv[2]):
        dirs.sort()
        for f in sorted(files):
            z.write(os.path.join(root, f))' "$OLDPWD/$archive" "$top")
      else
        echo "package.sh: a .zip needs zip or python3" >&2; exit 1
      fi
      ;;
  esac
  echo "package.sh: $archive ($(du -h "$archive" | cut -f1); $(du -sh "$stage" | cut -f1) unpacked)"
done
