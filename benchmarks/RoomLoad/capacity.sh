#!/usr/bin/env bash
# Finds how many clients the room server holds at p99 write-to-echo under 20 ms: runs the load program at rising
# client counts (rooms of 8) until a run misses (p99 at or over 20 ms, under 98% of the clients held, or anything lost,
# duplicated or out of order) and prints a line per run and the last one that held. The server is pinned to
# SERVER_CPUS and the load to LOAD_CPUS (taskset lists, such as 9 and 10-14); with BENCH_LOCK set, each run holds
# that lock file (flock) while it measures. Further arguments go to the load program as they are.
# Usage: benchmarks/RoomLoad/capacity.sh TRANSPORT SERVER_CPUS LOAD_CPUS FIRST_CLIENTS STEP_CLIENTS [MAX_CLIENTS] [SECONDS] [-- LOAD OPTIONS...]
set -euo pipefail
cd "$(dirname "$0")/../.."
transport=$1 server_cpus=$2 load_cpus=$3 first=$4 step=$5
max=${6:-40000}
seconds=${7:-25}
shift $(( $# >= 7 ? 7 : $# ))
[[ "${1:-}" == "--" ]] && shift
dll=${ROOMLOAD_DLL:-benchmarks/RoomLoad/bin/Release/net10.0/ZelvoParty.RoomLoad.dll}
[[ -n "${ROOMLOAD_DLL:-}" ]] || dotnet build benchmarks/RoomLoad -c Release -nologo -clp:ErrorsOnly >/dev/null
load_cores=$(taskset -c "$load_cpus" nproc)
processes=${PROCESSES:-$load_cores}
drivers=${DRIVERS:-$((load_cores * 3))}
run() {
  local clients=$1 rooms=$(( $1 / 8 ))
  shift
  local cmd=(taskset -c "$load_cpus" dotnet "$dll" --rooms "$rooms" --seconds "$seconds" --transport "$transport"
             --server-cpus "$server_cpus" --processes "$processes" --drivers "$drivers" "$@")
  if [[ -n "${BENCH_LOCK:-}" ]]; then cmd=(flock "$BENCH_LOCK" "${cmd[@]}"); fi
  local before after last
  before=$(cut -d' ' -f1 /proc/loadavg)
  last=$("${cmd[@]}" 2>"${ERRORS:-/dev/null}" | tail -n 1 || true)
  after=$(cut -d' ' -f1 /proc/loadavg)
  echo "$(date -u +%H:%M:%S) $transport server $server_cpus load $load_cpus clients $clients load-average $before/$after: $last"
}
best=none
for (( clients = first; clients <= max; clients += step )); do
  line=$(run "$clients" "$@")
  echo "$line"
  held=$(sed -n 's/.*clients held \([0-9]*\)\/\([0-9]*\).*/\1 \2/p' <<<"$line")
  p99=$(sed -n 's/.*write-to-echo p50 [0-9.]* ms p99 \([0-9.]*\) ms.*/\1/p' <<<"$line")
  bad=$(sed -n 's/.*lost \([0-9]*\), duplicated \([0-9]*\), out-of-order \([0-9]*\).*/\1 \2 \3/p' <<<"$line")
  read -r got want <<<"${held:-0 1}"
  read -r lost dup ooo <<<"${bad:-1 1 1}"
  if [[ -z "$p99" ]] || awk -v p="$p99" 'BEGIN { exit !(p >= 20) }' || (( got * 100 < want * 98 )) || (( lost + dup + ooo > 0 )); then
    break
  fi
  best="$clients"
done
echo "held at p99 under 20 ms: $best clients ($transport, server on $server_cpus, load on $load_cpus)"
