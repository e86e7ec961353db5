#!/usr/bin/env bash
# installs (when missing) and starts Debian's postgresql on 127.0.0.1 for the service's tests, as root.
# prints one line: the connection string for MURVO_TEST_PG. Everything else goes to stderr.
# usage: export MURVO_TEST_PG="$(scripts/postgres/start.sh)"
set -euo pipefail
PORT="${MURVO_TEST_PG_PORT:-5432}"
DB_USER="murvo_test"
DB_NAME="murvo_test"
# a throwaway password for a loopback-only test server; override with MURVO_TEST_PG_PASSWORD
DB_PASSWORD="${MURVO_TEST_PG_PASSWORD:-murvo_test_local}"

if [[ "$(id -u)" != "0" ]]; then
  echo "postgres: needs root to install and start the server" >&2
  exit 1
fi

if ! command -v pg_ctlcluster >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  echo "postgres: installing postgresql" >&2
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >&2
  apt-get install -y -qq postgresql >&2
fi

VERSION="$(ls /usr/lib/postgresql | sort -V | tail -n1)"
CLUSTER="main"
if ! pg_lsclusters -h | awk '{print $1" "$2}' | grep -qx "$VERSION $CLUSTER"; then
  pg_createcluster "$VERSION" "$CLUSTER" -p "$PORT" >&2
fi

CONF="/etc/postgresql/$VERSION/$CLUSTER/postgresql.conf"
sed -i "s/^#\?listen_addresses.*/listen_addresses = '127.0.0.1'/" "$CONF"
sed -i "s/^#\?port = .*/port = $PORT/" "$CONF"
# the tests start many short-lived services; leave room for their pools
sed -i "s/^#\?max_connections = .*/max_connections = 1000/" "$CONF"

if ! pg_lsclusters -h | awk -v v="$VERSION" -v c="$CLUSTER" '$1==v && $2==c {print $4}' | grep -q online; then
  pg_ctlcluster "$VERSION" "$CLUSTER" start >&2
fi

for _ in $(seq 1 50); do
  su postgres -c "psql -p $PORT -h 127.0.0.1 -qtAc 'SELECT 1'" >/dev/null 2>&1 && break
  su postgres -c "psql -p $PORT -qtAc 'SELECT 1'" >/dev/null 2>&1 && break
  sleep 0.2
done

psql_admin() { su postgres -c "psql -p $PORT -v ON_ERROR_STOP=1 -qtAc \"$1\""; }
if [[ "$(psql_admin "SELECT 1 FROM pg_roles WHERE rolname='$DB_USER'")" != "1" ]]; then
  psql_admin "CREATE ROLE $DB_USER LOGIN PASSWORD '$DB_PASSWORD'" >&2
else
  psql_admin "ALTER ROLE $DB_USER PASSWORD '$DB_PASSWORD'" >&2
fi
if [[ "$(psql_admin "SELECT 1 FROM pg_database WHERE datname='$DB_NAME'")" != "1" ]]; then
  psql_admin "CREATE DATABASE $DB_NAME OWNER $DB_USER" >&2
fi

echo "Host=127.0.0.1;Port=$PORT;Username=$DB_USER;Password=$DB_PASSWORD;Database=$DB_NAME;Maximum Pool Size=20"
