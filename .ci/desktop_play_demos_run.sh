#!/usr/bin/env bash
# Desktop play's pictures under a virtual screen: the joined game view without and with --touch (the
# on-screen buttons only in the second), the building wheel's ring, the console's completions and the
# map's grid and the inventory with its drawn icons, each checked to have drawn something.
set -euo pipefail
cd "$(dirname "$0")/.."
export XDG_DATA_HOME="$PWD/out/desktop_play-xdg"
rm -rf "$XDG_DATA_HOME"

out=out/desktop_play
mkdir -p "$out"
run() {
    local name=$1
    shift
    rm -f "$out/$name.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step "$@" --msaa 0 --screenshot "$out/$name.png" | tee "$out/$name.log"
    python3 .ci/check_screenshot.py "$out/$name.png"
}

run controls-off --demo join --frames 240
run controls-touch --demo join --frames 240 --touch
python3 .ci/compare_right_third.py "$out/controls-off.png" "$out/controls-touch.png"

run wheel --demo building-wheel --frames 60
run console-autocomplete --demo console --frames 60
grep -q 'completions for "serv": [1-9]' "$out/console-autocomplete.log"
run map-grid --demo map --frames 60
# the inventory's icons drawn from the items' models (kept in a fresh cache folder)
export XDG_CACHE_HOME="$PWD/out/desktop_play-cache"
rm -rf "$XDG_CACHE_HOME"
run inventory-icons --demo inventory --frames 60
ls "$XDG_CACHE_HOME/quarn/icons/"*.rgba > /dev/null
