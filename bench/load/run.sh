#!/usr/bin/env bash
# load figure for "/service/user/points": the service (valid token, all checks) next to a bare
# minimal-API endpoint returning the same text, both on loopback, measured in one run with wrk.
# usage: bench/load/run.sh [seconds] [connections]
set -euo pipefail
cd "$(dirname "$0")/../.."
DURATION="${1:-10}"
CONNECTIONS="${2:-64}"
THREADS="${WRK_THREADS:-4}"
command -v wrk >/dev/null || { apt-get update -qq && apt-get install -y -qq wrk; }

WORK="$(mktemp -d)"
SERVICE_PORT=18181
BARE_PORT=18182
cleanup() {
  [[ -n "${SERVICE_PID:-}" ]] && kill "$SERVICE_PID" 2>/dev/null || true
  [[ -n "${BARE_PID:-}" ]] && kill "$BARE_PID" 2>/dev/null || true
  rm -rf "$WORK"
}
trap cleanup EXIT

dotnet build -c Release server/Murvo.Service -o "$WORK/service" >/dev/null
dotnet build -c Release bench/load/BareEndpoint -o "$WORK/bare" >/dev/null
dotnet "$WORK/service/Murvo.Service.dll" --urls "http://127.0.0.1:$SERVICE_PORT" --data-dir "$WORK/data" \
  --Logging:LogLevel:Default=Warning >"$WORK/service.log" 2>&1 &
SERVICE_PID=$!
dotnet "$WORK/bare/BareEndpoint.dll" --urls "http://127.0.0.1:$BARE_PORT" --Logging:LogLevel:Default=Warning >"$WORK/bare.log" 2>&1 &
BARE_PID=$!
for _ in $(seq 1 100); do
  curl -sf "http://127.0.0.1:$SERVICE_PORT/health" >/dev/null && curl -sf "http://127.0.0.1:$BARE_PORT/service/user/points" >/dev/null && break
  sleep 0.2
done

SESSION="$(curl -sf -X POST "http://127.0.0.1:$SERVICE_PORT/identity/sign-in/anonymous")"
export MURVO_TOKEN="$(python3 -c 'import json,sys;print(json.loads(sys.argv[1])["idToken"])' "$SESSION")"
export MURVO_UID="$(python3 -c 'import json,sys;print(json.loads(sys.argv[1])["uid"])' "$SESSION")"
curl -sf -X POST "http://127.0.0.1:$SERVICE_PORT/auth/sign-in?devicetoken=" \
  -H "Authorization: Bearer $MURVO_TOKEN" -H "uid: $MURVO_UID" >/dev/null
[[ "$(curl -sf "http://127.0.0.1:$SERVICE_PORT/service/user/points" -H "Authorization: Bearer $MURVO_TOKEN" -H "uid: $MURVO_UID")" == "30" ]] \
  || { echo "points check failed" >&2; exit 1; }

# warm both up so the jit and the pools are settled before measuring
wrk -t"$THREADS" -c"$CONNECTIONS" -d3s -s bench/load/points.lua "http://127.0.0.1:$SERVICE_PORT/service/user/points" >/dev/null
wrk -t"$THREADS" -c"$CONNECTIONS" -d3s -s bench/load/points.lua "http://127.0.0.1:$BARE_PORT/service/user/points" >/dev/null

echo "== bare minimal API"
wrk -t"$THREADS" -c"$CONNECTIONS" -d"${DURATION}s" --latency -s bench/load/points.lua "http://127.0.0.1:$BARE_PORT/service/user/points" | tee "$WORK/bare.txt"
echo "== service /service/user/points (valid token)"
wrk -t"$THREADS" -c"$CONNECTIONS" -d"${DURATION}s" --latency -s bench/load/points.lua "http://127.0.0.1:$SERVICE_PORT/service/user/points" | tee "$WORK/service.txt"

bare_rps="$(awk '/Requests\/sec/ {print $2}' "$WORK/bare.txt")"
service_rps="$(awk '/Requests\/sec/ {print $2}' "$WORK/service.txt")"
bare_p99="$(awk '$1 == "99%" {print $2}' "$WORK/bare.txt")"
service_p99="$(awk '$1 == "99%" {print $2}' "$WORK/service.txt")"
echo "== bare: $bare_rps rps, p99 $bare_p99; service: $service_rps rps, p99 $service_p99"
echo "== service/bare rate: $(python3 -c "print(f'{$service_rps/$bare_rps:.2f}')")"
grep -q "Non-2xx" "$WORK/service.txt" && { echo "service answered non-2xx replies" >&2; exit 1; }
exit 0
