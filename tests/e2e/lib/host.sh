# Sourced by the window tests: sets `bin` to the host to drive, the path given as the test's first argument,
# or a Release build of desktop/ into the test's own folder ($E2E_ARTIFACTS, else "$work/art").
# Needs `repo` and `work` set by the caller.
e2e_host() {
  bin="${1:-}"
  if [ -z "$bin" ]; then
    local art="${E2E_ARTIFACTS:-$work/art}"
    dotnet build "$repo/desktop/Desktop.csproj" -c Release --artifacts-path "$art" -nologo -v q >"$work/build.log" 2>&1 \
      || { echo "FAILED: the host did not build"; cat "$work/build.log"; exit 1; }
    bin=$(find "$art/bin" -name TinyRiddles.dll | head -n1)
  fi
  [ -f "$bin" ] || { echo "FAILED: host not found: ${bin:-none}"; exit 1; }
}
# e2e_workdir NAME: sets `work` to a new folder /tmp/e2e-NAME.XXXXXX, removed when the test exits; with KEEP_SHOTS
# set it is kept, screenshots and logs, and its path printed.
e2e_workdir() {
  work=$(mktemp -d "/tmp/e2e-$1.XXXXXX")
  trap '[ -n "${KEEP_SHOTS:-}" ] && echo "kept: $work" || rm -rf "$work"' EXIT
}
# e2e_no_hint: a remote config in "$work/data" that gives no level a free hint, so none covers a level as it starts
e2e_no_hint() {
  mkdir -p "$work/data/services"
  echo '{"level_hint": ""}' > "$work/data/services/remote-config.json"
}
# e2e_xvfb WxH CMD...: runs CMD on a virtual X server of its own, one screen of that size, and stops the server after.
# The server takes a free display itself (-displayfd), so window tests running side by side never meet on one.
e2e_xvfb() {
  local size=$1 out rc=0 xpid display=""; shift
  out=$(mktemp -d /tmp/e2e-xvfb.XXXXXX)
  Xvfb -displayfd 3 -screen 0 "${size}x24" -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
  xpid=$!
  for _ in $(seq 1 200); do
    display=$(head -n1 "$out/display" 2>/dev/null || true)
    [ -n "$display" ] && break
    kill -0 $xpid 2>/dev/null || break
    sleep 0.05
  done
  if [ -z "$display" ]; then
    echo "FAILED: the virtual X server did not start"; cat "$out/xvfb.log"; kill $xpid 2>/dev/null; rm -rf "$out"; return 1
  fi
  DISPLAY=":$display" "$@" || rc=$?
  kill $xpid 2>/dev/null || true; wait $xpid 2>/dev/null || true
  rm -rf "$out"
  return $rc
}
