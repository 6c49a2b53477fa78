#!/usr/bin/env bash
# Window test of the ad assembly over the in-window stand-ins: the consent form holds the first boot until a click
# answers it, and the answer is kept; from the second launch the app-open ad ("Continue to app") shows after the
# boot and after a return from the background (the B key); buying remove-ads in the in-window dialog takes the
# banner, the medium rectangle, interstitials and app-open ads away and the rewarded video still plays; the records
# in services/ hold the matching lines.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/ads_assembly.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir ads-assembly
e2e_host "${1:-}"

mkdir -p "$work/data/services"
# No free hint over level 1; the resume ad is the app-open ad.
echo '{"level_hint": "", "show_open_ads_resume": true}' > "$work/data/services/remote-config.json"
echo '{"consent": {"required": true}, "mediation": {"videoSeconds": 1}}' > "$work/data/services/ads-settings.json"

export work bin repo
e2e_xvfb 540x960 timeout 280 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
ads="$work/data/services/ads.jsonl"
# wait_count TEXT N SECONDS WHAT: waits until the log holds TEXT at least N times
wait_count() { wait_lines "$log" "$@"; }
read -r width height <<<"${window_size/x/ }"

open_game "$work/first.log"
wait_for "Consent form shown" 60 "no consent form at the first boot"
settle consent "Consent Form/Panel/Card" 245 245 250 "the consent form is on screen"
[ "$(rect_of consent "Consent Form/Shade")" = "0 0 $width $height" ] || fail "the form does not cover the window: $(rect_of consent "Consent Form/Shade")"
[ "$(count "Start level 001")" -eq 0 ] || fail "level 1 started under the consent form"
click "Consent Form/Panel/Consent"
wait_for "Consent form answered: Consent" 20 "the click did not answer the form"
wait_for "Start level 001" 60 "level 1 did not start after the answer"
in_file "$work/data/services/consent.json" "\"answer\":\"Consent\"" 10 "the answer was not kept"
in_file "$ads" "\"service\":\"consent\",\"kind\":\"callback\",\"name\":\"OnConsentFormDismissed\",\"answer\":\"Consent\"" 10 "ads.jsonl"
echo "ok: the consent form holds the first boot and a click answers it"
# The first session shows no app-open ad after the boot.
[ "$(count "Displayed app open ad")" -eq 0 ] || fail "an app-open ad in the first session"
close_window "$win"

open_game "$work/second.log"
wait_for "Displayed app open ad" 90 "no app-open ad after the second boot"
[ "$(count "Consent form shown")" -eq 0 ] || fail "the kept answer was asked again"
settle aoa "StandInAd.second ad service/Backdrop" 23 26 36 "the app-open ad fills the window"
click "StandInAd.second ad service/Close"
wait_for "Closed app open ad" 20 "Continue to app did not close the ad"
gone closed "StandInAd.second ad service/Backdrop" 23 26 36 "the app-open ad is gone"
echo "ok: the app-open ad shows after the second boot and Continue to app closes it"

# A fresh ad loads after the close. The first return after an ad counts as the return from it, as on a device.
wait_count "Load AOA successfully" 2 30 "no second app-open ad loaded"
xdotool key --window "$win" b
wait_count "Resumed: back from the background" 1 20 "the B key did not send the game to the background and back"
shown=$(count "Displayed app open ad")
xdotool key --window "$win" b
wait_count "Resumed: back from the background" 2 20 "the second B press did not come back"
wait_count "Displayed app open ad" $(( shown + 1 )) 20 "no app-open ad after the return from the background"
settle resumed "StandInAd.second ad service/Backdrop" 23 26 36 "the app-open ad fills the window after the return"
click "StandInAd.second ad service/Close"
wait_count "Closed app open ad" 2 20 "the resume ad did not close"
echo "ok: a return from the background shows the app-open ad"

in_file "$ads" "\"service\":\"mobile_ads\",\"kind\":\"callback\",\"name\":\"OnAdFullScreenContentOpened\"" 10 "ads.jsonl: app-open opened"
in_file "$ads" "\"name\":\"OnAdFullScreenContentClosed\"" 10 "ads.jsonl: app-open closed"
in_file "$work/data/services/analytics.jsonl" "\"ad_format\":\"OpenAds\"" 10 "analytics: the app-open impression"
in_file "$work/data/services/attribution.jsonl" "\"network\":\"GoogleAdMob\"" 10 "attribution: the app-open revenue"
echo "ok: ads.jsonl, analytics.jsonl and attribution.jsonl hold the app-open lines"
no_errors "of the ad assembly"

# Remove-ads: the banner stands over level 1, and the medium rectangle under the level-complete buttons.
banner="StandInAd.banner.sim-banner/Box"; mrec="StandInAd.mrec.sim-mrec/Box"; video="StandInAd.mediation/Backdrop"
place "$banner" 20 >/dev/null
echo "ok: the banner stands at the bottom"
rub mud
wait_for "[UpdateLevelProgress] Update Top Level: 2" 20 "level 1 was not won"
settle complete "Next Button@0.1,0.5" 92 203 95 "the level-complete screen"
place "$mrec" 20 >/dev/null
echo "ok: the medium rectangle shows on the level-complete screen"
click "Win View/Fade Group/Remove Ads Button"
click "Yes No Dialog/*/Yes Button"
in_file "$work/data/services/store-orders.json" "\"Confirmed\"" 20 "the purchase was not confirmed"
in_file "$ads" "\"name\":\"DestroyBanner\"" 10 "the banner was not destroyed"
in_file "$ads" "\"name\":\"DestroyMRec\"" 10 "the medium rectangle was not destroyed"
shot bought
[ -z "$(rect_of bought "$banner")" ] && [ -z "$(rect_of bought "$mrec")" ] || fail "the banner or the medium rectangle is still on screen"
in_file "$work/data/services/attribution.jsonl" "\"event\":\"af_purchase\"" 10 "attribution: af_purchase"
in_file "$work/data/services/attribution.jsonl" "\"af_revenue\":\"1.2935\"" 10 "attribution: the purchase revenue"
echo "ok: buying remove-ads in the dialog takes the banner and the medium rectangle away"
shows=$(grep -c "\"name\":\"Show\",\"format\":\"interstitial\"" "$ads" || true)
click "Next Button"
wait_for "[PlayLevelHandler] Current Level: 2 levels/erase_bush" 20 "next did not play level 2"
stop_game

# The next launch: no banner, no app-open ad and no interstitial; the rewarded video for a hint still plays.
loaded_video="\"name\":\"OnAdLoaded\",\"format\":\"rewarded\""
videos=$(grep -cF "$loaded_video" "$ads" || true)
open_game "$work/third.log"
wait_for "Start level 002" 90 "level 2 did not start on the third launch"
[ "$(count "Start request Open App Ads")" -eq 0 ] || fail "an app-open ad was asked for after remove-ads"
[ "$(count "Displayed app open ad")" -eq 0 ] || fail "an app-open ad showed after remove-ads"
[ "$(grep -c "\"name\":\"Show\",\"format\":\"interstitial\"" "$ads" || true)" -eq "$shows" ] || fail "an interstitial showed after remove-ads"
shot third
[ -z "$(rect_of third "$banner")" ] || fail "the banner is back on the next launch"
# The video of this launch, loaded after the spacing of the first loads.
wait_lines "$ads" "$loaded_video" $(( videos + 1 )) 30 "no rewarded video loaded on the third launch"
click "Gameplay View/Hints Button"
place "$video" 20 >/dev/null
# Watched to its end: a close before the end asks first, and is answered "Resume" until the video has played.
hidden() {
  grep -qF "\"name\":\"OnAdHidden\",\"format\":\"rewarded\"" "$ads" && return 0
  if [ -n "$(rect_of video "StandInAd.mediation/CloseQuestion/Resume")" ]; then click "StandInAd.mediation/CloseQuestion/Resume"
  elif [ -n "$(rect_of video "StandInAd.mediation/Close")" ]; then click "StandInAd.mediation/Close"; fi
  return 1
}
until_shot video 10 "the video was not closed after it played" hidden
in_file "$ads" "\"name\":\"OnAdHidden\",\"format\":\"rewarded\",\"unit\":\"sim-rewarded\",\"placement\":\"Gameplay\",\"completed\":\"true\"" 10 "the video did not close after playing to its end"
in_file "$ads" "\"name\":\"OnAdReceivedReward\",\"format\":\"rewarded\"" 10 "the video did not reward"
echo "ok: after remove-ads no banner, app-open ad or interstitial; the rewarded video still plays"
no_errors "after remove-ads"
stop_game
'
echo "ads assembly end-to-end: passed"
