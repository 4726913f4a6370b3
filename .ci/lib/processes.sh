# Sourced by the scripts that start programs in the background (the stand-in server, virtual screens,
# desktop programs): each one started goes into "pids" (pids+=($!)), and when the script ends, however
# it ends, every one of them is stopped together with whatever it started in turn ("dotnet run"'s
# program, xvfb-run's X server), so that no run leaves a process behind.

pids=()

# the process and all its descendants, the children first found before any of them is stopped
process_tree() { # pid
    local child
    for child in $(pgrep -P "$1" 2>/dev/null); do
        process_tree "$child"
    done
    echo "$1"
}

stop_started() {
    local pid tree=()
    for pid in "${pids[@]}"; do
        tree+=($(process_tree "$pid"))
    done
    ((${#tree[@]} > 0)) || return 0
    kill "${tree[@]}" 2>/dev/null || true
    # a program that has not ended within five seconds is made to
    local alive=()
    for _ in $(seq 1 50); do
        alive=()
        for pid in "${tree[@]}"; do
            kill -0 "$pid" 2>/dev/null && alive+=("$pid")
        done
        ((${#alive[@]} > 0)) || break
        sleep 0.1
    done
    ((${#alive[@]} == 0)) || kill -9 "${alive[@]}" 2>/dev/null || true
    wait 2>/dev/null || true
}
trap stop_started EXIT

# waits for a line of a started program's log
wait_for() { # file, text, seconds
    for _ in $(seq 1 "$(($3 * 10))"); do
        grep -q "$2" "$1" 2>/dev/null && return 0
        sleep 0.1
    done
    echo "FAIL: '$2' did not appear in $1"; tail -n 30 "$1"; return 1
}

# a port no one listens on now, from the system
free_port() {
    python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()'
}
