#!/usr/bin/env bash
# Frames per second of the game's start screen in a real window under a virtual X screen (Mesa's software GL),
# uncapped and at the game's cap, and the time from the start of the process to the first frame on screen.
# Usage: bench/desktop-fps.sh [SECONDS] [WxH]   (needs xvfb-run: apt-get install xvfb xauth)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-5}"
size="${2:-540x960}"
command -v xvfb-run >/dev/null || { echo "xvfb-run is missing: apt-get install xvfb xauth" >&2; exit 1; }
dotnet build -c Release src/app -v quiet -nologo >/dev/null
app=src/app/bin/Release/net10.0/Slicepath.dll
# A first run warms the disk caches, as a player's second start would be; its figures are shown too.
for run in cold warm; do
  echo "== $run start"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --size "$size" --benchmark "$seconds" | grep -E '^desktop|first frame'
done
