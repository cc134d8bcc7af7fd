#!/usr/bin/env bash
# Frame times of the desktop build against the bare Raylib-cs loop, level by level, on Mesa's
# software renderer under Xvfb. Each level: the game uncapped with --profile, spraying from the tenth frame of play
# for ROUNDS runs, and the bare loop replaying that level's meshes into a window-sized target,
# interleaved so both see the same machine load. Prints the median of the runs' means.
# Build first: dotnet build -c Release src/Desktop && dotnet build -c Release bench/BareLoop
# Usage: bench/tools/frame-times.sh [levels (default "1 2 3 4 5 6 7 8 9 10")] [rounds (default 3)] [frames (default 600)]
set -uo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
game="$root/src/Desktop/bin/Release/net10.0/WaterJet.Desktop.dll"
bare="$root/bench/BareLoop/bin/Release/net10.0/WaterJet.BareLoop.dll"
levels="${1:-1 2 3 4 5 6 7 8 9 10}"
rounds="${2:-3}"
frames="${3:-600}"
export LIBGL_ALWAYS_SOFTWARE=1
median() { sort -g | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }
printf "%-6s %12s %12s %12s %12s %8s\n" level game-mean game-p95 bare-mean bare-p95 ratio
for level in $levels; do
    g=(); gp=(); b=(); bp=()
    for ((r = 0; r < rounds; r++)); do
        data="$(mktemp -d)"
        printf '{"level":{"i":%d},"progression":{"i":%d}}' $((level - 1)) "$level" > "$data/prefs.json"
        out="$(WATERJET_DATA_DIR="$data" xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --uncapped --profile \
            --hold-from 10 --play-frames $((frames + 60)) 2>/dev/null | grep -E '^  frame ')"
        g+=("$(awk '{print $3}' <<<"$out")"); gp+=("$(awk '{print $6}' <<<"$out")")
        rm -rf "$data"
        out="$(cd "$(dirname "$bare")" && xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bare" --level "$level" --frames "$frames" 2>/dev/null | tail -1)"
        b+=("$(sed -E 's/.*frame mean ([0-9.]+) ms.*/\1/' <<<"$out")"); bp+=("$(sed -E 's/.*p95 ([0-9.]+) ms.*/\1/' <<<"$out")")
    done
    gm="$(printf '%s\n' "${g[@]}" | median)"; gpm="$(printf '%s\n' "${gp[@]}" | median)"
    bm="$(printf '%s\n' "${b[@]}" | median)"; bpm="$(printf '%s\n' "${bp[@]}" | median)"
    printf "%-6s %9s ms %9s ms %9s ms %9s ms %8s\n" "$level" "$gm" "$gpm" "$bm" "$bpm" "$(awk -v a="$gm" -v b="$bm" 'BEGIN {printf "%.2fx", a / b}')"
done
