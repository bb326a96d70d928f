#!/bin/sh
# Installs Party Wheel for the user running this, without root: the game under ~/.local/lib/party-wheel,
# the party-wheel command in ~/.local/bin, and its menu entry, icons and metadata under ~/.local/share.
# Usage: ./install.sh [--prefix DIR]   (DIR defaults to ~/.local)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="$HOME/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "--prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    -h|--help) sed -n '2,4p' "$0"; exit 0 ;;
    *) echo "Unknown option: $1 (try --help)" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac

lib="$prefix/lib/party-wheel"
bin="$prefix/bin"
share="$prefix/share"
id=app.partywheel.PartyWheel

# A new version replaces the old one whole, so no file of it is left behind.
rm -rf "$lib"
mkdir -p "$lib" "$bin" "$share/applications" "$share/metainfo"
cp -R "$here/lib/party-wheel/." "$lib/"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
chmod 755 "$lib/PartyWheel" "$lib/uninstall.sh" "$lib/remove-reminders.sh"
ln -sfn "$lib/PartyWheel" "$bin/party-wheel"

# The menu entry names the command by its full path, quoted as desktop entries want (~/.local/bin is not
# on every PATH, and a home folder may hold spaces).
escaped=$(printf '%s' "$bin/party-wheel" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
EXEC_LINE="Exec=\"$escaped\"" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' \
  "$here/share/applications/$id.desktop" > "$share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/"
for icon in "$here"/share/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$icon" "$share/icons/hicolor/$size/apps/"
done

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true

echo "Party Wheel is installed: start it from your menu or with $bin/party-wheel"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; add it to start the game as party-wheel.)" ;; esac
echo "To remove it: $lib/uninstall.sh"
