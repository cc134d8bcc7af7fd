#!/usr/bin/env bash
# Pictures of every level at its start, first goal and win, as the desktop draws them (1080x1920,
# UI included): the headless bot plays, the real renderer draws in a hidden window under Xvfb.
# Usage: bench/tools/level-shots.sh [output folder (default /tmp/waterjet-shots)] [levels, e.g. "2 5"]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$(mkdir -p "${1:-/tmp/waterjet-shots}" && cd "${1:-/tmp/waterjet-shots}" && pwd)"
export WATERJET_SHOTS="$out"
export WATERJET_SHOTS_LEVELS="${2:-}"
export LIBGL_ALWAYS_SOFTWARE="${LIBGL_ALWAYS_SOFTWARE:-1}"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test "$root/tests/Game.Tests" \
    --filter "FullyQualifiedName~Playthrough.LevelShots" --logger "console;verbosity=detailed"
ls "$out"/level*.png
