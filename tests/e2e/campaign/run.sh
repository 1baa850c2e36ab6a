#!/usr/bin/env bash
# The solo campaign in the real window, played as a player: from the hub to the campaign
# selection, a new campaign for a new captain, the colour seating, the campaign screen, the
# opening crawl and the set-up steps, then the first encounter: moves on the board, events
# completed, an ally received, turns ended with enemy events; the campaign checked on disk,
# the program killed with -9 in the middle of the encounter and resumed where it was; the
# encounter to its end through the ally choice, the score sheet and the grade into the second
# encounter. The encounter screen is shot in all five languages. The captain then dies in the
# second encounter, and the campaign, opened again from its row, is played through its second
# and third encounters to the final score card.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init campaign

source "$(dirname "$0")/lib.sh"
T=campaign

# --- hub -> space game -> campaign selection
if e2e_start_app; then e2e_pass campaign.window-opens; else e2e_fail campaign.window-opens; e2e_finish; fi
e2e_click_element PlayButton || e2e_fail campaign.hub-card-found
e2e_wait_log "[Engine] scene loaded: tarvo" 10 && shown TarvoLandingScreen 15 || e2e_fail campaign.space-game-opens
sleep 0.6
e2e_click_element Expansion1.Campaign || e2e_fail campaign.landing-campaign-found
shown TarvoCampaignSelect && e2e_pass campaign.select-shown || e2e_fail campaign.select-shown
sleep 0.6
e2e_shot campaign-select-empty >/dev/null

# --- a new campaign for a new captain, then the colour
e2e_click_element NewCampaignButton
shown SelectPlayerView 5 && e2e_pass campaign.new-opens-player-list || e2e_fail campaign.new-opens-player-list
sleep 0.5
e2e_click_element NameEntry; e2e_type "Vera"
e2e_click_element ChooseButton
shown TarvoPlayerSelect 5 && e2e_pass campaign.new-goes-to-seating || e2e_fail campaign.new-goes-to-seating
sleep 0.6
e2e_shot campaign-seating >/dev/null
[ "$(model "len(m['soloCampaigns'])")" = 1 ] && e2e_pass campaign.created-on-disk || e2e_fail campaign.created-on-disk "$(model "len(m['soloCampaigns'])")"
e2e_click_element Seat_crimson; sleep 0.5
e2e_click_element StartButton
shown SoloCampaignView 5 && e2e_pass campaign.seated-opens-campaign || e2e_fail campaign.seated-opens-campaign
sleep 0.6
e2e_shot campaign-screen >/dev/null
[ "$(model "c['pieceID']")" = crimson ] && e2e_pass campaign.piece-saved || e2e_fail campaign.piece-saved "$(model "c['pieceID']")"

# --- play: the crawl, the set-up steps, the encounter
e2e_click_element EncounterCard/PlayButton
e2e_wait_log "CampaignGameplay shows OpeningCrawlStep" 10 && e2e_pass campaign.crawl-first || e2e_fail campaign.crawl-first
sleep 2
e2e_shot campaign-crawl >/dev/null
e2e_click_element CrawlContinue; sleep 0.6
e2e_wait_log "CampaignGameplay shows GenericSetupStep" 10 && e2e_pass campaign.setup-steps || e2e_fail campaign.setup-steps
e2e_shot campaign-setup-step >/dev/null
e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.6
e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.6
e2e_wait_log "CampaignGameplay shows CampaignSoloEncounterView" 10 && e2e_pass campaign.encounter-shown || e2e_fail campaign.encounter-shown
sleep 0.6
shown CampaignMessageDialog 5 && e2e_pass campaign.welcome-message || e2e_fail campaign.welcome-message
e2e_shot campaign-welcome-message >/dev/null
close_message
shown HelpDoneButton 3 && e2e_pass campaign.first-encounter-help || e2e_fail campaign.first-encounter-help
e2e_shot campaign-help >/dev/null
e2e_click_element HelpDoneButton; sleep 0.6
e2e_shot campaign-encounter >/dev/null
[ "$(model "e['currentTurn']")" = 0 ] && e2e_pass campaign.begun-on-disk || e2e_fail campaign.begun-on-disk "$(model "e['currentTurn']")"

# --- a disabled event explains itself; moves and events
e2e_click_element "CampaignEvent.1002/ButtonStyle/DisabledButton"; sleep 0.5
shown OkDialog 3 && e2e_pass campaign.disabled-event-explains || e2e_fail campaign.disabled-event-explains
e2e_shot campaign-disabled-event >/dev/null
e2e_click_element OkDialog.Card/Buttons/ConfirmButton; sleep 0.5
tap_tile 0 0   # the vault
[ "$(model "e['locationIndex']")" = 0 ] && e2e_pass campaign.move-saved || e2e_fail campaign.move-saved "$(model "e['locationIndex']")"
tap_event 1002 "Tile0/IconSlot0/IconContainer/Icon.hacked"
sleep 0.4
e2e_shot campaign-vault-hacked >/dev/null
[ "$(model "e['locations'][0]['iconKeys'][0]")" = hacked ] && e2e_pass campaign.icon-on-disk || e2e_fail campaign.icon-on-disk
shown "Tile0/IconSlot0/IconContainer/Icon.hacked" 3 && e2e_pass campaign.icon-on-tile || e2e_fail campaign.icon-on-tile
tap_tile 4 4   # the foundry (the third stock piece): the mechanic joins
tap_event 1006 "AltAllyIcons/Ally.2"
shown "AltAllyIcons/Ally.2" 3 && e2e_pass campaign.ally-received || e2e_fail campaign.ally-received
e2e_shot campaign-ally >/dev/null

# --- end of turn: an enemy event
e2e_click_element EndTurnButton; sleep 0.8
wait_enemy && e2e_pass campaign.enemy-event || e2e_fail campaign.enemy-event
e2e_shot campaign-enemy-event >/dev/null
dismiss_enemy
! enemy_shown && e2e_pass campaign.enemy-event-read || e2e_fail campaign.enemy-event-read
[ "$(model "e['currentTurn']")" = 1 ] && e2e_pass campaign.turn-saved || e2e_fail campaign.turn-saved "$(model "e['currentTurn']")"

# --- the mechanic is used: his card, its confirmation, and he is gone
e2e_click_element "AltAllyIcons/Ally.2"; sleep 0.6
shown UseAllyButton 3 && e2e_pass campaign.ally-card || e2e_fail campaign.ally-card
e2e_shot campaign-ally-card >/dev/null
e2e_click_element UseAllyButton; sleep 0.6
shown CampaignMessageDialog 3 && e2e_pass campaign.ally-used-message || e2e_fail campaign.ally-used-message
e2e_shot campaign-ally-used >/dev/null
close_message
gone "AltAllyIcons/Ally.2" 3 && [ "$(model "e['allyIDs']")" = "[4]" ] && e2e_pass campaign.ally-removed || e2e_fail campaign.ally-removed "$(model "e['allyIDs']")"

# --- the options menu (closed again)
e2e_click_element OptionsButton; sleep 0.6
shown CampaignEncounterOptionsMenu 3 && e2e_pass campaign.options-menu || e2e_fail campaign.options-menu
e2e_shot campaign-options-menu >/dev/null
e2e_click_element CloseButton; sleep 0.6

# --- kill -9 in the middle of the encounter; it resumes as it was
kill -9 "$E2E_APP_PID"; wait "$E2E_APP_PID" 2>/dev/null; E2E_APP_PID=""
if e2e_start_app; then :; else e2e_fail campaign.restart; e2e_finish; fi
e2e_click_element PlayButton
e2e_wait_log "CampaignGameplay shows CampaignSoloEncounterView" 15 && e2e_pass campaign.resumes-encounter || e2e_fail campaign.resumes-encounter
sleep 0.8
e2e_shot campaign-resumed >/dev/null
gone HelpDoneButton 1 && ! shown CampaignMessageDialog 1 && e2e_pass campaign.resume-runs-no-game-begin || e2e_fail campaign.resume-runs-no-game-begin
shown "AltAllyIcons/Ally.4" 3 && gone "AltAllyIcons/Ally.2" 1 && shown "Tile0/IconSlot0/IconContainer/Icon.hacked" 3 && e2e_pass campaign.resume-keeps-board-and-allies || e2e_fail campaign.resume-keeps-board-and-allies
grep -q "Turn 2" <(grep -F TurnLabel "$E2E_DATA/layout.tsv") 2>/dev/null; true
[ "$(model "e['currentTurn']")" = 1 ] && e2e_pass campaign.resume-keeps-turn || e2e_fail campaign.resume-keeps-turn
# The figure stands on the foundry again, and the events are listed as they were.
read -r mx my mw mh <<<"$(e2e_element_rect BoardView/Meeple 3)"
read -r tx ty tw th <<<"$(e2e_element_rect BoardView/Tile4 3)"
e2e_check campaign.resume-keeps-figure "${mx:-0} + ${mw:-0} / 2 > ${tx:-1} && ${mx:-0} + ${mw:-0} / 2 < ${tx:-0} + ${tw:-0} && ${my:-0} + ${mh:-0} / 2 > ${ty:-1} && ${my:-0} + ${mh:-0} / 2 < ${ty:-0} + ${th:-0}"
shown "CampaignEvent.1002/ButtonStyle/DisabledButton" 3 && shown "CampaignEvent.1005/ButtonStyle/DisabledButton" 3 && gone "CampaignEvent.1006" 1 \
    && e2e_pass campaign.resume-keeps-events || e2e_fail campaign.resume-keeps-events

# --- turns 2 and 3 bring an enemy event each; turn 4 raises the rage first
for turn in 2 3 4; do
    e2e_click_element EndTurnButton; sleep 0.8
    if [ "$turn" = 4 ]; then
        shown CampaignMessageDialog 3 && ! enemy_shown && e2e_pass campaign.rage-before-enemy || e2e_fail campaign.rage-before-enemy
        e2e_shot campaign-rage >/dev/null
        close_message
    fi
    wait_enemy || e2e_fail "campaign.enemy-event-turn-$turn"
    sleep 0.4
    dismiss_enemy
done
[ "$(model "e['currentTurn']")" = 4 ] && e2e_pass campaign.four-turns-saved || e2e_fail campaign.four-turns-saved "$(model "e['currentTurn']")"

# --- to the end: the beacon, the signal with its ally choice, the sheet, the grade
tap_tile 1 1   # the reactor
tap_event 1003 "CampaignEvent.1004/ButtonStyle/EnabledButton"
sleep 0.4
tap_event 1004 SelectAllyDialog
shown SelectAllyDialog 5 && e2e_pass campaign.ally-choice || e2e_fail campaign.ally-choice
sleep 0.4
e2e_click_element AllyChoice1; sleep 0.4
e2e_shot campaign-select-ally >/dev/null
e2e_click_element SelectAllyDialog.Card/Buttons/ConfirmButton; sleep 1
e2e_wait_log "CampaignGameplay shows CampaignScoreEntryView" 10 && e2e_pass campaign.score-sheet || e2e_fail campaign.score-sheet
sleep 0.8
e2e_shot campaign-score-sheet >/dev/null
# The sheet opens its wizard; the status is asked first.
fill_sheet Surfaced 22
e2e_shot campaign-score-filled >/dev/null
confirm_sheet campaign-score-confirm
e2e_wait_log "CampaignGameplay shows EncounterCompleteView" 10 && e2e_pass campaign.complete-dialog || e2e_fail campaign.complete-dialog
sleep 2
e2e_shot campaign-encounter-complete >/dev/null
e2e_wait_log "[EncounterCompleteView] grade:" 3 && e2e_pass campaign.graded || e2e_fail campaign.graded
e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.8
shown SoloCampaignView 5 && e2e_pass campaign.back-to-campaign || e2e_fail campaign.back-to-campaign
[ "$(model "len(c['encounters'])")" = 2 ] && e2e_pass campaign.second-encounter-on-disk || e2e_fail campaign.second-encounter-on-disk "$(model "len(c['encounters'])")"
e2e_shot campaign-screen-second >/dev/null
e2e_click_element EncounterCard/PlayButton; sleep 1
e2e_click_element CrawlContinue; sleep 0.6
for i in 1 2 3; do shown StepCard/Buttons/ConfirmButton 2 && { e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.6; }; done
shown CampaignSoloEncounterView 5 && gone HelpDoneButton 1 && e2e_pass campaign.second-encounter-entrance || e2e_fail campaign.second-encounter-entrance
close_message
sleep 0.5
e2e_shot campaign-second-encounter >/dev/null
e2e_stop_app

# --- the encounter screen in the five languages (the saved campaign resumes into it)
locales=(en_US fr_FR pl_PL cz_CZ es_ES)
for i in 0 1 2 3 4; do
    python3 - "$E2E_DATA/prefs.json" "$i" <<'EOF'
import json,sys,os
p=sys.argv[1]
d=json.load(open(p)) if os.path.exists(p) else {}
d['locale']={'int': int(sys.argv[2])}
json.dump(d,open(p,'w'),indent=2)
EOF
    if e2e_start_app; then
        e2e_click_element PlayButton
        if e2e_wait_log "CampaignGameplay shows CampaignSoloEncounterView" 15; then
            sleep 1
            close_message
            e2e_shot "campaign-encounter-${locales[$i]}" >/dev/null
            e2e_pass "campaign.encounter-${locales[$i]}"
        else
            e2e_fail "campaign.encounter-${locales[$i]}"
        fi
        e2e_stop_app
    else
        e2e_fail "campaign.encounter-${locales[$i]}" "no window"
    fi
done

# --- the captain dies in the second encounter: lost, graded, left; the encounter starts afresh next time
if e2e_start_app; then
    e2e_click_element PlayButton
    e2e_wait_log "CampaignGameplay shows CampaignSoloEncounterView" 15 || e2e_fail campaign.resume-for-died
    sleep 1; close_message
    e2e_click_element OptionsButton; sleep 0.6
    e2e_click_element DiedButton; sleep 0.6
    shown ConfirmDialogWithClose 3 && e2e_pass campaign.died-asks || e2e_fail campaign.died-asks
    e2e_shot campaign-died-confirm >/dev/null
    e2e_click_element ConfirmDialogWithClose.Card/Buttons/ConfirmButton; sleep 1
    e2e_wait_log "CampaignGameplay shows EncounterCompleteView" 10 && e2e_pass campaign.died-graded || e2e_fail campaign.died-graded
    sleep 1.5
    gone RestartButton 1 && e2e_pass campaign.lost-offers-no-restart || e2e_fail campaign.lost-offers-no-restart
    e2e_shot campaign-encounter-lost >/dev/null
    e2e_click_element StepCard/Buttons/CancelButton; sleep 0.8
    e2e_wait_log "[CampaignGameplay] Player has lost and no continue." 5 && shown TarvoLandingScreen 5 && e2e_pass campaign.lost-leaves || e2e_fail campaign.lost-leaves
    sleep 0.5
    [ "$(model "m['campaignInProgressID']['strValue'].strip('0-')")" = "" ] && [ "$(model "e['currentTurn']")" = -1 ] && [ "$(model "len(c['encounters'])")" = 2 ] \
        && e2e_pass campaign.lost-reset-on-disk || e2e_fail campaign.lost-reset-on-disk "$(model "e['currentTurn']")"
    e2e_stop_app
else
    e2e_fail campaign.resume-for-died "no window"
fi

# --- the campaign again from its row: the second encounter afresh, then the third, to the end
if e2e_start_app; then
    e2e_click_element PlayButton
    shown TarvoLandingScreen 15 && sleep 0.6
    e2e_click_element Expansion1.Campaign; sleep 0.6
    e2e_click_element CampaignRow0; sleep 0.6
    # Encounter 2, the reactor: tile 0 bridge, 1 hangar, 2.. the stock (start on 2).
    play_to_board 2 2
    # The ally chosen at the signal and the freed mechanic's friend join from the first encounter.
    shown "AllyIcons/Ally.3" 3 && shown "AllyIcons/Ally.5" 3 && e2e_pass $T.2.allies-from-first-encounter || e2e_fail $T.2.allies-from-first-encounter "$(model "e['allyIDs']")"
    tap_tile 0 0
    shown CampaignMessageDialog 3 && e2e_pass $T.2.location-message || e2e_fail $T.2.location-message
    close_message
    tap_event 1102 CampaignMessageDialog
    e2e_shot campaign-bridge-crossed >/dev/null
    close_message
    shown "CampaignEvent.1103/ButtonStyle/EnabledButton" 3 && e2e_pass $T.2.hangar-opens || e2e_fail $T.2.hangar-opens
    end_turn 2
    to_sheet 2 1103
    fill_sheet Surfaced 6 ember.idol
    e2e_shot campaign-ember-score-filled-2 >/dev/null
    confirm_sheet campaign-ember-score-confirm-2
    # Credits 6 / 3 -> 2, hearts 6 > 2 -> 2, the idol 3: rating 7, grade B.
    completed 2 tarvo.grade.b 1
    [ "$(rating 2)" = 7 ] && e2e_pass $T.2.rating-on-disk || e2e_fail $T.2.rating-on-disk "$(rating 2)"
    e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.8
    # Encounter 3, the maw: the beacon planted in the first encounter adds a set-up step.
    play_to_board 3 2
    e2e_wait_log "CampaignGameplay shows GenericSetupStep" 1 && e2e_pass $T.3.conditional-step || e2e_fail $T.3.conditional-step
    shown CampaignMessageDialog 3 && e2e_pass $T.3.begin-message || e2e_fail $T.3.begin-message
    close_message
    tap_tile 0 0
    tap_event 1201 "CampaignEvent.1202/ButtonStyle/DisabledButton"
    [ "$(model "[v['value'] for v in e['serializedValues'] if v['key'] == 'Archives']")" = "[1]" ] && e2e_pass $T.3.value-set || e2e_fail $T.3.value-set
    tap_tile 1 1
    to_sheet 3 1202
    fill_sheet Surfaced 15
    confirm_sheet campaign-ember-score-confirm-3
    # Score 15 + 5 -> 2 x 2, both events x 3: rating 10, grade B.
    completed 3 tarvo.grade.b 2
    [ "$(rating 3)" = 10 ] && e2e_pass $T.3.rating-on-disk || e2e_fail $T.3.rating-on-disk "$(rating 3)"
    e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.8
    e2e_wait_log "CampaignGameplay shows FinalScoreCardView" 10 && shown Episodes/Episode3 5 && e2e_pass $T.final-score-card || e2e_fail $T.final-score-card
    sleep 0.8
    e2e_shot campaign-ember-final-score-card >/dev/null
    [ "$(model "len(m['soloCampaigns']), len(m['completedSoloCampaigns'])")" = "0 1" ] && e2e_pass $T.completed-on-disk || e2e_fail $T.completed-on-disk
    e2e_click_element ScoreCard/ContinueButton; sleep 0.8
    shown TarvoLandingScreen 5 && e2e_pass $T.back-to-landing || e2e_fail $T.back-to-landing
    e2e_stop_app
else
    e2e_fail campaign.resume-to-end "no window"
fi
e2e_finish
