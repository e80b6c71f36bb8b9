#!/usr/bin/env python3
"""Checks that a rectangle of a PNG (x, y, width, height from the top left) holds at least COUNT pixels near a colour.

With --fewer first, checks that it holds fewer than COUNT such pixels (the colour is absent there).
"""
import sys

from png import read_rgba


def main(path: str, x: int, y: int, width: int, height: int, r: int, g: int, b: int, count: int, fewer: bool) -> int:
    _, _, rows = read_rgba(path)
    found = 0
    for row in rows[y:y + height]:
        for at in range(x * 4, (x + width) * 4, 4):
            if abs(row[at] - r) + abs(row[at + 1] - g) + abs(row[at + 2] - b) <= 60:
                found += 1
    print(f"colour check: {found} pixels near ({r}, {g}, {b}) in {width}x{height} at ({x}, {y}) of {path}")
    return 0 if (found < count if fewer else found >= count) else 1


if __name__ == "__main__":
    args = sys.argv[1:]
    absent = args[0] == "--fewer"
    if absent:
        args = args[1:]
    sys.exit(main(args[0], *map(int, args[1:]), fewer=absent))
