#!/usr/bin/env bash
# Builds the game for players who have no .NET SDK: a self-contained, ReadyToRun build per platform, with
# raylib's native library beside the executable and a short text on how to start it, packed as one archive.
#   scripts/package.sh                      linux-x64, win-x64 and osx-arm64 into dist/
#   scripts/package.sh linux-x64 OUTDIR     one platform into OUTDIR
#   scripts/package.sh --flags              prints how it builds (for building another program the same way)
# Writes OUTDIR/bando-<version>-<rid>.tar.gz (.zip for Windows) and prints each archive's path and size.
set -euo pipefail
cd "$(dirname "$0")/.."

# Self-contained and trimmed, and precompiled as one composite image of the game and the runtime's libraries
# together: code of the libraries' generic collections over the game's own types is precompiled too, so a fresh
# start compiles next to nothing before its first frame.
# Trimming only touches the framework's own trimmable assemblies (TrimMode=partial): the game finds its
# scenes, art and resettable statics by reflection, so its own assemblies are kept whole (and JSON by
# reflection stays on, as in a build from source). The trimmer's warnings about that reflection are therefore
# beside the point and kept out (warnings fail a build).
build=(--self-contained -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true
       -p:PublishTrimmed=true -p:TrimMode=partial -p:JsonSerializerIsReflectionEnabledByDefault=true
       -p:SuppressTrimAnalysisWarnings=true)
if [ "${1:-}" = --flags ]; then printf '%s\n' "${build[@]}"; exit 0; fi

rids=(linux-x64 win-x64 osx-arm64)
out=dist
if (($# >= 1)); then
  case "$1" in
    linux-x64|win-x64|osx-arm64) rids=("$1") ;;
    *) echo "package.sh: unknown platform '$1' (one of: linux-x64 win-x64 osx-arm64)" >&2; exit 2 ;;
  esac
fi
if (($# >= 2)); then out=$2; fi
mkdir -p "$out"
out=$(cd "$out" && pwd)

# The version comes from git: the number of commits and the commit itself ("0.97.0+1a2b3c4").
if count=$(git rev-list --count HEAD 2>/dev/null) && hash=$(git rev-parse --short HEAD 2>/dev/null); then
  version="0.$count.0"
  informational="$version+$hash"
else
  version="0.0.0"
  informational="0.0.0+unknown"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

readme() {
  local rid=$1 exe=$2
  cat <<EOF
Bando $informational ($rid)

A bomb maze in three modes and a bubble shooter. No installation is needed: unpack this folder anywhere.

Start it:
EOF
  case "$rid" in
    win-x64) echo "  double-click $exe, or run it from a terminal: .\\$exe" ;;
    osx-arm64) echo "  in a terminal, in this folder: ./$exe   (the first time, macOS may ask you to allow it in System Settings > Privacy & Security)" ;;
    *) echo "  in a terminal, in this folder: ./$exe" ;;
  esac
  cat <<EOF

Options: $exe --help lists them (window size, data folder, server, ...). $exe --version prints the version.
Progress is saved in your user data folder (Bando); --data-dir DIR keeps it elsewhere.
Controls: arrow keys walk, Space drops a bomb, Escape pauses or goes back, Enter confirms, F11 fills the screen.
EOF
}

for rid in "${rids[@]}"; do
  name="bando-$version-$rid"
  stage="$work/$name"
  echo "== $rid"
  dotnet publish src/Bando.Desktop/Bando.Desktop.csproj -c Release -r "$rid" "${build[@]}" \
    -p:Version="$version" -p:InformationalVersion="$informational" -p:DebugType=none \
    -o "$stage" -v q -nologo >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; echo "package.sh: the $rid build failed" >&2; exit 1; }
  exe=Bando.Desktop
  [ "$rid" = win-x64 ] && exe=Bando.Desktop.exe
  native=libraylib.so
  [ "$rid" = win-x64 ] && native=raylib.dll
  [ "$rid" = osx-arm64 ] && native=libraylib.dylib
  [ -f "$stage/$native" ] || { echo "package.sh: raylib's $native is missing from the $rid build" >&2; exit 1; }
  readme "$rid" "$exe" > "$stage/README.txt"
  if [ "$rid" = win-x64 ]; then
    archive="$out/$name.zip"
    rm -f "$archive"
    if command -v zip >/dev/null; then
      (cd "$work" && zip -q -r -9 "$archive" "$name")
    elif command -v python3 >/dev/null; then
      (cd "$work" && python3 -m zipfile -c "$archive" "$name")
    else
      echo "package.sh: neither zip nor python3 is installed to pack the Windows archive" >&2; exit 1
    fi
  else
    archive="$out/$name.tar.gz"
    chmod +x "$stage/$exe"
    tar -C "$work" -czf "$archive" "$name"
  fi
  printf '%s\t%s bytes\n' "$archive" "$(stat -c %s "$archive")"
done
