#!/usr/bin/env bash
# Makes the short interface sounds and the hub's music loop in content/audio/ui with sox
# (Debian package "sox", plus "libsox-fmt-all" for OGG). The results are committed; run this
# only to change them.
set -euo pipefail
out="$(cd "$(dirname "$0")/../.." && pwd)/content/audio/ui"
mkdir -p "$out"
cd "$out"
sox -n -r 22050 -c 1 -b 16 click.wav synth 0.05 sine 1800:900 fade q 0.002 0.05 0.03 vol 0.5
sox -n -r 22050 -c 1 -b 16 hover.wav synth 0.04 sine 2400 fade q 0.005 0.04 0.03 vol 0.15
sox -n -r 22050 -c 1 -b 16 select.wav synth 0.35 sine 660 sine 990 sine 1320 remix - fade q 0.01 0.35 0.25 vol 0.4
sox -n -r 22050 -c 1 -b 16 toggle.wav synth 0.06 square 1200:1500 fade q 0.002 0.06 0.04 vol 0.15
# A calm pad of open fifths with a slow swell, 24 seconds, looped by the player.
sox -n -r 22050 -c 2 hub_music.ogg synth 24 sine 110 sine 164.8 sine 220 sine 329.6 remix 1,2 3,4 \
    tremolo 0.15 40 fade q 3 24 4 reverb 60 vol 0.25
ls -l "$out"
