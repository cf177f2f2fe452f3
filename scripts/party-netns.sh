#!/usr/bin/env bash
# Two computers of one group on this machine (root): two network namespaces joined by a veth pair on test addresses
# made here, each with a home folder of its own where the app is installed for the group's server
# (scripts/install.sh --server), the server run once in the first (scripts/serve.sh), and one player per computer
# started with no options in a window on a virtual display. The first player opens a party, the second clicks its
# invite link (xdg-open), and both play the sample game; each window is saved as a picture. Everything is torn down
# at the end.
# Usage: sudo scripts/party-netns.sh [--prefix NAME] [--displays N] [--subnet A.B.C] [--out FOLDER]
#   (namespaces NAME-a and NAME-b, displays :N and :N+1, addresses A.B.C.1 and A.B.C.2)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
prefix=zp-party displays=91 subnet=10.250.0 out=""
while (($#)); do
  case "$1" in
    --prefix) prefix="$2"; shift 2 ;;
    --displays) displays="$2"; shift 2 ;;
    --subnet) subnet="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    *) echo "party-netns.sh: unknown argument \"$1\"" >&2; exit 2 ;;
  esac
done
(($(id -u) == 0)) || { echo "party-netns.sh: network namespaces need root" >&2; exit 1; }
"$repo/scripts/deps.sh" --headless
for p in xdotool x11-apps; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" \
    || DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$p" >/dev/null
done

work=$(mktemp -d /tmp/zp-party.XXXXXX)
out=${out:-$work/screens}
mkdir -p "$out"
chmod 755 "$work"
ns_a="$prefix-a" ns_b="$prefix-b" server="$subnet.1"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill -TERM "$p" 2>/dev/null || true; done
  sleep 2
  for ns in "$ns_a" "$ns_b"; do
    for p in $(ip netns pids "$ns" 2>/dev/null); do kill -KILL "$p" 2>/dev/null || true; done
    ip netns del "$ns" 2>/dev/null || true
  done
  echo "logs and pictures: $work"
}
trap cleanup EXIT

for ns in "$ns_a" "$ns_b"; do ip netns add "$ns"; ip -n "$ns" link set lo up; done
ip link add "$prefix-va" type veth peer name "$prefix-vb"
ip link set "$prefix-va" netns "$ns_a"; ip link set "$prefix-vb" netns "$ns_b"
ip -n "$ns_a" addr add "$server/30" dev "$prefix-va"; ip -n "$ns_b" addr add "$subnet.2/30" dev "$prefix-vb"
ip -n "$ns_a" link set "$prefix-va" up; ip -n "$ns_b" link set "$prefix-vb" up

# Waits until FILE has a line matching PATTERN, at most SECONDS.
wait_for() {
  local file="$1" pattern="$2" seconds="$3" what="$4"
  for ((i = 0; i < seconds * 5; i++)); do
    grep -q -- "$pattern" "$file" 2>/dev/null && return 0
    sleep 0.2
  done
  echo "party-netns.sh: no \"$what\" within $seconds s; $file ends:" >&2; tail -n 20 "$file" >&2; exit 1
}
as_user() { local ns="$1" home="$2"; shift 2; ip netns exec "$ns" env -i PATH=/usr/local/bin:/usr/bin:/bin HOME="$home" LANG=C.UTF-8 "$@"; }
launcher() {  # what the launcher entry starts (its Exec line, %u left out)
  local exec_line; exec_line=$(sed -n 's/^Exec=//p' "$1/.local/share/applications/zelvoparty.desktop")
  eval "set -- ${exec_line% %u}"; printf '%s' "$1"
}
shot() { xwd -root -silent -display ":$1" | python3 "$repo/scripts/xwd2png.py" "$out/$2.png"; echo "saved $out/$2.png"; }
click() { DISPLAY=":$1" xdotool mousemove "$2" "$3" sleep 0.2 mousedown 1 sleep 0.15 mouseup 1; }
enter_name() { click "$1" 270 434; DISPLAY=":$1" xdotool type --delay 60 "$2"; sleep 0.4; click "$1" 270 535; }

# Each computer installs the app once, for the group's server; the second from the first one's build.
home_a="$work/ana" home_b="$work/ben"
mkdir -p "$home_a" "$home_b"
# (The build runs outside the namespaces, on this machine's package cache: they reach no package registry.)
env -i PATH=/usr/local/bin:/usr/bin:/bin HOME="$home_a" NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}" \
  bash "$repo/scripts/install.sh" --server "$server" | tail -n 3
as_user "$ns_b" "$home_b" bash "$repo/scripts/install.sh" --from "$home_a/.local/share/ZelvoParty/app" --server "$server" | tail -n 1

as_user "$ns_a" "$home_a" bash "$repo/scripts/serve.sh" --bind "$server" >"$work/server.log" 2>&1 & pids+=($!)
wait_for "$work/server.log" "Content host serving" 60 "the group's server"

d_a=$displays d_b=$((displays + 1))
for d in "$d_a" "$d_b"; do Xvfb ":$d" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!); done
sleep 1
as_user "$ns_a" "$home_a" DISPLAY=":$d_a" "$(launcher "$home_a")" >"$work/ana.log" 2>&1 & pids+=($!)
as_user "$ns_b" "$home_b" DISPLAY=":$d_b" "$(launcher "$home_b")" >"$work/ben.log" 2>&1 & pids+=($!)
wait_for "$work/ana.log" "Loading Canvas UnTracked" 60 "ana's name entry"
wait_for "$work/ben.log" "Loading Canvas UnTracked" 60 "ben's name entry"
sleep 2
enter_name "$d_a" Ana
enter_name "$d_b" Ben
wait_for "$work/ana.log" "App Launched" 60 "ana's hub"
wait_for "$work/ben.log" "App Launched" 60 "ben's hub"
sleep 2
shot "$d_b" party-netns-1-ben-hub

# Ana opens a party with the sample game; Ben clicks its invite link.
click "$d_a" 270 670; sleep 2.5; click "$d_a" 270 820
wait_for "$work/ana.log" "Joined Room[A-Z0-9]" 30 "ana's room"
code=$(grep -o 'Joined Room[A-Z0-9]*' "$work/ana.log" | head -n 1 | sed 's/Joined Room//')
as_user "$ns_b" "$home_b" DISPLAY=":$d_b" xdg-open "zelvoparty://joinSession?sessionId=$code"
wait_for "$work/ben.log" "Joined Room$code" 30 "ben in room $code"
sleep 4
shot "$d_a" party-netns-2-ana-lobby
shot "$d_b" party-netns-2-ben-lobby

# A round of the sample game: Ana starts it, Ben bumps his number twice.
click "$d_a" 270 760; sleep 4
click "$d_b" 155 780; sleep 0.5; click "$d_b" 155 780; sleep 3
shot "$d_a" party-netns-3-ana-playing
shot "$d_b" party-netns-3-ben-playing
grep -o "on UdpConnection#[0-9]* $subnet.2:[0-9]*" "$work/server.log" | head -n 1 | sed 's/^/ben reached the server /'
echo "room $code: both played on $server"
