#!/usr/bin/env bash
# Every frame figure of level LEVEL as a ratio in one run: for each window size, in turns, this build uncapped
# (bench/play-frames.sh with --uncapped), the floor (bench/floor-frames.sh with the triangles this build drew) and, with
# BASE set to another build's Slicepath.dll (an older commit's, with SLICEPATH_UNCAPPED=1 honoured or already
# uncapped), that build uncapped too; then this build at the game's cap of 120 at the first size. Each pair of lines
# ends in the ratios of the first level's median frame. The machine's load (uptime) is printed before each size.
# Usage: bench/frame-ratios.sh [LEVEL] [SECONDS] [SIZES...]   (default: 17 20 540x960 1280x720 1920x1080)
set -euo pipefail
cd "$(dirname "$0")/.."
level="${1:-17}"
seconds="${2:-20}"
shift $(( $# > 2 ? 2 : $# ))
sizes=("$@")
[[ ${#sizes[@]} -gt 0 ]] || sizes=(540x960 1280x720 1920x1080)
dotnet build -c Release src/app -v quiet -nologo >/dev/null
dotnet build -c Release bench/Slicepath.Bench -v quiet -nologo >/dev/null
app=src/app/bin/Release/net10.0/Slicepath.dll
median() { grep -oE '^first_level .*median_ms=[0-9.]+' | grep -oE '[0-9.]+$'; }
for size in "${sizes[@]}"; do
  echo "== $size, load $(cut -d' ' -f1-3 /proc/loadavg)"
  this="$(SIZE="$size" ARGS="--uncapped" APP="$app" bench/play-frames.sh "$level" "$seconds")"
  echo "$this" | grep -E '^first_level' | sed 's/^/this  /'
  triangles="$(echo "$this" | grep -oE 'triangles_median=[0-9]+' | grep -oE '[0-9]+$')"
  floor="$(bench/floor-frames.sh "$size" "$triangles" 5 | grep -E '^floor triangles')"
  echo "floor $floor"
  floor_ms="$(echo "$floor" | grep -oE 'median_ms=[0-9.]+' | grep -oE '[0-9.]+$')"
  this_ms="$(echo "$this" | median)"
  line="ratio this/floor=$(python3 -c "print(f'{$this_ms / $floor_ms:.2f}')")"
  if [[ -n "${BASE:-}" ]]; then
    base="$(SIZE="$size" SLICEPATH_UNCAPPED=1 APP="$BASE" bench/play-frames.sh "$level" "$seconds")"
    echo "$base" | grep -E '^first_level' | sed 's/^/base  /'
    base_ms="$(echo "$base" | median)"
    line="$line this/base=$(python3 -c "print(f'{$this_ms / $base_ms:.2f}')") base/floor=$(python3 -c "print(f'{$base_ms / $floor_ms:.2f}')")"
  fi
  echo "$line"
done
echo "== ${sizes[0]} at the cap of 120, load $(cut -d' ' -f1-3 /proc/loadavg)"
SIZE="${sizes[0]}" APP="$app" bench/play-frames.sh "$level" 12 | grep -E '^first_level' | sed 's/^/capped /'
