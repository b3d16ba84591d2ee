#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks for building, running and testing the client.
# Sourced by run.sh and test.sh; safe to run again (it only installs what is missing).
set -euo pipefail

APT_PACKAGES=(liblua5.1-0 lua-socket lua-lpeg fonts-wqy-microhei xvfb xauth xdotool imagemagick p7zip-full zip unzip opencc libopencc-data vsftpd)

as_root() {
  if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi
}

missing=()
for p in "${APT_PACKAGES[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  as_root apt-get update -qq
  DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET SDK 10 (dotnet) is required on PATH" >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
