# Seating for the space game's window test, as a player does it: a long press on a seat opens
# the choose-a-player list; a known player is picked from it, or a new name is typed.

# hold_element NAME: presses the middle of a shown element for 0.8 s (a long press).
hold_element() {
    local r; r="$(e2e_element_rect "$1" 10)" || { echo "no shown element '$1'" >&2; return 1; }
    # shellcheck disable=SC2086
    set -- $r
    local p; p="$(e2e_to_window "$(awk -v a="$1" -v b="$3" 'BEGIN { printf "%d", a + b / 2 }')" "$(awk -v a="$2" -v b="$4" 'BEGIN { printf "%d", a + b / 2 }')")"
    # shellcheck disable=SC2086
    xdotool mousemove --window "$E2E_WID" $p
    sleep 0.15; xdotool mousedown 1; sleep 0.8; xdotool mouseup 1; sleep 0.3
}

# list_closed: waits until the choose-a-player list is gone from the layout.
list_closed() {
    local i
    for i in $(seq 1 30); do grep -q $'/SelectPlayerView\t' "$E2E_DATA/layout.tsv" 2>/dev/null || return 0; sleep 0.2; done
    return 1
}

# Ann and Bořek are known from the history; Zora is created at the third seat.
seat_three_players() {
    hold_element Seat_crimson && shown SelectPlayerView 5 || e2e_fail tarvo.long-press-opens-list
    sleep 0.5
    e2e_shot tarvo-choose-player >/dev/null
    e2e_click_element PlayerRow_Ann; e2e_click_element ChooseButton; list_closed || e2e_fail tarvo.first-seat-chosen

    hold_element Seat_azure && shown SelectPlayerView 5
    sleep 0.5
    # Ann sits at crimson: the list no longer offers her.
    grep -q $'/PlayerRow_Ann\t' "$E2E_DATA/layout.tsv" && e2e_fail tarvo.list-hides-seated || e2e_pass tarvo.list-hides-seated
    e2e_click_element PlayerRow_Bořek; e2e_click_element ChooseButton; list_closed || e2e_fail tarvo.second-seat-chosen

    hold_element Seat_jade && shown SelectPlayerView 5
    sleep 0.5
    e2e_click_element NameEntry; e2e_type "Zora"
    e2e_shot tarvo-choose-player-new-name >/dev/null
    e2e_click_element ChooseButton; list_closed || e2e_fail tarvo.new-player-created
    sleep 0.6
    e2e_shot tarvo-player-select-seated >/dev/null
    e2e_click_element StartButton || e2e_fail tarvo.start-found
}

# One tap switches a seat on (with nobody named); solo starts with exactly one seat.
seat_solo_player() {
    e2e_click_element Seat_violet; sleep 0.6
    e2e_click_element StartButton || e2e_fail tarvo.solo-start-found
}
