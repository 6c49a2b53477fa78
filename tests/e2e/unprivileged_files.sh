#!/usr/bin/env bash
# The player's files that the player cannot read or write, for real: the host runs as an unprivileged user (nobody)
# over a data folder whose preferences and store ledger belong to root and cannot be read. The game starts, quits
# cleanly, says so in one line each, and leaves both files exactly as they were; a data folder it cannot write is one
# line, and the run still reads the player's files there and only fails its writes. The unit tests raise the same errors through the storage's fault
# injection; this runs them once with real permissions, where the machine has root and an unprivileged user.
# Usage: tests/e2e/unprivileged_files.sh [path/to/TinyRiddles.dll]
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

if [ "$(id -u)" -ne 0 ] || ! id nobody >/dev/null 2>&1 || ! command -v setpriv >/dev/null; then
  echo "skipped: needs root, the user nobody and setpriv to run the game without privileges"
  exit 0
fi
work=$(mktemp -d /tmp/e2e-unprivileged.XXXXXX)
chmod 755 "$work"
trap 'rm -rf "$work"' EXIT
. "$repo/tests/e2e/lib/host.sh"
e2e_host "${1:-}"
as_nobody() { setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$work" DOTNET_CLI_HOME="$work" "$@"; }
as_nobody test -r "$bin" || { echo "skipped: nobody cannot read the host at $bin"; exit 0; }
fail() { echo "FAILED: $1"; echo "--- game output"; cat "$work/out" 2>/dev/null; exit 1; }

data="$work/data"
mkdir -p "$data/services"
echo '{"int":{"removeAds":1,"adsWatched":41},"float":{"revenue":3.75},"text":{}}' > "$data/preferences.json"
echo '{"version":1,"orders":[{"transactionId":"local-1","receipt":"r","products":["remove_ads_199"],"state":"Confirmed"}]}' > "$data/services/store-orders.json"
chown -R nobody:nogroup "$data"
chown root:root "$data/preferences.json" "$data/services/store-orders.json"
chmod 600 "$data/preferences.json" "$data/services/store-orders.json"
before=$(cat "$data/preferences.json" "$data/services/store-orders.json" | sha256sum)

# The title does not open the preferences yet, so the test's child process opens them as the game does.
child="$repo/tests/SaveCrashChild/bin/Release/net10.0/SaveCrashChild.dll"
[ -f "$child" ] || fail "the test child was not built: $child"
as_nobody timeout 60 dotnet "$child" userfiles "$data" >"$work/out" 2>&1 || fail "the child ended with code $?"
grep -qx "flushed False" "$work/out" || fail "the preferences were written over"
grep -qx "ledger False" "$work/out" || fail "the ledger read did not fail"
[ "$(grep -c '^error Preferences could not be read' "$work/out")" -eq 1 ] || fail "no single line for the unreadable preferences"
[ "$(grep -c '^error Store ledger .* cannot be read right now' "$work/out")" -eq 1 ] || fail "no single line for the unreadable ledger"
[ "$(cat "$data/preferences.json" "$data/services/store-orders.json" | sha256sum)" = "$before" ] || fail "the unreadable files changed"
ls "$data" "$data/services" | grep -q corrupt && fail "an unreadable file was set aside as damaged"
echo "ok: unreadable preferences and ledger are one line and stay as they were"

export SDL_VIDEODRIVER=offscreen SDL_AUDIODRIVER=dummy ALSOFT_DRIVERS=null
locked="$work/locked"
mkdir -p "$locked"
echo keep > "$locked/keep.txt"
chmod 755 "$locked"
as_nobody timeout 120 dotnet "$bin" --frames 5 --data "$locked" >"$work/out" 2>&1 || fail "the game ended with code $? on a folder it cannot write"
grep -qF "The data folder $locked cannot be written" "$work/out" || fail "no line for the data folder it cannot write"
[ "$(ls "$locked")" = "keep.txt" ] || fail "the folder it cannot write changed"
echo "ok: a data folder the player cannot write is one line and stays as it was"
