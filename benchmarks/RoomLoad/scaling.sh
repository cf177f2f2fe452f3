#!/usr/bin/env bash
# Runs the load program with the room server pinned to 1, 2 and 4 cores, over TCP and UDP, at a number of rooms per
# server core, and prints one Markdown table of the results (each run's last line is kept in full under the table).
# Usage: benchmarks/RoomLoad/scaling.sh [ROOMS_PER_CORE] [SECONDS]   (defaults: 375 rooms, i.e. 3,000 clients, per core; 30 s)
set -euo pipefail
cd "$(dirname "$0")/../.."
per_core=${1:-375}
seconds=${2:-30}
dotnet build benchmarks/RoomLoad -c Release -nologo -clp:ErrorsOnly >/dev/null
dll=benchmarks/RoomLoad/bin/Release/net10.0/ZelvoParty.RoomLoad.dll
echo "| transport | server cores | clients | held | write-to-echo p50 / p99 | server CPU per message | allocated per message | longest pause | lost / duplicated / out of order | machine load average before / after |"
echo "| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |"
lines=()
for transport in tcp udp; do
  for cores in 1 2 4; do
    rooms=$((per_core * cores))
    before=$(cut -d' ' -f1 /proc/loadavg)
    last=$(dotnet "$dll" --rooms "$rooms" --seconds "$seconds" --transport "$transport" --server-cores "$cores" 2>/dev/null | tail -n 1 || true)
    after=$(cut -d' ' -f1 /proc/loadavg)
    lines+=("$transport/$cores: $last")
    held=$(sed -n 's/.*clients held \([0-9]*\/[0-9]*\).*/\1/p' <<<"$last")
    p=$(sed -n 's/.*write-to-echo p50 \([0-9.]*\) ms p99 \([0-9.]*\) ms.*/\1 \/ \2 ms/p' <<<"$last")
    cpu=$(sed -n 's/.*per incoming message CPU \([0-9.]*\) us.*/\1 us/p' <<<"$last")
    alloc=$(sed -n 's/.*allocated \([0-9]*\) B, longest.*/\1 B/p' <<<"$last")
    pause=$(sed -n 's/.*longest pause \([0-9.]*\) ms.*/\1 ms/p' <<<"$last")
    errors=$(sed -n 's/.*lost \([0-9]*\), duplicated \([0-9]*\), out-of-order \([0-9]*\).*/\1 \/ \2 \/ \3/p' <<<"$last")
    echo "| $transport | $cores | $((rooms * 8)) | ${held:-?} | ${p:-?} | ${cpu:-?} | ${alloc:-?} | ${pause:-?} | ${errors:-?} | $before / $after |"
  done
done
echo
printf '%s\n' "${lines[@]}"
