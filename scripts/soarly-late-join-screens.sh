#!/usr/bin/env bash
# Soarly in three windows with the longest names: two race, a third joins mid-race, the master quits, the master's
# window comes back after the end. Saves the states to docs/screens/.
# Usage: scripts/soarly-late-join-screens.sh [base-port] [first-display]   (defaults 21900 and 190)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build app -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build server/Host -c Release -nologo -clp:ErrorsOnly >/dev/null
base=${1:-21900}; d0=${2:-190}
out=docs/screens; mkdir -p "$out"
work=$(mktemp -d)
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
room="FLYR$((RANDOM % 8 + 2))$((RANDOM % 8 + 2))"
link="zelvoparty://joinSession?sessionId=$room&gameId=soarly"
pids=()
cleanup() { mkdir -p /tmp/soarly-late-join-logs; cp "$work"/*.log /tmp/soarly-late-join-logs/ 2>/dev/null || true; for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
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
tap() { DISPLAY=":$1" xdotool mousemove 270 430 mousedown 1 sleep 0.09 mouseup 1; }
key() { DISPLAY=":$1" xdotool keydown "$2" sleep 0.2 keyup "$2"; }
console() { key "$1" grave; sleep 0.6; DISPLAY=":$1" xdotool type --delay 60 "$2"; sleep 0.3; key "$1" Return; sleep 0.5; key "$1" grave; sleep 0.6; }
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
