#!/usr/bin/env bash
# The module dice game in the real window, played from the hub: an advanced game with two
# random modules (every other combination is already won, so the picker can only offer pairs),
# their set-up cards, two rounds against the countdown ended early, the enemies counted up to
# victory, the score saved; after a restart the score list shows the game with its two module
# icons and the won pair is remembered (the picker no longer offers it). Then the mode
# selection, the end of a round, the end of a lost game and playing it again in each of the
# five languages.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init kestrum

# Won already: every combination but the fifteen pairs of modules.
won="$(awk 'BEGIN { s = ""; for (m = 1; m < 64; m++) { n = 0; for (b = 0; b < 6; b++) if (int(m / 2^b) % 2) n++; if (n != 2) s = s (s == "" ? "" : ", ") m } print s }')"
printf '{\n  "games": [],\n  "completedModuleCombimations": [%s]\n}\n' "$won" > "$E2E_DATA/kestrum.json"

if e2e_start_app --scene landing; then e2e_pass kestrum.hub-opens; else e2e_fail kestrum.hub-opens; e2e_finish; fi
if e2e_open_hub_card kestrum; then e2e_pass kestrum.card-opens-scene; else e2e_fail kestrum.card-opens-scene; fi
sleep 1
e2e_element_rect AdvancedModeButton >/dev/null && e2e_pass kestrum.mode-select || e2e_fail kestrum.mode-select
e2e_shot kestrum-mode-select >/dev/null

# --- advanced, two random modules
e2e_click_element AdvancedModeButton
sleep 0.6
e2e_click_element RandomModulesButton
if e2e_wait_log "[KestrumRandomModules] picked" 5; then e2e_pass kestrum.random-picked; else e2e_fail kestrum.random-picked; fi
pick="$(grep -F "[KestrumRandomModules] picked" "$E2E_LOG" | tail -n 1 | sed -E 's/.*picked ([0-9]+) of ([0-9]+).*/\1 \2/')"
mask="${pick% *}"; offered="${pick#* }"
bits="$(awk -v m="$mask" 'BEGIN { n = 0; for (b = 0; b < 6; b++) if (int(m / 2^b) % 2) n++; print n }')"
if [ "$offered" = 15 ] && [ "$bits" = 2 ]; then e2e_pass kestrum.picker-offers-only-unwon-pairs; else e2e_fail kestrum.picker-offers-only-unwon-pairs "picked $mask of $offered"; fi
sleep 0.4
e2e_shot kestrum-advanced-random >/dev/null
e2e_click_element PlayModulesButton
if e2e_wait_log "[KestrumScreenController] new game, modules:" 5; then e2e_pass kestrum.game-started; else e2e_fail kestrum.game-started; fi
modules="$(grep -F "new game, modules:" "$E2E_LOG" | tail -n 1 | sed -E 's/.*modules: //')"
echo "modules: $modules (mask $mask)"

# --- the two set-up cards, in the game's module order
sleep 0.6
e2e_shot kestrum-setup-1 >/dev/null
e2e_element_rect "ModulePopup.${modules%,*}" >/dev/null && e2e_pass kestrum.first-setup-card || e2e_fail kestrum.first-setup-card "$modules"
e2e_click_element PopupConfirmButton
sleep 0.6
e2e_element_rect "ModulePopup.${modules#*,}" >/dev/null && e2e_pass kestrum.second-setup-card || e2e_fail kestrum.second-setup-card "$modules"
e2e_shot kestrum-setup-2 >/dev/null
e2e_click_element PopupConfirmButton
sleep 0.6

# --- round 1: the countdown, ended early; four enemies
e2e_element_rect StartRoundButton >/dev/null && e2e_pass kestrum.main-screen || e2e_fail kestrum.main-screen
e2e_shot kestrum-main-round1 >/dev/null
if e2e_element_rect HomeButton.Face 1 >/dev/null; then e2e_fail kestrum.main-hides-back; else e2e_pass kestrum.main-hides-back; fi
e2e_click_element StartRoundButton
sleep 4
e2e_shot kestrum-countdown >/dev/null
e2e_click_element EndCountdownButton
sleep 0.6
e2e_shot kestrum-end-countdown-question >/dev/null
e2e_click_element ConfirmButton
sleep 0.8
e2e_element_rect IncrementButton >/dev/null && e2e_pass kestrum.end-of-round || e2e_fail kestrum.end-of-round
for _ in 1 2 3 4; do e2e_click_element IncrementButton; done
e2e_shot kestrum-end-of-round-1 >/dev/null
e2e_click_element NextRoundButton
sleep 0.6

# --- round 2: four more, and the count cannot go below the round's start
e2e_shot kestrum-main-round2 >/dev/null
e2e_click_element StartRoundButton
sleep 3.5
e2e_click_element EndCountdownButton
sleep 0.5
e2e_click_element ConfirmButton
sleep 0.8
e2e_click_element DecrementButton
if e2e_element_rect VictoryButton 1 >/dev/null; then e2e_fail kestrum.no-victory-before-eight; else e2e_pass kestrum.no-victory-before-eight; fi
for _ in 1 2 3 4; do e2e_click_element IncrementButton; done
sleep 0.3
e2e_element_rect VictoryButton 2 >/dev/null && e2e_pass kestrum.victory-at-eight || e2e_fail kestrum.victory-at-eight
e2e_shot kestrum-end-of-round-victory >/dev/null
e2e_click_element VictoryButton
if e2e_wait_log "[KestrumScreenController] victory, combination $mask" 5; then e2e_pass kestrum.victory; else e2e_fail kestrum.victory; fi
sleep 0.6
e2e_shot kestrum-victory >/dev/null
e2e_click_element SaveScoreButton
if e2e_wait_log "[KestrumScreenController] score saved" 5; then e2e_pass kestrum.saved; else e2e_fail kestrum.saved; fi
sleep 0.6
e2e_shot kestrum-scores >/dev/null
flat="$(tr -d ' \n' < "$E2E_DATA/kestrum.json")"
case "$flat" in *'"enemiesDefeated":8,"victory":true'*) e2e_pass kestrum.file-has-game ;; *) e2e_fail kestrum.file-has-game ;; esac
case "$flat" in *",$mask]"*) e2e_pass kestrum.file-remembers-combination ;; *) e2e_fail kestrum.file-remembers-combination ;; esac
e2e_stop_app

# --- after a restart: the game with its two module icons, and the won pair no longer offered
if e2e_start_app --scene kestrum; then e2e_pass kestrum.restarts; else e2e_fail kestrum.restarts; fi
sleep 0.8
e2e_click_element ScoresButton
sleep 0.8
e2e_shot kestrum-scores-after-restart >/dev/null
ok=1; IFS=, read -r m1 m2 <<< "$modules"
for m in "$m1" "$m2"; do e2e_element_rect "ScoreEntry1.Modules/ModuleIcon.$m" 2 >/dev/null || ok=0; done
if [ "$ok" = 1 ]; then e2e_pass kestrum.scores-show-module-icons; else e2e_fail kestrum.scores-show-module-icons; fi
e2e_click_element MainMenuButton
sleep 0.6
e2e_click_element AdvancedModeButton
sleep 0.5
for _ in 1 2 3 4 5 6; do e2e_click_element RandomModulesButton; done
sleep 0.3
picks="$(grep -F "[KestrumRandomModules] picked" "$E2E_LOG" | sed -E 's/.*picked ([0-9]+) of ([0-9]+).*/\1 \2/')"
if echo "$picks" | awk -v m="$mask" '$1 == m || $2 != 14 { bad = 1 } END { exit bad }'; then e2e_pass kestrum.won-pair-not-offered; else e2e_fail kestrum.won-pair-not-offered "$(echo $picks)"; fi
e2e_stop_app

# --- each language: the mode selection, the advanced group, a training round and a lost game
locales=(en_US fr_FR pl_PL cz_CZ es_ES)
for i in 0 1 2 3 4; do
    loc="${locales[$i]}"
    printf '{\n  "locale": {\n    "int": %d\n  }\n}\n' "$i" > "$E2E_DATA/prefs.json"
    if ! e2e_start_app --scene kestrum; then e2e_fail "kestrum.$loc.opens"; continue; fi
    sleep 1
    shot="$(e2e_shot "kestrum-mode-select-$loc")"
    e2e_check "kestrum.$loc.cards-drawn" "$(e2e_region_stat "$shot" 220 200 1480 520 standard_deviation) > 0.05"
    e2e_click_element AdvancedModeButton; sleep 0.5
    e2e_click_element "ModuleToggle.Chariots"; e2e_click_element "ModuleToggle.SunAndMoon"
    e2e_shot "kestrum-advanced-$loc" >/dev/null
    e2e_click_element PlayModulesButton; sleep 0.6
    e2e_shot "kestrum-setup-$loc" >/dev/null
    e2e_click_element PopupConfirmButton; sleep 0.5; e2e_click_element PopupConfirmButton; sleep 0.6
    e2e_shot "kestrum-main-$loc" >/dev/null
    e2e_click_element StartRoundButton; sleep 0.8
    e2e_click_element EndCountdownButton; sleep 0.5
    e2e_click_element ConfirmButton; sleep 0.8
    e2e_click_element IncrementButton; e2e_click_element IncrementButton
    e2e_shot "kestrum-end-of-round-$loc" >/dev/null
    e2e_click_element DefeatButton; sleep 0.6
    e2e_shot "kestrum-defeat-$loc" >/dev/null
    e2e_element_rect SaveScoreButton 2 >/dev/null && e2e_pass "kestrum.$loc.end-of-game" || e2e_fail "kestrum.$loc.end-of-game"
    # Play again: the modules of the game just lost, switched on, with a line that says so.
    e2e_click_element PlayAgainButton; sleep 0.6
    e2e_shot "kestrum-play-again-$loc" >/dev/null
    e2e_element_rect PlayAgainHint 2 >/dev/null && e2e_pass "kestrum.$loc.play-again-keeps-modules" || e2e_fail "kestrum.$loc.play-again-keeps-modules"
    e2e_stop_app
done
rm -f "$E2E_DATA/prefs.json"
e2e_finish
