#!/usr/bin/env bash
# The first level in a fresh process, as fast as it runs where it is compiled the way the game is handed out: the bench
# published with ReadyToRun code (as the game's publish profiles make the game), then `level 1` in a fresh
# process per seed; beside it, the same in a plain build, whose first level pays for compiling the code as it
# first runs.
#   bash bench/first-level.sh [seed...]   (seeds 1 2 3 unless given)
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(1 2 3)
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet publish bench/Inkhole.Bench -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/r2r" -nologo -v q
dotnet build bench/Inkhole.Bench -c Release -nologo -v q
for build in "ReadyToRun:$out/r2r/Inkhole.Bench.dll" "plain:bench/Inkhole.Bench/bin/Release/net10.0/Inkhole.Bench.dll"; do
  name=${build%%:*}
  for seed in "${seeds[@]}"; do
    echo "$name, seed $seed: $(dotnet "${build#*:}" level 1 "$seed" | grep '^Level 1:')"
  done
done
