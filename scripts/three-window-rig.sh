# Sourced by the three-window screenshot scripts (hoops-screens.sh, soarly-late-join-screens.sh) after they set
# base (first port), d0 (first display), game (game id), room (room code) and logs (where the logs are kept at exit).
# Builds the app and the host, starts a room server and content host of its own on base and base+30, seeds three
# returning players with the longest names, and gives the scripts their window helpers.
dotnet build app -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build server/Host -c Release -nologo -clp:ErrorsOnly >/dev/null
out=docs/screens; mkdir -p "$out"
work=$(mktemp -d)
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
link="zelvoparty://joinSession?sessionId=$room&gameId=$game"
pids=()
cleanup() { mkdir -p "$logs"; cp "$work"/*.log "$logs"/ 2>/dev/null || true; for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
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
