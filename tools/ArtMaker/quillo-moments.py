#!/usr/bin/env python3
"""Makes the clock's two end-of-game sounds in content/audio/Quillo: Win.wav (a rising,
bell-like fanfare) and Boom.wav (a low, rumbling blast). Plain Python, no packages; the
results are committed, run this only to change them."""
import math, os, random, struct, wave

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "audio", "Quillo")


def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    with wave.open(os.path.join(OUT, name), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(32000 * 0.8 * s / peak)) for s in samples))


def win():
    notes = [(523.25, 0.00), (659.25, 0.12), (783.99, 0.24), (1046.5, 0.36)]
    n = int(RATE * 1.6)
    out = [0.0] * n
    for f, start in notes:
        s0 = int(start * RATE)
        for i in range(s0, n):
            t = (i - s0) / RATE
            env = min(1.0, t / 0.01) * math.exp(-t * 2.6)
            out[i] += env * (math.sin(2 * math.pi * f * t) + 0.35 * math.sin(2 * math.pi * 2 * f * t) + 0.12 * math.sin(2 * math.pi * 3.01 * f * t))
    return out


def boom():
    rnd = random.Random(862)
    n = int(RATE * 1.8)
    out, low, low2 = [], 0.0, 0.0
    for i in range(n):
        t = i / RATE
        noise = rnd.uniform(-1, 1)
        cutoff = 0.02 + 0.25 * math.exp(-t * 9)  # bright crack, then a dull rumble
        low += cutoff * (noise - low)
        low2 += cutoff * (low - low2)
        thump = math.sin(2 * math.pi * (55 - 25 * t) * t) * math.exp(-t * 3.5)
        env = min(1.0, t / 0.004) * math.exp(-t * 2.2)
        out.append(env * (1.6 * low2 / max(cutoff, 0.05) * 0.25 + 0.9 * thump))
    return out


os.makedirs(OUT, exist_ok=True)
write("Win.wav", win())
write("Boom.wav", boom())
