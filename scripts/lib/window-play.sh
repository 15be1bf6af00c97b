# What the window playtests share: a player's hands (keys tapped, held and typed), the eyes (numbered screenshots),
# the game started and stopped, and waits that give up with a clear message. Sourced by a script that sets, before
# it sources this: PLAY_NAME (the log's prefix), PLAY_TIMEOUT (seconds for the whole run), OUT (the pictures'
# folder) and DATA (the game's data folder). STEP names what the script is doing, for the failure message.
# shellcheck shell=bash

DEADLINE=$(( $(date +%s) + PLAY_TIMEOUT ))
GAME_PID=
WINDOW=
SHOT=0
STEP="starting"
HELD=()

log() { printf '%s %s  %s\n' "$PLAY_NAME" "$(date +%H:%M:%S)" "$*"; }

fail() {
    log "FAILED at \"$STEP\": $*"
    log "screenshots so far in $OUT; the game's data in $DATA"
    exit 1
}

release_keys() {
    if (( ${#HELD[@]} > 0 )); then
        xdotool keyup "${HELD[@]}" 2>/dev/null || true
        HELD=()
    fi
}

# finish: on the way out, whatever happened: keys let go, the game stopped, its log, events and saved keys kept.
finish() {
    local rc=$?
    release_keys
    if [[ -n "$GAME_PID" ]] && kill -0 "$GAME_PID" 2>/dev/null; then
        kill "$GAME_PID" 2>/dev/null || true
        for _ in 1 2 3 4 5 6 7 8 9 10; do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.3; done
        kill -9 "$GAME_PID" 2>/dev/null || true
    fi
    [[ -f "$DATA/greywall.log" ]] && cp "$DATA/greywall.log" "$OUT/greywall.log"
    [[ -f "$DATA/analytics-events.jsonl" ]] && cp "$DATA/analytics-events.jsonl" "$OUT/analytics-events.jsonl"
    [[ -n "${BIN:-}" && -x "$BIN" ]] && "$BIN" prefs --data-dir "$DATA" > "$OUT/prefs.txt" 2>/dev/null || true
    exit "$rc"
}
trap finish EXIT
trap 'fail "interrupted"' INT TERM

time_left() { (( $(date +%s) < DEADLINE )) || fail "the run went past $PLAY_TIMEOUT s"; }

game_alive() { kill -0 "$GAME_PID" 2>/dev/null || fail "the game is no longer running (see $OUT/game-output.txt)"; }

# shot NAME: the screen as the player sees it now, numbered in order.
shot() {
    SHOT=$((SHOT + 1))
    local file
    file=$(printf '%s/%02d-%s.png' "$OUT" "$SHOT" "$1")
    import -window root "$file" || fail "could not take the screenshot $file"
    log "screenshot $(basename "$file")"
}

# press KEY...: taps keys one after another, as a player's quick presses.
press() {
    game_alive
    local k
    for k in "$@"; do
        xdotool key --delay 60 "$k"
        sleep 0.35
    done
}

# type_text TEXT: types as a player would, a letter at a time.
type_text() { game_alive; xdotool type --delay 90 "$1"; sleep 0.4; }

# hold KEYS SECONDS: holds KEYS ("w", "w+d") down together for SECONDS, then lets them go; "-" holds nothing.
hold() {
    game_alive
    local keys
    if [[ "$1" == "-" ]]; then
        sleep "$2"
        return
    fi
    IFS=+ read -r -a keys <<< "$1"
    HELD=("${keys[@]}")
    xdotool keydown "${keys[@]}"
    sleep "$2"
    release_keys
}

# wait_for WHAT SECONDS COMMAND...: runs COMMAND every half second until it succeeds; fails after SECONDS.
wait_for() {
    local what=$1 seconds=$2
    shift 2
    local until=$(( $(date +%s) + seconds ))
    until "$@"; do
        game_alive
        time_left
        (( $(date +%s) < until )) || fail "waited ${seconds} s for $what"
        sleep 0.5
    done
}

saved() { "$BIN" prefs --data-dir "$DATA" 2>/dev/null | grep -qxF "$1 = $2"; }
logged() { [[ -f "$DATA/greywall.log" ]] && grep -qF "$1" "$DATA/greywall.log"; }
event_sent() { [[ -f "$DATA/analytics-events.jsonl" ]] && grep -q "\"name\":\"$1\"" "$DATA/analytics-events.jsonl"; }

# build_game ROOT: BIN is GREYWALL_BIN, or the Debug build made now.
build_game() {
    STEP="building the game"
    if [[ -n "${GREYWALL_BIN:-}" ]]; then
        BIN=$GREYWALL_BIN
    else
        dotnet build "$1/src/Greywall" -c Debug -v q -nologo > "$OUT/build-output.txt" 2>&1 || fail "the build failed (see $OUT/build-output.txt)"
        BIN="$1/src/Greywall/bin/Debug/net10.0/greywall"
    fi
    [[ -x "$BIN" ]] || fail "no game at $BIN"
}

# start_game SIZE: the game in a window on a fresh data folder, focused, the pointer in a corner, away from every
# button. A game that dies while its window opens (now and then under Xvfb on a loaded machine) is started again
# on a fresh folder, up to three times in all.
start_game() {
    STEP="starting the game"
    log "data folder $DATA, screenshots into $OUT"
    local tries=1 rc
    until start_game_once "$1"; do
        rc=0
        wait "$GAME_PID" 2>/dev/null || rc=$?
        (( tries < 3 )) || fail "the game died $tries times while its window opened, last with exit $rc (see $OUT/game-output.txt)"
        log "the game died while its window opened (exit $rc); starting it again"
        tries=$((tries + 1))
        rm -rf "$DATA" && mkdir -p "$DATA"
    done
    xdotool windowfocus --sync "$WINDOW" 2>/dev/null || true
    xdotool mousemove 2 2
}

start_game_once() {
    "$BIN" --data-dir "$DATA" --size "$1" --seed 7 > "$OUT/game-output.txt" 2>&1 &
    GAME_PID=$!
    local until=$(( $(date +%s) + 30 ))
    while (( $(date +%s) < until )); do
        kill -0 "$GAME_PID" 2>/dev/null || return 1
        WINDOW=$(xdotool search --onlyvisible --pid "$GAME_PID" 2>/dev/null | head -n 1)
        [[ -n "$WINDOW" ]] && return 0
        sleep 0.3
    done
    fail "waited 30 s for the game's window"
}
