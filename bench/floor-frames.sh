#!/usr/bin/env bash
# The floor beside bench/play-frames.sh: a bare window of the same size under the same virtual X screen (Mesa's
# software GL), uncapped, first only clearing, then drawing about TRIANGLES triangles (a textured ground and eight
# spheres) through the game's own scene drawing and shader, for SECONDS each; and the time from the process's start
# to the bare window's first frame. Give it the triangles play-frames.sh reports, so that a game frame reads as a
# ratio of what the renderer alone costs in the same run.
# Environment: ARGS (--full-size: draw the spheres at the window's full size in a big window, as the game's
# --full-size does).
# Usage: bench/floor-frames.sh [WxH] [TRIANGLES] [SECONDS]   (needs xvfb-run: apt-get install xvfb xauth)
set -euo pipefail
cd "$(dirname "$0")/.."
size="${1:-540x960}"
triangles="${2:-10000}"
seconds="${3:-5}"
command -v xvfb-run >/dev/null || { echo "xvfb-run is missing: apt-get install xvfb xauth" >&2; exit 1; }
dotnet build -c Release bench/Slicepath.Bench -v quiet -nologo >/dev/null
screen="$(( ${size%x*} > 1280 ? ${size%x*} : 1280 ))x$(( ${size#*x} > 1024 ? ${size#*x} : 1024 ))x24"
# shellcheck disable=SC2086
xvfb-run -a -s "-screen 0 $screen" dotnet bench/Slicepath.Bench/bin/Release/net10.0/Slicepath.Bench.dll floor "$size" "$triangles" "$seconds" ${ARGS:-} \
  | grep -E '^floor'
