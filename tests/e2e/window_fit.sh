#!/usr/bin/env bash
# Window test of screen fitting: the first level fills the width of the 540 x 960 window; the window is then made
# tall (540 x 1170), wide (1280 x 720) and full screen (the 1280 x 1200 display), and each time the level must lie
# unstretched in the window, centred with the banner strip below it, the camera's colour beside it, and on the wide
# screens the heads-up display's corner buttons on the level, not in the bars. The splash, drawn on the game
# canvas, is checked in the wide window too: its bar at the canvas's new scale, in the window's centre.
# Needs: xvfb-run, xdotool, ImageMagick's convert and compare, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/window_fit.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir window-fit
e2e_host "${1:-}"

# No free hint over the level, and no ad fills the banner strip, which must show the camera colour.
e2e_no_hint
echo '{"mediation": {"fill": 0}, "appOpen": {"fill": 0}}' > "$work/data/services/ads-settings.json"

# Still timed in real time until it waits for what it checks.
export E2E_PACED=1
export work bin repo
timeout 240 xvfb-run -a -s "-screen 0 1280x1200x24" bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_game "$work/game.log"

# resize W H: the window to that size, and the game told of it
resize() { xdotool windowsize "$win" "$1" "$2"; wait_for "Screen $1x$2" 10 "the game did not take the size $1 x $2"; sleep 0.5; }

# The splash in a wide window: the canvas scales by 720 / 960 = 0.75, so the 540-wide bar is 405 pixels wide,
# centred, 150 pixels below the middle; it fills from its left end.
resize 1280 720
shot splash_wide
near "$(pixel splash_wide 444 510)" 250 209 77 || fail "no splash bar at the left end of its scaled place (pixel $(pixel splash_wide 444 510))"
near "$(pixel splash_wide 428 510)" 250 209 77 && fail "the splash bar reaches past its scaled place"
near "$(pixel splash_wide 444 530)" 250 209 77 && fail "the splash bar is taller than its scaled height"
echo "ok: the splash canvas is scaled and centred in a wide window"
resize 540 960

wait_for "Start level 001" 60 "level 1 did not start"
sleep 1

# level W H: where the 540 x 960 level lies in a window of that size, "X Y WIDTH HEIGHT STRIP" (pixels, rounded;
# Y may be above the window). The camera stays on the origin and frames the 5.4 x 9.6 design; the level stands
# raised 0.5 units in it, its top under the top row of the display, over the banner strip. The height shown is chosen
# by the width-to-height band: the named ratio of the band fills the width with the 5.4 units (9:16 and narrower), and
# never less than the 9.6 units (wider screens, with bars beside).
level() {
  awk -v w="$1" -v h="$2" "BEGIN {
    r = w / h; n = 0.75
    if (r < 0.35) n = 0.25; else if (r < 0.42) n = 9 / 22; else if (r < 0.44) n = 9 / 21; else if (r < 0.5) n = 9 / 20
    else if (r < 0.56) n = 0.5; else if (r < 0.6) n = 9 / 16
    seen = 5.4 / n; if (seen < 9.6) seen = 9.6
    ppu = h / seen; dw = 5.4 * ppu; dh = 9.6 * ppu
    y = h / 2 - 5.3 * ppu; printf \"%d %d %d %d %d\", (w - dw) / 2 + 0.5, (y < 0 ? y - 0.5 : y + 0.5), dw + 0.5, dh + 0.5, ppu / 2 + 0.5
  }"
}
# of the level in a shot its rows 300 to 600, brought to 540 x 300: the fence, the house and the dog, which stand
# still (the heads-up display above sits at the window top, the tutorial hand below moves)
unfit() {
  read -r x y dw dh strip <<<"$(level "$2" "$3")"
  local ry=$(( y + dh * 300 / 960 )) rh=$(( dh * 300 / 960 ))
  convert "$work/$1.png" -crop "${dw}x${rh}+${x}+${ry}" +repage -resize "540x300!" "$work/$1.design.png"
}
background=(24 26 34)
# check NAME W H: the shot holds the level, whole, unstretched and centred, with only the camera colour beside it
check() {
  read -r x y dw dh strip <<<"$(level "$2" "$3")"
  unfit "$1" "$2" "$3"
  diff=$(compare -metric RMSE "$work/base.design.png" "$work/$1.design.png" null: 2>&1 | sed -E "s/.*\(([0-9.e-]+)\).*/\1/") || true
  # Resampling alone gives 0.03 to 0.065; a level 4 % too short, cut by 5 %, shifted or stretched 0.18 to 0.22.
  awk -v d="$diff" "BEGIN { exit !(d < 0.1) }" || fail "$1: the level differs from the one in 540 x 960 by $diff (RMSE), so it is cut or stretched"
  # Just inside the left, right and bottom sides the level is drawn; below it the banner strip is empty, and
  # beyond the sides, where there is room, the camera colour shows (above the level the display has its bar).
  local cx=$(( x + dw / 2 )) cy=$(( y + dh / 2 ))
  for p in "$(( x + 3 )) $cy" "$(( x + dw - 4 )) $cy" "$cx $(( y + dh - 4 ))"; do
    near "$(pixel "$1" $p)" "${background[@]}" && fail "$1: the level is not drawn at $p"
  done
  near "$(pixel "$1" $cx $(( y + dh + strip / 2 )))" "${background[@]}" || fail "$1: the banner strip below the level is not free"
  [ $x -ge 4 ] && { near "$(pixel "$1" $(( x - 4 )) $cy)" "${background[@]}" || fail "$1: the level reaches left of its place ($(pixel "$1" $(( x - 4 )) $cy))"; }
  [ $(( x + dw + 4 )) -lt $2 ] && { near "$(pixel "$1" $(( x + dw + 3 )) $cy)" "${background[@]}" || fail "$1: the level reaches right of its place"; }
  echo "ok: $1 ($2 x $3) shows the level at $x,$y ${dw} x ${dh} (RMSE $diff)"
}
# corners NAME W H: beside the level the top corners of the screen are bare, the corner buttons of the display on the level
corners() {
  for p in "30 40" "$(( $2 - 31 )) 40"; do
    near "$(pixel "$1" $p)" "${background[@]}" || fail "$1: something of the display stands in the bar at $p ($(pixel "$1" $p))"
  done
  echo "ok: $1 keeps the corner buttons of the display on the level"
}

shot base
unfit base 540 960
# At 9:16 the level fills the width of the window.
for p in "2 430" "537 430"; do near "$(pixel base $p)" "${background[@]}" && fail "base: the level does not reach the side at $p"; done
resize 540 1170
shot tall
check tall 540 1170
resize 1280 720
shot wide
check wide 1280 720
corners wide 1280 720
xdotool key --window "$win" F11
wait_for "Screen 1280x1200" 10 "full screen did not reach the game"
sleep 0.5
shot full
check full 1280 1200
corners full 1280 1200
# Quit and wait, so nothing is still writing into the data folder when it is removed.
kill $game
for _ in $(seq 1 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
'
echo "window fit end-to-end: passed"
