#!/usr/bin/env bash
# Sets up what the tests need on a fresh Debian machine (as root), then runs every test of the solution.
set -euo pipefail
cd "$(dirname "$0")"

# the runtime packages, plus Xvfb and Mesa's software OpenGL for the window tests, a D-Bus daemon for the
# stand-in desktop portal and notification service, and PostgreSQL
mapfile -t runtime_pkgs < <(grep -v '^#' scripts/setup/runtime-packages.txt | grep .)
scripts/setup/apt-install.sh "${runtime_pkgs[@]}" xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 \
  libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 dbus-daemon postgresql

# Node.js and npm for the OpenAPI linter: the machine's own when it has them (Debian's nodejs comes without npm)
command -v npm >/dev/null 2>&1 || scripts/setup/apt-install.sh nodejs npm
node_major=$(node -p 'process.versions.node.split(".")[0]' 2>/dev/null || echo 0)
[ "$node_major" -ge 20 ] || echo "test.sh: the OpenAPI linter needs Node.js 20.19 or later; this machine has $(node --version 2>/dev/null || echo none)" >&2

# the OpenAPI linter, at the version its lock file pins
(cd tools/openapi-lint && npm ci --no-audit --no-fund --loglevel=error)

# a PostgreSQL cluster of the tests' own (a temp folder, loopback, a free port) for the service's database
# tests, when we can start one; it is stopped and removed when the tests end
if [ -x scripts/postgres/start.sh ]; then
  pg_dir=$(mktemp -d "${TMPDIR:-/tmp}/murvo-test-pg.XXXXXX")
  if pg_url=$(MURVO_TEST_PG_DIR="$pg_dir" scripts/postgres/start.sh); then
    export MURVO_TEST_PG="$pg_url"
    trap 'scripts/postgres/stop.sh "$pg_dir" || true' EXIT
  else
    rm -rf "$pg_dir"
    echo "test.sh: PostgreSQL could not be started; its tests will be skipped" >&2
  fi
fi

# photos of people for the generation tests, from a pinned Debian package
scripts/fixtures/fetch-people.sh

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Murvo.sln -c Debug -nologo -clp:ErrorsOnly
dotnet test Murvo.sln -c Debug --no-build -nologo "$@"
