#!/usr/bin/env bash
# Runs two real app windows, each on its own virtual display, that meet in one room and play the sample game;
# saves what each window shows at every step to docs/screens/. Needs Xvfb, xdotool and xwd (installed if missing).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/deps.sh --headless
for p in xdotool x11-apps; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || {
    sudo_cmd=""; [[ $(id -u) -ne 0 ]] && sudo_cmd="sudo"
    DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "$p" >/dev/null
  }
done
dotnet build app -c Release -nologo -clp:ErrorsOnly >/dev/null
out=docs/screens
mkdir -p "$out"
work=$(mktemp -d)
export XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache"
room="PARTY$((RANDOM % 9 + 1))"
link="zelvoparty://joinSession?sessionId=$room"
pids=()
cleanup() { keep_logs; for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT
keep_logs() { mkdir -p /tmp/zp-screens-logs; cp "$work"/*.log /tmp/zp-screens-logs/ 2>/dev/null || true; }

# Window size 540x960: a point of the 1080x1920 reference canvas is half a pixel.
display() { Xvfb ":$1" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!); sleep 1; }
app() { DISPLAY=":$1" dotnet app/bin/Release/net10.0/ZelvoParty.App.dll --profile "$2" "${@:3}" >"$work/$2.log" 2>&1 & pids+=($!); }
shot() { xwd -root -silent -display ":$1" | python3 scripts/xwd2png.py "$out/$2.png"; echo "saved $out/$2.png"; }
click() { DISPLAY=":$1" xdotool mousemove "$2" "$3" sleep 0.2 mousedown 1 sleep 0.15 mouseup 1; }
type_name() { DISPLAY=":$1" xdotool type --delay 60 "$2"; sleep 0.5; click "$1" 270 535; }   # Continue

display 91
display 92
app 91 ana "$link"
sleep 6
shot 91 01-name-entry
type_name 91 Ana
sleep 6
shot 91 02-sample-lobby-alone
app 92 ben "$link"
sleep 6
type_name 92 Ben
sleep 7
shot 92 03-sample-lobby-second-device
shot 91 04-sample-lobby-two-players
click 91 270 760     # Start (lobby)
sleep 2
click 91 195 700     # the text field (gameplay)
DISPLAY=:91 xdotool type --delay 60 "Hi Ben!"
click 91 430 700     # Send
click 92 155 780     # +1 on the second device
sleep 2
shot 91 05-sample-gameplay
click 92 385 780     # Modal (gameplay), on the second device only
sleep 1
shot 92 06-sample-local-modal
click 92 270 580     # Close (modal)
sleep 1
click 91 270 865     # End Round (gameplay)
sleep 2
shot 91 07-sample-end-screen
shot 92 08-sample-end-screen-second-device
click 92 102 765     # Change Game (end screen): the shell's game picker over the game
sleep 2
shot 92 09-sample-end-change-game
