#!/usr/bin/env bash
# Runs every test: builds once, then side by side the format check, the unit and headless tests through dotnet test
# (rendering tests on the offscreen SDL driver) and the end-to-end window tests, each on a virtual X server of its
# own, in lanes. Installs what the tests need when it is missing.
# E2E_LANES=N sets how many window tests run at once (by default one for every two cores, at most six).
set -uo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null || need+=(xvfb)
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
export SDL_AUDIODRIVER=dummy ALSOFT_DRIVERS=null
# The GL, sound and window tests must run here, never skip: what they need was installed above.
export TINY_RIDDLES_REQUIRE_DEVICES=1

out=$(mktemp -d /tmp/run-tests.XXXXXX)
started=$(date +%s)
elapsed() { echo $(( $(date +%s) - started )); }
# report: prints its input as one block, whichever job ends first
report() { flock "$out/print.lock" cat; }

echo "=== build"
dotnet build TinyRiddles.slnx -c Release -nologo -v q 2>&1 | tail -n 20
build=${PIPESTATUS[0]}
if [ "$build" -ne 0 ]; then echo "Build failed"; exit 1; fi
echo "built in $(elapsed) s"

# The code's formatting and naming as .editorconfig sets them; `dotnet format TinyRiddles.slnx` mends what it reports.
(
  dotnet format TinyRiddles.slnx --verify-no-changes --no-restore >"$out/format.log" 2>&1
  rc=$?; echo $rc >"$out/format.rc"
  { echo "=== format check: $([ $rc -eq 0 ] && echo passed || echo FAILED) ($(elapsed) s from the start)"; [ $rc -eq 0 ] || tail -n 40 "$out/format.log"; } | report
) &
format_job=$!

(
  SDL_VIDEODRIVER=offscreen dotnet test TinyRiddles.slnx -c Release --no-build -nologo >"$out/unit.log" 2>&1
  rc=$?; echo $rc >"$out/unit.rc"
  { echo "=== unit and headless tests: $([ $rc -eq 0 ] && echo passed || echo FAILED) ($(elapsed) s from the start)"; cat "$out/unit.log"; } | report
) &
unit_job=$!

# The window tests drive the host that the build above made, each in its own work and data folder and on its own
# X server. The longest start first, so the lanes end together; the rest follow in name order.
host="$(pwd)/desktop/bin/Release/net10.0/TinyRiddles.dll"
first=(ads_assembly player_session level_solve screens ads_formats touch_levels window_fit game_boot window_memory)
scripts=()
for n in "${first[@]}"; do [ -e "tests/e2e/$n.sh" ] && scripts+=("tests/e2e/$n.sh"); done
for t in tests/e2e/*.sh; do
  [ -e "$t" ] || continue
  case " ${scripts[*]} " in *" $t "*) ;; *) scripts+=("$t") ;; esac
done
lanes=${E2E_LANES:-$(( $(nproc) / 2 ))}
[ "$lanes" -gt 6 ] && [ -z "${E2E_LANES:-}" ] && lanes=6
[ "$lanes" -lt 1 ] && lanes=1
mkdir -p "$out/e2e"
# e2e_one SCRIPT: runs one window test, its output in a file of its own, printed whole when it fails
e2e_one() {
  local t=$1 name rc=0 t0
  name=$(basename "$t" .sh); t0=$(date +%s%N)
  timeout 300 bash "$t" "$host" >"$out/e2e/$name.log" 2>&1 || rc=$?
  local took=$(( ($(date +%s%N) - t0) / 100000000 )); took="$(( took / 10 )).$(( took % 10 ))"
  echo "$rc $took" >"$out/e2e/$name.rc"
  if [ $rc -eq 0 ]; then
    echo "=== end-to-end: $t: passed ($took s)" | report
  else
    { echo "=== end-to-end: $t: FAILED ($took s, exit $rc)"; cat "$out/e2e/$name.log"; echo "=== end of $t"; } | report
  fi
}
export -f e2e_one report elapsed
export out host started
echo "=== end-to-end: ${#scripts[@]} window tests in $lanes lanes"
e2e_start=$(date +%s)
printf '%s\n' "${scripts[@]}" | xargs -P "$lanes" -I{} bash -c 'e2e_one "$1"' _ {}
echo "window tests done in $(( $(date +%s) - e2e_start )) s"

wait $unit_job $format_job
unit=$(cat "$out/unit.rc" 2>/dev/null || echo 1)
format=$(cat "$out/format.rc" 2>/dev/null || echo 1)
e2e_fail=0; e2e_pass=0; failed_scripts=()
for t in "${scripts[@]}"; do
  read -r rc _ <"$out/e2e/$(basename "$t" .sh).rc" 2>/dev/null || rc=1
  if [ "$rc" -eq 0 ]; then e2e_pass=$((e2e_pass+1)); else e2e_fail=$((e2e_fail+1)); failed_scripts+=("$t"); fi
done

passed=$(grep -Eo 'Passed: +[0-9]+' "$out/unit.log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$out/unit.log" | awk '{s+=$2} END {print s+0}')
passed=$((passed + e2e_pass)); failed=$((failed + e2e_fail))
echo "tests: $passed passed, $failed failed ($(elapsed) s)"
for t in "${failed_scripts[@]}"; do echo "FAILED: $t"; done
[ "$unit" -eq 0 ] || echo "FAILED: the unit and headless tests"
[ "$format" -eq 0 ] || echo "FAILED: the format check (dotnet format TinyRiddles.slnx mends it)"
rm -rf "$out" "$TINY_RIDDLES_DATA"
[ "$unit" -eq 0 ] && [ "$e2e_fail" -eq 0 ] && [ "$format" -eq 0 ]
