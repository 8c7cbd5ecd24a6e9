#!/usr/bin/env bash
# Where the processor time of the game's level-0 window goes, capped at 60 fps as a player runs it: the game's own
# threads (the main thread also runs the driver's vertex stage and triangle set-up), the software renderer's
# rasteriser threads (Mesa's llvmpipe, one per core unless LP_NUM_THREADS says otherwise) and the X server.
# Then the processor time a frame takes, from two runs of 300 and 900 frames (the difference leaves the start out).
# Usage: benchmarks/cpu-share.sh [MSAA (0 or 4)] [SECONDS]    Needs Xvfb (the virtual display), /proc and GNU time.
# Budget: at most two cores in all on the software renderer.
set -euo pipefail
cd "$(dirname "$0")/.."
msaa=${1:-0}
seconds=${2:-8}
dotnet build -c Release -nologo -v q src/Desktop >/dev/null
if [ -n "${JS_ARTIFACTS:-}" ]; then game=$JS_ARTIFACTS/bin/Desktop/release/JigsawSquad.Desktop
else game=src/Desktop/bin/Release/net10.0/JigsawSquad.Desktop; fi
work=$(mktemp -d)
display=:$((100 + RANDOM % 800))
Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
# Long enough to outlast the sample; the first seconds (start, first shaders compiled) are left out.
DISPLAY=$display "$game" --level 1 --seed 1 --frames $(( (seconds + 10) * 60 )) --msaa "$msaa" --prefs "$work/p.prefs" >/dev/null 2>&1 &
pid=$!
sleep 5
snapshot() {
    for t in /proc/"$pid"/task/*; do
        # Fields after the command name: 12th and 13th are user and system ticks.
        echo "$(cat "$t/comm" 2>/dev/null | tr ' ' '_') $(sed 's/.*) //' "$t/stat" 2>/dev/null | awk '{print $12 + $13}')"
    done
    echo "Xvfb $(sed 's/.*) //' /proc/"$xvfb"/stat | awk '{print $12 + $13}')"
}
snapshot >"$work/a"
start=$(date +%s.%N)
sleep "$seconds"
snapshot >"$work/b"
end=$(date +%s.%N)
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
awk -v ticks="$(getconf CLK_TCK)" -v start="$start" -v end="$end" -v msaa="$msaa" '
    function group(name) { return name ~ /^llvmpipe/ ? "rasteriser threads (llvmpipe)" : name == "Xvfb" ? "X server (Xvfb)" : name ~ /^JigsawSquad/ ? "game main thread" : "other game threads" }
    NR == FNR { first[$1] += $2; next }
    { after[$1] += $2 }
    END {
        wall = end - start
        for (n in after) { g = group(n); use[g] += (after[n] - first[n]) / ticks / wall }
        for (g in use) { printf "%-32s %5.2f cores\n", g, use[g]; if (g != "X server (Xvfb)") game += use[g] }
        printf "msaa %s: the game process uses %.2f cores, capped at 60 fps (budget 2.00; fewer frames on a busy machine: see below)\n", msaa, game
    }' "$work/a" "$work/b"

# Frames a second and processor time a frame (game and X server together) from whole runs.
run() {
    DISPLAY=$display /usr/bin/time -f "%e %U %S" "$game" --level 1 --seed 1 --frames "$1" --msaa "$msaa" --prefs "$work/t$1.prefs" 2>&1 >/dev/null | tail -1
}
read -r w1 u1 s1 <<<"$(run 300)"
read -r w2 u2 s2 <<<"$(run 900)"
awk -v w1="$w1" -v c1="$(awk -v u="$u1" -v s="$s1" 'BEGIN{print u+s}')" -v w2="$w2" -v c2="$(awk -v u="$u2" -v s="$s2" 'BEGIN{print u+s}')" \
    'BEGIN { w = w2 - w1; c = c2 - c1; printf "600 frames in %.2f s: %.1f fps, %.1f ms of processor time a frame (%.2f cores; at 60 fps %.2f)\n", w, 600 / w, c / 600 * 1000, c / w, c / 600 * 60 }'
