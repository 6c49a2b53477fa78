#!/bin/bash
# End-to-end: the real window under a virtual X server, driven with xdotool. Drags the demo's square, taps the
# picture, presses the shake key and clicks the button, then reads a screenshot back and checks the pixels.
# Also checks that the click sound reached OpenAL's wave-file output, and that without any sound device the
# host says so once and keeps running.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero on any failure.
# Usage: tests/e2e/window_drag.sh [path/to/TinyRiddles.dll]   (builds the host when no path is given)
set -euo pipefail

repo="$(cd "$(dirname "$0")/../.." && pwd)"
. "$repo/tests/e2e/lib/host.sh"
e2e_workdir window-drag
e2e_host "${1:-}"

cat >"$work/alsoft.conf" <<CONF
[general]
drivers = wave
[wave]
file = $work/out.wav
CONF

export work bin repo
e2e_xvfb 540x960 timeout 120 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
export ALSOFT_CONF="$work/alsoft.conf" ALSOFT_DRIVERS=wave
open_game "$work/host.log" --scene input-demo
shot before
read -r sx sy <<<"$(at before "Draggable Square")"
# The square dragged up and to the right, in ten moves a frame or more apart.
drag_xy $sx $sy $(( sx + 150 )) $(( sy - 200 )) 10
shot dragged
read -r dx dy <<<"$(at dragged "Draggable Square")"
[ $(( (dx - sx - 150) * (dx - sx - 150) + (dy - sy + 200) * (dy - sy + 200) )) -lt 400 ] \
  || fail "the square went to $dx,$dy, not with the drag from $sx,$sy"
check dragged "Draggable Square" 255 0 0 "the dragged square shows where the drag left it"
near "$(pixel_xy dragged $sx $sy)" 26 26 26 || fail "the square still shows at its old place"
echo "ok: the square'"'"'s old place is bare"
# A tap on the picture where the square was, the shake key, and the button.
tap_at $sx $sy
settle tapped "Tap Marker" 0 0 255 "the tap marker"
xdotool key --window "$win" s
settle shaken "Shake Marker" 255 235 4 "the shake marker"
click "Demo Button"
settle clicked "Click Marker" 0 255 0 "the click marker"
stop_game
'

# The click sound played: OpenAL'"'"'s wave output holds samples that are not silence.
# (od and awk rather than python3, which a fresh Debian lacks.)
fail() { echo "FAILED: $1"; exit 1; }
od -An -v -t d2 -j 44 "$work/out.wav" 2>/dev/null \
    | awk '{ for (i = 1; i <= NF; i++) { v = $i < 0 ? -$i : $i; if (v > m) m = v } } END { exit !(m > 1000) }' \
  || fail "no sound in the wave output"
echo "ok: sound reached the wave output"

# No sound device at all: one log line, and the frames still run.
ALSOFT_DRIVERS=none SDL_VIDEODRIVER=offscreen timeout 60 dotnet "$bin" --scene input-demo --frames 30 --data "$work/data" \
    --screenshot "$work/silent.png" >"$work/silent.log" 2>&1 || { cat "$work/silent.log"; fail "host failed without a sound device"; }
silent_lines="$(grep -c "runs silent" "$work/silent.log" || true)"
[ "$silent_lines" = 1 ] && [ -f "$work/silent.png" ] || { cat "$work/silent.log"; fail "expected one \"runs silent\" line and a frame, got $silent_lines"; }
echo "ok: silent without a sound device"
echo "window drag end-to-end: passed"
