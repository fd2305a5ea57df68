#!/usr/bin/env bash
# Starts the built game again and again, each time under a fresh X server (xvfb-run), for a few frames, and
# checks that every start ends cleanly. A fresh server resets when its last client leaves, so a start that
# lets go of the display before its window exists fails only now and then: one start proves little.
# It starts the build ./play starts, built first when anything it reads changed.
# Usage: scripts/launch-loop.sh [launches] (default 60).
set -uo pipefail
cd "$(dirname "$0")/.."
source scripts/game-build.sh
launches=${1:-60}
game=$GAME_DLL
if ! build_game || [ ! -f "$game" ]; then
  echo "launch loop: FAILED, $game could not be built" >&2
  exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
clean=0
for ((i = 1; i <= launches; i++)); do
  mkdir -p "$work/data"
  xvfb-run -a -s '-screen 0 1200x2000x24' dotnet "$game" --frames 2 --data-dir "$work/data" >"$work/out.txt" 2>&1
  code=$?
  rm -rf "$work/data"
  if [ "$code" -eq 0 ]; then
    clean=$((clean + 1))
  else
    echo "launch $i of $launches exited with code $code:" >&2
    tail -n 5 "$work/out.txt" >&2
  fi
done

if [ "$clean" -eq "$launches" ]; then
  echo "launch loop: passed, $clean of $launches starts clean"
else
  echo "launch loop: FAILED, $clean of $launches starts clean"
  exit 1
fi
