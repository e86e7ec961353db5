#!/usr/bin/env bash
# Prints the figures of the app's structure, the same way before and after a change: the sizes of KVProfileFrame and
# CoreManager, the largest app files, public and static mutable state, references from scene/ and platform/ into the
# feature folders, writes into controllers from scene/, the files that change the order lists, and the places that read
# the environment. The app is parsed and bound by the C# compiler (tools/Murvo.AppScan), not matched as text.
#
#   scripts/scan/app-structure.sh [--list] [CHECKOUT]    a checkout on disk (default: this one); it gets built
#   scripts/scan/app-structure.sh [--list] --rev REV     a commit of this repository, exported to a temporary folder
#
# --list prints every counted place. The App tests' wall time is not measured here (the report says how).
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
root="$here"
rev=""
list=()
while [ $# -gt 0 ]; do
  case "$1" in
    --list) list=(--list) ;;
    --rev) rev="${2:?--rev needs a commit}"; shift ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) root="$(cd "$1" && pwd)" ;;
  esac
  shift
done

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
if [ -n "$rev" ]; then
  mkdir "$tmp/checkout"
  git -C "$here" archive "$rev" | tar -x -C "$tmp/checkout"
  root="$tmp/checkout"
fi
[ -f "$root/src/Murvo.App/Murvo.App.csproj" ] || { echo "app-structure: no src/Murvo.App in $root" >&2; exit 2; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# the app is built so that the compiler can bind it against the engine and its packages, as the real build does
dotnet build "$root/src/Murvo.App/Murvo.App.csproj" -c Debug -nologo -clp:ErrorsOnly -m:3 >"$tmp/build.log" \
  || { cat "$tmp/build.log" >&2; exit 1; }
dotnet msbuild "$root/src/Murvo.App/Murvo.App.csproj" -nologo -p:Configuration=Debug -t:ResolveAssemblyReferences \
  -getItem:ReferencePath -getItem:Analyzer >"$tmp/refs.json"

dotnet build "$here/tools/Murvo.AppScan/Murvo.AppScan.csproj" -c Debug -nologo -clp:ErrorsOnly -m:3 >"$tmp/tool.log" \
  || { cat "$tmp/tool.log" >&2; exit 1; }
dotnet "$here/tools/Murvo.AppScan/bin/Debug/net10.0/Murvo.AppScan.dll" --root "$root" --refs "$tmp/refs.json" "${list[@]}" \
  | sed "s|$tmp/checkout|${rev:-$root}|"
