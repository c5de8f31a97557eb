#!/usr/bin/env python3
"""Draws the game's icon and writes it in every form the platforms ask for.

The motif is the block game's first board: a 4 x 4 grid of white cells on the teal of the
game's titles, four of them dark as while a turn is shown. Shapes are drawn from their signed
distance, one sample per pixel with a one-pixel ramp, so every size is drawn sharp at its own
resolution rather than scaled down from a large one. Standard library only.

    python3 scripts/make_icon.py    # rewrites src/MemoryGrid.Desktop/Icon/*
"""
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "MemoryGrid.Desktop", "Icon")

PANEL = (0x2E, 0x7D, 0x74)  # the titles' teal (#2E7D74 in the Start package)
CELL = (0xFF, 0xFF, 0xFF)
DARK = (0x32, 0x32, 0x32)  # the shown cells: 0.19607843 of white
DARK_CELLS = {(0, 2), (1, 0), (2, 3), (3, 1)}

MARGIN = 0.03  # of the icon's side, around the panel
PANEL_RADIUS = 0.2
PADDING = 0.085  # inside the panel, around the grid
GAP = 0.04
CELL_RADIUS = 0.045


def rounded_box_distance(px, py, x0, y0, x1, y1, r):
    """Signed distance from (px, py) to a rounded rectangle; negative inside."""
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2 - r, (y1 - y0) / 2 - r
    qx, qy = abs(px - cx) - hx, abs(py - cy) - hy
    outside = (max(qx, 0.0) ** 2 + max(qy, 0.0) ** 2) ** 0.5
    return outside + min(max(qx, qy), 0.0) - r


def render(size):
    """RGBA rows, top to bottom, of the icon at size x size pixels."""
    s = float(size)
    p0, p1 = MARGIN * s, (1 - MARGIN) * s
    g0 = p0 + PADDING * s
    cell = ((p1 - p0) - 2 * PADDING * s - 3 * GAP * s) / 4
    step = cell + GAP * s
    rows = []
    for y in range(size):
        row = bytearray()
        py = y + 0.5
        for x in range(size):
            px = x + 0.5
            panel = min(max(0.5 - rounded_box_distance(px, py, p0, p0, p1, p1, PANEL_RADIUS * s), 0.0), 1.0)
            if panel == 0.0:
                row += b"\0\0\0\0"
                continue
            color = PANEL
            col, rw = int((px - g0) // step), int((py - g0) // step)
            if 0 <= col < 4 and 0 <= rw < 4:
                x0, y0 = g0 + col * step, g0 + rw * step
                inside = min(max(0.5 - rounded_box_distance(px, py, x0, y0, x0 + cell, y0 + cell, CELL_RADIUS * s), 0.0), 1.0)
                fill = DARK if (rw, col) in DARK_CELLS else CELL
                color = tuple(round(f * inside + b * (1 - inside)) for f, b in zip(fill, PANEL))
            row += bytes(color) + bytes([round(panel * 255)])
        rows.append(bytes(row))
    return rows


def png(rows):
    size = len(rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def bgra_bottom_up(rows):
    out = bytearray()
    for r in reversed(rows):
        for i in range(0, len(r), 4):
            out += bytes((r[i + 2], r[i + 1], r[i], r[i + 3]))
    return bytes(out)


def bmp(rows):
    """A 32-bit BMP with an alpha mask (BITMAPV4HEADER), as SDL_LoadBMP reads it for the window."""
    size = len(rows)
    pixels = bgra_bottom_up(rows)
    header = struct.pack("<IiiHHIIiiII", 108, size, size, 1, 32, 3, len(pixels), 2835, 2835, 0, 0)
    header += struct.pack("<IIII", 0x00FF0000, 0x0000FF00, 0x000000FF, 0xFF000000)
    header += struct.pack("<I", 0x73524742) + b"\0" * 36 + b"\0" * 12  # sRGB, no endpoints, no gamma
    offset = 14 + len(header)
    return struct.pack("<2sIHHI", b"BM", offset + len(pixels), 0, 0, offset) + header + pixels


def ico_dib(rows):
    """One icon image as a DIB: the height counts the colour and the (empty) AND mask together."""
    size = len(rows)
    mask_row = ((size + 31) // 32) * 4
    header = struct.pack("<IiiHHIIiiII", 40, size, size * 2, 1, 32, 0, 0, 0, 0, 0, 0)
    return header + bgra_bottom_up(rows) + b"\0" * (mask_row * size)


def ico(images):
    """Small sizes as DIBs (every Windows reads them), 256 as PNG (as Windows expects there)."""
    entries, blobs = [], []
    offset = 6 + 16 * len(images)
    for rows in images:
        size = len(rows)
        blob = png(rows) if size >= 256 else ico_dib(rows)
        entries.append(struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(blob), offset))
        blobs.append(blob)
        offset += len(blob)
    return struct.pack("<HHH", 0, 1, len(images)) + b"".join(entries) + b"".join(blobs)


def icns(pngs):
    """PNG-backed entries: ic07 128, ic08 256, ic09 512, ic10 1024 (and ic11-ic14 for retina 16-512)."""
    body = b""
    for kind, data in pngs:
        body += kind + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    os.makedirs(OUT, exist_ok=True)
    drawn = {size: render(size) for size in (16, 24, 32, 48, 64, 128, 256, 512, 1024)}

    def write(name, data):
        with open(os.path.join(OUT, name), "wb") as f:
            f.write(data)

    write("memorygrid.png", png(drawn[256]))
    write("Icon.bmp", bmp(drawn[128]))
    write("Icon.ico", ico([drawn[s] for s in (16, 24, 32, 48, 64, 256)]))
    write("MemoryGrid.icns", icns([
        (b"ic11", png(drawn[32])), (b"ic12", png(drawn[64])), (b"ic07", png(drawn[128])),
        (b"ic13", png(drawn[256])), (b"ic08", png(drawn[256])), (b"ic14", png(drawn[512])),
        (b"ic09", png(drawn[512])), (b"ic10", png(drawn[1024])),
    ]))


if __name__ == "__main__":
    main()
