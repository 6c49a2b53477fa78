#!/usr/bin/env bash
# Window test of the eraser shop: the gameplay screen's shop button opens it over level 1, a buy press without the
# coins opens the not-enough-coins popup and is tracked, the popup's close and the shop's back button take them away.
# Needs: xvfb-run, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/shop.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir shop
e2e_host "${1:-}"

# No free hint over level 1, so nothing covers the screen but the shop.
e2e_no_hint

# Still timed in real time until it waits for what it checks.
export E2E_PACED=1
export work bin repo
timeout 240 xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
start_game "$work/game.log"
game_window
wait_for "Start level 001" 90 "level 1 did not start"
sleep 1
click() { xdotool mousemove --window "$win" $1 $2; sleep 0.1; xdotool click 1; sleep 1; }
analytics() { grep -c "\"event\": *\"$1\"" "$work/data/services/analytics.jsonl" 2>/dev/null || true; }

# The shop button at the top, right of the coins.
click 370 52
shot shop
p=$(pixel shop 270 700); near "$p" 112 90 169 || fail "no shop panel over the level (pixel $p)"
p=$(pixel shop 56 82); near "$p" 255 255 255 || fail "no back button (pixel $p)"
[ "$(analytics click_shop)" -ge 1 ] || fail "the shop button was not tracked"
echo "ok: the shop opens over the level"

# The sponge costs 300 coins; a new player has none.
click 264 322
shot popup
p=$(pixel popup 270 500); near "$p" 255 247 230 || fail "no not-enough-coins popup (pixel $p)"
[ "$(analytics click_shop_item)" -ge 1 ] || fail "the buy press was not tracked"
[ "$(analytics buy_eraser_gold)" -eq 0 ] || fail "an eraser was bought without coins"
echo "ok: a press without the coins opens the popup and is tracked alone"

click 452 278
shot closed
p=$(pixel closed 270 700); near "$p" 112 90 169 || fail "the popup did not close over the shop (pixel $p)"
click 56 82
shot back
p=$(pixel back 270 700); near "$p" 112 90 169 && fail "the shop is still up after the back button (pixel $p)"
grep -q "\"currentErase\": *1" "$work/data/saves/Save0.json" || fail "the save changed its eraser: $(cat "$work/data/saves/Save0.json")"
echo "ok: the popup closes and the back button leaves the shop"
# Paid ad impressions are written at error level by the revenue report; nothing else may be.
[ -n "$(grep -E "\[(Error|Exception)\]" "$log" | grep -vF "[Impression data]")" ] && fail "error lines in the game log"
echo "ok: no error line on the way"
# Closed and waited for, so it writes nothing more into the folder that is removed next.
kill $game; wait $game 2>/dev/null || true
'
echo "shop end-to-end: passed"
