#!/usr/bin/env bash
# Window test of the level harness's automatic play: the first level of each mechanic in the catalogue (the kind is
# the name before its first "_": erase, tap, phys, ...) is started with --level ADDRESS --solve, the harness plays the
# solution recorded beside the level through the real loop and window, and the level is won (the harness logs the
# win and the end of its script) without an error line. Every level's solution is played headless by the
# catalogue's solution test and by tools/LevelCheck; this proves the same play holds in the window.
# Needs: Xvfb, dotnet. Exits non-zero, saying why, on any failure.
# Usage: tests/e2e/level_solve.sh [path/to/TinyRiddles.dll]   (builds the host into its own folder when no path is given)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

. "$repo/tests/e2e/lib/host.sh"
e2e_workdir level-solve
e2e_host "${1:-}"

levels=$(grep -o '"levels/[A-Za-z0-9_]*"[[:space:]]*:' "$repo/content/catalog.json" | grep -o 'levels/[A-Za-z0-9_]*' \
  | awk '{ kind = $0; sub(/^levels\//, "", kind); sub(/_.*/, "", kind); if (!seen[kind]++) print }')
[ -n "$levels" ] || { echo "FAILED: no levels in the catalogue"; exit 1; }

export work bin repo levels
e2e_xvfb 540x960 timeout 240 bash -c '
set -euo pipefail
. "$repo/tests/e2e/lib/window.sh"
for level in $levels; do
  open_level "${level#levels/}" --solve
  wait_for "Level harness: $level played to the end" 45 "$level: not won by its solution"
  grep -qF "Level harness: playing the solution of $level" "$log" || fail "$level: the solution was not played"
  grep -qF "Level harness: $level won" "$log" || fail "$level: the script ended without a win"
  no_errors "of $level"
  stop_game
  echo "ok: $level won by its solution in the window"
done
'
echo "level solve end-to-end: passed"
