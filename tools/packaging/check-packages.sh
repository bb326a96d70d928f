#!/usr/bin/env bash
# CI's check of the Linux packages: builds the .deb and the tarball, validates their desktop entry and AppStream
# metadata, installs the .deb (dpkg -i, then party-wheel from PATH) and the tarball into a temporary HOME, starts each
# under Xvfb until the players screen shows (its log line, and a screenshot that holds still), plays a whole game in
# the installed build, and uninstalls both, reminders included. Screenshots go to artifacts/ci/.
# Runs as root on a Debian machine (it installs what it needs); never touches a real user's folders.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
cd "$root"
shots="$root/artifacts/ci"
mkdir -p "$shots"
opened='players view, {"status":"Opened"}'

need=()
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
command -v dpkg-deb >/dev/null 2>&1 || need+=(dpkg)
command -v zip >/dev/null 2>&1 || need+=(zip)
command -v xxd >/dev/null 2>&1 || need+=(xxd)
command -v compare >/dev/null 2>&1 || need+=(imagemagick)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
if [ ${#need[@]} -gt 0 ]; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq "${need[@]}" >/dev/null
fi

tools/packaging/build-packages.sh --rid linux-x64
version=$(dotnet msbuild src/PartyWheel -getProperty:Version)
deb="$root/artifacts/party-wheel_${version}_amd64.deb"
tarball="$root/artifacts/party-wheel-$version-linux-x64.tar.gz"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "== validating the desktop entry and the AppStream metadata"
dpkg-deb -x "$deb" "$work/deb"
desktop-file-validate "$work/deb/usr/share/applications/app.partywheel.PartyWheel.desktop"
appstreamcli validate --no-net "$work/deb/usr/share/metainfo/app.partywheel.PartyWheel.metainfo.xml"

# Starts COMMAND with HOME=$1 on a virtual display, waits for the players screen in the game's own log under that
# HOME's XDG folders, then for the screen to hold still, and keeps the screenshot as $2.
see_players_screen() {
  local home=$1 shot=$2; shift 2
  HOME="$home" CHECK_COMMAND="$*" CHECK_SHOT="$shot" CHECK_OPENED="$opened" \
    xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
      set -u
      unset XDG_DATA_HOME XDG_STATE_HOME XDG_CONFIG_HOME XDG_RUNTIME_DIR DBUS_SESSION_BUS_ADDRESS
      log="$HOME/.local/state/PartyWheel/party-wheel.log"
      $CHECK_COMMAND >"$HOME/game.out" 2>&1 &
      game=$!
      for _ in $(seq 600); do
        grep -qF "$CHECK_OPENED" "$log" 2>/dev/null && break
        kill -0 $game 2>/dev/null || { echo "The game ended before the players screen:"; cat "$HOME/game.out"; exit 1; }
        sleep 0.1
      done
      grep -qF "$CHECK_OPENED" "$log" || { echo "No players screen within a minute:"; cat "$HOME/game.out"; kill $game; exit 1; }
      # The screen slides in; the picture is kept once two captures in a row are the same.
      import -window root "$CHECK_SHOT.a.png"
      for _ in $(seq 100); do
        import -window root "$CHECK_SHOT.b.png"
        if [ "$(compare -metric AE "$CHECK_SHOT.a.png" "$CHECK_SHOT.b.png" null: 2>&1)" = "0" ]; then break; fi
        mv "$CHECK_SHOT.b.png" "$CHECK_SHOT.a.png"
      done
      mv "$CHECK_SHOT.a.png" "$CHECK_SHOT"; rm -f "$CHECK_SHOT.b.png"
      kill $game; wait $game 2>/dev/null || true
      [ -d "$HOME/.local/share/PartyWheel" ] || { echo "No data folder under $HOME/.local/share"; exit 1; }
    '
  # A players screen, not a black or blank window: the deep violet background and the gold Next button.
  local colours
  colours=$(convert "$shot" -format '%k' info:)
  [ "$colours" -gt 500 ] || { echo "The screenshot $shot looks empty ($colours colours)."; exit 1; }
  echo "   players screen seen; screenshot $shot"
}

echo "== installing the .deb"
if ! dpkg -i "$deb"; then
  DEBIAN_FRONTEND=noninteractive apt-get install -f -y -qq >/dev/null
fi
dpkg -s party-wheel | grep -q '^Status: install ok installed'
[ "$(command -v party-wheel)" = /usr/bin/party-wheel ]
mkdir -p "$work/home-deb"
see_players_screen "$work/home-deb" "$shots/deb-players.png" party-wheel

echo "== playing a whole game in the installed build"
CI=true PARTYWHEEL_TEST_GAME=/usr/bin/party-wheel xvfb-run -a -s "-screen 0 1280x2048x24" \
  dotnet test tests/PartyWheel.Tests --no-build --filter "FullyQualifiedName~PlayThroughWindowTests"

echo "== removing the .deb: every user's reminders go with it"
fake_bin="$work/fake-bin"
mkdir -p "$fake_bin" "$work/home-user/.config/systemd/user/timers.target.wants" "$work/home-user/.config/autostart"
for unit in party-wheel-reminder.timer party-wheel-reminder.service; do echo "[Unit]" > "$work/home-user/.config/systemd/user/$unit"; done
ln -s ../party-wheel-reminder.timer "$work/home-user/.config/systemd/user/timers.target.wants/party-wheel-reminder.timer"
echo "[Desktop Entry]" > "$work/home-user/.config/autostart/party-wheel-reminder.desktop"
# The removal walks the user list; here it holds one user, whose home is the temporary one.
printf '#!/bin/sh\necho "tester:x:%s:%s::%s:/bin/sh"\n' "$(id -u)" "$(id -g)" "$work/home-user" > "$fake_bin/getent"
chmod 755 "$fake_bin/getent"
PATH="$fake_bin:$PATH" sh /var/lib/dpkg/info/party-wheel.prerm remove
[ -z "$(find "$work/home-user/.config" -name 'party-wheel-reminder*')" ] || { echo "prerm left reminders behind"; exit 1; }
dpkg -r party-wheel >/dev/null
[ ! -e /usr/lib/party-wheel ] && [ ! -e /usr/bin/party-wheel ] || { echo "dpkg -r left the game behind"; exit 1; }

echo "== installing the tarball into a temporary HOME"
home="$work/home-tar"
mkdir -p "$home"
tar -xzf "$tarball" -C "$work"
HOME="$home" XDG_CONFIG_HOME= "$work/party-wheel-$version-linux-x64/install.sh"
[ -x "$home/.local/bin/party-wheel" ] && [ -f "$home/.local/share/applications/app.partywheel.PartyWheel.desktop" ]
desktop-file-validate "$home/.local/share/applications/app.partywheel.PartyWheel.desktop"
see_players_screen "$home" "$shots/tarball-players.png" "$home/.local/bin/party-wheel"

echo "== uninstalling the tarball"
mkdir -p "$home/.config/autostart"
echo "[Desktop Entry]" > "$home/.config/autostart/party-wheel-reminder.desktop"
HOME="$home" XDG_CONFIG_HOME= "$home/.local/lib/party-wheel/uninstall.sh"
[ ! -e "$home/.local/lib/party-wheel" ] && [ ! -e "$home/.local/bin/party-wheel" ] && [ ! -e "$home/.config/autostart/party-wheel-reminder.desktop" ] \
  && [ -z "$(find "$home/.local/share/icons" -name 'app.partywheel.PartyWheel.png' 2>/dev/null)" ] || { echo "uninstall.sh left files behind"; exit 1; }
[ -d "$home/.local/share/PartyWheel" ] || { echo "uninstall.sh removed the player's data"; exit 1; }

echo "Packages checked: the .deb and the tarball install, start, show the players screen and uninstall cleanly."
