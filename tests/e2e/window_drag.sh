#!/bin/bash
# End-to-end: the real window under a virtual X server, driven with xdotool. Drags the demo's square, taps the
# picture, presses the shake key and clicks the button, then reads a screenshot back and checks the pixels.
# Also checks that the click sound reached OpenAL's wave-file output, and that without any sound device the
# host says so once and keeps running.
# Needs: xvfb-run, xdotool, ImageMagick's convert, dotnet. Exits non-zero on any failure.
# Usage: tests/e2e/window_drag.sh [path/to/TinyRiddles.dll]   (builds the host when no path is given)
set -euo pipefail

repo="$(cd "$(dirname "$0")/../.." && pwd)"
work="$(mktemp -d /tmp/e2e-window-drag.XXXXXX)"
trap 'rm -rf "$work"' EXIT
. "$repo/tests/e2e/lib/host.sh"
e2e_host "${1:-}"
dll="$bin"

cat >"$work/alsoft.conf" <<CONF
[general]
drivers = wave
[wave]
file = $work/out.wav
CONF

cat >"$work/drive.sh" <<'DRIVE'
#!/bin/bash
set -euo pipefail
work="$1"; dll="$2"
ALSOFT_CONF="$work/alsoft.conf" ALSOFT_DRIVERS=wave \
    dotnet "$dll" --scene input-demo --window 540x960 --data "$work/data" --screenshot-trigger "$work/trigger" >"$work/host.log" 2>&1 &
host=$!
cleanup() { kill "$host" 2>/dev/null || true; wait "$host" 2>/dev/null || true; }
trap cleanup EXIT
win="$(timeout 60 xdotool search --sync --onlyvisible --name "Tiny Riddles" | head -1)" || { echo "FAIL: no window"; cat "$work/host.log"; exit 1; }
# Wait for the first frame before driving it.
for _ in $(seq 1 100); do grep -q "First frame" "$work/host.log" && break; sleep 0.1; done
sleep 0.5
# Window pixels equal logical pixels in a 540x960 window: the square's centre is at (270, 480).
xdotool mousemove --window "$win" 270 480 mousedown 1
for i in $(seq 1 10); do xdotool mousemove --window "$win" $((270 + 15 * i)) $((480 - 20 * i)); sleep 0.03; done
sleep 0.1
xdotool mouseup 1
sleep 0.2
xdotool mousemove --window "$win" 100 400 click 1          # a tap on the picture
sleep 0.2
xdotool key --window "$win" s                               # the shake key
sleep 0.2
xdotool mousemove --window "$win" 270 860 click 1          # the button
sleep 0.5
echo "$work/shot.png" >"$work/trigger"
for _ in $(seq 1 100); do [ -f "$work/shot.png" ] && [ ! -f "$work/trigger" ] && break; sleep 0.1; done
sleep 0.3
[ -f "$work/shot.png" ] || { echo "FAIL: no screenshot"; cat "$work/host.log"; exit 1; }
DRIVE
chmod +x "$work/drive.sh"

xvfb-run -a -s "-screen 0 540x960x24" "$work/drive.sh" "$work" "$dll"

fail=0
pixel() { convert "$work/shot.png" -format "%[fx:int(255*p{$1,$2}.r+0.5)] %[fx:int(255*p{$1,$2}.g+0.5)] %[fx:int(255*p{$1,$2}.b+0.5)]" info:; }
expect() { # name x y r g b
    local got; got="$(pixel "$2" "$3")"; read -r r g b <<<"$got"
    if [ $(( (r-$4)*(r-$4) + (g-$5)*(g-$5) + (b-$6)*(b-$6) )) -gt 1200 ]; then
        echo "FAIL: $1 at ($2,$3) is ($got), expected ($4 $5 $6)"; fail=1
    else echo "ok: $1 at ($2,$3) is ($got)"; fi
}
expect "dragged square" 420 280 255 0 0
expect "square's old place" 270 480 26 26 26
expect "tap marker" 70 80 0 0 255
expect "shake marker" 470 80 255 235 4
expect "click marker" 470 760 0 255 0

# The click sound played: OpenAL's wave output holds samples that are not silence.
# (od and awk rather than python3, which a fresh Debian lacks.)
if [ -f "$work/out.wav" ] && od -An -v -t d2 -j 44 "$work/out.wav" \
    | awk '{ for (i = 1; i <= NF; i++) { v = $i < 0 ? -$i : $i; if (v > m) m = v } } END { exit !(m > 1000) }'
then echo "ok: sound reached the wave output"; else echo "FAIL: no sound in the wave output"; fail=1; fi

# No sound device at all: one log line, and the frames still run.
ALSOFT_DRIVERS=none SDL_VIDEODRIVER=offscreen timeout 60 dotnet "$dll" --scene input-demo --frames 30 --data "$work/data" \
    --screenshot "$work/silent.png" >"$work/silent.log" 2>&1 || { echo "FAIL: host failed without a sound device"; cat "$work/silent.log"; fail=1; }
silent_lines="$(grep -c "runs silent" "$work/silent.log" || true)"
if [ "$silent_lines" = 1 ] && [ -f "$work/silent.png" ]; then echo "ok: silent without a sound device"; else echo "FAIL: expected one 'runs silent' line and a frame, got $silent_lines"; cat "$work/silent.log"; fail=1; fi

if [ $fail -ne 0 ]; then echo "--- host log"; cat "$work/host.log"; exit 1; fi
echo "window drag end-to-end: passed"
