#!/usr/bin/env bash
# Every frame figure of level LEVEL as a ratio in one run: for each window size, in turns and REPEAT times (default
# 3), this build uncapped (bench/play-frames.sh with --uncapped), the floor (bench/floor-frames.sh with the triangles
# this build drew) and, with BASE set to another build's Slicepath.dll (an older commit's, with SLICEPATH_UNCAPPED=1
# honoured or already uncapped), that build uncapped too; then this build at the game's cap of 120 at the first size.
# Each turn prints the machine's load and its lines; each size ends in the medians of the first level's median frame
# over the turns and their ratios, and the same of the best turns (the least disturbed on a machine others use).
# Usage: bench/frame-ratios.sh [LEVEL] [SECONDS] [SIZES...]   (default: 17 20 540x960 1280x720 1920x1080)
set -euo pipefail
cd "$(dirname "$0")/.."
level="${1:-17}"
seconds="${2:-20}"
shift $(( $# > 2 ? 2 : $# ))
sizes=("$@")
[[ ${#sizes[@]} -gt 0 ]] || sizes=(540x960 1280x720 1920x1080)
repeat="${REPEAT:-3}"
dotnet build -c Release src/app -v quiet -nologo >/dev/null
dotnet build -c Release bench/Slicepath.Bench -v quiet -nologo >/dev/null
app=src/app/bin/Release/net10.0/Slicepath.dll
load() { cut -d' ' -f1-3 /proc/loadavg; }
level_median() { grep -oE '^first_level .*median_ms=[0-9.]+' | grep -oE '[0-9.]+$' || echo nan; }
for size in "${sizes[@]}"; do
  this_ms=() floor_ms=() base_ms=()
  for ((turn = 1; turn <= repeat; turn++)); do
    echo "== $size turn $turn, load $(load)"
    this="$(SIZE="$size" ARGS="--uncapped" APP="$app" bench/play-frames.sh "$level" "$seconds")"
    echo "$this" | grep -E '^first_level' | sed 's/^/this  /'
    this_ms+=("$(echo "$this" | level_median)")
    triangles="$(echo "$this" | grep -oE 'triangles_median=[0-9]+' | grep -oE '[0-9]+$' || echo 10000)"
    floor="$(bench/floor-frames.sh "$size" "$triangles" 5 | grep -E '^floor triangles')"
    echo "floor $floor"
    floor_ms+=("$(echo "$floor" | grep -oE 'median_ms=[0-9.]+' | grep -oE '[0-9.]+$')")
    if [[ -n "${BASE:-}" ]]; then
      base="$(SIZE="$size" SLICEPATH_UNCAPPED=1 APP="$BASE" bench/play-frames.sh "$level" "$seconds")"
      echo "$base" | grep -E '^first_level' | sed 's/^/base  /'
      base_ms+=("$(echo "$base" | level_median)")
    fi
  done
  python3 - "$size" "${this_ms[*]}" "${floor_ms[*]}" "${base_ms[*]:-}" <<'PY'
import sys, statistics
size, this, floor, base = sys.argv[1], *([float(v) for v in a.split()] for a in sys.argv[2:5])
for name, m in (("median", statistics.median), ("best", min)):
    line = f"ratios {size} {name} of {len(this)} turns: this={m(this):.2f} floor={m(floor):.2f} this/floor={m(this) / m(floor):.2f}"
    if base:
        line += f" base={m(base):.2f} this/base={m(this) / m(base):.2f} base/floor={m(base) / m(floor):.2f}"
    print(line)
PY
done
echo "== ${sizes[0]} at the cap of 120, load $(load)"
SIZE="${sizes[0]}" APP="$app" bench/play-frames.sh "$level" 12 | grep -E '^first_level' | sed 's/^/capped /'
