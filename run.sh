#!/usr/bin/env bash
# Builds and starts the desktop app (with its embedded service). Options are passed on: ./run.sh --help
set -euo pipefail
cd "$(dirname "$0")"
mapfile -t runtime_pkgs < <(grep -v '^#' scripts/setup/runtime-packages.txt | grep .)
scripts/setup/apt-install.sh "${runtime_pkgs[@]}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# the build speaks only when it fails, so what the app prints (its --help, a script's result) stands alone
mkdir -p .cache
if ! dotnet build src/Murvo.Desktop -c Release -nologo -v quiet -clp:ErrorsOnly > .cache/run-build.log 2>&1; then
  cat .cache/run-build.log >&2
  echo "run.sh: the build failed; its output is also in .cache/run-build.log" >&2
  exit 1
fi
exec dotnet src/Murvo.Desktop/bin/Release/net10.0/Murvo.Desktop.dll "$@"
