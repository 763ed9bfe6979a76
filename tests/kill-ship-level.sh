#!/usr/bin/env bash
# --ship-level killed at each of its renames: strace stops the program with SIGKILL at the Kth rename it makes (its
# scratch preferences, then the level pair moved aside and replaced), for every K; then --check-levels of the folder
# runs, as a designer's next command would. Each line says where the kill fell, what the folder held after it, what
# the next run said, and whether the pair ended both old or both new with nothing else left in the folder.
# Usage: tests/kill-ship-level.sh   (needs strace; run from anywhere, builds the app in Debug)
set -euo pipefail
cd "$(dirname "$0")/.."
command -v strace >/dev/null || { echo "strace is missing: apt-get install strace" >&2; exit 1; }
dotnet build src/app -nologo -v quiet >/dev/null
app="$PWD/src/app/bin/Debug/net10.0/Slicepath.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
levels=assets/LevelData

# The shipped level 5 is what the folder holds; the shipped level 1, saved as the editor would, is shipped over it.
reset() {
  rm -rf "$work/dir" "$work/new"
  mkdir -p "$work/dir" "$work/new"
  cp "$levels/Level_5.json" "$levels/Level_5.solution.json" "$work/dir/"
  cp "$levels/Level_1.json" "$work/new/Level_9.json"
  cp "$levels/Level_1.solution.json" "$work/new/Level_9.solution.json"
}
pair() { { cat "$work/dir/Level_5.json" "$work/dir/Level_5.solution.json" 2>/dev/null || true; } | md5sum | cut -c1-32; }
old="$(cat "$levels/Level_5.json" "$levels/Level_5.solution.json" | md5sum | cut -c1-32)"
new="$(cat "$levels/Level_1.json" "$levels/Level_1.solution.json" | md5sum | cut -c1-32)"
ship() { dotnet "$app" --ship-level "$work/new/Level_9.json" 5 "$work/dir"; }

reset
strace -f -qq -e trace=rename,renameat,renameat2 -o "$work/trace" dotnet "$app" --ship-level "$work/new/Level_9.json" 5 "$work/dir" >/dev/null
mapfile -t renames < <(grep -E '^[0-9]+ +rename' "$work/trace" | grep -v unfinished | sed -E 's/^[0-9]+ +rename[a-z0-9]*\(("[^"]*"), ("[^"]*").*/\1 -> \2/')
echo "an uninterrupted ship makes ${#renames[@]} renames"
failures=0
for k in $(seq ${FROM:-1} "${#renames[@]}"); do
  reset
  set +e
  strace -f -qq -o /dev/null -e trace=rename,renameat,renameat2 -e inject=rename,renameat,renameat2:signal=KILL:when="$k" \
    dotnet "$app" --ship-level "$work/new/Level_9.json" 5 "$work/dir" >/dev/null 2>&1 &
  wait $! 2>/dev/null
  killed=$?
  set -e
  left="$(ls -A "$work/dir" | tr '\n' ' ')"
  next="$(dotnet "$app" --check-levels "$work/dir" 2>&1 | tr '\n' ' ')"
  now="$(pair)"
  state=$([[ "$now" == "$old" ]] && echo "both old" || { [[ "$now" == "$new" ]] && echo "both new" || echo "MIXED"; })
  rest="$(ls -A "$work/dir" | grep -v -x -e Level_5.json -e Level_5.solution.json | tr '\n' ' ' || true)"
  verdict=ok
  [[ "$state" == MIXED || -n "$rest" ]] && { verdict=FAILED; failures=$((failures + 1)); }
  echo "rename $k (${renames[$((k - 1))]//$work/}): exit $killed; left: $left"
  echo "  next run: $next"
  echo "  pair: $state${rest:+; also left: $rest} -> $verdict"
done
reset
ship >/dev/null
[[ "$(pair)" == "$new" ]] && echo "without a kill: both new" || { echo "without a kill: NOT both new"; failures=$((failures + 1)); }
exit "$failures"
