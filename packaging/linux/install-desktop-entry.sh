#!/bin/sh
# Adds Ridgehaul to the desktop's application menu for this user (run from the unpacked folder).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/ridgehaul.png" "$icons/ridgehaul.png"
sed "s|^Exec=.*|Exec=\"$here/Ridgehaul\"|" "$here/ridgehaul.desktop" > "$apps/ridgehaul.desktop"
echo "Ridgehaul is in your applications menu now."
