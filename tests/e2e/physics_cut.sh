#!/usr/bin/env bash
# Window test of a physics-erase level: the level harness plays levels/phys_candy, xdotool cuts the sweet's string
# in one stroke, the sweet falls (a screenshot after the cut differs from one before it where the sweet hung, and
# shows the sweet in the monster's mouth), and the level is won: the harness logs the win, then the end of the script.
# Needs: xvfb-run, xdotool, ImageMagick's convert and compare, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/physics_cut.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir physics-cut
e2e_host "${1:-}"

export work bin repo
timeout 120 xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
# differs NAME1 NAME2 GEOMETRY: how many pixels of that box changed between the two screenshots
differs() { compare -metric AE -fuzz 10% -extract "$3" "$work/$1.png" "$work/$2.png" null: 2>&1 | cut -d" " -f1 || true; }

open_game "$work/game.log" --level levels/phys_candy
wait_for "Level harness: playing levels/phys_candy" 30 "the level did not start"
shot before
# The sweet hangs on its string at x 160, y 298-358 of the window; the monster waits below with its mouth open.
check before 160 330 232 51 107 "the sweet hangs on its string"
grep -qF "Level harness: levels/phys_candy won" "$log" && fail "won before any cut"

# One stroke across the string, between the board and the sweet.
xdotool mousemove --window "$win" 100 240; sleep 0.2; xdotool mousedown 1; sleep 0.05
for x in 120 140 160 180 200 220; do xdotool mousemove --window "$win" $x 240; sleep 0.03; done
sleep 0.1; xdotool mouseup 1

sleep 1.5
shot fallen
changed=$(differs before fallen 90x70+115+293)
[ "${changed:-0}" -gt 1500 ] || fail "the sweet did not fall: only ${changed:-0} pixels changed where it hung"
echo "ok: the sweet fell ($changed pixels changed where it hung)"
check fallen 160 330 253 237 200 "the wall shows where the sweet hung"
check fallen 160 700 232 51 107 "the sweet lies in the monster'"'"'s mouth"

wait_for "Level harness: levels/phys_candy won" 10 "the level was not won"
echo "ok: level won (log)"
wait_for "levels/phys_candy played to the end" 10 "the script did not end"
grep -qF "Level harness: levels/phys_candy lost" "$log" && fail "the level was also lost"
if grep -qE "^\[(Error|Exception)\]" "$log"; then fail "error lines in the game output"; fi
shot won
check won 330 180 83 193 100 "win badge on screen"
'
echo "physics cut end-to-end: passed"
