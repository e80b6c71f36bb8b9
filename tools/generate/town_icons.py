#!/usr/bin/env python3
"""Writes the town's icon sheet game/assets/Assets/App/Atlas/town_icons.png: the sign's emblem, a sun over green hills."""
import math
import pathlib
import struct
import zlib

WIDTH, HEIGHT = 96, 56


def pixel(x, y):
    """The RGBA colour at (x, y), y counted from the top row down."""
    sun_x, sun_y = 62, 22
    if math.hypot(x - sun_x, y - sun_y) <= 11:
        return (255, 214, 90, 255)
    hill = 40 + 7 * math.sin(x / 9.0) + 4 * math.sin(x / 4.0 + 1.0)
    if y >= hill:
        shade = 1.0 - 0.3 * (y - hill) / (HEIGHT - hill + 1)
        return (int(96 * shade), int(176 * shade), int(84 * shade), 255)
    t = y / HEIGHT
    return (int(120 + 80 * t), int(180 + 40 * t), 240, 255)


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def main():
    rows = b"".join(b"\x00" + bytes(c for x in range(WIDTH) for c in pixel(x, y)) for y in range(HEIGHT))
    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(rows, 9))
    png += chunk(b"IEND", b"")
    target = pathlib.Path(__file__).resolve().parents[2] / "game/assets/Assets/App/Atlas/town_icons.png"
    target.write_bytes(png)


if __name__ == "__main__":
    main()
