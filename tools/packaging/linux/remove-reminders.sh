#!/bin/sh
# Takes away the Friday reminders the game set up for the user running this: the systemd user timer and
# service, and the login entry used where there is no systemd user instance. The game does the same when
# the reminders are turned off; the uninstallers call this so nothing is left firing a removed program.
set -u
config="${XDG_CONFIG_HOME:-$HOME/.config}"
case "$config" in /*) ;; *) config="$HOME/.config" ;; esac
units="$config/systemd/user"

if [ -e "$units/party-wheel-reminder.timer" ] && command -v systemctl >/dev/null 2>&1; then
  systemctl --user stop party-wheel-reminder.timer >/dev/null 2>&1 || true
fi

rm -f "$units/timers.target.wants/party-wheel-reminder.timer" \
      "$units/party-wheel-reminder.timer" \
      "$units/party-wheel-reminder.service" \
      "$config/autostart/party-wheel-reminder.desktop"

if command -v systemctl >/dev/null 2>&1; then
  systemctl --user daemon-reload >/dev/null 2>&1 || true
fi
exit 0
