#!/usr/bin/env bash
# Benchmark: whole built-in matches headless, one process per seed; prints each run's wall seconds and result.
# Usage: tests/Pavomar.Tests/Game/match/bench-match.sh [first-seed] [count]
set -euo pipefail
cd "$(dirname "$0")/../../../.."
first=${1:-1}; count=${2:-10}
dotnet build src/Pavomar.Desktop/Pavomar.Desktop.csproj -c Release -nologo -v q > /dev/null
exe=src/Pavomar.Desktop/bin/Release/net10.0/Pavomar.dll
for ((s = first; s < first + count; s++)); do
  dir=$(mktemp -d)
  start=$(date +%s.%N)
  line=$(dotnet "$exe" --headless --start match --seed "$s" --data-dir "$dir")
  end=$(date +%s.%N)
  result=$(grep -o 'Match [a-z]*:.*' "$dir/logs/pavomar.log" | head -1)
  printf 'seed %3d  process %.3f s  %s  | %s\n' "$s" "$(echo "$end - $start" | bc)" "$(echo "$line" | grep -o '[0-9.]* s wall')" "$result"
  rm -rf "$dir"
done
