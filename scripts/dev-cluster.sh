#!/usr/bin/env bash
# A development cluster of room servers on this machine: N processes, each a silo and a gateway, clustered on
# localhost (the first is the primary silo) or over a Redis; the first also serves the content. Prints the app's
# command line for it.
# Usage: scripts/dev-cluster.sh start [--size N] [--port P] [--dir DIR] [--redis HOST:PORT]
#        scripts/dev-cluster.sh stop [--dir DIR]
#        scripts/dev-cluster.sh status [--dir DIR]
# Ports from base P (default 23500): gateway i's room ports P+12i (UDP P+12i, P+12i+1; TCP P+12i+10, P+12i+11),
# silo ports P+72+i, Orleans gateway ports P+80+i, content P+90. N from 1 to 6 (default 3).
set -euo pipefail
cd "$(dirname "$0")/.."
usage() { sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2; }
(($#)) || usage
action=$1; shift
size=3 base=23500 dir=${TMPDIR:-/tmp}/zelvoparty-dev-cluster redis=""
while (($#)); do
  case "$1" in
    --size) size=$2; shift 2 ;;
    --port) base=$2; shift 2 ;;
    --dir) dir=$2; shift 2 ;;
    --redis) redis=$2; shift 2 ;;
    *) usage ;;
  esac
done
[[ "$size" =~ ^[1-6]$ ]] || { echo "dev-cluster.sh: --size from 1 to 6" >&2; exit 2; }
[[ "$base" =~ ^[0-9]+$ ]] && ((base >= 1024 && base + 90 <= 65535)) || { echo "dev-cluster.sh: --port from 1024 to 65445" >&2; exit 2; }

running() { [[ -f "$1" ]] && kill -0 "$(cat "$1")" 2>/dev/null; }

case "$action" in
  start)
    mkdir -p "$dir"
    for pidfile in "$dir"/member-*.pid; do
      running "$pidfile" && { echo "dev-cluster.sh: a cluster already runs from $dir (stop it first)" >&2; exit 1; }
    done
    rm -f "$dir"/member-*.pid
    dotnet build server/Host -c Release -nologo -clp:ErrorsOnly >/dev/null
    host_dll=$PWD/server/Host/bin/Release/net10.0/ZelvoParty.Server.Host.dll
    gateways=()
    for ((i = 0; i < size; i++)); do
      port=$((base + 12 * i))
      args=(--port $port --cluster both --cluster-id zelvoparty-dev --silo-port $((base + 72 + i))
        --orleans-gateway-port $((base + 80 + i)) --advertise 127.0.0.1)
      if [[ -n "$redis" ]]; then
        args+=(--clustering redis --redis "$redis")
      else
        # Without Redis the members share one file of user-id bindings, which outlives the cluster.
        args+=(--clustering localhost --primary-silo 127.0.0.1:$((base + 72)) --data-dir "$dir/bindings")
      fi
      if ((i == 0)); then args+=(--content-port $((base + 90))); else args+=(--content-port -1); fi
      nohup dotnet "$host_dll" "${args[@]}" >"$dir/member-$i.log" 2>&1 &
      echo $! >"$dir/member-$i.pid"
      # Each waits until it takes clients, the primary silo before the rest join it.
      for _ in $(seq 1 600); do
        (exec 3<>/dev/tcp/127.0.0.1/$((port + 10))) 2>/dev/null && break
        running "$dir/member-$i.pid" || { echo "member $i ended early; its log:" >&2; tail -20 "$dir/member-$i.log" >&2; "$0" stop --dir "$dir"; exit 1; }
        sleep 0.1
      done
      echo "member $i: gateway 127.0.0.1:$port (pid $(cat "$dir/member-$i.pid"), log $dir/member-$i.log)"
      gateways+=("127.0.0.1:$port")
    done
    list=$(IFS=,; echo "${gateways[*]}")
    echo "$list" >"$dir/gateways"
    echo "app: dotnet run --project app -c Release -- --server $list --content http://127.0.0.1:$((base + 90))/ --profile NAME"
    ;;
  stop)
    for pidfile in "$dir"/member-*.pid; do
      pid=$(scripts/stop-pidfile.sh "$pidfile") || continue
      echo "stopped $(basename "$pidfile" .pid) (pid $pid)"
    done
    ;;
  status)
    any=1
    for pidfile in "$dir"/member-*.pid; do
      running "$pidfile" && { echo "$(basename "$pidfile" .pid): pid $(cat "$pidfile") running"; any=0; }
    done
    ((any == 0)) && [[ -f "$dir/gateways" ]] && echo "gateways: $(cat "$dir/gateways")"
    exit $any
    ;;
  *) usage ;;
esac
