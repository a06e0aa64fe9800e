#!/usr/bin/env bash
# Builds and starts Gearfuse in a window. Options are passed to the game (see README.md), e.g.
#   ./run.sh --data-dir /tmp/gearfuse
set -uo pipefail
cd "$(dirname "$0")"
. scripts/setup.sh
gearfuse_ensure_dotnet || exit 1
gearfuse_ensure_packages || exit 1
dotnet build src/Desktop/Desktop.csproj -c Release -nologo -v q -clp:ErrorsOnly || exit 1
exec dotnet src/Desktop/bin/Release/net10.0/Gearfuse.dll "$@"
