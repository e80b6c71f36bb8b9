#!/usr/bin/env python3
"""Checks that a rectangle of a screenshot (pixels from the top left) shows a picture: at least N different colours."""
import sys

from png import read_rgba


def main(path: str, x0: int, y0: int, x1: int, y1: int, least: int) -> int:
    try:
        width, height, rows = read_rgba(path)
    except (OSError, ValueError) as error:
        print(f"region check: {error}")
        return 1
    colours = set()
    for row in rows[max(0, y0):min(height, y1)]:
        for x in range(max(0, x0), min(width, x1)):
            colours.add(row[4 * x:4 * x + 3])
    print(f"region check: {path} ({x0},{y0})-({x1},{y1}) shows {len(colours)} colours")
    return 0 if len(colours) >= least else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], *(int(a) for a in sys.argv[2:7])))
