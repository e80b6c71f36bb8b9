#!/usr/bin/env python3
"""Checks that two screenshots of the same scene differ in a large share of their pixels (the view moved)."""
import sys

from png import read_rgba

SHARE = 0.15


def main(still: str, moved: str) -> int:
    try:
        w1, h1, a = read_rgba(still)
        w2, h2, b = read_rgba(moved)
    except (OSError, ValueError) as error:
        print(f"moved check: {error}")
        return 1
    if (w1, h1) != (w2, h2):
        print(f"moved check: sizes differ ({w1}x{h1} and {w2}x{h2})")
        return 1
    changed = total = 0
    for row_a, row_b in zip(a, b):
        for x in range(0, w1 * 4, 4 * 5):
            total += 1
            if max(abs(row_a[x + c] - row_b[x + c]) for c in range(3)) > 40:
                changed += 1
    share = changed / total
    print(f"moved check: {share:.0%} of the pixels differ between {still} and {moved}")
    return 0 if share >= SHARE else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2]))
