#!/usr/bin/env bash
# The cost of drawing in a real window, under one virtual display with software GL:
#   1. frames of an empty window, then of the busy scenes (classic level 30 with chained bombs, continuous level
#      150 across the edges, the bubble shooter firing, the level select scrolling): median and p99 of drawing
#      plus presenting, the ratio to the empty frame, batches and texture switches per frame, resident memory;
#   2. the peak resident memory of a fresh process drawing the classic level alone, and of the game's own
#      windowed run of it (--scene Bando_Play --frames 600), each run --runs times, with min and median; and
#      that of the empty program drawing one picture and one line of letters the way the game does, the least
#      such a window takes under this GL;
#   3. the first frame of a fresh game process against that of an empty raylib program (--runs of each, in
#      turn), with the min and median of the ratios: both built as the game ships (scripts/package.sh:
#      self-contained, trimmed, one composite precompiled image) and both framework-dependent ReadyToRun.
#   scripts/render-bench.sh [--frames N] [--runs N] [scene ...]
# The programs are published into a temporary folder first (ReadyToRun, framework-dependent, unless said).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=3
args=()
while (($#)); do
  case $1 in
    --runs) runs=$2; shift 2 ;;
    *) args+=("$1"); shift ;;
  esac
done

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
publish() { dotnet publish "$1" -c Release -r linux-x64 --self-contained false -o "$out/$2" -v q -nologo >/dev/null; }
publish bench/Bando.RenderBench bench
publish src/Bando.Desktop game
publish bench/Bando.EmptyWindow empty
# The game as players get it, and the empty program built the same way, from a copy of the tree (a build of
# another kind in the same tree's intermediate folders would spoil the framework-dependent ones).
mkdir -p "$out/tree"
tar --exclude=bin --exclude=obj -cf - Bando.sln Directory.Build.props scripts src bench | tar -C "$out/tree" -xf -
(cd "$out/tree" && scripts/package.sh linux-x64 "$out/dist" >/dev/null)
tar -C "$out" -xzf "$out"/dist/bando-*-linux-x64.tar.gz
mv "$out"/bando-*-linux-x64 "$out/shipped"
mapfile -t shipped < <(scripts/package.sh --flags)
(cd "$out/tree" && dotnet publish bench/Bando.EmptyWindow -c Release -r linux-x64 "${shipped[@]}" -p:DebugType=none \
  -o "$out/empty-shipped" -v q -nologo >/dev/null)

cat > "$out/run.sh" <<INNER
set -euo pipefail
echo "== drawing, one process, scenes back to back"
dotnet "$out/bench/Bando.RenderBench.dll" ${args[*]:-}
echo
# "min X, median Y" of the numbers on stdin.
minmed() { sort -g | awk '{ v[NR] = \$1 } END { if (NR) printf "min %s, median %s", v[1], v[int((NR + 1) / 2)] }'; }
echo "== the classic level alone in a fresh process ($runs runs)"
peaks=""
for i in \$(seq $runs); do
  line=\$(dotnet "$out/bench/Bando.RenderBench.dll" maze | tail -n 1)
  echo "  \$line"
  peaks="\$peaks \$(echo "\$line" | awk '{ print \$NF }')"  # its last column: the peak
done
echo "  peak resident memory, MB: \$(echo \$peaks | tr ' ' '\\n' | minmed)"
echo
echo "== the game's own windowed run of the classic level (--scene Bando_Play --frames 600, $runs runs)"
peaks=""
for i in \$(seq $runs); do
  data=\$(mktemp -d)
  peak=\$(BANDO_PROFILE=1 dotnet "$out/game/Bando.Desktop.dll" --scene Bando_Play --frames 600 --data-dir "\$data" --server none 2>/dev/null | grep -o 'peak resident [0-9.]*' | grep -o '[0-9.]*')
  rm -rf "\$data"
  echo "  run \$i: peak resident \$peak MB"
  peaks="\$peaks \$peak"
done
echo "  peak resident memory, MB: \$(echo \$peaks | tr ' ' '\\n' | minmed)"
echo
echo "== the least a window of pixel art and letters takes: the empty program drawing a picture and a line for 600 frames ($runs runs)"
peaks=""
for i in \$(seq $runs); do
  peak=\$(dotnet "$out/empty/Bando.EmptyWindow.dll" --draw 600 | grep -o 'peak resident [0-9.]*' | grep -o '[0-9.]*')
  echo "  run \$i: peak resident \$peak MB"
  peaks="\$peaks \$peak"
done
echo "  peak resident memory, MB: \$(echo \$peaks | tr ' ' '\\n' | minmed)"
echo
# firstframes HOW GAME EMPTY: --runs launches of each program in turn (the commands given as words).
firstframes() {
  echo "== first frame of a fresh process, \$1 ($runs of each, in turn)"
  ratios=""
  for i in \$(seq $runs); do
    data=\$(mktemp -d)
    game=\$(BANDO_PROFILE=1 BANDO_LAUNCHED_NS=\$(date +%s%N) \$2 --frames 1 --data-dir "\$data" --server none 2>/dev/null | grep -o 'first frame shown [0-9]* ms' | grep -o '[0-9]*')
    rm -rf "\$data"
    empty=\$(BANDO_LAUNCHED_NS=\$(date +%s%N) \$3 | grep -o '[0-9]*')
    ratio=\$(awk "BEGIN { printf \\"%.2f\\", \$game / \$empty }")
    ratios="\$ratios \$ratio"
    echo "  run \$i: game \$game ms, empty raylib program \$empty ms, ratio \$ratio"
  done
  echo "  ratio: \$(echo \$ratios | tr ' ' '\\n' | minmed)"
}
firstframes "as the game ships" "$out/shipped/Bando.Desktop" "$out/empty-shipped/Bando.EmptyWindow"
echo
firstframes "framework-dependent" "dotnet $out/game/Bando.Desktop.dll" "dotnet $out/empty/Bando.EmptyWindow.dll"
INNER
xvfb-run -a -s "-screen 0 1920x1080x24" bash "$out/run.sh"
