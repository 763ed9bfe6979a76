#!/usr/bin/env bash
# Plays level LEVEL by --watch in a real window under a virtual X screen (Mesa's software GL) at 540x960 for about
# SECONDS seconds (SECONDS x 120 frames at the game's cap) with --frame-log, and sums the log up: the frame-time
# median, p95, p99 and maximum, the worst frame with a cut, the first frame with a cut and the frame that built
# the level (the tap to start), and the frame times again from that frame on (the level as played, without the title
# behind which the game uploads its pictures and rehearses a cut). After the level the demo presses the panel's button and plays on through the next
# levels, so a long run also loops levels. The log stays in FILE (default: a temporary file, removed). With the
# log's triangles and draws columns it also gives the triangles and the draw calls of a frame while playing (median and
# most).
# Environment: SIZE (window, default 540x960), ARGS (more options for the program, e.g. --uncapped or --full-size),
# APP (another build's Slicepath.dll, e.g. an older commit's, measured as it is; it is not built here).
# Usage: bench/play-frames.sh [LEVEL] [SECONDS] [FILE]   (needs xvfb-run: apt-get install xvfb xauth)
set -euo pipefail
cd "$(dirname "$0")/.."
level="${1:-17}"
seconds="${2:-12}"
log="${3:-}"
command -v xvfb-run >/dev/null || { echo "xvfb-run is missing: apt-get install xvfb xauth" >&2; exit 1; }
size="${SIZE:-540x960}"
app="${APP:-}"
if [[ -z "$app" ]]; then
  dotnet build -c Release src/app -v quiet -nologo >/dev/null
  app=src/app/bin/Release/net10.0/Slicepath.dll
fi
keep=1
if [[ -z "$log" ]]; then log="$(mktemp --suffix=.csv)"; keep=0; fi
frames=$(( seconds * 120 ))
# The virtual screen is made big enough for the window.
screen="$(( ${size%x*} > 1280 ? ${size%x*} : 1280 ))x$(( ${size#*x} > 1024 ? ${size#*x} : 1024 ))x24"
# shellcheck disable=SC2086
xvfb-run -a -s "-screen 0 $screen" dotnet "$app" --size "$size" --watch "$level" --frames "$frames" --frame-log "$log" ${ARGS:-} \
  | grep -E 'first frame' || true
python3 - "$log" <<'PY'
import csv, sys
rows = list(csv.DictReader(open(sys.argv[1])))
if not rows:
    sys.exit("the frame log is empty")
ms = sorted(float(r["ms"]) for r in rows)
def at(q): return ms[min(len(ms) - 1, int(q * len(ms)))]
median = at(0.5)
print(f"frames={len(rows)} median_ms={median:.2f} p95_ms={at(0.95):.2f} p99_ms={at(0.99):.2f} max_ms={ms[-1]:.2f}")
# The same from the frame that builds the level on: the level as it is played, without the title behind which the
# game uploads its pictures and rehearses a cut.
built = [int(r["frame"]) for r in rows if int(r["level_built"]) > 0]
if built:
    play = sorted(float(r["ms"]) for r in rows if int(r["frame"]) >= built[0])
    def play_at(q): return play[min(len(play) - 1, int(q * len(play)))]
    print(f"playing frames={len(play)} median_ms={play_at(0.5):.2f} p95_ms={play_at(0.95):.2f} p99_ms={play_at(0.99):.2f} max_ms={play[-1]:.2f}")
    # The first level alone, up to the board that follows it.
    level = [r for r in rows if built[0] <= int(r["frame"]) < (built[1] if len(built) > 1 else len(rows) + 1)]
    lms = sorted(float(r["ms"]) for r in level)
    def level_at(q): return lms[min(len(lms) - 1, int(q * len(lms)))]
    line = f"first_level frames={len(level)} median_ms={level_at(0.5):.2f} p95_ms={level_at(0.95):.2f} p99_ms={level_at(0.99):.2f} max_ms={lms[-1]:.2f}"
    if "triangles" in rows[0]:
        tri = sorted(int(r["triangles"]) for r in level)
        line += f" triangles_median={tri[len(tri) // 2]} triangles_max={tri[-1]}"
    if "draws" in rows[0]:
        draws = sorted(int(r["draws"]) for r in level)
        line += f" draws_median={draws[len(draws) // 2]} draws_max={draws[-1]}"
    print(line + ("" if len(built) > 1 else " (the level did not end within the run)"))
cuts = [r for r in rows if int(r["cuts"]) > 0]
if cuts:
    worst = max(cuts, key=lambda r: float(r["ms"]))
    first = cuts[0]
    following = rows[int(first["frame"])] if int(first["frame"]) < len(rows) else None
    print(f"cut_frames={len(cuts)} cuts={sum(int(r['cuts']) for r in cuts)} worst_cut_ms={float(worst['ms']):.2f} (frame {worst['frame']}, "
          f"{float(worst['ms']) / median:.1f} medians) first_cut_ms={float(first['ms']):.2f} (frame {first['frame']})"
          + (f" next_ms={float(following['ms']):.2f}" if following else ""))
    cut_ms = sorted(float(r["ms"]) for r in cuts)
    print(f"cut_frame_median_ms={cut_ms[len(cut_ms) // 2]:.2f} cut_frames_over_2_medians={sum(1 for v in cut_ms if v > 2 * median)}")
else:
    print("no frame cut a fruit")
for r in rows:
    if int(r["level_built"]) > 0:
        n = int(r["frame"])
        after = rows[n]["ms"] if n < len(rows) else "-"
        print(f"level_built frame={n} ms={float(r['ms']):.2f} ({float(r['ms']) / median:.1f} medians) next_ms={after}")
PY
if [[ "$keep" == 0 ]]; then rm -f "$log"; fi
