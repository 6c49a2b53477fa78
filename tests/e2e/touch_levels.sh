#!/usr/bin/env bash
# Window test of the touch mechanics: the level harness plays one level of each (drag, draw, tap, hold, swipe,
# shake with the S key, choose, scan), xdotool solves it as a player would with the mouse, and each level is won:
# the harness logs the end of its script and a screenshot shows the win badge, which was not there before.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/touch_levels.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir touch-levels
e2e_host "${1:-}"

export work bin repo
e2e_xvfb 540x960 timeout 280 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
# play LEVEL WHAT ACTION...: starts the level alone, checks there is no badge, runs the action, waits for the win
play() {
  local level=$1 what=$2; shift 2
  open_level "$level"
  shot "$level-before"
  [ -z "$(rect_of "$level-before" WinTick)" ] || fail "$level: the win badge shows before the level is won"
  "$@"
  wait_for "levels/$level played to the end" 20 "$level was not won by $what"
  settle "$level-won" "WinTick@0.23,0.41" 83 193 100 "$level: the win badge on screen after $what"
  echo "ok: $level won by $what (log and screenshot)"
  stop_game
}
# the slingshot is loaded by pulling the rocket down and letting go
swipe_down() {
  local x y; read -r x y <<<"$(place "$1")"
  xdotool mousemove --window "$win" $x $y mousedown 1 mousemove --window "$win" $x $(( y + 60 )) \
    mousemove --window "$win" $x $(( y + 140 )) mousemove --window "$win" $x $(( y + 220 )) mouseup 1
}
shake() { xdotool windowfocus --sync "$win" 2>/dev/null || true; xdotool key --window "$win" s; }
# from the left cliff up in a high arch over the mast of the boat and down to the right cliff; the pen reads the
# finger once a frame, so each point is given a frame of its own
draw_bridge() {
  trace $(points draw_bridge-before background 0.213,0.575 0.259,0.578 0.307,0.520 0.356,0.475 0.404,0.442 0.452,0.423 \
    0.500,0.417 0.548,0.423 0.596,0.443 0.644,0.475 0.693,0.520 0.741,0.578 0.787,0.575)
}

# The moon is in the sky at the left; the round hole is in the middle of the gable of the house.
play drag_window "dragging the moon into the round hole" drag moon "house@0.5,0.24"
play draw_bridge "drawing an arch over the mast" draw_bridge
# The mole in the middle ducks; it is caught by the tail sticking out of the left molehill.
play tap_mole "a tap on the tail of the mole" click tail
# A finger held over the hole where the hose droops fills the balloon; the press is kept until the level says it is won.
play hold_balloon "holding the hole in the hose" hold "hose@0.72,0.8" "Level harness: levels/hold_balloon won" 20 "holding the hole in the hose did not win"
play swipe_rocket "pulling the rocket back, a swipe down from it" swipe_down "rocket@0.5,0.5"
play shake_tree "the S key" shake
# Everything in the bowl is fruit: the one that is not is the bowl.
play choose_fruit "a tap on the bowl" click Bowl
# The paw prints lead to the sandcastle: the detector let go there finds the bone.
play scan_bone "carrying the detector to the sandcastle" drag Detector sandcastle
'
