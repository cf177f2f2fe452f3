#!/usr/bin/env bash
# Three real app windows on their own virtual displays play a game of Crazy Eights through a room server and content
# host of their own, with xdotool drags: two start, the third joins mid-game, the master quits mid-round, and after
# the end the quitter comes back by the invite link. Every few seconds each window is shot into a folder to pick
# the states from (docs/screens/ keeps the chosen ones); touch SHOTS/stop once the showcase shows to go on to the end.
# Usage: scripts/crazyeights-screens.sh [base-port] [first-display] [shots-folder]   (defaults 21800, 180, /tmp/c8-shots)
set -euo pipefail
cd "$(dirname "$0")/.."
base=${1:-21800}
d0=${2:-180}
shots=${3:-/tmp/c8-shots}
dotnet build app -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build server/Host -c Release -nologo -clp:ErrorsOnly >/dev/null
rm -rf "$shots"; mkdir -p "$shots"
work=$(mktemp -d)
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
room="CARD$((RANDOM % 8 + 2))$((RANDOM % 8 + 2))"   # six characters of the room-code alphabet
link="zelvoparty://joinSession?sessionId=$room&gameId=crazyeights"
pids=()
cleanup() { cp "$work"/*.log "$shots"/ 2>/dev/null || true; for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT

dotnet server/Host/bin/Release/net10.0/ZelvoParty.Server.Host.dll --port "$base" --content-port $((base + 30)) --content-root content >"$work/host.log" 2>&1 & pids+=($!)
sleep 2
kill -0 "${pids[0]}" 2>/dev/null || { cat "$work/host.log"; exit 1; }   # ports taken: another copy is running
display() { Xvfb ":$1" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!); sleep 1; }
app() {
  DISPLAY=":$1" dotnet app/bin/Release/net10.0/ZelvoParty.App.dll --profile "$2" --server "127.0.0.1:$base" \
    --content "http://127.0.0.1:$((base + 30))/" "${@:3}" >>"$work/$2.log" 2>&1 & pids+=($!)
  eval "pid_${2//-/_}=$!"
}
n=0
shot() { n=$((n + 1)); xwd -root -silent -display ":$1" | python3 scripts/xwd2png.py "$shots/$(printf %04d $n)-$2.png"; }
click() { DISPLAY=":$1" xdotool mousemove "$2" "$3" sleep 0.1 mousedown 1 sleep 0.15 mouseup 1; }
type_name() { DISPLAY=":$1" xdotool type --delay 60 "$2"; sleep 0.5; click "$1" 270 535; }
# Drags the card under x at the hand's height up towards the pile; an unplayable card does not lift.
drag() { DISPLAY=":$1" xdotool mousemove "$2" 850 mousedown 1 sleep 0.12 mousemove "$2" 780 sleep 0.06 mousemove "$2" 700 sleep 0.06 mousemove "$2" 620 sleep 0.06 mousemove "$2" 560 sleep 0.1 mouseup 1; }
# One pass over the hand of a window; a wild's colour picker gets the red square.
play() { for x in 480 430 380 330 280 230 180 130 80; do drag "$1" "$x"; done; click "$1" 190 390; }

# While the cards fly, a shooter takes every window about three times a second (popups show for a second or two).
burst() {
  while [[ ! -e "$shots/stop-burst" ]]; do
    for d in "$@"; do xwd -root -silent -display ":$d" | python3 scripts/xwd2png.py "$shots/burst-$(date +%s%N | cut -c1-12)-$d.png" 2>/dev/null || true; done
    sleep 0.3
  done
}

a=$d0; b=$((d0 + 1)); c=$((d0 + 2))
display $a; display $b; display $c
app $a c8-ana "$link"; sleep 8; type_name $a Ana; sleep 7
app $b c8-ben "$link"; sleep 8; type_name $b Ben; sleep 8
shot $a lobby-two
shot $b lobby-two
click $a 345 800; sleep 3                # Let's Go
burst $a $b $c & pids+=($!)
shot $a deal; shot $b deal
for round in 1 2 3; do play $a; shot $a play; play $b; shot $b play; done
app $c c8-cat "$link"; sleep 8; type_name $c Cat; sleep 6   # the late joiner
shot $c late-join; shot $a late-join
for round in 1 2 3 4; do play $a; shot $a play; play $b; shot $b play; play $c; shot $c play; done
if [[ -z "${KEEP_MASTER:-}" ]]; then      # KEEP_MASTER=1 plays the game out with all three (losers' cards on the showcase)
  kill "$pid_c8_ana" 2>/dev/null || true   # the master quits mid-round
  sleep 5
  shot $b after-master-quit; shot $c after-master-quit
fi
for round in $(seq 1 60); do
  [[ -n "${KEEP_MASTER:-}" ]] && { play $a; shot $a play; }
  play $b; shot $b play; play $c; shot $c play
  [[ -e "$shots/stop" ]] && break        # touched by whoever watches the shots once the showcase is on
done
touch "$shots/stop-burst"
for i in $(seq 1 12); do shot $b end; shot $c end; sleep 1.5; done
[[ -n "${KEEP_MASTER:-}" ]] && { shot $a end; exit 0; }
app $a c8-ana "$link"; sleep 12          # the quitter comes back after the end
shot $a rejoin-after-end; shot $b rejoin-after-end
sleep 3
shot $a rejoin-after-end
