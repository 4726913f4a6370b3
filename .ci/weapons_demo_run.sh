#!/usr/bin/env bash
# The weapons demo under a virtual screen: the range must go up with the rifle drawn, and its picture
# must show the held rifle (dark pixels in the lower right half, over the green ground).
set -euo pipefail
cd "$(dirname "$0")/.."

out=out/weapons
rm -rf "$out"
mkdir -p "$out/xdg"
XDG_DATA_HOME="$PWD/$out/xdg" xvfb-run -a -s '-screen 0 1280x720x24' \
    dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo weapons --frames 480 --screenshot "$out/weapons.png" > "$out/weapons.log" 2>&1
grep -q "Weapons demo: the range is up and the rifle drawn" "$out/weapons.log" || { echo "FAIL: the range never went up"; tail -40 "$out/weapons.log"; exit 1; }
python3 .ci/check_screenshot.py "$out/weapons.png"
python3 - "$out/weapons.png" <<'PY'
import sys
sys.path.insert(0, ".ci")
from check_screenshot import rows
# the rifle's pose at the last frame depends on where its bursts and reloads stand, so the lower right
# half counts, less the hotbar and the vitals panel, which are dark too
dark = total = 0
for y, (width, height, bpp, row) in enumerate(rows(sys.argv[1])):
    if y < height * 2 // 3:
        continue
    for x in range(width // 2, width):
        if (410 <= x < 870 and y >= 626) or (x >= 1040 and y >= 590):
            continue
        r, g, b = row[x * bpp], row[x * bpp + 1], row[x * bpp + 2]
        total += 1
        dark += max(r, g, b) < 90
assert dark > total // 20, f"the held rifle is missing from the lower right ({dark} of {total} pixels dark)"
print(f"held rifle: {dark} of {total} lower-right pixels dark")
PY
echo "The range: $out/weapons.png"
