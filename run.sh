#!/usr/bin/env bash
# Runs the game in a window. Options after the command go to the game (see README); a first option --bench,
# --bench-levels or --bench-rub runs that window benchmark instead (tools/HostBench).
set -euo pipefail
cd "$(dirname "$0")"
case "${1:-}" in
  --bench|--bench-levels|--bench-rub) exec dotnet run --project tools/HostBench/HostBench.csproj -c Release -- "$@" ;;
esac
exec dotnet run --project desktop/Desktop.csproj -c Release -- "$@"
