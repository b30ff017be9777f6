#!/usr/bin/env bash
# The game in its window under a virtual 1280x720 display, against a plain raylib program that draws the same
# number of triangles in the same number of draw calls with the same window settings and multisampling, run in
# turn, case by case.
# Each case prints the game's and the plain program's frames per second, median and worst frame, and the ratio
# of their median frame rates.
#
#   bench/window-bench.sh                  every case: maps 0 and 1; town, highway and the driven route; day
#                                          and night; medium and high quality
#   MAPS="0" VIEWS="town" TIMES="day" QUALITIES="medium" FRAMES=300 bench/window-bench.sh
#
# VIEWS takes the maps' viewpoint names, and "drive" for the built-in driving route from the map's start.
set -euo pipefail
cd "$(dirname "$0")/.."

MAPS=${MAPS:-"0 1"}
VIEWS=${VIEWS:-"town highway drive"}
TIMES=${TIMES:-"day night"}
QUALITIES=${QUALITIES:-"medium high"}
FRAMES=${FRAMES:-600}

dotnet build src/Haulvane.Desktop -c Release -v quiet -nologo >/dev/null
dotnet build bench/PlainRaylib -c Release -v quiet -nologo >/dev/null
game=src/Haulvane.Desktop/bin/Release/net10.0/Haulvane
plain=bench/PlainRaylib/bin/Release/net10.0/PlainRaylib
display=(xvfb-run -a -s "-screen 0 1280x720x24")
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

field() { sed -n "s/.*$1.*/\1/p" <<<"$2"; }

printf '%-5s %-9s %-6s %-7s | %-34s | %-34s | %s\n' map view time quality "game: fps, median, worst" "plain raylib: fps, median, worst" "ratio"
for map in $MAPS; do
  for view in $VIEWS; do
    for time in $TIMES; do
      for quality in $QUALITIES; do
        args=(--map "$map" --quality "$quality" --bench --frames "$FRAMES" --seed 1 --data-dir "$data/$map-$view-$time-$quality")
        if [ "$view" = drive ]; then args+=(--drive); else args+=(--view "$view"); fi
        if [ "$time" = night ]; then args+=(--night); fi
        g=$("${display[@]}" "$game" "${args[@]}" 2>/dev/null | grep '^Bench:')
        triangles=$(field '; \([0-9]*\) triangles' "$g")
        calls=$(field 'and \([0-9]*\) draw calls' "$g")
        # The yardstick draws with the multisampling the game's picture had.
        if grep -q 'not multisampled' <<<"$g"; then msaa=0; else msaa=1; fi
        p=$("${display[@]}" "$plain" --triangles "$triangles" --draw-calls "$calls" --frames "$FRAMES" --multisampling "$msaa" | grep '^Bench:')
        summary() { echo "$(field ': \([0-9.]*\) fps, median' "$1") fps, $(field 'median frame \([0-9.]*\) ms' "$1") ms, $(field 'worst \([0-9.]*\) ms' "$1") ms"; }
        gm=$(field '(\([0-9.]*\) fps)' "$g"); pm=$(field '(\([0-9.]*\) fps)' "$p")
        printf '%-5s %-9s %-6s %-7s | %-34s | %-34s | %s\n' "$map" "$view" "$time" "$quality" "$(summary "$g")" "$(summary "$p")" \
          "$(awk -v a="$gm" -v b="$pm" 'BEGIN { printf "%.2f", a / b }') ($triangles triangles, $calls draw calls, multisampling $msaa)"
      done
    done
  done
done
