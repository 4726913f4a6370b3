#!/usr/bin/env bash
# The melee and ranged demos under a virtual screen. Melee: the tree must fall, and the picture shows the
# trunk (brown) in the middle band while it falls. Ranged: at dusk the torch must light its surroundings
# (warm pixels in the middle of the lower half) while the rest of the scene stays dim.
set -euo pipefail
cd "$(dirname "$0")/.."

out=out/melee_ranged_demos
rm -rf "$out"
mkdir -p "$out/xdg"
run() {
    XDG_DATA_HOME="$PWD/$out/xdg" xvfb-run -a -s '-screen 0 1280x720x24' \
        dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo "$1" --frames "$2" --screenshot "$out/$1.png" > "$out/$1.log" 2>&1
    python3 .ci/check_screenshot.py "$out/$1.png"
}

run melee 360
grep -q "Melee demo: the tree falls after" "$out/melee.log" || { echo "FAIL: the tree never fell"; tail -40 "$out/melee.log"; exit 1; }
run ranged 300
grep -q "Ranged demo: the bow is drawn" "$out/ranged.log" || { echo "FAIL: the bow was never drawn"; tail -40 "$out/ranged.log"; exit 1; }

python3 - "$out/melee.png" "$out/ranged.png" <<'PY'
import sys
sys.path.insert(0, ".ci")
from check_screenshot import rows

def count(path, keep, test):
    hits = total = 0
    for y, (width, height, bpp, row) in enumerate(rows(path)):
        for x in range(width):
            if not keep(x, y, width, height):
                continue
            total += 1
            hits += test(row[x * bpp], row[x * bpp + 1], row[x * bpp + 2])
    return hits, total

# the falling trunk: brown (red over green over blue) in the middle band, left of the held hatchet
brown, band = count(sys.argv[1], lambda x, y, w, h: w * 0.35 <= x < w * 0.72 and h * 0.3 <= y < h * 0.85,
                    lambda r, g, b: r > g > b and r - b > 40 and r < 200)
assert brown > band // 25, f"no falling trunk in the middle ({brown} of {band} pixels brown)"
# the torch's light: warm pixels about it, in a scene whose sky stays dark
warm, lower = count(sys.argv[2], lambda x, y, w, h: w * 0.3 <= x < w * 0.6 and h * 0.5 <= y < h * 0.85,
                    lambda r, g, b: r > 110 and r >= g and g > b + 20)
dark, sky = count(sys.argv[2], lambda x, y, w, h: y < h * 0.25, lambda r, g, b: max(r, g, b) < 80)
assert warm > lower // 30, f"the torch lights nothing ({warm} of {lower} pixels warm)"
assert dark > sky * 0.9, f"the scene is not dim ({dark} of {sky} sky pixels dark)"
print(f"melee: {brown} of {band} middle pixels brown; ranged: {warm} of {lower} lit warm, {dark} of {sky} sky pixels dark")
PY
echo "The pictures: $out/melee.png $out/ranged.png"
