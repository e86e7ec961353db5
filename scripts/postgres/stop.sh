#!/usr/bin/env bash
# stops the test cluster that scripts/postgres/start.sh made in DIR and removes the folder.
# usage: scripts/postgres/stop.sh DIR
set -euo pipefail
DIR="${1:?usage: scripts/postgres/stop.sh DIR}"
[[ -f "$DIR/data/PG_VERSION" ]] || { echo "postgres: no test cluster in $DIR" >&2; exit 1; }
BIN="$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n1)"
OWNER="$(stat -c %U "$DIR/data")"
if [[ "$(id -u)" == "0" && "$OWNER" != "root" ]]; then
  runuser -u "$OWNER" -- "$BIN/pg_ctl" stop -D "$DIR/data" -m fast -w >&2 || true
else
  "$BIN/pg_ctl" stop -D "$DIR/data" -m fast -w >&2 || true
fi
rm -rf "$DIR"
