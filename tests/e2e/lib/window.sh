# Sourced inside a window test's Xvfb shell: the helpers that start the game, read its log, its screenshots and
# their layout dumps, and drive it with xdotool. Needs `work` (and `bin` to start the game); `log` (the game's output),
# `game` (its pid), `trigger` (its screenshot trigger file) and `win` (its window) are set by start_game and
# game_window, or by a test that starts the game itself.
#
# Places are named, never written as window pixels: the game started with --dev writes, beside every screenshot
# NAME.png, NAME.layout with the rectangle of every button, interface graphic and sprite of that frame in window
# pixels ("KIND PATH X Y W H", tab-separated, PATH the object's names from its scene root joined by "/"). A place
# is WHERE = "NAME" or "NAME@FX,FY": the last names of an object's path ("Back", "Shop View/*/Back" with * for any
# names between), at the fraction FX, FY of its rectangle from the top-left (the centre when left out).
#
# Every wait has a time limit and ends in a clear failure; nothing here sleeps before a check.

# Written to standard error, so a failure inside $(...) is still seen; the whole test then stops through set -e.
fail() { { echo "FAILED: $1"; echo "--- game log"; cat "$log"; } >&2; exit 1; }
# wait_for TEXT SECONDS WHAT: waits for a log line, failing with WHAT when it does not come in time
wait_for() {
  for _ in $(seq 1 $(( $2 * 10 ))); do
    grep -qF "$1" "$log" && return 0
    kill -0 $game 2>/dev/null || fail "$3 (the game exited)"
    sleep 0.1
  done
  fail "$3 (nothing after $2 s)"
}
# in_file FILE TEXT SECONDS WHAT: waits for TEXT in FILE (spaces and line breaks ignored), for records the game
# writes on a later frame than its log line
in_file() {
  for _ in $(seq 1 $(( $3 * 10 ))); do
    tr -d " \n" < "$1" 2>/dev/null | grep -qF "$2" && return 0
    kill -0 $game 2>/dev/null || fail "$4 (the game exited)"
    sleep 0.1
  done
  fail "$4: no $2 in $(basename "$1") after $3 s"
}
# until_true SECONDS WHAT CMD...: runs CMD ten times a second until it succeeds, up to SECONDS; fails saying WHAT
until_true() {
  local limit=$(( $1 * 10 )) what=$2; shift 2
  for _ in $(seq 1 $limit); do
    "$@" && return 0
    kill -0 $game 2>/dev/null || fail "$what (the game exited)"
    sleep 0.1
  done
  fail "$what (not within $(( limit / 10 )) s)"
}
# never_within SECONDS WHAT CMD...: watches for SECONDS that CMD does not succeed (what must not happen, a frame
# drawn while paused), checking ten times a second so that it fails, saying WHAT, at once when it does
never_within() {
  local limit=$(( $1 * 10 )) what=$2; shift 2
  for _ in $(seq 1 $limit); do "$@" && fail "$what"; sleep 0.1; done
  return 0
}
# count TEXT [FILE]: how many lines of FILE (the game's log when left out) hold TEXT
count() { grep -cF "$1" "${2:-$log}" 2>/dev/null || true; }
at_least() { [ "$(count "$2" "$1")" -ge "$3" ]; }
# wait_lines FILE TEXT N SECONDS WHAT: waits until N lines of FILE hold TEXT (the log, a record of services/)
wait_lines() { until_true "$4" "$5" at_least "$1" "$2" "$3"; }
shot() { # shot NAME: asks the running game for a screenshot (and its layout, under --dev) and waits for it
  rm -f "$work/$1.png" "$work/$1.layout"
  # Written aside and renamed: the game may look at the request between its creation and its first byte.
  echo "$work/$1.png" > "$trigger.tmp"; mv "$trigger.tmp" "$trigger"
  for _ in $(seq 1 750); do [ -f "$work/$1.png" ] && [ ! -f "$trigger" ] && return 0; kill -0 $game 2>/dev/null || fail "no screenshot $1 (the game exited)"; sleep 0.02; done
  fail "no screenshot $1 after 15 s"
}
# rect_of SHOT NAME: "X Y W H" of the one object NAME names in the layout of SHOT; empty when none or several do
rect_of() {
  [ -f "$work/$1.layout" ] || return 0
  awk -F '\t' -v want="$2" '
    BEGIN { n = split(want, w, "/") }
    !/^#/ {
      m = split($2, p, "/"); if (m < n) next
      # the last names match, a * standing for any names between
      i = m; ok = 1
      for (j = n; j >= 1 && ok; j--) {
        if (w[j] == "*") { while (i >= 1 && p[i] != w[j - 1]) i--; if (i < 1) ok = 0; continue }
        if (p[i] != w[j]) ok = 0; i--
      }
      if (ok) { found++; r = $3 " " $4 " " $5 " " $6 }
    }
    END { if (found == 1) print r }' "$work/$1.layout"
}
# at SHOT WHERE: the window pixel "X Y" of a place in SHOT's layout, failing when its name is missing or not one
at() {
  local name="${2%@*}" fx=0.5 fy=0.5 r
  if [ "$name" != "$2" ]; then fx="${2#*@}"; fy="${fx#*,}"; fx="${fx%,*}"; fi
  r=$(rect_of "$1" "$name")
  [ -n "$r" ] || fail "no single $name in the layout of $1: $(grep -F "${name##*/}" "$work/$1.layout" 2>/dev/null | cut -f2 | tr "\n" " ")"
  awk -v r="$r" -v fx="$fx" -v fy="$fy" 'BEGIN { split(r, v, " "); printf "%d %d\n", v[1] + v[3] * fx, v[2] + v[4] * fy }'
}
# between SHOT A B [F]: the window pixel at the fraction F (a half) of the way from place A to place B in SHOT
between() {
  local a b; a=$(at "$1" "$2"); b=$(at "$1" "$3")
  awk -v a="$a" -v b="$b" -v f="${4:-0.5}" 'BEGIN { split(a, p, " "); split(b, q, " "); printf "%d %d\n", p[1] + (q[1] - p[1]) * f, p[2] + (q[2] - p[2]) * f }'
}
# points SHOT NAME FX,FY ...: the window pixels "X Y X Y ..." of those fractions of NAME's rectangle in SHOT
points() {
  local r; r=$(rect_of "$1" "$2"); [ -n "$r" ] || fail "no single $2 in the layout of $1"; shift 2
  awk -v r="$r" -v f="$*" 'BEGIN { split(r, v, " "); n = split(f, p, " ")
    for (i = 1; i <= n; i++) { split(p[i], q, ","); printf "%d %d ", v[1] + v[3] * q[1], v[2] + v[4] * q[2] } }'
}
# box SHOT NAME: the rectangle of NAME in SHOT as ImageMagick geometry, WxH+X+Y
box() { local r; r=$(rect_of "$1" "$2"); [ -n "$r" ] || fail "no single $2 in the layout of $1"; read -r x y w h <<<"$r"; echo "${w}x${h}+${x}+${y}"; }
# changed SHOT1 SHOT2 NAME: how many pixels of NAME's rectangle (as in SHOT1) differ between the two screenshots
changed() { compare -metric AE -fuzz 10% -extract "$(box "$1" "$3")" "$work/$1.png" "$work/$2.png" null: 2>&1 | cut -d" " -f1 || true; }
pixel_xy() { convert "$work/$1.png" -crop 1x1+$2+$3 -depth 8 txt:- | tail -n1 | sed -E "s/.*\(([0-9]+),([0-9]+),([0-9]+).*/\1 \2 \3/"; }
# pixel SHOT WHERE: "R G B" of SHOT at a place (pixel_xy SHOT X Y at window pixels found from the layout)
pixel() { local xy; xy=$(at "$1" "$2"); pixel_xy "$1" $xy; }
near() { read -r r g b <<<"$1"; [ $(( (r-$2)*(r-$2) < 400 && (g-$3)*(g-$3) < 400 && (b-$4)*(b-$4) < 400 )) -eq 1 ]; }
# check SHOT WHERE R G B WHAT: the pixel of SHOT at WHERE is near that colour, or the test fails saying WHAT
check() {
  local p; p=$(pixel "$1" "$2")
  if near "$p" "$3" "$4" "$5"; then echo "ok: $6"; else fail "$6 (pixel $p at $2 of $1)"; fi
}
# check_not SHOT WHERE R G B WHAT: the pixel is not near that colour
check_not() {
  local p; p=$(pixel "$1" "$2")
  if near "$p" "$3" "$4" "$5"; then fail "$6 (pixel $p at $2 of $1)"; else echo "ok: $6"; fi
}
# settle SHOT WHERE R G B WHAT [SECONDS]: takes screenshots until the pixel at WHERE shows that colour (a screen
# opening in tweens, a place that comes up later), up to SECONDS (10); fails saying WHAT
settle() {
  local p="" limit=$(( ${7:-10} * 4 ))
  for _ in $(seq 1 $limit); do
    shot "$1"
    if [ -n "$(rect_of "$1" "${2%@*}")" ]; then
      p=$(pixel "$1" "$2"); near "$p" "$3" "$4" "$5" && { echo "ok: $6"; return 0; }
    fi
    sleep 0.25
  done
  fail "$6 (pixel ${p:-of no single ${2%@*}} at $2 of $1 after ${7:-10} s)"
}
# gone SHOT WHERE R G B WHAT [SECONDS]: takes screenshots until the pixel at WHERE no longer shows that colour, or
# its object has left the layout (a screen that closes), up to SECONDS (10)
gone() {
  local p="" limit=$(( ${7:-10} * 4 ))
  for _ in $(seq 1 $limit); do
    shot "$1"
    [ -z "$(rect_of "$1" "${2%@*}")" ] && { echo "ok: $6"; return 0; }
    p=$(pixel "$1" "$2"); near "$p" "$3" "$4" "$5" || { echo "ok: $6"; return 0; }
    sleep 0.25
  done
  fail "$6 (pixel $p at $2 of $1 after ${7:-10} s)"
}
# until_shot SHOT SECONDS WHAT CMD...: takes screenshot SHOT (with its layout) four times a second until CMD succeeds
# on it, up to SECONDS; fails saying WHAT
until_shot() {
  local name=$1 limit=$(( $2 * 4 )) what=$3; shift 3
  for _ in $(seq 1 $limit); do
    shot "$name"
    "$@" && return 0
    sleep 0.25
  done
  fail "$what (not within $(( limit / 4 )) s; the last screenshot is $name.png)"
}
# no_place SHOT NAME: NAME is not in SHOT's layout
no_place() { [ -z "$(rect_of "$1" "$2")" ]; }
# absent SHOT NAME WHAT [SECONDS]: screenshots until NAME has left the layout (a dialog faded out), up to SECONDS (10)
absent() { until_shot "$1" "${4:-10}" "$3" no_place "$1" "$2"; }
# place WHERE [SECONDS]: the window pixel of a place once it shows in the layout and stays put between two
# screenshots (a button still sliding or popping in is not pressed), up to SECONDS (10)
place() {
  local last="" r
  for _ in $(seq 1 $(( ${2:-10} * 4 ))); do
    shot place
    r=$(rect_of place "${1%@*}")
    if [ -n "$r" ] && [ "$r" = "$last" ]; then at place "$1"; return 0; fi
    last=$r
    sleep 0.1
  done
  fail "no single ${1%@*} standing still in the layout after ${2:-10} s: $(cut -f2 "$work/place.layout" 2>/dev/null | grep -F "${1##*/}" | tr "\n" " ")"
}
# click WHERE: a press and release on a place, once it shows in the layout
click() { local xy; xy=$(place "$1"); xdotool mousemove --window "$win" $xy click 1; }
# tap_at X Y: a press and release at window pixels found from the layout
tap_at() { xdotool mousemove --window "$win" "$1" "$2" click 1; }
# drag FROM TO [STEPS]: one press on the place FROM moved in steps onto the place TO, a frame or more apart, released
drag() {
  local a b; a=$(place "$1"); b=$(place "$2"); drag_xy $a $b "${3:-12}"
}
# drag_xy X0 Y0 X1 Y1 [STEPS] [FRAMES]: the same between window pixels found from the layout. A frame is drawn after
# the press, so a slow machine reads it before the moves, and FRAMES (1) after the last move before the finger lets
# go: a scrolling list keeps the speed of the last frames of a drag, and about 30 frames at rest let it stop where
# the finger left it instead of gliding on
drag_xy() {
  local n=${5:-12} cmd=()
  press "$1" "$2"; next_frame
  for i in $(seq 1 "$n"); do cmd+=(mousemove --window "$win" $(( $1 + ($3 - $1) * i / n )) $(( $2 + ($4 - $2) * i / n )) sleep 0.03); done
  xdotool "${cmd[@]}"
  for _ in $(seq 1 "${6:-1}"); do next_frame; done
  release
}
# press X Y / move_through X Y ... / release: a press at window pixels found from the layout, moved through the
# points in turn, a frame or more apart, and let go
press() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1 sleep 0.05; }
move_through() {
  local cmd=()
  while [ $# -ge 2 ]; do cmd+=(mousemove --window "$win" "$1" "$2" sleep 0.03); shift 2; done
  xdotool "${cmd[@]}"
}
release() { xdotool sleep 0.1 mouseup 1; }
# next_frame: returns once the game has drawn a frame after the call (a screenshot served at its end); input sent
# before the call is read by that frame or, at the latest, by the next one, which begins at once
next_frame() { shot frame; }
# trace X0 Y0 X1 Y1 ...: one press through the points in turn, each read by a frame of its own however slow the
# machine (for a line that reads the finger's place once a frame): two frames drawn after each move, so the one that
# began after the move has read it; released at the last
trace() {
  press "$1" "$2"; next_frame; next_frame; shift 2
  while [ $# -ge 2 ]; do xdotool mousemove --window "$win" "$1" "$2"; next_frame; next_frame; shift 2; done
  release
}
# stroke X0 Y0 X1 Y1 ...: one press through the points in turn, released at the last, for a surface that follows
# the path between the places it reads a frame apart (the eraser, the cutter): a frame is drawn after the press,
# after every turn of the path and after its last point, so a slow machine neither cuts the corners of a zig-zag
# nor reads the press and the release in one frame
stroke() {
  press "$1" "$2"; next_frame
  local px=$1 py=$2; shift 2
  while [ $# -ge 2 ]; do
    xdotool mousemove --window "$win" "$1" "$2"
    if [ $# -lt 4 ] || [ $(( ($1 - px) * ($4 - $2) - ($2 - py) * ($3 - $1) )) -ne 0 ] \
      || [ $(( ($1 - px) * ($3 - $1) + ($2 - py) * ($4 - $2) )) -le 0 ]; then next_frame; fi
    px=$1; py=$2; shift 2
  done
  release
}
# swipe_up WHERE: a quick flick up from a place: press, three moves within a frame or two, release
swipe_up() {
  local x y; read -r x y <<<"$(place "$1")"
  xdotool mousemove --window "$win" $x $y mousedown 1 mousemove --window "$win" $x $(( y - 60 )) \
    mousemove --window "$win" $x $(( y - 140 )) mousemove --window "$win" $x $(( y - 220 )) mouseup 1
}
# hold WHERE TEXT SECONDS WHAT: presses on a place and keeps the press until the log shows TEXT, then releases
hold() {
  local xy; xy=$(place "$1")
  xdotool mousemove --window "$win" $xy mousedown 1
  wait_for "$2" "$3" "$4"
  xdotool mouseup 1
}
# rub NAME...: one press zig-zagging over the joint rectangle of the objects named (from a new screenshot), a tenth
# in from its sides, in rows 24 pixels apart, five points a row
rub() {
  shot rub
  local x0=100000 y0=100000 x1=0 y1=0 r x y w h
  for name in "$@"; do
    r=$(rect_of rub "$name"); [ -n "$r" ] || fail "no single $name in the layout to rub"
    read -r x y w h <<<"$r"
    [ $x -lt $x0 ] && x0=$x; [ $y -lt $y0 ] && y0=$y
    [ $(( x + w )) -gt $x1 ] && x1=$(( x + w )); [ $(( y + h )) -gt $y1 ] && y1=$(( y + h ))
  done
  # A tenth in from each side: a picture's corners are often bare, and under them may sit a button that would take the press.
  local dx=$(( (x1 - x0) / 10 )) dy=$(( (y1 - y0) / 10 ))
  x0=$(( x0 + dx )); x1=$(( x1 - dx )); y0=$(( y0 + dy )); y1=$(( y1 - dy ))
  local pts=() right=1 row col xs
  for row in $(seq $y0 24 $y1); do
    xs=$(seq 0 4); [ $right -eq 1 ] || xs=$(seq 4 -1 0)
    for col in $xs; do pts+=($(( x0 + (x1 - x0) * col / 4 )) $row); done
    right=$((1-right))
  done
  # The press starts at the first point that no button or toggle covers, which would take it; the points before it
  # are rubbed last.
  local order
  order=$(awk -F '\t' -v pts="${pts[*]}" '
    $1 == "button" || $1 == "toggle" { n++; x[n] = $3; y[n] = $4; w[n] = $5; h[n] = $6 }
    END {
      m = split(pts, p, " "); start = 1
      for (i = 1; i < m; i += 2) {
        free = 1
        for (j = 1; j <= n; j++) if (p[i] >= x[j] && p[i] <= x[j] + w[j] && p[i+1] >= y[j] && p[i+1] <= y[j] + h[j]) free = 0
        if (free) { start = i; break }
      }
      for (k = 0; k < m; k += 2) { i = (start - 1 + k) % m + 1; printf "%s %s ", p[i], p[i+1] }
    }' "$work/rub.layout")
  stroke $order
}
# close_window: closes the game's window and waits up to 10 s for the game to end
close_window() {
  xdotool windowclose "${1:-$win}" || xdotool key --window "${1:-$win}" alt+F4
  for _ in $(seq 1 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
  kill -0 $game 2>/dev/null && fail "the game did not close through the window"
  return 0
}
# stop_game: ends the game and waits for it, so it writes nothing more into a folder that is removed next
stop_game() { kill $game 2>/dev/null || true; wait $game 2>/dev/null || true; }
# no_errors WHAT: the game's log has no error or exception line
# (paid ad impressions are written at error level by the revenue report, and are not counted)
no_errors() { if [ -n "$(grep -E "^\[(Error|Exception)\]" "$log" | grep -vF "[Impression data]")" ]; then fail "error lines in the game log ${1:-}"; fi; echo "ok: no error line${1:+ $1}"; }
# The window start_game asks for, WxH; a test of the window the game remembers sets it empty (then no --window).
window_size=540x960
# start_game LOG ARG...: the game in the background on "$work/data" in a $window_size window on the fixed step with the
# layout dump (--fixed-step --dev), with ARG... added (a --window among them wins), its output in LOG and its screenshot trigger "$work/shot.trigger";
# sets `log`, `trigger` and `game`. E2E_PACED=1 leaves the fixed step out (a test of real-time pacing).
start_game() {
  log="$1"; trigger="$work/shot.trigger"; shift
  local step=(--fixed-step) size=(); [ -n "${E2E_PACED:-}" ] && step=()
  [ -n "$window_size" ] && size=(--window "$window_size")
  dotnet "$bin" "${step[@]}" --dev --data "$work/data" "${size[@]}" --screenshot-trigger "$trigger" "$@" >"$log" 2>&1 &
  game=$!
  # Waited for too: a game still shutting down writes into the data folder the test is about to remove.
  trap 'kill $game 2>/dev/null || true; wait $game 2>/dev/null || true' EXIT
}
# game_window [WHAT]: sets `win` to the game's window, failing with WHAT when none shows within 60 s
game_window() {
  win="$(timeout 60 xdotool search --sync --onlyvisible --pid $game | head -n1)" || fail "${1:-no window after 60 s}"
}
# open_game LOG ARG...: start_game, then the game's window in `win` and its first frame drawn
open_game() {
  start_game "$@"
  game_window
  wait_for "First frame" 60 "no first frame"
}
# open_level LEVEL [ARG...]: open_game on the level harness playing levels/LEVEL, its log "$work/LEVEL.log", up to
# the harness's start line
open_level() {
  local level=$1; shift
  open_game "$work/$level.log" --level "levels/$level" "$@"
  wait_for "Level harness: playing levels/$level" 60 "levels/$level did not start"
}
# rub_mud: the first erase level's mud, rubbed off in one press (kept for the scripts that call it by this name)
rub_mud() { rub mud; }
