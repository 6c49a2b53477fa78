#!/usr/bin/env bash
# Window test of the framework demo: the first-scene road shows the home screen, a mouse click on its button opens
# the modal OK dialog, a click on OK closes it. Each step is proved by a pixel of a screenshot.
# Needs: Xvfb, xdotool, ImageMagick's convert, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/framework-demo.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir framework-demo
e2e_host "${1:-}"

export work bin repo
e2e_xvfb 540x960 timeout 120 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
open_game "$work/game.log" --scene framework-demo
# Where the dialog panel will stand, a sixth in from the left of the screen, level with its middle.
spot="Home View/Background@0.15,0.5"
settle home "Open Button" 51 153 230 "the open button on the home screen"
check home "$spot" 31 36 51 "the home screen background where the dialog panel will be"
click "Open Button"
settle dialog "$spot" 242 140 51 "the dialog panel over the screen"
click "Ok Dialog/Panel/Ok Button"
gone closed "$spot" 242 140 51 "the dialog closes"
check closed "$spot" 31 36 51 "the home screen back"
stop_game
'
echo "framework demo end-to-end: passed"
