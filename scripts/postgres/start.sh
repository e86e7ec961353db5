#!/usr/bin/env bash
# starts a PostgreSQL cluster of the tests' own for the service's database tests: made with initdb in a
# temporary folder, listening on 127.0.0.1 only, on a free port; the machine's own clusters and their
# configuration are left alone. Installs Debian's postgresql first when it is missing (as root).
# prints one line: the connection string for MURVO_TEST_PG. Everything else goes to stderr.
# usage: export MURVO_TEST_PG="$(scripts/postgres/start.sh)"      (stop it with scripts/postgres/stop.sh)
#   MURVO_TEST_PG_DIR   the folder for the cluster (default: a new one under $TMPDIR)
#   MURVO_TEST_PG_PORT  the port (default: the first free one from 55432)
set -euo pipefail
DB_USER="murvo_test"
DB_NAME="murvo_test"
# a throwaway password for a loopback-only test server; override with MURVO_TEST_PG_PASSWORD
DB_PASSWORD="${MURVO_TEST_PG_PASSWORD:-murvo_test_local}"

server_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1; }

if [[ -z "$(server_bin)" || ! -x "$(server_bin)/initdb" ]]; then
  if [[ "$(id -u)" != "0" ]]; then
    echo "postgres: the server is not installed, and installing it needs root" >&2
    exit 1
  fi
  echo "postgres: installing postgresql" >&2
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >&2
  apt-get install -y -qq postgresql >&2
fi
BIN="$(server_bin)"

DIR="${MURVO_TEST_PG_DIR:-$(mktemp -d "${TMPDIR:-/tmp}/murvo-test-pg.XXXXXX")}"
mkdir -p "$DIR"
DIR="$(cd "$DIR" && pwd)"

# postgres refuses to run as root: as root the cluster belongs to the postgres user (nobody without one)
if [[ "$(id -u)" == "0" ]]; then
  OWNER="postgres"
  id -u "$OWNER" >/dev/null 2>&1 || OWNER="nobody"
  chown "$OWNER:" "$DIR"
  as_owner() { runuser -u "$OWNER" -- "$@"; }
else
  as_owner() { "$@"; }
fi

# a cluster left running in this folder by an earlier start is stopped and made anew
if [[ -f "$DIR/data/PG_VERSION" ]]; then
  as_owner "$BIN/pg_ctl" stop -D "$DIR/data" -m immediate -w >/dev/null 2>&1 || true
  rm -rf "$DIR/data"
fi

port_in_use() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
PORT="${MURVO_TEST_PG_PORT:-}"
if [[ -z "$PORT" ]]; then
  PORT=55432
  while port_in_use "$PORT"; do PORT=$((PORT + 1)); done
fi

if ! as_owner "$BIN/initdb" -D "$DIR/data" -U postgres --auth-local=trust --auth-host=scram-sha-256 \
  -E UTF8 --locale=C --no-sync >"$DIR/initdb.log" 2>&1; then
  cat "$DIR/initdb.log" >&2
  exit 1
fi
# the cluster's own configuration: loopback only, its socket in its folder, room for the tests' many
# short-lived services and their pools; a test server need not survive a power cut
cat >>"$DIR/data/postgresql.conf" <<EOF
listen_addresses = '127.0.0.1'
port = $PORT
unix_socket_directories = '$DIR'
max_connections = 1000
fsync = off
synchronous_commit = off
full_page_writes = off
EOF
as_owner "$BIN/pg_ctl" start -D "$DIR/data" -w -t 60 -l "$DIR/server.log" >/dev/null \
  || { cat "$DIR/server.log" >&2; exit 1; }

psql_admin() { as_owner "$BIN/psql" -h "$DIR" -p "$PORT" -U postgres -d postgres -v ON_ERROR_STOP=1 -qtAc "$1"; }
psql_admin "CREATE ROLE $DB_USER LOGIN PASSWORD '$DB_PASSWORD'" >&2
psql_admin "CREATE DATABASE $DB_NAME OWNER $DB_USER" >&2

echo "postgres: test cluster in $DIR on 127.0.0.1:$PORT; stop it with scripts/postgres/stop.sh $DIR" >&2
echo "Host=127.0.0.1;Port=$PORT;Username=$DB_USER;Password=$DB_PASSWORD;Database=$DB_NAME;Maximum Pool Size=20"
