"""Shared helpers of the content generators: JSON writing, PNG encoding, polygon rasterising."""
import inspect
import json
import re
import math
import os
import struct
import zlib

# CONTENTGEN_OUT writes elsewhere, so CI can compare a fresh run with the committed files.
ROOT = os.path.abspath(os.environ.get("CONTENTGEN_OUT") or os.path.join(os.path.dirname(__file__), "..", "..", "content"))


def write_json(relative, data):
    """Writes a content file marked with the generator that wrote it (the caller's script)."""
    by = os.path.basename(inspect.stack()[1].filename)
    data = {"generated": f"tools/contentgen/{by} — do not edit; run python3 tools/contentgen/make_all.py", **data}
    path = os.path.join(ROOT, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(dumps(data))
        f.write("\n")


def _round(v):
    if isinstance(v, float):
        r = round(v, 4)
        return int(r) if r == int(r) and abs(r) < 1e9 else r
    if isinstance(v, list):
        return [_round(x) for x in v]
    if isinstance(v, dict):
        return {k: _round(x) for k, x in v.items()}
    return v


def dumps(data):
    """Two-space JSON with arrays of plain values kept on one line, so files stay readable."""
    text = json.dumps(_round(data), indent=2, ensure_ascii=False)
    def flat(m):
        inner = m.group(1)
        if len(inner) > 400:
            return m.group(0)
        return "[" + ", ".join(p.strip() for p in inner.split(",\n")) + "]"
    return re.sub(r"\[\s*\n\s*([^\[\]{}]*?)\s*\n\s*\]", lambda m: flat(m) if "\n" in m.group(0) else m.group(0), text)


# ---------------------------------------------------------------- scene objects


def node(name, pos=None, rot=None, scale=None, comps=None, children=None, **extra):
    """One object of a prefab file."""
    n = {"name": name}
    n.update(extra)
    if pos is not None:
        n["position"] = pos
    if rot is not None:
        n["rotation"] = rot
    if scale is not None:
        n["scale"] = scale
    if comps:
        n["components"] = comps
    if children:
        n["children"] = children
    return n


def drawn(mesh, material):
    """The two components of a plain drawn piece: a primitive mesh and its material."""
    return [{"type": "MeshFilter", "sharedMesh": f"@mesh/{mesh}"},
            {"type": "MeshRenderer", "sharedMaterial": f"@material/{material}"}]


# ---------------------------------------------------------------- PNG


def write_png(relative, width, height, pixels):
    """pixels: list of rows top to bottom, each a list of (r, g, b, a) 0..255."""
    raw = b"".join(b"\x00" + bytes(c for px in row for c in px) for row in pixels)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    path = os.path.join(ROOT, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)


def inside(poly, x, y):
    c = False
    n = len(poly)
    for i in range(n):
        x1, y1 = poly[i]
        x2, y2 = poly[(i + 1) % n]
        if (y1 > y) != (y2 > y) and x < (x2 - x1) * (y - y1) / (y2 - y1) + x1:
            c = not c
    return c


def raster(size, shapes, samples=4):
    """shapes: list of (kind, geometry, rgba) painted in order; kinds: poly (points in 0..1, y down), circle (cx, cy, r), ring (cx, cy, r0, r1)."""
    img = []
    offs = [(i + 0.5) / samples for i in range(samples)]
    for py in range(size):
        row = []
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for oy in offs:
                for ox in offs:
                    x = (px + ox) / size
                    y = (py + oy) / size
                    col = None
                    for kind, g, rgba in shapes:
                        if kind == "poly" and inside(g, x, y):
                            col = rgba
                        elif kind == "circle" and (x - g[0]) ** 2 + (y - g[1]) ** 2 <= g[2] ** 2:
                            col = rgba
                        elif kind == "ring" and g[2] ** 2 <= (x - g[0]) ** 2 + (y - g[1]) ** 2 <= g[3] ** 2:
                            col = rgba
                    if col is not None:
                        a = col[3] / 255.0
                        acc[0] += col[0] * a
                        acc[1] += col[1] * a
                        acc[2] += col[2] * a
                        acc[3] += a
            n = samples * samples
            a = acc[3] / n
            if a <= 0:
                row.append((255, 255, 255, 0))
            else:
                row.append((int(acc[0] / acc[3] + 0.5), int(acc[1] / acc[3] + 0.5), int(acc[2] / acc[3] + 0.5), int(a * 255 + 0.5)))
        img.append(row)
    return img
