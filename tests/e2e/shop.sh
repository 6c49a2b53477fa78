#!/usr/bin/env bash
# Window test of the eraser shop: the gameplay screen's shop button opens it over level 1, a buy press without the
# coins opens the not-enough-coins popup and is tracked, the popup's close and the shop's back button take them away.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/shop.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir shop
e2e_host "${1:-}"

# No free hint over level 1, so nothing covers the screen but the shop.
e2e_no_hint

export work bin repo
e2e_xvfb 540x960 timeout 240 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_game "$work/game.log"
wait_for "Start level 001" 90 "level 1 did not start"
analytics() { grep -c "\"event\": *\"$1\"" "$work/data/services/analytics.jsonl" 2>/dev/null || true; }
panel="Shop View/Panel@0.5,0.73"

# The shop button at the top, right of the coins.
click "Shop Button"
settle shop "$panel" 112 90 169 "the shop panel over the level"
check shop "Panel/Back" 255 255 255 "the back button"
in_file "$work/data/services/analytics.jsonl" "\"event\":\"click_shop\"" 5 "the shop button was not tracked"
echo "ok: the shop opens over the level"

# The sponge costs 300 coins; a new player has none.
click "Item Shop#2/Body/Buy By Coin"
settle popup "Popup Not Enough Money/Panel@0.5,0.6" 255 247 230 "the not-enough-coins popup"
in_file "$work/data/services/analytics.jsonl" "\"event\":\"click_shop_item\"" 5 "the buy press was not tracked"
[ "$(analytics buy_eraser_gold)" -eq 0 ] || fail "an eraser was bought without coins"
echo "ok: a press without the coins opens the popup and is tracked alone"

click "Popup Not Enough Money/Panel/Close"
gone closed "Popup Not Enough Money/Panel@0.5,0.6" 255 247 230 "the popup closes"
check closed "$panel" 112 90 169 "the shop stays up under the closed popup"
click "Panel/Back"
gone back "$panel" 112 90 169 "the back button leaves the shop"
grep -q "\"currentErase\": *1" "$work/data/saves/Save0.json" || fail "the save changed its eraser: $(cat "$work/data/saves/Save0.json")"
no_errors "on the way"
stop_game
'
echo "shop end-to-end: passed"
