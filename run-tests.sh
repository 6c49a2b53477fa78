#!/usr/bin/env bash
# Runs every test: unit and headless tests through dotnet test, rendering tests on the offscreen SDL driver,
# then the end-to-end window tests under Xvfb. Installs what the tests need when it is missing.
set -uo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null || need+=(xvfb)
command -v xdotool >/dev/null || need+=(xdotool)
command -v import >/dev/null || need+=(imagemagick)
dpkg -s libegl1 >/dev/null 2>&1 || need+=(libegl1)
dpkg -s libegl-mesa0 >/dev/null 2>&1 || need+=(libegl-mesa0)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libopenal1 >/dev/null 2>&1 || need+=(libopenal1)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing test dependencies: ${need[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq && DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null \
    || { echo "Could not install ${need[*]}"; exit 1; }
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No test may touch the real user folder.
export TINY_RIDDLES_DATA="$(mktemp -d)"
export SDL_VIDEODRIVER=offscreen SDL_AUDIODRIVER=dummy ALSOFT_DRIVERS=null
# The GL, sound and window tests must run here, never skip: what they need was installed above.
export TINY_RIDDLES_REQUIRE_DEVICES=1

log=$(mktemp)
dotnet build TinyRiddles.slnx -c Release -nologo -v q 2>&1 | tail -n 20
build=${PIPESTATUS[0]}
if [ "$build" -ne 0 ]; then echo "Build failed"; exit 1; fi
# The code's formatting and naming as .editorconfig sets them; `dotnet format TinyRiddles.slnx` mends what it reports.
dotnet format TinyRiddles.slnx --verify-no-changes --no-restore 2>&1 | tail -n 20
format=${PIPESTATUS[0]}
dotnet test TinyRiddles.slnx -c Release --no-build -nologo 2>&1 | tee "$log"
unit=${PIPESTATUS[0]}

e2e_fail=0; e2e_pass=0
unset SDL_VIDEODRIVER
# The window tests drive the host that the build above made.
host="$(pwd)/desktop/bin/Release/net10.0/TinyRiddles.dll"
for t in tests/e2e/*.sh; do
  [ -e "$t" ] || continue
  echo "=== end-to-end: $t"
  if timeout 300 bash "$t" "$host"; then e2e_pass=$((e2e_pass+1)); else e2e_fail=$((e2e_fail+1)); echo "FAILED: $t"; fi
done

passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
passed=$((passed + e2e_pass)); failed=$((failed + e2e_fail))
echo "tests: $passed passed, $failed failed"
[ "$format" -eq 0 ] || echo "FAILED: the format check (dotnet format TinyRiddles.slnx mends it)"
[ "$unit" -eq 0 ] && [ "$e2e_fail" -eq 0 ] && [ "$format" -eq 0 ]
