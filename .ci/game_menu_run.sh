#!/usr/bin/env bash
# The game under a virtual screen, as a returning player: an automatic guest sign-in with the device
# identity through the embedded backend, then the main menu. The first run creates the account and
# stops at the nickname form; the account then gets a name, and the second run reaches the menu.
set -euo pipefail
cd "$(dirname "$0")/.."

out=out/game
rm -rf "$out"
mkdir -p "$out/xdg/quarn"
export XDG_DATA_HOME="$PWD/$out/xdg"

# a returning player's preferences: wiped once, terms accepted, agreed and signed in as a guest before
cat > "$out/xdg/quarn/prefs.json" <<'JSON'
{
  "int": { "terms_accepted": 1, "ACCEPTED_AGREEMENT": 1, "LOGIN_TYPE": 4, "MICRO_REQUESTED": 1 },
  "float": {},
  "string": { "wipeddd": "ci", "LANGUAGE": "en" }
}
JSON

run() {
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- \
        --demo game --backend-data "$out/bd" --frames 240 --screenshot "$1"
}

dotnet build src/Quarn.Desktop --nologo -v quiet
run "$out/nickname.png"

python3 - "$out/bd/accounts.json" <<'PY'
import json, sys
path = sys.argv[1]
data = json.load(open(path, encoding="utf-8"))
assert len(data["accounts"]) == 1, "the first run should have made one guest account"
account = data["accounts"][0]
account["displayName"] = "Rook"
account["readOnlyData"]["level"] = json.dumps({"lvl": 7, "exp": 120, "ratio": 45})
json.dump(data, open(path, "w", encoding="utf-8"), indent=2)
PY

run "$out/menu.png"
python3 .ci/check_screenshot.py "$out/menu.png"
echo "Main menu screenshot: $out/menu.png"
