#!/usr/bin/env bash
# Builds and runs every test project; window tests draw under a virtual X server.
# Ends with the line "tests: N passed, N failed" counted from the result files.
set -uo pipefail
cd "$(dirname "$0")/.."
scripts/deps.sh --headless || exit 1
# The listening tests start a sound server of their own; without one they pass without listening.
command -v pulseaudio >/dev/null && command -v parec >/dev/null \
  || echo "listening tests: skipped, no sound server (pulseaudio, parec) on this machine"
results=TestResults
rm -rf "$results"
dotnet build ZelvoParty.slnx -c Release -nologo -clp:ErrorsOnly || { echo "tests: 0 passed, 1 failed"; exit 1; }
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test ZelvoParty.slnx -c Release --no-build -nologo -m:6 \
    --logger "trx" --results-directory "$results" \
    --blame-hang-timeout 5m --blame-hang-dump-type none -- RunConfiguration.TreatNoTestsAsError=false
status=$?
passed=0; failed=0
for f in "$results"/*.trx; do
  [[ -e "$f" ]] || continue
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  x=0
  for k in failed error timeout aborted; do
    v=$(sed -n "s/.* $k=\"\([0-9]*\)\".*/\1/p" <<<"$counters"); x=$((x + ${v:-0}))
  done
  passed=$((passed + ${p:-0})); failed=$((failed + x))
done
if [[ $status -ne 0 && $failed -eq 0 ]]; then failed=1; fi
echo "tests: $passed passed, $failed failed"
exit $status
