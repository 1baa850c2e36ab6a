#!/usr/bin/env python3
"""Makes the space game's encounter sounds in content/audio/tarvo as 16-bit mono WAV files:
taps, the monster's attack and fizzle, the threat confirmation, bonus, failure, the countdown
step, victory, and the opening crawl's slow pad. Quiet on purpose (they play beside a board
game). The results are committed; run this only to change them.

    tarvo-sounds.py
"""
import math, os, random, struct, wave

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "audio", "tarvo")


def env(t, length, attack=0.01, release=0.1):
    """A linear attack and an exponential-looking release."""
    a = min(1.0, t / attack) if attack > 0 else 1.0
    r = min(1.0, max(0.0, (length - t) / release)) if release > 0 else 1.0
    return a * r * r


def tone(freq, length, vol=0.3, attack=0.01, release=0.1, slide=None, shape="sine"):
    n = int(RATE * length)
    out, phase = [], 0.0
    for i in range(n):
        t = i / RATE
        f = freq if slide is None else freq + (slide - freq) * t / length
        phase += 2 * math.pi * f / RATE
        if shape == "sine":
            s = math.sin(phase)
        elif shape == "tri":
            s = 2 / math.pi * math.asin(math.sin(phase))
        else:
            s = 1.0 if math.sin(phase) >= 0 else -1.0
        out.append(s * vol * env(t, length, attack, release))
    return out


def noise(length, vol=0.2, attack=0.005, release=0.2, seed=1, smooth=0.0):
    rng = random.Random(seed)
    n = int(RATE * length)
    out, last = [], 0.0
    for i in range(n):
        t = i / RATE
        v = rng.uniform(-1, 1)
        last = last * smooth + v * (1 - smooth)
        out.append(last * vol * env(t, length, attack, release))
    return out


def mix(*tracks, offsets=None):
    offsets = offsets or [0.0] * len(tracks)
    n = max(int(o * RATE) + len(t) for t, o in zip(tracks, offsets))
    out = [0.0] * n
    for t, o in zip(tracks, offsets):
        start = int(o * RATE)
        for i, v in enumerate(t):
            out[start + i] += v
    return out


def write(name, samples, gain=1.0):
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * gain)) * 32000)) for s in samples))
    print(path, len(samples) / RATE, "s")


write("tap", tone(1400, 0.05, 0.25, 0.002, 0.04, slide=900))
# A low growl and a falling strike.
write("attack", mix(noise(0.6, 0.22, 0.01, 0.4, seed=3, smooth=0.85), tone(110, 0.6, 0.3, 0.01, 0.4, slide=70, shape="tri"),
                    tone(440, 0.25, 0.12, 0.005, 0.2, slide=180, shape="tri"), offsets=[0, 0, 0.05]))
# Air let out of the monster.
write("fizzle", mix(noise(0.45, 0.14, 0.02, 0.35, seed=5, smooth=0.6), tone(330, 0.4, 0.08, 0.02, 0.3, slide=160)))
write("threat", mix(tone(220, 0.5, 0.22, 0.01, 0.3, shape="tri"), tone(233, 0.5, 0.18, 0.01, 0.3, shape="tri")))
write("bonus", mix(tone(660, 0.18, 0.2), tone(880, 0.18, 0.2), tone(1320, 0.35, 0.18, release=0.3), offsets=[0, 0.1, 0.2]))
write("failure", mix(tone(392, 0.25, 0.2, shape="tri"), tone(330, 0.25, 0.2, shape="tri"), tone(262, 0.45, 0.2, release=0.35, shape="tri"), offsets=[0, 0.18, 0.36]))
write("countdown", mix(tone(880, 0.08, 0.22, 0.002, 0.06), tone(440, 0.3, 0.16, 0.005, 0.25), offsets=[0, 0.02]))
write("victory", mix(*[tone(f, 0.5, 0.14, 0.01, 0.4) for f in (523, 659, 784, 1047)], offsets=[0, 0.12, 0.24, 0.36]))
# The opening crawl: a slow swelling pad of open fifths, looped while the text rolls.
write("crawl", mix(tone(110, 12, 0.12, 2.5, 3), tone(165, 12, 0.09, 3, 3), tone(220, 12, 0.06, 3.5, 3), tone(330, 12, 0.03, 4, 3)))
