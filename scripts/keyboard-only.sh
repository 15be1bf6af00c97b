#!/usr/bin/env bash
# A new player who has only a keyboard, in a real window under Xvfb: a fresh data folder, the title, a typed profile
# (typing, Tab, Shift+Tab and Enter), the settings and the controls panel, where "Move forward" is rebound to I and
# a second key already taken (E, the action's) is refused; back to the main menu, the plan selector, Play, the first
# task, the first run's controls card showing the new key, a walk out of the cell on I, and the pause panel with the
# controls. Numbered screenshots go into OUT_DIR, with the game's log and its saved keys.
#
#   scripts/keyboard-only.sh OUT_DIR
#
# Environment: GREYWALL_BIN (a built greywall; otherwise the Debug build is made first), KEYBOARD_SIZE (window and
# screen, 1280x720), KEYBOARD_DISPLAY (an X display already running, such as :81; otherwise xvfb-run starts one),
# KEYBOARD_TIMEOUT (seconds for the whole run, 240).
# Exit codes: 0 every step was seen to happen; 1 a step failed (the message says which); 2 bad usage.
set -euo pipefail

usage() { echo "usage: $0 OUT_DIR" >&2; exit 2; }
[[ $# -eq 1 && -n "$1" && "$1" != -* ]] || usage

SIZE=${KEYBOARD_SIZE:-1280x720}
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

for tool in xdotool import; do
    command -v "$tool" >/dev/null || { echo "keyboard-only: $tool is needed (apt-get install xdotool imagemagick)" >&2; exit 1; }
done
if [[ -n "${KEYBOARD_DISPLAY:-}" ]]; then
    export DISPLAY=$KEYBOARD_DISPLAY
elif [[ -z "${KEYBOARD_OWN_DISPLAY:-}" ]]; then
    command -v xvfb-run >/dev/null || { echo "keyboard-only: xvfb-run is needed (apt-get install xvfb)" >&2; exit 1; }
    export KEYBOARD_OWN_DISPLAY=1
    exec xvfb-run -a -s "-screen 0 ${SIZE}x24" "$0" "$@"
fi

OUT=$(mkdir -p "$1" && cd "$1" && pwd)
DATA=$(mktemp -d "${TMPDIR:-/tmp}/greywall-keyboard.XXXXXX")
PLAY_NAME=keyboard-only
PLAY_TIMEOUT=${KEYBOARD_TIMEOUT:-240}
# shellcheck source=lib/window-play.sh
source "$ROOT/scripts/lib/window-play.sh"

# task_up: the task card's Continue button, in the accent colour, stands where the card puts it (under the middle).
task_up() {
    local w=${SIZE%x*} h=${SIZE#*x} x y rgb
    x=$(( w / 2 ))
    y=$(awk -v w="$w" -v h="$h" 'BEGIN { k = w / 1280; if (h / 720 < k) k = h / 720; printf "%d", h / 2 + 104 * k }')
    rgb=$(import -window root -crop "1x1+$x+$y" txt:- 2>/dev/null | grep -o 'srgb([0-9,]*)' | tr -dc '0-9,')
    IFS=, read -r r g b <<< "$rgb"
    [[ -n "${b:-}" ]] && (( r > 200 && g > 130 && g < 210 && b < 120 ))
}


# ---- the game --------------------------------------------------------------------------------------------------

build_game "$ROOT"
start_game "$SIZE"

# ---- the profile -----------------------------------------------------------------------------------------------

STEP="the title and the profile"
sleep 5.5                             # the splash lasts 4 s, then the title asks for Enter
press Return                          # to the profile, the name field ready
type_text "Kit"
press Return                          # too short: the field says so and keeps the typing
shot "name-too-short"
press Tab Return                      # the first face
press shift+Tab                       # back into the name field
type_text " Carver"
press Return                          # long enough now: the welcome card
wait_for "the typed name to be saved" 5 saved name "Kit Carver"
shot "welcome"
press Return                          # Enter The Prison: the main menu, the focus on New Game

# ---- the controls ----------------------------------------------------------------------------------------------

STEP="the settings and the controls"
press Tab Tab Tab Tab Tab Tab Tab     # Rate Us, More Games, Quit, Statistics, Daily Rewards, Weapon Store, Settings
press Return
shot "settings"
press shift+Tab shift+Tab             # from the first row back past Close to Controls
press Return
shot "controls"
press Return                          # Move forward's key waits for a key
shot "controls-waiting-for-a-key"
press i
wait_for "Move forward to be bound to I" 5 saved BindMoveForward I
shot "controls-forward-on-i"
press Tab Return e                    # E as the second key: the action has it
sleep 0.3
logged "Controls: Move forward is now E" && fail "E was bound to Move forward although the action has it"
saved BindMoveForward2 E && fail "E was stored for Move forward"
shot "controls-e-refused"
press Escape                          # back to the settings
press Escape                          # back to the main menu
shot "main-menu"

# ---- the first run ---------------------------------------------------------------------------------------------

STEP="the escape plans and Play"
press Tab Tab                         # Free Cash, New Game
press Return                          # New Game: the escape plans
press Return                          # Escape Plan 1; the focus goes to Play
press Return                          # Play
wait_for "the gameplay scene" 40 saved ProgressMade 1
wait_for "the first task" 60 task_up  # after the start-up cover, the lunch bell and the cells opening
shot "first-task"
press Return                          # Continue
sleep 1
shot "first-run-controls-card"

STEP="the walk on I"
hold i 2.8                            # out of the cell on the rebound key
shot "walked-out-on-i"
wait_for "the controls card to be put away once the player walked" 10 saved ControlsHintShown 1

STEP="the pause panel"
press Escape
sleep 0.4
shot "pause-with-controls"
log "done: $SHOT screenshots in $OUT"
