#!/usr/bin/env bash
# The room server and content host a group of players runs once, on a computer they can all reach.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)

usage() {
  cat <<'EOF'
Usage: scripts/serve.sh [--bind ADDRESS] [--port N] [--HOST-OPTION VALUE ...]   serve in the foreground
       scripts/serve.sh --install [--bind ADDRESS] [--port N] [...]           as a systemd user service
       scripts/serve.sh --uninstall                                           remove that service

Options given are kept as the server's settings in $XDG_CONFIG_HOME/ZelvoParty/server.conf (one a line,
"name = value"; edit it to change a limit), so the next start, by hand or by the service, uses them again.
  --bind ADDRESS   the address to serve on (default 0.0.0.0: every address of this computer)
  --port N         the room server's base port: UDP N and N+1, TCP N+10 and N+11, content host N+20 (default 7710)
  any host option  a limit such as --max-rooms 500; the list: scripts/serve.sh --help-host
The server keeps its user-id bindings in $XDG_DATA_HOME/ZelvoParty/server and is started again when it fails.
The app is installed first when it is not (scripts/install.sh), since the server comes with it. Players then run
  scripts/install.sh --server ADDRESS[:N]
EOF
}

xdg() { [[ -n "${1:-}" && "$1" == /* ]] && printf '%s' "$1" || printf '%s' "$2"; }
data_home=$(xdg "${XDG_DATA_HOME:-}" "$HOME/.local/share")
config_home=$(xdg "${XDG_CONFIG_HOME:-}" "$HOME/.config")
app_dir="$data_home/ZelvoParty/app"
run="$app_dir/zelvoparty-server"
settings="$config_home/ZelvoParty/server.conf"
unit_name="zelvoparty-server.service"
unit_file="$config_home/systemd/user/$unit_name"

mode=run
names=() values=()
while (($#)); do
  case "$1" in
    -h|--help) usage; exit 0 ;;
    --help-host) [[ -x "$run" ]] && exec "$app_dir/ZelvoParty.Server.Host" --help; exec dotnet run --project "$repo/server/Host" -c Release -- --help ;;
    --install) mode=install; shift ;;
    --uninstall) mode=uninstall; shift ;;
    --development) names+=(development); values+=(""); shift ;;
    --content-root|--data-dir)
      echo "serve.sh: $1 is set by the install; change it in $settings if you must" >&2; exit 2 ;;
    --*=*) name="${1%%=*}"; names+=("${name#--}"); values+=("${1#*=}"); shift ;;
    --?*) [[ $# -ge 2 ]] || { echo "serve.sh: $1 needs a value" >&2; exit 2; }
      names+=("${1#--}"); values+=("$2"); shift 2 ;;
    *) echo "serve.sh: unknown argument \"$1\"" >&2; usage >&2; exit 2 ;;
  esac
done

if [[ "$mode" == uninstall ]]; then
  if command -v systemctl >/dev/null && systemctl --user show-environment >/dev/null 2>&1; then
    systemctl --user disable --now "$unit_name" 2>/dev/null || true
  fi
  rm -f "$unit_file"
  command -v systemctl >/dev/null && systemctl --user daemon-reload 2>/dev/null || true
  echo "service removed (settings stay in $settings, bindings in $data_home/ZelvoParty/server)"
  exit 0
fi

# A base port moves the content host with it, twenty above, as the players' install expects.
for i in "${!names[@]}"; do
  if [[ "${names[$i]}" == port && ! " ${names[*]} " == *" content-port "* && "${values[$i]}" =~ ^[0-9]+$ ]]; then
    names+=(content-port); values+=("$((10#${values[$i]} + 20))")
  fi
done

# The options given replace the same names in the settings file; the rest of the file stays as it was.
previous=""
if ((${#names[@]})); then
  mkdir -p "$(dirname "$settings")"
  # Kept until the server has taken the new settings: refused ones are put back as they were.
  previous=$(mktemp)
  if [[ -f "$settings" ]]; then cp "$settings" "$previous"; else rm -f "$previous"; previous="none"; fi
  [[ -f "$settings" ]] || printf '# The group'"'"'s room server: one host option a line, "name = value" (scripts/serve.sh --help-host lists them).\n' >"$settings"
  for i in "${!names[@]}"; do
    name="${names[$i]}"
    [[ "$name" =~ ^[a-z][a-z0-9-]*$ ]] || { echo "serve.sh: \"--$name\" is not an option" >&2; exit 2; }
    tmp=$(mktemp "$settings.XXXXXX")
    awk -v name="$name" '{ line = $0; sub(/^[[:space:]]+/, "", line); key = line; sub(/[[:space:]]*=.*$/, "", key) } key != name { print }' "$settings" >"$tmp"
    if [[ -n "${values[$i]}" ]]; then echo "$name = ${values[$i]}" >>"$tmp"; else echo "$name" >>"$tmp"; fi
    mv "$tmp" "$settings"
  done
fi

[[ -x "$run" ]] || "$repo/scripts/install.sh"

setting() { [[ -f "$settings" ]] || return 0; sed -n "s/^[[:space:]]*$1[[:space:]]*=[[:space:]]*//p" "$settings" | tail -n 1; }
bind=$(setting bind); bind=${bind:-0.0.0.0}
port=$(setting port); port=${port:-7710}
content_port=$(setting content-port); content_port=${content_port:-7730}
where="$bind"
if [[ "$bind" == 0.0.0.0 ]]; then where=$(hostname -I 2>/dev/null | awk '{print $1}') || where=""; fi
echo "room server on $bind (UDP $port, TCP $((port + 10)), content http://$bind:$content_port/), settings $settings"
echo "players join with: scripts/install.sh --server ${where:-ADDRESS}:$port"

if [[ "$mode" == install ]]; then
  mkdir -p "$(dirname "$unit_file")"
  cat >"$unit_file" <<EOF
[Unit]
Description=ZelvoParty room server and content host

[Service]
Type=simple
ExecStart="$run"
Restart=on-failure
RestartSec=2
# Refused settings: starting again would not help.
RestartPreventExitStatus=2

[Install]
WantedBy=default.target
EOF
  if command -v systemctl >/dev/null && systemctl --user show-environment >/dev/null 2>&1; then
    systemctl --user daemon-reload
    systemctl --user enable --now "$unit_name"
    echo "service $unit_name started; it starts with your session (for it to run while nobody is logged in: loginctl enable-linger)"
  else
    echo "service written to $unit_file; no systemd user manager answers here, so start it with: systemctl --user enable --now $unit_name"
  fi
  exit 0
fi

# In the foreground: started again when it fails, until Ctrl+C or a stop request.
stopping=0 child="" first=1
trap '[[ -z "$previous" || "$previous" == none ]] || rm -f "$previous"' EXIT
trap 'stopping=1; [[ -n "$child" ]] && kill -TERM "$child" 2>/dev/null || true' INT TERM
while :; do
  "$run" &
  child=$!
  status=0
  wait "$child" || status=$?
  while kill -0 "$child" 2>/dev/null; do wait "$child" || status=$?; done
  child=""
  ((stopping == 0 && status != 0)) || exit "$((stopping ? 0 : status))"
  if ((status == 2)); then
    if ((first)) && [[ -n "$previous" ]]; then
      if [[ "$previous" == none ]]; then rm -f "$settings"; else cp "$previous" "$settings"; fi
      echo "serve.sh: the server refused these options; $settings is as it was" >&2
    fi
    exit 2
  fi
  first=0
  echo "serve.sh: the server ended with code $status; starting it again in 2 s" >&2
  sleep 2
done
