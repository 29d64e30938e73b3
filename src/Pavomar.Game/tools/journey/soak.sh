#!/usr/bin/env bash
# Many unattended journeys side by side, one seed each, on fresh data folders; prints one line a journey and a summary
# (clean runs, failures, wall time, the machine's load). A failed journey keeps its data folder and log.
#
#   src/Pavomar.Game/tools/journey/soak.sh [FIRST_SEED] [LAST_SEED] [MATCHES] [PARALLEL] [OUT]
#
# Defaults: seeds 1 to 200, 10 matches each, 4 at a time, results in /tmp/pavomar-soak. Build the Release program first
# (dotnet build -c Release); the script runs a copy of it, so a build meanwhile does not disturb the runs.
set -euo pipefail
cd "$(dirname "$0")/../../../.."

first="${1:-1}" last="${2:-200}" matches="${3:-10}" parallel="${4:-4}" out="${5:-/tmp/pavomar-soak}"
build="src/Pavomar.Desktop/bin/Release/net10.0"
[ -f "$build/Pavomar.dll" ] || { echo "no Release build in $build (dotnet build -c Release)" >&2; exit 2; }
rm -rf "$out"
mkdir -p "$out"
cp -r "$build" "$out/program"

one() {
    local seed=$1 out=$2 matches=$3
    local data="$out/data-$seed" start end rc=0
    start=$(date +%s.%N)
    PAVOMAR_JOURNEY_MATCHES=$matches nice -n 10 dotnet "$out/program/Pavomar.dll" --headless --start journey --seed "$seed" \
        --data-dir "$data" > "$out/out-$seed.txt" 2>&1 || rc=$?
    end=$(date +%s.%N)
    cp "$data/logs/pavomar.log" "$out/log-$seed.txt" 2>/dev/null || true
    local said
    said=$(grep -ho 'journey: done.*\|journey failed: .\{0,400\}' "$out/log-$seed.txt" 2>/dev/null | head -1 || true)
    printf 'seed %s exit %s %.1f s %s\n' "$seed" "$rc" "$(echo "$end - $start" | bc)" "$said" | tee -a "$out/results.txt"
    if [ "$rc" -eq 0 ] && [[ "$said" == "journey: done"* ]]; then rm -rf "$data"; fi
}
export -f one

echo "journeys of seeds $first to $last, $matches matches each, $parallel at a time; load before: $(uptime | sed 's/.*load average: //')"
began=$(date +%s)
seq "$first" "$last" | xargs -P "$parallel" -I{} bash -c 'one "$@"' _ {} "$out" "$matches"
took=$(( $(date +%s) - began ))

total=$(wc -l < "$out/results.txt")
clean=$(grep -c ' exit 0 .* journey: done' "$out/results.txt" || true)
echo "$clean of $total journeys clean in $took s wall ($matches matches each, $parallel at a time); load after: $(uptime | sed 's/.*load average: //')"
if [ "$clean" -ne "$total" ]; then
    echo "failed:" >&2
    grep -v ' exit 0 .* journey: done' "$out/results.txt" >&2 || true
    exit 1
fi
