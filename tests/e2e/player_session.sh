#!/usr/bin/env bash
# Window test of a player's session at 540 x 960 on a fresh data folder: the splash, level 1 won by rubbing, the
# level-complete screen and its next button, level 2 with a hint and a skip (the stand-in rewarded video of
# --editor-ads grants both), the shop with eraser 2 bought with coins and chosen, the settings with the sound
# switched off, the window closed. Started again: the sound is still off, the coins and the eraser are kept, and
# level 3, the level reached, plays. A screenshot at each step; pixels prove the screens.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/player_session.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir player-session
e2e_host "${1:-}"

# Level 1 would start with its free hint; the test rubs the level itself, so no hint covers it.
e2e_no_hint
mkdir -p "$work/data/saves"
# A new player's record with 280 coins: level 1's 20 make the 300 that eraser 2 costs, so the purchase spends all.
cat > "$work/data/saves/Save0.json" <<'JSON'
{ "SaveRootVersion": 0,
  "PlayerSave": { "Vibration": true, "Sound": true, "Music": true, "CurrentLevel": 1, "LastCompleteLevel": 0, "TopLevel": 1,
                  "Coin": 280, "lstErase": [1], "currentErase": 1 } }
JSON

export work bin repo
e2e_xvfb 540x960 timeout 240 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
save="$work/data/saves/Save0.json"
analytics="$work/data/services/analytics.jsonl"
attribution="$work/data/services/attribution.jsonl"
# start LOG: the game with the stand-in rewarded video of --editor-ads, and its window in `win`
start() { start_game "$1" --editor-ads; game_window; }
# The places pressed and read, by the names the views give them.
cover="Win View/Fade Group/Confetti@0.04,0.92"
shop_panel="Shop View/Panel@0.037,0.52"
# eraser 1 by the colour of its border, eraser 2 by the colour inside its cell
cell1="Item Shop#1/Body/Background@0.03,0.1"; cell2="Item Shop#2/Body/Background@0.1,0.5"
settings_panel="Setting Panel/Panel@0.5,0.63"; sound="Sound Toggle@0.21,0.76"

start "$work/first.log"
wait_for "First frame" 60 "no first frame"
settle 01-splash "Loading Bar@0.02,0.5" 250 209 77 "the splash bar fills"

wait_for "[PlayLevelHandler] Current Level: 1 levels/erase_mud" 60 "level 1 did not come up"
wait_for "Start level 001" 30 "level 1 did not start"
shot 02-level1
rub mud
wait_for "[UpdateLevelProgress] Update Top Level: 2" 20 "level 1 was not won"
in_file "$save" "\"TopLevel\":2" 5 "the win was not saved"
in_file "$save" "\"Coin\":300" 5 "the win did not pay its 20 coins"
echo "ok: level 1 won by rubbing, saved with its coins"

# The reveal closes on the badge, then the buttons fade in.
settle 03-complete "$cover" 84 153 237 "the level-complete cover"
settle 03-complete "Next Button@0.22,0.4" 92 203 95 "the next button on the level-complete screen"
settle 03-complete "Fade Group/Ribbon@0.5,0.27" 255 107 91 "the level-complete ribbon"
echo "ok: the level-complete screen with its next button"

click "Next Button"
wait_for "[PlayLevelHandler] Current Level: 2 levels/erase_bush" 20 "next did not lead to level 2"
wait_for "Start level 002" 20 "level 2 did not start"
gone 04-level2 "$cover" 84 153 237 "next plays level 2, the level-complete screen gone"

# A new player has no hint in stock (the hint balance is not saved): the press shows the rewarded video, whose reward is the hint.
click "Gameplay View/Hints Button"
wait_for "[Hint] levels/erase_bush" 10 "the hint button gave no hint"
echo "ok: the hint button gives a hint"

click "Gameplay View/Skip Button"
wait_for "[PlayLevelHandler] Current Level: 3 levels/erase_cloud" 10 "the skip did not lead to level 3"
wait_for "Start level 003" 20 "level 3 did not start"
in_file "$attribution" "\"event\":\"completed_level_2\"" 5 "the skipped level was not reported"
in_file "$save" "\"TopLevel\":3" 5 "the skip was not saved"
echo "ok: the skip button skips level 2"

click "Gameplay View/Shop Button"
in_file "$analytics" "\"event\":\"click_shop\"" 5 "the shop button was not tracked"
# The panel grows in 0.5 s and the cells pop in after it.
settle 07-shop "$cell2" 217 210 233 "eraser 2 shown locked"
settle 07-shop "$shop_panel" 115 84 190 "the shop panel"
settle 07-shop "$cell1" 73 186 83 "eraser 1 shown in use"
settle 07-shop "Item Shop#2/Body/Buy By Coin@0.5,0.08" 104 214 105 "eraser 2 showing the coin price the player can pay"
echo "ok: the shop opens with eraser 1 in use and eraser 2 for sale"

click "Item Shop#2/Body/Buy By Coin"
in_file "$analytics" "\"event\":\"buy_eraser_gold\",\"params\":{\"eventName\":\"buy_eraser_gold\",\"id\":\"2\"}" 5 "eraser 2 was not bought"
in_file "$save" "\"currentErase\":2" 5 "eraser 2 was not chosen in the save"
in_file "$save" "\"Coin\":0," 5 "the purchase did not spend the coins"
settle 08-bought "$cell2" 201 245 196 "eraser 2 shown in use"
settle 08-bought "$cell1" 243 188 85 "eraser 1 shown owned"
echo "ok: eraser 2 bought with coins and chosen"

click "Shop View/Panel/Back"
gone 09-shop-closed "$shop_panel" 115 84 190 "the shop closes"

click "Gameplay View/Setting Button"
settle 10-settings "$sound" 75 168 240 "the sound switch showing on"
settle 10-settings "$settings_panel" 255 247 232 "the settings panel"
click "Sound Toggle"
in_file "$save" "\"Sound\":false" 5 "switching the sound off was not saved"
settle 11-sound-off "$sound" 185 192 204 "the sound switch showing off"
click "Setting Panel/Close Button"
gone 12-settings-closed "$settings_panel" 255 247 232 "the sound switched off on the settings, which close"

close_window
echo "ok: closed through the window"

start "$work/second.log"
wait_for "[PlayLevelHandler] Current Level: 3 levels/erase_cloud" 60 "the relaunch did not resume at level 3"
wait_for "Start level 003" 30 "level 3 did not start after the relaunch"
flat=$(tr -d " \n" < "$save")
for kept in "\"Sound\":false" "\"Music\":true" "\"Coin\":0," "\"lstErase\":[1,2]" "\"currentErase\":2" "\"TopLevel\":3"; do
  grep -qF "$kept" <<<"$flat" || fail "the relaunch lost $kept: $flat"
done
echo "ok: the save keeps the sound off, the coins and eraser 2"

click "Gameplay View/Setting Button"
settle 14-settings-again "$sound" 185 192 204 "the sound switch still off after the relaunch"
settle 14-settings-again "$settings_panel" 255 247 232 "the settings panel after the relaunch"
click "Setting Panel/Close Button"
gone 14-settings-closed "$settings_panel" 255 247 232 "the settings show the sound still off, and close"

click "Gameplay View/Shop Button"
settle 15-shop-again "$cell2" 201 245 196 "eraser 2 still in use after the relaunch"
click "Shop View/Panel/Back"
gone 15-shop-closed "$shop_panel" 115 84 190 "the shop shows eraser 2 still in use, and closes"

# The level reached plays: rubbing the rain cloud away, above the bird, wins it with eraser 2.
rub cloud
wait_for "[UpdateLevelProgress] Update Top Level: 4" 20 "level 3 was not won after the relaunch"
settle 16-level3-won "$cover" 84 153 237 "the level-complete screen after level 3"
echo "ok: level 3 plays after the relaunch and is won by rubbing"
close_window
'
echo "player session end-to-end: passed"
