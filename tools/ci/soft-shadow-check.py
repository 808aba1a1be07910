#!/usr/bin/env python3
"""Checks a screenshot of a clear (--show clear --size 489x870) for the pause button's soft shadow.

The shadow fades into the background. Drawn with the wrong texture it turns into a hard rectangle of
flat shadow, which shows as a step between a point just outside the shadow and one in its outer band,
left of the button. Exits 1, naming both colours, when the step is there. Uses only the standard library.
"""
import struct
import sys
import zlib


def pixels(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        sys.exit(f'{path}: not a PNG')
    at, idat = 8, b''
    while at < len(data):
        length, kind = struct.unpack('>I4s', data[at:at + 8])
        chunk = data[at + 8:at + 8 + length]
        at += 12 + length
        if kind == b'IHDR':
            width, height, depth, colour = struct.unpack('>IIBB', chunk[:10])
        elif kind == b'IDAT':
            idat += chunk
    if depth != 8 or colour not in (2, 6):
        sys.exit(f'{path}: expected 8-bit RGB or RGBA')
    bpp = 3 if colour == 2 else 4
    raw, stride = zlib.decompress(idat), width * bpp
    rows, previous, o = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[o], bytearray(raw[o + 1:o + 1 + stride])
        o += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = previous[x]
            c = previous[x - bpp] if x >= bpp else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        previous = line
    return width, height, bpp, rows


def main(path):
    width, height, bpp, rows = pixels(path)
    if (width, height) != (489, 870):
        sys.exit(f'{path}: {width}x{height}, expected 489x870')

    def at(x, y):
        return tuple(rows[y][x * bpp:x * bpp + 3])

    # The button's face starts at x = 15; its shadow reaches about 5 pixels further out.
    outside, band = at(3, 54), at(12, 54)
    step = sum(abs(p - q) for p, q in zip(outside, band)) / 3
    if step > 6:
        print(f'{path}: a hard edge at the pause button\'s shadow: {outside} outside, {band} in its outer band')
        return 1
    print(f'{path}: the pause button\'s shadow is soft ({outside} outside, {band} in its outer band)')
    return 0


if __name__ == '__main__':
    sys.exit(main(sys.argv[1]))
