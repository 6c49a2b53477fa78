#!/usr/bin/env bash
# Window test of the host's life cycle, without a window manager: quick F11 and Alt+Enter taps switch full screen,
# unmapping the window pauses the game (no frames drawn) and mapping it resumes, SIGTERM quits cleanly through the
# quit notice, and the log lands in the data folder without exceptions. Also: a second game on the same data folder
# logs into its own file, and a data folder that cannot be written is one error line while the game still runs.
# Needs: Xvfb, xdotool, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/window_lifecycle.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir window-lifecycle
e2e_host "${1:-}"

export work bin repo
e2e_xvfb 540x960 timeout 120 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
data="$work/data"; file_log="$data/logs/game.log"
open_game "$work/game.out"
xdotool windowfocus --sync "$win"
# xdotool key presses and releases within one frame: a polled keyboard misses such a tap.
xdotool key F11
wait_for "Full screen" 5 "a quick F11 tap did not switch to full screen"
xdotool key alt+Return
wait_for "Windowed" 5 "a quick Alt+Enter tap did not switch back"
echo "ok: quick F11 and Alt+Enter taps"

xdotool windowunmap "$win"
wait_for "Paused: the window is minimised" 5 "hiding the window did not pause the game"
echo "$work/paused.png" >"$trigger"
# Nothing to wait for: a second of frames that must not come. Watched throughout, so a frame drawn fails at once.
never_within 1 "a frame was drawn while paused" test -f "$work/paused.png"
xdotool windowmap "$win"
wait_for "Resumed" 5 "showing the window did not resume the game"
until_true 10 "no frame after resuming" test -f "$work/paused.png"
echo "ok: paused while hidden, frames again once shown"

# A second game on the same folder while the first runs: its own log file, the first one'"'"'s lines intact.
dotnet "$bin" --data "$data" --frames 20 >"$work/second.out" 2>&1 || fail "the second game failed: $(cat "$work/second.out")"
grep -qF "First frame" "$data/logs/game-2.log" || fail "the second game did not log into game-2.log"
echo "ok: a second game logs into game-2.log"

kill -TERM $game
rc=0; wait $game || rc=$?
[ $rc -eq 0 ] || fail "SIGTERM ended the game with code $rc"
grep -qF "Quitting" "$file_log" || fail "SIGTERM did not go through the quit notice (log file: $(cat "$file_log" 2>/dev/null))"
# Paid ad impressions are written at error level by the revenue report; nothing else may be.
for f in "$file_log" "$data/logs/game-2.log"; do [ -n "$(grep -E "\[(Error|Exception)\]" "$f" | grep -vF "[Impression data]")" ] && fail "errors in $f: $(cat "$f")"; done
for want in "First frame" "Full screen" "Windowed" "Paused" "Resumed" "Quitting"; do
  grep -qF "$want" "$file_log" || fail "the log file lacks \"$want\""
done
echo "ok: SIGTERM quits cleanly, log file complete and without errors"

# A file where the data folder should be: one error line, and the game still draws its frames.
echo "not a folder" >"$work/afile"
dotnet "$bin" --data "$work/afile" --frames 10 >"$work/file.out" 2>&1 || fail "the game failed on a file as data folder: $(cat "$work/file.out")"
[ "$(grep -c "\[Error\]" "$work/file.out")" = 1 ] && grep -qF "data folder $work/afile cannot be written" "$work/file.out" \
  && grep -qF "First frame" "$work/file.out" || fail "expected one data folder error and a frame: $(cat "$work/file.out")"
echo "ok: unwritable data folder is one error line"
'
echo "window life cycle end-to-end: passed"
