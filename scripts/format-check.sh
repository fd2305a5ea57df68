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
echo "format: every file follows .editorconfig"
