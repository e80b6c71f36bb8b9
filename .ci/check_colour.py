#!/usr/bin/env python3
"""Checks that a rectangle of a PNG (x, y, width, height from the top left) holds at least COUNT pixels near a colour."""
import sys

from png import read_rgba


def main(path: str, x: int, y: int, width: int, height: int, r: int, g: int, b: int, count: int) -> int:
    _, _, rows = read_rgba(path)
    found = 0
    for row in rows[y:y + height]:
        for at in range(x * 4, (x + width) * 4, 4):
            if abs(row[at] - r) + abs(row[at + 1] - g) + abs(row[at + 2] - b) <= 60:
                found += 1
    print(f"colour check: {found} pixels near ({r}, {g}, {b}) in {width}x{height} at ({x}, {y}) of {path}")
    return 0 if found >= count else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], *map(int, sys.argv[2:])))
