#!/usr/bin/env bash
# Window test of a physics-erase level: the level harness plays levels/phys_candy, xdotool cuts the stone's string
# in one stroke, the stone falls (the piece cut off comes to rest inside the little rock-eating monster, the wall
# shows where it hung, and the monster changes as it eats), and the level is won: the harness logs the win, then the
# end of the script.
# Needs: Xvfb, xdotool, ImageMagick's convert and compare, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/physics_cut.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir physics-cut
e2e_host "${1:-}"

export work bin repo
e2e_xvfb 540x960 timeout 120 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_level phys_candy
shot before
# The stone hangs on its string near the right end of the treats picture, near its foot; the little monster
# waits below with its mouth open.
stone="phys_candy/treats@0.88,0.8"
check before "$stone" 153 164 173 "the stone hangs on its string"
grep -qF "Level harness: levels/phys_candy won" "$log" && fail "won before any cut"

# One stroke across the string, between the board and the stone.
read -r x0 y <<<"$(at before phys_candy/treats@0.75,0.42)"; read -r x1 _ <<<"$(at before phys_candy/treats@0.98,0.42)"
stroke $(for i in 0 1 2 3 4 5 6; do echo $(( x0 + (x1 - x0) * i / 6 )) $y; done)

wait_for "Level harness: levels/phys_candy won" 10 "the level was not won"
echo "ok: level won (log)"
# The piece cut off keeps the name of the picture; it comes to rest inside the little monster, which eats it.
shot fallen
read -r px py <<<"$(at fallen Script/treats)"; read -r mx my mw mh <<<"$(rect_of fallen monster)"
[ $px -ge $mx ] && [ $px -le $(( mx + mw )) ] && [ $py -ge $my ] && [ $py -le $(( my + mh )) ] \
  || fail "the stone did not come to rest in the monster (at $px,$py; the monster at $mx,$my ${mw}x$mh)"
echo "ok: the stone fell into the monster"
check fallen "$stone" 251 230 190 "the wall shows where the stone hung"
n=$(changed before fallen monster)
[ "${n:-0}" -gt 1500 ] || fail "the monster did not change as it ate: only ${n:-0} pixels changed there"
echo "ok: the monster ate it ($n pixels changed where it waits)"
wait_for "levels/phys_candy played to the end" 10 "the script did not end"
grep -qF "Level harness: levels/phys_candy lost" "$log" && fail "the level was also lost"
no_errors
settle won "WinTick@0.23,0.41" 83 193 100 "win badge on screen"
'
echo "physics cut end-to-end: passed"
