#!/bin/sh
# Removes Party Wheel installed by install.sh, and the Friday reminders it set up. Your players and
# settings stay in ~/.local/share/PartyWheel; delete that folder too to forget them.
set -eu
lib=$(cd "$(dirname "$0")" && pwd)
prefix=$(dirname "$(dirname "$lib")")
id=app.partywheel.PartyWheel
case "$(basename "$lib")" in
  party-wheel) ;;
  *) echo "uninstall.sh must be run from the installed game's folder (…/lib/party-wheel)." >&2; exit 1 ;;
esac

[ -x "$lib/remove-reminders.sh" ] && "$lib/remove-reminders.sh"

share="$prefix/share"
rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
for icon in "$share"/icons/hicolor/*/apps/$id.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
if [ -L "$prefix/bin/party-wheel" ]; then
  rm -f "$prefix/bin/party-wheel"
fi
rm -rf "$lib"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
echo "Party Wheel is removed."
