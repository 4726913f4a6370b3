#!/usr/bin/env bash
# A crowd of players through the real game server's process, beside a minimal socket relay of the same
# frames, in one run: relay times, the server's frame times, CPU and memory. See bench/README.md.
# Usage: bench/crowd-relay.sh [--players N] [--seconds S] [--rate HZ] [--rounds R] [--port P] [--spread M] [--waves W] [--server-env NAME=VALUE]... [--frame-priority NICE]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Quarn.Server --nologo -v quiet
dotnet build -c Release bench/CrowdRelay --nologo -v quiet
exec dotnet bench/CrowdRelay/bin/Release/net10.0/CrowdRelay.dll --server src/Quarn.Server/bin/Release/net10.0/Quarn.Server.dll "$@"
