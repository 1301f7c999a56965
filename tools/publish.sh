#!/usr/bin/env bash
# Builds the game as it ships: one native program compiled ahead of time (no JIT at run time), with its fonts and
# native libraries beside it.
#
#   tools/publish.sh [OUT]      OUT defaults to src/Game.Desktop/bin/Release/published
#
# Needs a C compiler and linker (gcc or clang) and zlib's headers (zlib1g-dev).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/src/Game.Desktop/bin/Release/published}
rid=$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')
rm -rf "$out"
dotnet publish "$root/src/Game.Desktop" -c Release -r "$rid" -p:PublishAot=true -o "$out" -v quiet -nologo >&2
echo "$out/Mergeholt"
