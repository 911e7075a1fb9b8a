#!/bin/sh
# Adds Legion Rush to this user's application menu, started from this folder, with its icon.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/legion-rush.png" "$data/icons/hicolor/256x256/apps/legion-rush.png"
sed -e "s|^Exec=.*|Exec=\"$here/LegionRush\"|" "$here/legion-rush.desktop" > "$data/applications/legion-rush.desktop"
echo "added $data/applications/legion-rush.desktop"
