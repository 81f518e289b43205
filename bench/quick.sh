#!/usr/bin/env bash
# CI: every benchmark runs once (in one process, a couple of iterations each) and a short collecting profile runs, so a
# benchmark that no longer runs fails the build. Timings here mean nothing; the full bench is for measuring.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/Inkhole.Bench -c Release -nologo -v q
bench="bench/Inkhole.Bench/bin/Release/net10.0/Inkhole.Bench.dll"
dotnet "$bench" quick
dotnet "$bench" profile 100 60 1
dotnet "$bench" level 1
