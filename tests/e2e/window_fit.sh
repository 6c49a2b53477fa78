#!/usr/bin/env bash
# Window test of screen fitting: the first level fills the width of the 540 x 960 window; the window is then made
# tall (540 x 1170), wide (1280 x 720) and full screen (the 1280 x 1200 display), and each time the level must lie
# unstretched in the window, centred with the banner strip below it, the camera's colour beside it, and on the wide
# screens the heads-up display's corner buttons on the level, not in the bars. The splash, drawn on the game
# canvas, is checked in the wide window too: its bar at the canvas's new scale, in the window's centre.
# Needs: Xvfb, xdotool, ImageMagick's convert and compare, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/window_fit.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir window-fit
e2e_host "${1:-}"

# No free hint over the level, and no ad fills the banner strip, which must show the camera colour.
e2e_no_hint
echo '{"mediation": {"fill": 0}, "appOpen": {"fill": 0}}' > "$work/data/services/ads-settings.json"

export work bin repo
e2e_xvfb 1280x1200 timeout 240 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
# The splash in a wide window: the canvas scales by 720 / 960 = 0.75, so the 540-wide bar is 405 pixels wide,
# centred; it fills from its left end.
open_game "$work/game.log" --window 1280x720
wait_for "Screen 1280x720" 10 "the game did not start at 1280 x 720"
settle splash_wide "Loading Bar@0.02,0.5" 250 209 77 "the splash bar fills in a wide window"
read -r bx by bw bh <<<"$(rect_of splash_wide "Loading Bar")"
[ $(( bw - 405 )) -le 2 ] && [ $(( 405 - bw )) -le 2 ] && [ $(( bx + bw / 2 - 640 )) -le 2 ] && [ $(( 640 - bx - bw / 2 )) -le 2 ] \
  || fail "the splash bar is at $bx,$by ${bw}x$bh, not 405 wide in the middle"
near "$(pixel_xy splash_wide $(( bx - 8 )) $(( by + bh / 2 )))" 250 209 77 && fail "the splash bar reaches past its scaled place"
echo "ok: the splash canvas is scaled and centred in a wide window"

# resize W H: the window to that size, and the game told of it
resize() { xdotool windowsize "$win" "$1" "$2"; wait_for "Screen $1x$2" 10 "the game did not take the size $1 x $2"; }
resize 540 960
wait_for "Start level 001" 60 "level 1 did not start"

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
    near "$(pixel_xy "$1" $p)" "${background[@]}" && fail "$1: the level is not drawn at $p"
  done
  near "$(pixel_xy "$1" $cx $(( y + dh + strip / 2 )))" "${background[@]}" || fail "$1: the banner strip below the level is not free"
  [ $x -ge 4 ] && { near "$(pixel_xy "$1" $(( x - 4 )) $cy)" "${background[@]}" || fail "$1: the level reaches left of its place ($(pixel_xy "$1" $(( x - 4 )) $cy))"; }
  [ $(( x + dw + 4 )) -lt $2 ] && { near "$(pixel_xy "$1" $(( x + dw + 3 )) $cy)" "${background[@]}" || fail "$1: the level reaches right of its place"; }
  echo "ok: $1 ($2 x $3) shows the level at $x,$y ${dw} x ${dh} (RMSE $diff)"
}
# corners NAME W H: the corner buttons of the display stand on the level, and beside the level the window is bare
corners() {
  read -r x y dw dh strip <<<"$(level "$2" "$3")"
  for button in "Setting Button" "Remove Ads Button"; do
    read -r bx by bw bh <<<"$(rect_of "$1" "Gameplay View/$button")"
    [ -n "$bx" ] && [ $bx -ge $x ] && [ $(( bx + bw )) -le $(( x + dw )) ] || fail "$1: the $button stands beside the level ($bx, level $x-$(( x + dw )))"
    local cy=$(( by + bh / 2 ))
    for p in "$(( x / 2 )) $cy" "$(( x + dw + (${2} - x - dw) / 2 )) $cy"; do
      near "$(pixel_xy "$1" $p)" "${background[@]}" || fail "$1: something stands in the bar at $p ($(pixel_xy "$1" $p))"
    done
  done
  echo "ok: $1 keeps the corner buttons of the display on the level"
}
# steady NAME W H: screenshots NAME until the still part of the level shows the same twice (faded in, refitted)
steady() {
  local d
  shot "$1"; unfit "$1" "$2" "$3"
  for _ in $(seq 1 40); do
    mv "$work/$1.design.png" "$work/$1.last.png"
    shot "$1"; unfit "$1" "$2" "$3"
    d=$(compare -metric RMSE "$work/$1.last.png" "$work/$1.design.png" null: 2>&1 | sed -E "s/.*\(([0-9.e-]+)\).*/\1/") || true
    awk -v d="$d" "BEGIN { exit !(d < 0.01) }" && return 0
  done
  fail "$1: the level did not come to rest"
}

steady base 540 960
# At 9:16 the level fills the width of the window.
read -r x y dw dh strip <<<"$(level 540 960)"
for p in "$(( x + 2 )) $(( y + dh * 45 / 100 ))" "$(( x + dw - 3 )) $(( y + dh * 45 / 100 ))"; do
  near "$(pixel_xy base $p)" "${background[@]}" && fail "base: the level does not reach the side at $p"
done
resize 540 1170
steady tall 540 1170
check tall 540 1170
resize 1280 720
steady wide 1280 720
check wide 1280 720
corners wide 1280 720
xdotool key --window "$win" F11
wait_for "Screen 1280x1200" 10 "full screen did not reach the game"
steady full 1280 1200
check full 1280 1200
corners full 1280 1200
stop_game
'
echo "window fit end-to-end: passed"
