#!/usr/bin/env bash
# Runs every figure of the performance table and prints it: the battle (plain harness, both draw modes), the
# micro figures (BenchmarkDotNet) and the window against an empty Raylib window under Xvfb (tools/window-bench.sh).
#
#   bench/run-all.sh [PAIRS]      PAIRS of window runs (default 5); MICRO_JOB=short|medium|default (default short)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
PAIRS=${1:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

echo "== building (Release)" >&2
dotnet build -c Release Mergeholt.sln -v quiet -nologo >/dev/null

echo "== battle, frame loop and panel figures" >&2
dotnet run -c Release --no-build --project bench/Bench -- battle frames panels | tee "$out/bench.txt" >&2

echo "== micro figures" >&2
dotnet run -c Release --no-build --project bench/Micro -- --filter '*' --job "${MICRO_JOB:-short}" --exporters github \
  --artifacts "$out/bdn" >"$out/micro.log" 2>&1 || { tail -30 "$out/micro.log" >&2; exit 1; }

echo "== window and start-up" >&2
# the game as it ships: compiled ahead to a native program
tools/publish.sh >/dev/null
GAME="$root/src/Game.Desktop/bin/Release/published/Mergeholt" EMPTY="$root/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow" \
  tools/window-bench.sh "$PAIRS" level | tee "$out/window.txt" >&2

field() { grep "^## battle $1 " "$out/bench.txt" | tr ' ' '\n' | grep "^$2=" | cut -d= -f2; }
row() { grep "^| $1" "$out/window.txt" | head -1; }
cell() { row "$1" | awk -F'|' -v c="$2" '{gsub(/^ +| +$/, "", $c); print $c}'; }

echo
echo "## Performance table (medians, ranges in brackets)"
echo
echo "| figure | now | target |"
echo "|---|---|---|"
echo "| bench battle, 15 v 15 at level 14, us per simulated frame | simulation alone (draw list on demand) $(field ondemand median) ($(field ondemand min)-$(field ondemand max)); with the draw list every frame $(field everyframe median) ($(field everyframe min)-$(field everyframe max)) | simulation alone <= 30; with the draw list <= 60 |"
echo "| allocation per battle frame | $(field ondemand bytes) B on demand, $(field everyframe bytes) B with the draw list; gen 2 collections over 5 battles: $(field ondemand gen2) / $(field everyframe gen2) | <= 1 KB, no gen-2 collection in a battle |"
echo "| level scene in the window under Xvfb, CPU per frame against an empty Raylib window | $(cell 'CPU per frame' 3) ms against $(cell 'CPU per frame' 4) ms: $(cell 'CPU per frame' 5) | <= 3x, 60 fps held |"
echo "| process start to first drawn frame, against an empty Raylib window | level scene $(cell 'process start to first drawn frame (scene' 3) s, normal start $(cell 'process start to first drawn frame (normal' 3) s, against $(cell 'process start to first drawn frame (scene' 4) s | <= 0.8 s |"
echo "| peak RSS, 600 frames of the level scene | $(cell 'peak RSS' 3) MB (an empty window: $(cell 'peak RSS' 4) MB) | <= 150 MB |"
echo
echo "### Micro figures (BenchmarkDotNet)"
for f in "$out"/bdn/results/*-report-github.md; do
  echo; sed -n '/^|/p' "$f"
done
