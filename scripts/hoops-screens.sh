#!/usr/bin/env bash
# Hoops in three windows with the longest names: two practise and start, a third joins mid-round, the master quits
# mid-round, the master's window comes back at the end screen, and the three play two more rounds (the gym's and the
# night's court, each with its own bird and rim). Saves the states to docs/screens/.
# Usage: scripts/hoops-screens.sh [base-port] [first-display]   (defaults 21800 and 180)
set -euo pipefail
cd "$(dirname "$0")/.."
base=${1:-21800}; d0=${2:-180}
game=hoops; room="HQPR$((RANDOM % 8 + 2))$((RANDOM % 8 + 2))"; logs=/tmp/hoops-screens-logs
source scripts/three-window-rig.sh
throw() { for d in "$@"; do key "$d" space; done; }
display $a; display $b; display $c
app $a rnl-wil "$link"; sleep 14
shot $a hoops-01-practice-alone
app $b rnl-ale "$link"; sleep 16
throw $a $b; sleep 1.5
shot $b hoops-02-practice-two-players
click $a 270 900; t0=$(date +%s)                  # Let's Go
# Throws by the given windows until N seconds after the start.
until_t() { local n=$1; shift; while (( $(date +%s) - t0 < n )); do if (( $# > 0 )); then throw "$@"; fi; sleep 0.5; done; }
sleep 0.25
shot $a hoops-02-start-button-leaving
sleep 1
shot $b hoops-03-countdown
sleep 2
for i in $(seq 1 5); do throw $a $b; sleep 0.6; done
shot $a hoops-04-score-rush-bird
app $c rnl-kon "$link"                            # joins mid-round
for i in $(seq 1 8); do throw $a $b; sleep 0.6; done
for i in $(seq 1 4); do throw $a $b $c; sleep 0.6; done
shot $c hoops-04-score-rush-late-joiner
shot $b hoops-04-score-rush-coloured-rings
kill "$pid_rnl_wil" 2>/dev/null || true           # the master quits mid-round
until_t 50 $b $c
until_t 64 $b $c
until_t 71
shot $b hoops-05-showcase
until_t 82
shot $c hoops-06-end-screen
app $a rnl-wil "$link"; sleep 16                  # the master's window comes back after the end
shot $a hoops-06-end-screen-returning-player
shot $b hoops-06-end-screen-after-master-quit-second-device
# Two more rounds: each play again loads the next level.
for level in gym night; do
  click $a 270 717; click $b 270 717; click $c 270 717; sleep 16  # Play again
  shot $b hoops-07-play-again-$level
  click $b 270 900; t0=$(date +%s)
  until_t 30 $a $b $c
  shot $c hoops-08-score-rush-$level
  until_t 82
done
