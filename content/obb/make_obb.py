#!/usr/bin/env python3
"""Builds the desktop expansion file: a zip archive of optional high-resolution backdrops
(procedural starfields drawn here) and a manifest. Deterministic: the same bytes every run.

    python3 content/obb/make_obb.py   # writes content/obb/main.862.games.velmora.companion.obb
"""
import math, os, random, struct, zipfile, zlib

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "main.862.games.velmora.companion.obb")


def png(width, height, rows):
    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def starfield(seed, width, height, hue):
    rnd = random.Random(seed)
    base = [[0] * (width * 3) for _ in range(height)]
    cx, cy = rnd.uniform(0.3, 0.7) * width, rnd.uniform(0.3, 0.7) * height
    for y in range(height):
        row = base[y]
        for x in range(width):
            d = math.hypot(x - cx, y - cy) / max(width, height)
            glow = max(0.0, 1.0 - d * 1.8) ** 2
            v = 10 + int(60 * glow)
            row[3 * x] = min(255, int(v * hue[0]))
            row[3 * x + 1] = min(255, int(v * hue[1]))
            row[3 * x + 2] = min(255, int(v * hue[2]) + 12)
    for _ in range(width * height // 900):
        x, y = rnd.randrange(width), rnd.randrange(height)
        b = rnd.randint(150, 255)
        for dx, dy, f in ((0, 0, 1.0), (1, 0, 0.4), (-1, 0, 0.4), (0, 1, 0.4), (0, -1, 0.4)):
            px, py = x + dx, y + dy
            if 0 <= px < width and 0 <= py < height:
                for c in range(3):
                    base[py][3 * px + c] = max(base[py][3 * px + c], int(b * f))
    return png(width, height, base)


def main():
    items = [
        ("backdrops/tarvo_nebula_2048.png", starfield(1, 2048, 1152, (0.6, 0.8, 1.6))),
        ("backdrops/campaign_rift_2048.png", starfield(2, 2048, 1152, (1.5, 0.7, 1.2))),
        ("backdrops/vantor_dawn_1024.png", starfield(3, 1024, 1024, (1.6, 1.1, 0.5))),
    ]
    manifest = "Velmora optional high-resolution backdrops, build 862\n" + "".join(
        f"{name} {len(data)}\n" for name, data in items)
    with zipfile.ZipFile(OUT, "w", zipfile.ZIP_STORED) as z:
        for name, data in [("manifest.txt", manifest.encode())] + items:
            info = zipfile.ZipInfo(name, date_time=(2026, 1, 1, 0, 0, 0))
            info.external_attr = 0o644 << 16
            z.writestr(info, data)
    print(OUT, os.path.getsize(OUT))


if __name__ == "__main__":
    main()
