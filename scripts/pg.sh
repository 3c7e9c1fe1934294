#!/usr/bin/env bash
# A throw-away PostgreSQL cluster for tests, benchmarks and a local fleet: its own folder, a free
# loopback port, trust authentication on loopback only. Source this file, then
#   pg_start [DIR] [durable]  starts it and sets PG_URL (an Npgsql connection string) and PG_DIR
#   pg_stop                   stops it and removes the folder
# "durable" keeps fsync and synchronous commit on (benchmarks); tests run without them.
# As root the cluster runs as the "postgres" user, which Debian's package creates.

pg_bin() {
  local dir
  dir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -n "$dir" ] && [ -x "$dir/initdb" ] && echo "$dir"
}

pg_as() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

pg_free_port() {
  local p
  for p in $(seq 55432 55532); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p"; return 0; fi
  done
  return 1
}

pg_start() {
  local bin
  bin=$(pg_bin) || { echo "pg: PostgreSQL server binaries not found (apt-get install postgresql)" >&2; return 1; }
  PG_DIR=${1:-$(mktemp -d /tmp/corvella-pg.XXXXXX)}
  local durable=${2:-}
  mkdir -p "$PG_DIR"
  chmod 755 "$PG_DIR"
  [ "$(id -u)" -eq 0 ] && chown postgres "$PG_DIR"
  PG_PORT=$(pg_free_port) || { echo "pg: no free port" >&2; return 1; }
  pg_as "$bin/initdb" -D "$PG_DIR/data" -U postgres --auth=trust -E UTF8 --no-locale >"$PG_DIR/initdb.log" 2>&1 \
    || { cat "$PG_DIR/initdb.log" >&2; return 1; }
  local opts="-c listen_addresses=127.0.0.1 -c port=$PG_PORT -c unix_socket_directories=$PG_DIR -c max_connections=600 -c shared_buffers=256MB"
  if [ "$durable" = "durable" ]; then
    # Room for the WAL of busy minutes between checkpoints and for many commits at once in its buffers;
    # the page images written after a checkpoint go compressed.
    opts="$opts -c max_wal_size=8GB -c checkpoint_timeout=15min -c wal_buffers=64MB -c wal_compression=lz4"
  else
    opts="$opts -c fsync=off -c synchronous_commit=off -c full_page_writes=off"
  fi
  pg_as "$bin/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/server.log" -o "$opts" -w -t 60 start >/dev/null \
    || { cat "$PG_DIR/server.log" >&2; return 1; }
  PG_URL="Host=127.0.0.1;Port=$PG_PORT;Username=postgres;Database=postgres"
  export PG_URL PG_DIR PG_PORT
}

pg_stop() {
  [ -n "${PG_DIR:-}" ] || return 0
  local bin
  bin=$(pg_bin)
  [ -d "$PG_DIR/data" ] && pg_as "$bin/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1
  rm -rf "$PG_DIR"
  PG_DIR=""
}
