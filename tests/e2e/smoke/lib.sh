# Helpers for the window tests: a virtual display, the real program, clicks in design-canvas
# coordinates, screenshots, pixel checks and the PASS/FAIL lines. Source it from a run.sh:
#
#   source "$(dirname "$0")/../smoke/lib.sh"
#   e2e_init mytest                      # display, data dir, cleanup trap
#   e2e_start_app --scene landing        # waits for the window
#   e2e_click_element PlayButton         # the middle of a shown element, found by name
#   e2e_click 960 594                    # or a point on the 1920x1080 design canvas
#   e2e_wait_log "[Landing] button pressed (1)" 10 && e2e_pass mytest.click || e2e_fail mytest.click
#   e2e_finish                           # exit status: non-zero when something failed
#
# test.sh exports E2E_DISPLAY (a running Xvfb) and VELMORA_BIN (the built program); run alone,
# a run.sh starts its own Xvfb and uses the Release build (building it when missing).

# The tests follow the program through its information lines, which standard error leaves
# out unless asked.
export VELMORA_LOG_LEVEL="${VELMORA_LOG_LEVEL:-info}"

E2E_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../../.." && pwd)"
E2E_SHOTS="${E2E_SHOTS:-$E2E_ROOT/artifacts/screenshots}"
E2E_FAILED=0
E2E_APP_PID=""
E2E_XVFB_PID=""
E2E_WID=""

_e2e_im() {
    if command -v magick >/dev/null 2>&1; then magick "$@"
    elif [ -x /usr/bin/convert ]; then /usr/bin/convert "$@"
    else convert "$@"; fi
}

e2e_pass() { echo "PASS $1"; }
e2e_fail() { echo "FAIL $1${2:+: $2}"; E2E_FAILED=1; }

# Starts Xvfb (a 1920x1080x24 screen, or $E2E_SCREEN) on a display it finds free, and sets DISPLAY once the
# server accepts clients.
e2e_start_display() {
    local fdfile i n
    fdfile="$(mktemp /tmp/velmora-xvfb.XXXXXX)"
    Xvfb -displayfd 3 -screen 0 "${E2E_SCREEN:-1920x1080}x24" -nolisten tcp 3>"$fdfile" >/dev/null 2>&1 &
    E2E_XVFB_PID=$!
    for i in $(seq 1 100); do
        n="$(tr -dc '0-9' <"$fdfile")"
        [ -n "$n" ] && { rm -f "$fdfile"; export DISPLAY=":$n"; return 0; }
        kill -0 "$E2E_XVFB_PID" 2>/dev/null || break
        sleep 0.1
    done
    rm -f "$fdfile"
    kill "$E2E_XVFB_PID" 2>/dev/null || true
    E2E_XVFB_PID=""
    echo "Xvfb did not start a display" >&2
    return 1
}

e2e_cleanup() {
    e2e_stop_app
    if [ -n "$E2E_XVFB_PID" ]; then kill "$E2E_XVFB_PID" 2>/dev/null || true; wait "$E2E_XVFB_PID" 2>/dev/null || true; fi
    E2E_XVFB_PID=""
    [ -n "${E2E_DATA:-}" ] && rm -rf "$E2E_DATA"
    return 0
}

# e2e_init NAME: a display (test.sh's or a new one), a fresh data dir, the program, a cleanup trap.
e2e_init() {
    E2E_NAME="$1"
    mkdir -p "$E2E_SHOTS"
    trap e2e_cleanup EXIT
    if [ -n "${E2E_DISPLAY:-}" ]; then export DISPLAY="$E2E_DISPLAY"; else e2e_start_display || exit 1; fi
    E2E_DATA="$(mktemp -d "/tmp/velmora-e2e-$E2E_NAME.XXXXXX")"
    E2E_LOG="$E2E_DATA/stderr.log"
    if [ -z "${VELMORA_BIN:-}" ]; then
        VELMORA_BIN="$E2E_ROOT/src/Velmora.Desktop/bin/Release/net10.0/velmora"
        [ -x "$VELMORA_BIN" ] || dotnet build "$E2E_ROOT/src/Velmora.Desktop" -c Release -nologo -v q >/dev/null || exit 1
    fi
}

# e2e_start_app ARGS...: starts the program full size on the display with the test's data dir,
# then waits (up to 30 s) for its window. Its standard error goes to $E2E_LOG.
e2e_start_app() {
    e2e_stop_app
    : > "$E2E_LOG"
    rm -f "$E2E_DATA/layout.tsv"
    "$VELMORA_BIN" --data-dir "$E2E_DATA" --width 1920 --height 1080 --layout-dump "$E2E_DATA/layout.tsv" "$@" 2>>"$E2E_LOG" >>"$E2E_LOG" &
    E2E_APP_PID=$!
    E2E_WID="$(timeout 30 xdotool search --sync --onlyvisible --name '^Velmora$' 2>/dev/null | head -n 1)" || true
    if [ -z "$E2E_WID" ]; then
        echo "the window did not appear; the program said:" >&2
        tail -n 20 "$E2E_LOG" >&2
        return 1
    fi
    # Let a few frames draw.
    e2e_wait_log "[Engine] scene loaded" 20 >/dev/null || true
    sleep 1
}

e2e_stop_app() {
    if [ -n "$E2E_APP_PID" ]; then
        kill "$E2E_APP_PID" 2>/dev/null || true
        local i
        for i in $(seq 1 30); do kill -0 "$E2E_APP_PID" 2>/dev/null || break; sleep 0.1; done
        kill -9 "$E2E_APP_PID" 2>/dev/null || true
        wait "$E2E_APP_PID" 2>/dev/null || true
    fi
    E2E_APP_PID=""
}

# e2e_running: true while the program is alive.
e2e_running() { [ -n "$E2E_APP_PID" ] && kill -0 "$E2E_APP_PID" 2>/dev/null; }

# e2e_to_window X Y: a design-canvas point (1920x1080) to window pixels, with the letterboxing.
e2e_to_window() {
    local geo w h
    geo="$(xdotool getwindowgeometry --shell "$E2E_WID")"
    w="$(echo "$geo" | sed -n 's/^WIDTH=//p')"; h="$(echo "$geo" | sed -n 's/^HEIGHT=//p')"
    awk -v x="$1" -v y="$2" -v w="$w" -v h="$h" 'BEGIN {
        s = w / 1920; if (h / 1080 < s) s = h / 1080;
        printf "%d %d\n", x * s + (w - 1920 * s) / 2, y * s + (h - 1080 * s) / 2 }'
}

# e2e_click X Y: presses and releases the left button at a design-canvas point. The press is
# held across a few frames so the program sees it down and then up.
e2e_click() {
    local p; p="$(e2e_to_window "$1" "$2")"
    # shellcheck disable=SC2086
    xdotool mousemove --window "$E2E_WID" $p
    sleep 0.15
    xdotool mousedown 1
    # Long enough to span a few frames of a software renderer on a busy machine, short of a long press.
    sleep 0.25
    xdotool mouseup 1
    sleep 0.2
}

# e2e_element_rect NAME: "x y w h" on the design canvas of the front-most shown element whose
# name (or path ending, like "Dialog/OkButton") is NAME, from the program's layout file;
# waits up to 10 s for it to appear. Fails when there is none.
e2e_element_rect() {
    local deadline=$(( $(date +%s) + ${2:-10} )) line
    while :; do
        line="$(awk -F'\t' -v n="$1" '$1 == n || substr($1, length($1) - length(n)) == "/" n { l = $2 " " $3 " " $4 " " $5 } END { if (l != "") print l }' "$E2E_DATA/layout.tsv" 2>/dev/null)"
        [ -n "$line" ] && { echo "$line"; return 0; }
        [ "$(date +%s)" -ge "$deadline" ] && return 1
        sleep 0.2
    done
}

# e2e_click_element NAME: clicks the middle of a shown element (see e2e_element_rect).
e2e_click_element() {
    local r; r="$(e2e_element_rect "$1" "${2:-10}")" || { echo "no shown element '$1'" >&2; return 1; }
    # shellcheck disable=SC2086
    set -- $r
    e2e_click "$(awk -v a="$1" -v b="$3" 'BEGIN { printf "%d", a + b / 2 }')" "$(awk -v a="$2" -v b="$4" 'BEGIN { printf "%d", a + b / 2 }')"
}

# e2e_type TEXT / e2e_key KEY: keyboard input to the program's window.
e2e_type() { xdotool type --window "$E2E_WID" --delay 40 "$1"; sleep 0.2; }
e2e_key() { xdotool key --window "$E2E_WID" "$1"; sleep 0.2; }
# (keys sent to the window reach it without a window manager; a press and its release within
# one frame still count as a press)

# e2e_wait_log TEXT SECONDS: waits until the program's output holds TEXT (a fixed string).
e2e_wait_log() {
    local deadline=$(( $(date +%s) + ${2:-10} ))
    while [ "$(date +%s)" -le "$deadline" ]; do
        grep -qF -- "$1" "$E2E_LOG" 2>/dev/null && return 0
        sleep 0.2
    done
    return 1
}

# e2e_shot NAME: a PNG of the program's window in the screenshot folder; prints its path.
e2e_shot() {
    local out="$E2E_SHOTS/$1.png"
    import -window "$E2E_WID" "$out" 2>/dev/null || import -window root "$out"
    echo "$out"
}

# e2e_region_stat FILE X Y W H STAT: an ImageMagick statistic (mean, standard_deviation, maxima)
# of the grey levels of a region given in design-canvas units, from 0 to 1.
e2e_region_stat() {
    local file="$1" geo iw ih
    geo="$(_e2e_im "$file" -format '%w %h' info:)"
    iw="${geo% *}"; ih="${geo#* }"
    local crop
    crop="$(awk -v x="$2" -v y="$3" -v w="$4" -v h="$5" -v iw="$iw" -v ih="$ih" 'BEGIN {
        s = iw / 1920; if (ih / 1080 < s) s = ih / 1080;
        ox = (iw - 1920 * s) / 2; oy = (ih - 1080 * s) / 2;
        printf "%dx%d+%d+%d\n", w * s, h * s, x * s + ox, y * s + oy }')"
    _e2e_im "$file" -crop "$crop" +repage -colorspace Gray -format "%[fx:$6]" info:
}

# e2e_check NAME CONDITION...: PASS when the awk condition holds, FAIL otherwise.
e2e_check() {
    local name="$1"; shift
    if awk "BEGIN { exit !($*) }"; then e2e_pass "$name"; else e2e_fail "$name" "$*"; fi
}

# e2e_open_hub_card SCENE: presses the hub's card of a companion with the pointer resting on it
# for a few frames first (so the press lands on it even when the first frames are slow), then
# waits for the scene. On failure says what the hub did and keeps the program's output in
# artifacts/test-results/e2e-SCENE-hub.log.
e2e_open_hub_card() {
    local r
    r="$(e2e_element_rect "$1Button")" || { echo "no hub card for $1" >&2; return 1; }
    # shellcheck disable=SC2086
    set -- "$1" $r
    # shellcheck disable=SC2046
    xdotool mousemove --window "$E2E_WID" $(e2e_to_window $(( ${2%.*} + ${4%.*} / 2 )) $(( ${3%.*} + ${5%.*} / 2 )))
    sleep 0.8
    e2e_click_element "$1Button"
    e2e_wait_log "scene loaded: $1" 10 && return 0
    grep -F '[LandingScreenButtons]' "$E2E_LOG" >&2
    mkdir -p "$E2E_ROOT/artifacts/test-results" && cp "$E2E_LOG" "$E2E_ROOT/artifacts/test-results/e2e-$1-hub.log"
    return 1
}

e2e_finish() { exit "$E2E_FAILED"; }
