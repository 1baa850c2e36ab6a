#!/usr/bin/env bash
# The space game in the real window, played as a player: from the hub to the space game, the
# landing screen and the mode selection, three players seated, a multiplayer game started and
# played: the set-up steps, turns reported to the monster, the program killed at a random
# moment and started again (the hub's resume offer taken; the game must come back as it stood),
# turns until the monster attacks, the program killed while the attack shows and started again
# on the same attack, the end of the game, every player's scores through the sheet's wizard,
# the summary shared (the picture and the message that says where it is), the game filed in
# the history, and the roster showing it with its winner. Then a solo game through its set-up,
# an enemy event, a bonus, a random kill in the turns after, and the countdown (killed and
# resumed in the middle) to its game over; and the screens reached from the landing screen.
# A screenshot of every screen. The random moments come from a seed printed first; set
# E2E_SEED to replay one.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init tarvo
HERE="$(cd "$(dirname "$0")" && pwd)"
# The seed of the random kills comes first in the log.
source "$HERE/kill.sh"
# Two captains known from earlier games; the third is created at the table.
python3 "$HERE/../roster/make_history.py" "$E2E_DATA" 2 3

# Waits until the layout shows an element (the screen it belongs to is up).
shown() { e2e_element_rect "$1" "${2:-10}" >/dev/null; }
# tap NAME SCREEN: taps NAME and waits until SCREEN is up and has finished sliding in.
tap() { e2e_click_element "$1" || return 1; shown "$2" 10 || return 1; sleep 0.8; }
# text_of NAME: what the front-most shown label whose path ends in NAME says.
text_of() { awk -F'\t' -v n="$1" '($1 == n || substr($1, length($1) - length(n)) == "/" n) && NF >= 6 { t = $6 } END { print t }' "$E2E_DATA/layout.tsv" 2>/dev/null; }
# Continues the current step; an encounter step asks whether the game is over first.
continue_step() {
    sleep 0.4
    e2e_click_element ContinueButton || return 1
    sleep 0.3
    if shown ConfirmDialog 1; then e2e_click_element ConfirmButton; sleep 0.4; fi
    return 0
}

# --- hub -> space game
if e2e_start_app; then e2e_pass tarvo.window-opens; else e2e_fail tarvo.window-opens; e2e_finish; fi
e2e_click_element PlayButton || e2e_fail tarvo.hub-card-found
if e2e_wait_log "[Engine] scene loaded: tarvo" 10 && shown TarvoLandingScreen 15; then e2e_pass tarvo.hub-opens-space-game; else e2e_fail tarvo.hub-opens-space-game; fi
sleep 0.8
landing="$(e2e_shot tarvo-landing)"
# The two expansion cards with their gold play buttons.
e2e_check tarvo.landing-cards "$(e2e_region_stat "$landing" 290 560 580 96 mean) > 0.45"
grep -qF "coming soon" "$E2E_LOG" && e2e_fail tarvo.no-placeholder || e2e_pass tarvo.no-placeholder

# --- mode selection
e2e_click_element Expansion1.Play || e2e_fail tarvo.play-button-found
shown TarvoModeSelect && e2e_pass tarvo.mode-select-shown || e2e_fail tarvo.mode-select-shown
sleep 0.5
e2e_shot tarvo-mode-select >/dev/null

# --- seats: three players, then start
e2e_click_element MultiplayerButton || e2e_fail tarvo.multiplayer-found
shown TarvoPlayerSelect && e2e_pass tarvo.player-select-shown || e2e_fail tarvo.player-select-shown
sleep 0.5
e2e_shot tarvo-player-select >/dev/null
source "$HERE/seat.sh"
source "$HERE/play.sh"
seat_three_players
if e2e_wait_log "[GameplayView] MultiplayerGameplay shows DiscardArtifactsView" 10; then e2e_pass tarvo.three-players-discard-one; else e2e_fail tarvo.three-players-discard-one; fi
sleep 0.6
e2e_shot tarvo-discard-artifacts >/dev/null
[ -f "$E2E_DATA/tarvo_game_in_progress.json" ] && e2e_pass tarvo.game-saved-at-start || e2e_fail tarvo.game-saved-at-start
# The three seated captains: two known, one new, in seat order.
names="$(python3 -c "
import json,sys
d=sys.argv[1]; m=json.load(open(d+'/tarvo.json')); g=json.load(open(d+'/tarvo_game_in_progress.json'))
by={p['playerID']['strValue']:p['name'] for p in m['players']}
print(','.join(by.get(e['playerID']['strValue'],'?') for e in g['playerData']))" "$E2E_DATA" 2>/dev/null)"
[ "$names" = "Ann,Bořek,Zora" ] && e2e_pass tarvo.three-named-players || e2e_fail tarvo.three-named-players "$names"
continue_step
e2e_wait_log "shows ChooseFirstPlayerView" 10 && e2e_pass tarvo.first-player-step || e2e_fail tarvo.first-player-step
sleep 0.6
e2e_shot tarvo-first-player >/dev/null
continue_step
e2e_wait_log "shows EncounterView" 10 && e2e_pass tarvo.encounter-step || e2e_fail tarvo.encounter-step
sleep 0.6
e2e_shot tarvo-encounter-help >/dev/null
# The first showing explains the screen; a tap on the help closes it.
e2e_click_element HelpPanel; gone HelpPanel 3
[ "$(game_value "g['encounter']['viewShown']")" = True ] && e2e_pass tarvo.encounter-shown-saved || e2e_fail tarvo.encounter-shown-saved
sleep 0.3
e2e_shot tarvo-encounter >/dev/null

# --- the back button asks first; cancelling keeps the game
e2e_click_element HomeButton || e2e_fail tarvo.back-button-found
shown ConfirmDialog 5 && e2e_pass tarvo.back-asks || e2e_fail tarvo.back-asks
sleep 0.5
e2e_shot tarvo-confirm-exit >/dev/null
e2e_click_element CancelButton
sleep 0.6
shown EncounterView 3 && [ -f "$E2E_DATA/tarvo_game_in_progress.json" ] && e2e_pass tarvo.cancel-keeps-game || e2e_fail tarvo.cancel-keeps-game

# --- kill -9 at a random moment of the reports; the restart brings the game back as it stood
mp_random_kill
echo "killed during multiplayer step $MP_KILL_STEP"
if restart_and_resume && e2e_wait_log "[EncounterView] Resuming game!" 20 && shown EncounterView 10; then e2e_pass tarvo.random-kill-resumes; else e2e_fail tarvo.random-kill-resumes; fi
sleep 2
out="$(killed_check mp-random multi)" && e2e_pass tarvo.random-kill-nothing-lost || e2e_fail tarvo.random-kill-nothing-lost "$(echo $out)"
echo "$out" | sed "s/^/  /"
e2e_shot tarvo-random-kill-resumed >/dev/null

# --- turns reported to the monster until it attacks (the game may have come back on one)
attacked=""
shown AttackInfoButton 1 && attacked="resumed"
for turn in $(seq 1 14); do
    [ -n "$attacked" ] && break
    case $(( turn % 3 )) in 0) set -- 1 2 3 ;; 1) set -- 2 ;; *) set -- 1 3 ;; esac
    if report_turn "$@"; then attacked=$turn; break; fi
    [ "$turn" = 2 ] && e2e_shot tarvo-encounter-after-reports >/dev/null
done
threat="$(game_value "g['encounter']['monster']['currentThreat']")"
[ -n "$attacked" ] && e2e_pass tarvo.monster-attacks "turn $attacked, threat $threat" || e2e_fail tarvo.monster-attacks "no attack in 14 turns (threat $threat)"
sleep 0.8
e2e_shot tarvo-encounter-attack >/dev/null
attack_id="$(game_value "g['encounter']['monster']['currentAttackID']")"
[ -n "$attack_id" ] && [ "$attack_id" != 0 ] && e2e_pass tarvo.attack-saved || e2e_fail tarvo.attack-saved "$attack_id"

# --- kill -9 while the attack is on screen; the next start shows the same attack again
before_players="$(grep -o '"strValue": "[0-9a-f-]*"' "$E2E_DATA/tarvo_game_in_progress.json" | sort | tr '\n' ' ')"
kill -9 "$E2E_APP_PID"; wait "$E2E_APP_PID" 2>/dev/null; E2E_APP_PID=""
if e2e_start_app && e2e_wait_log "[TarvoScreenController] Resuming multiplayer game." 20; then e2e_pass tarvo.restart-resumes; else e2e_fail tarvo.restart-resumes; fi
shown EncounterView 10 && e2e_pass tarvo.resumed-on-encounter || e2e_fail tarvo.resumed-on-encounter
grep -qF "shows DiscardArtifactsView" <(sed -n '/Resuming multiplayer game/,$p' "$E2E_LOG") && e2e_fail tarvo.resume-skips-set-up || e2e_pass tarvo.resume-skips-set-up
after_players="$(grep -o '"strValue": "[0-9a-f-]*"' "$E2E_DATA/tarvo_game_in_progress.json" | sort | tr '\n' ' ')"
[ -n "$before_players" ] && [ "$before_players" = "$after_players" ] && e2e_pass tarvo.same-game || e2e_fail tarvo.same-game "$before_players / $after_players"
e2e_wait_log "[EncounterView] Resuming game!" 5 && shown AttackInfoButton 5 && e2e_pass tarvo.resume-shows-attack || e2e_fail tarvo.resume-shows-attack
[ "$(game_value "g['encounter']['monster']['currentThreat']")" = "$threat" ] && e2e_pass tarvo.resume-keeps-threat || e2e_fail tarvo.resume-keeps-threat
sleep 0.6
e2e_shot tarvo-resumed-attack >/dev/null
# The attack is resolved at the table; a tap brings the events back.
e2e_click_element AttackInfoButton; gone AttackInfoButton 3
[ "$(game_value "g['encounter']['monster']['currentAttackID']")" = 0 ] && shown EventButton1 3 && e2e_pass tarvo.attack-acknowledged || e2e_fail tarvo.attack-acknowledged
report_turn 1 >/dev/null

# --- the end of the game: asked first, the events and the monster leave, the score sheet
e2e_click_element EndGameButton || e2e_fail tarvo.end-game-found
shown ConfirmDialog 5 && e2e_shot tarvo-confirm-game-over >/dev/null
confirm_dialog
e2e_wait_log "shows ScoreEntryView" 10 && e2e_pass tarvo.score-step || e2e_fail tarvo.score-step
sleep 0.8
e2e_shot tarvo-score-entry >/dev/null
# The sheet refuses to go on while a captain has no status.
e2e_click_element ScoreContinue; sleep 0.4
shown OkDialog 3 && e2e_pass tarvo.sheet-asks-for-status || e2e_fail tarvo.sheet-asks-for-status
e2e_click_element ConfirmButton; gone OkDialog 3; sleep 0.3
# Ann is lost; Bořek escapes with the crown and wins; Zora escapes with the lens.
wizard 1 Lost && wizard 2 Escaped ember.crown 12 4 9 && wizard 3 Escaped ember.lens 3 2 1 \
    && e2e_pass tarvo.wizard-every-player || e2e_fail tarvo.wizard-every-player
sleep 0.5
e2e_shot tarvo-score-entry-filled >/dev/null
scores="$(game_value "','.join('%d/%d/%d/%d' % (e['status'], e['tokenPoints'], e['goldPoints'], e['cardPoints']) for e in g['playerData'])")"
[ "$scores" = "1/0/0/0,3/12/4/9,3/3/2/1" ] && e2e_pass tarvo.scores-written-at-once || e2e_fail tarvo.scores-written-at-once "$scores"
e2e_click_element ScoreContinue || e2e_fail tarvo.score-continue-found
shown ConfirmDialog 5 && sleep 0.4 && e2e_shot tarvo-confirm-scores >/dev/null
confirm_dialog
e2e_wait_log "shows VictoryView" 10 && e2e_pass tarvo.victory-step || e2e_fail tarvo.victory-step
sleep 0.8
e2e_shot tarvo-victory >/dev/null
[ -f "$E2E_DATA/tarvo_game_in_progress.json" ] && e2e_fail tarvo.game-filed "the game in progress is still on disk" || e2e_pass tarvo.game-filed
# The newest game of the history: three players, Bořek's crown among the artifacts, and the
# winner (the highest total, here Bořek's 12 + 4 + 9 + the escape bonus + the crown).
filed="$(game_value "(lambda by: (lambda gm: ','.join(by[e['playerID']['strValue']] + ':' + str(e['status']) for e in gm['playerData']) + ';' + ','.join(a for e in gm['playerData'] for a in e['artifactsRecovered']))(m['games'][0]))({p['playerID']['strValue']: p['name'] for p in m['players']})")"
[ "$filed" = "Ann:1,Bořek:3,Zora:3;ember.crown,ember.lens" ] && e2e_pass tarvo.history-written || e2e_fail tarvo.history-written "$filed"
# The rows from the winner down: name and points as the summary shows them.
summary="$(for i in 1 2 3; do printf '%s:%s,' "$(text_of "PlayerRow$i.Name")" "$(text_of "PlayerRow$i.Score" | sed 's/ .*//')"; done)"
[[ "$summary" == "Bořek:"* ]] && e2e_pass tarvo.summary-rows || e2e_fail tarvo.summary-rows "$summary"

# --- the summary shared: a picture in the data folder and a message that says where it is
e2e_click_element ShareButton || e2e_fail tarvo.share-found
if e2e_wait_log "[TwitterPlugin] picture ready to share: " 10; then
    pic="$(grep -aF '[TwitterPlugin] picture ready to share: ' "$E2E_LOG" | tail -n 1 | sed 's/.*picture ready to share: //')"
    if [[ "$(basename "$pic")" =~ ^screenshot[0-9]+\.png$ ]] && [ "$(dirname "$pic")" -ef "$E2E_DATA" ] && [ -s "$pic" ]; then e2e_pass tarvo.share-picture-written "$pic"; else e2e_fail tarvo.share-picture-written "$pic"; fi
    size="$(_e2e_im "$pic" -format '%wx%h' info: 2>/dev/null)"
    cp "$pic" "$E2E_SHOTS/tarvo-shared-picture.png"
    [ "$size" = 1024x576 ] && e2e_check tarvo.share-picture-drawn "$(_e2e_im "$pic" -colorspace Gray -format '%[fx:standard_deviation]' info:) > 0.05" || e2e_fail tarvo.share-picture-size "$size"
else
    pic=""; e2e_fail tarvo.share-picture-written "no picture"
fi
if shown ConfirmDialogWithClose 5; then
    sleep 0.6
    e2e_shot tarvo-share-message >/dev/null
    body="$(text_of ConfirmDialogWithClose.Card/Body)"
    [ -n "$pic" ] && [[ "$body" == *"$pic"* ]] && e2e_pass tarvo.share-message-names-path || e2e_fail tarvo.share-message-names-path "$body"
    [ "$(text_of ConfirmButton.Label)" = "Open folder" ] && [ "$(text_of CancelButton.Label)" = "Copy path" ] && e2e_pass tarvo.share-message-buttons || e2e_fail tarvo.share-message-buttons "$(text_of ConfirmButton.Label) / $(text_of CancelButton.Label)"
    e2e_click_element ConfirmDialogWithClose.Card/CloseButton
    gone ConfirmDialogWithClose 3 && shown ContinueButton 2 && ! grep -qF "[TwitterPlugin] path copied" "$E2E_LOG" \
        && e2e_pass tarvo.share-message-closes || e2e_fail tarvo.share-message-closes
else
    e2e_fail tarvo.share-message-shown
fi

continue_step
shown TarvoLandingScreen 5 && e2e_pass tarvo.back-to-landing || e2e_fail tarvo.back-to-landing
sleep 0.8

# --- the roster: the winner's page and the game just played, read-only, with its winner
bgames="$(game_value "(lambda b: sum(1 for gm in m['games'] if any(e['playerID']['strValue'] == b for e in gm['playerData'])))([p['playerID']['strValue'] for p in m['players'] if p['name'] == 'Bořek'][0])")"
tap RosterButton RosterScreen && e2e_wait_log "[RosterScreen] players:3" 5 && e2e_pass tarvo.roster-lists-three || e2e_fail tarvo.roster-lists-three
row="$(awk -F'\t' '$1 ~ /\/RosterRow_[0-9]+\.Name$/ && $6 == "Bořek" { sub(/.*\//, "", $1); sub(/\.Name$/, "", $1); print $1 }' "$E2E_DATA/layout.tsv" | tail -n 1)"
[ -n "$row" ] && e2e_pass tarvo.roster-row-of-winner "$row" || e2e_fail tarvo.roster-row-of-winner
e2e_shot tarvo-roster-after-game >/dev/null
e2e_click_element "$row" && e2e_wait_log "[RosterScreen] player:Bořek" 5 && shown ViewGamesButton 5 && e2e_pass tarvo.roster-winner-page || e2e_fail tarvo.roster-winner-page
sleep 0.8
played="$(text_of Row_roster.row.games.played)"
[ "$(text_of RosterTitle)" = "Bořek" ] && [[ "$played" =~ (^|[^0-9])${bgames}([^0-9]|$) ]] && e2e_pass tarvo.roster-winner-games-played "$played" || e2e_fail tarvo.roster-winner-games-played "$(text_of RosterTitle): $played (expected $bgames)"
e2e_shot tarvo-roster-winner >/dev/null
e2e_click_element ViewGamesButton && e2e_wait_log "[RosterScoreView] game 1 of $bgames" 5 && e2e_pass tarvo.roster-winner-games || e2e_fail tarvo.roster-winner-games
sleep 1
sheet="$(awk -F'\t' '
    $1 ~ /RosterScoreView\/.*\/PlayerScoreEntryView_[0-9]+\/.*Cell\.Player\/Content\/Name$/ { c = $1; sub(/.*PlayerScoreEntryView_/, "", c); sub(/\/.*/, "", c); name[c] = $6 }
    $1 ~ /RosterScoreView\/.*\/PlayerScoreEntryView_[0-9]+\/.*Cell\.TotalScore\/Content\/Value$/ { c = $1; sub(/.*PlayerScoreEntryView_/, "", c); sub(/\/.*/, "", c); total[c] = $6 }
    $1 ~ /RosterScoreView\/.*\/PlayerScoreEntryView_[0-9]+\/WinnerBadge\/WinnerBadge\.Label$/ { c = $1; sub(/.*PlayerScoreEntryView_/, "", c); sub(/\/.*/, "", c); badge = badge name[c] "=" $6 ";" }
    END { for (i = 0; i in name; i++) printf "%s%s:%s", (i ? "," : ""), name[i], total[i]; printf " %s\n", badge }' "$E2E_DATA/layout.tsv")"
echo "  roster sheet: $sheet summary: $summary"
[[ "$sheet" == "Ann:"*",Bořek:"*",Zora:"*" Bořek=Winner;" ]] && e2e_pass tarvo.roster-game-winner-badge || e2e_fail tarvo.roster-game-winner-badge "$sheet"
# The same points as the summary showed, player by player.
same=1
IFS=, read -r -a cols <<<"${sheet% *}"
for c in "${cols[@]}"; do [[ ",$summary" == *",$c,"* ]] || same=0; done
[ "$same" = 1 ] && [ "${#cols[@]}" = 3 ] && e2e_pass tarvo.roster-game-as-summary || e2e_fail tarvo.roster-game-as-summary "$sheet / $summary"
rshot="$(e2e_shot tarvo-roster-game-winner)"
# The gold badge under the winner's column stands out on the sheet.
badge_rect="$(e2e_element_rect "PlayerScoreEntryView_1/WinnerBadge" 2)"
if [ -n "$badge_rect" ]; then
    # shellcheck disable=SC2086
    set -- $badge_rect
    e2e_check tarvo.roster-badge-drawn "$(e2e_region_stat "$rshot" "${1%.*}" "${2%.*}" "${3%.*}" "${4%.*}" maxima) > 0.6"
else
    e2e_fail tarvo.roster-badge-drawn "no badge in the layout"
fi
tap HomeButton ViewGamesButton
tap HomeButton RosterRow_0; tap HomeButton TarvoLandingScreen && e2e_pass tarvo.roster-back-to-landing || e2e_fail tarvo.roster-back-to-landing

# --- a solo game's steps
# Each screen slides in: wait for it to settle before tapping what is on it.
e2e_click_element Expansion2.Play; shown TarvoModeSelect; sleep 0.6
e2e_click_element SoloButton; shown TarvoPlayerSelect
sleep 0.5
e2e_shot tarvo-player-select-solo >/dev/null
seat_solo_player
for step in DiscardArtifactsView PlaceSecretsView PlaceDragonView ThreatSetupView; do
    if e2e_wait_log "SoloGameplay shows $step" 10; then e2e_pass "tarvo.solo-$step"; else e2e_fail "tarvo.solo-$step"; fi
    sleep 0.6
    e2e_shot "tarvo-solo-$step" >/dev/null
    continue_step
done
e2e_wait_log "SoloGameplay shows SoloEncounterView" 10 && e2e_wait_log "[SoloEncounterView] Starting a fresh game." 5 \
    && e2e_pass tarvo.solo-encounter || e2e_fail tarvo.solo-encounter
shown RulesPanel 5; sleep 0.6
e2e_shot tarvo-solo-rules >/dev/null
e2e_click_element RulesPanel; gone RulesPanel 3
sleep 0.4
e2e_shot tarvo-solo-quest >/dev/null
# A turn ends: the enemy acts (its panel), then the quest is completed (the bonus).
e2e_click_element NextTurnButton
shown EnemyEventOK 5 && e2e_pass tarvo.solo-enemy-event || e2e_fail tarvo.solo-enemy-event
sleep 0.6
e2e_shot tarvo-solo-enemy-event >/dev/null
e2e_click_element EnemyEventOK; gone EnemyEventOK 3
sleep 0.6
e2e_click_element CompleteQuestButton
shown BonusPanel 5 && e2e_pass tarvo.solo-bonus || e2e_fail tarvo.solo-bonus
sleep 0.6
e2e_shot tarvo-solo-bonus >/dev/null
e2e_click_element BonusPanel; gone BonusPanel 3
sleep 0.6
shown EnemyEventOK 2 && { e2e_click_element EnemyEventOK; gone EnemyEventOK 3; sleep 0.5; }
# kill -9 at a random moment of the next turns; the restart brings the game back as it stood
solo_random_kill
echo "killed during solo step $SOLO_KILL_STEP"
if restart_and_resume && e2e_wait_log "[SoloEncounterView] Resuming game!" 20; then e2e_pass tarvo.solo-random-kill-resumes; else e2e_fail tarvo.solo-random-kill-resumes; fi
sleep 2.5
out="$(killed_check solo-random solo)" && e2e_pass tarvo.solo-random-kill-nothing-lost || e2e_fail tarvo.solo-random-kill-nothing-lost "$(echo $out)"
echo "$out" | sed "s/^/  /"
e2e_shot tarvo-solo-random-kill-resumed >/dev/null
solo_settle || e2e_fail tarvo.solo-settles-after-resume
# The threat reaches the top: the countdown starts (unless the random kill came just after
# its confirmation: then the game came back with the countdown begun).
if [ "$(game_value "g['soloEncounter']['countdownStarted']")" != True ]; then
    confirm_threat
    shown CountdownPanel 5 && e2e_pass tarvo.solo-countdown-starts || e2e_fail tarvo.solo-countdown-starts
    sleep 1
    e2e_shot tarvo-solo-countdown >/dev/null
fi
wait_value "g['soloEncounter']['countdownTurns']" 1 5 && e2e_pass tarvo.solo-countdown-first-step || e2e_fail tarvo.solo-countdown-first-step
# (a game resumed after the first step shows the quest's track, its panel already confirmed)
shown CountdownConfirmButton 2 && countdown_confirm
countdown_step 2
countdown_confirm
[ "$(game_value "g['soloEncounter']['countdownTurns']")" = 2 ] && e2e_pass tarvo.solo-countdown-saved || e2e_fail tarvo.solo-countdown-saved
e2e_shot tarvo-solo-countdown-quest >/dev/null
# kill -9 in the countdown; the next start brings it back where it stood
kill -9 "$E2E_APP_PID"; wait "$E2E_APP_PID" 2>/dev/null; E2E_APP_PID=""
e2e_start_app && e2e_wait_log "[SoloEncounterView] countdown turn:2" 20 && e2e_pass tarvo.solo-resumes-countdown || e2e_fail tarvo.solo-resumes-countdown
shown QuestCountdownTrack 6
sleep 0.5
for step in 3 4 5; do
    countdown_step "$step"
    [ "$step" -lt 5 ] && countdown_confirm
done
shown StartCountdownTrack.GameOverButton 5 && gone CountdownConfirmButton 2 && e2e_pass tarvo.solo-countdown-ends || e2e_fail tarvo.solo-countdown-ends
sleep 0.4
e2e_shot tarvo-solo-countdown-over >/dev/null
e2e_click_element StartCountdownTrack.GameOverButton
e2e_wait_log "[SoloEncounterView] gameOverCountdownClicked" 5 && e2e_pass tarvo.solo-game-over || e2e_fail tarvo.solo-game-over
# Leave the solo game on its score sheet by the back button: confirmed, the game is cleared.
e2e_wait_log "SoloGameplay shows ScoreEntryView" 10 && e2e_pass tarvo.solo-score-step || e2e_fail tarvo.solo-score-step
sleep 0.8
e2e_shot tarvo-solo-score-entry >/dev/null
e2e_click_element HomeButton; shown ConfirmDialog 5; sleep 0.4; e2e_shot tarvo-solo-confirm-exit >/dev/null
confirm_dialog; sleep 0.6
[ -f "$E2E_DATA/tarvo_game_in_progress.json" ] && e2e_fail tarvo.confirm-clears-game || e2e_pass tarvo.confirm-clears-game

# --- the screens reached from the landing screen
tap HomeButton TarvoModeSelect   # player selection -> mode selection
tap CampaignButton TarvoCampaignSelect && e2e_pass tarvo.campaign-select || e2e_fail tarvo.campaign-select
e2e_shot tarvo-campaign-select >/dev/null
tap HomeButton TarvoModeSelect; tap HomeButton TarvoLandingScreen
tap Expansion1.Board BoardGeneratorView && e2e_pass tarvo.board-generator || e2e_fail tarvo.board-generator
e2e_shot tarvo-board-generator >/dev/null
tap HomeButton TarvoLandingScreen
tap RosterButton RosterScreen && e2e_pass tarvo.roster || e2e_fail tarvo.roster
e2e_shot tarvo-roster >/dev/null

# --- back from the landing screen returns to the hub
hubs="$(grep -cF "[Engine] scene loaded: landing" "$E2E_LOG")"
tap HomeButton TarvoLandingScreen && e2e_click_element HomeButton
for _ in $(seq 1 50); do [ "$(grep -cF "[Engine] scene loaded: landing" "$E2E_LOG")" -gt "$hubs" ] && break; sleep 0.2; done
if [ "$(grep -cF "[Engine] scene loaded: landing" "$E2E_LOG")" -gt "$hubs" ]; then e2e_pass tarvo.back-to-hub; else e2e_fail tarvo.back-to-hub; fi
e2e_stop_app
e2e_finish
