#!/usr/bin/env bash
# Builds and starts the desktop app (with its embedded service). Options are passed on: ./run.sh --help
set -euo pipefail
cd "$(dirname "$0")"
mapfile -t runtime_pkgs < <(grep -v '^#' scripts/setup/runtime-packages.txt | grep .)
scripts/setup/apt-install.sh "${runtime_pkgs[@]}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Murvo.Desktop -c Release -nologo -clp:ErrorsOnly
exec dotnet src/Murvo.Desktop/bin/Release/net10.0/Murvo.Desktop.dll "$@"
