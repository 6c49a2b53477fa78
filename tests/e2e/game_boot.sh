#!/usr/bin/env bash
# Window test of the game's own road: a fresh data folder, the splash's bar on screen, level 1 comes up and
# xdotool wins it, the save holds top level 2, the level-complete screen shows and its next button plays level 2;
# the game is closed through the window and started again, and
# level 2 plays.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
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

export work bin repo
e2e_xvfb 540x960 timeout 240 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_game "$work/first.log"
settle splash "Loading Bar@0.02,0.5" 250 209 77 "the splash bar fills"

wait_for "[PlayLevelHandler] Current Level: 1 levels/erase_mud" 60 "level 1 did not come up"
wait_for "Start level 001" 30 "level 1 did not start"
echo "ok: level 1 comes up after the splash"
rub mud
wait_for "[UpdateLevelProgress] Update Top Level: 2" 20 "level 1 was not won"
# The save is written on a later frame than the line.
in_file "$work/data/saves/Save0.json" "\"TopLevel\":2" 5 "the save does not hold top level 2"
echo "ok: level 1 won, the save holds top level 2"

# The level-complete screen: its reveal closes on the win badge, then its buttons fade in; "Next" plays level 2.
settle complete "Win View/Fade Group/Confetti@0.04,0.83" 84 153 237 "the cover around the level-complete reveal"
settle complete "Next Button@0.1,0.5" 92 203 95 "the next button on the level-complete screen"
# Its upper part: the medium rectangle, which may load late, stands over the lower edge of the button.
click "Next Button@0.5,0.15"
wait_for "[PlayLevelHandler] Current Level: 2 levels/erase_bush" 20 "next on the level-complete screen did not play level 2"
echo "ok: next plays level 2"

# The ad record of a fresh boot: the bottom banner created, loaded and shown.
ads="$work/data/services/ads.jsonl"
for what in "\"name\":\"CreateBanner\"" "\"name\":\"OnAdLoaded\",\"format\":\"banner\"" "\"name\":\"ShowBanner\""; do
  grep -q "$what" "$ads" 2>/dev/null || fail "the ads record has no $what line: $(head -c 2000 "$ads" 2>/dev/null)"
done
echo "ok: the ads record holds the load and show of the banner"

close_window
echo "ok: closed through the window"

start_game "$work/second.log"
wait_for "[PlayLevelHandler] Current Level: 2 levels/erase_bush" 60 "the relaunch did not resume at level 2"
wait_for "Start level 002" 30 "level 2 did not start"
echo "ok: the relaunch plays level 2"
stop_game
'
echo "game boot end-to-end: passed"
