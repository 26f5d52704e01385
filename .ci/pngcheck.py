#!/usr/bin/env python3
"""Fails when a PNG is missing, unreadable, or of one colour (a blank frame)."""
import struct, sys, zlib

def pixels(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG')
    pos, idat, w = 8, b'', 0
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
            bpp = {2: 3, 6: 4, 0: 1, 4: 2}[ctype] * depth // 8
        elif kind == b'IDAT':
            idat += body
        pos += 12 + n
    raw, stride, prev, out = zlib.decompress(idat), w * bpp, bytearray(w * bpp), []
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out.append(bytes(line)); prev = line
    return w, h, bpp, out

ok = True
for path in sys.argv[1:]:
    try:
        w, h, bpp, rows = pixels(path)
        colours = {row[i:i + 3] for row in rows[::7] for i in range(0, len(row), bpp * 7)}
        print(f'{path}: {w}x{h}, {len(colours)} colours sampled')
        if len(colours) < 2:
            print(f'{path}: blank (one colour)'); ok = False
    except Exception as e:
        print(f'{path}: unreadable ({e})'); ok = False
sys.exit(0 if ok else 1)
