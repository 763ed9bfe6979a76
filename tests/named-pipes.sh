#!/usr/bin/env bash
# A named pipe wherever the program expects a file it reads or appends to, one case a line: the game in a window
# (under a virtual X screen of its own) or the command, with nobody at the pipe's other end. Each case must end
# within 5 s and say what is wrong in one line; the line and the time are printed.
# Usage: tests/named-pipes.sh   (needs Xvfb; builds the app in Debug)
set -uo pipefail
cd "$(dirname "$0")/.."
command -v Xvfb >/dev/null || { echo "Xvfb is missing: apt-get install xvfb" >&2; exit 1; }
dotnet build src/app -nologo -v quiet >/dev/null || exit 1
build="$PWD/src/app/bin/Debug/net10.0"
work="$(mktemp -d)"
n=$((600 + RANDOM % 300)); while [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 1280x1024x24 >/dev/null 2>&1 & xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
failures=0

# case NAME PATTERN SETUP COMMAND...: a fresh copy of the program and a data folder; SETUP puts the pipe in place.
case_() {
  local name=$1 pattern=$2 setup=$3; shift 3
  rm -rf "$work/app" "$work/data" "$work/levels"
  cp -r "$build" "$work/app"; mkdir -p "$work/data/slicepath" "$work/levels"
  cp assets/LevelData/Level_1.json assets/LevelData/Level_1.solution.json "$work/levels/"
  (cd "$work" && eval "$setup")
  local start=$(date +%s%N)
  local out
  out="$(cd "$work" && DISPLAY=":$n" XDG_DATA_HOME="$work/data" timeout 5 dotnet "$work/app/Slicepath.dll" "$@" 2>&1)"
  local status=$? ms=$(( ($(date +%s%N) - start) / 1000000 ))
  local lines
  lines="$(grep -c -E "$pattern" <<<"$out")"
  local verdict=ok
  [[ $status -eq 124 || $lines -ne 1 ]] && { verdict=FAILED; failures=$((failures + 1)); }
  echo "$name: exit $status after $ms ms, $lines matching line(s) -> $verdict"
  grep -E "$pattern" <<<"$out" | sed 's/^/    /'
}

case_ "the preferences" "named pipe" "mkfifo data/slicepath/preferences.json" --frames 30
case_ "the program's log" "named pipe" "mkfifo data/slicepath/slicepath.log" --frames 30
case_ "the event log" "named pipe" "mkfifo data/slicepath/events.jsonl" --frames 300
case_ "the SDK's settings" "named pipe" "rm app/assets/Sepo/Settings.json; mkfifo app/assets/Sepo/Settings.json" --frames 30
case_ "a shipped level the game starts with" "named pipe" "rm app/assets/LevelData/Level_1.json; mkfifo app/assets/LevelData/Level_1.json" --frames 30
case_ "the level --watch plays" "named pipe" "rm app/assets/LevelData/Level_2.json; mkfifo app/assets/LevelData/Level_2.json" --watch 2
case_ "a level the checker plays" "named pipe" "mkfifo levels/Level_2.json" --check-levels levels
case_ "a solution the checker plays" "named pipe" "rm levels/Level_1.solution.json; mkfifo levels/Level_1.solution.json" --check-levels levels
case_ "a journal of a group write the checker finishes" "Level_1: won" "mkfifo levels/.Level_1.solution.json.journal" --check-levels levels
case_ "the FILE of --ship-level" "named pipe" "mkfifo levels/Level_9.json; cp levels/Level_1.solution.json levels/Level_9.solution.json" --ship-level levels/Level_9.json 5 levels
case_ "the solution beside the FILE of --ship-level" "named pipe" "cp levels/Level_1.json levels/Level_9.json; mkfifo levels/Level_9.solution.json" --ship-level levels/Level_9.json 5 levels
case_ "a level the editor opens" "named pipe" "mkfifo levels/Level_30.json" --edit 30 --levels-folder levels --frames 30
exit "$failures"
