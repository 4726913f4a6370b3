#!/usr/bin/env bash
# The item objects under a virtual screen: a box's lid, a pickup and a looted container; a campfire and a
# furnace lit; the world model and the paper doll in the jacket, then in the suit (pictures in out/).
set -euo pipefail
cd "$(dirname "$0")/.."

mkdir -p out
run() {
    rm -f "out/$2.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo "$1" --frames "$3" --screenshot "out/$2.png"
    python3 .ci/check_screenshot.py "out/$2.png"
}
run loot loot 60
run fire fire 120
run equipment equipment-jacket 60
run equipment equipment-hazmat 130
