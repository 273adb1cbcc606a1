#!/bin/sh
# Installs this published build of Sortie for the current user: the program under ~/.local/opt/sortie, the
# command "sortie" in ~/.local/bin, the menu entry and the icon under ~/.local/share. Run it from the build folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="${XDG_DATA_HOME:-$HOME/.local/share}"
opt="$HOME/.local/opt/sortie"
mkdir -p "$opt" "$HOME/.local/bin" "$prefix/applications" "$prefix/icons/hicolor/256x256/apps"
cp -R "$here/." "$opt/"
ln -sf "$opt/Sortie.App" "$HOME/.local/bin/sortie"
sed "s|^Exec=.*|Exec=$opt/Sortie.App|" "$here/sortie.desktop" > "$prefix/applications/sortie.desktop"
cp "$here/sortie.png" "$prefix/icons/hicolor/256x256/apps/sortie.png"
echo "Sortie is installed: start it from the games menu or with the command sortie."
