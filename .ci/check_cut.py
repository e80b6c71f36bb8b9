#!/usr/bin/env python3
"""Checks that a screenshot shows cut faces (the unlit cut colour) on both the left and the right half of the window."""
import sys

from png import read_rgba

CUT = (250, 51, 191)
TOLERANCE = 12
MINIMUM = 150


def main(shot: str) -> int:
    try:
        width, _, rows = read_rgba(shot)
    except (OSError, ValueError) as error:
        print(f"cut check: {error}")
        return 1
    left = right = 0
    for row in rows:
        for x in range(width):
            pixel = row[x * 4:x * 4 + 3]
            if all(abs(pixel[c] - CUT[c]) <= TOLERANCE for c in range(3)):
                if x < width // 2:
                    left += 1
                else:
                    right += 1
    print(f"cut check: {left} cut-face pixels on the left, {right} on the right of {shot}")
    return 0 if left >= MINIMUM and right >= MINIMUM else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1]))
