# Sourced inside a window test's Xvfb shell: the helpers that start the game and read its log and screenshots.
# Needs `work` (and `bin` to start the game); `log` (the game's output), `game` (its pid) and `trigger` (its screenshot
# trigger file) are set by start_game, or by a test that starts the game itself.
fail() { echo "FAILED: $1"; echo "--- game log"; cat "$log"; exit 1; }
# wait_for TEXT SECONDS WHAT: waits for a log line, failing with WHAT when it does not come in time
wait_for() {
  for _ in $(seq 1 $(( $2 * 10 ))); do
    grep -qF "$1" "$log" && return 0
    kill -0 $game 2>/dev/null || fail "$3 (the game exited)"
    sleep 0.1
  done
  fail "$3 (nothing after $2 s)"
}
shot() { # shot NAME: asks the running game for a screenshot and waits for it
  # Written aside and renamed: the game may look at the request between its creation and its first byte.
  echo "$work/$1.png" > "$trigger.tmp"; mv "$trigger.tmp" "$trigger"
  for _ in $(seq 1 150); do [ -f "$work/$1.png" ] && [ ! -f "$trigger" ] && return 0; sleep 0.1; done
  fail "no screenshot $1 after 15 s"
}
pixel() { convert "$work/$1.png" -crop 1x1+$2+$3 -depth 8 txt:- | tail -n1 | sed -E "s/.*\(([0-9]+),([0-9]+),([0-9]+).*/\1 \2 \3/"; }
near() { read -r r g b <<<"$1"; [ $(( (r-$2)*(r-$2) < 400 && (g-$3)*(g-$3) < 400 && (b-$4)*(b-$4) < 400 )) -eq 1 ]; }
check() { # check NAME X Y R G B WHAT: the screenshot's pixel is near that colour, or the test fails saying WHAT
  local p; p=$(pixel "$1" "$2" "$3")
  if near "$p" "$4" "$5" "$6"; then echo "ok: $7"; else fail "$7 (pixel $p at $2,$3 of $1)"; fi
}
# rub_rows WINDOW Y0 Y1 X...: one press zig-zagging along the Xs on rows from Y0 to Y1, 24 px apart
rub_rows() {
  local w=$1 y0=$2 y1=$3; shift 3
  local ahead="$*" back; back=$(printf "%s\n" "$@" | tac | tr "\n" " ")
  xdotool mousemove --window "$w" "$1" "$y0"; sleep 0.2; xdotool mousedown 1; sleep 0.05
  local right=1 y x xs
  for y in $(seq "$y0" 24 "$y1"); do
    if [ $right -eq 1 ]; then xs="$ahead"; else xs="$back"; fi
    for x in $xs; do xdotool mousemove --window "$w" "$x" "$y"; sleep 0.02; done
    right=$((1-right))
  done
  sleep 0.1; xdotool mouseup 1
}
# rub_mud WINDOW: the first erase level's mud (x 111-430, y 476-780)
rub_mud() { rub_rows "$1" 470 790 100 180 260 340 440; }
# close_window WINDOW: closes the game's window and waits up to 10 s for the game to end
close_window() {
  xdotool windowclose "$1" || xdotool key --window "$1" alt+F4
  for _ in $(seq 1 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
  kill -0 $game 2>/dev/null && fail "the game did not close through the window"
  return 0
}
# start_game LOG ARG...: the game in the background on "$work/data" in a 540 x 960 window, with ARG... added, its
# output in LOG and its screenshot trigger "$work/shot.trigger"; sets `log`, `trigger` and `game`.
start_game() {
  log="$1"; trigger="$work/shot.trigger"; shift
  dotnet "$bin" "$@" --data "$work/data" --window 540x960 --screenshot-trigger "$trigger" >"$log" 2>&1 &
  game=$!
  # Waited for too: a game still shutting down writes into the data folder the test is about to remove.
  trap 'kill $game 2>/dev/null || true; wait $game 2>/dev/null || true' EXIT
}
# game_window [WHAT]: sets `win` to the game's window, failing with WHAT when none shows within 60 s
game_window() {
  win="$(timeout 60 xdotool search --sync --onlyvisible --name "Tiny Riddles" | head -n1)" || fail "${1:-no window after 60 s}"
}
# open_game LOG ARG...: start_game, then the game's window in `win` and its first frame drawn
open_game() {
  start_game "$@"
  game_window
  wait_for "First frame" 60 "no first frame"
}
