#!/usr/bin/env bash
# Plays a Linux archive from build/package.sh as a player would have it: unpacked in a fresh folder whose path has a
# space and letters beyond ASCII, run from there with a PATH that holds no .NET SDK and no DOTNET_ variables. It must
# hold one top folder with everything a player needs, stay within 15 MB, win the level checker and draw the start
# screen in a window under a virtual screen with the font it ships, once with a fresh home and once with no home at
# all, and open every other mode.
#   bash build/check-package.sh dist/slicepath-VERSION-linux-x64.tar.xz
set -euo pipefail
archive=$(readlink -f "$1")
root=$(mktemp -d)
display_pid=""
cleanup() {
  [ -z "$display_pid" ] || kill "$display_pid" 2>/dev/null || true
  rm -rf "$root"
}
trap cleanup EXIT
fail() { echo "check-package: $*" >&2; exit 1; }

size=$(stat -c %s "$archive")
[ "$size" -le 15000000 ] || fail "$(basename "$archive") is $size bytes, more than 15 MB"
echo "check-package: $(basename "$archive") is $((size / 1000)) kB"
tops=$(tar -tJf "$archive" | cut -d/ -f1 | sort -u)
[ "$(echo "$tops" | wc -l)" -eq 1 ] || fail "the archive has more than one top folder: $(echo $tops)"
expected=$(basename "$archive" -linux-x64.tar.xz)
[ "$tops" = "$expected" ] || fail "the archive's top folder is '$tops', not '$expected'"

place="$root/Mes jeux/Été 2027"
mkdir -p "$place" "$root/home" "$root/empty-path" "$root/shots"
tar -xJf "$archive" -C "$place"
game="$place/$tops"
for f in slicepath libraylib.so assets/LevelData/Level_1.json assets/fonts/DejaVuSans.ttf README.txt LICENSE.txt \
  slicepath.desktop slicepath.png licences/dotnet-LICENSE.txt licences/dotnet-THIRD-PARTY-NOTICES.txt licences/raylib.txt \
  licences/raylib-parts.txt licences/Raylib-cs.txt licences/Jitter2.txt licences/Jitter2-THIRD-PARTY-NOTICES.txt \
  licences/DejaVu-fonts.txt; do
  [ -e "$game/$f" ] || fail "the archive has no $tops/$f"
done
if grep -q 'slicepath\.exe\|%APPDATA%' "$game/README.txt"; then fail "the Linux read-me speaks of Windows"; fi
grep -q 'glibc 2.35' "$game/README.txt" || fail "the read-me does not name the glibc the game needs"
cd "$root"

# A virtual screen anyone may draw on, so that a run as another user (below) can use it too.
exec 3>"$root/display"
Xvfb -displayfd 3 -ac -nolisten tcp -screen 0 1280x1024x24 >"$root/xvfb.txt" 2>&1 &
display_pid=$!
exec 3>&-
for _ in $(seq 100); do [ -s "$root/display" ] && break; sleep 0.1; done
[ -s "$root/display" ] || { cat "$root/xvfb.txt"; fail "the virtual screen did not start"; }
display=":$(cat "$root/display")"

# Only what a player's machine has: no dotnet anywhere on the PATH, nothing pointing at an installed runtime.
player() {
  env -u DOTNET_ROOT -u DOTNET_HOST_PATH -u DOTNET_CLI_HOME -u MSBuildSDKsPath -u MSBuildExtensionsPath -u XDG_DATA_HOME \
    -u XAUTHORITY -u WAYLAND_DISPLAY -u HOME PATH="$root/empty-path" DISPLAY="$display" "$@"
}
if player /bin/sh -c 'command -v dotnet' >/dev/null 2>&1; then fail "dotnet is still on the PATH"; fi

player HOME="$root/home" "$game/slicepath" --version
levels=$(ls "$game"/assets/LevelData/Level_*.json | grep -c -v '\.solution\.json$')
player HOME="$root/home" "$game/slicepath" --check-levels >check.txt 2>&1 || { cat check.txt; fail "the level checker failed"; }
won=$(grep -c ': won in ' check.txt || true)
[ "$won" -eq "$levels" ] || { cat check.txt; fail "$won of $levels levels won"; }
echo "check-package: the level checker wins all $levels levels"

# The start screen, drawn with the shipped font; what the game keeps lands in the one data folder.
start_screen() { # NAME OUTPUT [HOME=... | a command to run the game through]; the picture goes to shots/NAME.png
  local name=$1 out=$2; shift 2
  player "$@" "$game/slicepath" --screenshot "$root/shots/$name.png" --frames 30 >"$out" 2>&1 || { cat "$out"; fail "the window run ($name) failed"; }
  grep -q "interface font $game/assets/fonts/DejaVuSans.ttf" "$out" || { cat "$out"; fail "the window run ($name) did not draw with the shipped font"; }
  local bytes
  bytes=$(stat -c %s "$root/shots/$name.png" 2>/dev/null || echo 0)
  [ "$bytes" -gt 20000 ] || { cat "$out"; fail "the start screen picture ($name) is missing or blank ($bytes bytes)"; }
  echo "check-package: the start screen is drawn with the shipped font ($name: $bytes bytes of PNG; $(grep -o 'first frame on screen [0-9]* ms' "$out"))"
}
start_screen fresh-home window.txt HOME="$root/home"
# The other scenes the program opens, trimmed as it is: each must come up and draw.
for mode in showcase template gallery; do
  player HOME="$root/home" "$game/slicepath" --mode "$mode" --screenshot "$root/shots/$mode.png" --frames 60 >"mode-$mode.txt" 2>&1 || { cat "mode-$mode.txt"; fail "--mode $mode failed"; }
  if grep -q '\[Error\]\|\[Exception\]' "mode-$mode.txt"; then cat "mode-$mode.txt"; fail "--mode $mode logged an error"; fi
  bytes=$(stat -c %s "$root/shots/$mode.png" 2>/dev/null || echo 0)
  [ "$bytes" -gt 20000 ] || { cat "mode-$mode.txt"; fail "--mode $mode drew nothing ($bytes bytes of PNG)"; }
done
echo "check-package: every other mode comes up and draws (showcase, template, gallery)"
data="$root/home/.local/share/slicepath"
for f in slicepath.log preferences.json; do [ -f "$data/$f" ] || fail "the run with a fresh home kept no $f in $data"; done

# No home at all: an account the user database does not know, with no HOME. Everything goes to one folder of its
# own, which one line names. (Only root can take on another account; elsewhere this run is left out.)
if [ "$(id -u)" -eq 0 ] && command -v setpriv >/dev/null; then
  chmod 755 "$root" && chmod 777 "$root/shots"
  start_screen no-home nohome.txt "$(command -v setpriv)" --reuid=54321 --regid=54321 --clear-groups
  folder=$(sed -n 's/.*keeps its settings, stars, levels and log in \(.*\) only$/\1/p' nohome.txt)
  [ -n "$folder" ] || { cat nohome.txt; fail "the run with no home did not say where it keeps its data"; }
  for f in slicepath.log preferences.json; do [ -f "$folder/$f" ] || fail "the run with no home kept no $f in $folder"; done
  echo "check-package: with no home, everything is kept in $folder"
  rm -rf "$folder"
else
  echo "check-package: the run with no home needs root (to be an account without a home); left out"
fi
