#!/usr/bin/env bash
# Ends the process whose id a pid file holds (asking first, then forcing after 5 s) and removes the file.
# Usage: scripts/stop-pidfile.sh FILE   prints the pid it stopped; exits 1 when there is no such file
set -euo pipefail
[[ $# -eq 1 ]] || { echo "usage: scripts/stop-pidfile.sh FILE" >&2; exit 2; }
[[ -f "$1" ]] || exit 1
pid=$(cat "$1")
if [[ "$pid" =~ ^[0-9]+$ ]] && kill -0 "$pid" 2>/dev/null; then
  kill "$pid"
  for _ in $(seq 1 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  kill -0 "$pid" 2>/dev/null && kill -9 "$pid"
fi
rm -f "$1"
echo "$pid"
