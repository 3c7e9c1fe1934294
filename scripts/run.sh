#!/usr/bin/env bash
# Builds and starts the game; the embedded game server starts with it.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run --project src/Corvella.App -c Release -- "$@"
