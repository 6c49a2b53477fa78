#!/usr/bin/env bash
# Window test of the game's own road: a fresh data folder, the splash's bar on screen, level 1 comes up and
# xdotool wins it, the save holds top level 2, the level-complete screen shows and its next button plays level 2;
# the game is closed through the window and started again, and
# level 2 plays.
# Needs: xvfb-run, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/game_boot.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir game-boot
e2e_host "${1:-}"

# Level 1 would start with its free hint; the test rubs the level itself, so no hint covers it.
e2e_no_hint
# No interstitial fills, so "Next" goes straight on (the ads' own window test shows them); the banner still does.
echo '{"mediation": {"next": {"interstitial": [204, 204, 204, 204, 204, 204, 204, 204]}}}' > "$work/data/services/ads-settings.json"

# Still timed in real time until it waits for what it checks.
export E2E_PACED=1
export work bin repo
timeout 240 xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_game "$work/first.log"
sleep 2
shot splash
p=$(pixel splash 10 680)
near "$p" 250 209 77 || fail "no splash bar (pixel $p)"
echo "ok: the splash bar fills"

wait_for "[PlayLevelHandler] Current Level: 1 levels/erase_mud" 60 "level 1 did not come up"
wait_for "Start level 001" 30 "level 1 did not start"
echo "ok: level 1 comes up after the splash"
sleep 0.5
rub_mud "$win"
wait_for "[UpdateLevelProgress] Update Top Level: 2" 20 "level 1 was not won"
# The save is written on a later frame than the line.
for _ in $(seq 1 50); do grep -q "\"TopLevel\": *2" "$work/data/saves/Save0.json" 2>/dev/null && break; sleep 0.1; done
grep -q "\"TopLevel\": *2" "$work/data/saves/Save0.json" || fail "the save does not hold top level 2: $(cat "$work/data/saves/Save0.json")"
echo "ok: level 1 won, the save holds top level 2"

# The level-complete screen: its reveal takes half a second of game time, longer on a loaded machine; "Next" plays level 2.
for _ in $(seq 1 10); do
  sleep 1
  shot complete
  p=$(pixel complete 140 600); q=$(pixel complete 20 800)
  near "$p" 92 203 95 && near "$q" 84 153 237 && break
done
near "$p" 92 203 95 || fail "no next button on the level-complete screen (pixel $p)"
near "$q" 84 153 237 || fail "no cover around the level-complete reveal (pixel $q)"
echo "ok: the level-complete screen shows"
xdotool mousemove --window "$win" 270 600; sleep 0.2; xdotool click 1
wait_for "[PlayLevelHandler] Current Level: 2 levels/erase_bush" 20 "next on the level-complete screen did not play level 2"
echo "ok: next plays level 2"

# The ad record of a fresh boot: the bottom banner created, loaded and shown.
ads="$work/data/services/ads.jsonl"
for what in "\"name\":\"CreateBanner\"" "\"name\":\"OnAdLoaded\",\"format\":\"banner\"" "\"name\":\"ShowBanner\""; do
  grep -q "$what" "$ads" 2>/dev/null || fail "the ads record has no $what line: $(head -c 2000 "$ads" 2>/dev/null)"
done
echo "ok: the ads record holds the load and show of the banner"

close_window "$win"
echo "ok: closed through the window"

start_game "$work/second.log"
wait_for "[PlayLevelHandler] Current Level: 2 levels/erase_bush" 60 "the relaunch did not resume at level 2"
wait_for "Start level 002" 30 "level 2 did not start"
echo "ok: the relaunch plays level 2"
# Quit and wait, so nothing is still writing into the data folder when it is removed.
kill $game
for _ in $(seq 1 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
'
echo "game boot end-to-end: passed"
