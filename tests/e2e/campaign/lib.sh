# Helpers of the campaign window tests (source after ../smoke/lib.sh and e2e_init): waiting for
# elements, the saved model, taps that wait for what they lead to, and the steps every
# encounter has (messages, enemy events, the score sheet's wizard).

shown() { e2e_element_rect "$1" "${2:-10}" >/dev/null; }
gone() {
    local i
    for i in $(seq 1 "${2:-10}"0); do
        awk -F'\t' -v n="$1" '$1 == n || substr($1, length($1) - length(n)) == "/" n { f = 1 } END { exit !f }' "$E2E_DATA/layout.tsv" 2>/dev/null || return 0
        sleep 0.1
    done
    return 1
}
# model VALUE: a Python expression over the saved model m (tarvo.json), its first campaign c (the
# last completed one when none is in progress) and that campaign's current encounter e.
model() {
    python3 -c "
import json,sys
m=json.load(open(sys.argv[1]+'/tarvo.json'))
c=m['soloCampaigns'][0] if m['soloCampaigns'] else (m['completedSoloCampaigns'][-1] if m.get('completedSoloCampaigns') else None)
e=c['encounters'][-1] if c else None
print($1)" "$E2E_DATA" 2>/dev/null
}
# enemy_shown: an enemy event panel is over the encounter.
enemy_shown() { grep -qE $'/EnemyEventContainer/EnemyEvent(Discard)?View\t' "$E2E_DATA/layout.tsv" 2>/dev/null; }
wait_enemy() { local i; for i in $(seq 1 30); do enemy_shown && return 0; sleep 0.2; done; return 1; }
# A tap the program misses (a busy machine can fold a press and its release into one frame)
# is tapped again, as a player would: each action waits for what it leads to.
# tap_tile N INDEX: taps board tile N (tiles are named by their order) until the saved figure
# stands on location INDEX.
tap_tile() {
    local try i
    for try in 1 2; do
        e2e_click_element "BoardView/Tile$1"; sleep 0.9
        for i in 1 2 3 4 5; do [ "$(model "e['locationIndex']")" = "$2" ] && return 0; sleep 0.3; done
        echo "tile $1 tapped again" >&2
    done
    return 1
}
# tap_event ID THEN: taps the enabled event until THEN (an element) is shown.
tap_event() {
    local try
    for try in 1 2; do
        e2e_click_element "CampaignEvent.$1/ButtonStyle/EnabledButton"; sleep 0.6
        shown "$2" 3 && return 0
        echo "event $1 tapped again" >&2
    done
    return 1
}
close_message() { shown CampaignMessageDialog 3 && { sleep 0.3; e2e_click_element CampaignMessageDialog.Card/Buttons/ConfirmButton; sleep 0.5; }; }

# dismiss_enemy: reads the enemy event panel away (its OK, or its continue after a discard).
dismiss_enemy() {
    if shown EnemyEventOK 1; then e2e_click_element EnemyEventOK; else e2e_click_element ContinueButton; fi
    sleep 0.8
}
# fill_sheet STATUS DIGITS [ARTIFACT]: the score sheet's wizard, cell by cell: the status, the
# digits on every number pad (cleared first), the artifact (when the sheet asks for one; the dialog is shot as
# $SHEET_SHOT when set).
fill_sheet() {
    local i d
    for i in $(seq 1 14); do
        if shown "Status_$1" 1; then e2e_click_element "Status_$1"; sleep 0.6
        elif shown Key0 1; then
            # A value already there (set during the encounter) is cleared first.
            e2e_click_element KeyDelete
            for d in $(echo "$2" | grep -o .); do e2e_click_element "Key$d"; done
            sleep 0.2; e2e_click_element ConfirmButton; sleep 0.6
        elif [ -n "${3:-}" ] && shown "ArtifactChoice.$3" 1; then
            e2e_click_element "ArtifactChoice.$3"; sleep 0.3
            [ -n "${SHEET_SHOT:-}" ] && e2e_shot "$SHEET_SHOT" >/dev/null
            e2e_click_element SelectArtifactsView.Card/Buttons/ConfirmButton; sleep 0.6
        elif shown ConfirmButton 1; then e2e_click_element ConfirmButton; sleep 0.6
        else break; fi
    done
}
# confirm_sheet SHOT: the sheet's continue, its confirmation shot as SHOT and answered.
confirm_sheet() {
    sleep 0.4
    e2e_click_element ScoreContinue; sleep 0.8
    e2e_shot "$1" >/dev/null
    shown ConfirmDialog 2 && { e2e_click_element ConfirmDialog.Card/Buttons/ConfirmButton; sleep 0.5; }
}
# grade_logged N KEY: the Nth grade the completion dialog logged is KEY.
grade_logged() {
    local i
    for i in $(seq 1 15); do
        [ "$(grep -F '[EncounterCompleteView] grade:' "$E2E_LOG" | sed -n "$1p" | grep -c -F "$2")" = 1 ] && return 0
        sleep 0.2
    done
    return 1
}
# rating N: the Rating saved with encounter N (1-based) of the campaign.
# (These name their checks after $T, the test's prefix, and the encounter's number.)
rating() { model "[v['value'] for v in c['encounters'][$1 - 1]['serializedValues'] if v['key'] == 'Rating'][-1]"; }
# play_to_board N SLOTS [SHOTS]: the campaign screen's play button, the crawl, the board
# placement step (SLOTS board pieces shown), any further set-up step, and on to the encounter.
# With SHOTS the crawl and the placement step are shot.
play_to_board() {
    shown SoloCampaignView 5 || e2e_fail "$T.$1.campaign-screen"
    e2e_click_element EncounterCard/PlayButton
    e2e_wait_log "CampaignGameplay shows OpeningCrawlStep" 10 || e2e_fail "$T.$1.crawl"
    sleep 1
    [ -n "${3:-}" ] && e2e_shot campaign-crawl-text >/dev/null
    e2e_click_element CrawlContinue; sleep 0.6
    if shown BoardPlacementView 5 && shown "BoardSlots/BoardSlot$(( $2 - 1 ))" 2 && gone "BoardSlots/BoardSlot$2" 1; then
        e2e_pass "$T.$1.board-placement"
    else
        e2e_fail "$T.$1.board-placement"
    fi
    [ -n "${3:-}" ] && e2e_shot campaign-board-placement >/dev/null
    e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.6
    local i
    for i in 1 2 3; do shown StepCard/Buttons/ConfirmButton 1 && { sleep 0.3; e2e_click_element StepCard/Buttons/ConfirmButton; sleep 0.6; }; done
    shown BoardView 5 && e2e_pass "$T.$1.encounter" || e2e_fail "$T.$1.encounter"
    sleep 0.6
}
# end_turn N: the end-of-turn button and the enemy event it brings.
end_turn() {
    e2e_click_element EndTurnButton; sleep 0.8
    wait_enemy && e2e_pass "$T.$1.enemy-event" || e2e_fail "$T.$1.enemy-event"
    sleep 0.3
    dismiss_enemy
}
# to_sheet N EVENT: the event that ends the encounter, to the score sheet.
to_sheet() {
    tap_event "$2" CampaignScoreEntryView
    e2e_wait_log "CampaignGameplay shows CampaignScoreEntryView" 10 && e2e_pass "$T.$1.score-sheet" || e2e_fail "$T.$1.score-sheet"
    sleep 0.8
}
# completed N GRADE [LINE]: the completion dialog with its logged grade (the LINEth grade logged
# since the program started, N by default), played to its buttons.
completed() {
    e2e_wait_log "CampaignGameplay shows EncounterCompleteView" 10 || e2e_fail "$T.$1.complete-dialog"
    grade_logged "${3:-$1}" "$2" && e2e_pass "$T.$1.grade-$2" || e2e_fail "$T.$1.grade-$2" "$(grep -F "[EncounterCompleteView] grade:" "$E2E_LOG" | sed -n "${3:-$1}p")"
    shown StepCard/Buttons/ConfirmButton 6 && e2e_pass "$T.$1.complete-dialog" || e2e_fail "$T.$1.complete-dialog"
    sleep 0.6
}

