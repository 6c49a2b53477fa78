#!/usr/bin/env bash
# Window test of the ad formats over the in-window mediation stand-in, on a fresh data folder: the bottom banner over
# level 1; the medium rectangle on the level-complete screen; an interstitial after "Next", closed once its close
# shows, and none after the next win while its cooldown runs; a rewarded video for a hint watched to its end pays
# the hint, one closed early pays nothing; the medium rectangle on the settings screen. The records in services/
# (ads.jsonl, analytics.jsonl, attribution.jsonl) hold the matching lines.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/ads_formats.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir ads-formats
e2e_host "${1:-}"

mkdir -p "$work/data/services"
# No free hint over a level; a cooldown long enough that the second win surely falls inside it, on any machine.
echo '{"level_hint": "", "ads_interval": 600}' > "$work/data/services/remote-config.json"
# Quick ads with fixed revenue, so the records can be matched.
cat > "$work/data/services/ads-settings.json" <<'JSON'
{ "seed": 7,
  "mediation": { "initDelaySeconds": 0.2, "loadDelaySeconds": 0.2, "interstitialCloseSeconds": 1, "videoSeconds": 2,
                 "revenue": { "banner": 0.0005, "interstitial": 0.0125, "rewarded": 0.02, "mrec": 0.001 } } }
JSON

export work bin repo
e2e_xvfb 540x960 timeout 300 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
ads="$work/data/services/ads.jsonl"
analytics="$work/data/services/analytics.jsonl"
attribution="$work/data/services/attribution.jsonl"
read -r width height <<<"${window_size/x/ }"
BANNER="StandInAd.banner.sim-banner/Box"; MREC="StandInAd.mrec.sim-mrec/Box"; FULL="StandInAd.mediation"
BANNER_RGB="46 107 191"; MREC_RGB="140 77 179"; FULL_RGB="23 26 36"

open_game "$work/game.log"
wait_for "Start level 001" 60 "level 1 did not start"
settle level1 "$BANNER@0.05,0.2" $BANNER_RGB "the stand-in banner over level 1"
[ "$(rect_of level1 "$BANNER")" = "$(( (width - 320) / 2 )) $(( height - 50 )) 320 50" ] || fail "the banner is not the 320 x 50 strip at the bottom centre: $(rect_of level1 "$BANNER")"
in_file "$ads" "\"name\":\"ShowBanner\",\"unit\":\"sim-banner\"" 10 "ads.jsonl: the banner shown"

rub mud
wait_for "[UpdateLevelProgress] Update Top Level: 2" 20 "level 1 was not won"
settle complete "$MREC@0.05,0.1" $MREC_RGB "the medium rectangle on the level-complete screen"
[ "$(rect_of complete "$MREC")" = "$(( (width - 300) / 2 )) $(( height - 100 - 250 )) 300 250" ] || fail "the medium rectangle is not centred 100 units over the bottom: $(rect_of complete "$MREC")"
in_file "$ads" "\"name\":\"ShowMRec\",\"unit\":\"sim-mrec\",\"placement\":\"LevelWin\"" 10 "ads.jsonl: the medium rectangle shown at LevelWin"

# The first interstitial and video load a few seconds after the boot; a quick win may come before.
in_file "$ads" "\"name\":\"OnAdLoaded\",\"format\":\"interstitial\"" 20 "ads.jsonl: no interstitial loaded"
in_file "$ads" "\"name\":\"OnAdLoaded\",\"format\":\"rewarded\"" 20 "ads.jsonl: no rewarded video loaded"
# The next button: its upper part, above the medium rectangle that stands over its lower edge.
click "Win View/*/Next Button@0.5,0.15"
settle inter "$FULL/Backdrop@0.05,0.95" $FULL_RGB "an interstitial fills the window after Next"
[ "$(rect_of inter "$FULL/Backdrop")" = "0 0 $width $height" ] || fail "the interstitial does not cover the window: $(rect_of inter "$FULL/Backdrop")"
[ "$(count "[PlayLevelHandler] Current Level: 2" "$log")" -eq 0 ] || fail "level 2 came up under the interstitial"
click "$FULL/Close"
wait_for "[PlayLevelHandler] Current Level: 2 levels/erase_bush" 20 "closing the interstitial did not lead to level 2"
wait_for "Start level 002" 20 "level 2 did not start"
gone level2 "$FULL/Backdrop@0.05,0.95" $FULL_RGB "the interstitial is gone"
in_file "$ads" "\"name\":\"OnAdHidden\",\"format\":\"interstitial\"" 10 "ads.jsonl: the interstitial hidden"
echo "ok: an interstitial after Next, closed by its close button"

# A rewarded video for a hint, watched to its end: the hint, after the close. Its close is there all along.
click "Hints Button"
settle video "$FULL/Backdrop@0.05,0.95" $FULL_RGB "the rewarded video fills the window"
in_file "$ads" "\"name\":\"OnAdDisplayed\",\"format\":\"rewarded\"" 10 "ads.jsonl: the video displayed"
wait_for "Stand-in ad (mediation): Rewarded video played to its end" 30 "the video did not play to its end"
[ "$(count "[Hint] levels/erase_bush" "$log")" -eq 0 ] || fail "the hint came before the video was closed"
click "$FULL/Close"
wait_for "[Hint] levels/erase_bush" 20 "the video watched to its end gave no hint"
gone hinted "$FULL/Backdrop@0.05,0.95" $FULL_RGB "the video is gone"
in_file "$ads" "\"name\":\"OnAdReceivedReward\",\"format\":\"rewarded\",\"unit\":\"sim-rewarded\",\"placement\":\"Gameplay\"" 10 "ads.jsonl: the reward"
echo "ok: a rewarded video watched to its end pays the hint"

# Another, closed early: the close asks first, and closing then pays nothing.
hints=$(count "[Hint] levels/erase_bush" "$log")
rewards=$(count "\"name\":\"OnAdReceivedReward\"" "$ads")
# The next video is loaded at once after the close; the button shows it when it is in.
wait_lines "$ads" "\"name\":\"OnAdLoaded\",\"format\":\"rewarded\"" 2 10 "no second video loaded after the first closed"
# A long video now (the settings are read again when they change): on the fixed step a fast machine plays two
# seconds before the close can be pressed.
sed "s/\"videoSeconds\": 2/\"videoSeconds\": 600/" "$work/data/services/ads-settings.json" > "$work/ads-settings.json"
mv "$work/ads-settings.json" "$work/data/services/ads-settings.json"
click "Hints Button"
settle early "$FULL/Backdrop@0.05,0.95" $FULL_RGB "the second rewarded video fills the window"
click "$FULL/Close"
click "$FULL/CloseQuestion/CloseVideo"
gone closed "$FULL/Backdrop@0.05,0.95" $FULL_RGB "the video closed early is gone"
in_file "$ads" "\"completed\":\"false\"" 10 "ads.jsonl: the early close"
[ "$(count "[Hint] levels/erase_bush" "$log")" -eq "$hints" ] || fail "the video closed early gave a hint"
[ "$(count "\"name\":\"OnAdReceivedReward\"" "$ads")" -eq "$rewards" ] || fail "the video closed early was rewarded"
echo "ok: a rewarded video closed early pays nothing"

# Level 2 won inside the cooldown: Next goes straight to level 3, with no interstitial.
rub bush_right
wait_for "[UpdateLevelProgress] Update Top Level: 3" 20 "level 2 was not won"
settle complete2 "$MREC@0.05,0.1" $MREC_RGB "the medium rectangle on the second level-complete screen"
click "Win View/*/Next Button@0.5,0.15"
wait_for "[PlayLevelHandler] Current Level: 3" 20 "Next inside the cooldown did not lead to level 3"
[ "$(count "\"name\":\"Show\",\"format\":\"interstitial\"" "$ads")" -eq 1 ] || fail "an interstitial was asked for inside the cooldown"
echo "ok: no interstitial inside the cooldown"

# The settings screen shows the medium rectangle too.
wait_for "Start level 003" 20 "level 3 did not start"
click "Gameplay View/*/Setting Button"
settle settings "$MREC@0.05,0.1" $MREC_RGB "the medium rectangle on the settings screen"
in_file "$ads" "\"name\":\"ShowMRec\",\"unit\":\"sim-mrec\",\"placement\":\"Setting\"" 10 "ads.jsonl: the medium rectangle shown at Setting"
click "Setting View/*/Close Button"
gone settings-closed "$MREC@0.05,0.1" $MREC_RGB "the medium rectangle leaves with the settings"

# Every paid impression is in the three records.
for f in banner interstitial rewarded mrec; do
  in_file "$ads" "\"name\":\"OnAdRevenuePaid\",\"format\":\"$f\"" 10 "ads.jsonl: $f revenue"
done
in_file "$analytics" "\"event\":\"ad_impression\",\"params\":{\"ad_platform\":\"AppLovin\",\"ad_source\":\"SimNetwork\",\"ad_unit_name\":\"sim-interstitial\",\"ad_format\":\"Interstitial\",\"currency\":\"USD\",\"value\":0.0125}" 10 "analytics: the interstitial impression"
in_file "$analytics" "\"ad_format\":\"RewardedVideo\",\"currency\":\"USD\",\"value\":0.02}" 10 "analytics: the video impression"
in_file "$analytics" "\"ad_format\":\"Banner\"" 10 "analytics: the banner impression"
in_file "$analytics" "\"ad_format\":\"Mrec\"" 10 "analytics: the medium rectangle impression"
in_file "$attribution" "\"event\":\"af_inters_displayed_1_times\"" 10 "attribution: the first interstitial display"
in_file "$attribution" "\"event\":\"af_rewarded_ad_displayed\"" 10 "attribution: the video display"
in_file "$attribution" "\"event\":\"ad_revenue\",\"network\":\"SimNetwork\",\"mediation_network\":3,\"ad_format\":\"Interstitial\",\"currency\":\"USD\",\"revenue\":0.0125" 10 "attribution: the interstitial revenue"
[ "$(count "\"event\":\"af_inters_ad_eligible\"" "$attribution")" -eq 1 ] || fail "attribution: not one interstitial request"
echo "ok: ads.jsonl, analytics.jsonl and attribution.jsonl hold the matching lines"
no_errors "of the ad formats"
stop_game
'
echo "ads formats end-to-end: passed"
