#!/usr/bin/env bash
# A Redis for the room server's cluster (membership, room state, cluster-wide bindings), run in a folder of its own.
# Usage: scripts/redis.sh start DIR PORT [BIND]   installs Debian's redis-server when missing, starts one bound to
#                                                 BIND (default 127.0.0.1) on PORT, its data, log and pid file in DIR
#        scripts/redis.sh stop DIR PORT           stops the one started in DIR (by its pid file)
#        scripts/redis.sh status DIR PORT [BIND]  exits 0 when it answers
set -euo pipefail
usage() { sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2; }
[[ $# -ge 3 ]] || usage
action=$1 dir=$2 port=$3 bind=${4:-127.0.0.1}
[[ "$port" =~ ^[0-9]+$ ]] && ((port >= 1 && port <= 65535)) || { echo "redis.sh: \"$port\" is not a port" >&2; exit 2; }
pidfile="$dir/redis-$port.pid"

ensure_installed() {
  command -v redis-server >/dev/null && command -v redis-cli >/dev/null && return
  echo "installing: redis-server"
  local sudo_cmd=""
  [[ $(id -u) -ne 0 ]] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends redis-server redis-tools >/dev/null
}

answers() { redis-cli -h "$bind" -p "$port" ping 2>/dev/null | grep -q PONG; }

case "$action" in
  start)
    ensure_installed
    mkdir -p "$dir"
    dir=$(cd "$dir" && pwd)
    pidfile="$dir/redis-$port.pid"
    if [[ -f "$pidfile" ]] && kill -0 "$(cat "$pidfile")" 2>/dev/null; then
      echo "redis.sh: already running in $dir (pid $(cat "$pidfile"))" >&2
      exit 1
    fi
    # No snapshots or append-only file: the cluster's state lives as long as this Redis does. Protected mode turns
    # away every address but loopback; bound to another (a network namespace's own), those peers are the point.
    protected=yes
    [[ "$bind" == 127.* ]] || protected=no
    redis-server --bind "$bind" --port "$port" --dir "$dir" --daemonize yes --pidfile "$pidfile" \
      --logfile "$dir/redis-$port.log" --save "" --appendonly no --protected-mode $protected \
      --maxclients 10000 --tcp-backlog 511
    for _ in $(seq 1 100); do
      answers && { echo "redis on $bind:$port (pid $(cat "$pidfile"), folder $dir)"; exit 0; }
      sleep 0.1
    done
    echo "redis.sh: redis did not answer on $bind:$port; see $dir/redis-$port.log" >&2
    exit 1
    ;;
  stop)
    "$(dirname "$0")/stop-pidfile.sh" "$pidfile" >/dev/null || { echo "redis.sh: nothing started in $dir on port $port" >&2; exit 0; }
    echo "redis on port $port stopped"
    ;;
  status)
    answers
    ;;
  *)
    usage
    ;;
esac
