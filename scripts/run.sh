#!/usr/bin/env bash
# Runs the app in a window with the embedded room server and content host.
# Extra arguments go to the app, e.g. scripts/run.sh --profile second
set -euo pipefail
cd "$(dirname "$0")/.."
if [[ -z "${DISPLAY:-}" ]]; then
  scripts/deps.sh --headless
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project app -c Release -- "$@"
fi
scripts/deps.sh
exec dotnet run --project app -c Release -- "$@"
