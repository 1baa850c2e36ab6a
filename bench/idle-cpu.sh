#!/usr/bin/env bash
# CPU time the real program uses while idling: on the hub, and on a paused countdown (the
# countdown companion, paused in its first round). Each is measured over the same number of
# seconds after it has settled; the paused countdown should cost no more than the hub.
#   bench/idle-cpu.sh [SECONDS]      (default 10; needs Xvfb and xdotool, like the window tests)
set -uo pipefail
SECS="${1:-10}"
source "$(dirname "$0")/../tests/e2e/smoke/lib.sh"
e2e_init idle-cpu

# cpu_ticks: user + system clock ticks of the program so far.
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$E2E_APP_PID/stat"; }
measure() {
    local a b
    a="$(cpu_ticks)"; sleep "$SECS"; b="$(cpu_ticks)"
    awk -v a="$a" -v b="$b" -v hz="$(getconf CLK_TCK)" -v s="$SECS" 'BEGIN { printf "%.1f", 100 * (b - a) / hz / s }'
}

e2e_start_app --scene landing || exit 1
sleep 4
hub="$(measure)"
e2e_stop_app

e2e_start_app --scene vantor || exit 1
e2e_click_element StartGameButton; sleep 0.5
e2e_click_element StartCountdownButton; sleep 3.5
e2e_click_element PauseButton; sleep 5   # as long after the last touch as the hub was
e2e_element_rect PlayButton 2 >/dev/null || { echo "the countdown did not pause" >&2; exit 1; }
paused="$(measure)"
e2e_stop_app

echo "idle CPU over ${SECS}s (percent of one core): hub ${hub}%, paused countdown ${paused}%"
awk -v h="$hub" -v p="$paused" 'BEGIN { exit !(p <= h * 1.1 + 1) }' && echo "PASS paused countdown idles no heavier than the hub" || { echo "FAIL paused countdown costs more than the hub"; exit 1; }
