#!/usr/bin/env bash
# Makes a self-contained linux-x64 build of the desktop app and a .deb that installs it under /opt/murvo,
# with a `murvo` command, a menu entry and the icon in the hicolor theme. The data folder stays in the
# user's home ($XDG_DATA_HOME/murvo). Usage: scripts/package.sh [VERSION]
# Writes out/package/murvo_VERSION_amd64.deb and prints its path.
set -euo pipefail
cd "$(dirname "$0")/.."
version="${1:-1.0.0}"
out="$PWD/out/package"
root="$out/root"
deb="$out/murvo_${version}_amd64.deb"

scripts/setup/apt-install.sh dpkg
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rm -rf "$root" "$deb"
mkdir -p "$root/DEBIAN" "$root/opt/murvo" "$root/usr/bin" "$root/usr/share/applications"

dotnet publish src/Murvo.Desktop -c Release -r linux-x64 --self-contained true -nologo -clp:ErrorsOnly -o "$root/opt/murvo" >&2
# debug symbols stay out of the package
find "$root/opt/murvo" -name '*.pdb' -delete

cat > "$root/usr/bin/murvo" <<'SH'
#!/bin/sh
exec /opt/murvo/Murvo.Desktop "$@"
SH
chmod 755 "$root/usr/bin/murvo" "$root/opt/murvo/Murvo.Desktop"

install -m 644 scripts/package/murvo.desktop "$root/usr/share/applications/murvo.desktop"
dotnet build tools/Murvo.ArtGen -c Release -nologo -clp:ErrorsOnly >&2
for size in 48 128 256; do
  mkdir -p "$root/usr/share/icons/hicolor/${size}x${size}/apps"
  dotnet tools/Murvo.ArtGen/bin/Release/net10.0/Murvo.ArtGen.dll --icon "$root/usr/share/icons/hicolor/${size}x${size}/apps/murvo.png" "$size"
done

depends=$(grep -v '^#' scripts/setup/runtime-packages.txt | grep . | paste -sd, - | sed 's/,/, /g')
installed=$(du -sk "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@DEPENDS@/$depends/" -e "s/@SIZE@/$installed/" scripts/package/control.in > "$root/DEBIAN/control"
install -m 755 scripts/package/postinst "$root/DEBIAN/postinst"
install -m 755 scripts/package/postinst "$root/DEBIAN/postrm"

dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >&2
echo "$deb"
