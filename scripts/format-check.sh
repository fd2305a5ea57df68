#!/usr/bin/env bash
# Fails when a C# file strays from the layout .editorconfig records (whitespace, line breaks, using order).
# The style preferences there are suggestions and are not checked. Fix the files a change touches with
#   dotnet format Zembra.sln --include FILE...
set -uo pipefail
cd "$(dirname "$0")/.."
if ! out=$(dotnet format Zembra.sln --verify-no-changes --no-restore 2>&1); then
  echo "format: files differ from the layout in .editorconfig:"
  sed "s|$PWD/||g" <<<"$out" | grep -E "error|warning" | sed 's/ \[[^]]*\]$//' | head -n 40
  exit 1
fi

# Test methods read as PascalCase sentences; an underscore name after [Fact] or [Theory] is refused.
names=$(find tests -name '*.cs' -not -path '*/bin/*' -not -path '*/obj/*' -print0 | xargs -0 awk '
  FNR == 1 { test = 0 }
  /^[[:space:]]*\[(Fact|Theory)([](]|$)/ { test = 1; next }
  test && /^[[:space:]]*public / {
    if (match($0, /[A-Za-z0-9]+_[A-Za-z0-9_]*[[:space:]]*\(/)) print FILENAME ":" FNR ": " substr($0, RSTART, RLENGTH - 1)
    test = 0
  }')
if [ -n "$names" ]; then
  echo "format: test methods are named as PascalCase sentences, without underscores:"
  head -n 40 <<<"$names"
  exit 1
fi
echo "format: every file follows .editorconfig"
