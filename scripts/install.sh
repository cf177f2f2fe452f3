#!/usr/bin/env bash
# Installs ZelvoParty for this user, no root needed: a self-contained build of the app and the room server it starts
# (nothing else to install to run it) under $XDG_DATA_HOME/ZelvoParty/app, the command "zelvoparty" in ~/.local/bin,
# a launcher entry with the app's icon, and the app as the handler of zelvoparty: links, so that a clicked invite
# link starts the app or hands the room over to the copy already running.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)

usage() {
  cat <<'EOF'
Usage: scripts/install.sh [--server HOST[:PORT][,HOST:PORT...]] [--content URL] [--from FOLDER]
       scripts/install.sh --uninstall

  --server LIST   the group's room server (PORT is its UDP port, 7710 when left out), or a cluster's gateways;
                  written to $XDG_CONFIG_HOME/ZelvoParty/app.conf, which the app reads when started with no options.
                  Without --server an earlier install's setting stays; with none the app plays on this machine.
  --content URL   the group's content host (by default http://HOST:PORT+20/ of the first server)
  --from FOLDER   install an app build already in FOLDER instead of publishing one from this source tree
  --uninstall     remove the app, its launcher entry, link handler, icon and app.conf (players' profiles stay)
EOF
}

xdg() { [[ -n "${1:-}" && "$1" == /* ]] && printf '%s' "$1" || printf '%s' "$2"; }
data_home=$(xdg "${XDG_DATA_HOME:-}" "$HOME/.local/share")
config_home=$(xdg "${XDG_CONFIG_HOME:-}" "$HOME/.config")
app_dir="$data_home/ZelvoParty/app"
bin_link="$HOME/.local/bin/zelvoparty"
desktop_file="$data_home/applications/zelvoparty.desktop"
icon_file="$data_home/icons/hicolor/512x512/apps/zelvoparty.png"
app_conf="$config_home/ZelvoParty/app.conf"
mimeapps="$config_home/mimeapps.list"
scheme="x-scheme-handler/zelvoparty"

server="" content="" from="" uninstall=0
while (($#)); do
  case "$1" in
    --server) server="${2:?--server needs a value}"; shift 2 ;;
    --server=*) server="${1#*=}"; shift ;;
    --content) content="${2:?--content needs a value}"; shift 2 ;;
    --content=*) content="${1#*=}"; shift ;;
    --from) from="${2:?--from needs a folder}"; shift 2 ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown argument \"$1\"" >&2; usage >&2; exit 2 ;;
  esac
done

# Sets (or with an empty value removes) KEY in the [Default Applications] section of a mimeapps.list file.
set_default_app() {
  local file="$1" key="$2" value="$3" tmp
  mkdir -p "$(dirname "$file")"
  [[ -f "$file" ]] || : >"$file"
  tmp=$(mktemp "$file.XXXXXX")
  awk -v key="$key" -v value="$value" '
    function put() { if (!done && value != "") print key "=" value; done = 1 }
    /^\[.*\][[:space:]]*$/ { if (section == "[Default Applications]") put(); section = $0; print; next }
    section == "[Default Applications]" && index($0, key "=") == 1 { next }
    { print }
    END { if (!done && value != "") { if (section != "[Default Applications]") print "[Default Applications]"; put() } }
  ' "$file" >"$tmp"
  mv "$tmp" "$file"
}

size_of() { du -sh "$1" | cut -f1; }

if ((uninstall)); then
  rm -rf "$app_dir"
  rm -f "$desktop_file" "$icon_file" "$app_conf"
  [[ -L "$bin_link" ]] && rm -f "$bin_link"
  [[ -f "$mimeapps" ]] && set_default_app "$mimeapps" "$scheme" ""
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
  echo "ZelvoParty removed (profiles in $data_home/zelvoparty and the server's data in $data_home/ZelvoParty/server stay)."
  exit 0
fi

# The group's server, checked before anything is built: HOST or HOST:PORT, comma separated.
if [[ -n "$server" ]]; then
  entries=() first_host="" first_port=""
  IFS=',' read -r -a parts <<<"$server"
  for part in "${parts[@]}"; do
    part="${part// /}"
    if [[ "$part" =~ ^([^:]+)(:([0-9]+))?$ ]]; then host="${BASH_REMATCH[1]}"; port="${BASH_REMATCH[3]:-7710}"; else host=""; fi
    if [[ -z "$host" ]] || ((10#$port < 1 || 10#$port > 65524)); then
      echo "install.sh: --server takes HOST[:PORT][,HOST:PORT...] (a port from 1 to 65524), not \"$part\"" >&2
      exit 2
    fi
    entries+=("$host:$((10#$port))")
    [[ -n "$first_host" ]] || { first_host="$host"; first_port=$((10#$port)); }
  done
  server=$(IFS=','; echo "${entries[*]}")
  [[ -n "$content" ]] || content="http://$first_host:$((first_port + 20))/"
fi
if [[ -n "$content" && ! "$content" =~ ^https?://[^/]+ ]]; then
  echo "install.sh: --content takes an http(s) address, not \"$content\"" >&2
  exit 2
fi
if [[ -n "$content" && -z "$server" ]]; then
  echo "install.sh: --content goes with --server" >&2
  exit 2
fi

# What the window needs from the system (OpenGL, sound, X); installed only with root, named otherwise.
if (($(id -u) == 0)); then
  "$repo/scripts/deps.sh"
else
  missing=()
  for p in libgl1 libgl1-mesa-dri libasound2 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 xdg-utils; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  ((${#missing[@]} == 0)) || echo "note: the app's window needs these system packages, ask an administrator: ${missing[*]}" >&2
fi

mkdir -p "$data_home/ZelvoParty"
stage=$(mktemp -d "$data_home/ZelvoParty/.app-new.XXXXXX")
trap 'rm -rf "$stage"' EXIT
if [[ -n "$from" ]]; then
  [[ -f "$from/ZelvoParty.App.dll" ]] || { echo "install.sh: no app build in $from" >&2; exit 2; }
  cp -a "$from/." "$stage/"
else
  command -v dotnet >/dev/null || { echo "install.sh: building the app needs the .NET SDK (dotnet); or give --from FOLDER" >&2; exit 1; }
  echo "publishing a self-contained build (a few minutes the first time)..."
  # A build folder of its own, so that the install never disturbs a build or test run in this tree; no build
  # servers, so that nothing of the build stays running once the install is done.
  DOTNET_NOLOGO=1 DOTNET_SKIP_WORKLOAD_INTEGRITY_CHECK=true ZP_SLOT=install dotnet publish "$repo/app/App.csproj" -c Release -r linux-x64 --self-contained \
    -p:DebugType=none -p:DebugSymbols=false --disable-build-servers -o "$stage" -nologo -clp:ErrorsOnly >/dev/null
fi
cp -r "$repo/content" "$stage/content"
install -m 0755 "$repo/scripts/zelvoparty-server.sh" "$stage/zelvoparty-server"
[[ -x "$stage/ZelvoParty.App" ]] || { echo "install.sh: the build has no ZelvoParty.App program" >&2; exit 1; }
echo "app build: $(size_of "$stage") in $(find "$stage" -type f | wc -l) files"

# The new build takes the old one's place in one step.
if [[ -d "$app_dir" ]]; then
  rm -rf "$app_dir.old"
  mv "$app_dir" "$app_dir.old"
fi
mv "$stage" "$app_dir"
trap - EXIT
rm -rf "$app_dir.old"

mkdir -p "$(dirname "$bin_link")"
[[ -e "$bin_link" && ! -L "$bin_link" ]] || ln -sfn "$app_dir/ZelvoParty.App" "$bin_link"

install -D -m 0644 "$repo/content/Games/ZelvoParty/catalog/art/app/icon.png" "$icon_file"

# A plain path stands as it is (xdg-open's own reader of desktop entries takes no quotes); any other is quoted as the
# desktop entry format says: in double quotes, with " ` $ \ escaped and % doubled.
exec_path="$app_dir/ZelvoParty.App"
if [[ ! "$exec_path" =~ ^[A-Za-z0-9/._+-]+$ ]]; then
  exec_path="\"$(printf '%s' "$exec_path" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')\""
fi
mkdir -p "$(dirname "$desktop_file")"
cat >"$desktop_file" <<EOF
[Desktop Entry]
Type=Application
Version=1.5
Name=ZelvoParty
GenericName=Party games
Comment=Meet up to eight friends in one room and play party games together
Exec=$exec_path %u
Icon=zelvoparty
Terminal=false
Categories=Game;
Keywords=party;games;friends;multiplayer;
MimeType=$scheme;
StartupNotify=true
StartupWMClass=ZelvoParty
EOF
set_default_app "$mimeapps" "$scheme" "zelvoparty.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data_home/applications" 2>/dev/null || true

if [[ -n "$server" ]]; then
  mkdir -p "$(dirname "$app_conf")"
  cat >"$app_conf" <<EOF
# Written by scripts/install.sh: the group's room server and content host, used when the command line names none.
server = $server
content = $content
EOF
fi

echo "installed: $app_dir"
echo "  launcher: $desktop_file (handles zelvoparty: links); command: $bin_link"
if [[ -f "$app_conf" ]]; then
  echo "  plays on: $(sed -n 's/^server = //p' "$app_conf") (from $app_conf)"
else
  echo "  plays on: this machine's room server, started when none answers"
fi
