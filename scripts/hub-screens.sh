#!/usr/bin/env bash
# Opens the hub in a real window on a virtual display, walks through every hub screen and dialog (a second,
# headless player joins the party on the way) and saves the window's pictures to docs/screens/.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/deps.sh --headless
dotnet build tools/HubScreens -c Release -nologo -clp:ErrorsOnly >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache"
run=(dotnet tools/HubScreens/bin/Release/net10.0/ZelvoParty.HubScreens.dll docs/screens)
if [[ -n "${DISPLAY:-}" ]]; then
  "${run[@]}"
else
  xvfb-run -a -s "-screen 0 540x960x24" "${run[@]}"
fi
