#!/usr/bin/env bash
# Hoops in three windows with the longest names: two practise and start, a third joins mid-round, the master quits
# mid-round, the master's window comes back at the end screen, and the three play two more rounds (the gym's and the
# night's court, each with its own bird and rim). Saves the states to docs/screens/.
# Usage: scripts/hoops-screens.sh [base-port] [first-display]   (defaults 21800 and 180)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build app -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build server/Host -c Release -nologo -clp:ErrorsOnly >/dev/null
base=${1:-21800}; d0=${2:-180}
out=docs/screens; mkdir -p "$out"
work=$(mktemp -d)
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
room="HQPR$((RANDOM % 8 + 2))$((RANDOM % 8 + 2))"
link="zelvoparty://joinSession?sessionId=$room&gameId=hoops"
pids=()
cleanup() { mkdir -p /tmp/hoops-screens-logs; cp "$work"/*.log /tmp/hoops-screens-logs/ 2>/dev/null || true; for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT
dotnet server/Host/bin/Release/net10.0/ZelvoParty.Server.Host.dll --port "$base" --content-port $((base + 30)) --content-root content >"$work/host.log" 2>&1 & pids+=($!)
sleep 2
display() { Xvfb ":$1" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!); sleep 1; }
app() {
  DISPLAY=":$1" dotnet app/bin/Release/net10.0/ZelvoParty.App.dll --profile "$2" --server "127.0.0.1:$base" \
    --content "http://127.0.0.1:$((base + 30))/" "${@:3}" >>"$work/$2.log" 2>&1 & pids+=($!)
  eval "pid_${2//-/_}=$!"
}
shot() { xwd -root -silent -display ":$1" | python3 scripts/xwd2png.py "$out/$2.png"; echo "saved $2"; }
click() { DISPLAY=":$1" xdotool mousemove "$2" "$3" sleep 0.1 mousedown 1 sleep 0.15 mouseup 1; }
key() { DISPLAY=":$1" xdotool keydown "$2" sleep 0.2 keyup "$2"; }
throw() { for d in "$@"; do key "$d" space; done; }
# A returning player: the name and the first-launch flags stored in the profile, as after a first launch.
seed() {
  mkdir -p "$XDG_DATA_HOME/zelvoparty/$1"
  cat >"$XDG_DATA_HOME/zelvoparty/$1/settings.json" <<JSON
{ "version": 1, "values": {
  "Common.FirstLaunch": { "type": "int", "value": 1 },
  "Common.UserName": { "type": "string", "value": "$2" },
  "ZelvoParty.FinishedAvatarFlow": { "type": "int", "value": 1 } } }
JSON
}
seed rnl-wil Wilhelmina; seed rnl-ale Александра; seed rnl-kon Константин
a=$d0; b=$((d0 + 1)); c=$((d0 + 2))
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
