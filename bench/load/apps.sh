#!/usr/bin/env bash
# load run: 1,000 simulated apps poll status and balance on loopback while orders are placed and generated,
# on SQLite (one service process) and on PostgreSQL (two service processes and a --worker-only process);
# then the status endpoint next to a bare endpoint serving the same reply, at 200 connections, in one run.
# prints p50/p99, errors, the ledger sum next to what the orders cost, and the status/bare rate.
# usage: bench/load/apps.sh [seconds] [apps]     (as root: installs wrk; PostgreSQL via scripts/postgres/start.sh)
#        STORES="sqlite postgres" (default) picks the stores to run; PG_EXTRA adds to the PostgreSQL connection
#        string (default "Max Auto Prepare=32", as the README suggests; PG_EXTRA= runs without it).
set -euo pipefail
cd "$(dirname "$0")/../.."
DURATION="${1:-60}"
APPS="${2:-1000}"
RATIO_CONNECTIONS="${RATIO_CONNECTIONS:-200}"
THREADS="${WRK_THREADS:-4}"
ORDER_RATE="${ORDER_RATE:-4}"
PRICE=5
STORES=" ${STORES:-sqlite postgres} "
PG_EXTRA="${PG_EXTRA-Max Auto Prepare=32}"
command -v wrk >/dev/null || { apt-get update -qq && apt-get install -y -qq wrk; }
command -v ffmpeg >/dev/null || scripts/setup/apt-install.sh ffmpeg

WORK="$(mktemp -d)"
PIDS=()
SCHEMA=""
PG_DIR=""
cleanup() {
  for pid in "${PIDS[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  [[ -n "$SCHEMA" ]] && psql "$PG_URL_ADMIN" -qc "DROP SCHEMA IF EXISTS $SCHEMA CASCADE" >/dev/null 2>&1 || true
  [[ -n "$PG_DIR" ]] && scripts/postgres/stop.sh "$PG_DIR" >/dev/null 2>&1 || true
  rm -rf "$WORK"
}
trap cleanup EXIT

dotnet build -c Release server/Murvo.Service -o "$WORK/service" >/dev/null
dotnet build -c Release bench/load/BareEndpoint -o "$WORK/bare" >/dev/null
ffmpeg -loglevel error -f lavfi -i testsrc=size=480x640 -frames:v 1 -q:v 4 "$WORK/photo.jpg"

# the welcome rubies pay for six orders of this product; one output keeps generation short
PRODUCTS='{"load_5":{"pid":"load_5","require_ruby":5,"base_ruby":5,"output":1,"category":"PROFILE","attribute":["TAKE1"]}}'
COMMON=(--Logging:LogLevel:Default=Warning --RateLimits:SignInsPerMinute=1000000)

start() { # port, extra options...
  local port="$1"; shift
  dotnet "$WORK/service/Murvo.Service.dll" --urls "http://127.0.0.1:$port" "${COMMON[@]}" "$@" >>"$WORK/service-$port.log" 2>&1 &
  PIDS+=($!)
  for _ in $(seq 1 150); do curl -sf "http://127.0.0.1:$port/health" >/dev/null && return 0; sleep 0.2; done
  echo "service on $port did not start" >&2; cat "$WORK/service-$port.log" >&2; exit 1
}

stop_all() {
  for pid in "${PIDS[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  PIDS=()
}

summary() { # wrk output file -> "rps, p50, p99, errors"
  awk '/Requests\/sec/ {rps=$2} $1=="50%" {p50=$2} $1=="99%" {p99=$2}
       /Non-2xx/ {non2xx=$NF} /Socket errors/ {sock=$0}
       END {printf "%s rps, p50 %s, p99 %s, non-2xx %s, %s\n", rps, p50, p99, (non2xx==""?0:non2xx), (sock==""?"no socket errors":sock)}' "$1"
}

run_store() { # name, urls...
  local name="$1"; shift
  local urls=("$@")
  python3 bench/load/apps.py accounts "$APPS" "${urls[@]}" >"$WORK/apps-$name.tsv"
  echo "== $name: $(wc -l <"$WORK/apps-$name.tsv") apps signed in over ${#urls[@]} service process(es)"
  # warm the jit and the pools on every process
  for url in "${urls[@]}"; do
    MURVO_APPS="$WORK/apps-$name.tsv" wrk -t"$THREADS" -c64 -d3s -s bench/load/apps.lua "$url" >/dev/null
  done
  python3 bench/load/apps.py orders "$WORK/apps-$name.tsv" "$DURATION" "$ORDER_RATE" load_5 "$WORK/photo.jpg" "${urls[@]}" >"$WORK/orders-$name.json" &
  local orders_pid=$!
  local per=$(( APPS / ${#urls[@]} ))
  local i=0 pollers=()
  for url in "${urls[@]}"; do
    MURVO_APPS="$WORK/apps-$name.tsv" wrk -t"$THREADS" -c"$per" -d"${DURATION}s" --timeout 10s --latency -s bench/load/apps.lua "$url" >"$WORK/wrk-$name-$i.txt" &
    pollers+=($!)
    i=$((i + 1))
  done
  wait "${pollers[@]}" "$orders_pid"
  for f in "$WORK"/wrk-"$name"-*.txt; do echo "   polling ($per apps on one process): $(summary "$f")"; done
  echo "   orders: $(cat "$WORK/orders-$name.json")"
  # let the queue drain before the books are checked
  for _ in $(seq 1 120); do
    python3 bench/load/apps.py ledger "$WORK/apps-$name.tsv" "$PRICE" "${urls[0]}" >"$WORK/ledger-$name.json"
    grep -q '"PENDING"\|"RUNNING"' "$WORK/ledger-$name.json" || break
    sleep 1
  done
  echo "   ledger: $(cat "$WORK/ledger-$name.json")"
}

# SQLite: one process serving and generating
if [[ "$STORES" == *" sqlite "* ]]; then
mkdir -p "$WORK/sqlite"
echo "$PRODUCTS" >"$WORK/sqlite/products.json"
start 18281 --data-dir "$WORK/sqlite"
run_store sqlite "http://127.0.0.1:18281"

# the status endpoint next to a bare endpoint with the same reply, at RATIO_CONNECTIONS, in this run
read -r uid token < <(head -n1 "$WORK/apps-sqlite.tsv" | tr '\t' ' ')
export MURVO_TOKEN="$token" MURVO_UID="$uid"
curl -sf "http://127.0.0.1:18281/service/ai-profile" -H "Authorization: Bearer $token" -H "uid: $uid" >"$WORK/status-reply.json"
dotnet "$WORK/bare/BareEndpoint.dll" --urls "http://127.0.0.1:18282" --status-reply "$WORK/status-reply.json" >"$WORK/bare.log" 2>&1 &
PIDS+=($!)
for _ in $(seq 1 100); do curl -sf "http://127.0.0.1:18282/service/ai-profile" >/dev/null && break; sleep 0.2; done
cmp -s "$WORK/status-reply.json" <(curl -sf "http://127.0.0.1:18282/service/ai-profile") || { echo "bare reply differs" >&2; exit 1; }
wrk -t"$THREADS" -c"$RATIO_CONNECTIONS" -d3s -s bench/load/points.lua "http://127.0.0.1:18281/service/ai-profile" >/dev/null
wrk -t"$THREADS" -c"$RATIO_CONNECTIONS" -d3s -s bench/load/points.lua "http://127.0.0.1:18282/service/ai-profile" >/dev/null
RATIO_SECONDS="${RATIO_SECONDS:-15}"
wrk -t"$THREADS" -c"$RATIO_CONNECTIONS" -d"${RATIO_SECONDS}s" --latency -s bench/load/points.lua "http://127.0.0.1:18282/service/ai-profile" >"$WORK/bare.txt"
wrk -t"$THREADS" -c"$RATIO_CONNECTIONS" -d"${RATIO_SECONDS}s" --latency -s bench/load/points.lua "http://127.0.0.1:18281/service/ai-profile" >"$WORK/status.txt"
echo "== status endpoint at $RATIO_CONNECTIONS connections ($(wc -c <"$WORK/status-reply.json") byte reply)"
echo "   bare:    $(summary "$WORK/bare.txt")"
echo "   service: $(summary "$WORK/status.txt")"
bare_rps="$(awk '/Requests\/sec/ {print $2}' "$WORK/bare.txt")"
status_rps="$(awk '/Requests\/sec/ {print $2}' "$WORK/status.txt")"
echo "   service/bare rate: $(python3 -c "print(f'{$status_rps/$bare_rps:.2f}')")"
stop_all
fi
[[ "$STORES" == *" postgres "* ]] || exit 0

# PostgreSQL: two processes serving (no workers) and one --worker-only process, sharing a schema and a data folder
if [[ -z "${MURVO_TEST_PG:-}" ]]; then
  PG_DIR="$(mktemp -d)"
  MURVO_TEST_PG="$(MURVO_TEST_PG_DIR="$PG_DIR" scripts/postgres/start.sh)" || { echo "== postgres: not available, skipped"; exit 0; }
fi
PG_URL_ADMIN="$(python3 -c "
import sys
kv = dict(p.split('=', 1) for p in sys.argv[1].split(';') if p)
print(f\"postgresql://{kv['Username']}:{kv['Password']}@{kv['Host']}:{kv.get('Port', '5432')}/{kv['Database']}\")" "$MURVO_TEST_PG")"
SCHEMA="load_$(date +%s)"
psql "$PG_URL_ADMIN" -qc "CREATE SCHEMA $SCHEMA" >/dev/null
PG="$(echo "$MURVO_TEST_PG" | sed 's/Maximum Pool Size=[0-9]*/Maximum Pool Size=40/');Search Path=$SCHEMA${PG_EXTRA:+;$PG_EXTRA}"
mkdir -p "$WORK/pg"
echo "$PRODUCTS" >"$WORK/pg/products.json"
start 18291 --data-dir "$WORK/pg" --postgres "$PG" --Orders:WorkerCount=0
start 18292 --data-dir "$WORK/pg" --postgres "$PG" --Orders:WorkerCount=0
start 18293 --data-dir "$WORK/pg" --postgres "$PG" --worker-only
run_store postgres "http://127.0.0.1:18291" "http://127.0.0.1:18292"
echo "   ledger table sum: $(psql "$PG_URL_ADMIN" -qtAc "SELECT COALESCE(SUM(delta), 0) FROM $SCHEMA.ruby_ledger")"
