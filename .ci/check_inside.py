#!/usr/bin/env python3
"""Checks that a line of text in a colour lies inside its bar: ink inside the box, none in the strips beside it.

Usage: check_inside.py PNG LEFT TOP RIGHT BOTTOM RRGGBB MARGIN
The box is the bar in pixels from the top left; the strips are MARGIN pixels wide left and right of it over the same rows.
Ink is every pixel within 60 (summed over the channels) of the text's colour.
"""
import sys

from png import read_rgba


def ink(rows: list[bytes], left: int, top: int, right: int, bottom: int, colour: tuple[int, int, int]) -> int:
    count = 0
    for row in rows[top:bottom]:
        for at in range(4 * left, 4 * right, 4):
            count += abs(row[at] - colour[0]) + abs(row[at + 1] - colour[1]) + abs(row[at + 2] - colour[2]) <= 60
    return count


def main(argv: list[str]) -> int:
    path, (left, top, right, bottom), colour, margin = argv[0], (int(v) for v in argv[1:5]), argv[5], int(argv[6])
    try:
        width, _, rows = read_rgba(path)
    except (OSError, ValueError) as error:
        print(f"inside check: {error}")
        return 1
    rgb = (int(colour[0:2], 16), int(colour[2:4], 16), int(colour[4:6], 16))
    inside = ink(rows, left, top, right, bottom, rgb)
    beside = ink(rows, max(0, left - margin), top, left, bottom, rgb) + ink(rows, right, top, min(width, right + margin), bottom, rgb)
    print(f"inside check: {path} has {inside} pixels of #{colour} in ({left},{top})-({right},{bottom}) and {beside} beside it")
    return 0 if inside >= 50 and beside == 0 else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
