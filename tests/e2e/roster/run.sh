#!/usr/bin/env bash
# The roster in the real window: from the hub into the space game, the roster of a prepared
# history (players sorted by victories), one player's statistics, and paging through that
# player's games with wrap-around at both ends; back returns step by step. Then the player
# selection and the roster in all five languages, kept as screenshots.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init roster
HERE="$(cd "$(dirname "$0")" && pwd)"

# prefs LOCALE: the preference file with the language and two seated players (the first and third of the history)
prefs() {
    local a c
    a="$(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['players'][0]['playerID']['strValue'])" "$E2E_DATA/tarvo.json")"
    c="$(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['players'][2]['playerID']['strValue'])" "$E2E_DATA/tarvo.json")"
    printf '{ "locale": { "int": %d }, "playerID_for_crimson": { "text": "%s" }, "playerID_for_jade": { "text": "%s" } }\n' "$1" "$a" "$c" > "$E2E_DATA/prefs.json"
}
# games_of: the number of games in the last "[RosterScoreView] game i of n" line
games_of() { grep -F "[RosterScoreView] game" "$E2E_LOG" | tail -n 1 | sed -E 's/.* of ([0-9]+).*/\1/'; }
# shown_game: the i of the last such line
shown_game() { grep -F "[RosterScoreView] game" "$E2E_LOG" | tail -n 1 | sed -E 's/.*game ([0-9]+) of.*/\1/'; }
# wait_game I: waits until game I is the one on show
wait_game() {
    local i
    for i in $(seq 1 50); do [ "$(shown_game)" = "$1" ] && return 0; sleep 0.1; done
    return 1
}

# click_until NAME TARGET: clicks NAME until TARGET is shown (a scene that reloads for its language may miss the first click)
click_until() {
    local i
    for i in 1 2 3; do
        e2e_click_element "$1" 10 >/dev/null 2>&1 || true
        e2e_element_rect "$2" 4 >/dev/null && return 0
    done
    return 1
}

python3 "$HERE/make_history.py" "$E2E_DATA" 6 14
prefs 0

# --- from the hub into the space game and its roster
if e2e_start_app; then e2e_pass roster.window-opens; else e2e_fail roster.window-opens; e2e_finish; fi
e2e_click_element PlayButton || e2e_fail roster.hub-play-found
e2e_wait_log "[Engine] scene loaded: tarvo" 15 && e2e_pass roster.space-game-opens || e2e_fail roster.space-game-opens
click_until RosterButton RosterRow_0 || e2e_fail roster.roster-button-found
if e2e_wait_log "[RosterScreen] players:6" 10; then e2e_pass roster.lists-six-players; else e2e_fail roster.lists-six-players; fi
sleep 0.6
list="$(e2e_shot roster-list)"
# Six rows of names in the list's column (bright text on the row panels).
e2e_check roster.rows-drawn "$(e2e_region_stat "$list" 230 240 600 560 standard_deviation) > 0.05"

# --- the first player (the most victories): statistics, chart and artifacts
e2e_click_element RosterRow_0 || e2e_fail roster.first-row-found
e2e_wait_log "[RosterScreen] player:" 5 && e2e_pass roster.player-shown || e2e_fail roster.player-shown
sleep 0.6
player="$(e2e_shot roster-player)"
# The chart's line and stars stand out on its dark panel.
e2e_check roster.chart-drawn "$(e2e_region_stat "$player" 830 220 980 280 maxima) > 0.5"

# --- that player's games, one at a time, wrapping around at both ends
e2e_click_element ViewGamesButton || e2e_fail roster.view-games-found
if wait_game 1; then e2e_pass roster.first-game; else e2e_fail roster.first-game; fi
n="$(games_of)"
[ "${n:-0}" -ge 2 ] && e2e_pass roster.several-games || e2e_fail roster.several-games "games: ${n:-none}"
sleep 0.5
first="$(e2e_shot roster-games-first)"
e2e_click_element PreviousGame
if wait_game "$n"; then e2e_pass roster.previous-wraps-to-last; else e2e_fail roster.previous-wraps-to-last "shown: $(shown_game)"; fi
sleep 0.5
last="$(e2e_shot roster-games-last)"
diff="$(_e2e_im "$first" "$last" -compose difference -composite -crop 1720x680+100+250 +repage -colorspace Gray -format '%[fx:mean]' info: 2>/dev/null || echo 0)"
e2e_check roster.another-game-drawn "$diff > 0.002"
e2e_click_element NextGame
if wait_game 1; then e2e_pass roster.next-wraps-to-first; else e2e_fail roster.next-wraps-to-first "shown: $(shown_game)"; fi
e2e_click_element NextGame
if wait_game 2; then e2e_pass roster.next-pages-on; else e2e_fail roster.next-pages-on "shown: $(shown_game)"; fi

# --- back: the player, then the list, then the space game's landing screen
before_back="$(grep -cF "[RosterScreen] player:" "$E2E_LOG")"
e2e_click_element HomeButton
sleep 0.6
e2e_element_rect ViewGamesButton 3 >/dev/null && e2e_pass roster.back-to-player || e2e_fail roster.back-to-player
e2e_click_element HomeButton
sleep 0.6
e2e_element_rect RosterRow_0 3 >/dev/null && e2e_pass roster.back-to-list || e2e_fail roster.back-to-list
e2e_click_element HomeButton
sleep 0.6
e2e_element_rect RosterButton 3 >/dev/null && e2e_pass roster.back-to-landing || e2e_fail roster.back-to-landing
e2e_stop_app

# --- the player selection and the roster in every language
langs=(en fr pl cz es)
for i in 0 1 2 3 4; do
    l="${langs[$i]}"
    prefs "$i"
    if ! e2e_start_app --scene tarvo; then e2e_fail "roster.$l.opens"; continue; fi
    click_until Expansion1.Play MultiplayerButton && click_until MultiplayerButton Seat_crimson || e2e_fail "roster.$l.to-seats"
    if e2e_element_rect Seat_crimson 10 >/dev/null; then e2e_pass "roster.$l.seats-shown"; else e2e_fail "roster.$l.seats-shown"; fi
    sleep 0.6
    e2e_shot "seating-$l" >/dev/null
    e2e_click_element Seat_azure.Choose && e2e_element_rect NameEntry 5 >/dev/null && e2e_pass "roster.$l.list-opens" || e2e_fail "roster.$l.list-opens"
    sleep 0.6
    e2e_shot "seating-list-$l" >/dev/null
    e2e_stop_app
    e2e_start_app --scene tarvo || { e2e_fail "roster.$l.reopens"; continue; }
    click_until RosterButton RosterRow_0 || e2e_fail "roster.$l.roster-button"
    sleep 0.6
    e2e_shot "roster-list-$l" >/dev/null
    e2e_click_element RosterRow_0 && sleep 0.6 && e2e_shot "roster-player-$l" >/dev/null
    e2e_click_element ViewGamesButton && sleep 0.6 && e2e_shot "roster-games-$l" >/dev/null
    if [ -s "$E2E_SHOTS/roster-games-$l.png" ]; then e2e_pass "roster.$l.screens"; else e2e_fail "roster.$l.screens"; fi
    e2e_stop_app
done
e2e_finish
