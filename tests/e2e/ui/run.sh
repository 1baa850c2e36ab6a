#!/usr/bin/env bash
# The toolkit in the real window: the hub in each of the five languages, its keyboard focus
# ring, the settings dialog with its sliders and language chooser, a confirm dialog over a
# view, and the idle hub's memory and processor use. Screenshots land in artifacts/screenshots/ui-*.png.
set -uo pipefail
export E2E_DISPLAY="${E2E_DISPLAY:-${DISPLAY:-}}"
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init ui

# e2e_has NAME: the shown layout holds an element of that name, laid out (not of zero size).
e2e_has() {
    local deadline=$(( $(date +%s) + 5 )) r
    while :; do
        r="$(e2e_element_rect "$1" 1)" && set -- "$1" $r && [ "${4:-0}" != 0 ] && return 0
        [ "$(date +%s)" -ge "$deadline" ] && return 1
        sleep 0.2
    done
}

# ui_click NAME: clicks an element once it has been laid out.
ui_click() { e2e_has "$1" && e2e_click_element "$1"; }

# --- the hub in each language (the program's --screenshot path, no clicking)
locales=(en_US fr_FR pl_PL cz_CZ es_ES)
for i in 0 1 2 3 4; do
    loc="${locales[$i]}"
    dir="$E2E_DATA/hub-$loc"; mkdir -p "$dir"
    printf '{\n  "locale": {\n    "int": %d\n  }\n}\n' "$i" > "$dir/prefs.json"
    shot="$E2E_SHOTS/ui-hub-$loc.png"; rm -f "$shot"
    if "$VELMORA_BIN" --data-dir "$dir" --width 1920 --height 1080 --screenshot "$shot" --frames 60 --scene landing >>"$E2E_LOG" 2>&1 && [ -s "$shot" ]; then
        e2e_check "ui.hub-$loc.title" "$(e2e_region_stat "$shot" 260 150 1400 170 maxima) > 0.7"
        # The five cards: a varied picture across the middle band.
        e2e_check "ui.hub-$loc.cards" "$(e2e_region_stat "$shot" 40 430 1840 520 standard_deviation) > 0.08"
        if [ "$loc" != en_US ]; then
            diff="$(compare -metric RMSE "$E2E_SHOTS/ui-hub-en_US.png" "$shot" null: 2>&1 | sed -E 's/.*\(([0-9.e-]+)\).*/\1/')"
            e2e_check "ui.hub-$loc.translated" "$diff > 0.002"
        fi
    else
        e2e_fail "ui.hub-$loc" "no screenshot"
    fi
done

# --- keyboard focus on the hub: the arrows put a ring round a card, a mouse click hides it
# ui_left_edge NAME SHOT: the mean grey of a thin strip just left of an element (where the ring is drawn).
ui_left_edge() {
    local r; r="$(e2e_element_rect "$1" 2)" || { echo 0; return; }
    # shellcheck disable=SC2086
    set -- $r "$2"
    e2e_region_stat "$5" "$(awk -v x="$1" 'BEGIN { printf "%d", x - 16 }')" "$(awk -v y="$2" -v h="$4" 'BEGIN { printf "%d", y + h * 0.2 }')" 14 "$(awk -v h="$4" 'BEGIN { printf "%d", h * 0.6 }')" mean
}
if e2e_start_app --scene landing; then
    sleep 1
    plain="$(e2e_shot ui-hub-no-focus)"
    e2e_key Right
    sleep 0.4
    ring="$(e2e_shot ui-hub-focus-ring)"
    e2e_check ui.focus-ring-shown "$(ui_left_edge PlayButton "$ring") > $(ui_left_edge PlayButton "$plain") + 0.08"
    e2e_key Right
    sleep 0.4
    moved="$(e2e_shot ui-hub-focus-moved)"
    e2e_check ui.focus-ring-moves "$(ui_left_edge quilloButton "$moved") > $(ui_left_edge quilloButton "$plain") + 0.08 && $(ui_left_edge PlayButton "$moved") < $(ui_left_edge PlayButton "$plain") + 0.03"
    e2e_click 960 1040
    sleep 0.4
    clicked="$(e2e_shot ui-hub-focus-clicked)"
    e2e_check ui.focus-ring-hidden-by-click "$(ui_left_edge quilloButton "$clicked") < $(ui_left_edge quilloButton "$plain") + 0.03"
    e2e_stop_app
else
    e2e_fail ui.focus-ring-shown "the program did not start"
fi

# --- the settings dialog: both sliders and the language chooser
if e2e_start_app --scene landing; then
    ui_click SettingsButton
    sleep 1
    if e2e_has MasterSlider && e2e_has MusicSlider && e2e_has LanguageDropdown && e2e_has ReduceMotionToggle; then
        e2e_pass ui.settings-dialog-shown
    else
        e2e_fail ui.settings-dialog-shown "the dialog's controls are not in the layout"
    fi
    shot="$(e2e_shot ui-settings)"
    # The card sits in the middle; the dimmed hub around it is darker than the card's rim.
    e2e_check ui.settings-card "$(e2e_region_stat "$shot" 420 110 1080 860 standard_deviation) > 0.05"
    e2e_check ui.settings-dimmed "$(e2e_region_stat "$shot" 0 0 300 1080 mean) < 0.12"
    ui_click LanguageDropdown
    sleep 0.6
    if e2e_has LanguageDropdown.Option4; then e2e_pass ui.language-list-opens; else e2e_fail ui.language-list-opens; fi
    e2e_shot ui-settings-languages >/dev/null
    ui_click LanguageDropdown.Option1
    if e2e_wait_log "[SettingsDialog] locale fr_FR" 5 && e2e_wait_log "scene loaded: landing" 5; then e2e_pass ui.language-change; else e2e_fail ui.language-change; fi
    sleep 1.5
    e2e_shot ui-hub-after-language >/dev/null

    # --- idle hub: memory and processor use of the real program. Under Xvfb the drawing runs on
    # the software renderer, whose multisampled 1080p frame buffers and per-frame fill dominate
    # both figures; they are printed, and only a runaway is a failure here.
    sleep 6
    rss_kb="$(ps -o rss= -p "$E2E_APP_PID" | tr -d ' ')"
    cpu="$(top -b -n 2 -d 2 -p "$E2E_APP_PID" | awk -v pid="$E2E_APP_PID" '$1 == pid { c = $9 } END { print c + 0 }')"
    echo "idle hub: rss ${rss_kb} kB, cpu ${cpu}%"
    e2e_check ui.idle-memory-bounded "${rss_kb:-999999} < 450 * 1024"
    e2e_stop_app
else
    e2e_fail ui.settings-dialog-shown "the program did not start"
fi

# --- a confirm dialog over a view, and its buttons (in English again)
rm -f "$E2E_DATA/prefs.json" "$E2E_DATA"/LocalizationDB.db*
if e2e_start_app --scene ui-gallery; then
    before="$(e2e_shot ui-gallery)"
    # --- typing into the text entry reaches it through the window's keyboard
    ui_click NameEntry
    e2e_type "Zoe 42"
    typed="$(e2e_shot ui-gallery-typed)"
    r="$(e2e_element_rect NameEntry 2)"
    # shellcheck disable=SC2086
    set -- $r
    _e2e_im "$before" -crop "$3x$4+$1+$2" +repage "$E2E_DATA/entry-before.png"
    _e2e_im "$typed" -crop "$3x$4+$1+$2" +repage "$E2E_DATA/entry-typed.png"
    d="$(compare -metric RMSE "$E2E_DATA/entry-before.png" "$E2E_DATA/entry-typed.png" null: 2>&1 | sed -E 's/.*\(([0-9.e-]+)\).*/\1/')"
    e2e_check ui.text-entry-typing "$d > 0.02"
    ui_click OpenConfirm
    sleep 0.8
    if e2e_has ConfirmButton && e2e_has CancelButton; then e2e_pass ui.confirm-over-view; else e2e_fail ui.confirm-over-view; fi
    shot="$(e2e_shot ui-confirm-over-view)"
    e2e_check ui.confirm-card "$(e2e_region_stat "$shot" 460 260 1000 560 standard_deviation) > 0.05"
    ui_click CancelButton
    sleep 0.6
    sleep 0.5
    if ! grep -q "/ConfirmButton	" "$E2E_DATA/layout.tsv"; then e2e_pass ui.confirm-closes; else e2e_fail ui.confirm-closes "the dialog stayed"; fi
    e2e_stop_app
else
    e2e_fail ui.confirm-over-view "the program did not start"
fi

e2e_finish
