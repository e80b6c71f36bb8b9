#!/usr/bin/env python3
"""Checks that a PNG written by the player exists, decodes, and is not one flat colour."""
import struct
import sys
import zlib


def main(path: str) -> int:
    try:
        data = open(path, "rb").read()
    except OSError as error:
        print(f"screenshot check: cannot read {path}: {error}")
        return 1
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        print(f"screenshot check: {path} is not a PNG file")
        return 1
    at, width, height, idat = 8, 0, 0, b""
    while at < len(data):
        (length,) = struct.unpack(">I", data[at:at + 4])
        kind, body = data[at + 4:at + 8], data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if (depth, colour) != (8, 6):
                print(f"screenshot check: expected 8-bit RGBA, got depth {depth} colour type {colour}")
                return 1
        elif kind == b"IDAT":
            idat += body
        at += 12 + length
    rows = zlib.decompress(idat)
    stride = width * 4 + 1
    colours = set()
    for y in range(height):
        row = rows[y * stride:(y + 1) * stride]
        if row[0] != 0:
            print(f"screenshot check: row {y} uses filter {row[0]}, expected none")
            return 1
        for x in range(0, width * 4, 4 * 7):
            colours.add(row[1 + x:1 + x + 3])
        if len(colours) > 8:
            break
    if len(colours) < 2:
        print(f"screenshot check: {path} ({width}x{height}) is one flat colour")
        return 1
    print(f"screenshot check: {path} ({width}x{height}) shows {len(colours)}+ colours")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1]))
