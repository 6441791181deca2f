"""Compares two screenshots (8-bit RGB/RGBA PNGs as the game writes them), pixel by pixel.

    python3 pngdiff.py a.png b.png [diff.png]

Prints how many pixels differ at all, by more than 8 and by more than 48 (sum over channels), the
largest difference and the box holding the differing pixels; writes a picture of where they are."""
import struct, sys, zlib


def read(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", path
    pos, idat, w = 8, b"", 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, colour = struct.unpack(">IIBB", body[:10])
            assert depth == 8 and colour in (2, 6), f"{path}: 8-bit RGB or RGBA only"
            bpp = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    raw, stride = zlib.decompress(idat), w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line[k] for k in range(stride) if k % bpp < 3))
        prev = line
    return w, h, rows


def main():
    (wa, ha, a), (wb, hb, b) = read(sys.argv[1]), read(sys.argv[2])
    assert (wa, ha) == (wb, hb), "sizes differ"
    counts, largest, box, out = [0, 0, 0], 0, None, []
    for y in range(ha):
        line = bytearray()
        for x in range(wa):
            d = sum(abs(a[y][3 * x + k] - b[y][3 * x + k]) for k in range(3))
            largest = max(largest, d)
            for i, t in enumerate((0, 8, 48)):
                if d > t: counts[i] += 1
            if d:
                box = (min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)) if box else (x, y, x, y)
            line += bytes((min(255, d * 4),) * 3)
        out.append(bytes(line))
    print(f"{sys.argv[1]} vs {sys.argv[2]}: {counts[0]} pixels differ, {counts[1]} by >8, {counts[2]} by >48; largest {largest}; box {box}")
    if len(sys.argv) > 3:
        raw = b"".join(b"\0" + r for r in out)
        chunk = lambda k, d: struct.pack(">I", len(d)) + k + d + struct.pack(">I", zlib.crc32(k + d))
        open(sys.argv[3], "wb").write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", wa, ha, 8, 2, 0, 0, 0))
                                      + chunk(b"IDAT", zlib.compress(raw)) + chunk(b"IEND", b""))


main()
