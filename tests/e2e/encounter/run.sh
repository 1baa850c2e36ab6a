#!/usr/bin/env bash
# The encounter screens in all five languages, in the real window, kept as screenshots: a
# two-player game (its help, the events, the monster's attack when it comes, the end of the
# game, the score sheet and its dialogs, the summary) and a solo game (the threat set-up, the
# rules, the quest, an enemy event, the bonus, the threat confirmation and the countdown).
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init encounter
HERE="$(cd "$(dirname "$0")" && pwd)"
source "$HERE/../tarvo/play.sh"

shown() { e2e_element_rect "$1" "${2:-10}" >/dev/null; }
step_on() { sleep 0.4; e2e_click_element ContinueButton; sleep 0.5; }
# click_until NAME TARGET: clicks NAME until TARGET is shown (a scene that reloads for its language may miss the first click)
click_until() {
    local i
    for i in 1 2 3; do
        e2e_click_element "$1" 10 >/dev/null 2>&1 || true
        e2e_element_rect "$2" 4 >/dev/null && return 0
    done
    return 1
}

langs=(en fr pl cz es)
for i in 0 1 2 3 4; do
    l="${langs[$i]}"
    rm -f "$E2E_DATA/tarvo_game_in_progress.json"
    # Two known captains, seated at crimson and azure by the saved seat choices.
    python3 "$HERE/../roster/make_history.py" "$E2E_DATA" 2 0
    ids=($(python3 -c "import json,sys; print(' '.join(p['playerID']['strValue'] for p in json.load(open(sys.argv[1]))['players']))" "$E2E_DATA/tarvo.json"))
    printf '{ "locale": { "int": %d }, "playerID_for_crimson": { "text": "%s" }, "playerID_for_azure": { "text": "%s" } }\n' "$i" "${ids[0]}" "${ids[1]}" > "$E2E_DATA/prefs.json"
    if ! e2e_start_app --scene tarvo; then e2e_fail "encounter.$l.opens"; continue; fi

    # --- a two-player game
    click_until Expansion1.Play MultiplayerButton && click_until MultiplayerButton Seat_crimson || e2e_fail "encounter.$l.to-seats"
    sleep 0.6
    e2e_click_element StartButton
    e2e_wait_log "MultiplayerGameplay shows DiscardArtifactsView" 10 && step_on
    e2e_wait_log "shows ChooseFirstPlayerView" 10 && step_on
    if shown HelpPanel 10; then e2e_pass "encounter.$l.encounter"; else e2e_fail "encounter.$l.encounter"; fi
    sleep 0.6; e2e_shot "encounter-help-$l" >/dev/null
    e2e_click_element HelpPanel; gone HelpPanel 3; sleep 0.3
    e2e_shot "encounter-events-$l" >/dev/null
    for turn in 1 2 3 4 5 6 7 8; do
        if report_turn 1 2 3; then
            sleep 0.6; e2e_shot "encounter-attack-$l" >/dev/null
            e2e_click_element AttackInfoButton; gone AttackInfoButton 3
            break
        fi
    done
    e2e_click_element EndGameButton; shown ConfirmDialog 5; sleep 0.4
    e2e_shot "encounter-confirm-game-over-$l" >/dev/null
    confirm_dialog
    if e2e_wait_log "shows ScoreEntryView" 10; then e2e_pass "encounter.$l.score-sheet"; else e2e_fail "encounter.$l.score-sheet"; fi
    sleep 0.8; e2e_shot "score-sheet-$l" >/dev/null
    wizard 1 Escaped ember.crown 12 4 9
    e2e_click_element PlayerScoreEntryView_1/StartWizard; shown Status_Escaped 5; sleep 0.4
    e2e_shot "score-status-dialog-$l" >/dev/null
    e2e_click_element Status_Surfaced; shown ArtifactChoice.ember.lens 5; sleep 0.4
    e2e_shot "score-artifact-dialog-$l" >/dev/null
    e2e_click_element ArtifactChoice.ember.lens; e2e_click_element ConfirmButton; shown Keypad 5; sleep 0.4
    e2e_shot "score-keypad-$l" >/dev/null
    keypad 3 && keypad 2 && keypad 1
    sleep 0.4; e2e_shot "score-sheet-filled-$l" >/dev/null
    e2e_click_element ScoreContinue; confirm_dialog
    if e2e_wait_log "shows VictoryView" 10; then e2e_pass "encounter.$l.summary"; else e2e_fail "encounter.$l.summary"; fi
    sleep 0.8; e2e_shot "game-over-summary-$l" >/dev/null
    step_on

    # --- a solo game
    click_until Expansion1.Play SoloButton && click_until SoloButton Seat_violet || e2e_fail "encounter.$l.to-solo"
    e2e_click_element Seat_violet; sleep 0.5; e2e_click_element StartButton
    for step in DiscardArtifactsView PlaceSecretsView PlaceDragonView; do e2e_wait_log "SoloGameplay shows $step" 10 && step_on; done
    e2e_wait_log "SoloGameplay shows ThreatSetupView" 10; sleep 0.6
    e2e_shot "solo-threat-setup-$l" >/dev/null
    step_on
    if shown RulesPanel 10; then e2e_pass "encounter.$l.solo"; else e2e_fail "encounter.$l.solo"; fi
    sleep 0.6; e2e_shot "solo-rules-$l" >/dev/null
    e2e_click_element RulesPanel; gone RulesPanel 3; sleep 0.3
    e2e_shot "solo-quest-$l" >/dev/null
    e2e_click_element NextTurnButton; shown EnemyEventOK 5; sleep 0.6
    e2e_shot "solo-enemy-event-$l" >/dev/null
    e2e_click_element EnemyEventOK; gone EnemyEventOK 3; sleep 0.6
    e2e_click_element CompleteQuestButton; shown BonusPanel 5; sleep 0.6
    e2e_shot "solo-bonus-$l" >/dev/null
    e2e_click_element BonusPanel; gone BonusPanel 3; sleep 0.6
    shown EnemyEventOK 2 && { e2e_click_element EnemyEventOK; gone EnemyEventOK 3; sleep 0.5; }
    e2e_click_element ThreatButton; shown ConfirmDialog 5; sleep 0.4
    e2e_shot "solo-threat-confirm-$l" >/dev/null
    confirm_dialog; shown CountdownPanel 5; sleep 1
    e2e_shot "solo-countdown-$l" >/dev/null
    countdown_confirm
    e2e_shot "solo-countdown-quest-$l" >/dev/null
    if [ -s "$E2E_SHOTS/solo-countdown-quest-$l.png" ]; then e2e_pass "encounter.$l.screens"; else e2e_fail "encounter.$l.screens"; fi
    e2e_stop_app
done
e2e_finish
