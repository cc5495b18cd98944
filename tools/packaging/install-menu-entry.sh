#!/bin/sh
# Puts Deskville in the desktop's application menu for this user: the menu entry and the icon go under
# ~/.local/share (or $XDG_DATA_HOME), pointing at the game in this folder. Run it again after moving the
# folder; ./install-menu-entry.sh --remove takes the entry and the icon away again. Nothing else is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
case "$share" in /*) ;; *) share=$HOME/.local/share ;; esac
entry=$share/applications/deskville.desktop
if [ "${1:-}" = --remove ]; then
    rm -f "$entry"
    for size in 16 24 32 48 64 128 256 512; do rm -f "$share/icons/hicolor/${size}x${size}/apps/deskville.png"; done
    echo "Deskville's menu entry and icon are removed (the game's folder and its saves are left alone)."
    exit 0
fi
for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/icon-$size.png" "$share/icons/hicolor/${size}x${size}/apps/deskville.png"
done
mkdir -p "$share/applications"
escaped=$(printf '%s' "$here/Deskville" | sed 's/[\\"`$]/\\&/g')
sed -e "s|@EXEC@|\"$escaped\"|" -e "s|@ICON@|deskville|" "$here/deskville.desktop.in" >"$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
echo "Deskville is in your application menu now ($entry)."
