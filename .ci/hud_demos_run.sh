#!/usr/bin/env bash
# The status HUD, death screen and console demos under a virtual screen, each checked to have drawn something.
set -euo pipefail
cd "$(dirname "$0")/.."

mkdir -p out/hud_demos
run() {
    local name=$1
    shift
    rm -f "out/hud_demos/$name.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step "$@" --frames 90 --screenshot "out/hud_demos/$name.png"
    python3 .ci/check_screenshot.py "out/hud_demos/$name.png"
}
run hud --demo hud
run death-screen --demo death-screen
run console --demo console
