#!/usr/bin/env bash
# The ten-minute clock in the real window: a fresh clock, the clock running, a running game
# that survives the program being stopped (resumed through the hub), a win with the score
# sheet in its tray, the saved game in the high-score list, the last seconds with both
# warnings and the loss; then the information screen of the tile-laying game.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init quillo

if e2e_start_app --scene quillo; then e2e_pass quillo.scene-opens; else e2e_fail quillo.scene-opens; e2e_finish; fi
e2e_wait_log "[QuilloTimerManager] Fresh game." 10 && e2e_pass quillo.fresh-game || e2e_fail quillo.fresh-game
fresh="$(e2e_shot quillo-fresh)"
# The digits are bright red on the black display.
e2e_check quillo.digits-drawn "$(e2e_region_stat "$fresh" 420 210 1080 300 maxima) > 0.3"

# --- start: the clock runs and the running game is kept on disk
e2e_click_element StartButton || e2e_fail quillo.start-button-found
sleep 3.5
running="$(e2e_shot quillo-running)"
if [ -f "$E2E_DATA/quillo_game_in_progress.json" ]; then e2e_pass quillo.keep-alive-file; else e2e_fail quillo.keep-alive-file; fi
# The begin panel is gone: the controls row now shows the reset, lose, win and score buttons.
e2e_check quillo.controls-shown "$(e2e_region_stat "$running" 1140 720 300 120 mean) > $(e2e_region_stat "$fresh" 1140 720 300 120 mean) + 0.05"
diff="$(_e2e_im "$fresh" "$running" -compose difference -composite -crop 1160x400+380+70 +repage -colorspace Gray -format '%[fx:mean]' info: 2>/dev/null || echo 0)"
e2e_check quillo.clock-moved "$diff > 0.001"

# --- stop the program while running: the next start opens the hub, which resumes the clock, paused
kill -TERM "$E2E_APP_PID"; for _ in $(seq 1 50); do e2e_running || break; sleep 0.1; done
E2E_APP_PID=""
if e2e_start_app && e2e_wait_log "[QuilloTimerManager] resuming game:" 15; then e2e_pass quillo.hub-resumes-after-restart
else e2e_fail quillo.hub-resumes-after-restart; fi
sleep 1
resumed="$(e2e_shot quillo-resumed-paused)"
# The pause panel covers the clock: its amber "PAUSED" lies over the display.
e2e_check quillo.resumed-paused "$(e2e_region_stat "$resumed" 420 250 1080 150 maxima) > 0.5"

# --- win: the victory display, then the tray with the score sheet
e2e_click_element StartButton
sleep 1
e2e_click_element WinButton || e2e_fail quillo.win-button-found
sleep 1.8
e2e_click_element BombsField && e2e_type 4
e2e_click_element QuillosField && e2e_type 6
# A minus sign is no player count: the message stands where the score was and saving waits.
e2e_click_element PlayersField && e2e_key minus && e2e_type 2
sleep 0.5
refused="$(e2e_shot quillo-negative-players)"
e2e_key BackSpace; e2e_key BackSpace
e2e_type 3
sleep 0.5
tray="$(e2e_shot quillo-win-tray)"
e2e_check quillo.negative-players-not-saved "$(e2e_region_stat "$refused" 1400 910 300 80 mean) + 0.05 < $(e2e_region_stat "$tray" 1400 910 300 80 mean)"
if [ -f "$E2E_DATA/quillo_game_in_progress.json" ]; then e2e_fail quillo.win-forgets-game; else e2e_pass quillo.win-forgets-game; fi
# The tray's green save button is lit (usable) at the bottom right.
e2e_check quillo.tray-shown "$(e2e_region_stat "$tray" 1400 910 300 80 mean) > 0.2"

# --- save: the game goes to the score file and the high-score list shows it
e2e_click_element SaveButton || e2e_fail quillo.save-button-found
if e2e_wait_log "[SaveLoad] saved players=3" 10; then e2e_pass quillo.saved; else e2e_fail quillo.saved; fi
sleep 0.8
list="$(e2e_shot quillo-high-scores)"
if [ -s "$E2E_DATA/savedGames.gd" ]; then e2e_pass quillo.score-file-written; else e2e_fail quillo.score-file-written; fi
e2e_check quillo.first-row-drawn "$(e2e_region_stat "$list" 240 250 1400 96 mean) > 0.15"
e2e_stop_app

# --- the last seconds: both low-time warnings, then the clock runs out and the bomb goes off
printf '{\n  "timeLeft": 12.5,\n  "voiceType": 0\n}' > "$E2E_DATA/quillo_game_in_progress.json"
if e2e_start_app --scene quillo && e2e_wait_log "[QuilloTimerManager] resuming game:12.5" 10; then e2e_pass quillo.resumes-short-game
else e2e_fail quillo.resumes-short-game; fi
e2e_click_element StartButton
sleep 4
low="$(e2e_shot quillo-low-time)"
# The red band of the ten-second warning sits above the clock plate.
e2e_check quillo.low-time-warning "$(e2e_region_stat "$low" 680 150 560 64 mean) > 0.2"
sleep 10
lost="$(e2e_shot quillo-lost)"
if [ -f "$E2E_DATA/quillo_game_in_progress.json" ]; then e2e_fail quillo.loss-forgets-game; else e2e_pass quillo.loss-forgets-game; fi
e2e_check quillo.lose-panel "$(e2e_region_stat "$lost" 420 250 1080 200 mean) > 0.25"
e2e_stop_app

# --- the information screen of the tile-laying game (its links are not clicked: that would start a browser)
if e2e_start_app --scene tessary; then e2e_pass tessary.scene-opens; else e2e_fail tessary.scene-opens; fi
info="$(e2e_shot tessary-info)"
e2e_element_rect WebsiteButton >/dev/null && e2e_pass tessary.links-shown || e2e_fail tessary.links-shown
# The tiles on the right are drawn (green meadows, a blue river).
e2e_check tessary.tiles-drawn "$(e2e_region_stat "$info" 1080 150 720 720 standard_deviation) > 0.05"
e2e_stop_app
e2e_finish
