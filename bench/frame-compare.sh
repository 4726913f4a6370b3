#!/usr/bin/env bash
# The game's frame beside a bare Raylib-cs program's, in one run under one virtual screen: the desktop
# joined to the stand-in server with --msaa 0 --frame-steps (its frame split into steps), then
# bench/TerrainPeer drawing the same terrain mesh with sun, fog and water in a window of the same size.
# Usage: bench/frame-compare.sh [FRAMES]  (DISPLAY_NUMBER and PORT pick the virtual screen and port)
set -euo pipefail
cd "$(dirname "$0")/.."

frames=${1:-900}
display=:${DISPLAY_NUMBER:-50}
port=${PORT:-7500}
out=out/frame-compare
source bench/bench-desktop.sh

bench_build src/Quarn.Desktop src/Quarn.Server bench/TerrainPeer
bench_display
bench_guest > /dev/null

"$(bench_bin src/Quarn.Server)" --port "$port" --backend-data "$out/bd" > "$out/server.log" 2>&1 &
pids+=($!)
wait_for "$out/server.log" "Listening on" 60

bench_desktop --join "127.0.0.1:$port" --frames "$frames" ${FRAME_OPTIONS:---frame-steps} > "$out/game.log" 2>&1
"$(bench_bin bench/TerrainPeer)" "$frames" > "$out/peer.log" 2>&1

grep -q "spawned player 'Bench'" "$out/server.log" || { echo "FAIL: the desktop did not join"; tail -n 20 "$out/game.log"; exit 1; }
echo "game (joined, --msaa 0):"
sed -n '/^frame stats/,$p' "$out/game.log"
echo "bare terrain peer:"
grep '^frame stats' "$out/peer.log"
