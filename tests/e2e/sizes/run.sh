#!/usr/bin/env bash
# Every scene at a spread of window sizes, up to 3840x2160 on a screen of its own: each must
# draw its frames and end cleanly, with nothing on standard error but the note that there is
# no sound device here. Keeps one screenshot per scene and size.
set -u
# A screen larger than the shared one, so the biggest window fits.
unset E2E_DISPLAY
export E2E_SCREEN=3840x2160
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init sizes
export VELMORA_LOG_LEVEL=warning

# A PNG's size from its header.
png_size() { od -An -tu1 -j16 -N8 "$1" 2>/dev/null | awk 'NF == 8 { printf "%dx%d", (($1*256+$2)*256+$3)*256+$4, (($5*256+$6)*256+$7)*256+$8 }'; }

scenes="$("$VELMORA_BIN" --help | sed -n 's/^Scenes for --scene: //p' | tr -d ',')"
[ -n "$scenes" ] && e2e_pass sizes.help-lists-scenes || e2e_fail sizes.help-lists-scenes "no scene list in --help"

for size in 1600x900 1920x800 1920x850 1024x768 1280x720 800x600 2560x1440 3840x2160; do
    w="${size%x*}"; h="${size#*x}"
    for scene in $scenes; do
        dir="$(mktemp -d "$E2E_DATA/run.XXXXXX")"
        shot="$E2E_SHOTS/sizes-$scene-$size.png"
        rm -f "$shot"
        timeout 120 "$VELMORA_BIN" --data-dir "$dir" --scene "$scene" --width "$w" --height "$h" \
            --screenshot "$shot" --frames 30 >"$dir/out.log" 2>"$dir/err.log"
        rc=$?
        got="$(png_size "$shot")"
        noise="$(grep -v 'no audio device; sound is off' "$dir/err.log" | head -n 3)"
        if [ "$rc" -ne 0 ]; then
            e2e_fail "sizes.$scene.$size" "exit $rc; $(grep -v "^   at " "$dir/err.log" | head -n 3 | tr '\n' ' ')"
        elif [ "$got" != "$size" ]; then
            e2e_fail "sizes.$scene.$size" "screenshot is $got"
        elif [ -n "$noise" ]; then
            e2e_fail "sizes.$scene.$size" "standard error: $(echo "$noise" | tr '\n' ' ')"
        else
            e2e_pass "sizes.$scene.$size"
        fi
    done
done
e2e_finish
