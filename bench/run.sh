#!/usr/bin/env bash
# Measures the game's figures in one run, beside a bare Raylib-cs window and an empty process measured the same way
# (see bench/README.md): start (launch to the first frame of the match, launch to the log-in choices of the default
# start, peak memory), the whole match screen and the board cascade scene in a window, every screen's first seconds
# (frame CPU, frame rate, longest frame, peak memory), and a whole match headless beside an empty headless process.
# Every run writes a --stats JSON into the output folder; the tables at the end sum them up, with the load.
#
#   bench/run.sh [--display :N] [--repeat N] [--seconds S] [--seed N] [--out DIR] [--micro] [--no-build]
#                [--screens "home shop ..."] [--screen-seconds S] [--game DIR] [--headless-seeds N]
#
# --display         X display to use (default $DISPLAY; a private Xvfb is started on :199 when there is none)
# --repeat          rounds of every measurement (default 3), the bare window and the game alternating
# --seconds         game seconds of the match screen and cascade runs (default 60)
# --seed            seed of the matches (default 3)
# --screens         the start scenes measured one by one (default: the list below; "" for none)
# --screen-seconds  game seconds of each screen run (default 20)
# --game DIR        measure the program in DIR (for example a published build) instead of the Release build
# --headless-seeds  whole headless matches of seeds 1..N a round, each beside an empty process (default 10; 0 for none)
# --micro           also run the BenchmarkDotNet benchmarks (board, session, the bot's move choice, the backend's
#                   log-in; a few minutes) and the balance simulator's pace over 10,000 matches
# --no-build        use the Release build that is there
set -euo pipefail
cd "$(dirname "$0")/.."

display="${DISPLAY:-}"; repeat=3; seconds=60; seed=3; out="/tmp/pavomar-bench"; micro=0; build=1
screens="home lineup squad shop pack-opening level-map tour city lobbies match-screen"; screen_seconds=20; game_dir=""
headless_seeds=10
while [ $# -gt 0 ]; do
  case "$1" in
    --display) display="$2"; shift 2 ;;
    --repeat) repeat="$2"; shift 2 ;;
    --seconds) seconds="$2"; shift 2 ;;
    --seed) seed="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    --screens) screens="$2"; shift 2 ;;
    --screen-seconds) screen_seconds="$2"; shift 2 ;;
    --game) game_dir="$2"; shift 2 ;;
    --headless-seeds) headless_seeds="$2"; shift 2 ;;
    --micro) micro=1; shift ;;
    --no-build) build=0; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
for tool in jq bc; do command -v "$tool" >/dev/null || { echo "bench/run.sh needs $tool" >&2; exit 2; }; done

. bench/display.sh

if [ "$build" = 1 ]; then
  dotnet build Pavomar.sln -c Release -nologo -v quiet >/dev/null
fi
game="${game_dir:-src/Pavomar.Desktop/bin/Release/net10.0}/Pavomar"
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
  printf '%.3f\n' "$(echo "scale=3; ($t1 - $t0) / 1000000000" | bc)" >"$out/$name.wall"
}
# login NAME: the default start on a fresh data folder, as a guest who taps Play; its "login choices" time in NAME.login.
login() {
  local d="$out/$1-data"; rm -rf "$d"
  run "$1" "$game" --start play-as-guest --seconds 4 --data-dir "$d"
  grep -ho 'interactive: login choices [0-9.]*' "$d/logs/pavomar.log" | awk '{print $4}' >"$out/$1.login" || echo "-" >"$out/$1.login"
}

echo "load before: $(uptime)" | tee "$out/load.txt"
# A first launch of each warms the disk cache and records the methods its start compiles (the game compiles them
# ahead on other cores at later launches of the same build, as at a player's every launch after the first); it is not
# counted. The screens' first launches run long enough to open the screen.
run warm-bare $bare --frames 1
run warm-game "$game" --start match --seconds 3 --data-dir "$data"
login warm-login
run warm-headless "$game" --start match --headless --seed "$seed" --data-dir "$data"
run warm-empty "$game" --headless --start empty --frames 1 --data-dir "$data"
run warm-cascade "$game" --start board-bench --seed "$seed" --seconds 3 --data-dir "$data"
for s in $screens; do
  rm -rf "$out/screen-data"
  run "warm-screen-$s" "$game" --start "$s" --seed "$seed" --seconds 4 --data-dir "$out/screen-data"
done

for i in $(seq 1 "$repeat"); do
  echo "round $i: start"
  run "bare-start-$i" $bare --frames 1 --stats "$out/bare-start-$i.json"
  run "game-start-$i" "$game" --start match --frames 1 --data-dir "$data" --stats "$out/game-start-$i.json"
  login "login-$i"
  run "empty-$i" "$game" --headless --start empty --frames 1 --data-dir "$data" --stats "$out/empty-$i.json"
  echo "round $i: headless"
  run "headless-$i" "$game" --start match --headless --seed "$seed" --data-dir "$data" --stats "$out/headless-$i.json"
  for k in $(seq 1 "$headless_seeds"); do
    run "seed-empty-$i-$k" "$game" --headless --start empty --frames 1 --data-dir "$data"
    run "seed-match-$i-$k" "$game" --start match --headless --seed "$k" --data-dir "$data"
  done
  echo "round $i: frames"
  run "bare-frames-$i" $bare --frames 600 --stats "$out/bare-frames-$i.json"
  run "match-$i" "$game" --start match --seed "$seed" --seconds "$seconds" --data-dir "$data" --stats "$out/match-$i.json"
  run "cascade-$i" "$game" --start board-bench --seed "$seed" --seconds 20 --data-dir "$data" --stats "$out/cascade-$i.json"
  for s in $screens; do
    echo "round $i: screen $s"
    rm -rf "$out/screen-data"
    run "screen-$s-$i" "$game" --start "$s" --seed "$seed" --seconds "$screen_seconds" --data-dir "$out/screen-data" --stats "$out/screen-$s-$i.json"
  done
  echo "load after round $i: $(uptime)" | tee -a "$out/load.txt"
done

# The tables.
row() { # name json-file wall-file
  local j="$2" w; w=$(cat "$3")
  jq -r --arg name "$1" --arg wall "$w" '
    def f: if . == null then "-" else tostring end;
    [$name, $wall, (.firstFrameSeconds|f), (.peakMemoryMiB|f), (.frames|f),
     (.cpuMs.p50|f), (.cpuMs.p99|f), (.cpuMs.max|f), (.presentMs.p50|f),
     (.phasesMs.update.p50|f), (.phasesMs.stage.p50|f), (.phasesMs.stage.p99|f), (.phasesMs.ui.p50|f), (.phasesMs.ui.p99|f)]
    | "| " + join(" | ") + " |"' "$j"
}
ratio() { if [ "$1" = "-" ] || [ "$2" = "-" ] || [ -z "$2" ] || [ "$(echo "$2 == 0" | bc)" = 1 ]; then echo "-"; else printf '%.2f' "$(echo "scale=3; $1 / $2" | bc)"; fi; }
ff() { jq -r '.firstFrameSeconds // "-"' "$1"; }
{
  echo
  echo "Start, against the bare window and the empty process of the same round (seconds):"
  echo
  echo "| round | bare window first frame | match first frame | × bare | log-in choices | × bare | empty headless process | headless match | × empty |"
  echo "|---|---|---|---|---|---|---|---|---|"
  for i in $(seq 1 "$repeat"); do
    b=$(ff "$out/bare-start-$i.json"); m=$(ff "$out/game-start-$i.json"); l=$(cat "$out/login-$i.login")
    e=$(cat "$out/empty-$i.wall"); h=$(cat "$out/headless-$i.wall")
    echo "| $i | $b | $m | $(ratio "$m" "$b") | $l | $(ratio "$l" "$b") | $e | $h | $(ratio "$h" "$e") |"
  done
  if [ "$headless_seeds" -gt 0 ]; then
    echo
    echo "Whole headless matches, seeds 1..$headless_seeds, each beside an empty headless process launched just before it (wall seconds, process included):"
    echo
    echo "| round | match median | match min–max | empty process median | × empty (medians) |"
    echo "|---|---|---|---|---|"
    med() { sort -n | awk '{a[NR]=$1} END {if (NR == 0) print "-"; else if (NR % 2) print a[(NR+1)/2]; else printf "%.3f\n", (a[NR/2] + a[NR/2+1]) / 2}'; }
    for i in $(seq 1 "$repeat"); do
      m=$(cat "$out"/seed-match-"$i"-*.wall | med); e=$(cat "$out"/seed-empty-"$i"-*.wall | med)
      lo=$(cat "$out"/seed-match-"$i"-*.wall | sort -n | head -1); hi=$(cat "$out"/seed-match-"$i"-*.wall | sort -n | tail -1)
      echo "| $i | $m | $lo–$hi | $e | $(ratio "$m" "$e") |"
    done
  fi
  if [ -n "$screens" ]; then
    echo
    echo "Screens, their first $screen_seconds s (opening included):"
    echo
    echo "| round | screen | frame CPU p50 ms | p99 ms | frames a second | longest frame after the first ms | frames over 33 ms | peak MiB | managed heap at the end MiB | atlas pages |"
    echo "|---|---|---|---|---|---|---|---|---|---|"
    for i in $(seq 1 "$repeat"); do
      for s in $screens; do
        j="$out/screen-$s-$i.json"; [ -f "$j" ] || continue
        jq -r --arg i "$i" --arg s "$s" '"| \($i) | \($s) | \(.cpuMs.p50) | \(.cpuMs.p99) | \((.frames / .wallSeconds * 10 | round) / 10) | \(.afterFirstFrame.longestMs // "-") | \(.afterFirstFrame.over33Ms // "-") | \(.peakMemoryMiB) | \(.memoryAtEnd.managedHeapMiB // "-") | \(.memoryAtEnd.atlasPages // [] | length) |"' "$j"
      done
    done
  fi
  echo
  echo "Every run:"
  echo
  echo "| run | wall s | first frame s | peak MiB | frames | CPU p50 ms | CPU p99 ms | CPU max ms | present p50 ms | update p50 | stage p50 | stage p99 | UI p50 | UI p99 |"
  echo "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|"
  for i in $(seq 1 "$repeat"); do
    for n in bare-start game-start empty headless bare-frames match cascade; do
      [ -f "$out/$n-$i.json" ] && row "$n-$i" "$out/$n-$i.json" "$out/$n-$i.wall"
    done
  done
  echo
  cat "$out/load.txt"
} | tee "$out/summary.md"

if [ "$micro" = 1 ]; then
  dotnet run -c Release --project bench/Pavomar.Bench -- --filter '*' --job short --artifacts "$out/micro" | tee "$out/micro.txt" | tail -40
  # The balance simulator's pace: 10,000 matches on one thread, with the program's JIT settings.
  DOTNET_TieredPGO=0 DOTNET_TC_CallCountingDelayMs=0 dotnet run -c Release --project bench/Pavomar.Bench -- --simulator 10000 --threads 1 --block 2000 | tee "$out/simulator.txt" | tail -8
fi
echo "results in $out (summary.md)"
