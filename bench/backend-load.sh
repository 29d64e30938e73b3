#!/usr/bin/env bash
# The backend's load run (bench/README.md, "Backend under load"): builds the service and the load client (Release),
# starts a throwaway PostgreSQL server (.ci/with-postgres) and runs the client: the SQLite service, then 1, 2 and 4
# instances on the PostgreSQL database, with the machine's load before and after. Options go to the client (e.g.
# --rounds 2 --seconds 20 --cores-per-instance 2), but for the first:
#
#   --durable-commits   every commit waits for its write-ahead log to reach the disk (PostgreSQL's default). Without
#                       it commits do not wait (synchronous_commit=off), which is what the SQLite service does in its
#                       WAL mode with synchronous=NORMAL: a crash of the machine can lose the last moment's commits,
#                       never the database.
set -euo pipefail
cd "$(dirname "$0")/.."
commits="-c synchronous_commit=off"
if [ "${1:-}" = "--durable-commits" ]; then shift; commits="-c synchronous_commit=on"; fi
dotnet build src/Pavomar.Backend -c Release -nologo -v q >/dev/null
dotnet build bench/Pavomar.LoadBench -c Release -nologo -v q >/dev/null
echo "uptime: $(uptime)"
PAVOMAR_PG_OPTIONS="$commits -c shared_buffers=256MB" \
    .ci/with-postgres dotnet bench/Pavomar.LoadBench/bin/Release/net10.0/Pavomar.LoadBench.dll "$@"
echo "uptime: $(uptime)"
