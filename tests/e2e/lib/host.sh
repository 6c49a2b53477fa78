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
