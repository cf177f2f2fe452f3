#!/usr/bin/env bash
# Three real app windows on their own virtual displays race one round of the tap-to-fly game through a room server
# and content host of their own, with xdotool taps; the master quits mid-race. Saves each state to docs/screens/.
# Usage: scripts/soarly-screens.sh [base-port] [first-display]   (defaults 21700 and 170)
set -euo pipefail
cd "$(dirname "$0")/.."
base=${1:-21700}
d0=${2:-170}
dotnet build app -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build server/Host -c Release -nologo -clp:ErrorsOnly >/dev/null
out=docs/screens
mkdir -p "$out"
work=$(mktemp -d)
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
room="FLYB$((RANDOM % 8 + 2))$((RANDOM % 8 + 2))"   # six characters of the room-code alphabet
link="zelvoparty://joinSession?sessionId=$room&gameId=soarly"
pids=()
cleanup() { mkdir -p /tmp/soarly-screens-logs; cp "$work"/*.log /tmp/soarly-screens-logs/ 2>/dev/null || true; for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT

dotnet server/Host/bin/Release/net10.0/ZelvoParty.Server.Host.dll --port "$base" --content-port $((base + 30)) --content-root content >"$work/host.log" 2>&1 & pids+=($!)
sleep 2
display() { Xvfb ":$1" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!); sleep 1; }
app() {
  DISPLAY=":$1" dotnet app/bin/Release/net10.0/ZelvoParty.App.dll --profile "$2" --server "127.0.0.1:$base" \
    --content "http://127.0.0.1:$((base + 30))/" "${@:3}" >"$work/$2.log" 2>&1 & pids+=($!)
  eval "pid_${2//-/_}=$!"
}
shot() { xwd -root -silent -display ":$1" | python3 scripts/xwd2png.py "$out/$2.png"; echo "saved $out/$2.png"; }
click() { DISPLAY=":$1" xdotool mousemove "$2" "$3" sleep 0.1 mousedown 1 sleep 0.08 mouseup 1; }
tap() { DISPLAY=":$1" xdotool mousemove 270 430 mousedown 1 sleep 0.09 mouseup 1; }
type_name() { DISPLAY=":$1" xdotool type --delay 60 "$2"; sleep 0.5; click "$1" 270 535; }

a=$d0; b=$((d0 + 1)); c=$((d0 + 2)); e=$((d0 + 3))
display $a; display $b; display $c; display $e
app $a i17-ana "$link"; sleep 7; type_name $a Ana; sleep 6
app $b i17-ben "$link"; sleep 7; type_name $b Ben; sleep 6
app $c i17-cat "$link"; sleep 8; type_name $c Cat; sleep 12
shot $a soarly-lobby
click $b 270 860; sleep 2              # Choose your bird
click $b 110 380; sleep 0.8            # the first character
click $b 105 647; sleep 1.2            # blue
shot $b soarly-character-select
click $b 270 740; sleep 2              # Done
# Keys are held for a few frames: a press shorter than a frame of a busy window is never seen.
key() { DISPLAY=":$1" xdotool keydown "$2" sleep 0.2 keyup "$2"; }
console() { key "$1" grave; sleep 0.6; DISPLAY=":$1" xdotool type --delay 60 "$2"; sleep 0.3; key "$1" Return; sleep 0.5; key "$1" grave; sleep 0.6; }

# Round 1, flown by taps: nobody taps before the countdown ends, so all three birds start together and fly in a
# bunch; every window then taps about twice a second until the first pipes sort them out.
click $a 270 760; click $b 270 760; sleep 0.8
shot $c soarly-lobby-ready
click $c 270 760
sleep 3.2                               # the birds fly off, the camera rises to the course
tap $a; tap $b; tap $c; sleep 0.25      # everyone takes off at once
shot $a soarly-flight
tap $a; tap $b; tap $c; sleep 0.25
shot $b soarly-flight-remote
for i in $(seq 1 4); do tap $a; tap $b; tap $c; sleep 0.15; done
sleep 16                                # everyone falls; the podium's 6.5 s, then the end screen
shot $a soarly-end-screen-round-1
click $a 270 745; sleep 9               # Play again
shot $b soarly-play-again-lobby

# Round 2, flown by the developer autoplay (switched on through the master's console) so that the birds stay up
# long enough to watch: they start 0, 3 and 6 s in and fly level through the pipes.
console $a "soarly.dev on"
console $a "soarly.autoplay on"
click $a 270 760; click $b 270 760; click $c 270 760
sleep 14
console $c "soarly.kill"
sleep 5
shot $c soarly-spectating
kill "$pid_i17_ana" 2>/dev/null || true   # the master quits mid-race
sleep 6
shot $b soarly-master-gone
app $e i17-dan "$link"; sleep 7; type_name $e Dan; sleep 6   # a late joiner, mid-race
shot $e soarly-late-join
console $b "soarly.kill"
sleep 4.5
shot $b soarly-podium
sleep 8
shot $c soarly-end-screen
app $a i17-ana "$link"; sleep 12               # the quitter comes back after the end
shot $a soarly-rejoin-after-end
