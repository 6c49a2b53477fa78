#!/usr/bin/env bash
# Runs the game in a window. Options after the command go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project desktop/Desktop.csproj -c Release -- "$@"
