#!/usr/bin/env python3
"""Contact sheet and sanity checks for content/art/StaticAssets/Ui/DressupItem.

For every row of pieces.csv: inject the row's colours, rasterise with
rsvg-convert, check that the picture is not empty, that it keeps clear of the
canvas edge (40 units on the doll canvas, so the shadow is not clipped; a
clear border on the small canvases) and that its fills come from the palette.
Then write
  <out>/sheet.png   every piece on its own tile (doll pieces over the body)
  <out>/dolls.png   body + face layers in draw order on each skin
Usage: contact_sheet.py [--out /tmp/contact] [--scale 0.25]
Needs python3 (stdlib only) and rsvg-convert."""

import argparse
import csv
import os
import re
import struct
import subprocess
import sys
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
ART = os.path.normpath(os.path.join(HERE, "..", "StaticAssets", "Ui", "DressupItem"))

PALETTE = {
    # skin
    "#FFE1D2", "#F5BFAA", "#EEBC94", "#D99B74", "#B07655", "#8F5A3F",
    # hair
    "#A8735A", "#85533F", "#F6D58E", "#E2B35F", "#CDB8F2", "#A68DDB", "#F7B7CA", "#E68FAA", "#5C3F37", "#452E28",
    # clothing
    "#C4EEDD", "#97D6BF", "#FFCAD8", "#F2A2B8", "#F08AA8", "#D46A8C", "#DCCBFF", "#BCA5F0", "#C2E0FF", "#98C4F2",
    "#FFEAA8", "#F4D07A", "#FFF8EC", "#EEDCC8",
    # face
    "#5E3A4E", "#A0708E", "#6E4660", "#FF8FAB",
    # UI
    "#FF8FB1", "#E8739A", "#7ED6B0", "#5DBE96", "#8CC8F5", "#69ADE3", "#FFD66B", "#F2B843", "#BFA7F2", "#A189E2",
    "#FFD45C", "#F2B23C", "#6B4A5E",
    # room
    "#FDEEF3", "#FBE3EC", "#F6DCCB",
    "#FFFFFF",
}

# draw order of the doll's slots (board first, stickers last)
DRAW_ORDER = [0, 3, 1, 16, 15, 14, 13, 12, 9, 8, 6, 4, 7, 5, 2, 10, 11, 17]


def inject(svg_text, colours):
    for pair in filter(None, (colours or "").split(";")):
        cls, val = pair.split("=")
        pat = r"\.%s\{fill:#[0-9A-Fa-f]{6}\}" % re.escape(cls.strip())
        if not re.search(pat, svg_text):
            raise ValueError("no rule for class %s" % cls)
        svg_text = re.sub(pat, ".%s{fill:%s}" % (cls.strip(), val.strip()), svg_text)
    return svg_text


def canvas_size(svg_text):
    m = re.search(r'<svg[^>]*\bwidth="(\d+)"[^>]*\bheight="(\d+)"', svg_text)
    return int(m.group(1)), int(m.group(2))


def png_alpha_box(png_path):
    """Box (x0, y0, x1, y1) of pixels with alpha > 0 in an 8-bit RGBA PNG,
    or None when the picture is empty."""
    with open(png_path, "rb") as f:
        data = f.read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n"
    pos, idat, w = 8, [], 0
    while pos < len(data):
        ln, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + ln]
        if kind == b"IHDR":
            w, h, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or ctype != 6 or interlace:
                raise ValueError("expected 8-bit RGBA, not interlaced")
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + ln
    raw = zlib.decompress(b"".join(idat))
    stride = w * 4
    prev = bytearray(stride)
    box = None
    for y in range(h):
        ft = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if ft == 1:
            for i in range(4, stride):
                line[i] = (line[i] + line[i - 4]) & 255
        elif ft == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 255
        elif ft == 3:
            for i in range(stride):
                left = line[i - 4] if i >= 4 else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif ft == 4:
            for i in range(stride):
                a = line[i - 4] if i >= 4 else 0
                b = prev[i]
                c = prev[i - 4] if i >= 4 else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pr = a if (pa <= pb and pa <= pc) else (b if pb <= pc else c)
                line[i] = (line[i] + pr) & 255
        alpha = line[3::4]
        if any(alpha):
            xs = [i for i, v in enumerate(alpha) if v]
            if box is None:
                box = [xs[0], y, xs[-1], y]
            else:
                box = [min(box[0], xs[0]), box[1], max(box[2], xs[-1]), y]
        prev = line
    return box


def render(svg_text, out_png, width):
    tmp = out_png + ".svg"
    with open(tmp, "w", encoding="utf-8") as f:
        f.write(svg_text)
    subprocess.run(["rsvg-convert", "-w", str(width), tmp, "-o", out_png], check=True)


def off_palette(svg_text):
    cols = set(c.upper() for c in re.findall(r"(?:fill|stop-color|flood-color)[:=]\"?(#[0-9A-Fa-f]{6})", svg_text))
    return sorted(c for c in cols if c not in PALETTE)


def image(href, x, y, w, h):
    return '<image href="%s" x="%g" y="%g" width="%g" height="%g"/>' % (href, x, y, w, h)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--out", default="/tmp/contact")
    ap.add_argument("--scale", type=float, default=0.25)
    ap.add_argument("--csv", default=os.path.join(ART, "pieces.csv"))
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    rows = list(csv.DictReader(open(args.csv, encoding="utf-8")))
    problems = []
    tiles = []
    bodies = []
    for n, row in enumerate(rows):
        path = os.path.join(ART, row["file"])
        label = row["id"] or os.path.splitext(row["file"])[0]
        try:
            text = inject(open(path, encoding="utf-8").read(), row["colours"])
        except (OSError, ValueError) as e:
            problems.append("%s: %s" % (label, e))
            continue
        w, h = canvas_size(text)
        # small canvases are cheap: check them at full size
        px = w if w <= 512 else int(round(w * args.scale))
        png = os.path.join(args.out, "p%03d.png" % n)
        render(text, png, px)
        k = px / float(w)
        box = png_alpha_box(png)
        if box is None:
            problems.append("%s: renders empty" % label)
        else:
            margin = 40 if w == 1024 else 4
            x0, y0, x1, y1 = box[0] / k, box[1] / k, (box[2] + 1) / k, (box[3] + 1) / k
            if x0 < margin - 1 / k or y0 < margin - 1 / k or x1 > w - margin + 1 / k or y1 > h - margin + 1 / k:
                problems.append("%s: box %d,%d-%d,%d is within %d of the edge" % (label, x0, y0, x1, y1, margin))
        bad = off_palette(text)
        if bad:
            problems.append("%s: colours off the palette: %s" % (label, " ".join(bad)))
        tiles.append((label, row, png, w, h))
        if row["slot"] == "1":
            bodies.append((label, png))

    # sheet: doll-canvas pieces over the first body (faint), small canvases as they are
    tw, th, cols = 256, 384, 8
    parts = []
    body_png = bodies[0][1] if bodies else None
    for i, (label, row, png, w, h) in enumerate(tiles):
        x, y = (i % cols) * tw, (i // cols) * th
        parts.append('<rect x="%d" y="%d" width="%d" height="%d" fill="%s"/>' % (
            x, y, tw, th, "#FDEEF3" if (i + i // cols) % 2 else "#FBE3EC"))
        if w == 1024:
            if body_png and row["slot"] in ("12", "13", "14", "15", "16") and os.path.basename(body_png) != os.path.basename(png):
                parts.append('<g opacity="0.5">%s</g>' % image(os.path.basename(body_png), x, y, tw, th))
            parts.append(image(os.path.basename(png), x, y, tw, th))
        else:
            s = min(tw / float(w), th / float(h))
            parts.append(image(os.path.basename(png), x + (tw - w * s) / 2, y + (th - h * s) / 2, w * s, h * s))
    rows_n = (len(tiles) + cols - 1) // cols
    sheet = ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d">%s</svg>'
             % (cols * tw, rows_n * th, "".join(parts)))
    sheet_svg = os.path.join(args.out, "sheet.svg")
    open(sheet_svg, "w").write(sheet)
    subprocess.run(["rsvg-convert", sheet_svg, "-o", os.path.join(args.out, "sheet.png")], check=True)

    # dolls: every body with one of each face layer kind, in draw order
    def first(slot):
        for label, row, png, w, h in tiles:
            if row["slot"] == str(slot) and w == 1024 and row["id"]:
                return png
        return None
    layers = [first(s) for s in (0,)]
    face = [first(s) for s in (16, 15, 14)]
    parts = []
    for i, (label, bpng) in enumerate(bodies):
        x = i * 512
        stack = [p for p in layers if p] + [bpng] + [p for p in face if p]
        for p in stack:
            parts.append(image(os.path.basename(p), x, 0, 512, 768))
    dolls = ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="768">%s</svg>'
             % (max(1, len(bodies)) * 512, "".join(parts)))
    dolls_svg = os.path.join(args.out, "dolls.svg")
    open(dolls_svg, "w").write(dolls)
    subprocess.run(["rsvg-convert", dolls_svg, "-o", os.path.join(args.out, "dolls.png")], check=True)

    print("%d pieces rendered to %s (sheet.png, dolls.png)" % (len(tiles), args.out))
    for p in problems:
        print("PROBLEM " + p)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
