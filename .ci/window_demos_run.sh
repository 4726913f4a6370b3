#!/usr/bin/env bash
# The chat, notices, crafting, tech tree and station windows' demos under a virtual screen, each
# checked to have drawn something.
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences: a day time stored by an earlier run must not make this one night
export XDG_DATA_HOME="$PWD/out/window_demos-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out/window_demos
run() {
    local name=$1
    shift
    rm -f "out/window_demos/$name.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step "$@" --frames 60 --screenshot "out/window_demos/$name.png"
    python3 .ci/check_screenshot.py "out/window_demos/$name.png"
}
run chat --demo chat
run crafting --demo crafting
run crafting-locked --demo crafting-locked
run techtree --demo techtree
run furnace --demo station-windows --station furnace
run anvil --demo station-windows --station anvil
run cupboard --demo station-windows --station cupboard
