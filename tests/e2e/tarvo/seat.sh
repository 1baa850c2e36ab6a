# Seating for the space game's window test: the player selection as it stands.
seat_three_players() {
    e2e_click_element Start3 || e2e_fail tarvo.start-found
}
seat_solo_player() {
    e2e_click_element Start1 || e2e_fail tarvo.solo-start-found
}
