#!/usr/bin/env bash
# The player's download: one self-contained archive per runtime (the .NET runtime inside, compiled ahead of time
# with ReadyToRun into one executable), with the assets, a read-me, the licence texts and, on Linux, a desktop
# entry with the icon the game paints itself.
#   bash build/package.sh [RID ...]      RIDs: linux-x64 win-x64 (the default is both)
# Writes dist/slicepath-VERSION-RID.tar.gz (Linux) or .zip (Windows). Needs only the .NET SDK (and python3 or zip
# for a .zip).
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

# The icon is painted by the game's art code, with the program built for this machine. (The publish below compiles
# ahead of time for each target system itself, so the build's own ReadyToRun step, made for this machine, is off.)
echo "package.sh: building the icon"
dotnet build src/app -c Release -nologo -v q >"$work/build.log" 2>&1 || { tail -20 "$work/build.log"; exit 1; }
dotnet src/app/bin/Release/net10.0/Slicepath.dll --write-icon "$work/slicepath.png" 256 >/dev/null

# What the archive says about the packages inside: the runtime's own texts, and those that come with a package.
licence_of() { # NAME PACKAGE-FOLDER FILE: the newest copy of FILE in that package's folder
  local found
  found=$(ls -d "$packages/$2"/*/ 2>/dev/null | sort -V | tail -n 1)
  [ -n "$found" ] && [ -f "$found$3" ] || { echo "package.sh: no $3 in $packages/$2 (restore first)" >&2; exit 1; }
  cp "$found$3" "$4"
}

for rid in "${rids[@]}"; do
  name="slicepath-$version-$rid"
  stage="$work/$name"
  echo "package.sh: publishing $rid"
  dotnet publish src/app -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:ReadyToRun=false -p:DebugType=none \
    -nologo -v q -o "$stage" >"$work/publish-$rid.log" 2>&1 || { tail -20 "$work/publish-$rid.log"; exit 1; }

  case "$rid" in
    win-*) mv "$stage/Slicepath.exe" "$stage/slicepath.exe" ;;
    *) mv "$stage/Slicepath" "$stage/slicepath"; chmod +x "$stage/slicepath" ;;
  esac
  sed "s/@VERSION@/$version/" build/player/README.txt >"$stage/README.txt"
  mkdir -p "$stage/licences"
  cp build/licences/*.txt "$stage/licences/"
  licence_of dotnet "microsoft.netcore.app.runtime.$rid" LICENSE.TXT "$stage/licences/dotnet-LICENSE.txt"
  licence_of dotnet "microsoft.netcore.app.runtime.$rid" THIRD-PARTY-NOTICES.TXT "$stage/licences/dotnet-THIRD-PARTY-NOTICES.txt"
  licence_of jitter2 jitter2 LICENSE "$stage/licences/Jitter2.txt"

  case "$rid" in
    linux-*)
      cp build/player/slicepath.desktop "$work/slicepath.png" "$stage/"
      archive="dist/$name.tar.gz"
      rm -f "$archive"
      tar -C "$stage" -czf "$archive" .
      ;;
    win-*)
      # Windows text files read best with CRLF line ends.
      sed -i 's/$/\r/' "$stage/README.txt"
      archive="dist/$name.zip"
      rm -f "$archive"
      if command -v python3 >/dev/null; then
        (cd "$stage" && python3 -c 'import os, sys, zipfile
with zipfile.ZipFile(sys.argv[1], "w", zipfile.ZIP_DEFLATED) as z:
    for root, _, files in os.walk("."):
        for f in sorted(files):
            p = os.path.join(root, f)
            z.write(p, os.path.relpath(p, "."))' "$OLDPWD/$archive")
      elif command -v zip >/dev/null; then
        (cd "$stage" && zip -qr "$OLDPWD/$archive" .)
      else
        echo "package.sh: a .zip needs python3 or zip" >&2; exit 1
      fi
      ;;
  esac
  echo "package.sh: $archive ($(du -h "$archive" | cut -f1))"
done
