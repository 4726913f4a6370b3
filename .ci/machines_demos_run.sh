#!/usr/bin/env bash
# The machines under a virtual screen: the lamp lit, the firework's burst and the snow machine snowing; the
# recycler's window running; the anvil's window with its needs; the lucky wheel mid-spin and a terminal counting
# down (pictures in out/).
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences, so no day time stored by an earlier run darkens the pictures
export XDG_DATA_HOME="$PWD/out/machines_demos-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out
run() {
    rm -f "out/$2.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo "$1" --frames "$3" --screenshot "out/$2.png"
    python3 .ci/check_screenshot.py "out/$2.png"
}
run machines machines 340
run machines machines-recycler 470
run machines machines-anvil 600
run wheel wheel-spin 200
run wheel wheel-terminal 580
