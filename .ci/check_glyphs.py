#!/usr/bin/env python3
"""Checks that a line of text in a screenshot shows many different glyphs, not one glyph repeated ('?' or boxes).

Usage: check_glyphs.py PNG LEFT TOP RIGHT BOTTOM RRGGBB MIN_DISTINCT
The box is in pixels from the top left; RRGGBB is the text's colour. Ink is every pixel nearer the text's colour than
the box's most common colour; glyphs are the runs of columns with ink; two glyphs are alike when their ink masks differ
in under a tenth of their pixels.
"""
import sys
from collections import Counter

from png import read_rgba


def distance(a: tuple[int, int, int], b: tuple[int, int, int]) -> int:
    return sum((x - y) ** 2 for x, y in zip(a, b))


def glyph_masks(rows: list[bytes], box: tuple[int, int, int, int], colour: tuple[int, int, int]) -> list[list[list[bool]]]:
    left, top, right, bottom = box
    pixels = [[tuple(rows[y][4 * x:4 * x + 3]) for x in range(left, right)] for y in range(top, bottom)]
    background = Counter(p for line in pixels for p in line).most_common(1)[0][0]
    ink = [[distance(p, colour) < distance(p, background) for p in line] for line in pixels]
    inked = [any(line[x] for line in ink) for x in range(right - left)]
    masks, x = [], 0
    while x < len(inked):
        if not inked[x]:
            x += 1
            continue
        start = x
        while x < len(inked) and inked[x]:
            x += 1
        cell = [line[start:x] for line in ink]
        used = [i for i, line in enumerate(cell) if any(line)]
        masks.append(cell[used[0]:used[-1] + 1])
    return masks


def alike(a: list[list[bool]], b: list[list[bool]]) -> bool:
    height, width = max(len(a), len(b)), max(len(a[0]), len(b[0]))
    differing = 0
    for y in range(height):
        for x in range(width):
            pa = y < len(a) and x < len(a[0]) and a[y][x]
            pb = y < len(b) and x < len(b[0]) and b[y][x]
            differing += pa != pb
    return differing * 10 < height * width


def main(argv: list[str]) -> int:
    path, box, colour, wanted = argv[0], tuple(int(v) for v in argv[1:5]), argv[5], int(argv[6])
    try:
        _, _, rows = read_rgba(path)
    except (OSError, ValueError) as error:
        print(f"glyph check: {error}")
        return 1
    masks = glyph_masks(rows, box, (int(colour[0:2], 16), int(colour[2:4], 16), int(colour[4:6], 16)))
    shapes: list[list[list[bool]]] = []
    for mask in masks:
        if not any(alike(mask, known) for known in shapes):
            shapes.append(mask)
    if len(shapes) < wanted:
        print(f"glyph check: {path} shows {len(masks)} glyphs of {len(shapes)} shapes in {box}, expected {wanted} shapes or more")
        return 1
    print(f"glyph check: {path} shows {len(masks)} glyphs of {len(shapes)} shapes in {box}")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
