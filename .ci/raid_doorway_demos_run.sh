#!/usr/bin/env bash
# The bases' demos under a virtual screen: a closed room whose doorway holds a code-locked door that swings
# open, and a raid whose rockets lower a wall's health until it breaks into debris with the floor on it.
# Each picture is checked to have drawn something, and each log to tell what the picture should show.
set -euo pipefail
cd "$(dirname "$0")/.."
export XDG_DATA_HOME="$PWD/out/raid_doorway_demos-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out/raid_doorway_demos
rm -f out/raid_doorway_demos/*.png
xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo doorway --frames 120 --screenshot out/raid_doorway_demos/doorway.png | tee out/raid_doorway_demos/doorway.log
python3 .ci/check_screenshot.py out/raid_doorway_demos/doorway.png
grep -q "Doorway on edge 2, its door socket takes the door; a second door does not fit" out/raid_doorway_demos/doorway.log
grep -q "the door opens, lock CodeLock" out/raid_doorway_demos/doorway.log

xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo raid --frames 200 --screenshot out/raid_doorway_demos/raid.png | tee out/raid_doorway_demos/raid.log
python3 .ci/check_screenshot.py out/raid_doorway_demos/raid.png
grep -q "a rocket: wall health 380/500" out/raid_doorway_demos/raid.log
grep -q "the wall broke into Gibs:Wood and the floor came down with it" out/raid_doorway_demos/raid.log
