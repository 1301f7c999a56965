#!/usr/bin/env bash
# Runs every figure of the performance table and prints it with each target beside its figure: the battle
# (plain harness, steady state, both draw modes) and its pinned results, the headless frame loop and panels, the
# micro figures (BenchmarkDotNet), and the window against an empty Raylib window (tools/window-bench.sh) on all
# cores and pinned to two, with the level scene, every reward page and the normal start of `dotnet run`.
#
#   bench/run-all.sh [PAIRS]      PAIRS of window runs (default 3); MICRO_JOB=short|medium|default (default short),
#                                 MICRO=0 leaves the micro figures out
#
# The window runs need an X server: they use $DISPLAY, or start one with xvfb-run -a (Debian's xvfb).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
PAIRS=${1:-3}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
x() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 540x960x24 -nolisten tcp" "$@"; fi; }
REWARDS=(rewards rewards:F1 rewards:F2 rewards:F3 rewards:F4 rewards:F5 rewards:F6 rewards:F7 rewards:F8 rewards:F9)

echo "== building (Release)" >&2
for p in bench/Bench bench/Micro bench/EmptyWindow tests/Game.Tests; do dotnet build -c Release "$p" -v quiet -nologo >/dev/null; done

echo "== battle, frame loop and panel figures" >&2
dotnet run -c Release --no-build --project bench/Bench -- battle frames panels | tee "$out/bench.txt" >&2

echo "== the pinned battle results" >&2
if dotnet test tests/Game.Tests -c Release --no-build --filter "FullyQualifiedName~BattleChecksumTests" -v quiet -nologo >"$out/checksums.txt" 2>&1; then
  checksums="unchanged ($(grep -o 'Passed: *[0-9]*' "$out/checksums.txt" | head -1 | tr -s ' ') pinned battles)"
else
  checksums="CHANGED or failing (see dotnet test tests/Game.Tests --filter FullyQualifiedName~BattleChecksumTests)"
fi
echo "battle checksums: $checksums" >&2

if [ "${MICRO:-1}" != 0 ]; then
  echo "== micro figures" >&2
  dotnet run -c Release --no-build --project bench/Micro -- --filter '*' --job "${MICRO_JOB:-short}" --exporters github \
    --artifacts "$out/bdn" >"$out/micro.log" 2>&1 || { tail -30 "$out/micro.log" >&2; exit 1; }
fi

echo "== window: the game as it ships (compiled ahead to a native program)" >&2
tools/publish.sh >/dev/null
export GAME="$root/src/Game.Desktop/bin/Release/published/Mergeholt" EMPTY="$root/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow"
echo "== window, all cores" >&2
SUMMARY="$out/all.txt" x tools/window-bench.sh "$PAIRS" level "${REWARDS[@]}" boot | tee "$out/window-all.txt" >&2
echo "== window, pinned to two cores" >&2
CORES=0,1 SUMMARY="$out/two.txt" x tools/window-bench.sh "$PAIRS" level "${REWARDS[@]}" | tee "$out/window-two.txt" >&2

echo "== dotnet run (the README's first command)" >&2
# what dotnet run builds and starts (the native or the ReadyToRun build beside the usual output, see
# Game.Desktop.csproj): the one it has just published
x dotnet run --project src/Game.Desktop -- --data "$out/run-data" --frames 2 >"$out/run.log" 2>&1 || { tail -20 "$out/run.log" >&2; exit 1; }
ran=
for kind in native ready-to-run; do
  f="$root/src/Game.Desktop/bin/Release/$kind/Mergeholt"
  if [ -x "$f" ] && { [ -z "$ran" ] || [ "$f" -nt "$ran" ]; }; then ran=$f; fi
done
GAME="$ran" SUMMARY="$out/run.txt" x tools/window-bench.sh "$PAIRS" boot | tee "$out/window-run.txt" >&2

field() { grep "^## battle $1 " "$out/bench.txt" | tr ' ' '\n' | grep "^$2=" | cut -d= -f2; }
# col FILE PAGE N: the Nth median of a page in a window summary (2 cpu, 3 fps, 4 late, 5 over empty, 6 over the first page, 7 first frame, 8 rss)
col() { awk -v p="$2" -v n="$3" '$1 == p {print $n}' "$1"; }
# the worst reward page of a summary by column N (highest value), as "value (page)"
worst() { for p in "${REWARDS[@]}"; do echo "$(col "$1" "$p" "$2") $p"; done | sort -g | tail -1 | awk -v u="$3" '{printf "%s%s (%s)", $1, u, $2}'; }
lowest() { for p in "${REWARDS[@]}"; do echo "$(col "$1" "$p" "$2") $p"; done | sort -g | head -1 | awk '{printf "%s (%s)", $1, $2}'; }
late() { for p in "${REWARDS[@]}"; do col "$1" "$p" 4; done | awk '$1 != "-" {s += $1} END {print s + 0}'; }

echo
echo "## Performance table (medians of $PAIRS paired runs; $(nproc) cores, load at the end: $(cut -d' ' -f1-3 /proc/loadavg))"
echo
echo "| figure | now | target |"
echo "|---|---|---|"
echo "| level scene, CPU per frame over the empty window, all $(nproc) cores | $(col "$out/all.txt" level 5)x ($(col "$out/all.txt" level 2) ms against $(col "$out/all.txt" empty 2) ms), $(col "$out/all.txt" level 3) frames a second, $(col "$out/all.txt" level 4) frames over 20 ms | <= 1.6x, 60 fps held |"
echo "| level scene, the same pinned to 2 cores | $(col "$out/two.txt" level 5)x ($(col "$out/two.txt" level 2) ms against $(col "$out/two.txt" empty 2) ms), $(col "$out/two.txt" level 3) frames a second, $(col "$out/two.txt" level 4) frames over 20 ms | <= 2x, 60 fps held |"
echo "| reward panels and the stack of them, CPU per frame over the level scene's, worst page | all cores $(worst "$out/all.txt" 6 x); 2 cores $(worst "$out/two.txt" 6 x) | <= 1.5x |"
echo "| reward panels on 2 cores, frames a second | lowest $(lowest "$out/two.txt" 3); frames over 20 ms, all pages together: $(late "$out/two.txt") | 60 fps |"
echo "| battle 15 v 15 at level 14, steady state, us per frame | simulation $(field ondemand median) ($(field ondemand min)-$(field ondemand max)); with the draw list $(field everyframe median) ($(field everyframe min)-$(field everyframe max)); the first pass $(field ondemand first) / $(field everyframe first) | <= 8 / <= 15 |"
echo "| dotnet run: start to first frame, peak RSS (normal start, ${BOOT_FRAMES:-300} frames) | $(col "$out/run.txt" boot 7) s, $(col "$out/run.txt" boot 8) MB | <= 0.4 s, <= 150 MB |"
echo "| the shipped build: start to first frame, peak RSS (normal start) | $(col "$out/all.txt" boot 7) s, $(col "$out/all.txt" boot 8) MB (an empty window: $(col "$out/all.txt" empty 7) s, $(col "$out/all.txt" empty 8) MB) | |"
echo "| battle results | $checksums | the pinned checksums unchanged |"
echo "| allocation per battle frame | $(field ondemand bytes) B on demand, $(field everyframe bytes) B with the draw list; gen 2 collections over 5 battles: $(field ondemand gen2) / $(field everyframe gen2) | <= 1 KB, no gen-2 collection in a battle |"
echo
echo "### Window, all cores"
sed -n '/^window under/,$p' "$out/window-all.txt"
echo
echo "### Window, pinned to two cores"
sed -n '/^window under/,$p' "$out/window-two.txt"
if [ "${MICRO:-1}" != 0 ]; then
  echo
  echo "### Micro figures (BenchmarkDotNet)"
  for f in "$out"/bdn/results/*-report-github.md; do
    echo; sed -n '/^|/p' "$f"
  done
fi
