#!/usr/bin/env bash
# Two desktop players on the stand-in server, under virtual screens: each returning guest has a
# backend folder and preferences of his own and joins with --join once signed in. B joins first and
# walks a circle by himself (--autowalk); A joins beside him and keeps his view on B (--watch-nearest),
# so wherever B's walk has taken him, A's screenshot must show B's body at the middle of the view,
# while B's log and the server's show that B left his spawn point with every move accepted.
set -euo pipefail
cd "$(dirname "$0")/.."

out=out/join
rm -rf "$out"
mkdir -p "$out"
source .ci/lib/processes.sh

# a returning player's preferences: wiped once, terms accepted, agreed and signed in as a guest before,
# with his look sensitivity; B's high one turns his scripted walk into a small circle near his spawn
# point, so he stays a few metres from A
prefs() { # player, sensitivity
    mkdir -p "$out/$1/xdg/quarn"
    cat > "$out/$1/xdg/quarn/prefs.json" <<JSON
{
  "int": { "terms_accepted": 1, "ACCEPTED_AGREEMENT": 1, "LOGIN_TYPE": 4, "MICRO_REQUESTED": 1 },
  "float": { "sensitivity": $2 },
  "string": { "wipeddd": "ci", "LANGUAGE": "en" }
}
JSON
}

desktop() { # player, frames, extra arguments...
    local player=$1 frames=$2
    shift 2
    XDG_DATA_HOME="$PWD/$out/$player/xdg" xvfb-run -a -s '-screen 0 1280x720x24' \
        dotnet run --no-build --project src/Quarn.Desktop -- --demo game --backend-data "$out/$player/bd" --frames "$frames" "$@"
}

dotnet build src/Quarn.Desktop --nologo -v quiet
dotnet build src/Quarn.Server --nologo -v quiet

# first runs make each guest account; then each gets a name, as a player would type it
for player in a b; do
    prefs "$player" "$([ "$player" = b ] && echo 4 || echo 1)"
    desktop "$player" 200 --screenshot "$out/$player/first.png" > "$out/$player/first.log" 2>&1
done
python3 - "$out/a/bd/accounts.json" Rook "$out/b/bd/accounts.json" Wren <<'PY'
import json, sys
for path, name in zip(sys.argv[1::2], sys.argv[2::2]):
    data = json.load(open(path, encoding="utf-8"))
    assert len(data["accounts"]) == 1, f"{path}: the first run should have made one guest account"
    data["accounts"][0]["displayName"] = name
    json.dump(data, open(path, "w", encoding="utf-8"), indent=2)
PY

port=$(free_port)
dotnet run --no-build --project src/Quarn.Server -- --port "$port" --backend-data "$out/a/bd" --backend-data "$out/b/bd" > "$out/server.log" 2>&1 &
pids+=($!)
wait_for "$out/server.log" "Listening on" 60

desktop b 3000 --join "127.0.0.1:$port" --autowalk > "$out/b/join.log" 2>&1 &
pids+=($!)
wait_for "$out/server.log" "spawned player 'Wren'" 90
wait_for "$out/server.log" "Wren (.*) is ready" 30

desktop a 420 --join "127.0.0.1:$port" --watch-nearest --screenshot "$out/a.png" > "$out/a/join.log" 2>&1
grep -q "spawned player 'Rook'" "$out/server.log" || { echo "FAIL: A was not spawned"; cat "$out/server.log"; exit 1; }
python3 .ci/check_screenshot.py "$out/a.png"
python3 .ci/check_body.py "$out/a.png"
# B's own record of his walk: at least 2 m from where he started, and no move of his refused
python3 - "$out/b/join.log" <<'PY'
import re, sys
distances = [float(m) for m in re.findall(r"Autowalk: ([0-9.]+) m from the start", open(sys.argv[1], encoding="utf-8").read())]
assert distances, "FAIL: B's log has no autowalk line"
assert max(distances) >= 2.0, f"FAIL: B stayed on his spawn point (at most {max(distances)} m)"
print(f"OK: B walked up to {max(distances)} m from his spawn point")
PY
if grep -q "Wren move rejected" "$out/server.log"; then
    echo "FAIL: the server refused B's moves"; grep "Wren move rejected" "$out/server.log" | head; exit 1
fi
echo "A's view of B: $out/a.png"
