#!/usr/bin/env bash
# The real program in a real window on a virtual display: it opens, draws the landing hub,
# reacts to a mouse click, writes screenshots on request, letterboxes a window that is not
# 16:9, remembers where its window was, and refuses clearly to start without a display.
set -uo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init smoke

# --- the window opens and shows the hub
if e2e_start_app; then e2e_pass smoke.window-opens; else e2e_fail smoke.window-opens; e2e_finish; fi
before="$(e2e_shot smoke-landing)"
e2e_check smoke.landing-drawn "$(_e2e_im "$before" -colorspace Gray -format '%[fx:standard_deviation]' info:) > 0.02"
# The title (bright letters) sits in the upper third of the canvas.
e2e_check smoke.title-visible "$(e2e_region_stat "$before" 260 244 1400 160 maxima) > 0.7"

# --- a click on the space game's button (the middle of the hub's row) starts the way into it
e2e_click_element PlayButton || e2e_fail smoke.play-button-found
if e2e_wait_log "[LandingScreenButtons] goToScene tarvo" 10; then e2e_pass smoke.play-button-click; else e2e_fail smoke.play-button-click "no click in the log"; fi
if e2e_wait_log "[Engine] scene loaded: tarvo" 10; then e2e_pass smoke.scene-opens; else e2e_fail smoke.scene-opens "the tarvo scene did not load"; fi
sleep 0.5
after="$(e2e_shot smoke-after-click)"
e2e_check smoke.screen-changed "$(compare -metric RMSE "$before" "$after" null: 2>&1 | sed -E 's/.*\(([0-9.e-]+)\).*/\1/') > 0.03"

# --- F11 switches to full screen and back; size, position and full screen are remembered
geometry() {
    local geo; geo="$(xdotool getwindowgeometry --shell "$E2E_WID")"
    echo "$(sed -n 's/^WIDTH=//p' <<<"$geo")x$(sed -n 's/^HEIGHT=//p' <<<"$geo")+$(sed -n 's/^X=//p' <<<"$geo")+$(sed -n 's/^Y=//p' <<<"$geo")"
}
xdotool windowsize "$E2E_WID" 1100 700 windowmove "$E2E_WID" 120 80
sleep 0.5
e2e_key F11; sleep 0.5
g="$(geometry)"
if [ "${g%%+*}" = "1920x1080" ] && grep -qF "[Window] full screen" "$E2E_LOG"; then e2e_pass smoke.f11-full-screen; else e2e_fail smoke.f11-full-screen "window is $g"; fi
kill -TERM "$E2E_APP_PID"
for _ in $(seq 1 50); do e2e_running || break; sleep 0.1; done
if ! e2e_running && grep -q '"window.fullscreen"' "$E2E_DATA/prefs.json" 2>/dev/null; then
    E2E_APP_PID=""
    "$VELMORA_BIN" --data-dir "$E2E_DATA" 2>>"$E2E_LOG" >>"$E2E_LOG" &
    E2E_APP_PID=$!
    E2E_WID="$(timeout 30 xdotool search --sync --onlyvisible --name '^Velmora$' | head -n 1)"
    sleep 1.5
    g="$(geometry)"
    if [ "${g%%+*}" = "1920x1080" ]; then e2e_pass smoke.full-screen-remembered; else e2e_fail smoke.full-screen-remembered "window is $g"; fi
    e2e_key F11; sleep 0.5
    g="$(geometry)"
    if [ "$g" = "1100x700+120+80" ]; then e2e_pass smoke.window-remembered; else e2e_fail smoke.window-remembered "window is $g, not 1100x700+120+80"; fi
else
    e2e_fail smoke.window-remembered "the program did not stop on SIGTERM or saved no window placement"
fi
e2e_stop_app

# --- a quick tap on the hub left idle for a while is not lost: xdotool's click sends the
# press and the release back to back, well inside one frame.
if e2e_start_app --scene landing; then
    sleep 6
    if r="$(e2e_element_rect PlayButton 10)"; then
        set -- $r
        # shellcheck disable=SC2046
        xdotool mousemove --window "$E2E_WID" $(e2e_to_window "$(awk -v a="$1" -v b="$3" 'BEGIN { printf "%d", a + b / 2 }')" "$(awk -v a="$2" -v b="$4" 'BEGIN { printf "%d", a + b / 2 }')")
        sleep 0.3
        xdotool click 1
        if e2e_wait_log "[LandingScreenButtons] goToScene tarvo" 5; then e2e_pass smoke.idle-quick-tap
        else e2e_fail smoke.idle-quick-tap "the tap on the idle hub was lost"; fi
    else
        e2e_fail smoke.idle-quick-tap "no PlayButton in the layout"
    fi
else
    e2e_fail smoke.idle-quick-tap "the window did not open"
fi
e2e_stop_app

# --- --screenshot writes the frame; a 4:3 window shows the canvas letterboxed
shot="$E2E_SHOTS/smoke-screenshot-4x3.png"
rm -f "$shot"
if "$VELMORA_BIN" --data-dir "$E2E_DATA" --width 1280 --height 960 --screenshot "$shot" --frames 10 >>"$E2E_LOG" 2>&1 \
   && [ "$(_e2e_im "$shot" -format '%wx%h' info:)" = "1280x960" ]; then
    e2e_pass smoke.screenshot-option
    # 1280 wide means a scale of 2/3: the canvas is 720 high, with bars of 120 above and below.
    e2e_check smoke.letterbox-bars "$(_e2e_im "$shot" -crop 1280x110+0+0 +repage -colorspace Gray -format '%[fx:standard_deviation]' info:) < 0.002"
    e2e_check smoke.letterbox-title "$(e2e_region_stat "$shot" 260 244 1400 160 maxima) > 0.7"
else
    e2e_fail smoke.screenshot-option "no 1280x960 PNG at $shot"
fi

# --- without a display the program says so and stops
out="$(env -u DISPLAY -u WAYLAND_DISPLAY "$VELMORA_BIN" --data-dir "$E2E_DATA" 2>&1)"; rc=$?
if [ "$rc" -eq 3 ] && grep -q "No display found" <<<"$out"; then e2e_pass smoke.no-display-message
else e2e_fail smoke.no-display-message "exit $rc: $out"; fi

# --- a display that does not answer is named, not a crash
out="$(DISPLAY=:77777 "$VELMORA_BIN" --data-dir "$E2E_DATA" 2>&1)"; rc=$?
if [ "$rc" -eq 3 ] && grep -qF "The display :77777 cannot be opened" <<<"$out"; then e2e_pass smoke.dead-display-message
else e2e_fail smoke.dead-display-message "exit $rc: $(tail -n 2 <<<"$out")"; fi

# --- bad command lines and places stop the program with a reason and exit code 2
check_refusal() {
    local name="$1" text="$2"; shift 2
    local out rc
    out="$("$VELMORA_BIN" "$@" 2>&1)"; rc=$?
    if [ "$rc" -eq 2 ] && grep -qF -- "$text" <<<"$out"; then e2e_pass "$name"; else e2e_fail "$name" "exit $rc: $(tail -n 2 <<<"$out")"; fi
}
check_refusal smoke.unknown-option "Unknown option '--fly'" --fly
check_refusal smoke.unknown-scene "there is no scene 'nowhere'" --data-dir "$E2E_DATA" --scene nowhere
check_refusal smoke.unusable-data-dir "cannot be created" --data-dir /proc/velmora-not-here

e2e_finish
