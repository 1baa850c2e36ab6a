# Playing the space game's encounters and score sheet in the window test, as players do:
# events tapped after each turn, the monster's answers waited for, the score sheet's wizard
# walked column by column.

# gone NAME [SECONDS]: waits until no shown element's path ends in NAME.
gone() {
    local i
    for i in $(seq 1 $(( ${2:-10} * 5 ))); do
        grep -qE "(^|/)$1"$'\t' "$E2E_DATA/layout.tsv" 2>/dev/null || return 0
        sleep 0.2
    done
    return 1
}

# game_value PYTHON-EXPR: evaluates an expression over the game in progress (g) and the model (m).
game_value() {
    python3 - "$E2E_DATA" "$1" <<'EOF' 2>/dev/null
import json, os, sys
d, expr = sys.argv[1], sys.argv[2]
def load(n):
    p = os.path.join(d, n)
    return json.load(open(p, encoding="utf-8")) if os.path.exists(p) else None
g = load("tarvo_game_in_progress.json"); m = load("tarvo.json")
print(eval(expr))
EOF
}

# report_turn BUTTONS...: taps the events of one turn, then waits for the monster's answer
# (the quiet time, the settling time and its animations). Answers 0 when it attacked.
report_turn() {
    local b i before
    before="$(grep -acE '\[EncounterView\] the monster (fizzles|attacks)' "$E2E_LOG")"
    for b in "$@"; do e2e_click_element "EventButton$b" 3 || return 2; done
    for i in $(seq 1 75); do
        [ "$(grep -acE '\[EncounterView\] the monster (fizzles|attacks)' "$E2E_LOG")" -gt "$before" ] && break
        sleep 0.2
    done
    sleep 0.8
    grep -aE '\[EncounterView\] the monster (fizzles|attacks)' "$E2E_LOG" | tail -n 1 | grep -q attacks && shown AttackInfoButton 5
}

# keypad DIGITS: types a number on the open keypad and confirms it.
keypad() {
    local d i
    shown Keypad 5 || return 1
    sleep 0.3
    for (( i = 0; i < ${#1}; i++ )); do d="${1:i:1}"; e2e_click_element "Key$d" 3 || return 1; done
    e2e_click_element ConfirmButton 3 || return 1
    sleep 0.5
}

# wizard COLUMN STATUS [ARTIFACT TOKENS GOLD CARDS]: walks one column's wizard (columns count from 1).
wizard() {
    e2e_click_element "PlayerScoreEntryView_$(( $1 - 1 ))/StartWizard" 5 || return 1
    shown "Status_$2" 5 || return 1
    sleep 0.4
    e2e_click_element "Status_$2" || return 1
    sleep 0.6
    [ "$2" = Lost ] && return 0
    shown "ArtifactChoice.$3" 5 || return 1
    sleep 0.3
    e2e_click_element "ArtifactChoice.$3" || return 1
    e2e_click_element ConfirmButton 3 || return 1
    sleep 0.6
    keypad "$4" && keypad "$5" && keypad "$6"
}

# wait_value PYTHON-EXPR VALUE [SECONDS]: waits until game_value EXPR prints VALUE.
wait_value() {
    local i
    for i in $(seq 1 $(( ${3:-10} * 4 ))); do
        [ "$(game_value "$1")" = "$2" ] && return 0
        sleep 0.25
    done
    return 1
}

# countdown_step N: ends a turn in the countdown until the saved countdown reads N (a tap
# that lands while the quest panel is still coming back is tried again).
countdown_step() {
    local i
    for i in 1 2 3; do
        e2e_click_element NextTurnButton 5 || sleep 0.5
        wait_value "g['soloEncounter']['countdownTurns']" "$1" 3 && return 0
    done
    return 1
}

# countdown_confirm: the countdown panel's OK, then the panel gone.
countdown_confirm() {
    shown CountdownConfirmButton 5 || return 1
    sleep 0.4
    e2e_click_element CountdownConfirmButton
    gone CountdownPanel 5
    sleep 0.3
}

# confirm_dialog: waits for the confirmation dialog, then presses its confirm button until it
# has gone (a press while it is still popping in may miss).
confirm_dialog() {
    local i
    e2e_element_rect ConfirmDialog 5 >/dev/null || return 1
    sleep 0.5
    for i in 1 2 3; do
        e2e_click_element ConfirmButton 3
        gone ConfirmDialog 2 && return 0
    done
    return 1
}
