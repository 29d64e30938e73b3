#!/usr/bin/env bash
# The backend's load run (bench/README.md, "Backend under load"): builds the service and the load client (Release),
# starts a throwaway PostgreSQL server (.ci/with-postgres; durable settings but for commits not waiting for the disk,
# as the SQLite service's WAL mode does) and runs the client: the SQLite service, then 1, 2 and 4 instances on the
# PostgreSQL database. Options go to the client (e.g. --rounds 2 --seconds 20).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Pavomar.Backend -c Release -nologo -v q >/dev/null
dotnet build bench/Pavomar.LoadBench -c Release -nologo -v q >/dev/null
echo "uptime: $(uptime)"
PAVOMAR_PG_OPTIONS="-c synchronous_commit=off -c shared_buffers=256MB" \
    .ci/with-postgres dotnet bench/Pavomar.LoadBench/bin/Release/net10.0/Pavomar.LoadBench.dll "$@"
echo "uptime: $(uptime)"
