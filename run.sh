#!/usr/bin/env bash
# Starts the local game server and the client window. Extra arguments go to the client:
#   --data-root DIR      where the client keeps its data (default: the XDG data folder)
#   --font FILE          the CJK font to draw with (.ttf, .otf or .ttc; also VIVIDEDI_FONT)
#   --font-face N        the face to take from a font collection (default 0)
#   --server HOST:PORT   log in to that game server instead (no local server is started then)
#   --chat-port N        with --server: its chat server's port (default 13333)
#   --skip-launcher      start at the launch screen instead of the PC launcher
# VIVIDEDI_SERVER_PORT=N moves the local server for both sides: its game port to N, its web port to N + 1, its chat
# port to N + 2, its voice file port to N + 3 and its speech port to N + 4 (default 9065, 9066, 13333, 1147 and 9067), so
# that two ./run.sh on one machine do not collide.
set -euo pipefail
cd "$(dirname "$0")"
own_server=""
for arg in "$@"; do
  case "$arg" in
    --server|--server=*) own_server=1 ;;
  esac
done
source scripts/setup.sh
if [ -z "${DISPLAY:-}" ]; then
  echo "run.sh: no X display (DISPLAY is unset); run it in a desktop session, or under Xvfb: xvfb-run -a ./run.sh" >&2
  exit 1
fi
dotnet build Vividedi.sln -c Release -nologo -v:q
if [ -z "$own_server" ]; then
  PORT=${VIVIDEDI_SERVER_PORT:-9065}
  if ! [[ "$PORT" =~ ^[0-9]+$ ]] || [ "$PORT" -lt 1 ] || [ "$PORT" -gt 65531 ]; then
    echo "run.sh: VIVIDEDI_SERVER_PORT takes a port from 1 to 65531 (the web, chat, voice and speech ports are the next four)" >&2; exit 1
  fi
  WEB_PORT=$((PORT + 1))
  server_ports=(--port "$PORT" --http-port "$WEB_PORT")
  if [ "$PORT" != 9065 ]; then server_ports+=(--chat-port $((PORT + 2)) --voice-port $((PORT + 3)) --speech-port $((PORT + 4))); fi
  dotnet tools/Vividedi.LocalServer/bin/Release/net10.0/Vividedi.LocalServer.dll "${server_ports[@]}" &
  server=$!
  trap 'kill $server 2>/dev/null || true' EXIT
  # The client asks the server right away (device report, login): wait until it listens (at most 30 s).
  for _ in $(seq 1 300); do
    if (exec 3<>"/dev/tcp/127.0.0.1/$PORT") 2>/dev/null && (exec 3<>"/dev/tcp/127.0.0.1/$WEB_PORT") 2>/dev/null; then break; fi
    if ! kill -0 "$server" 2>/dev/null; then echo "run.sh: the local server did not start" >&2; exit 1; fi
    sleep 0.1
  done
fi
client_ports=()
if [ -z "$own_server" ] && [ "$PORT" != 9065 ]; then client_ports=(--server "127.0.0.1:$PORT" --chat-port $((PORT + 2)) --web-port "$WEB_PORT"); fi
dotnet src/Vividedi.Desktop/bin/Release/net10.0/Vividedi.dll "${client_ports[@]}" "$@"
