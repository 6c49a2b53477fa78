#!/usr/bin/env bash
# Window test of a player's session at 540 x 960 on a fresh data folder: the splash, level 1 won by rubbing, the
# level-complete screen and its next button, level 2 with a hint and a skip (the stand-in rewarded video of
# --editor-ads grants both), the shop with eraser 2 bought with coins and chosen, the settings with the sound
# switched off, the window closed. Started again: the sound is still off, the coins and the eraser are kept, and
# level 3, the level reached, plays. A screenshot at each step; pixels prove the screens.
# Needs: xvfb-run, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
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

# Still timed in real time until it waits for what it checks.
export E2E_PACED=1
export work bin repo
timeout 240 xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
save="$work/data/saves/Save0.json"
analytics="$work/data/services/analytics.jsonl"
attribution="$work/data/services/attribution.jsonl"
# start LOG: the game with the stand-in rewarded video of --editor-ads, and its window in `win`
start() { start_game "$1" --editor-ads; game_window; }
# settle NAME X Y R G B WHAT: like check, taking screenshots until a pixel shows what a screen opening in tweens ends on, up to 5 s
settle() {
  local p=""
  for _ in $(seq 1 10); do
    rm -f "$work/$1.png"; shot "$1"; p=$(pixel "$1" "$2" "$3")
    near "$p" "$4" "$5" "$6" && { echo "ok: $7"; return 0; }
    sleep 0.5
  done
  fail "$7 (pixel $p at $2,$3 of $1)"
}
# click X Y: a press at window pixels, which are the 540 x 960 layout pixels with y down
click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool click 1; }
# in_file FILE TEXT SECONDS WHAT: waits for TEXT in FILE (spaces ignored), written on a later frame than its log line
in_file() {
  for _ in $(seq 1 $(( $3 * 10 ))); do
    tr -d " \n" < "$1" 2>/dev/null | grep -qF "$2" && return 0
    kill -0 $game 2>/dev/null || fail "$4 (the game exited)"
    sleep 0.1
  done
  fail "$4: no $2 in $(basename "$1") after $3 s"
}
# rub_cloud: the cloud of the third level (x 60-480, y 150-330), above the bird
rub_cloud() { rub_rows "$win" 150 330 60 165 270 375 480; }
# Places from the layouts of the views at the 540 x 960 reference, turned into window pixels.
HUD_SETTINGS="52 52"; HUD_SHOP="370 52"; HUD_HINT="456 770"; HUD_SKIP="104 770"   # gameplay view corners
WIN_NEXT="270 486"                                                                 # level complete, centre (0, -6)
SHOP_BACK="56 82"; SHOP_BUY2="264 322"                                             # shop panel (-214, 398); cell 2 button
SET_SOUND="90 280"; SET_CLOSE="466 46"                                             # settings panel (0, 150): (-142, 84), (196, 284)

start "$work/first.log"
wait_for "First frame" 60 "no first frame"
sleep 1.5
shot 01-splash
check 01-splash 10 680 250 209 77 "the splash bar on screen"
echo "ok: the splash bar fills"

wait_for "[PlayLevelHandler] Current Level: 1 levels/erase_mud" 60 "level 1 did not come up"
wait_for "Start level 001" 30 "level 1 did not start"
sleep 0.5
shot 02-level1
rub_mud "$win"
wait_for "[UpdateLevelProgress] Update Top Level: 2" 20 "level 1 was not won"
in_file "$save" "\"TopLevel\":2" 5 "the win was not saved"
in_file "$save" "\"Coin\":300" 5 "the win did not pay its 20 coins"
echo "ok: level 1 won by rubbing, saved with its coins"

# The reveal closes in 0.5 s, then the buttons fade in.
settle 03-complete 180 486 92 203 95 "the next button on the level-complete screen"
check 03-complete 20 880 84 153 237 "the level-complete cover"
check 03-complete 270 40 255 107 91 "the level-complete ribbon"
echo "ok: the level-complete screen with its next button"

click $WIN_NEXT
wait_for "[PlayLevelHandler] Current Level: 2 levels/erase_bush" 20 "next did not lead to level 2"
wait_for "Start level 002" 20 "level 2 did not start"
sleep 1.2
shot 04-level2
p=$(pixel 04-level2 20 880); near "$p" 84 153 237 && fail "the level-complete screen is still up at level 2"
echo "ok: next plays level 2"

# A new player has no hint in stock (the hint balance is not saved): the press shows the rewarded video, whose reward is the hint.
click $HUD_HINT
wait_for "[Hint] levels/erase_bush" 10 "the hint button gave no hint"
shot 05-hint
echo "ok: the hint button gives a hint"

click $HUD_SKIP
wait_for "[PlayLevelHandler] Current Level: 3 levels/erase_cloud" 10 "the skip did not lead to level 3"
wait_for "Start level 003" 20 "level 3 did not start"
in_file "$attribution" "\"event\":\"completed_level_2\"" 5 "the skipped level was not reported"
in_file "$save" "\"TopLevel\":3" 5 "the skip was not saved"
sleep 1.2
shot 06-skipped
echo "ok: the skip button skips level 2"

click $HUD_SHOP
in_file "$analytics" "\"event\":\"click_shop\"" 5 "the shop button was not tracked"
# The panel grows in 0.5 s and the cells pop in after it.
settle 07-shop 200 170 210 202 229 "eraser 2 shown locked"
check 07-shop 20 500 115 84 190 "the shop panel"
check 07-shop 40 170 73 186 83 "eraser 1 shown in use"
check 07-shop 264 300 104 214 105 "eraser 2 showing the coin price the player can pay"
echo "ok: the shop opens with eraser 1 in use and eraser 2 for sale"

click $SHOP_BUY2
in_file "$analytics" "\"event\":\"buy_eraser_gold\",\"params\":{\"eventName\":\"buy_eraser_gold\",\"id\":\"2\"}" 5 "eraser 2 was not bought"
in_file "$save" "\"currentErase\":2" 5 "eraser 2 was not chosen in the save"
in_file "$save" "\"Coin\":0," 5 "the purchase did not spend the coins"
settle 08-bought 200 170 183 237 180 "eraser 2 shown in use"
check 08-bought 40 170 243 188 85 "eraser 1 shown owned"
echo "ok: eraser 2 bought with coins and chosen"

click $SHOP_BACK
sleep 0.5
shot 09-shop-closed
p=$(pixel 09-shop-closed 20 500); near "$p" 115 84 190 && fail "the shop did not close"
echo "ok: the shop closes"

click $HUD_SETTINGS
settle 10-settings 90 280 75 168 240 "the sound switch showing on"
check 10-settings 270 410 255 247 232 "the settings panel"
click $SET_SOUND
in_file "$save" "\"Sound\":false" 5 "switching the sound off was not saved"
settle 11-sound-off 90 410 185 192 204 "the sound switch showing off"
click $SET_CLOSE
sleep 0.5
shot 12-settings-closed
p=$(pixel 12-settings-closed 270 540); near "$p" 255 247 232 && fail "the settings did not close"
echo "ok: the sound switched off on the settings"

close_window "$win"
echo "ok: closed through the window"

start "$work/second.log"
wait_for "[PlayLevelHandler] Current Level: 3 levels/erase_cloud" 60 "the relaunch did not resume at level 3"
wait_for "Start level 003" 30 "level 3 did not start after the relaunch"
flat=$(tr -d " \n" < "$save")
for kept in "\"Sound\":false" "\"Music\":true" "\"Coin\":0," "\"lstErase\":[1,2]" "\"currentErase\":2" "\"TopLevel\":3"; do
  grep -qF "$kept" <<<"$flat" || fail "the relaunch lost $kept: $flat"
done
echo "ok: the save keeps the sound off, the coins and eraser 2"
sleep 1.2
shot 13-relaunch

click $HUD_SETTINGS
settle 14-settings-again 90 280 185 192 204 "the sound switch still off after the relaunch"
check 14-settings-again 270 410 255 247 232 "the settings panel after the relaunch"
click $SET_CLOSE
sleep 0.5
echo "ok: the settings show the sound still off"

click $HUD_SHOP
settle 15-shop-again 200 170 183 237 180 "eraser 2 still in use after the relaunch"
click $SHOP_BACK
sleep 0.5
echo "ok: the shop shows eraser 2 still in use"

# The level reached plays: rubbing the rain cloud away, above the bird, wins it with eraser 2.
rub_cloud
wait_for "[UpdateLevelProgress] Update Top Level: 4" 20 "level 3 was not won after the relaunch"
settle 16-level3-won 20 880 84 153 237 "the level-complete screen after level 3"
echo "ok: level 3 plays after the relaunch and is won by rubbing"
close_window "$win"
'
echo "player session end-to-end: passed"
