#!/usr/bin/env bash
# The space game in the real window, played as a player: from the hub to the space game, the
# landing screen and the mode selection, three players seated, a multiplayer game started;
# the program killed in the middle of the game, started again, and back in the same game;
# the back button asking first; the game to its end, filed in the history; then a solo game's
# steps and the screens reached from the landing screen. A screenshot of every screen.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init tarvo
HERE="$(cd "$(dirname "$0")" && pwd)"
# Two captains known from earlier games; the third is created at the table.
python3 "$HERE/../roster/make_history.py" "$E2E_DATA" 2 3

# Waits until the layout shows an element (the screen it belongs to is up).
shown() { e2e_element_rect "$1" "${2:-10}" >/dev/null; }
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
e2e_shot tarvo-encounter >/dev/null

# --- the back button asks first; cancelling keeps the game
e2e_click_element HomeButton || e2e_fail tarvo.back-button-found
shown ConfirmDialog 5 && e2e_pass tarvo.back-asks || e2e_fail tarvo.back-asks
sleep 0.5
e2e_shot tarvo-confirm-exit >/dev/null
e2e_click_element CancelButton
sleep 0.6
shown EncounterView 3 && [ -f "$E2E_DATA/tarvo_game_in_progress.json" ] && e2e_pass tarvo.cancel-keeps-game || e2e_fail tarvo.cancel-keeps-game

# --- kill -9 in the middle of the game; the next start lands back in the same game
before_players="$(grep -o '"strValue": "[0-9a-f-]*"' "$E2E_DATA/tarvo_game_in_progress.json" | sort | tr '\n' ' ')"
kill -9 "$E2E_APP_PID"; wait "$E2E_APP_PID" 2>/dev/null; E2E_APP_PID=""
if e2e_start_app && e2e_wait_log "[TarvoScreenController] Resuming multiplayer game." 20; then e2e_pass tarvo.restart-resumes; else e2e_fail tarvo.restart-resumes; fi
shown EncounterView 10 && e2e_pass tarvo.resumed-on-encounter || e2e_fail tarvo.resumed-on-encounter
grep -qF "shows DiscardArtifactsView" <(sed -n '/Resuming multiplayer game/,$p' "$E2E_LOG") && e2e_fail tarvo.resume-skips-set-up || e2e_pass tarvo.resume-skips-set-up
after_players="$(grep -o '"strValue": "[0-9a-f-]*"' "$E2E_DATA/tarvo_game_in_progress.json" | sort | tr '\n' ' ')"
[ -n "$before_players" ] && [ "$before_players" = "$after_players" ] && e2e_pass tarvo.same-game || e2e_fail tarvo.same-game "$before_players / $after_players"
sleep 0.6
e2e_shot tarvo-resumed-encounter >/dev/null

# --- to the end: the encounter ends (asked first), scores, the victory; the game is filed
sleep 0.4
e2e_click_element ContinueButton
shown ConfirmDialog 5 && e2e_shot tarvo-confirm-game-over >/dev/null
e2e_click_element ConfirmButton; sleep 0.5
e2e_wait_log "shows ScoreEntryView" 10 && e2e_pass tarvo.score-step || e2e_fail tarvo.score-step
sleep 0.5
e2e_shot tarvo-score-entry >/dev/null
# The sheet refuses to go on while a captain has no status.
e2e_click_element ScoreContinue; sleep 0.4
shown OkDialog 3 && e2e_pass tarvo.sheet-asks-for-status || e2e_fail tarvo.sheet-asks-for-status
e2e_click_element ConfirmButton; sleep 0.5
# The first captain escaped with an artifact and 12 tokens; the two others were lost.
e2e_click_element PlayerScoreEntryView_0/Cells/Cell.Status; sleep 0.5
e2e_click_element Status_Escaped; sleep 0.5
e2e_click_element PlayerScoreEntryView_0/Cells/Cell.Artifacts; sleep 0.5
choice="$(awk -F'\t' '$1 ~ /\/ArtifactChoice\.[^\/]*$/ { sub(/.*\//, "", $1); print $1; exit }' "$E2E_DATA/layout.tsv")"
e2e_click_element "$choice"; sleep 0.3
e2e_click_element ConfirmButton; sleep 0.5
e2e_click_element PlayerScoreEntryView_0/Cells/Cell.Tokens; sleep 0.5
e2e_click_element Key1; e2e_click_element Key2; sleep 0.2
e2e_click_element ConfirmButton; sleep 0.5
for seat in 1 2; do
    e2e_click_element "PlayerScoreEntryView_$seat/Cells/Cell.Status"; sleep 0.5
    e2e_click_element Status_Lost; sleep 0.5
done
sleep 0.3
e2e_shot tarvo-score-filled >/dev/null
e2e_click_element ScoreContinue; sleep 0.4
shown ConfirmDialog 3 && e2e_click_element ConfirmButton; sleep 0.5
e2e_wait_log "shows VictoryView" 10 && e2e_pass tarvo.victory-step || e2e_fail tarvo.victory-step
sleep 0.6
e2e_shot tarvo-victory >/dev/null
[ -f "$E2E_DATA/tarvo_game_in_progress.json" ] && e2e_fail tarvo.game-filed "the game in progress is still on disk" || e2e_pass tarvo.game-filed
# The filed game holds what was entered on the sheet, seat by seat.
filed="$(python3 -c "
import json,sys
g=json.load(open(sys.argv[1]+'/tarvo.json'))['games'][0]['playerData']
print(';'.join('%s,%d,%d' % (e['status'], e['tokenPoints'], len(e['artifactsRecovered'])) for e in g))" "$E2E_DATA" 2>/dev/null)"
case "$filed" in
    "3,12,1;1,0,0;1,0,0") e2e_pass tarvo.history-written ;;
    *) e2e_fail tarvo.history-written "$filed" ;;
esac
continue_step
shown TarvoLandingScreen 5 && e2e_pass tarvo.back-to-landing || e2e_fail tarvo.back-to-landing

# --- a solo game's steps
# Each screen slides in: wait for it to settle before tapping what is on it.
e2e_click_element Expansion2.Play; shown TarvoModeSelect; sleep 0.6
e2e_click_element SoloButton; shown TarvoPlayerSelect
sleep 0.5
e2e_shot tarvo-player-select-solo >/dev/null
seat_solo_player
for step in DiscardArtifactsView PlaceSecretsView PlaceDragonView ThreatSetupView SoloEncounterView; do
    if e2e_wait_log "SoloGameplay shows $step" 10; then e2e_pass "tarvo.solo-$step"; else e2e_fail "tarvo.solo-$step"; fi
    sleep 0.6
    e2e_shot "tarvo-solo-$step" >/dev/null
    continue_step
done
# Leave the solo game by the back button: confirmed, the game is cleared.
e2e_wait_log "SoloGameplay shows ScoreEntryView" 10; sleep 0.6
e2e_click_element HomeButton; shown ConfirmDialog 5; e2e_click_element ConfirmButton; sleep 0.6
[ -f "$E2E_DATA/tarvo_game_in_progress.json" ] && e2e_fail tarvo.confirm-clears-game || e2e_pass tarvo.confirm-clears-game

# --- the screens reached from the landing screen
e2e_click_element HomeButton; sleep 0.4   # player selection -> mode selection
e2e_click_element CampaignButton; shown TarvoCampaignSelect && e2e_pass tarvo.campaign-select || e2e_fail tarvo.campaign-select
sleep 0.4; e2e_shot tarvo-campaign-select >/dev/null
e2e_click_element HomeButton; sleep 0.4; e2e_click_element HomeButton; shown TarvoLandingScreen
e2e_click_element Expansion1.Board; shown BoardGeneratorView && e2e_pass tarvo.board-generator || e2e_fail tarvo.board-generator
sleep 0.4; e2e_shot tarvo-board-generator >/dev/null
e2e_click_element HomeButton; shown TarvoLandingScreen
e2e_click_element RosterButton; shown RosterScreen && e2e_pass tarvo.roster || e2e_fail tarvo.roster
sleep 0.4; e2e_shot tarvo-roster >/dev/null

# --- back from the landing screen returns to the hub
hubs="$(grep -cF "[Engine] scene loaded: landing" "$E2E_LOG")"
e2e_click_element HomeButton; sleep 0.4
shown TarvoLandingScreen 3 && e2e_click_element HomeButton
for _ in $(seq 1 50); do [ "$(grep -cF "[Engine] scene loaded: landing" "$E2E_LOG")" -gt "$hubs" ] && break; sleep 0.2; done
if [ "$(grep -cF "[Engine] scene loaded: landing" "$E2E_LOG")" -gt "$hubs" ]; then e2e_pass tarvo.back-to-hub; else e2e_fail tarvo.back-to-hub; fi
e2e_stop_app
e2e_finish
