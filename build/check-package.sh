#!/usr/bin/env bash
# Plays a Linux archive from build/package.sh as a player would have it: unpacked in a fresh folder, run from
# there with a PATH that holds no .NET SDK and no DOTNET_ variables, a home of its own. It must win the level
# checker and draw the start screen in a window under a virtual screen (xvfb-run).
#   bash build/check-package.sh dist/slicepath-VERSION-linux-x64.tar.gz
set -euo pipefail
archive=$(readlink -f "$1")
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
mkdir -p "$root/game" "$root/home" "$root/empty-path"
tar -xzf "$archive" -C "$root/game"
cd "$root"

# Only what a player's machine has: no dotnet anywhere on the PATH, nothing pointing at an installed runtime.
player() {
  env -u DOTNET_ROOT -u DOTNET_HOST_PATH -u DOTNET_CLI_HOME -u MSBuildSDKsPath -u MSBuildExtensionsPath \
    PATH="$root/empty-path" HOME="$root/home" XDG_DATA_HOME="$root/home/data" "$@"
}
if player /bin/sh -c 'command -v dotnet' >/dev/null 2>&1; then
  echo "check-package: dotnet is still on the PATH" >&2; exit 1
fi

for f in slicepath assets/LevelData/Level_1.json README.txt slicepath.desktop slicepath.png licences/dotnet-LICENSE.txt; do
  [ -e "game/$f" ] || { echo "check-package: the archive has no $f" >&2; exit 1; }
done

player game/slicepath --version
levels=$(ls game/assets/LevelData/Level_*.json | grep -c -v '\.solution\.json$')
player game/slicepath --check-levels >check.txt 2>&1 || { cat check.txt; echo "check-package: the level checker failed" >&2; exit 1; }
won=$(grep -c ': won in ' check.txt || true)
[ "$won" -eq "$levels" ] || { cat check.txt; echo "check-package: $won of $levels levels won" >&2; exit 1; }
echo "check-package: the level checker wins all $levels levels"

# xvfb-run gives the program its DISPLAY; the program itself still sees only the player's PATH.
xvfb-run -a -s "-screen 0 1280x1024x24" env -u DOTNET_ROOT PATH="$root/empty-path" HOME="$root/home" XDG_DATA_HOME="$root/home/data" \
  game/slicepath --screenshot "$root/start.png" --frames 30 >window.txt 2>&1 || { cat window.txt; echo "check-package: the window run failed" >&2; exit 1; }
grep -h 'first frame on screen' window.txt
size=$(stat -c %s "$root/start.png" 2>/dev/null || echo 0)
[ "$size" -gt 20000 ] || { cat window.txt; echo "check-package: the start screen picture is missing or blank ($size bytes)" >&2; exit 1; }
echo "check-package: the start screen is drawn ($size bytes of PNG)"
