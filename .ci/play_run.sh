#!/usr/bin/env bash
# The whole road in the window: one stand-in server process and two desktop programs under virtual
# screens, each a new guest with his own preferences and backend folder, their keys and pointer fed by
# the input scripts in .ci/play. Scout signs in, joins, gathers, crafts, builds a room of a foundation,
# a doorway with the kit's door and three walls, mounts the kit's code lock and locks it, drops his loaded
# rifle and picks it up again, leaves his rockets for Wren, is shot by Wren, respawns, chats and leaves;
# Wren joins after him, watches him, picks up his rockets and with the kit's own fires at a wall of the
# room until it falls, shoots him, joins the team Scout makes and at last sits at the lucky wheel's terminal. Every "shot" of the
# scripts must be saved, not one colour, and no process may log an exception or fail its script.
set -euo pipefail
cd "$(dirname "$0")/.."

out=out/play
rm -rf "$out"
mkdir -p "$out"
source .ci/lib/processes.sh

dotnet build src/Quarn.Desktop --nologo -v quiet
dotnet build src/Quarn.Server --nologo -v quiet

port=$(free_port)
for player in scout wren; do
    mkdir -p "$out/$player/bd" "$out/$player/xdg"
    # the backend lists the local server on the port it got
    cat > "$out/$player/bd/servers.json" <<JSON
{"servers":[{"id":"local-1","name":"Local server","ip":"127.0.0.1","port":$port,"pve":0,"players":0,"capacity":50}]}
JSON
done

# every account starts at level 10 here, the level that lets a player create a team
dotnet run --no-build --project src/Quarn.Server -- --port "$port" --backend-data "$out/scout/bd" --backend-data "$out/wren/bd" --starting-level 10 > "$out/server.log" 2>&1 &
pids+=($!)
wait_for "$out/server.log" "Listening on" 60

play() { # player
    XDG_DATA_HOME="$PWD/$out/$1/xdg" timeout 900 xvfb-run -a -s '-screen 0 1280x720x24' \
        dotnet run --no-build --project src/Quarn.Desktop -- --demo game --msaa 0 --backend-data "$out/$1/bd" \
        --input-script ".ci/play/$1.script" --shots "$out" > "$out/$1.log" 2>&1
}

play scout &
scout=$!
pids+=($scout)
wait_for "$out/server.log" "spawned player 'Scout'" 180
play wren &
wren=$!
pids+=($wren)

status=0
wait "$scout" || { echo "FAIL: Scout's program or script failed"; tail -n 40 "$out/scout.log"; status=1; }
wait "$wren" || { echo "FAIL: Wren's program or script failed"; tail -n 40 "$out/wren.log"; status=1; }
grep -q "closed" "$out/server.log" || { echo "FAIL: the server logged no closed connection"; status=1; }

# the night: a second server with a two-minute day, where a fresh Scout meets a cannibal and kills it
night_port=$(free_port)
mkdir -p "$out/night/bd" "$out/night/xdg"
cat > "$out/night/bd/servers.json" <<JSON
{"servers":[{"id":"local-1","name":"Local server","ip":"127.0.0.1","port":$night_port,"pve":0,"players":0,"capacity":50}]}
JSON
dotnet run --no-build --project src/Quarn.Server -- --port "$night_port" --backend-data "$out/night/bd" --day-minutes 2 > "$out/night-server.log" 2>&1 &
pids+=($!)
wait_for "$out/night-server.log" "Listening on" 60
XDG_DATA_HOME="$PWD/$out/night/xdg" timeout 600 xvfb-run -a -s '-screen 0 1280x720x24' \
    dotnet run --no-build --project src/Quarn.Desktop -- --demo game --msaa 0 --backend-data "$out/night/bd" \
    --input-script .ci/play/night.script --shots "$out" > "$out/night.log" 2>&1 \
    || { echo "FAIL: the night's program or script failed"; tail -n 40 "$out/night.log"; status=1; }
grep -q "Scout died" "$out/night-server.log" && { echo "FAIL: the cannibal killed Scout"; status=1; }
for log in "$out/scout.log" "$out/wren.log" "$out/server.log" "$out/night.log" "$out/night-server.log"; do
    if grep -E "^exception: |Unhandled exception" "$log"; then
        echo "FAIL: $log holds an exception"
        status=1
    fi
done
for script in .ci/play/scout.script .ci/play/wren.script .ci/play/night.script; do
    for shot in $(grep -E '^shot ' "$script" | awk '{print $2}'); do
        if [ ! -f "$out/$shot.png" ]; then
            echo "FAIL: $out/$shot.png is missing"
            status=1
        else
            python3 .ci/check_screenshot.py "$out/$shot.png" || status=1
        fi
    done
done
exit $status
