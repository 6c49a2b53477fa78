#!/usr/bin/env bash
# Window test of the framework demo: the first-scene road shows the home screen, a mouse click on its button opens
# the modal OK dialog, a click on OK closes it. Each step is proved by a pixel of a screenshot.
set -euo pipefail
cd "$(dirname "$0")/../.."

work=$(mktemp -d)
trap 'kill "${game:-}" 2>/dev/null || true; [ -n "${KEEP_SHOTS:-}" ] || rm -rf "$work"' EXIT
# Usage: tests/e2e/framework-demo.sh [path/to/TinyRiddles.dll]   (builds the host when no path is given)
bin="${1:-}"
if [ -z "$bin" ]; then
  dotnet build desktop/Desktop.csproj -c Release -nologo -v q >/dev/null
  bin=desktop/bin/Release/net10.0/TinyRiddles.dll
fi
[ -f "$bin" ] || { echo "host not found: $bin"; exit 1; }

export work bin
xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
trigger="$work/shot.trigger"
dotnet "$bin" --scene framework-demo --data "$work/data" --window 540x960 --screenshot-trigger "$trigger" >"$work/game.log" 2>&1 &
game=$!

shot() { # shot NAME: asks the running game for a screenshot and waits for it
  echo "$work/$1.png" > "$trigger"
  for _ in $(seq 1 100); do [ -f "$work/$1.png" ] && [ ! -f "$trigger" ] && return 0; sleep 0.1; done
  echo "no screenshot $1"; cat "$work/game.log"; return 1
}
pixel() { # pixel NAME X Y -> "R G B"
  convert "$work/$1.png" -crop 1x1+$2+$3 -depth 8 txt:- | tail -n1 | sed -E "s/.*\(([0-9]+),([0-9]+),([0-9]+).*/\1 \2 \3/"
}
near() { # near "R G B" R G B: each channel within 12
  read -r r g b <<<"$1"
  [ $(( (r-$2)*(r-$2) < 144 && (g-$3)*(g-$3) < 144 && (b-$4)*(b-$4) < 144 )) -eq 1 ]
}
check() { # check NAME X Y R G B WHAT
  local p; p=$(pixel "$1" "$2" "$3")
  if near "$p" "$4" "$5" "$6"; then echo "ok: $7"; else echo "FAILED: $7 (pixel $p at $2,$3 of $1)"; cat "$work/game.log"; kill $game; exit 1; fi
}

win=""
for _ in $(seq 1 100); do win=$(xdotool search --onlyvisible --name "." 2>/dev/null | head -n1 || true); [ -n "$win" ] && break; sleep 0.2; done
[ -n "$win" ] || { echo "no window"; cat "$work/game.log"; exit 1; }
sleep 2

shot home
check home 80 480 31 36 51 "home screen background where the dialog panel will be"
check home 270 630 51 153 230 "open button"

xdotool mousemove --window "$win" 270 630; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
sleep 1
shot dialog
check dialog 80 480 242 140 51 "dialog panel over the screen"

xdotool mousemove --window "$win" 270 560; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
sleep 1.5
shot closed
check closed 80 480 31 36 51 "dialog closed, home screen back"
kill $game
'
