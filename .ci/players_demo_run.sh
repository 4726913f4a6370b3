#!/usr/bin/env bash
# The players demo (the join demo paused on a full players list, with the team line and chat lines)
# and the touch layout demo.
set -euo pipefail
cd "$(dirname "$0")/.."

mkdir -p out
rm -f out/players.png out/players.log
# fresh preferences: a stored day time from earlier runs would show the list over a night sky
rm -rf out/players_demo-xdg
mkdir -p out/players_demo-xdg
export XDG_DATA_HOME="$PWD/out/players_demo-xdg"
dotnet build src/Quarn.Desktop --nologo -v quiet
xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo players --frames 400 --screenshot out/players.png | tee out/players.log
grep -q "Players demo: the pause menu shows 12 rows" out/players.log
python3 .ci/check_screenshot.py out/players.png
echo "The players list: out/players.png"

# the settings' touch layout editor with two buttons moved and the size at 1.2
rm -f out/touch-layout.png
xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo touch-layout --frames 240 --screenshot out/touch-layout.png | tee out/touch-layout.log
grep -q "Touch layout demo: two buttons moved, size 1.2" out/touch-layout.log
python3 .ci/check_screenshot.py out/touch-layout.png
