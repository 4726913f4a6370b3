#!/usr/bin/env bash
# The joined desktop's frame with a crowd in view, beside the bare terrain peer's, in one run under one
# virtual screen: the stand-in server, the desktop joined as "Bench" (--msaa 0 --frame-stats), then
# bench/CrowdBots: COUNT headless players through the same server, each walking a small square in rows
# in front of him. Once every bot has reached its place, the next minute of the desktop's frames is
# summed up (median, longest, frames over 50 ms), then bench/TerrainPeer runs in the same window size
# while the server and the bots go on.
# Usage: bench/crowd-compare.sh [COUNT]  (DISPLAY_NUMBER and PORT pick the virtual screen and port,
# RUN_SECONDS how long the desktop runs, DESKTOP_ARGS more options for it, such as --frame-steps)
set -euo pipefail
cd "$(dirname "$0")/.."

count=${1:-12}
display=:${DISPLAY_NUMBER:-50}
port=${PORT:-7500}
run_seconds=${RUN_SECONDS:-240}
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
    --join "127.0.0.1:$port" --seconds "$run_seconds" --frame-stats --frame-times "$out/frames.txt" ${DESKTOP_ARGS:-} > "$out/game.log" 2>&1 &
game=$!
pids+=($game)
wait_for "$out/server.log" "spawned player 'Bench'" 120
# the bots walk on while the peer runs, so that both programs are timed beside the same load
"$(bench_bin bench/CrowdBots)" "127.0.0.1:$port" "$out/bots" "$count" "$((run_seconds + 300))" "$bench_id" > "$out/bots.log" 2>&1 &
bots=$!
pids+=($bots)
# the minute must end before the desktop does; a loaded machine slows the bots' walk to their places
wait_for "$out/bots.log" "crowd in place at" $((run_seconds - 90))
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
sleep 20
import -window root -display "$display" "$out/crowd.png" || true
wait "$game" || { echo "FAIL: the desktop failed"; tail -n 20 "$out/game.log"; exit 1; }
load_after=$(cut -d' ' -f1-3 /proc/loadavg)
"$(bench_bin bench/TerrainPeer)" 3000 > "$out/peer.log" 2>&1
load_peer=$(cut -d' ' -f1-3 /proc/loadavg)
kill "$bots"

echo "game (joined, --msaa 0, $count bots walking in view):"
sed -n '/^frame stats/,$p' "$out/game.log"
echo "bare terrain peer:"
grep '^frame stats' "$out/peer.log"
echo "machine load (1, 5, 15 min): crowd in place $load_before; desktop done $load_after; peer done $load_peer"
python3 - "$out/frames.txt" "$out/bots.log" "$out/peer.log" <<'PY'
import re, sys
# each line: end (Unix ms), length (ms), bytes allocated, generation collected (-1 none), pause (ms)
frames = [line.split() for line in open(sys.argv[1]) if line.strip()]
start = int(re.search(r"crowd in place at (\d+)", open(sys.argv[2]).read()).group(1))
if not frames or int(frames[-1][0]) < start + 60000:
    sys.exit("FAIL: the desktop stopped before a whole minute with the crowd in place")
inside = [f for f in frames if start <= int(f[0]) <= start + 60000]
minute = sorted(float(f[1]) for f in inside)
median = minute[len(minute) // 2]
peer_text = open(sys.argv[3]).read()
peer = float(re.search(r"frame median ([\d.]+) ms", peer_text).group(1))
peer_longest = float(re.search(r"slowest ([\d.]+) ms", peer_text).group(1))
peer_over = re.search(r"(\d+) over 50 ms", peer_text)
over = [f for f in inside if float(f[1]) > 50]
allocating = sum(1 for f in inside if int(f[2]) > 0)
collecting = [f for f in inside if f[3] != "-1"]
print(f"the minute with the crowd in place: {len(minute)} frames; median {median:.2f} ms, longest {minute[-1]:.2f} ms, {len(over)} over 50 ms")
print(f"  {allocating} frames allocated on the main thread (most {max(int(f[2]) for f in inside)} B); {len(collecting)} had a collection, "
      f"pausing {sum(float(f[4]) for f in inside):.1f} ms in all; of the frames over 50 ms, {sum(1 for f in over if f[3] != '-1')} had one")
print(f"peer median {peer:.2f} ms, longest {peer_longest:.2f} ms{', ' + peer_over.group(1) + ' of its frames over 50 ms' if peer_over else ''}; "
      f"game median / peer median = {median / peer:.2f}")
PY
