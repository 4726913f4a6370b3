#!/usr/bin/env bash
# The creatures demo under a virtual screen: the server scene's cannibal must reach the walking dummy
# round the walls and attack within 2 m (its log line), then die and leave its carcass (their log
# lines), and the last frame must show the dummy's blue body and the cannibal's yellow trail
# (picture in out/creatures.png).
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences: a day time stored by an earlier run must not make this one night
export XDG_DATA_HOME="$PWD/out/creatures_demo-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out
rm -f out/creatures.png out/creatures.log
dotnet build src/Quarn.Desktop --nologo -v quiet
xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step \
    --demo creatures --frames 600 --screenshot out/creatures.png | tee out/creatures.log
python3 .ci/check_screenshot.py out/creatures.png
python3 - out/creatures.log out/creatures.png <<'PY'
import re
import sys

sys.path.insert(0, ".ci")
from check_screenshot import rows

log, picture = sys.argv[1], sys.argv[2]
found = re.search(r"the cannibal attacked the dummy at ([0-9.]+) m", open(log).read())
if not found or float(found.group(1)) > 2.0:
    sys.exit("FAIL: the cannibal did not attack beside the dummy")
text = open(log).read()
if "the cannibal died" not in text or "the carcass lies at" not in text:
    sys.exit("FAIL: the cannibal did not die and leave its carcass")
blue = yellow = 0
for _, _, bpp, line in rows(picture):
    for x in range(0, len(line), bpp):
        r, g, b = line[x], line[x + 1], line[x + 2]
        if b > 170 and b > r + 80 and b > g + 40:
            blue += 1
        elif r > 200 and g > 170 and b < 110:
            yellow += 1
if blue < 100 or yellow < 40:
    sys.exit(f"FAIL: {picture} shows {blue} dummy pixels and {yellow} trail pixels")
print(f"creatures demo: attack at {found.group(1)} m, {blue} dummy pixels, {yellow} trail pixels")
PY
