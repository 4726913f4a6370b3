#!/usr/bin/env bash
# The game's frame beside a bare Raylib-cs program's, in one run under one virtual screen: the desktop
# joined to the stand-in server with --msaa 0 --frame-stats (its frame split into steps), then
# bench/TerrainPeer drawing the same terrain mesh with sun, fog and water in a window of the same size.
# Usage: bench/frame-compare.sh [FRAMES]  (DISPLAY_NUMBER and PORT pick the virtual screen and port)
set -euo pipefail
cd "$(dirname "$0")/.."

frames=${1:-900}
display=:${DISPLAY_NUMBER:-50}
port=${PORT:-7500}
out=out/frame-compare
rm -rf "$out"
mkdir -p "$out/bd" "$out/xdg/quarn"
pids=()
cleanup() {
    for pid in "${pids[@]}"; do
        kill "$pid" 2>/dev/null || true
    done
    wait 2>/dev/null || true
}
trap cleanup EXIT

dotnet build src/Quarn.Desktop --nologo -v quiet
dotnet build src/Quarn.Server --nologo -v quiet
dotnet build bench/TerrainPeer --nologo -v quiet

if ! xdpyinfo -display "$display" >/dev/null 2>&1; then
    Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
    pids+=($!)
    sleep 1
fi
export DISPLAY=$display

# a returning guest: terms accepted and signed in; his first run makes the account
cat > "$out/xdg/quarn/prefs.json" <<JSON
{
  "int": { "terms_accepted": 1, "ACCEPTED_AGREEMENT": 1, "LOGIN_TYPE": 4, "MICRO_REQUESTED": 1 },
  "float": { "sensitivity": 1 },
  "string": { "wipeddd": "bench", "LANGUAGE": "en" }
}
JSON
desktop() {
    XDG_DATA_HOME="$PWD/$out/xdg" dotnet run --no-build --project src/Quarn.Desktop -- --demo game --msaa 0 --backend-data "$out/bd" "$@"
}
desktop --frames 200 > "$out/first.log" 2>&1
python3 - "$out/bd/accounts.json" <<'PY'
import json, sys
data = json.load(open(sys.argv[1], encoding="utf-8"))
data["accounts"][0]["displayName"] = "Bench"
json.dump(data, open(sys.argv[1], "w", encoding="utf-8"), indent=2)
PY

dotnet run --no-build --project src/Quarn.Server -- --port "$port" --backend-data "$out/bd" > "$out/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 600); do
    grep -q "Listening on" "$out/server.log" 2>/dev/null && break
    sleep 0.1
done

desktop --join "127.0.0.1:$port" --frames "$frames" --frame-stats > "$out/game.log" 2>&1
dotnet run --no-build --project bench/TerrainPeer -- "$frames" > "$out/peer.log" 2>&1

grep -q "spawned player 'Bench'" "$out/server.log" || { echo "FAIL: the desktop did not join"; tail -n 20 "$out/game.log"; exit 1; }
echo "game (joined, --msaa 0):"
sed -n '/^frame stats/,$p' "$out/game.log"
echo "bare terrain peer:"
grep '^frame stats' "$out/peer.log"
