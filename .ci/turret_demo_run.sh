#!/usr/bin/env bash
# The turret demo under a virtual screen: the turret must be placed, and its picture must show the dummy
# (its tan body) and the dark gun in the left half; the frames step by a fixed time, so frame 150
# shows the same moment of the dummy's walk however loaded the machine is.
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences, so no day time stored by an earlier run darkens the pictures
export XDG_DATA_HOME="$PWD/out/turret_demo-xdg"
rm -rf "$XDG_DATA_HOME"

out=out/turret
rm -rf "$out"
mkdir -p "$out"
xvfb-run -a -s '-screen 0 1280x720x24' \
    dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo turret --frames 150 --screenshot "$out/turret.png" > "$out/turret.log" 2>&1
grep -q "Turret demo: the turret is placed and the dummy walks" "$out/turret.log" || { echo "FAIL: the turret was never placed"; tail -40 "$out/turret.log"; exit 1; }
python3 .ci/check_screenshot.py "$out/turret.png"
python3 - "$out/turret.png" <<'PY'
import sys
sys.path.insert(0, ".ci")
from check_screenshot import rows
tan = dark = 0
for y, (width, height, bpp, row) in enumerate(rows(sys.argv[1])):
    for x in range(width):
        r, g, b = row[x * bpp], row[x * bpp + 1], row[x * bpp + 2]
        if r > 170 and g > 130 and b < 140 and r > b + 50:
            tan += 1
        if x < width // 2 and max(r, g, b) < 70:
            dark += 1
assert tan > 500, f"the dummy is missing ({tan} tan pixels)"
assert dark > 500, f"the turret's gun is missing ({dark} dark pixels)"
print(f"turret demo: {tan} dummy pixels, {dark} gun pixels")
PY
echo "The turret: $out/turret.png"
