#!/usr/bin/env bash
# Quick clicks on the start screen: N fresh starts of the desktop build under Xvfb, each given one
# `xdotool click 1` (press and release back to back) in the middle of the window once the level
# is up; counts the starts where that click began the level (a "start" progression event).
# Usage: bench/tools/quick-clicks.sh [N] [path/to/WaterJet.Desktop.dll]
set -uo pipefail
n="${1:-20}"
dll="${2:-$(dirname "$0")/../../src/Desktop/bin/Release/net10.0/WaterJet.Desktop.dll}"
command -v xdotool >/dev/null || { echo "needs xdotool (apt-get install -y xdotool)" >&2; exit 1; }
began=0
for ((i = 1; i <= n; i++)); do
    display=":$((40 + RANDOM % 200))"
    Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
    xvfb=$!
    sleep 0.5
    data="$(mktemp -d)"
    DISPLAY="$display" WATERJET_DATA_DIR="$data" dotnet "$dll" --frames 900 >/dev/null 2>&1 &
    game=$!
    win="$(DISPLAY="$display" timeout 20 xdotool search --sync --name '^WaterJet$' | head -1)"
    # The loading bar takes about 4 s; click once the level scene is up and drawing.
    for ((t = 0; t < 100; t++)); do grep -q "opening the level" "$data/waterjet.log" 2>/dev/null && break; sleep 0.1; done
    sleep 1
    if [[ -n "$win" ]]; then
        eval "$(DISPLAY="$display" xdotool getwindowgeometry --shell "$win")"
        DISPLAY="$display" xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2))
        sleep 0.3
        DISPLAY="$display" xdotool click 1
    fi
    wait "$game"
    if grep -q '"status":"start"' "$data/analytics.jsonl" 2>/dev/null; then began=$((began + 1)); r=began; else r=missed; fi
    echo "start $i: $r"
    kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
    rm -rf "$data"
done
echo "quick clicks that began the level: $began of $n"
