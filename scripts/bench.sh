#!/usr/bin/env bash
# The frame-cost benchmark (bench/Bando.Bench) built the way its figures are taken, then run:
#   scripts/bench.sh <scenario|all|list> [frames] [--rounds N] [--again N] [--allocations]
# It is published self-contained and ReadyToRun, compiled ahead of time in one composite image together with the
# .NET libraries, so that a fresh process runs optimised code from its first frame: generic code over the
# libraries' types and calls from the game into them are precompiled and inlined as well (a plain ReadyToRun
# build leaves those to the JIT). The runtime settings are the project's (see Bando.Bench.csproj).
# `dotnet run -c Release --project bench/Bando.Bench -- ...` still works; it runs on the JIT alone.
set -euo pipefail
cd "$(dirname "$0")/.."

case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64 | Linux-arm64) rid=linux-arm64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  *) echo "bench.sh: no .NET runtime identifier known for $(uname -s) $(uname -m)" >&2; exit 1 ;;
esac

out=bench/Bando.Bench/bin/published-$rid
log=$(mktemp)
trap 'rm -f "$log"' EXIT
dotnet publish bench/Bando.Bench -c Release -r "$rid" --self-contained \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$out" -v q -nologo >"$log" 2>&1 \
  || { cat "$log" >&2; echo "bench.sh: the benchmark did not build" >&2; exit 1; }
"$out/Bando.Bench" "$@"
