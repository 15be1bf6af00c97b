#!/usr/bin/env bash
# Starts the game's window many times under Xvfb and counts how the starts end, so a start that crashes now and then
# (a native fault while the window and its drawing are set up) shows up. Each start is a fresh data folder, a window
# that runs the menu for a moment and quits by itself (--quit-after); several virtual displays run starts side by
# side. A start that does not end with 0 keeps its output and data folder for a look.
#
#   scripts/window-starts.sh [STARTS]          (500 by default)
#
# Environment: GREYWALL_BIN (a built greywall to run; otherwise the Debug build is made first),
# WINDOW_STARTS_DISPLAYS (the X display numbers to use, "100-110" by default; each gets its own Xvfb),
# WINDOW_STARTS_FRESH (1: every start gets an X server of its own, started just before it and stopped after it,
# as xvfb-run does; otherwise each display's server serves all its starts), WINDOW_STARTS_QUIT_AFTER (seconds each
# window runs, 1), WINDOW_STARTS_TIMEOUT (seconds a start may take, 60),
# WINDOW_STARTS_OUT (where the report and the failed starts go; a new folder under /tmp by default).
# Prints one line per exit code with its count, and the failed starts. Exit codes: 0 every start ended with 0;
# 1 some did not (or the script could not run); 2 bad usage.
set -uo pipefail

usage() { echo "usage: $0 [STARTS]" >&2; exit 2; }
[[ $# -le 1 ]] || usage
STARTS=${1:-500}
[[ "$STARTS" =~ ^[1-9][0-9]*$ ]] || usage

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
RANGE=${WINDOW_STARTS_DISPLAYS:-100-110}
QUIT_AFTER=${WINDOW_STARTS_QUIT_AFTER:-1}
TIMEOUT=${WINDOW_STARTS_TIMEOUT:-60}
OUT=${WINDOW_STARTS_OUT:-$(mktemp -d "${TMPDIR:-/tmp}/greywall-window-starts.XXXXXX")}
mkdir -p "$OUT/runs" || exit 1

command -v Xvfb >/dev/null || { echo "window-starts: Xvfb is needed (apt-get install xvfb)" >&2; exit 1; }

if [[ "$RANGE" =~ ^([0-9]+)-([0-9]+)$ ]]; then
    DISPLAYS=($(seq "${BASH_REMATCH[1]}" "${BASH_REMATCH[2]}"))
elif [[ "$RANGE" =~ ^[0-9]+$ ]]; then
    DISPLAYS=("$RANGE")
else
    echo "window-starts: WINDOW_STARTS_DISPLAYS must be N or N-M, not \"$RANGE\"" >&2
    exit 2
fi

if [[ -n "${GREYWALL_BIN:-}" ]]; then
    BIN=$GREYWALL_BIN
else
    dotnet build "$ROOT/src/Greywall" -c Debug -v q -nologo > "$OUT/build-output.txt" 2>&1 \
        || { echo "window-starts: the build failed (see $OUT/build-output.txt)" >&2; exit 1; }
    BIN="$ROOT/src/Greywall/bin/Debug/net10.0/greywall"
fi
[[ -x "$BIN" ]] || { echo "window-starts: $BIN is not a program" >&2; exit 1; }

FRESH=${WINDOW_STARTS_FRESH:-0}
XVFB_PIDS=()
finish() {
    local pid
    for pid in "${XVFB_PIDS[@]}"; do kill "$pid" 2>/dev/null; done
    for pid in $(jobs -p); do kill "$pid" 2>/dev/null; done
    wait 2>/dev/null
}
trap finish EXIT
trap 'exit 1' INT TERM

for d in "${DISPLAYS[@]}"; do
    if [[ -e "/tmp/.X11-unix/X$d" || -e "/tmp/.X$d-lock" ]]; then
        echo "window-starts: display :$d is in use; choose others with WINDOW_STARTS_DISPLAYS" >&2
        exit 1
    fi
done

# start_server D: an Xvfb on :D, answering once its socket is there; its process id in SERVER.
start_server() {
    Xvfb ":$1" -screen 0 1280x720x24 -nolisten tcp >> "$OUT/xvfb-$1.txt" 2>&1 &
    SERVER=$!
    for _ in $(seq 100); do [[ -e "/tmp/.X11-unix/X$1" ]] && return 0; sleep 0.05; done
    echo "window-starts: Xvfb on :$1 did not start (see $OUT/xvfb-$1.txt)" >&2
    return 1
}

# stop_server D PID: stops it and waits until its socket and lock are gone, so the next one can take the number.
stop_server() {
    kill "$2" 2>/dev/null
    wait "$2" 2>/dev/null
    for _ in $(seq 100); do [[ -e "/tmp/.X11-unix/X$1" || -e "/tmp/.X$1-lock" ]] || return 0; sleep 0.05; done
}

if [[ "$FRESH" != 1 ]]; then
    for d in "${DISPLAYS[@]}"; do
        start_server "$d" || exit 1
        XVFB_PIDS+=("$SERVER")
    done
fi

# One lane per display: its starts run one after another, each writing its exit code.
lane() {
    local display=$1 first=$2 step=$3 i dir rc
    for ((i = first; i <= STARTS; i += step)); do
        dir="$OUT/runs/$i"
        mkdir -p "$dir"
        if [[ "$FRESH" == 1 ]]; then
            start_server "$display" || { echo 1 > "$dir/rc"; echo ":$display" > "$dir/display"; continue; }
        fi
        # In a group with its own stderr, so the shell's "Segmentation fault" note goes with the start's output.
        { DISPLAY=":$display" timeout -k 5 "$TIMEOUT" "$BIN" --quit-after "$QUIT_AFTER" --data-dir "$dir/data" \
            > "$dir/output.txt" 2>&1; } 2>> "$dir/output.txt"
        rc=$?
        [[ "$FRESH" == 1 ]] && stop_server "$display" "$SERVER"
        echo "$rc" > "$dir/rc"
        if [[ $rc -eq 0 ]]; then
            rm -rf "$dir"
        else
            echo ":$display" > "$dir/display"
        fi
    done
}

echo "window-starts: $STARTS starts on ${#DISPLAYS[@]} displays (:${DISPLAYS[0]} to :${DISPLAYS[-1]}$([[ "$FRESH" == 1 ]] && echo ", a fresh server each")), $BIN"
START_TIME=$(date +%s)
LANES=()
for ((k = 0; k < ${#DISPLAYS[@]}; k++)); do
    lane "${DISPLAYS[$k]}" $((k + 1)) ${#DISPLAYS[@]} &
    LANES+=($!)
done
wait "${LANES[@]}"

FAILED=$(find "$OUT/runs" -name rc | wc -l)
OK=$((STARTS - FAILED))
{
    echo "starts: $STARTS in $(( $(date +%s) - START_TIME )) s"
    echo "exit 0: $OK"
    find "$OUT/runs" -name rc -exec cat {} + | sort -n | uniq -c | while read -r count code; do
        # 128 + N: killed by signal N (139 is a segmentation fault); 124: ran past the timeout.
        if (( code > 128 )); then
            echo "exit $code (SIG$(kill -l $((code - 128)) 2>/dev/null || echo "$((code - 128))")): $count"
        elif (( code == 124 )); then
            echo "exit $code (ran past ${TIMEOUT} s): $count"
        else
            echo "exit $code: $count"
        fi
    done
} | tee "$OUT/report.txt"
if (( FAILED > 0 )); then
    echo "failed starts (output and data folder kept):"
    for rc in $(find "$OUT/runs" -name rc | sort -V); do
        dir=$(dirname "$rc")
        echo "  $dir: exit $(cat "$rc") on $(cat "$dir/display"): $(tail -n 1 "$dir/output.txt" | cut -c1-200)"
    done
    exit 1
fi
rm -rf "$OUT/runs"
echo "report: $OUT/report.txt"
exit 0
