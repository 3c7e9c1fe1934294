#!/usr/bin/env bash
# A fleet on one machine: a PostgreSQL cluster of its own (Debian's package, installed when
# missing), then N game server instances (3 by default) on loopback ports 5081, 5082, … all on
# that one database. Ctrl+C stops the instances and the cluster.
#   bash scripts/fleet.sh [instances] [first-port]
# Put any load balancer in front of the ports; give its address to the instances as
# Server__TrustedProxies__0=ADDRESS so they count players by their own addresses.
set -euo pipefail
cd "$(dirname "$0")/.."
count=${1:-3}
first=${2:-5081}
if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends postgresql >/dev/null
fi
source scripts/pg.sh
pids=()
stop() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  pg_stop
}
trap stop EXIT INT TERM
# Durable: every answered spin is on disk before its answer leaves.
pg_start "" durable
echo "fleet: PostgreSQL on 127.0.0.1:$PG_PORT ($PG_DIR)"
dotnet build -c Release src/Corvella.Server --nologo -v q >/dev/null
for i in $(seq 0 $((count - 1))); do
  port=$((first + i))
  Server__Database=postgres Server__ConnectionString="$PG_URL" \
    dotnet src/Corvella.Server/bin/Release/net10.0/Corvella.Server.dll --urls "http://127.0.0.1:$port" &
  pids+=($!)
  echo "fleet: instance $((i + 1)) on http://127.0.0.1:$port/api/"
done
wait
