#!/usr/bin/env bash
# The game's level-0 frame against the bare Raylib program drawing the same meshes with one trivial shader, in the
# same window size and edge smoothing, uncapped, paired runs one after the other (the machine's load changes).
# Usage: benchmarks/window-ratio.sh [MSAA (0 or 4)] [RUNS]    Needs an X display or xvfb-run.
# Budget: the game's frame at most 1.1 times the bare one.
set -euo pipefail
cd "$(dirname "$0")/.."
msaa=${1:-4}
runs=${2:-3}
for project in src/Desktop benchmarks/JigsawSquad.BareRender; do dotnet build -c Release -nologo -v q "$project" >/dev/null; done
# Where the builds went: the artifacts folder when JS_ARTIFACTS is set, else each project's bin folder.
if [ -n "${JS_ARTIFACTS:-}" ]; then
    game=$JS_ARTIFACTS/bin/Desktop/release/JigsawSquad.Desktop
    bare=$JS_ARTIFACTS/bin/JigsawSquad.BareRender/release/JigsawSquad.BareRender
else
    game=src/Desktop/bin/Release/net10.0/JigsawSquad.Desktop
    bare=benchmarks/JigsawSquad.BareRender/bin/Release/net10.0/JigsawSquad.BareRender
fi
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi; }
prefs=$(mktemp -d)
trap 'rm -rf "$prefs"' EXIT
games=() bares=()
for i in $(seq "$runs"); do
    g=$(run "$game" --level 1 --seed 1 --frames 900 --frame-cost --msaa "$msaa" --prefs "$prefs/p$i.prefs" 2>/dev/null | tail -1)
    b=$(run "$bare" --frames 900 --msaa "$msaa" 2>/dev/null | tail -1)
    echo "game: $g"
    echo "$b"
    games+=("$(sed -E 's/.* fps, ([0-9.]+) ms a frame.*/\1/' <<<"$g")")
    bares+=("$(sed -E 's/.*: ([0-9.]+) ms a frame.*/\1/' <<<"$b")")
done
median() { printf '%s\n' "$@" | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
gm=$(median "${games[@]}"); bm=$(median "${bares[@]}")
awk -v g="$gm" -v b="$bm" -v m="$msaa" 'BEGIN { printf "msaa %s: game %.2f ms, bare %.2f ms (medians): ratio %.2f (budget 1.10)\n", m, g, b, g / b }'
