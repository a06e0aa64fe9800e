#!/usr/bin/env bash
# Builds and starts Gearfuse in a window. Options are passed to the game (see README.md), e.g.
#   ./run.sh --data-dir /tmp/gearfuse
set -uo pipefail
cd "$(dirname "$0")"
. scripts/setup.sh
gearfuse_ensure_dotnet || exit 1
gearfuse_ensure_packages || exit 1
# a ReadyToRun build: the game's code is compiled ahead of time, so a start does not wait for the JIT
out=src/Desktop/bin/Release/ready-to-run
rid=$(dotnet --info 2>/dev/null | awk '$1 == "RID:" { print $2; exit }')
dotnet publish src/Desktop/Desktop.csproj -c Release -r "${rid:-linux-x64}" --self-contained false -p:PublishReadyToRun=true \
  -o "$out" -nologo -v q -clp:ErrorsOnly || exit 1
# a small first generation for the garbage collector: the game allocates little per frame, and the
# default budget (sized from the processor's cache) would hold tens of megabytes of garbage at the peak
export DOTNET_GCgen0size="${DOTNET_GCgen0size:-0x400000}"
# not exec'd: the game is a process of its own, so its "Ready in" counts from its own start, not the build's
dotnet "$out/Gearfuse.dll" "$@"
