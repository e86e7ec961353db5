#!/usr/bin/env bash
# Sets up what the tests need on a fresh Debian machine (as root), then runs every test of the solution.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 fontconfig fonts-nanum postgresql)

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${need_pkgs[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
fi

if [ "${#missing[@]}" -gt 0 ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "test.sh: missing packages (${missing[*]}); install them or run as root" >&2
  fi
fi

# a PostgreSQL server on loopback for the service's database tests, when we can start one
if [ -x scripts/postgres/start.sh ]; then
  if pg_url=$(scripts/postgres/start.sh); then
    export MURVO_TEST_PG="$pg_url"
  else
    echo "test.sh: PostgreSQL could not be started; its tests will be skipped" >&2
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Murvo.sln -c Debug -nologo -clp:ErrorsOnly
dotnet test Murvo.sln -c Debug --no-build -nologo "$@"
