#!/usr/bin/env bash
# A whole campaign in the real window, played as a player: the tide campaign from the hub, a
# new captain and colour, then each of its three encounters from the campaign screen through
# the opening crawl, the board placement step, the board, its events, messages and allies, an
# end of turn, to the score sheet, the completion dialog with its grade (the restart
# confirmation looked at and declined once), and after the last one the final score card and
# the landing screen; the saved campaign is checked after each encounter. Then the status
# question, which asks for the end status of an encounter without a score sheet: no shipped
# encounter lacks one, so a copy of the content whose first tide encounter has no scoring
# rows resumes a saved campaign whose encounter has just ended.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init campaign-full
source "$(dirname "$0")/lib.sh"
T=campaign-full

# --- hub -> space game -> the second expansion's campaign -> a new captain and colour
if e2e_start_app; then e2e_pass $T.window-opens; else e2e_fail $T.window-opens; e2e_finish; fi
e2e_click_element PlayButton || e2e_fail $T.hub-card-found
e2e_wait_log "[Engine] scene loaded: tarvo" 10 && shown TarvoLandingScreen 15 || e2e_fail $T.space-game-opens
sleep 0.6
e2e_click_element Expansion2.Campaign || e2e_fail $T.landing-campaign-found
shown TarvoCampaignSelect && e2e_pass $T.select-shown || e2e_fail $T.select-shown
sleep 0.6
e2e_click_element NewCampaignButton
shown SelectPlayerView 5 || e2e_fail $T.new-opens-player-list
sleep 0.5
e2e_click_element NameEntry; e2e_type "Tomas"
e2e_click_element ChooseButton
shown TarvoPlayerSelect 5 || e2e_fail $T.new-goes-to-seating
sleep 0.6
e2e_click_element Seat_azure; sleep 0.5
e2e_click_element StartButton
shown SoloCampaignView 5 && [ "$(model "c['dataID']")" = 2 ] && [ "$(model "c['pieceID']")" = azure ] \
    && e2e_pass $T.tide-campaign-created || e2e_fail $T.tide-campaign-created "$(model "c['dataID'], c['pieceID']")"

# --- encounter 1, the tide pools: board tiles 0 tidepool, 1 lighthouse, 2.. the stock (start on 2)
play_to_board 1 2 shots
shown CampaignMessageDialog 5 && e2e_pass $T.1.begin-message || e2e_fail $T.1.begin-message
e2e_shot campaign-tide-message >/dev/null
close_message
shown HelpDoneButton 3 && e2e_pass $T.1.first-encounter-help || e2e_fail $T.1.first-encounter-help
e2e_click_element HelpDoneButton; sleep 0.6
tap_tile 0 0
shown CampaignMessageDialog 3 && e2e_pass $T.1.location-message || e2e_fail $T.1.location-message
e2e_shot campaign-location-message >/dev/null
close_message
tap_event 2004 "Tile0/IconSlot1/IconContainer/Icon.beacon"
shown "Tile0/IconSlot1/IconContainer/Icon.beacon" 3 && [ "$(model "e['locations'][0]['iconKeys'][1], e['locations'][0]['beaconsPlanted']")" = "beacon 1" ] \
    && e2e_pass $T.1.beacon-on-tile-and-disk || e2e_fail $T.1.beacon-on-tile-and-disk "$(model "e['locations'][0]")"
tap_event 2003 SelectAllyDialog
sleep 0.4
e2e_click_element AllyChoice1; sleep 0.4
e2e_shot campaign-tide-select-ally >/dev/null
e2e_click_element SelectAllyDialog.Card/Buttons/ConfirmButton; sleep 0.8
shown "AllyIcons/Ally.5" 3 && [ "$(model "e['allyIDs']")" = "[5]" ] && e2e_pass $T.1.chosen-ally || e2e_fail $T.1.chosen-ally "$(model "e['allyIDs']")"
shown AllyTutorialOK 3 && e2e_pass $T.1.ally-tutorial || e2e_fail $T.1.ally-tutorial
e2e_shot campaign-ally-tutorial >/dev/null
e2e_click_element AllyTutorialOK; sleep 0.5
gone AllyTutorialOK 2 || e2e_fail $T.1.ally-tutorial-closes
end_turn 1
tap_tile 1 1
shown CampaignMessageDialog 3 && e2e_pass $T.1.second-location-message || e2e_fail $T.1.second-location-message
close_message
to_sheet 1 2002
e2e_shot campaign-tide-score-sheet >/dev/null
fill_sheet Surfaced 5
e2e_shot campaign-tide-score-filled-1 >/dev/null
confirm_sheet campaign-tide-score-confirm
# Credits 5 and score 5: two events completed x 2, plus 5 / 10 -> rating 4, grade C.
completed 1 tarvo.grade.c
e2e_shot campaign-tide-complete-1 >/dev/null
[ "$(rating 1)" = 4 ] && e2e_pass $T.1.rating-on-disk || e2e_fail $T.1.rating-on-disk "$(rating 1)"
e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.8
[ "$(model "len(c['encounters']), c['encounters'][0]['completed'], c['encounters'][0]['status']")" = "2 True 2" ] \
    && e2e_pass $T.1.next-encounter-on-disk || e2e_fail $T.1.next-encounter-on-disk "$(model "len(c['encounters']), c['encounters'][0]['completed'], c['encounters'][0]['status']")"

# --- encounter 2, the grotto: tile 0 grotto, 1.. the stock (start on 1)
play_to_board 2 1
gone HelpDoneButton 1 && ! shown CampaignMessageDialog 1 && e2e_pass $T.2.entrance || e2e_fail $T.2.entrance
# The ally chosen in the first encounter comes back, and the one the finished lighthouse earns.
shown "AllyIcons/Ally.5" 3 && shown "AllyIcons/Ally.1" 3 && e2e_pass $T.2.allies-from-first-encounter || e2e_fail $T.2.allies-from-first-encounter "$(model "e['allyIDs']")"
e2e_shot campaign-tide-encounter-2 >/dev/null
tap_event 2101 "CampaignEvent.2104"
[ "$(model "[v['value'] for v in e['serializedValues'] if v['key'] == 'Credits']")" = "[2]" ] && e2e_pass $T.2.value-set || e2e_fail $T.2.value-set "$(model "e['serializedValues']")"
tap_tile 0 0
shown "CampaignEvent.2102/ButtonStyle/DisabledButton" 3 && e2e_pass $T.2.descend-waits-for-tablet || e2e_fail $T.2.descend-waits-for-tablet
tap_event 2104 "Tile0/IconSlot0/IconContainer/Icon.hacked"
[ "$(model "'tide.trident' in e['artifactKeys'], e['locations'][0]['dataPortHacked']")" = "True True" ] && e2e_pass $T.2.hacked-with-artifact || e2e_fail $T.2.hacked-with-artifact "$(model "e['artifactKeys']")"
end_turn 2
# The way down opens once the grotto is entered again.
tap_tile 1 1
tap_tile 0 0
shown "CampaignEvent.2102/ButtonStyle/EnabledButton" 3 && e2e_pass $T.2.descend-opens || e2e_fail $T.2.descend-opens
to_sheet 2 2102
SHEET_SHOT=campaign-tide-artifacts fill_sheet Surfaced 22 tide.trident
e2e_shot campaign-tide-score-filled-2 >/dev/null
confirm_sheet campaign-tide-score-confirm-2
# Credits 22 -> 11, hearts 22 > 1 -> 2, the trident 3, score 22 / 5 -> 4: rating 20, grade S.
completed 2 tarvo.grade.s
e2e_shot campaign-tide-complete-2 >/dev/null
[ "$(rating 2)" = 20 ] && [ "$(model "c['encounters'][1]['artifactsRecovered']")" = "['tide.trident']" ] \
    && e2e_pass $T.2.rating-on-disk || e2e_fail $T.2.rating-on-disk "$(rating 2) $(model "c['encounters'][1]['artifactsRecovered']")"
# Restart is offered after a win: its confirmation, declined.
e2e_click_element StepCard/Buttons/RestartButton; sleep 0.6
shown ConfirmDialog 3 && e2e_pass $T.2.restart-asks || e2e_fail $T.2.restart-asks
e2e_shot campaign-restart-confirm >/dev/null
e2e_click_element ConfirmDialog.Card/Buttons/CancelButton; sleep 0.6
gone ConfirmDialog 2 && shown EncounterCompleteView 2 && e2e_pass $T.2.restart-declined || e2e_fail $T.2.restart-declined
e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.8
[ "$(model "len(c['encounters'])")" = 3 ] && e2e_pass $T.2.next-encounter-on-disk || e2e_fail $T.2.next-encounter-on-disk

# --- encounter 3, the throne: tile 0 throne, 1.. the stock (start on 1, the dock)
play_to_board 3 1
shown "AltAllyIcons/Ally.6" 3 && e2e_pass $T.3.starting-ally || e2e_fail $T.3.starting-ally
# The buoy is placed at the dock; standing there from the start does not count as entering it.
tap_tile 2 2
tap_tile 1 1
tap_event 2203 "CampaignEvent.2204/ButtonStyle/EnabledButton"
shown "Tile1/IconSlot1/IconContainer/Icon.beacon" 3 && e2e_pass $T.3.buoy-on-tile || e2e_fail $T.3.buoy-on-tile
tap_event 2204 CampaignMessageDialog
e2e_shot campaign-tide-summon-message >/dev/null
close_message
shown "AltAllyIcons/Ally.2" 3 && gone "CampaignEvent.2204" 2 && e2e_pass $T.3.summoned-ally || e2e_fail $T.3.summoned-ally "$(model "e['allyIDs']")"
end_turn 3
tap_tile 0 0
tap_event 2201 "CampaignEvent.2202/ButtonStyle/EnabledButton"
e2e_shot campaign-tide-encounter-3 >/dev/null
to_sheet 3 2202
fill_sheet Escaped 3
e2e_shot campaign-tide-score-filled-3 >/dev/null
confirm_sheet campaign-tide-score-confirm-3
# Cores 3 x 2 (goal bonus), two events x 2, score 3 / 10 -> 0: rating 10, grade B (C before the bonus).
completed 3 tarvo.grade.b
shown Goals/Goal0 2 && gone Goals/Goal1 1 && e2e_pass $T.3.one-goal-played || e2e_fail $T.3.one-goal-played
e2e_shot campaign-tide-complete-3 >/dev/null
[ "$(rating 3)" = 10 ] && e2e_pass $T.3.rating-on-disk || e2e_fail $T.3.rating-on-disk "$(rating 3)"
e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.8

# --- the final score card: C, S, B average 2.33 -> B; then the landing screen
e2e_wait_log "CampaignGameplay shows FinalScoreCardView" 10 && shown Episodes/Episode3 5 && gone Episodes/Episode4 1 \
    && e2e_pass $T.final-score-card || e2e_fail $T.final-score-card
e2e_wait_log "[CampaignGameplay] player has won and end of campaign" 3 || e2e_fail $T.end-of-campaign-logged
sleep 0.8
e2e_shot campaign-final-score-card >/dev/null
[ "$(model "len(m['soloCampaigns']), len(m['completedSoloCampaigns']), len(c['encounters']), all(x['completed'] for x in c['encounters'])")" = "0 1 3 True" ] \
    && e2e_pass $T.completed-on-disk || e2e_fail $T.completed-on-disk "$(model "len(m['soloCampaigns']), len(m['completedSoloCampaigns'])")"
e2e_click_element ScoreCard/ContinueButton; sleep 0.8
shown TarvoLandingScreen 5 && e2e_pass $T.back-to-landing || e2e_fail $T.back-to-landing
e2e_stop_app

# --- the status question: the content with the first tide encounter's scoring rows taken out,
# and the saved campaign put back to that encounter, just ended with no status yet.
ASSETS="$E2E_DATA/assets"
mkdir -p "$ASSETS/catalogue"
CONTENT="$(dirname "$VELMORA_BIN")/content"
for f in "$CONTENT"/*; do [ "$(basename "$f")" = catalogue ] || ln -s "$f" "$ASSETS/"; done
cp "$CONTENT"/catalogue/* "$ASSETS/catalogue/"
python3 - "$ASSETS/catalogue/campaign_tide.json" "$E2E_DATA/tarvo.json" <<'PY'
import json, sys
tide = json.load(open(sys.argv[1]))
tide['encounters'][0]['scoringCriteria'] = []
json.dump(tide, open(sys.argv[1], 'w'), indent=2)
m = json.load(open(sys.argv[2]))
c = m['completedSoloCampaigns'].pop()
first = c['encounters'][0]
first.update(status=0, completed=True, serializedValues=[], artifactsRecovered=[])
c['encounters'] = [first]
m['soloCampaigns'].append(c)
m['campaignInProgressID'] = c['campaignID']
json.dump(m, open(sys.argv[2], 'w'), indent=2)
PY
if e2e_start_app --asset-dir "$ASSETS"; then
    e2e_click_element PlayButton
    if shown SelectPlayerStatusView 15; then e2e_pass $T.status-question; else e2e_fail $T.status-question; fi
    sleep 0.6
    e2e_shot campaign-status-question >/dev/null
    e2e_click_element Status_Surfaced; sleep 0.4
    shown SelectPlayerStatusView 1 && { e2e_click_element SelectPlayerStatusView.Card/Buttons/ConfirmButton; sleep 0.6; }
    e2e_wait_log "CampaignGameplay shows EncounterCompleteView" 10 && e2e_pass $T.status-answered || e2e_fail $T.status-answered
    [ "$(model "e['status']")" = 2 ] && e2e_pass $T.status-on-disk || e2e_fail $T.status-on-disk "$(model "e['status']")"
    shown StepCard/Buttons/ConfirmButton 6
    e2e_shot campaign-status-complete >/dev/null
    e2e_stop_app
else
    e2e_fail $T.status-question "no window"
fi
e2e_finish
