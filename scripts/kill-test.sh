#!/usr/bin/env bash
# Kills a busy headless game with kill -9 (SIGKILL) at random moments and checks after each kill that
# the store left behind reads, starts the game cleanly and holds no less progress than the last save
# on disk before the kill. Bounded: COUNT kills (at most 5000), each after at most MAX-SECONDS.
#   scripts/kill-test.sh [COUNT=300] [MAX-SECONDS=6] [BALLAST-MB=0]
set -euo pipefail
cd "$(dirname "$0")/.."
count=${1:-300}; max=${2:-6}; ballast=${3:-0}
if ! [[ "$count" =~ ^[0-9]+$ && "$max" =~ ^[0-9]+$ && "$ballast" =~ ^[0-9]+$ ]] || [ "$count" -lt 1 ] || [ "$count" -gt 5000 ] || [ "$max" -lt 1 ] || [ "$max" -gt 60 ]; then
  echo "usage: scripts/kill-test.sh [COUNT 1-5000] [MAX-SECONDS 1-60] [BALLAST-MB]" >&2
  exit 2
fi
. scripts/setup.sh
# each kill waits at most MAX-SECONDS and its check run at most a minute
gearfuse_save_fuzz $(( count * (max + 70) + 60 )) kill "$count" "$max" "$ballast"
