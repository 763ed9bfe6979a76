#!/usr/bin/env bash
# Memory over a long run: plays --watch LEVEL (the demo goes on through the following levels, so levels loop) in a
# real window under a virtual X screen (Mesa's software GL) at 540x960 for SECONDS seconds (SECONDS x 120 frames at
# the game's cap), samples the process's resident memory every 10 s, and prints the samples, then the first sample
# after the first level (30 s), the lowest and highest after it, and the last.
# Usage: bench/soak.sh [SECONDS] [LEVEL]   (needs xvfb-run: apt-get install xvfb xauth)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-300}"
level="${2:-17}"
command -v xvfb-run >/dev/null || { echo "xvfb-run is missing: apt-get install xvfb xauth" >&2; exit 1; }
dotnet build -c Release src/app -v quiet -nologo >/dev/null
app=src/app/bin/Release/net10.0/Slicepath.dll
out="$(mktemp)"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --size 540x960 --watch "$level" --frames $(( seconds * 120 )) >"$out" 2>&1 &
runner=$!
pid=""
for _ in $(seq 1 100); do
  pid="$(pgrep -f -n "^dotnet $app --size 540x960 --watch $level" || true)"
  [[ -n "$pid" ]] && break
  sleep 0.1
done
[[ -n "$pid" ]] || { echo "the game did not start" >&2; cat "$out" >&2; exit 1; }
samples=()
t=0
while kill -0 "$pid" 2>/dev/null; do
  rss="$(awk '/^VmRSS/{printf "%.1f", $2 / 1024}' "/proc/$pid/status" 2>/dev/null || true)"
  [[ -n "$rss" ]] && { echo "t=${t}s rss_mb=$rss"; samples+=("$t $rss"); }
  sleep 10
  t=$(( t + 10 ))
done
wait "$runner" || true
grep -E 'first frame' "$out" || true
rm -f "$out"
printf '%s\n' "${samples[@]}" | awk '$1 >= 30 { if (!n++) first = $2; if (min == "" || $2 < min) min = $2; if ($2 > max) max = $2; last = $2 }
  END { if (n) printf "soak after_30s_mb=%s min_mb=%s max_mb=%s last_mb=%s drift_mb=%.1f\n", first, min, max, last, last - first }'
