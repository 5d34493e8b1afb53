#!/usr/bin/env bash
# Builds dist/dinopark-<version>-linux-x64.tar.gz from the sources: the published game in
# lib/dinopark/, the command in bin/, the desktop entry, the icons, the AppStream metainfo and the
# papers in share/, and install.sh / uninstall.sh at the top. The same sources give the same bytes.
#   packaging/make-tarball.sh [OUTPUT_FOLDER]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-$root/dist}" && cd "${1:-$root/dist}" && pwd)"
cd "$root"

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/DinoPark/DinoPark.csproj)"
name="dinopark-$version-linux-x64"
id="org.dinopark.DinoPark"

dotnet publish src/DinoPark -c Release -v quiet -nologo >/dev/null
publish="src/DinoPark/bin/Release/net10.0/linux-x64/publish"

# The runtime's own notices come from the runtime pack the publish used.
runtime="$(sed -n '/includedFrameworks/,/]/s/.*"version": "\(.*\)".*/\1/p' "$publish/DinoPark.runtimeconfig.json")"
packages="$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')"
notices="$packages/microsoft.netcore.app.runtime.linux-x64/$runtime/THIRD-PARTY-NOTICES.TXT"
[ -f "$notices" ] || { echo "make-tarball: the .NET runtime's notices are not at $notices" >&2; exit 1; }

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
top="$stage/$name"
mkdir -p "$top/bin" "$top/lib"
cp -R "$publish" "$top/lib/dinopark"
ln -s ../lib/dinopark/DinoPark "$top/bin/dinopark"
install -Dm644 "packaging/$id.desktop" "$top/share/applications/$id.desktop"
install -Dm644 "packaging/$id.metainfo.xml" "$top/share/metainfo/$id.metainfo.xml"
for icon in packaging/icons/dinopark-*.png; do
    size="$(basename "$icon" .png)"
    size="${size#dinopark-}"
    install -Dm644 "$icon" "$top/share/icons/hicolor/${size}x${size}/apps/dinopark.png"
done
doc="$top/share/doc/dinopark"
install -Dm644 README.md LICENSE THIRD-PARTY-NOTICES.md CHANGELOG.md -t "$doc"
install -Dm644 "$notices" "$doc/dotnet/THIRD-PARTY-NOTICES.TXT"
install -Dm644 packaging/licenses/Apache-2.0.txt "$doc/licenses/Apache-2.0.txt"
install -m755 packaging/install.sh packaging/uninstall.sh "$top/"

# The same bytes from the same sources: names sorted, one owner, the last commit's time.
stamp="$(git log -1 --format=%ct 2>/dev/null || echo 0)"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" --mode='u+rwX,go+rX,go-w' \
    -C "$stage" -cf - "$name" | gzip -9n >"$out/$name.tar.gz"
echo "$out/$name.tar.gz"
