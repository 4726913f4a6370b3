#!/usr/bin/env bash
# The map and team window demos under a virtual screen, each checked to have drawn something.
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences, so no day time stored by an earlier run darkens the pictures
export XDG_DATA_HOME="$PWD/out/map_team_demos-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out/map_team_demos
for demo in map team; do
    rm -f "out/map_team_demos/$demo.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo "$demo" --frames 60 --screenshot "out/map_team_demos/$demo.png"
    python3 .ci/check_screenshot.py "out/map_team_demos/$demo.png"
done
