#!/usr/bin/env bash
# Process start to the first menu frame, headless and in a window under Xvfb.
# Each run starts the built program straight in the menu and stops after its first frame
# (headless: the frame that runs the menu's start step; windowed: the first frame drawn), so the
# wall time is an upper bound: it also holds the exit. Prints every run and the median per mode.
#   bench/menu/startup.sh [runs]
set -euo pipefail
runs=${1:-7}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$root/src/Tarmac.Desktop" -v q -nologo >/dev/null
exe="$root/src/Tarmac.Desktop/bin/Release/net10.0/Tarmac.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

measure() { # mode, command...
    local mode=$1; shift
    local times=()
    for ((i = 0; i < runs; i++)); do
        rm -rf "$data"/*
        local t0 t1
        t0=$(date +%s%N)
        if ! "$@" >"$data/out.txt" 2>&1; then
            echo "$mode: run failed: $(tail -n 1 "$data/out.txt")"
            return 0
        fi
        t1=$(date +%s%N)
        times+=($(( (t1 - t0) / 1000000 )))
    done
    local sorted
    sorted=$(printf '%s\n' "${times[@]}" | sort -n | tr '\n' ' ')
    local median
    median=$(printf '%s\n' "${times[@]}" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')
    echo "$mode: median ${median} ms  (runs: $sorted)"
}

measure "headless" dotnet "$exe" --headless --scene mainmenu --frames 1 --data-dir "$data"
if command -v xvfb-run >/dev/null; then
    measure "windowed (Xvfb)" xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$exe" --scene mainmenu --frames 1 --data-dir "$data"
    # xvfb-run itself costs time; measure its own start with a do-nothing command to subtract by eye.
    measure "xvfb-run alone" xvfb-run -a -s "-screen 0 1920x1080x24" true
fi
