#!/usr/bin/env bash
# The building demo under a virtual screen: a wall preview snapped to a foundation's socket shows green, and a
# foundation preview in the pond shows red after the rock and the slope refused it too.
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences: a day time stored by an earlier run must not make this one night
export XDG_DATA_HOME="$PWD/out/building_demo-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out
rm -f out/building-snapped.png out/building-blocked.png out/building.log
xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo building --frames 100 --screenshot out/building-snapped.png > /dev/null 2>&1
xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo building --frames 330 --screenshot out/building-blocked.png > out/building.log 2>&1
for line in "snapped: Wall snapped to socket 2, allowed" "free: Foundation free, allowed" "rock: Foundation free, blocked" \
            "slope: Foundation free, blocked" "water: Foundation free, blocked"; do
    grep -q "Building demo: $line" out/building.log || { echo "FAIL: no '$line'"; cat out/building.log; exit 1; }
done
python3 .ci/check_screenshot.py out/building-snapped.png
python3 .ci/check_screenshot.py out/building-blocked.png
python3 - out/building-snapped.png out/building-blocked.png <<'PY'
import sys
sys.path.insert(0, ".ci")
from check_screenshot import rows

def count(path, test):
    found = 0
    # every other row and column is enough to see a preview
    for y, (_, _, bpp, line) in enumerate(rows(path)):
        if y % 2:
            continue
        for x in range(0, len(line) - bpp + 1, 2 * bpp):
            if test(line[x], line[x + 1], line[x + 2]):
                found += 1
    return found

# the preview's alpha pulses, so a tint over grass, sky or water counts as long as its hue leads
green = count(sys.argv[1], lambda r, g, b: g > r + 70 and g > b + 70)
red = count(sys.argv[2], lambda r, g, b: r > g + 50 and r > b + 25)
if green < 1200:
    print(f"FAIL: {sys.argv[1]} shows {green} pixels of a green preview")
    sys.exit(1)
if red < 1200:
    print(f"FAIL: {sys.argv[2]} shows {red} pixels of a red preview")
    sys.exit(1)
print(f"OK: the snapped preview is green ({green} pixels), the refused one red ({red} pixels)")
PY
