#!/usr/bin/env bash
# Window test of the device language: the game started with LANG set to Japanese (and LC_ALL, LC_MESSAGES unset)
# boots in Japanese, and the first level's question card shows the question in Japanese, compared against the
# reference picture tests/e2e/fixtures/question_card_ja.png (made by this test when TINY_RIDDLES_UPDATE_GOLDEN=1 and
# it is missing; an existing one is never replaced).
# Needs: Xvfb, xdotool, ImageMagick, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/device_language.sh [path/to/TinyRiddles.dll]
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir device-language
e2e_host "${1:-}"
# No free hint covers the question as the level starts.
e2e_no_hint

export work bin repo
e2e_xvfb 540x960 timeout 240 env -u LC_ALL -u LC_MESSAGES LANG=ja_JP.UTF-8 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_game "$work/ja.log"
wait_for "Language: Japanese (device language Japanese)" 60 "the game did not start in Japanese"
echo "ok: LANG=ja_JP.UTF-8 starts the game in Japanese"
wait_for "Start level 001" 60 "level 1 did not start"

reference="$repo/tests/e2e/fixtures/question_card_ja.png"
# card: the question card cut out of the screenshot "card" into card_ja.png, when it is on screen
card() { [ -n "$(rect_of card "Question Card")" ] && convert "$work/card.png" -crop "$(box card "Question Card")" +repage "$work/card_ja.png"; }
if [ ! -f "$reference" ]; then
  [ "${TINY_RIDDLES_UPDATE_GOLDEN:-}" = 1 ] || fail "no reference picture $reference (TINY_RIDDLES_UPDATE_GOLDEN=1 makes it)"
  # The card is made the reference once it has stopped changing between two screenshots.
  rm -f "$work/card_prev.png"
  still() {
    card || return 1
    [ -f "$work/card_prev.png" ] && [ "$(compare -metric AE "$work/card_ja.png" "$work/card_prev.png" null: 2>&1 | cut -d" " -f1)" = 0 ] && return 0
    cp "$work/card_ja.png" "$work/card_prev.png"; return 1
  }
  until_shot card 10 "the question card did not come to rest" still
  cp "$work/card_ja.png" "$reference"
  echo "made the reference $reference"
fi
# Waits for the pixels: the card matches once the level has come up and the screen has settled.
diff=""
matches() {
  diff=""
  card && [ "$(identify -format "%wx%h" "$work/card_ja.png")" = "$(identify -format "%wx%h" "$reference")" ] || return 1
  diff=$(compare -metric AE -fuzz 8% "$work/card_ja.png" "$reference" null: 2>&1 | cut -d" " -f1 || true)
  [ -n "$diff" ] && [ "$diff" -le $(( $(identify -format "%[fx:w*h]" "$reference") / 200 )) ]
}
until_shot card 10 "the question card does not match the Japanese reference (the card as drawn: $work/card_ja.png, kept with KEEP_SHOTS=1)" matches
echo "ok: the first question shows in Japanese ($diff pixels differ from the reference)"
no_errors "in Japanese"
close_window
'
echo "device language end-to-end: passed"
