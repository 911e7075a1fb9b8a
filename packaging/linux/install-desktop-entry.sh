#!/bin/sh
# Adds Legion Rush to this user's application menu, started from this folder, with its icon.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/legion-rush.png" "$data/icons/hicolor/256x256/apps/legion-rush.png"
# The folder may be named anything: inside Exec's double quotes \ " ` $ are escaped, and the file's own string
# escaping doubles every backslash again; % would start a field code.
exec_path=$(printf '%s' "$here/LegionRush" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
entry="$data/applications/legion-rush.desktop"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/legion-rush.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
echo "added $entry"
