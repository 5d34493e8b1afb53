#!/bin/sh
# Installs DinoPark under PREFIX (default ~/.local): the game in PREFIX/lib/dinopark, the command
# PREFIX/bin/dinopark, the desktop entry, the icons and the AppStream metainfo under PREFIX/share.
#   ./install.sh                      (for you alone)
#   sudo PREFIX=/usr/local ./install.sh   (for everyone)
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
PREFIX="${PREFIX:-$HOME/.local}"
id=org.dinopark.DinoPark

[ -x "$here/lib/dinopark/DinoPark" ] || { echo "install.sh: run it from the unpacked dinopark folder" >&2; exit 1; }
mkdir -p "$PREFIX/bin" "$PREFIX/lib"
rm -rf "$PREFIX/lib/dinopark"
cp -R "$here/lib/dinopark" "$PREFIX/lib/dinopark"
cp "$here/uninstall.sh" "$PREFIX/lib/dinopark/uninstall.sh"
ln -sfn ../lib/dinopark/DinoPark "$PREFIX/bin/dinopark"

# The menu starts the installed command itself, whether or not PREFIX/bin is on the session's PATH.
command="$PREFIX/bin/dinopark"
mkdir -p "$PREFIX/share/applications"
case "$command" in
    *[!A-Za-z0-9_./+-]*) cp "$here/share/applications/$id.desktop" "$PREFIX/share/applications/$id.desktop" ;;
    *) sed -e "s|^Exec=dinopark\$|Exec=$command|" -e "s|^TryExec=dinopark\$|TryExec=$command|" \
           "$here/share/applications/$id.desktop" >"$PREFIX/share/applications/$id.desktop" ;;
esac
chmod 644 "$PREFIX/share/applications/$id.desktop"
(cd "$here/share" && find icons metainfo doc -type f) | while read -r file; do
    mkdir -p "$(dirname "$PREFIX/share/$file")"
    cp "$here/share/$file" "$PREFIX/share/$file"
    chmod 644 "$PREFIX/share/$file"
done

# An icon theme that keeps a cache (one with its index.theme) shows the new icons once it is refreshed.
if [ -f "$PREFIX/share/icons/hicolor/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q "$PREFIX/share/icons/hicolor" 2>/dev/null || true
fi

echo "DinoPark is installed in $PREFIX. Start it from the menu, or with: $command"
echo "To remove it: $PREFIX/lib/dinopark/uninstall.sh"
