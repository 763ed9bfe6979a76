#!/usr/bin/env bash
# Time from the start of the process to the first frame on screen, the game's against a bare raylib window's (the
# floor), started in turns RUNS times under the same virtual X screen, and the ratio of their medians. The game starts
# as a player's later starts do: its painted art is on disk from a first start made before the runs (in a data folder of
# its own). With BASE set to another build's Slicepath.dll (an older commit's, say) that one is started in the same
# turns too, with a data folder of its own.
# Usage: bench/start-time.sh [RUNS] [WxH]   (needs xvfb-run: apt-get install xvfb xauth)
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-7}"
size="${2:-540x960}"
command -v xvfb-run >/dev/null || { echo "xvfb-run is missing: apt-get install xvfb xauth" >&2; exit 1; }
dotnet build -c Release src/app -v quiet -nologo >/dev/null
dotnet build -c Release bench/Slicepath.Bench -v quiet -nologo >/dev/null
app=src/app/bin/Release/net10.0/Slicepath.dll
bench_dll=bench/Slicepath.Bench/bin/Release/net10.0/Slicepath.Bench.dll
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
first_frame() { grep -oE 'first frame on screen [0-9]+' | grep -oE '[0-9]+$'; }
game() { XDG_DATA_HOME="$data/$1" xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$2" --size "$size" --frames 3 2>&1 | first_frame; }
bare() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bench_dll" floor "$size" 0 0 2>&1 | grep -oE 'first_frame_ms=[0-9]+' | grep -oE '[0-9]+$'; }
game this "$app" >/dev/null
[[ -n "${BASE:-}" ]] && game base "$BASE" >/dev/null
this=(); base=(); bare_ms=()
for ((i = 0; i < runs; i++)); do
  bare_ms+=("$(bare)")
  this+=("$(game this "$app")")
  [[ -n "${BASE:-}" ]] && base+=("$(game base "$BASE")")
done
python3 - "${bare_ms[*]}" "${this[*]}" "${base[*]:-}" <<'PY'
import sys, statistics
floor, this, base = ([int(v) for v in a.split()] for a in sys.argv[1:4])
m = statistics.median
print(f"start bare_window_ms={floor} median={m(floor):.0f}")
print(f"start game_ms={this} median={m(this):.0f} x_bare={m(this) / m(floor):.2f}")
if base:
    print(f"start base_ms={base} median={m(base):.0f} x_bare={m(base) / m(floor):.2f} this_x_base={m(this) / m(base):.2f}")
PY
