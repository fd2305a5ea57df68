#!/usr/bin/env bash
# Regenerates the art, the sounds and the level databases into a scratch folder and fails when any of them
# differs from the committed files, so that a changed table or recipe never leaves stale assets behind.
# Expects the solution built in Release (./test builds it first).
set -uo pipefail
cd "$(dirname "$0")/.."
tools=tools/Zembra.Tools/bin/Release/net10.0/Zembra.Tools.dll
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
status=0

# generate NAME COMMAND...: runs one generator quietly, showing its output only when it fails.
generate() {
  local name=$1; shift
  if ! dotnet "$tools" "$@" >"$scratch/$name.log" 2>&1; then
    echo "generated files: the $name generator failed:"; cat "$scratch/$name.log"; status=1
  fi
}

# same FOLDER [EXCLUDED...]: the regenerated folder matches the committed one, file for file.
same() {
  local folder=$1; shift
  local excluded=()
  for name in "$@"; do excluded+=(-x "$name"); done
  if ! diff -rq "${excluded[@]}" "assets/$folder" "$scratch/$folder" >"$scratch/diff.txt"; then
    echo "generated files: assets/$folder differs from what its generator makes now (regenerate and commit it):"
    sed "s|$scratch/|(generated) |g" "$scratch/diff.txt" | head -n 20
    status=1
  fi
}

generate art art --out "$scratch/Sprites"
generate sounds sounds --out "$scratch"
generate levels levels build --assets assets --out "$scratch"
same Sprites
same Sounds README.md
same Music
same Levels
[ $status -eq 0 ] && echo "generated files: art, sounds and level databases match their generators"
exit $status
