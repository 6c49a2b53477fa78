#!/usr/bin/env bash
# Window test of a skeleton drag: the frog level is started alone, xdotool presses on the frog's mouth and drags
# toward the fly, and the tongue (a bone of the frog's skeleton, scrubbed by the drag) stretches out with the finger;
# reaching the fly wins the level. Screenshots before, during and after the drag differ where the frog moved: water
# where the tongue will be, then the pink tongue there, then the fly gone and the win badge shown.
# Needs: xvfb-run, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/skeleton_drag.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir skeleton-drag
e2e_host "${1:-}"

export work bin repo
timeout 120 xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
export SDL_AUDIODRIVER=dummy ALSOFT_DRIVERS=null
level=skdrag_frog
log="$work/$level.log"; trigger="$work/$level.trigger"
dotnet "$bin" --level "levels/$level" --data "$work/data" --window 540x960 --screenshot-trigger "$trigger" >"$log" 2>&1 &
game=$!
game_window
wait_for "Level harness: playing levels/$level" 60 "the level did not start"
sleep 0.5
# Window pixels are frame pixels: the mouth is at (220, 600), the fly at (448, 600), level with it; (340, 600) is
# water the stretched tongue covers; (210, 160) is on the win badge green ring.
pink() { near "$(pixel "$1" 340 600)" 236 112 136; }
badge() { near "$(pixel "$1" 210 160)" 83 193 100; }
shot before
pink before && fail "the tongue is out before the drag (pixel $(pixel before 340 600))"
fly_before=$(pixel before 448 600)

xdotool mousemove --window "$win" 220 600; sleep 0.2; xdotool mousedown 1; sleep 0.1
for x in 240 260 280 300 320 340 360 380 395; do xdotool mousemove --window "$win" $x 600; sleep 0.04; done
sleep 0.3
shot dragging
pink dragging || fail "the tongue did not follow the drag (pixel $(pixel dragging 340 600))"
grep -qF "levels/$level played to the end" "$log" && fail "won before the finger reached the fly"
for x in 410 430 448; do xdotool mousemove --window "$win" $x 600; sleep 0.04; done
sleep 0.2; xdotool mouseup 1
wait_for "levels/$level played to the end" 20 "the level was not won by dragging to the fly"
shot won
badge won || fail "no win badge after the drag (pixel $(pixel won 210 160))"
[ "$(pixel won 448 600)" != "$fly_before" ] || fail "the fly is still there after it was caught"
if grep -qE "^\[(Error|Exception)\]" "$log"; then fail "error lines in the game output"; fi
echo "ok: $level won by dragging the tongue to the fly (log and screenshots)"
kill $game 2>/dev/null || true; wait $game 2>/dev/null || true
'
echo "skeleton drag end-to-end: passed"
