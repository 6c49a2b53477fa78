#!/usr/bin/env bash
# Window test of a skeleton drag: the frog level is started alone, xdotool presses on the frog's mouth and drags
# toward the fly, and the tongue (a bone of the frog's skeleton, scrubbed by the drag) stretches out with the finger;
# reaching the fly wins the level. Screenshots before, during and after the drag differ where the frog moved: water
# where the tongue will be, then the pink tongue there, then the fly gone and the win badge shown.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/skeleton_drag.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir skeleton-drag
e2e_host "${1:-}"

export work bin repo
e2e_xvfb 540x960 timeout 120 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
level=skdrag_frog
open_level $level
shot before
# Halfway from the mouth to the fly, level with the tongue, is water that the stretched tongue covers. Its height
# comes from the tongue, which bobs with the frog, not from the fly: a point between the two fell on the pale
# stripe along the tongue in some phases of the idle animation.
read -r wx _ <<<"$(between before frog/tongue fly)"
read -r mx my <<<"$(at before frog/tongue)"
read -r fx fy <<<"$(at before fly)"
wy=$my
pink() { near "$(pixel_xy "$1" $wx $wy)" 236 112 136 || near "$(pixel_xy "$1" $wx $((wy + 2)))" 236 112 136; }
pink before && fail "the tongue is out before the drag (pixel $(pixel_xy before $wx $wy))"
fly_before=$(pixel before fly)

# The press on the mouth moves level with it toward the fly; it stops three quarters of the way, then reaches it.
press $mx $my
move_through $(for i in 1 2 3 4 5 6 7 8 9; do echo $(( mx + (fx - mx) * i * 3 / 40 )) $my; done)
until_shot dragging 10 "the tongue did not follow the drag (the pixel halfway to the fly is not pink)" pink dragging
grep -qF "levels/$level played to the end" "$log" && fail "won before the finger reached the fly"
move_through $(( mx + (fx - mx) * 7 / 8 )) $my $fx $my
release
wait_for "levels/$level played to the end" 20 "the level was not won by dragging to the fly"
settle won "WinTick@0.23,0.41" 83 193 100 "the win badge after the drag"
[ "$(pixel_xy won $fx $fy)" != "$fly_before" ] || fail "the fly is still there after it was caught"
no_errors
echo "ok: $level won by dragging the tongue to the fly (log and screenshots)"
stop_game
'
echo "skeleton drag end-to-end: passed"
