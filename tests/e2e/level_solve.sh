#!/usr/bin/env bash
# Window test of the level harness's automatic play: every level in the catalogue is started with --level ADDRESS
# --solve, the harness plays the solution recorded beside the level through the real loop and window, and the level
# is won (the harness logs the win and the end of its script) without an error line.
# Needs: xvfb-run, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/level_solve.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

work=$(mktemp -d /tmp/e2e-level-solve.XXXXXX)
trap 'rm -rf "$work"' EXIT
. "$repo/tests/e2e/lib/host.sh"
e2e_host "${1:-}"

levels=$(grep -o '"levels/[A-Za-z0-9_]*"[[:space:]]*:' "$repo/content/catalog.json" | grep -o 'levels/[A-Za-z0-9_]*')
[ -n "$levels" ] || { echo "FAILED: no levels in the catalogue"; exit 1; }

export work bin levels
timeout 240 xvfb-run -a -s "-screen 0 540x960x24" bash -c '
set -euo pipefail
export SDL_AUDIODRIVER=dummy ALSOFT_DRIVERS=null
for level in $levels; do
  out="$work/$(basename $level).out"
  dotnet "$bin" --level "$level" --solve --data "$work/data" --window 540x960 >"$out" 2>&1 &
  game=$!
  fail() { echo "FAILED: $level: $1"; echo "--- game output"; cat "$out"; kill $game 2>/dev/null || true; exit 1; }
  won=0
  for _ in $(seq 1 450); do
    if grep -qF "Level harness: $level played to the end" "$out"; then won=1; break; fi
    kill -0 $game 2>/dev/null || fail "the game exited before the level was won"
    sleep 0.1
  done
  [ $won -eq 1 ] || fail "not won after 45 s"
  grep -qF "Level harness: playing the solution of $level" "$out" || fail "the solution was not played"
  grep -qF "Level harness: $level won" "$out" || fail "the script ended without a win"
  if grep -qE "^\[(Error|Exception)\]" "$out"; then fail "error lines in the game output"; fi
  kill $game 2>/dev/null || true
  wait $game 2>/dev/null || true
  echo "ok: $level won by its solution in the window"
done
'
echo "level solve end-to-end: passed"
