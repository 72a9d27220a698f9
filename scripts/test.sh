#!/usr/bin/env bash
# The project's tests, on a fresh machine too: installs what they need that the SDK does not bring
# (Debian's redis-server, for the relay cluster tests, which start Redis servers of their own), then
# runs every test of the solution.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ! command -v redis-server >/dev/null 2>&1; then
  SUDO=""
  if [ "$(id -u)" != 0 ]; then SUDO="sudo"; fi
  echo "installing redis-server (the relay cluster tests need it)"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends redis-server >/dev/null
  # Only the binary is wanted; the packaged service stays stopped.
  $SUDO systemctl stop redis-server >/dev/null 2>&1 || true
fi
dotnet test Vellomir.sln
