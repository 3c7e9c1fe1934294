#!/usr/bin/env bash
# "slots/play" throughput of one SQLite instance beside one and three PostgreSQL instances, at 64
# and 256 connections, in one run on this machine: a durable PostgreSQL cluster of its own (every
# spin on disk before its answer leaves, as on SQLite), a fresh database for every measurement, each
# measurement taken twice in turn so that a slow moment of the machine shows.
#   bash scripts/bench-fleet.sh [seconds] [postgres-host]
# postgres-host "socket" connects the instances through the cluster's Unix socket instead of TCP.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
via=${2:-tcp}
if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends postgresql >/dev/null
fi
source scripts/pg.sh
trap pg_stop EXIT
pg_start "" durable
dotnet build -c Release tests/Corvella.Server.Bench --nologo -v q >/dev/null
bench="dotnet tests/Corvella.Server.Bench/bin/Release/net10.0/Corvella.Server.Bench.dll"
host=127.0.0.1
[ "$via" = "socket" ] && host=$PG_DIR
fresh() {
  local name="bench_$(date +%s%N)"
  pg_as "$(pg_bin)/psql" -q -h 127.0.0.1 -p "$PG_PORT" -U postgres -c "CREATE DATABASE $name" >/dev/null
  echo "Host=$host;Port=$PG_PORT;Username=postgres;Database=$name"
}
row() {
  local label=$1; shift
  local out
  out=$($bench slots "$seconds" "$@" 2>&1) || { echo "$out" >&2; return 1; }
  printf '%-24s %8s spins/s  p50 %6s ms  p99 %6s ms  bare %6s/s\n' "$label" \
    "$(grep -Po 'spins_per_second: \K\S+' <<<"$out")" "$(grep -Po 'p50_ms: \K\S+' <<<"$out")" \
    "$(grep -Po 'p99_ms: \K\S+' <<<"$out")" "$(grep -Po 'hello_per_second: \K\S+' <<<"$out")"
}
echo "slots/play, $seconds s a measurement, $(nproc) cores, PostgreSQL over $via"
for round in 1 2; do
  for conns in 64 256; do
    row "sqlite       $conns conns" "$conns"
    row "postgres x1  $conns conns" "$conns" --postgres "$(fresh)" --instances 1
    row "postgres x3  $conns conns" "$conns" --postgres "$(fresh)" --instances 3
  done
done
