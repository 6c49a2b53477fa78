#!/usr/bin/env bash
# Window test of the device language: the game started with LANG set to Japanese (and LC_ALL, LC_MESSAGES unset)
# boots in Japanese, and the first level's question card shows the question in Japanese, compared against the
# reference picture tests/e2e/fixtures/question_card_ja.png (made by this test when TINY_RIDDLES_UPDATE_GOLDEN=1 and
# it is missing; an existing one is never replaced).
# Needs: xvfb-run, xdotool, ImageMagick, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/device_language.sh [path/to/TinyRiddles.dll]
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir device-language
e2e_host "${1:-}"
# No free hint covers the question as the level starts.
e2e_no_hint

export work bin repo
timeout 240 xvfb-run -a -s "-screen 0 540x960x24" env -u LC_ALL -u LC_MESSAGES LANG=ja_JP.UTF-8 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_game "$work/ja.log"
wait_for "Language: Japanese (device language Japanese)" 60 "the game did not start in Japanese"
echo "ok: LANG=ja_JP.UTF-8 starts the game in Japanese"
wait_for "Start level 001" 60 "level 1 did not start"

reference="$repo/tests/e2e/fixtures/question_card_ja.png"
card() { shot card; [ -n "$(rect_of card "Question Card")" ] && convert "$work/card.png" -crop "$(box card "Question Card")" +repage "$work/card_ja.png"; }
if [ ! -f "$reference" ]; then
  [ "${TINY_RIDDLES_UPDATE_GOLDEN:-}" = 1 ] || fail "no reference picture $reference (TINY_RIDDLES_UPDATE_GOLDEN=1 makes it)"
  # The card is made the reference once it has stopped changing between two screenshots.
  prev=""
  for _ in $(seq 1 40); do
    card || { sleep 0.25; continue; }
    if [ -n "$prev" ] && [ "$(compare -metric AE "$work/card_ja.png" "$prev" null: 2>&1 | cut -d" " -f1)" = 0 ]; then break; fi
    cp "$work/card_ja.png" "$work/card_prev.png"; prev="$work/card_prev.png"; sleep 0.25
  done
  cp "$work/card_ja.png" "$reference"
  echo "made the reference $reference"
fi
# Waits for the pixels: the card matches once the level has come up and the screen has settled.
diff=""
for _ in $(seq 1 40); do
  if card && [ "$(identify -format "%wx%h" "$work/card_ja.png")" = "$(identify -format "%wx%h" "$reference")" ]; then
    diff=$(compare -metric AE -fuzz 8% "$work/card_ja.png" "$reference" null: 2>&1 | cut -d" " -f1 || true)
    total=$(identify -format "%[fx:w*h]" "$reference")
    [ -n "$diff" ] && [ "$diff" -le $(( total / 200 )) ] && break
  fi
  diff=""; sleep 0.25
done
[ -n "$diff" ] || fail "the question card does not match the Japanese reference (the card as drawn: $work/card_ja.png, kept with KEEP_SHOTS=1)"
echo "ok: the first question shows in Japanese ($diff pixels differ from the reference)"
no_errors "in Japanese"
close_window
'
echo "device language end-to-end: passed"
