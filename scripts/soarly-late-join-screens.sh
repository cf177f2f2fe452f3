#!/usr/bin/env bash
# Soarly in three windows with the longest names: two race, a third joins mid-race, the master quits, the master's
# window comes back after the end. Saves the states to docs/screens/.
# Usage: scripts/soarly-late-join-screens.sh [base-port] [first-display]   (defaults 21900 and 190)
set -euo pipefail
cd "$(dirname "$0")/.."
base=${1:-21900}; d0=${2:-190}
game=soarly; room="FLYR$((RANDOM % 8 + 2))$((RANDOM % 8 + 2))"; logs=/tmp/soarly-late-join-logs
source scripts/three-window-rig.sh
tap() { DISPLAY=":$1" xdotool mousemove 270 430 mousedown 1 sleep 0.09 mouseup 1; }
console() { key "$1" grave; sleep 0.6; DISPLAY=":$1" xdotool type --delay 60 "$2"; sleep 0.3; key "$1" Return; sleep 0.5; key "$1" grave; sleep 0.6; }
display $a; display $b; display $c
app $a rnl-wil "$link"; sleep 14
app $b rnl-ale "$link"; sleep 16
shot $a soarly-long-names-lobby
console $a "soarly.dev on"
console $a "soarly.autoplay on"
click $a 270 760; click $b 270 760; sleep 3.5     # both ready: the race starts, flown by the autoplay
shot $b soarly-long-names-start
sleep 4
shot $a soarly-long-names-flight
app $c rnl-kon "$link"; sleep 20                  # joins mid-race: no bird, watches the others
shot $c soarly-long-names-spectating
kill "$pid_rnl_wil" 2>/dev/null || true          # the master quits mid-race
sleep 6
shot $b soarly-long-names-master-gone
console $b "soarly.kill"
sleep 4.5
shot $b soarly-long-names-podium
sleep 8
shot $c soarly-long-names-end-screen
app $a rnl-wil "$link"; sleep 14                 # the master's window comes back after the end
shot $a soarly-long-names-rejoin-after-end
