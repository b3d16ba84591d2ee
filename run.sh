#!/usr/bin/env bash
# Starts the local game server and the client window. Extra arguments go to the client
# (for example --data-root DIR).
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh
dotnet build Vividedi.sln -c Release -nologo -v:q
PORT=${VIVIDEDI_SERVER_PORT:-9065}
dotnet tools/Vividedi.LocalServer/bin/Release/net10.0/Vividedi.LocalServer.dll --port "$PORT" &
server=$!
trap 'kill $server 2>/dev/null || true' EXIT
dotnet src/Vividedi.Desktop/bin/Release/net10.0/Vividedi.dll "$@"
