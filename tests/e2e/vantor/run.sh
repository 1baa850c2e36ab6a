#!/usr/bin/env bash
# The one-minute countdown in the real window, played from the hub: the landing, the round
# phases, the countdown in its start-up, running, paused, heating-up and complete states (the
# digits are read off the screenshots segment by segment: across a pause they move by the
# running time only), the end of the game, three players' scores saved and shown at the top of
# the high-score list; then the landing and the score entry in each of the five languages.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init vantor

# vantor_digits SHOT: the four digits M M S S read off a screenshot, from the lit segments of
# each digit field (the layout file gives their boxes; the segments sit where the seven-segment
# digit draws them). Prints "?" for a field that shows no digit.
vantor_digits() {
    local shot="$1" out="" i r
    for i in 1 2 3 4; do
        r="${VANTOR_BOXES[$i]:-}"
        [ -n "$r" ] || r="$(e2e_element_rect "TimerField$i" 2)" || { printf '?'; continue; }
        # shellcheck disable=SC2086
        set -- $r
        local pts
        pts="$(awk -v x="$1" -v y="$2" -v W="$3" -v H="$4" 'BEGIN {
            h = H; if (W * 1.8 < h) h = W * 1.8; w = h / 1.8; ox = x + (W - w) / 2; oy = y + (H - h) / 2; e = w * 0.1; m = h / 2;
            split(w/2 " " e " " w-e " " (e+m)/2 " " w-e " " (m+h-e)/2 " " w/2 " " h-e " " e " " (m+h-e)/2 " " e " " (e+m)/2 " " w/2 " " m, p, " ");
            for (s = 0; s < 7; s++) { px = p[2*s+1]; py = p[2*s+2]; px += (h - py) * 0.1 * w / h; printf "%d %d\n", ox + px, oy + py } }')"
        local bits="" px py v
        while read -r px py; do
            v="$(e2e_region_stat "$shot" $((px - 4)) $((py - 4)) 8 8 mean)"
            if awk -v v="$v" 'BEGIN { exit !(v > 0.3) }'; then bits="1$bits"; else bits="0$bits"; fi
        done <<< "$pts"
        # bits: segment g..a (middle first, top last)
        case "$bits" in
            0111111) out="${out}0" ;; 0000110) out="${out}1" ;; 1011011) out="${out}2" ;; 1001111) out="${out}3" ;;
            1100110) out="${out}4" ;; 1101101) out="${out}5" ;; 1111101) out="${out}6" ;; 0000111) out="${out}7" ;;
            1111111) out="${out}8" ;; 1101111) out="${out}9" ;; 1000000) out="${out}-" ;; *) out="${out}?"; echo "digit $i: segments $bits" >&2 ;;
        esac
    done
    echo "$out"
}
# vantor_keep_boxes: remembers the digit boxes as they lie now (the plate at rest), for shots
# taken while it pulses (the layout file may be written mid-pulse).
declare -a VANTOR_BOXES=()
vantor_keep_boxes() { local i; for i in 1 2 3 4; do VANTOR_BOXES[$i]="$(e2e_element_rect "TimerField$i" 2)"; done; }
# seconds shown by "MMSS"
vantor_secs() { case "$1" in *[!0-9]*|"") echo -1 ;; *) echo $(( 10#${1:0:2} * 60 + 10#${1:2:2} )) ;; esac; }
now() { date +%s.%N; }

# An older game already in the file: the new one must go above it.
printf '{\n  "games": [\n    {\n      "players": ["Old", "Timer"],\n      "victory": false,\n      "difficulty": 0,\n      "date": "01/02/2026"\n    }\n  ]\n}\n' > "$E2E_DATA/vantor.json"

if e2e_start_app --scene landing; then e2e_pass vantor.hub-opens; else e2e_fail vantor.hub-opens; e2e_finish; fi
if e2e_open_hub_card vantor; then e2e_pass vantor.card-opens-scene; else e2e_fail vantor.card-opens-scene; fi
sleep 1
e2e_element_rect StartGameButton >/dev/null && e2e_pass vantor.landing-shown || e2e_fail vantor.landing-shown
e2e_shot vantor-landing >/dev/null

# --- the high scores before playing: the old game
e2e_click_element HighScoresButton
sleep 0.8
e2e_element_rect ScoreRow1 >/dev/null && e2e_pass vantor.old-scores-listed || e2e_fail vantor.old-scores-listed
e2e_shot vantor-high-scores-before >/dev/null
e2e_click_element HomeButton.Face
sleep 0.6

# --- a game: the round phases, then the countdown
e2e_click_element StartGameButton
sleep 0.8
e2e_click_element PhaseToggle2
sleep 0.4
e2e_shot vantor-pre-countdown >/dev/null
e2e_element_rect StartCountdownButton >/dev/null && e2e_pass vantor.pre-countdown || e2e_fail vantor.pre-countdown
e2e_click_element StartCountdownButton
sleep 0.8
startup="$(e2e_shot vantor-countdown-startup)"
d="$(vantor_digits "$startup")"
if [ "$d" = 0100 ]; then e2e_pass vantor.startup-shows-one-minute; else e2e_fail vantor.startup-shows-one-minute "read $d"; fi
# No home button while the countdown runs.
if e2e_element_rect HomeButton.Face 1 >/dev/null; then e2e_fail vantor.no-home-while-running; else e2e_pass vantor.no-home-while-running; fi
sleep 4.5
t_a="$(now)"; running="$(e2e_shot vantor-countdown-running)"
vantor_keep_boxes
a="$(vantor_digits "$running")"
sa="$(vantor_secs "$a")"
e2e_check vantor.running-digits-read "$sa > 40 && $sa < 60"

# --- pause: the band over the digits and the home button; the time stands still
e2e_click_element PauseButton
t_p="$(now)"
sleep 0.6
paused="$(e2e_shot vantor-countdown-paused)"
e2e_element_rect HomeButton.Face 2 >/dev/null && e2e_pass vantor.home-shown-while-paused || e2e_fail vantor.home-shown-while-paused
e2e_element_rect PlayButton 2 >/dev/null && e2e_pass vantor.play-shown-while-paused || e2e_fail vantor.play-shown-while-paused
# The band darkens the lit digits: the plate's brightest parts are now the band's text.
e2e_check vantor.paused-band "$(e2e_region_stat "$paused" 560 300 800 200 mean) < $(e2e_region_stat "$running" 560 300 800 200 mean)"
sleep 4
e2e_click_element PlayButton
t_r="$(now)"
sleep 2.5
t_b="$(now)"; resumed="$(e2e_shot vantor-countdown-resumed)"
b="$(vantor_digits "$resumed")"
sb="$(vantor_secs "$b")"
# Between the two shots the clock ran for the time that passed less the pause.
ran="$(awk -v a="$t_a" -v b="$t_b" -v p="$t_p" -v r="$t_r" 'BEGIN { printf "%.2f", (b - a) - (r - p) }')"
wall="$(awk -v a="$t_a" -v b="$t_b" 'BEGIN { printf "%.2f", b - a }')"
e2e_check vantor.pause-keeps-time "$sb >= 0 && ($sa - $sb) >= $ran - 1.6 && ($sa - $sb) <= $ran + 1.6 && ($sa - $sb) < $wall - 2"
echo "digits: $a then $b; ran ${ran}s of ${wall}s"

# --- the last twenty seconds: the screen heats up
heat_wait="$(awk -v s="$sb" 'BEGIN { w = s - 16; if (w < 0) w = 0; printf "%d", w }')"
sleep "$heat_wait"
hot="$(e2e_shot vantor-countdown-heating-up)"
e2e_check vantor.heating-up-glow "$(e2e_region_stat "$hot" 0 300 150 500 mean) > $(e2e_region_stat "$running" 0 300 150 500 mean) + 0.03"
e2e_wait_log "[CountdownTimer] countdown complete" 30
sleep 1.0   # the completion pulse has settled; the screen moves on after two seconds
done_shot="$(e2e_shot vantor-countdown-complete)"
dd="$(vantor_digits "$done_shot")"
if [ "$dd" = 0000 ]; then e2e_pass vantor.complete-shows-zero; else e2e_fail vantor.complete-shows-zero "read $dd"; fi

# --- after the round: end the game, won
if e2e_element_rect NextRoundButton 8 >/dev/null; then e2e_pass vantor.post-countdown; else e2e_fail vantor.post-countdown; fi
e2e_shot vantor-post-countdown >/dev/null
e2e_click_element EndGameButton
sleep 0.6
e2e_shot vantor-win-lose >/dev/null
e2e_click_element ConfirmButton
e2e_wait_log "[VantorScreenController] game over: Won" 5 && e2e_pass vantor.won || e2e_fail vantor.won
sleep 0.6
e2e_shot vantor-end-game >/dev/null
e2e_click_element SaveScoreButton
sleep 0.6

# --- three players, a difficulty, saved
for n in Ana Ben Cleo; do
    e2e_click_element AddPlayerButton
    sleep 0.3
    e2e_type "$n"   # the default name is selected: the typed name replaces it
done
# The expert difficulty from the list; the program says which one it took.
for try in 1 2 3; do
    e2e_click_element DifficultyDropdown
    sleep 0.5
    e2e_click_element DifficultyDropdown.Option2
    e2e_wait_log "[SaveScoresScreen] difficulty: expert" 3 && break
    echo "difficulty not taken on try $try" >&2
done
sleep 0.3
e2e_shot vantor-score-entry >/dev/null
e2e_click_element SaveScoresButton
sleep 0.5
e2e_click_element ConfirmButton
if e2e_wait_log "[VantorDataManager] Saved!" 5; then e2e_pass vantor.saved; else e2e_fail vantor.saved; fi
sleep 0.8
e2e_shot vantor-high-scores >/dev/null
first="$(tr -d ' \n' < "$E2E_DATA/vantor.json" | sed -n 's/.*"games":\[{"players":\[\([^]]*\)\],"victory":\([a-z]*\),"difficulty":\([0-9]\).*/\1|\2|\3/p')"
if [ "$first" = '"Ana","Ben","Cleo"|true|2' ]; then e2e_pass vantor.saved-at-top; else e2e_fail vantor.saved-at-top "first game: $first"; fi
grep -q '"Old"' "$E2E_DATA/vantor.json" && e2e_pass vantor.old-game-kept || e2e_fail vantor.old-game-kept
e2e_element_rect ScoreRow2 >/dev/null && e2e_pass vantor.list-shows-both || e2e_fail vantor.list-shows-both
e2e_stop_app

# --- the landing and the score entry in each language
locales=(en_US fr_FR pl_PL cz_CZ es_ES)
for i in 0 1 2 3 4; do
    loc="${locales[$i]}"
    printf '{\n  "locale": {\n    "int": %d\n  }\n}\n' "$i" > "$E2E_DATA/prefs.json"
    if ! e2e_start_app --scene vantor; then e2e_fail "vantor.$loc.opens"; continue; fi
    sleep 1
    land="$(e2e_shot "vantor-landing-$loc")"
    e2e_check "vantor.$loc.landing-drawn" "$(e2e_region_stat "$land" 900 500 760 100 mean) > 0.3"
    e2e_click_element StartGameButton; sleep 0.5
    e2e_click_element StartCountdownButton; sleep 0.6
    e2e_shot "vantor-countdown-startup-$loc" >/dev/null
    e2e_click_element HomeButton.Face 1 2>/dev/null # hidden while running: nothing happens
    e2e_click_element EndCountdownButton; sleep 0.5
    e2e_shot "vantor-end-countdown-question-$loc" >/dev/null
    e2e_click_element ConfirmButton; sleep 0.6
    e2e_click_element EndGameButton; sleep 0.5
    e2e_click_element CancelButton; sleep 0.6
    e2e_shot "vantor-end-game-lost-$loc" >/dev/null
    e2e_click_element SaveScoreButton; sleep 0.5
    for _ in 1 2 3; do e2e_click_element AddPlayerButton; sleep 0.4; done
    e2e_key BackSpace   # the third row's default name goes: an empty name
    e2e_click_element SaveScoresButton; sleep 0.5
    e2e_shot "vantor-score-entry-invalid-$loc" >/dev/null
    if e2e_wait_log "[SaveScoresScreen] invalid:" 3; then e2e_pass "vantor.$loc.empty-name-reported"; else e2e_fail "vantor.$loc.empty-name-reported"; fi
    e2e_click_element ConfirmButton; sleep 0.5
    e2e_shot "vantor-score-entry-$loc" >/dev/null
    e2e_stop_app
done
rm -f "$E2E_DATA/prefs.json"
e2e_finish
