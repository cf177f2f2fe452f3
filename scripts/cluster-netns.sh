#!/usr/bin/env bash
# A real multi-host run on this machine: three room-server silos (each also a gateway) and a Redis, each in its own
# network namespace on one private switch, the load program in a fifth; one silo is killed mid-run; everything is
# torn down at the end, on failure or interrupt too. Needs root (ip netns). Traffic stays on the namespaces' own
# addresses (10.219.0.0/24 on a bridge inside a namespace of its own) and loopback.
# Usage: scripts/cluster-netns.sh [--rooms N] [--seconds N] [--transport tcp|udp] [--processes N] [--no-kill]
#                                 [--single]   (--single: one single-process server instead of the cluster, for the plumbing)
#                                 [--silos 1|2|3] [--silo-cpus LIST/LIST/...] [--redis-cpus LIST] [--load-cpus LIST]
#   (--silo-cpus pins each silo to its own cores, taskset lists separated by "/"; the scale-out runs use them)
set -euo pipefail
cd "$(dirname "$0")/.."
rooms=300 seconds=40 transport=tcp processes=2 kill_one=1 single=0 silo_count=3 silo_cpus="" redis_cpus="" load_cpus="" drivers=
while (($#)); do
  case "$1" in
    --rooms) rooms=$2; shift 2 ;;
    --seconds) seconds=$2; shift 2 ;;
    --transport) transport=$2; shift 2 ;;
    --processes) processes=$2; shift 2 ;;
    --no-kill) kill_one=0; shift ;;
    --single) single=1; shift ;;
    --silos) silo_count=$2; shift 2 ;;
    --silo-cpus) silo_cpus=$2; shift 2 ;;
    --redis-cpus) redis_cpus=$2; shift 2 ;;
    --load-cpus) load_cpus=$2; shift 2 ;;
    --drivers) drivers=$2; shift 2 ;;
    *) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2 ;;
  esac
done
[[ $(id -u) -eq 0 ]] || { echo "cluster-netns.sh: needs root for ip netns" >&2; exit 2; }
((seconds >= 15 && seconds <= 300)) || { echo "cluster-netns.sh: --seconds from 15 to 300" >&2; exit 2; }
((silo_count >= 1 && silo_count <= 3)) || { echo "cluster-netns.sh: --silos from 1 to 3" >&2; exit 2; }
IFS=/ read -r -a silo_cpu_list <<<"$silo_cpus"
# A command prefix that pins to the given cores (taskset), or nothing; a prefix, not a function, so that a process
# started in the background keeps its own pid in $!.
pin() { pinned=(); [[ -n "$1" ]] && pinned=(taskset -c "$1"); return 0; }

prefix=zp19b
subnet=10.219.0
port=23500 redis_port=23590 silo_port=23520 orleans_port=23530
work=${TMPDIR:-/tmp}/$prefix-netns-$$
# HOST_DLL and LOAD_DLL (with NO_BUILD=1) run builds made beforehand, so that a measuring window builds nothing.
host_dll=${HOST_DLL:-$PWD/server/Host/bin/Release/net10.0/ZelvoParty.Server.Host.dll}
load_dll=${LOAD_DLL:-$PWD/benchmarks/RoomLoad/bin/Release/net10.0/ZelvoParty.RoomLoad.dll}
nodes=(redis silo1 silo2 silo3 load)
declare -A address=([redis]=$subnet.10 [silo1]=$subnet.11 [silo2]=$subnet.12 [silo3]=$subnet.13 [load]=$subnet.20)
declare -A pid=()
mkdir -p "$work"

teardown() {
  local status=$?
  set +e
  trap - EXIT INT TERM
  for node in "${!pid[@]}"; do kill "${pid[$node]}" 2>/dev/null; done
  [[ -f "$work/redis/redis-$redis_port.pid" ]] && ip netns exec $prefix-redis scripts/redis.sh stop "$work/redis" $redis_port "${address[redis]}" >/dev/null
  sleep 1
  # Whatever still runs inside a namespace of this run was started by it: end it by its id.
  for node in "${nodes[@]}" switch; do
    for p in $(ip netns pids "$prefix-$node" 2>/dev/null); do kill -9 "$p" 2>/dev/null; done
  done
  for node in "${nodes[@]}" switch; do ip netns del "$prefix-$node" 2>/dev/null; done
  echo "torn down: namespaces $prefix-*, processes, $work kept for its logs"
  exit $status
}
trap teardown EXIT
trap 'exit 130' INT TERM

in_ns() { local node=$1; shift; ip netns exec "$prefix-$node" "$@"; }

# The switch: a bridge in a namespace of its own, one veth pair per node.
for node in "${nodes[@]}" switch; do
  ip netns list | grep -qw "$prefix-$node" && { echo "cluster-netns.sh: namespace $prefix-$node exists (another run?)" >&2; exit 1; }
done
ip netns add $prefix-switch
in_ns switch ip link add br0 type bridge
in_ns switch ip link set br0 up
for node in "${nodes[@]}"; do
  ip netns add "$prefix-$node"
  in_ns "$node" ip link set lo up
  ip link add "$prefix-$node" type veth peer name eth0 netns "$prefix-$node"
  ip link set "$prefix-$node" netns $prefix-switch
  in_ns switch ip link set "$prefix-$node" master br0 up
  in_ns "$node" ip addr add "${address[$node]}/24" dev eth0
  in_ns "$node" ip link set eth0 up
done
echo "namespaces up: ${nodes[*]/#/$prefix-} on $subnet.0/24"

if [[ -z "${NO_BUILD:-}" ]]; then
  dotnet build server/Host -c Release -nologo -clp:ErrorsOnly >/dev/null
  dotnet build benchmarks/RoomLoad -c Release -nologo -clp:ErrorsOnly >/dev/null
fi

pin "$redis_cpus"
"${pinned[@]}" ip netns exec $prefix-redis scripts/redis.sh start "$work/redis" $redis_port "${address[redis]}"

# Every simulated client comes from the load namespace's one address: lift the per-address limits.
host_args=(--port $port --content-port -1 --timeout-ms 5000 --log-level Warning
  --rooms-per-address 1000000 --creates-per-address 1000000 --failed-joins-per-address 1000000
  --bytes-per-address 1099511627776 --new-users-per-address 1000000 --connections-per-address 1000000)
start_silo() {
  local node=$1 own=${address[$1]}
  local args=("${host_args[@]}" --bind "$own")
  if ((single == 1)); then
    args+=(--data-dir "$work/$node")
  else
    # The cluster keeps its user-id bindings in Redis.
    args+=(--cluster both --cluster-id "$prefix" --clustering redis --redis "${address[redis]}:$redis_port"
      --advertise "$own" --silo-port $silo_port --orleans-gateway-port $orleans_port)
  fi
  # Started straight from ip (not through a shell function, whose subshell would hold the pid) so that the pid is
  # the server's own.
  local index=${node#silo}
  pin "${silo_cpu_list[$((index - 1))]:-}"
  "${pinned[@]}" ip netns exec "$prefix-$node" env DOTNET_gcServer=1 dotnet "$host_dll" "${args[@]}" >"$work/$node.log" 2>&1 &
  pid[$node]=$!
  disown "${pid[$node]}"   # its end, when killed on purpose, is no news
}
silos=(silo1 silo2 silo3)
silos=("${silos[@]:0:$silo_count}")
((single)) && silos=(silo1)
for node in "${silos[@]}"; do start_silo "$node"; done
for node in "${silos[@]}"; do
  for _ in $(seq 1 600); do
    in_ns load bash -c "exec 3<>/dev/tcp/${address[$node]}/$((port + 10))" 2>/dev/null && break
    kill -0 "${pid[$node]}" 2>/dev/null || { echo "$node ended early:"; tail -20 "$work/$node.log"; exit 1; }
    sleep 0.1
  done
  echo "$node answers on ${address[$node]}:$port (pid ${pid[$node]})"
done

gateways=$(for node in "${silos[@]}"; do printf '%s:%s,' "${address[$node]}" $port; done)
gateways=${gateways%,}
cpu_of() { [[ -r /proc/$1/stat ]] && awk '{print $14 + $15}' "/proc/$1/stat" || echo -1; }
rss_of() { local t=0 p; for p in "$@"; do [[ -r /proc/$p/status ]] && t=$((t + $(awk '/VmRSS/ {print $2}' "/proc/$p/status"))); done; echo "$t"; }
silo_pids() { local node; for node in "${silos[@]}"; do [[ -n "${pid[$node]:-}" ]] && kill -0 "${pid[$node]}" 2>/dev/null && echo "${pid[$node]}"; done; return 0; }

echo "load: $rooms rooms x 8 over $transport against $gateways for $seconds s"
pin "$load_cpus"
"${pinned[@]}" ip netns exec $prefix-load timeout $((seconds + 120)) dotnet "$load_dll" --server "$gateways" --rooms "$rooms" --seconds "$seconds" \
  --transport "$transport" --processes "$processes" ${drivers:+--drivers "$drivers"} >"$work/load.log" 2>&1 &
pid[load]=$!
# The load program ramps 8 s (at most half the run) and measures from 2 s after.
ramp=$((seconds / 2 < 8 ? seconds / 2 : 8))
sleep $((ramp + 2))
# CPU ticks of each silo at the window's start and as last seen (a killed one keeps what it used until it died).
declare -A cpu_start=() cpu_last=()
for p in $(silo_pids); do cpu_start[$p]=$(cpu_of "$p"); cpu_last[$p]=${cpu_start[$p]}; done
started=$(date +%s.%N) ended=$started
killed=none
if ((kill_one && single == 0 && ${#silos[@]} > 1)); then
  sleep $(((seconds - ramp - 2) / 3))
  c=$(cpu_of "${pid[silo2]}"); ((c >= 0)) && cpu_last[${pid[silo2]}]=$c
  kill -9 "${pid[silo2]}" && killed="silo2 (pid ${pid[silo2]}) at $(date -u +%T)"
  wait "${pid[silo2]}" 2>/dev/null || true
  unset 'pid[silo2]'
  echo "killed $killed"
fi
rss_peak=0
while kill -0 "${pid[load]}" 2>/dev/null; do
  rss=$(rss_of $(silo_pids)); ((rss > rss_peak)) && rss_peak=$rss
  for p in $(silo_pids); do c=$(cpu_of "$p"); ((c >= 0)) && cpu_last[$p]=$c; done
  ended=$(date +%s.%N)
  sleep 1
done
load_status=0
wait "${pid[load]}" || load_status=$?
unset 'pid[load]'
cat "$work/load.log"
ticks=$(getconf CLK_TCK)
cpu_used=0
for p in "${!cpu_start[@]}"; do cpu_used=$((cpu_used + cpu_last[$p] - cpu_start[$p])); done
window=$(echo "$ended - $started" | bc)
cpu_room=$(echo "scale=2; $cpu_used * 1000 / $ticks / $window / $rooms" | bc)
echo "netns run: ${#silos[@]} silo(s) + Redis in namespaces, killed $killed; silos' CPU $(echo "scale=1; $cpu_used * 100 / $ticks / $window" | bc)% of one core over the window, memory $((rss_peak / 1024)) MB at peak; load exit $load_status"
echo "figures: $(tail -n 1 "$work/load.log" | sed 's/, server CPU n\/a.*above idle)//'), silos' CPU $cpu_room ms/s per room, memory $((rss_peak / rooms)) KB per room"
exit $load_status
