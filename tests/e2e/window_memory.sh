#!/usr/bin/env bash
# Window test of what a desktop player expects: Escape closes the settings and the shop back to the level (and does
# nothing on the bare level); the window opens again at the size it was left at, and in full screen when it was left
# in full screen. The game is started here without --window, so it opens as it remembers.
# Needs: Xvfb, xdotool, ImageMagick's compare, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/window_memory.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir window-memory
e2e_host "${1:-}"
# No free hint over level 1, so nothing covers the level but what the test opens.
e2e_no_hint

export work bin repo
e2e_xvfb 1280x1024 timeout 280 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
# The game opens in the window it remembers.
window_size=""
# launch LOG: the game up to level 1
launch() {
  start_game "$1"
  game_window
  wait_for "Start level 001" 90 "level 1 did not start"
}
# differs SHOT1 SHOT2: the two screenshots differ in more than 1000 pixels
differs() { [ "$(compare -metric AE -fuzz 10% "$work/$1.png" "$work/$2.png" null: 2>&1 | cut -d" " -f1)" -gt 1000 ]; }
escape() { xdotool key --window "$win" Escape; }
# quit: ends the game the clean way (the quit signal, as the window manager'"'"'s close would), and waits for it
quit() { stop_game; grep -q "Quitting" "$log" || fail "the game did not quit the clean way"; }

launch "$work/first.log"
wait_for "Window 540x960" 1 "the first start did not open at the default size"

# On the bare level the key does nothing.
shot level
escape
place "Setting Button" >/dev/null
shot still
[ -n "$(rect_of still "Gameplay View/Setting Button")" ] || fail "the level went away after Escape on the bare level"
grep -q "Quitting" "$log" && fail "Escape on the bare level quit the game"

click "Setting Button"
place "Setting View/*/Close Button" >/dev/null
shot settings
differs level settings || fail "the settings did not show over the level"
escape
absent gone "Setting View/*/Close Button" "Escape did not close the settings"
differs settings gone || fail "the screen did not change back from the settings"
echo "ok: Escape closes the settings back to the level"

click "Shop Button"
place "Shop View/*/Back" >/dev/null
shot shop
differs level shop || fail "the shop did not show over the level"
escape
absent gone "Shop View/*/Back" "Escape did not close the shop"
differs shop gone || fail "the screen did not change back from the shop"
echo "ok: Escape closes the shop back to the level"

# A new size, kept through a quit.
xdotool windowsize "$win" 600 800
wait_for "Screen 600x800" 20 "the resize did not reach the game"
quit
launch "$work/second.log"
wait_for "Window 600x800" 1 "the relaunch did not open at the size it was left at"
wait_for "Screen 600x800" 20 "the relaunched window is not 600 x 800"
echo "ok: the window opens again at the size it was left at"

# Full screen, kept the same way; leaving it gives the remembered size back.
xdotool key --window "$win" F11
wait_for "Full screen" 20 "F11 did not go full screen"
quit
launch "$work/third.log"
wait_for "Window 600x800, full screen" 1 "the relaunch did not open in full screen"
wait_for "Screen 1280x1024" 20 "the relaunched full screen does not fill the display"
xdotool key --window "$win" F11
wait_for "Windowed" 20 "F11 did not leave full screen"
wait_for "Screen 600x800" 20 "leaving full screen did not give the remembered size back"
echo "ok: full screen is remembered too"
no_errors
stop_game
'
echo "window memory end-to-end: passed"
