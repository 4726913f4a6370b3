#!/usr/bin/env bash
# The door's demo under a virtual screen: a code-locked door caught mid-swing and the keypad waiting on
# its typed code, checked to have drawn something and to have logged both.
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences, so no day time stored by an earlier run darkens the pictures
export XDG_DATA_HOME="$PWD/out/door_demo-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out/door_demo
rm -f out/door_demo/door.png
xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo door --frames 90 --screenshot out/door_demo/door.png | tee out/door_demo/door.log
python3 .ci/check_screenshot.py out/door_demo/door.png
grep -q "keypad shows '\* \* \* \* ', waiting: True" out/door_demo/door.log
grep -q "through its swing, colliders off, lock CodeLock" out/door_demo/door.log
