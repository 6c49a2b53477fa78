#!/usr/bin/env bash
# Window test of the first erase level: the level harness plays levels/erase_mud, xdotool rubs the mud off the puppy
# in one press, and the level is won: the harness logs the end of the script and a screenshot shows the win badge.
set -euo pipefail
cd "$(dirname "$0")/../.."

work=$(mktemp -d)
trap '[ -n "${KEEP_SHOTS:-}" ] || rm -rf "$work"' EXIT
dotnet build desktop/Desktop.csproj -c Release -nologo -v q >/dev/null
bin=desktop/bin/Release/net10.0/TinyRiddles.dll
[ -f "$bin" ] || bin=$(find desktop/bin -name TinyRiddles.dll -path '*Release*' | head -n1)

export work bin
timeout 90 xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
trigger="$work/shot.trigger"
dotnet "$bin" --level levels/erase_mud --data "$work/data" --window 540x960 --screenshot-trigger "$trigger" >"$work/game.log" 2>&1 &
game=$!
trap "kill $game 2>/dev/null || true" EXIT

shot() { # shot NAME: asks the running game for a screenshot and waits for it
  echo "$work/$1.png" > "$trigger"
  for _ in $(seq 1 100); do [ -f "$work/$1.png" ] && [ ! -f "$trigger" ] && return 0; sleep 0.1; done
  echo "no screenshot $1"; cat "$work/game.log"; return 1
}
pixel() { convert "$work/$1.png" -crop 1x1+$2+$3 -depth 8 txt:- | tail -n1 | sed -E "s/.*\(([0-9]+),([0-9]+),([0-9]+).*/\1 \2 \3/"; }
near() { read -r r g b <<<"$1"; [ $(( (r-$2)*(r-$2) < 400 && (g-$3)*(g-$3) < 400 && (b-$4)*(b-$4) < 400 )) -eq 1 ]; }
check() { # check NAME X Y R G B WHAT
  local p; p=$(pixel "$1" "$2" "$3")
  if near "$p" "$4" "$5" "$6"; then echo "ok: $7"; else echo "FAILED: $7 (pixel $p at $2,$3 of $1)"; cat "$work/game.log"; exit 1; fi
}

win=""
for _ in $(seq 1 100); do win=$(xdotool search --onlyvisible --name "Tiny Riddles" 2>/dev/null | head -n1 || true); [ -n "$win" ] && break; sleep 0.2; done
[ -n "$win" ] || { echo "no window"; cat "$work/game.log"; exit 1; }
sleep 2
grep -q "Level harness: playing levels/erase_mud" "$work/game.log" || { echo "FAILED: the level did not start"; cat "$work/game.log"; exit 1; }

shot before
p=$(pixel before 210 180)
if near "$p" 83 193 100; then echo "FAILED: the win badge shows before the level is won"; exit 1; fi
echo "ok: no win badge before erasing"

# The mud covers x 111-430, y 476-780 of the window: rub it in rows 24 px apart, in one press.
xdotool mousemove --window "$win" 100 470; sleep 0.2; xdotool mousedown 1; sleep 0.05
right=1
for y in $(seq 470 24 790); do
  if [ $right -eq 1 ]; then xs="100 180 260 340 440"; else xs="440 340 260 180 100"; fi
  for x in $xs; do xdotool mousemove --window "$win" $x $y; sleep 0.02; done
  right=$((1-right))
done
sleep 0.1; xdotool mouseup 1

for _ in $(seq 1 50); do grep -q "levels/erase_mud played to the end" "$work/game.log" && break; sleep 0.2; done
grep -q "levels/erase_mud played to the end" "$work/game.log" || { echo "FAILED: the level was not won"; cat "$work/game.log"; exit 1; }
echo "ok: level won (log)"
shot won
check won 210 180 83 193 100 "win badge on screen"
'
