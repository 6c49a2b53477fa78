#!/usr/bin/env bash
# Window test of the screens the game flow does not open, through "--scene screens" (a player at level 5): claims
# the level gift, picks a level in the level select, scrolls the world map and picks a level, walks the four steps
# of the shop tutorial, and types a level number into the level-jump panel and loads it. A screenshot at each step.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/screens.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir screens
e2e_host "${1:-}"

export work bin repo
e2e_xvfb 540x960 timeout 280 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_game "$work/game.log" --scene screens
wait_for "[Screens] Ready" 60 "the screens list did not open"
settle menu "Screens Menu/Reward" 70 160 230 "the list of screens"

# The level gift: 500 coins at level 5 with the shipped four erasers; the plain claim comes after two seconds.
click "Screens Menu/Reward"
settle reward "Reward View/*/Card@0.5,0.6" 255 235 190 "the reward screen"
settle claim "Reward View/Claim@0.12,0.5" 255 165 61 "the late claim button" 15
click "Reward View/Claim"
gone claimed "Reward View/*/Card@0.5,0.6" 255 235 190 "the claimed gift leaves"
echo "ok: a gift claimed"

# The level select: level 4 is open; a tap plays it half a second later and the list closes.
click "Screens Menu/Level Select"
settle select "Select Level View/*/Close@0.2,0.5" 240 86 79 "the level-select list"
click "Cell 4/Object Icon/Image Icon"
wait_for "[Screens] Play level 4" 10 "the tapped level was not played"
gone picked "Select Level View/*/Close@0.2,0.5" 240 86 79 "the list closes after the pick"
echo "ok: a level picked from the list"

# The world map: it opens at level 5 and offers it; refused, the map is scrolled and level 4 picked.
click "Screens Menu/Map"
settle map "Yes No Dialog/*/No Button@0.1,0.5" 152 161 195 "the map offers the current level" 15
click "Yes No Dialog/*/No Button"
# Gone once the dialog has left the layout: its dim takes the pointer until its fade ends.
absent refused "Yes No Dialog/Panel" "the refused offer stays up"
read -r x y w h <<<"$(rect_of refused "Level 3")"
[ -n "${x:-}" ] || fail "level 3 is not on the map"
# The first world is the bottom of the map: a drag down shows the worlds above it. The finger rests before it lets
# go, so the map stops there and level 4 stays in view (a glide carried it down under the bottom of the map).
drag_xy $((x + w / 2)) $((y + h / 2)) $((x + w / 2)) $((y + h / 2 + 150)) 12 30
shot scrolled
read -r x2 y2 w2 h2 <<<"$(rect_of scrolled "Level 3")"
[ "${y2:-$y}" -gt "$y" ] || fail "the map did not scroll (level 3 at $y, then ${y2:-gone})"
click "Level 4"
settle offer "Yes No Dialog/*/Yes Button@0.1,0.5" 93 196 92 "the play dialog for the picked level" 10
click "Yes No Dialog/*/Yes Button"
wait_for "[Screens] Play level 4" 10 "the picked map level was not played"
echo "ok: the map scrolled and a level picked"

# The level jump (a development build, as every window test runs): a typed number, loaded by enter and by the button.
click "Screens Menu/Level Jump"
settle jump "Cheat Level View/*/Load@0.12,0.5" 255 165 61 "the level-jump panel"
click "Cheat Level View/*/Level Input"
xdotool type --window "$win" --delay 60 "12"
shot typed
[ "$(changed jump typed "Level Input")" != "0" ] || fail "the typed number does not show"
xdotool key --window "$win" Return
wait_for "[Screens] Play level 12" 10 "enter did not load the typed level"
xdotool key --window "$win" BackSpace BackSpace
xdotool type --window "$win" --delay 60 "99"
click "Cheat Level View/*/Load"
wait_for "not in the level order" 10 "a level past the order was not refused"
grep -qF "[Screens] Play level 99" "$log" && fail "a level past the order was played"
echo "ok: a typed level loaded, one past the order refused"

# The shop tutorial: the gift claim, the shop button, an eraser (bought with the gift'"'"'s coins), the back button.
click "Screens Menu/Tutorial"
# The middle of the finger pointing down, clear of its outline.
settle step1 "Click Reward/Hand@0.63,0.75" 249 197 157 "the first spotlight" 15
settle step1claim "Reward View/Claim@0.12,0.5" 255 165 61 "the tutorial'"'"'s claim button" 15
click "Reward View/Claim"
settle step2 "Click Shop/Hand@0.36,0.2" 251 208 171 "the spotlight on the shop button"
click "Shop Button"
settle step3 "Click Eraser/Hand@0.36,0.2" 251 208 171 "the spotlight on an eraser"
click "Item Shop#2/Body/Buy By Coin"
settle step4 "Click Close/Hand@0.36,0.2" 251 208 171 "the spotlight on the back button"
click "Shop View/*/Back"
wait_for "[Screens] Shop tutorial done" 10 "the tutorial did not end"
echo "ok: the four tutorial steps walked"

no_errors "on the way"
stop_game
' || exit 1
echo "screens end-to-end: passed"
