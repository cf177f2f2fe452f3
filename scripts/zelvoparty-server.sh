#!/usr/bin/env bash
# The room server and content host of a group, as scripts/serve.sh and the systemd user service run it. Installed
# beside the app as "zelvoparty-server" by scripts/install.sh. Settings: $XDG_CONFIG_HOME/ZelvoParty/server.conf, one
# host option a line ("max-rooms = 500", a bare "development" for a switch, "#" starts a comment line); user-id
# bindings live in $XDG_DATA_HOME/ZelvoParty/server. Arguments are host options too and win over the file.
set -euo pipefail
here=$(cd "$(dirname "$(readlink -f "$0")")" && pwd)
xdg() { [[ -n "${1:-}" && "$1" == /* ]] && printf '%s' "$1" || printf '%s' "$2"; }
data_home=$(xdg "${XDG_DATA_HOME:-}" "$HOME/.local/share")
config_home=$(xdg "${XDG_CONFIG_HOME:-}" "$HOME/.config")
settings="$config_home/ZelvoParty/server.conf"

# Defaults of a group's server: every address of the machine, the shipped content, kept running when idle.
args=(--bind 0.0.0.0 --content-root "$here/content" --data-dir "$data_home/ZelvoParty/server" --exit-when-idle 0)
if [[ -f "$settings" ]]; then
  number=0
  while IFS= read -r line || [[ -n "$line" ]]; do
    number=$((number + 1))
    line="${line#"${line%%[![:space:]]*}"}"; line="${line%"${line##*[![:space:]]}"}"
    [[ -z "$line" || "$line" == \#* ]] && continue
    name="${line%%=*}"; name="${name%"${name##*[![:space:]]}"}"
    if [[ ! "$name" =~ ^[a-z][a-z0-9-]*$ ]]; then
      echo "$settings, line $number: \"$line\" is not name = value" >&2
      exit 2
    fi
    args+=("--$name")
    if [[ "$line" == *=* ]]; then
      value="${line#*=}"; value="${value#"${value%%[![:space:]]*}"}"
      args+=("$value")
    fi
  done <"$settings"
fi
exec "$here/ZelvoParty.Server.Host" "${args[@]}" "$@"
