#!/bin/sh
# Puts JomEja in this user's applications menu, pointing at this folder (run it again after moving
# the folder). To take it out again: rm ~/.local/share/applications/jomeja.desktop
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/jomeja\"|" -e "s|^Icon=.*|Icon=$here/jomeja.png|" \
    "$here/jomeja.desktop" >"$apps/jomeja.desktop"
chmod +x "$apps/jomeja.desktop"
echo "JomEja is in the applications menu now ($apps/jomeja.desktop)."
