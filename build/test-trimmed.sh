#!/usr/bin/env bash
# Runs the test suite with every start of the program (`dotnet Slicepath.dll …` in the window and end-to-end tests)
# going to the trimmed program of a Linux archive instead, so that those tests play what a player gets: the tests'
# scripts find a `dotnet` on the PATH that hands those starts on, the tests' own starts read SLICEPATH_TEST_PROGRAM.
#   bash build/test-trimmed.sh dist/slicepath-VERSION-linux-x64.tar.xz [dotnet test options]
set -euo pipefail
archive=$(readlink -f "$1")
shift
cd "$(dirname "$0")/.."
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
tar -xJf "$archive" -C "$root"
program=$(echo "$root"/slicepath-*/slicepath)
[ -x "$program" ] || { echo "test-trimmed: $archive holds no slicepath-*/slicepath" >&2; exit 1; }
real=$(command -v dotnet)
mkdir "$root/bin"
# The program as the tests start it, each start written down; and a dotnet that hands the program's starts to it
# and everything else to the real one.
cat >"$root/bin/slicepath" <<WRAPPER
#!/bin/sh
echo "\$*" >>"$root/starts"
exec "$program" "\$@"
WRAPPER
cat >"$root/bin/dotnet" <<WRAPPER
#!/bin/sh
case "\$1" in
  Slicepath.dll|*/Slicepath.dll) shift; exec "$root/bin/slicepath" "\$@" ;;
esac
exec "$real" "\$@"
WRAPPER
chmod +x "$root/bin/slicepath" "$root/bin/dotnet"
dotnet build Slicepath.slnx -nologo -v q
status=0
PATH="$root/bin:$PATH" SLICEPATH_TEST_PROGRAM="$root/bin/slicepath" dotnet test Slicepath.slnx --no-build "$@" || status=$?
echo "test-trimmed: the archive's program was started $(wc -l <"$root/starts" 2>/dev/null || echo 0) times:"; sed "s/^/  slicepath /" "$root/starts" 2>/dev/null || true
exit "$status"
