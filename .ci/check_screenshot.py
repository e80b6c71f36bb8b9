#!/usr/bin/env python3
"""Checks that a PNG written by the player exists, decodes, and is not one flat colour."""
import sys

from png import read_rgba


def main(path: str) -> int:
    try:
        width, height, rows = read_rgba(path)
    except (OSError, ValueError) as error:
        print(f"screenshot check: {error}")
        return 1
    colours = set()
    for row in rows:
        for x in range(0, width * 4, 4 * 7):
            colours.add(row[x:x + 3])
        if len(colours) > 8:
            break
    if len(colours) < 2:
        print(f"screenshot check: {path} ({width}x{height}) is one flat colour")
        return 1
    print(f"screenshot check: {path} ({width}x{height}) shows {len(colours)}+ colours")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1]))
