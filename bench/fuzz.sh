#!/usr/bin/env bash
# Runs the reader fuzz tests for longer than the suite does and reports each one's cases and the
# test hosts' peak memory. Usage: bench/fuzz.sh [SECONDS_PER_READER] (default 60).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-60}"
export SPIKEROLL_FUZZ_SECONDS="$seconds"
for project in tests/Engine.Tests tests/Game.Tests; do
  /usr/bin/time -f "peak memory of the $project run: %M KiB" \
    dotnet test "$project" --filter "FullyQualifiedName~FuzzTests" --logger "console;verbosity=detailed" 2>&1 \
    | grep -E "^\s+(Passed|Failed) |iterations|Set seed|peak memory|Total tests|Passed:|Failed:"
done
