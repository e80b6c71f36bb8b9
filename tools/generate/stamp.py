#!/usr/bin/env python3
"""Writes the built-in 128 x 128 picture of Corvane.Core.Stamp: 24-bit RGB, bottom row first, as Base64."""
import base64
import math
import pathlib

SIZE = 128
FONT = {
    "C": ["01111", "10000", "10000", "10000", "10000", "10000", "01111"],
    "O": ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
    "R": ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
    "V": ["10001", "10001", "10001", "10001", "01010", "01010", "00100"],
    "A": ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
    "N": ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
    "E": ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
}
WORD = "CORVANE"
SCALE = 3


def pixel(x, y):
    """The colour at (x, y), y counted from the bottom row up."""
    # A night-blue bottom fading to a warm top, so the picture's way up is plain.
    t = y / (SIZE - 1)
    r, g, b = int(20 + 200 * t), int(24 + 120 * t), int(60 + 40 * t)
    # An egg in the middle.
    ex, ey = (x - 64) / 30, (y - 52) / (38 if y > 52 else 32)
    if ex * ex + ey * ey <= 1:
        shade = 0.75 + 0.25 * math.cos(ex * 1.2)
        r, g, b = int(245 * shade), int(236 * shade), int(210 * shade)
        if (x // 8 + y // 8) % 2 == 0 and abs(ey) < 0.35:
            r, g, b = 200, 90, 60
    # The name along the top, 7 rows of 5 dots each scaled 3 times.
    top = SIZE - 8
    row = (top - y) // SCALE
    column = (x - 1) // SCALE
    if 0 <= row < 7 and 0 <= top - y and x >= 1:
        letter, dot = divmod(column, 6)
        if letter < len(WORD) and dot < 5 and FONT[WORD[letter]][row][dot] == "1":
            r, g, b = 255, 255, 255
    return bytes((r, g, b))


def main():
    data = b"".join(pixel(x, y) for y in range(SIZE) for x in range(SIZE))
    text = base64.b64encode(data).decode("ascii")
    assert len(data) == 49152 and len(text) == 65536
    target = pathlib.Path(__file__).resolve().parents[2] / "src/Corvane/scene/render/Stamp.Data.cs"
    target.write_text(
        "namespace Corvane.Core;\n\n"
        "// Written by tools/generate/stamp.py.\n"
        "public static partial class Stamp\n{\n"
        f'    private static readonly string Data = "{text}";\n'
        "}\n",
        encoding="utf-8",
    )


if __name__ == "__main__":
    main()
