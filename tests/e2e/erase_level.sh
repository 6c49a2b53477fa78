#!/usr/bin/env bash
# Window test of the first erase level: the level harness plays levels/erase_mud, xdotool rubs the mud off the puppy
# in one press, and the level is won: the harness logs the end of the script and a screenshot shows the win badge.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/erase_level.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir erase-level
e2e_host "${1:-}"

export work bin repo
e2e_xvfb 540x960 timeout 120 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_level erase_mud
# A served screenshot proves the loop is running frames before any input is sent.
shot before
[ -z "$(rect_of before WinTick)" ] || fail "the win badge shows before the level is won"
echo "ok: no win badge before erasing"

# The surface cuts along the path between the points each frame sees, so the pace of the moves does not matter.
rub mud

wait_for "levels/erase_mud played to the end" 20 "the level was not won"
echo "ok: level won (log)"
settle won "WinTick@0.23,0.41" 83 193 100 "win badge on screen"
'
