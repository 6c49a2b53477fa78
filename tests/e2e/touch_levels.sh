#!/usr/bin/env bash
# Window test of the touch mechanics: the level harness plays one level of each (drag, draw, tap, hold, swipe,
# shake with the S key, choose, scan), xdotool solves it as a player would with the mouse, and each level is won:
# the harness logs the end of its script and a screenshot shows the win badge, which was not there before.
# Needs: xvfb-run, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/touch_levels.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir touch-levels
e2e_host "${1:-}"

export work bin repo
timeout 280 xvfb-run -a -s "-screen 0 540x960x24" bash -c '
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
shake() { xdotool windowfocus --sync "$win" 2>/dev/null || true; xdotool key --window "$win" s; }
# through the three marks, from the left cliff to the right one, dipping through the middle mark
draw_bridge() {
  stroke $(points draw_bridge-before marks -0.02,0.31 0.05,0.35 0.1,0.37 0.21,0.46 0.3,0.54 0.39,0.6 0.5,0.63 \
    0.61,0.6 0.7,0.54 0.79,0.46 0.9,0.37 0.97,0.31)
}

# The moon is in the sky at the left; the round hole is in the middle of the gable of the house.
play drag_window "dragging the moon into the round hole" drag moon "house@0.5,0.24"
play draw_bridge "drawing through the three marks" draw_bridge
play tap_mole "a tap on the mole" click mole
# Holding the pump fills the balloon; the press is kept until the level says it is won.
play hold_balloon "holding the pump" hold "pump@0.39,0.5" "Level harness: levels/hold_balloon won" 20 "holding the pump did not win"
play swipe_rocket "a swipe up from the rocket" swipe_up "rocket@0.5,0.62"
play shake_tree "the S key" shake
play choose_fruit "a tap on the carrot" click Carrot
# The scanner carried to the mound finds the bone under it.
play scan_bone "carrying the scanner to the mound" drag Detector mound
'
