#!/bin/sh
# Removes what install.sh put under PREFIX (default ~/.local, or the prefix this copy was installed
# in). The saves in ~/.local/share/DinoPark (or $XDG_DATA_HOME/DinoPark) are kept.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
if [ -z "${PREFIX:-}" ]; then
    case "$here" in
        */lib/dinopark) PREFIX="${here%/lib/dinopark}" ;;
        *) PREFIX="$HOME/.local" ;;
    esac
fi
id=org.dinopark.DinoPark

if [ -L "$PREFIX/bin/dinopark" ] && [ "$(readlink "$PREFIX/bin/dinopark")" = ../lib/dinopark/DinoPark ]; then
    rm -f "$PREFIX/bin/dinopark"
fi
rm -rf "$PREFIX/lib/dinopark" "$PREFIX/share/doc/dinopark"
rm -f "$PREFIX/share/applications/$id.desktop" "$PREFIX/share/metainfo/$id.metainfo.xml"
for size in 48 64 128 256; do
    rm -f "$PREFIX/share/icons/hicolor/${size}x${size}/apps/dinopark.png"
done

# The folders the install made, when nothing else is left in them (never PREFIX itself).
for dir in bin lib share/applications share/metainfo share/doc \
    share/icons/hicolor/48x48/apps share/icons/hicolor/48x48 share/icons/hicolor/64x64/apps share/icons/hicolor/64x64 \
    share/icons/hicolor/128x128/apps share/icons/hicolor/128x128 share/icons/hicolor/256x256/apps share/icons/hicolor/256x256 \
    share/icons/hicolor share/icons share; do
    rmdir "$PREFIX/$dir" 2>/dev/null || true
done
if [ -f "$PREFIX/share/icons/hicolor/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q "$PREFIX/share/icons/hicolor" 2>/dev/null || true
fi

echo "DinoPark is removed from $PREFIX. Your saves in ${XDG_DATA_HOME:-$HOME/.local/share}/DinoPark are kept."
