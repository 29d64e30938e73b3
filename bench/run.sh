#!/usr/bin/env bash
# Measures the game's figures in one run, beside a bare Raylib-cs window measured the same way (see bench/README.md):
# start (launch to first frame, peak memory), the whole match screen and the board cascade scene in a window, and a
# whole match headless. Every run writes a --stats JSON into the output folder; the table at the end sums them up.
#
#   bench/run.sh [--display :N] [--repeat N] [--seconds S] [--seed N] [--out DIR] [--micro] [--no-build]
#
# --display   X display to use (default $DISPLAY; a private Xvfb is started on :199 when there is none)
# --repeat    runs of each measurement (default 3), alternating the bare window and the game
# --seconds   game seconds of each window run (default 60)
# --seed      seed of the matches (default 3)
# --micro     also run the BenchmarkDotNet board benchmarks (a few minutes)
# --no-build  use the Release build that is there
set -euo pipefail
cd "$(dirname "$0")/.."

display="${DISPLAY:-}"; repeat=3; seconds=60; seed=3; out="/tmp/pavomar-bench"; micro=0; build=1
while [ $# -gt 0 ]; do
  case "$1" in
    --display) display="$2"; shift 2 ;;
    --repeat) repeat="$2"; shift 2 ;;
    --seconds) seconds="$2"; shift 2 ;;
    --seed) seed="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    --micro) micro=1; shift ;;
    --no-build) build=0; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
for tool in jq; do command -v "$tool" >/dev/null || { echo "bench/run.sh needs $tool" >&2; exit 2; }; done

. bench/display.sh

if [ "$build" = 1 ]; then
  dotnet build Pavomar.sln -c Release -nologo -v quiet >/dev/null
fi
game="src/Pavomar.Desktop/bin/Release/net10.0/Pavomar"
bare="dotnet bench/Pavomar.BareWindow/bin/Release/net10.0/Pavomar.BareWindow.dll"
rm -rf "$out"; mkdir -p "$out"
data="$out/data"

now_ns() { date +%s%N; }
# run NAME COMMAND...: runs it with the launch time set, and records its wall seconds (launch to exit) in NAME.wall.
run() {
  local name="$1"; shift
  local t0; t0=$(now_ns)
  PAVOMAR_LAUNCH_NS="$t0" "$@" >"$out/$name.log" 2>&1 || echo "  ($name exited with $?)" >&2
  local t1; t1=$(now_ns)
  echo "scale=3; ($t1 - $t0) / 1000000000" | bc >"$out/$name.wall"
}

echo "load before: $(uptime)" | tee "$out/load.txt"
# A first launch of each warms the disk cache; it is not counted.
run warm-bare $bare --frames 1
run warm-game "$game" --start match --frames 1 --data-dir "$data"

for i in $(seq 1 "$repeat"); do
  echo "round $i: start"
  run "bare-start-$i" $bare --frames 1 --stats "$out/bare-start-$i.json"
  run "game-start-$i" "$game" --start match --frames 1 --data-dir "$data" --stats "$out/game-start-$i.json"
  echo "round $i: frames"
  run "bare-frames-$i" $bare --frames 600 --stats "$out/bare-frames-$i.json"
  run "match-$i" "$game" --start match --seed "$seed" --seconds "$seconds" --data-dir "$data" --stats "$out/match-$i.json"
  run "cascade-$i" "$game" --start board-bench --seed "$seed" --seconds 20 --data-dir "$data" --stats "$out/cascade-$i.json"
  echo "round $i: headless"
  run "headless-$i" "$game" --start match --headless --seed "$seed" --data-dir "$data" --stats "$out/headless-$i.json"
  echo "load: $(uptime)" | tee -a "$out/load.txt"
done

# The table: one line per measurement and round.
row() { # name json-file wall-file
  local j="$2" w; w=$(cat "$3")
  jq -r --arg name "$1" --arg wall "$w" '
    def f: if . == null then "-" else tostring end;
    [$name, $wall, (.firstFrameSeconds|f), (.peakMemoryMiB|f), (.frames|f),
     (.cpuMs.p50|f), (.cpuMs.p99|f), (.cpuMs.max|f), (.presentMs.p50|f),
     (.phasesMs.update.p50|f), (.phasesMs.stage.p50|f), (.phasesMs.stage.p99|f), (.phasesMs.ui.p50|f), (.phasesMs.ui.p99|f)]
    | "| " + join(" | ") + " |"' "$j"
}
{
  echo
  echo "| run | wall s | first frame s | peak MiB | frames | CPU p50 ms | CPU p99 ms | CPU max ms | present p50 ms | update p50 | stage p50 | stage p99 | UI p50 | UI p99 |"
  echo "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|"
  for i in $(seq 1 "$repeat"); do
    for n in bare-start game-start bare-frames match cascade headless; do
      [ -f "$out/$n-$i.json" ] && row "$n-$i" "$out/$n-$i.json" "$out/$n-$i.wall"
    done
  done
  echo
  cat "$out/load.txt"
} | tee "$out/summary.md"

if [ "$micro" = 1 ]; then
  dotnet run -c Release --project bench/Pavomar.Bench -- --filter '*' --job short --artifacts "$out/micro" | tee "$out/micro.txt" | tail -30
fi
echo "results in $out (summary.md)"
