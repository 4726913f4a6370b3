#!/usr/bin/env bash
# The menu's screens over their seeded scratch backends under a virtual screen: each demo signs in,
# opens its screen and saves its last frame, which must be a picture (pictures in out/demos/).
set -euo pipefail
cd "$(dirname "$0")/.."

out=out/demos
mkdir -p "$out"
dotnet build src/Quarn.Desktop --nologo -v quiet
for demo in friends best-players news profile linking; do
    rm -f "$out/$demo.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step \
        --demo "$demo" --frames 150 --screenshot "$out/$demo.png"
    python3 .ci/check_screenshot.py "$out/$demo.png"
done
