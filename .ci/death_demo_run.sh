#!/usr/bin/env bash
# The death demo under a virtual screen: the second player kills himself through the server, this
# window's copy of him falls as a ragdoll, and the screenshot shows the body lying in the middle of the view
# (the on-screen buttons, also orange, are left out of the count).
set -euo pipefail
cd "$(dirname "$0")/.."
# fresh preferences: a day time stored by an earlier run must not make this one night
export XDG_DATA_HOME="$PWD/out/death_demo-xdg"
rm -rf "$XDG_DATA_HOME"

mkdir -p out
rm -f out/death.png out/death.log
xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step --demo death --frames 600 --screenshot out/death.png > out/death.log 2>&1
grep -q "Death demo: Wren ends his life" out/death.log || { echo "FAIL: the second player did not die"; cat out/death.log; exit 1; }
grep -q "Death demo: Wren fell as a ragdoll" out/death.log || { echo "FAIL: no ragdoll in view"; cat out/death.log; exit 1; }
python3 .ci/check_screenshot.py out/death.png
python3 - out/death.png <<'PY'
import sys
sys.path.insert(0, ".ci")
from check_screenshot import rows

body = 0
for y, (_, _, bpp, line) in enumerate(rows(sys.argv[1])):
    if not 250 <= y < 630:
        continue
    for x in range(300 * bpp, 900 * bpp, bpp):
        r, g, b = line[x], line[x + 1], line[x + 2]
        if r > 140 and r > g + 45 and g > b + 15:
            body += 1
if body < 150:
    print(f"FAIL: {sys.argv[1]} shows {body} pixels of a body in the middle of the view")
    sys.exit(1)
print(f"OK: {sys.argv[1]} shows the body lying in view ({body} pixels)")
PY
