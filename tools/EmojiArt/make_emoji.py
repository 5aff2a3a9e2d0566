#!/usr/bin/env python3
"""Draws the kit showcase's emoji pictures (64 x 64 RGBA PNGs) into content/ui/emoji/.

Run from the repository root: python3 tools/EmojiArt/make_emoji.py. Pure standard library, so the pictures are
made the same way on any machine; the output is committed.
"""
import math
import os
import struct
import zlib

SIZE = 64
OUT = os.path.join("src", "Gloamrun2", "content", "ui", "emoji")


def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in pixels)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def cover(distance):
    """Anti-aliased coverage from a signed distance in pixels (negative inside)."""
    return max(0.0, min(1.0, 0.5 - distance))


def over(base, colour, alpha):
    r, g, b, a = base
    out_a = alpha + a / 255.0 * (1 - alpha)
    if out_a <= 0:
        return (0, 0, 0, 0)
    mix = lambda c, d: int(round((c * alpha + d * a / 255.0 * (1 - alpha)) / out_a))
    return (mix(colour[0], r), mix(colour[1], g), mix(colour[2], b), int(round(out_a * 255)))


def draw(shapes):
    pixels = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            px, py = x + 0.5, y + 0.5
            p = (0, 0, 0, 0)
            for colour, distance in shapes:
                alpha = cover(distance(px, py))
                if alpha > 0:
                    p = over(p, colour, alpha)
            row.append(p)
        pixels.append(row)
    return pixels


def disc(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring_arc(cx, cy, r, width, start, end):
    def d(x, y):
        angle = math.degrees(math.atan2(y - cy, x - cx)) % 360
        if not (start <= angle <= end):
            return 99
        return abs(math.hypot(x - cx, y - cy) - r) - width / 2
    return d


def heart(x, y):
    # Two discs and a triangle-ish point, as a distance field good enough for 64 pixels.
    u, v = (x - 32) / 26, (y - 30) / 26
    value = (u * u + v * v - 0.55) ** 3 - u * u * (-v) ** 3
    return value * 40


FACE, INK = (255, 206, 64), (60, 36, 20)
face = [(FACE, disc(32, 32, 29)), ((214, 150, 30), ring_arc(32, 32, 29, 2.5, 0, 360))]
eyes = [(INK, disc(22, 25, 4.5)), (INK, disc(42, 25, 4.5))]

os.makedirs(OUT, exist_ok=True)
png(os.path.join(OUT, "Smile.png"), draw(face + eyes + [(INK, ring_arc(32, 32, 17, 4, 30, 150))]))
png(os.path.join(OUT, "Surprised.png"), draw(face + eyes + [(INK, disc(32, 44, 7)), ((150, 40, 40), disc(32, 45, 4))]))
png(os.path.join(OUT, "Heart.png"), draw([((226, 52, 74), heart)]))
print("wrote", OUT)
