#!/usr/bin/env bash
# The board generator in the real window, used as a player would: from the hub into the space
# game and the second expansion's board generator; the first deal runs its slot machines (a
# screenshot mid-deal and dealt); two slots locked by a tap, the board dealt again and the
# locked slots kept; the board shared as a picture; a long press flips a module; a drag swaps two unlocked slots and a locked
# slot refuses a dragged piece; every slot locked makes the deal button unusable. Then the
# screen in all five languages, kept as screenshots.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init board

shown() { e2e_element_rect "$1" "${2:-10}" >/dev/null; }
# centre NAME: "x y" of a shown element's middle on the design canvas
centre() {
    local r; r="$(e2e_element_rect "$1" 10)" || return 1
    # shellcheck disable=SC2086
    set -- $r
    awk -v x="$1" -v y="$2" -v w="$3" -v h="$4" 'BEGIN { printf "%d %d\n", x + w / 2, y + h / 2 }'
}
# board: the last board line of the log ("side,side*,..." in slot order, locked ones starred)
board() { grep -F "[BoardGeneratorView] board:" "$E2E_LOG" | tail -n 1 | sed 's/.*board: //'; }
# slot N: the side in slot N of the last board line (without its star)
slot() { board | cut -d, -f$(( $1 + 1 )) | tr -d '*'; }
deals() { grep -cF "[BoardGeneratorView] deal " "$E2E_LOG"; }
# distinct LINE: true when the sides of a board line are all different and none is unknown
distinct() { local n u; n="$(echo "$1" | tr ',' '\n' | tr -d '*' | grep -c .)"; u="$(echo "$1" | tr ',' '\n' | tr -d '*' | sort -u | grep -c '^tarvo\.board\.')"; [ "$n" -gt 0 ] && [ "$n" = "$u" ]; }
# press_for NAME SECONDS: holds the mouse on an element's middle
press_for() {
    local p; p="$(e2e_to_window $(centre "$1"))" || return 1
    # shellcheck disable=SC2086
    xdotool mousemove --window "$E2E_WID" $p; sleep 0.15; xdotool mousedown 1; sleep "$2"; xdotool mouseup 1; sleep 0.3
}
# drag_to FROM TO: presses on FROM, moves in steps to the middle of TO, releases
drag_to() {
    local a b; a="$(centre "$1")" || return 1; b="$(centre "$2")" || return 1
    # shellcheck disable=SC2086
    set -- $a $b
    xdotool mousemove --window "$E2E_WID" $(e2e_to_window "$1" "$2"); sleep 0.15; xdotool mousedown 1; sleep 0.1
    local i
    for i in $(seq 1 12); do
        xdotool mousemove --window "$E2E_WID" $(e2e_to_window "$(( $1 + ($3 - $1) * i / 12 ))" "$(( $2 + ($4 - $2) * i / 12 ))"); sleep 0.04
    done
    sleep 0.2; xdotool mouseup 1; sleep 0.6
}
# open_generator N: from the space game's landing screen into expansion N's board generator
open_generator() {
    local i
    for i in 1 2 3; do
        e2e_click_element "Expansion$1.Board" 10 >/dev/null 2>&1 || true
        shown BoardGeneratorView 4 && return 0
    done
    return 1
}

# --- hub -> space game -> board generator of the second expansion (five modules, four slots)
if e2e_start_app; then e2e_pass board.window-opens; else e2e_fail board.window-opens; e2e_finish; fi
e2e_click_element PlayButton || e2e_fail board.hub-card-found
e2e_wait_log "[Engine] scene loaded: tarvo" 15 && shown TarvoLandingScreen 15 || e2e_fail board.space-game-opens
sleep 0.8
open_generator 2 && e2e_pass board.generator-opens || e2e_fail board.generator-opens
e2e_wait_log "[BoardGeneratorView] deal 1:" 5 && e2e_pass board.first-deal || e2e_fail board.first-deal
sleep 0.5
e2e_shot board-mid-deal >/dev/null
sleep 2.5
dealt="$(e2e_shot board-dealt)"
first="$(board)"
[ "$(echo "$first" | tr ',' '\n' | grep -c .)" = 4 ] && distinct "$first" && e2e_pass board.four-different-modules || e2e_fail board.four-different-modules "$first"
# Four pictures side by side across the middle of the screen.
e2e_check board.pictures-drawn "$(e2e_region_stat "$dealt" 200 380 1520 260 standard_deviation) > 0.12"

# --- two slots locked by a tap each, then a new deal keeps them
e2e_click_element BoardPiece_0; e2e_click_element BoardPiece_2
sleep 0.8
locked="$(board)"
kept0="$(slot 0)"; kept2="$(slot 2)"
case "$locked" in *'*',*,*'*',*) e2e_pass board.taps-lock ;; *) e2e_fail board.taps-lock "$locked" ;; esac
shown BoardPiece_0.Lock 3 && shown BoardPiece_2.Lock 3 && ! shown BoardPiece_1.Lock 1 && e2e_pass board.lock-marks-shown || e2e_fail board.lock-marks-shown
before="$(deals)"
e2e_click_element GenerateButton
sleep 0.6
e2e_shot board-redeal-mid >/dev/null
sleep 1.8
[ "$(deals)" -gt "$before" ] && e2e_pass board.deals-again || e2e_fail board.deals-again
again="$(board)"
[ "$(slot 0)" = "$kept0" ] && [ "$(slot 2)" = "$kept2" ] && e2e_pass board.locked-slots-kept || e2e_fail board.locked-slots-kept "$locked -> $again"
distinct "$again" && e2e_pass board.no-module-twice || e2e_fail board.no-module-twice "$again"
e2e_shot board-locked-kept >/dev/null

# --- the dealt board shared: a picture in the data folder, its text names the modules
e2e_click_element ShareButton
if e2e_wait_log "[TwitterPlugin] picture ready to share: " 5; then
    pic="$(grep -F "[TwitterPlugin] picture ready to share: " "$E2E_LOG" | tail -n 1 | sed 's/.*share: //')"
    [ -s "$pic" ] && e2e_pass board.share-picture || e2e_fail board.share-picture "$pic"
    grep -qF "sharing the board: $again" "$E2E_LOG" && e2e_pass board.share-text || e2e_fail board.share-text
else
    e2e_fail board.share-picture "no picture"
fi
shown ConfirmDialogWithClose 3 && { sleep 0.4; e2e_shot board-shared >/dev/null; e2e_click_element CloseButton; sleep 0.5; }

# --- a long press flips a module (the name turns to the other side), without locking it
side1="$(slot 1)"
press_for BoardPiece_1 0.9
sleep 0.5
e2e_wait_log "[BoardGeneratorPieceView] BoardPiece_1 flipped to" 3 && e2e_pass board.hold-flips || e2e_fail board.hold-flips
grep -F "BoardPiece_1 locked" "$E2E_LOG" >/dev/null && e2e_fail board.hold-does-not-lock || e2e_pass board.hold-does-not-lock
flipped="$(grep -F "BoardPiece_1 flipped to" "$E2E_LOG" | tail -n 1 | sed 's/.*flipped to //')"
[ -n "$flipped" ] && [ "$flipped" != "$side1" ] && e2e_pass board.other-side-up || e2e_fail board.other-side-up "$side1 -> $flipped"

# --- a drag swaps two unlocked slots; a locked slot refuses the dragged piece
s1="$(grep -F "flipped to" "$E2E_LOG" | tail -n 1 | sed 's/.*flipped to //')"; s3="$(slot 3)"
drag_to BoardPiece_3 BoardSlot_1
sleep 0.6
[ "$(slot 1)" = "$s3" ] && [ "$(slot 3)" = "$s1" ] && e2e_pass board.drag-swaps || e2e_fail board.drag-swaps "$(board)"
e2e_shot board-swapped >/dev/null
before_board="$(board)"
drag_to BoardPiece_1 BoardSlot_2
sleep 0.6
[ "$(board)" = "$before_board" ] && e2e_pass board.locked-slot-refuses || e2e_fail board.locked-slot-refuses "$before_board -> $(board)"
drag_to BoardPiece_0 BoardSlot_3
sleep 0.6
[ "$(board)" = "$before_board" ] && e2e_pass board.locked-piece-stays || e2e_fail board.locked-piece-stays "$before_board -> $(board)"

# --- every slot locked: the deal button does nothing
e2e_click_element BoardPiece_1; e2e_click_element BoardPiece_3
sleep 0.6
case "$(board)" in *'*',*'*',*'*',*'*') e2e_pass board.all-locked ;; *) e2e_fail board.all-locked "$(board)" ;; esac
before="$(deals)"
e2e_click_element GenerateButton
sleep 0.8
[ "$(deals)" = "$before" ] && e2e_pass board.all-locked-no-deal || e2e_fail board.all-locked-no-deal
e2e_shot board-all-locked >/dev/null
# one freed again: the button deals that one slot only
e2e_click_element BoardPiece_0; sleep 0.4
e2e_click_element GenerateButton; sleep 2
[ "$(deals)" -gt "$before" ] && e2e_pass board.freed-slot-deals || e2e_fail board.freed-slot-deals

# --- back returns to the landing screen
e2e_click_element HomeButton
shown TarvoLandingScreen 5 && e2e_pass board.back-to-landing || e2e_fail board.back-to-landing
e2e_stop_app

# --- the screen in all five languages (the first expansion: three modules, three slots)
locales=(en_US fr_FR pl_PL cz_CZ es_ES)
for i in 0 1 2 3 4; do
    printf '{ "locale": { "int": %d } }\n' "$i" > "$E2E_DATA/prefs.json"
    e2e_start_app || { e2e_fail "board.window-${locales[$i]}"; continue; }
    e2e_click_element PlayButton >/dev/null 2>&1
    e2e_wait_log "[Engine] scene loaded: tarvo" 15 >/dev/null; sleep 1
    if open_generator 1 && e2e_wait_log "[BoardGeneratorView] deal 1:" 5; then
        sleep 2.4
        e2e_click_element BoardPiece_1; sleep 0.6
        shot="$(e2e_shot "board-${locales[$i]}")"
        three="$(board)"
        [ "$(echo "$three" | tr ',' '\n' | grep -c .)" = 3 ] && distinct "$three" && e2e_pass "board.${locales[$i]}" || e2e_fail "board.${locales[$i]}" "$three"
        e2e_check "board.${locales[$i]}-hint-drawn" "$(e2e_region_stat "$shot" 300 820 1320 80 maxima) > 0.5"
    else
        e2e_fail "board.${locales[$i]}" "no board generator"
    fi
    e2e_stop_app
done
e2e_finish
