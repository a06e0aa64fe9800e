#!/usr/bin/env bash
# Starts the game headless over COUNT generated damaged stores (cut short, random bytes, wrong types,
# huge numbers, NaN and infinities, deep nesting, 50 MB strings, each record damaged alone) and checks
# every run: no crash, no hang, no good value lost because another was damaged, no damaged file or
# value written over without a copy kept. A small sample of the same cases runs in ./test.sh.
#   scripts/fuzz-saves.sh [COUNT=1000] [SEED=1] [PARALLEL]
set -euo pipefail
cd "$(dirname "$0")/.."
count=${1:-1000}; seed=${2:-1}; parallel=${3:-$(( $(nproc) / 4 > 0 ? $(nproc) / 4 : 1 ))}
if ! [[ "$count" =~ ^[0-9]+$ && "$seed" =~ ^[0-9]+$ && "$parallel" =~ ^[0-9]+$ ]] || [ "$count" -lt 1 ] || [ "$count" -gt 100000 ] || [ "$parallel" -lt 1 ]; then
  echo "usage: scripts/fuzz-saves.sh [COUNT 1-100000] [SEED] [PARALLEL]" >&2
  exit 2
fi
. scripts/setup.sh
# every run has two minutes before it counts as hung; the whole run is bounded too
gearfuse_save_fuzz $(( count * 130 / parallel + 120 )) fuzz "$count" "$seed" "$parallel"
