#!/usr/bin/env bash
# Makes docs/looks.png, the contact sheet of the built-in looks: every theme of the catalogue with its sample art
# beside its first two results for each fixture photo of a person (the pair of them for two-person themes; a
# child's drawing and a photo for the painting themes), made by the service's own generator.
#   scripts/looks/contact-sheet.sh [OUT.png] [--full DIR] [--only PID,PID]
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-docs/looks.png}
[ $# -gt 0 ] && shift
scripts/fixtures/fetch-people.sh
dotnet build tools/Murvo.ArtGen -c Release -nologo -clp:ErrorsOnly >&2
dotnet tools/Murvo.ArtGen/bin/Release/net10.0/Murvo.ArtGen.dll --looks "$out" "$@"
