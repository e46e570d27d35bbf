#!/bin/sh
# Adds Rung Runner to the desktop's application menu, for this user, from wherever this folder was unpacked.
# Run it again after moving the folder; remove ~/.local/share/applications/rung-runner.desktop to take it away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for png in "$here"/icons/rung-runner-*.png; do
  size=${png##*-}; size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/rung-runner.png"
done
mkdir -p "$data/applications"
# The entry names the game by its full path, quoted as the desktop entry format asks.
sed "s|^Exec=.*|Exec=\"$here/RungRunner\"|" "$here/rung-runner.desktop" > "$data/applications/rung-runner.desktop"
echo "Rung Runner is in your application menu (from $here)."
