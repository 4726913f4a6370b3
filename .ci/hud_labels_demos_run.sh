#!/usr/bin/env bash
# The HUD's centre (the crosshair spreading while running, then the prompts with the health panel) and the
# name labels, under a virtual screen, each picture checked to have drawn something.
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences, so no day time stored by an earlier run darkens the pictures
export XDG_DATA_HOME="$PWD/out/hud_labels_demos-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out/hud_labels_demos
run() {
    local name=$1 frames=$2
    shift 2
    rm -f "out/hud_labels_demos/$name.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step "$@" --frames "$frames" --screenshot "out/hud_labels_demos/$name.png"
    python3 .ci/check_screenshot.py "out/hud_labels_demos/$name.png"
}
run hud-crosshair-running 45 --demo hud
run hud-open-the-door 100 --demo hud
run hud-use 150 --demo hud
run hud-turn-on 200 --demo hud
run labels 60 --demo labels
