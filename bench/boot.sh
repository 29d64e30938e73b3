#!/usr/bin/env bash
# Times the boot: launch to the first screen the player can use (the splash's login choices) and, for a guest who
# taps Play at once, launch to the home screen; on a fresh data folder and on the existing one (a second launch).
# The figures are the game's own "interactive:" log lines (launch = the time this script starts the process).
#
#   bench/boot.sh [--display :N] [--repeat N] [--out DIR] [--no-build]
set -euo pipefail
cd "$(dirname "$0")/.."

display="${DISPLAY:-}"; repeat=5; out="/tmp/pavomar-boot-bench"; build=1
while [ $# -gt 0 ]; do
  case "$1" in
    --display) display="$2"; shift 2 ;;
    --repeat) repeat="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done

. bench/display.sh
[ "$build" = 1 ] && dotnet build Pavomar.sln -c Release -nologo -v quiet >/dev/null
game="src/Pavomar.Desktop/bin/Release/net10.0/Pavomar"
rm -rf "$out"; mkdir -p "$out"

# boot NAME DATA: one launch as a guest who taps Play at once; prints "login-choices-seconds home-seconds".
boot() {
  PAVOMAR_LAUNCH_NS="$(date +%s%N)" "$game" --start play-as-guest --seconds 4 --data-dir "$2" >"$out/$1.out" 2>&1 || true
  local login home
  login=$(grep -ho 'interactive: login choices [0-9.]*' "$2/logs/pavomar.log" | awk '{print $4}')
  home=$(grep -ho 'interactive: home [0-9.]*' "$2/logs/pavomar.log" | awk '{print $3}')
  echo "${login:--} ${home:--}"
}

boot warm "$out/warm-data" >/dev/null   # warms the disk cache; not counted
echo "load before: $(uptime)"
{
  echo "| run | folder | launch to login choices (s) | launch to home after Play (s) |"
  echo "|---|---|---|---|"
  for i in $(seq 1 "$repeat"); do
    data="$out/data-$i"
    read -r l h < <(boot "fresh-$i" "$data")
    echo "| $i | fresh | $l | $h |"
    read -r l h < <(boot "existing-$i" "$data")
    echo "| $i | existing | $l | $h |"
  done
} | tee "$out/summary.md"
echo "load after: $(uptime)"
