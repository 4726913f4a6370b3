#!/usr/bin/env bash
# The joined desktop's frame with a crowd in view, beside the bare terrain peer's, in one run under one
# virtual screen: the stand-in server, the desktop joined as "Bench" (--msaa 0 --frame-stats), then
# bench/CrowdBots: COUNT headless players through the same server, each walking a small square in rows
# in front of him. Once every bot has reached its place, the next minute of the desktop's frames is
# summed up (median, longest, frames over 50 ms), then bench/TerrainPeer runs in the same window size
# while the server and the bots go on.
# Usage: bench/crowd-compare.sh [COUNT]  (DISPLAY_NUMBER and PORT pick the virtual screen and port,
# RUN_SECONDS how long the desktop runs)
set -euo pipefail
cd "$(dirname "$0")/.."

count=${1:-12}
display=:${DISPLAY_NUMBER:-50}
port=${PORT:-7500}
run_seconds=${RUN_SECONDS:-180}
out=out/crowd-compare
source bench/bench-desktop.sh
mkdir -p "$out/bots"

bench_build src/Quarn.Desktop src/Quarn.Server bench/TerrainPeer bench/CrowdBots
bench_display
bench_id=$(bench_guest)

folders=(--backend-data "$out/bd")
for i in $(seq 1 "$count"); do
    folder=$(printf "%s/bots/bot%02d" "$out" "$i")
    mkdir -p "$folder"
    folders+=(--backend-data "$folder")
done
"$(bench_bin src/Quarn.Server)" --port "$port" "${folders[@]}" > "$out/server.log" 2>&1 &
pids+=($!)
wait_for "$out/server.log" "Listening on" 60

XDG_DATA_HOME="$PWD/$out/xdg" "$(bench_bin src/Quarn.Desktop)" --demo game --msaa 0 --backend-data "$out/bd" \
    --join "127.0.0.1:$port" --seconds "$run_seconds" --frame-stats --frame-times "$out/frames.txt" > "$out/game.log" 2>&1 &
game=$!
pids+=($game)
wait_for "$out/server.log" "spawned player 'Bench'" 120
# the bots walk on while the peer runs, so that both programs are timed beside the same load
"$(bench_bin bench/CrowdBots)" "127.0.0.1:$port" "$out/bots" "$count" "$((run_seconds + 300))" "$bench_id" > "$out/bots.log" 2>&1 &
bots=$!
pids+=($bots)
wait_for "$out/bots.log" "crowd in place at" 150
sleep 20
import -window root -display "$display" "$out/crowd.png" || true
wait "$game" || { echo "FAIL: the desktop failed"; tail -n 20 "$out/game.log"; exit 1; }
"$(bench_bin bench/TerrainPeer)" 3000 > "$out/peer.log" 2>&1
kill "$bots"

echo "game (joined, --msaa 0, $count bots walking in view):"
sed -n '/^frame stats/,$p' "$out/game.log"
echo "bare terrain peer:"
grep '^frame stats' "$out/peer.log"
python3 - "$out/frames.txt" "$out/bots.log" "$out/peer.log" <<'PY'
import re, sys
frames = [tuple(float(x) for x in line.split()) for line in open(sys.argv[1]) if line.strip()]
start = int(re.search(r"crowd in place at (\d+)", open(sys.argv[2]).read()).group(1))
if not frames or frames[-1][0] < start + 60000:
    sys.exit("FAIL: the desktop stopped before a whole minute with the crowd in place")
minute = sorted(ms for end, ms in frames if start <= end <= start + 60000)
median = minute[len(minute) // 2]
peer = float(re.search(r"frame median ([\d.]+) ms", open(sys.argv[3]).read()).group(1))
over = sum(1 for ms in minute if ms > 50)
print(f"the minute with the crowd in place: {len(minute)} frames; median {median:.2f} ms, longest {minute[-1]:.2f} ms, {over} over 50 ms")
print(f"peer median {peer:.2f} ms; game median / peer median = {median / peer:.2f}")
PY
