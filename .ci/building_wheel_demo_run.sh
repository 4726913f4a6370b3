#!/usr/bin/env bash
# The building wheel's demo under a virtual screen: on the wall's sector, then on the empty centre, each
# checked to have drawn something.
set -euo pipefail
cd "$(dirname "$0")/.."

mkdir -p out/building_wheel_demo
run() {
    local name=$1
    shift
    rm -f "out/building_wheel_demo/$name.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step "$@" --screenshot "out/building_wheel_demo/$name.png"
    python3 .ci/check_screenshot.py "out/building_wheel_demo/$name.png"
}
run wheel --demo building-wheel --frames 60
run wheel-centre --demo building-wheel --frames 150
