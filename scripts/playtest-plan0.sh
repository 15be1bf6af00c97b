#!/usr/bin/env bash
# Plays the start of plan 0 as a new player would, with the keyboard alone, in a real window under Xvfb:
# a fresh data folder, the title, a typed profile (Tab, Shift+Tab, Enter and typing only), the main menu, the plan
# selector and Play, the first task, and the walk from the cell to the gang leader in the cafe hall with held keys.
# Numbered screenshots go into the folder given as the argument, with the game's log, its analytics events and its
# saved keys.
#
#   scripts/playtest-plan0.sh OUT_DIR
#
# Environment: GREYWALL_BIN (a built greywall to run; otherwise the Debug build is made first), PLAYTEST_SIZE
# (window and screen, 1280x720), PLAYTEST_TIMEOUT (seconds for the whole playtest, 300).
# Exit codes: 0 the first objective was completed; 1 a step failed (the message says which); 2 bad usage.
set -euo pipefail

usage() { echo "usage: $0 OUT_DIR" >&2; exit 2; }
[[ $# -eq 1 && -n "$1" && "$1" != -* ]] || usage

SIZE=${PLAYTEST_SIZE:-1280x720}
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

# Our own X server, so the playtest never shares a display (or its keyboard) with anything else.
if [[ -z "${PLAYTEST_OWN_DISPLAY:-}" ]]; then
    for tool in xvfb-run xdotool import compare; do
        command -v "$tool" >/dev/null || { echo "playtest: $tool is needed (apt-get install xvfb xdotool imagemagick)" >&2; exit 1; }
    done
    export PLAYTEST_OWN_DISPLAY=1
    exec xvfb-run -a -s "-screen 0 ${SIZE}x24" "$0" "$@"
fi

OUT=$(mkdir -p "$1" && cd "$1" && pwd)
DATA=$(mktemp -d "${TMPDIR:-/tmp}/greywall-playtest.XXXXXX")
PLAY_NAME=playtest
PLAY_TIMEOUT=${PLAYTEST_TIMEOUT:-300}
# shellcheck source=lib/window-play.sh
source "$ROOT/scripts/lib/window-play.sh"

# still_screen: two frames half a second apart are the same, as when a task panel pauses the game.
still_screen() {
    import -window root "$DATA/still-a.png" && sleep 0.5 && import -window root "$DATA/still-b.png" || return 1
    local differ
    differ=$(compare -metric AE "$DATA/still-a.png" "$DATA/still-b.png" null: 2>&1 || true)
    [[ "$differ" =~ ^[0-9]+$ ]] && (( differ < 200 ))
}

# ---- the game --------------------------------------------------------------------------------------------------

build_game "$ROOT"
start_game "$SIZE"

# ---- the menu, by keyboard only ---------------------------------------------------------------------------------

STEP="the splash and the title"
sleep 1.5
shot "splash"
sleep 4                               # the splash lasts 4 s, then the title asks for Enter
shot "title"

STEP="the profile"
press Return                          # the title's Enter goes on: to the profile, the name field ready
shot "profile"
type_text "Kit"
press Return                          # too short: the field says so and keeps the typing
shot "name-too-short"
press Tab Tab                         # out of the field, to the first face, then the second
press Return                          # choose the second face
press Tab
shot "focus-on-the-third-face"
press shift+Tab shift+Tab shift+Tab   # back past the faces into the name field
shot "back-in-the-name-field"
type_text " Carver"
press Return                          # the name is long enough now: the welcome card, the focus on its way in
wait_for "the typed name to be saved" 5 saved name "Kit Carver"
saved Avatar 1 || fail "the second face was not the one chosen: Shift+Tab or Enter on a face went astray"
shot "welcome"

STEP="the main menu and the escape plans"
press Return                          # Enter The Prison
shot "main-menu"
press Return                          # New Game (nothing to continue yet): the escape plans
shot "escape-plans"
press Return                          # the newest plan's card, Escape Plan 1; the focus goes to Play
shot "plan-picked"
press Return                          # Play
wait_for "Play to start plan 0 (EP_Launched_1)" 5 event_sent EP_Launched_1
sleep 1
shot "loading"

# ---- the run ---------------------------------------------------------------------------------------------------

STEP="the run's start"
wait_for "the gameplay scene" 30 saved ProgressMade 1
# The lunch bell and the cell doors opening are cut scenes; the first task then pauses the game until Continue.
sleep 5
shot "lunch-bell"
sleep 4
shot "cells-open"
wait_for "the first task to pause the game" 60 still_screen
shot "first-task"
# Continue, and straight on into the walk: the cellmate sets off 1.5 s after the task closes and comes to the cell
# door, so a player who stands still finds him in the doorway.
press Return

# ---- the walk to the gang leader --------------------------------------------------------------------------------
# From the cell (west row, third cell), east through the cell door, across the cell block, through the open cell
# opposite and its doorway into the main hall, across the hall and through its east doorway into the cafe hall, then
# a little north to the gang leader at the second table of the middle row (docs/plan-0.md). Walking: 2.2 units a
# second; the camera stays where the run started it (behind the player, facing east), so W is east, D north and A
# south (north is towards the prison's front fence, row 0 of the floor plan).
#
# The route is what the screen shows: the green-lit door of the cell opposite and the floor arrows, then the marker
# over the gang leader. The camera turns only when the player turns it, so W keeps walking east until the last turn.
# Each row is: keys held together ("w", "w+d"), seconds held, a name for its screenshot. The cellmate waits outside
# the cell, to the side, so the way out is clear.
ROUTE=(
    "-      1.0  the-cellmate-waits-outside"
    "w      2.8  out-of-the-cell"
    "w      4.5  across-the-cell-block"
    "w      2.8  through-the-cell-opposite"
    "w     10.5  across-the-main-hall"
    "w      1.3  into-the-cafe-hall"
    "w+d    1.9  towards-the-middle-row"
    "w      4.5  to-the-gang-leader"
)

STEP="the walk"
n=0
for row in "${ROUTE[@]}"; do
    read -r keys seconds name <<< "$row"
    n=$((n + 1))
    STEP="walk step $n: $name ($keys for $seconds s)"
    time_left
    if event_sent EP_1Episode_1; then
        log "the objective ended before step $n; the rest of the route is not needed"
        break
    fi
    log "$STEP"
    hold "$keys" "$seconds"
    shot "$(printf 'walk-%02d-%s' "$n" "$name")"
done

# Walking into the gang leader starts the conversation (8 s on the cafe camera); the next task follows it.
STEP="the conversation with the gang leader"
sleep 1
shot "conversation-1"
sleep 4
shot "conversation-2"
wait_for "the first objective to be completed (EP_1Episode_1)" 30 event_sent EP_1Episode_1
sleep 1.5
shot "second-task"
log "the first objective was completed with the keyboard alone"

# The pause panel names the plan as the screen counts it (Escape plan 1). Esc closes the task and plays on; Esc
# again pauses. Looked at only: an ad may come up over the pause panel a second later.
STEP="the pause panel"
press Escape
sleep 0.5
press Escape
sleep 0.3
shot "pause"
log "done: $SHOT screenshots in $OUT"
