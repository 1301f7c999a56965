#!/usr/bin/env bash
# Times the game's window against an empty Raylib window of the same size, in paired runs: CPU per frame (from a
# short and a long run, so start-up cancels out), the frame rate between them, process start to first drawn frame,
# and peak RSS of the long run. Every pair runs the empty window and then each page back to back; ratios are taken
# pair by pair (against the empty window, and against the first page), then their medians are printed.
#
#   tools/window-bench.sh [PAIRS] [PAGE ...]     PAIRS defaults to 5, PAGE to level
#
# A PAGE is a gallery page (level, battle, rewards, ...), or PAGE:KEY for that page with a key pressed after a
# moment (rewards:F4 is the reward page with the lucky wheel open), or boot for the game's normal start.
# Environment: CORES=0,1 pins every run (the game and the empty window) to those cores; SHORT and LONG frame counts
# (default 120 and 600); BOOT_FRAMES for the normal start (default 300: its peak RSS takes in the first seconds);
# GAME and EMPTY name the builds to time (then nothing is built: the default is the game as it ships,
# tools/publish.sh); SUMMARY names a file for the medians, one line a page, for scripts (bench/run-all.sh).
#
# Runs in the X server of $DISPLAY; without one it runs itself under xvfb-run -a (Debian's xvfb). Needs GNU time.
set -euo pipefail
W=540; H=960
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 ${W}x${H}x24 -nolisten tcp" "$0" "$@"
fi
PAIRS=${1:-5}
shift || true
PAGES=("$@")
[ ${#PAGES[@]} -eq 0 ] && PAGES=(level)
SHORT=${SHORT:-120}
LONG=${LONG:-600}
BOOT_FRAMES=${BOOT_FRAMES:-300}
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
if [ -z "${GAME:-}" ]; then
  dotnet build -c Release bench/EmptyWindow -v quiet -nologo >/dev/null
  tools/publish.sh >/dev/null
fi
GAME=${GAME:-src/Game.Desktop/bin/Release/published/Mergeholt}
EMPTY=${EMPTY:-bench/EmptyWindow/bin/Release/net10.0/EmptyWindow}
pin=(); [ -n "${CORES:-}" ] && pin=(taskset -c "$CORES")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# run PAGE FRAMES -> prints "cpu_seconds rss_kb first_frame_seconds wall_seconds late_frames" (PAGE "empty" is the
# empty window; the game logs its frame pacing at the end, late_frames counts those over 20 ms)
run() {
  local page=$1 frames=$2 out=$work/out.txt tm=$work/time.txt first late= args=()
  if [ "$page" = empty ]; then
    "${pin[@]}" /usr/bin/time -f "%U %S %M %e" -o "$tm" "$EMPTY" --width $W --height $H --frames "$frames" >"$out" 2>&1 || true
    first=$(grep -ho 'first frame drawn [0-9.]*' "$out" | awk '{print $4}')
  else
    rm -rf "$work/data"
    local name=${page%%:*}
    [ "$name" != boot ] && args=(--gallery "$name")
    if [ "$page" != "$name" ]; then
      printf 'wait 30\nkey %s\n' "${page#*:}" >"$work/script.txt"
      args+=(--script "$work/script.txt")
    fi
    "${pin[@]}" /usr/bin/time -f "%U %S %M %e" -o "$tm" "$GAME" --data "$work/data" "${args[@]}" --frames "$frames" >"$out" 2>&1 || true
    first=$(grep -ho 'first frame drawn [0-9.]*' "$work/data/game.log" | awk '{print $4}')
    late=$(grep -ho 'frames, .* [0-9]* over [0-9]* ms' "$work/data/game.log" | awk '{print $(NF-3)}')
  fi
  awk -v f="${first:-nan}" -v l="${late:-nan}" '{printf "%.3f %d %s %.3f %s\n", $1 + $2, $3, f, $4, l}' "$tm"
}

n=$((LONG - SHORT))
echo "window bench: ${PAIRS} pairs, pages ${PAGES[*]}, $(nproc) cores usable${CORES:+ (pinned to $CORES)}, load: $(cut -d' ' -f1-3 /proc/loadavg)" >&2
# rows: one file per page, a line per pair: cpu_ms_per_frame fps first_frame rss_kb ratio_to_empty ratio_to_first_page
# late_frames (of the long run less the short one's)
for i in $(seq 1 "$PAIRS"); do
  read -r es _ _ ew _ < <(run empty "$SHORT")
  read -r el erss ef ewl _ < <(run empty "$LONG")
  ecpu=$(awk -v a="$es" -v b="$el" -v n=$n 'BEGIN{printf "%.3f", (b - a) * 1000 / n}')
  efps=$(awk -v a="$ew" -v b="$ewl" -v n=$n 'BEGIN{printf "%.1f", (b > a ? n / (b - a) : 0)}')
  echo "$ecpu $efps $ef $erss 1 1 nan" >>"$work/empty"
  line="pair $i: empty ${ecpu} ms/frame ${efps} fps"
  first_cpu=
  for p in "${PAGES[@]}"; do
    if [ "$p" = boot ]; then
      read -r _ rss f _ _ < <(run boot "$BOOT_FRAMES")
      echo "nan nan $f $rss nan nan nan" >>"$work/page-boot"
      line+=" | boot first frame ${f} s, $((rss / 1024)) MB"
      continue
    fi
    read -r gs _ _ gw gls < <(run "$p" "$SHORT")
    read -r gl rss f gwl gll < <(run "$p" "$LONG")
    # the late frames of the start-up cancel out too (a start that was slower in the short run leaves none)
    late=$(awk -v a="$gls" -v b="$gll" 'BEGIN{print (a == "nan" || b == "nan") ? "nan" : (b > a ? b - a : 0)}')
    cpu=$(awk -v a="$gs" -v b="$gl" -v n=$n 'BEGIN{printf "%.3f", (b - a) * 1000 / n}')
    fps=$(awk -v a="$gw" -v b="$gwl" -v n=$n 'BEGIN{printf "%.1f", (b > a ? n / (b - a) : 0)}')
    [ -z "$first_cpu" ] && first_cpu=$cpu
    r1=$(awk -v a="$cpu" -v b="$ecpu" 'BEGIN{printf "%.3f", (b > 0 ? a / b : 0)}')
    r2=$(awk -v a="$cpu" -v b="$first_cpu" 'BEGIN{printf "%.3f", (b > 0 ? a / b : 0)}')
    echo "$cpu $fps $f $rss $r1 $r2 $late" >>"$work/page-${p//:/_}"
    line+=" | $p ${cpu} ms/frame ${fps} fps (${late} late) ${r1}x, first frame ${f} s, $((rss / 1024)) MB"
  done
  echo "$line" >&2
done

# median (min-max) of column C of FILE, printed with FORMAT
stat() {
  awk -v c="$2" '$c != "nan" {print $c}' "$1" | sort -g | awk -v fmt="$3" '
    { v[NR] = $1 } END { if (NR == 0) { printf "-"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2;
      printf fmt " (" fmt "-" fmt ")", m, v[1], v[NR] }'
}
mb() { awk '{print $4 / 1024}' "$1" >"$1.mb"; paste -d' ' "$1" "$1.mb" >"$1.x"; stat "$1.x" 8 "%.0f"; }

echo
echo "window under X ($DISPLAY) ${W}x${H}, $(nproc) cores usable${CORES:+ (pinned to $CORES)}, load at the end: $(cut -d' ' -f1-3 /proc/loadavg), $PAIRS paired runs, CPU from $SHORT and $LONG frames, median (min-max):"
printf '| page | CPU per frame, ms | frames a second | frames over 20 ms in %d | over the empty window | over the first page | start to first frame, s | peak RSS, MB |\n' "$n"
printf '|---|---|---|---|---|---|---|---|\n'
printf '| empty Raylib window | %s | %s | | | | %s | %s |\n' "$(stat "$work/empty" 1 %.2f)" "$(stat "$work/empty" 2 %.1f)" "$(stat "$work/empty" 3 %.2f)" "$(mb "$work/empty")"
for p in "${PAGES[@]}"; do
  f=$work/page-${p//:/_}
  if [ "$p" = boot ]; then
    printf '| normal start (%d frames) | | | | | | %s | %s |\n' "$BOOT_FRAMES" "$(stat "$f" 3 %.2f)" "$(mb "$f")"
    continue
  fi
  printf '| %s | %s | %s | %s | %s x | %s x | %s | %s |\n' "$p" "$(stat "$f" 1 %.2f)" "$(stat "$f" 2 %.1f)" "$(stat "$f" 7 %.0f)" "$(stat "$f" 5 %.2f)" "$(stat "$f" 6 %.2f)" "$(stat "$f" 3 %.2f)" "$(mb "$f")"
done

# medians only, for scripts: page cpu fps late over_empty over_first first_frame rss_mb
if [ -n "${SUMMARY:-}" ]; then
  med() { stat "$1" "$2" "$3" | awk '{print $1}'; }
  : >"$SUMMARY"
  echo "empty $(med "$work/empty" 1 %.2f) $(med "$work/empty" 2 %.1f) - - - $(med "$work/empty" 3 %.2f) $(mb "$work/empty" | awk '{print $1}')" >>"$SUMMARY"
  for p in "${PAGES[@]}"; do
    f=$work/page-${p//:/_}
    echo "$p $(med "$f" 1 %.2f) $(med "$f" 2 %.1f) $(med "$f" 7 %.0f) $(med "$f" 5 %.2f) $(med "$f" 6 %.2f) $(med "$f" 3 %.2f) $(mb "$f" | awk '{print $1}')" >>"$SUMMARY"
  done
fi
