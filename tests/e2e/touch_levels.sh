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
# The win badge (220 x 220, green) stands at level point (0, 3.2): window pixel (210, 160) is on its green ring.
badge() { near "$(pixel "$1" 210 160)" 83 193 100; }
# drag X0 Y0 X1 Y1 [STEPS]: one press moved in steps to the end point, then released
drag() {
  local n=${5:-12}
  xdotool mousemove --window "$win" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.1
  for i in $(seq 1 "$n"); do
    xdotool mousemove --window "$win" $(( $1 + ($3 - $1) * i / n )) $(( $2 + ($4 - $2) * i / n )); sleep 0.03
  done
  sleep 0.2; xdotool mouseup 1
}

# play LEVEL WHAT ACTION...: starts the level alone, checks there is no badge, runs the action, waits for the win
play() {
  local level=$1 what=$2; shift 2
  log="$work/$level.log"; trigger="$work/$level.trigger"
  dotnet "$bin" --level "levels/$level" --data "$work/data" --window 540x960 --screenshot-trigger "$trigger" >"$log" 2>&1 &
  game=$!
  game_window "no window for $level after 60 s"
  wait_for "Level harness: playing levels/$level" 60 "$level did not start"
  sleep 0.5
  shot "$level-before"
  if badge "$level-before"; then fail "$level: the win badge shows before the level is won"; fi
  "$@"
  wait_for "levels/$level played to the end" 20 "$level was not won by $what"
  shot "$level-won"
  badge "$level-won" || fail "$level: no win badge on screen after $what (pixel $(pixel "$level-won" 210 160))"
  echo "ok: $level won by $what (log and screenshot)"
  kill $game 2>/dev/null || true; wait $game 2>/dev/null || true
}

tap() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.15; xdotool click 1; }
hold() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep "$3"; xdotool mouseup 1; }
swipe_up() { # a quick flick: down, three fast moves, up
  xdotool mousemove --window "$win" "$1" "$2"; sleep 0.15; xdotool mousedown 1
  for dy in 60 140 220; do xdotool mousemove --window "$win" "$1" $(( $2 - dy )); sleep 0.02; done
  xdotool mouseup 1
}
shake() { xdotool windowfocus --sync "$win" 2>/dev/null || true; xdotool key --window "$win" s; }
draw_bridge() { # through the three marks, left cliff to right cliff
  xdotool mousemove --window "$win" 125 520; sleep 0.15; xdotool mousedown 1; sleep 0.1
  for p in "145 523" "160 525" "190 532" "215 538" "240 543" "270 545" "300 543" "325 538" "350 532" "380 525" "400 520"; do
    xdotool mousemove --window "$win" $p; sleep 0.04
  done
  sleep 0.2; xdotool mouseup 1
}

# The window pane lies on the grass at (140, 780); the gap in the wall is at (340, 410).
play drag_window "dragging the pane into the gap" drag 140 780 340 410
play draw_bridge "drawing through the three marks" draw_bridge
# The mole peeks out of the middle molehill at (270, 512).
play tap_mole "a tap on the mole" tap 270 512
# The pump stands at (270, 607); two seconds of holding fill the balloon.
play hold_balloon "holding the pump" hold 270 607 2.2
# The rocket stands at (270, 610).
play swipe_rocket "a swipe up from the rocket" swipe_up 270 640
play shake_tree "the S key" shake
# The carrot is the right-hand answer tile, at (440, 620).
play choose_fruit "a tap on the carrot" tap 440 620
# The scanner waits at (290, 775); the bone lies under the mound at (400, 560).
play scan_bone "carrying the scanner to the mound" drag 290 775 400 560
'
