#!/bin/sh
# Adds Kerbside to the desktop's application menu, pointing at the folder this script was unpacked in.
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# The folder goes into a sed replacement: its backslashes, ampersands and bars are taken literally.
escaped=$(printf '%s' "$dir" | sed 's/[\\&|]/\\&/g')
sed "s|@DIR@|$escaped|g" "$dir/kerbside.desktop" > "$apps/kerbside.desktop"
chmod +x "$dir/Kerbside"
echo "Kerbside added to the application menu ($apps/kerbside.desktop)."
