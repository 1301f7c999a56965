#!/usr/bin/env bash
# Times the game's window against an empty Raylib window of the same size under Xvfb, in paired runs:
# CPU per frame (from a short and a long run, so start-up cancels out), process start to first drawn frame,
# and peak RSS of the long run. Prints medians and ranges.
#
#   tools/window-bench.sh [PAIRS] [SCENE]     PAIRS defaults to 5; SCENE is a gallery page (default: level)
#
# Needs Xvfb and GNU time; builds Release first.
set -euo pipefail
PAIRS=${1:-5}
SCENE=${2:-level}
SHORT=${SHORT:-120}
LONG=${LONG:-720}
W=540; H=960
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
# GAME and EMPTY may name other builds (e.g. a copy of an older one, to compare); then nothing is built.
# The game is timed as it ships (tools/publish.sh: compiled ahead to a native program).
if [ -z "${GAME:-}" ]; then
  dotnet build -c Release Mergeholt.sln -v quiet -nologo >/dev/null
  tools/publish.sh >/dev/null
fi
GAME=${GAME:-src/Game.Desktop/bin/Release/published/Mergeholt}
EMPTY=${EMPTY:-bench/EmptyWindow/bin/Release/net10.0/EmptyWindow}
work=$(mktemp -d)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT

# one X server for every run
disp=$(( 90 + RANDOM % 400 ))
Xvfb ":$disp" -screen 0 ${W}x${H}x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=":$disp"

# run KIND FRAMES -> prints "cpu_seconds rss_kb first_frame_seconds"
run() {
  local kind=$1 frames=$2 out=$work/out.txt tm=$work/time.txt
  if [ "$kind" = game ] || [ "$kind" = boot ]; then
    rm -rf "$work/data"
    local scene=(--gallery "$SCENE"); [ "$kind" = boot ] && scene=()
    /usr/bin/time -f "%U %S %M" -o "$tm" "$GAME" --data "$work/data" "${scene[@]}" --frames "$frames" >"$out" 2>&1 || true
    first=$(grep -ho 'first frame drawn [0-9.]*' "$work/data/game.log" | awk '{print $4}')
  else
    /usr/bin/time -f "%U %S %M" -o "$tm" "$EMPTY" --width $W --height $H --frames "$frames" >"$out" 2>&1 || true
    first=$(grep -ho 'first frame drawn [0-9.]*' "$out" | awk '{print $4}')
  fi
  awk -v f="${first:-nan}" '{printf "%.3f %d %s\n", $1 + $2, $3, f}' "$tm"
}

: >"$work/rows"
for i in $(seq 1 "$PAIRS"); do
  read -r gs _ gf1 < <(run game "$SHORT")
  read -r gl grss gf2 < <(run game "$LONG")
  read -r es _ ef1 < <(run empty "$SHORT")
  read -r el erss ef2 < <(run empty "$LONG")
  read -r _ _ bf < <(run boot 30)
  gcpu=$(awk -v a="$gs" -v b="$gl" -v n=$((LONG - SHORT)) 'BEGIN{printf "%.3f", (b - a) * 1000 / n}')
  ecpu=$(awk -v a="$es" -v b="$el" -v n=$((LONG - SHORT)) 'BEGIN{printf "%.3f", (b - a) * 1000 / n}')
  echo "$gcpu $ecpu $gf1 $gf2 $ef1 $ef2 $grss $erss $bf" >>"$work/rows"
  echo "pair $i: game ${gcpu} ms CPU/frame, first frame ${gf1}/${gf2} s (normal start ${bf} s), ${grss} KB | empty ${ecpu} ms CPU/frame, first frame ${ef1}/${ef2} s, ${erss} KB" >&2
done

# median and range of a column (1-based) of rows; several columns are pooled
stat() {
  local cols=$*
  for c in $cols; do awk -v c="$c" '{print $c}' "$work/rows"; done | sort -g | awk '
    { v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%s %s %s", m, v[1], v[NR] }'
}
ratio() { awk '{print $1 / $2}' "$work/rows" | sort -g | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%.1f %.1f %.1f", m, v[1], v[NR] }'; }

read -r gc gc0 gc1 <<<"$(stat 1)"; read -r ec ec0 ec1 <<<"$(stat 2)"; read -r rr r0 r1 <<<"$(ratio)"
read -r gf gf0 gf1 <<<"$(stat 3 4)"; read -r ef ef0 ef1 <<<"$(stat 5 6)"
read -r gm gm0 gm1 <<<"$(stat 7)"; read -r em em0 em1 <<<"$(stat 8)"; read -r bf bf0 bf1 <<<"$(stat 9)"
echo
echo "window under Xvfb ${W}x${H}, scene '$SCENE', $PAIRS paired runs (median (min-max)):"
printf '| %s | %s | %s | %s |\n' "figure" "game" "empty Raylib window" "ratio"
printf '|---|---|---|---|\n'
printf '| CPU per frame, ms | %.2f (%.2f-%.2f) | %.2f (%.2f-%.2f) | %s x (%s-%s) |\n' "$gc" "$gc0" "$gc1" "$ec" "$ec0" "$ec1" "$rr" "$r0" "$r1"
printf '| process start to first drawn frame (scene %s), s | %.2f (%.2f-%.2f) | %.2f (%.2f-%.2f) | |\n' "$SCENE" "$gf" "$gf0" "$gf1" "$ef" "$ef0" "$ef1"
printf '| process start to first drawn frame (normal start), s | %.2f (%.2f-%.2f) | %.2f (%.2f-%.2f) | |\n' "$bf" "$bf0" "$bf1" "$ef" "$ef0" "$ef1"
printf '| peak RSS over %d frames, MB | %.0f (%.0f-%.0f) | %.0f (%.0f-%.0f) | |\n' "$LONG" "$(echo "$gm/1024" | bc -l)" "$(echo "$gm0/1024" | bc -l)" "$(echo "$gm1/1024" | bc -l)" "$(echo "$em/1024" | bc -l)" "$(echo "$em0/1024" | bc -l)" "$(echo "$em1/1024" | bc -l)"
