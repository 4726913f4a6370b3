# Sourced by the bench scripts that time the desktop: the built programs, the clean-up of what they start
# (.ci/lib/processes.sh), a virtual screen, and "Bench", a returning guest whose first run made his account.
# Needs $out (the run's folder) and $display (":N") set before it is sourced.

rm -rf "$out"
mkdir -p "$out/bd" "$out/xdg/quarn"
source .ci/lib/processes.sh

# the programs are timed as a release build, as players run them (CONFIGURATION=Debug times the debug build)
configuration=${CONFIGURATION:-Release}

# the built program itself, started without "dotnet run"'s project check
bench_bin() { echo "$1/bin/$configuration/net10.0/$(basename "$1")"; }

bench_build() { # projects
    for project in "$@"; do
        dotnet build "$project" -c "$configuration" --nologo -v quiet
    done
}

bench_display() {
    if ! xdpyinfo -display "$display" >/dev/null 2>&1; then
        Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
        pids+=($!)
        sleep 1
    fi
    export DISPLAY=$display
}

# the desktop as Bench, with the options given
bench_desktop() {
    XDG_DATA_HOME="$PWD/$out/xdg" "$(bench_bin src/Quarn.Desktop)" --demo game --msaa 0 --backend-data "$out/bd" "$@"
}

# terms accepted and signed in; his first run makes the account, then named Bench; prints his account id
bench_guest() {
    cat > "$out/xdg/quarn/prefs.json" <<JSON
{
  "int": { "terms_accepted": 1, "ACCEPTED_AGREEMENT": 1, "LOGIN_TYPE": 4, "MICRO_REQUESTED": 1 },
  "float": { "sensitivity": 1 },
  "string": { "wipeddd": "bench", "LANGUAGE": "en" }
}
JSON
    bench_desktop --frames 200 > "$out/first.log" 2>&1
    python3 - "$out/bd/accounts.json" <<'PY'
import json, sys
data = json.load(open(sys.argv[1], encoding="utf-8"))
data["accounts"][0]["displayName"] = "Bench"
json.dump(data, open(sys.argv[1], "w", encoding="utf-8"), indent=2)
print(data["accounts"][0]["id"])
PY
}
