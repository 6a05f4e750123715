#!/usr/bin/env python3
"""Writes the costume panel's two bundle cards (../StaticAssets/Ui/home/bundle_0.svg, bundle_1.svg):
each shows the bundle's own three characters (one per doll body) in their outfits, drawn from the
very doll pieces they wear (pieces.csv, colours injected), on a card in the bundle's colours.

Reads the characters from content/tables/Costume.csv and Character.csv. Re-run it when the pieces,
the characters or the bundles change; it overwrites both cards. Python 3 standard library only."""

import csv
import os
import re

from contact_sheet import inject, DRAW_ORDER
from room_art import (Svg, write, rect, ellipse, heart, star, hi, dot, GOLD, UIPINK, UILILAC, MINT, PINK, LILAC, SKY,
                      BUTTER, CREAM)

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", "..", ".."))
PIECES = os.path.join(HERE, "..", "StaticAssets", "Ui", "DressupItem")
TABLES = os.path.join(ROOT, "content", "tables")

W, H = 620, 520
# where each body's doll stands on the card (ground point) and its scale; the middle one in front
PLACES = {1: (140, 488, 0.33), 3: (480, 488, 0.33), 2: (310, 500, 0.36)}
# the card of each bundle: its colours and the little decorations that tell them apart
THEMES = [
    {"note": "bundle 1, the princesses: pink card with gold crowns and hearts", "card": PINK, "floor": UIPINK, "deco": "crowns"},
    {"note": "bundle 2, the capelet club: lilac card with stars and mint ribbons", "card": LILAC, "floor": MINT, "deco": "stars"},
]
SKIP_SLOTS = {0, 17}  # the board behind a doll and stickers: the card is the background


def rows(name):
    with open(os.path.join(TABLES, name), encoding="utf-8") as f:
        return list(csv.DictReader(f))


def pieces():
    with open(os.path.join(PIECES, "pieces.csv"), encoding="utf-8") as f:
        return {r["id"]: r for r in csv.DictReader(f) if r["id"]}


def inline(svg_text, prefix):
    """The drawing of one piece SVG with its ids and class names made unique by prefix."""
    body = re.sub(r"^.*?<svg[^>]*>", "", svg_text, count=1, flags=re.S)
    body = re.sub(r"</svg>\s*$", "", body)
    body = re.sub(r'\bid="([^"]+)"', lambda m: 'id="%s%s"' % (prefix, m.group(1)), body)
    body = re.sub(r'url\(#([^)]+)\)', lambda m: 'url(#%s%s)' % (prefix, m.group(1)), body)
    body = re.sub(r'href="#([^"]+)"', lambda m: 'href="#%s%s"' % (prefix, m.group(1)), body)
    body = re.sub(r'class="([^"]+)"', lambda m: 'class="%s"' % " ".join(prefix + c for c in m.group(1).split()), body)
    body = re.sub(r"\.([A-Za-z][\w-]*)\{", lambda m: ".%s%s{" % (prefix, m.group(1)), body)
    return body


def doll(dress, table, counter):
    """The layers of one doll (slot -> id) in draw order, as SVG text on the doll canvas."""
    out = []
    for slot in DRAW_ORDER:
        pid = dress.get(slot, -1)
        if pid == -1 or slot in SKIP_SLOTS:
            continue
        row = table.get(str(pid))
        if row is None:
            raise SystemExit("no piece %d in pieces.csv" % pid)
        with open(os.path.join(PIECES, row["file"]), encoding="utf-8") as f:
            text = inject(f.read(), row["colours"])
        counter[0] += 1
        out.append(inline(text, "d%d-" % counter[0]))
    return "".join(out)


def decorations(s, theme):
    if theme["deco"] == "crowns":
        for (x, y, r) in ((60, 70, 26), (560, 80, 22)):
            s.piece('<path d="M%g %g L%g %g L%g %g L%g %g L%g %g L%g %g L%g %g Z"/>' % (
                x - r, y + r * 0.5, x - r, y - r * 0.5, x - r * 0.4, y, x, y - r * 0.8, x + r * 0.4, y, x + r, y - r * 0.5, x + r, y + r * 0.5),
                GOLD, dot(x, y - r * 0.1, r * 0.18, UIPINK[0], 1))
        for (x, y, r) in ((110, 170, 14), (520, 190, 16), (310, 60, 14)):
            s.piece(heart(x, y, r), UIPINK)
    else:
        for (x, y, r) in ((60, 80, 26), (560, 70, 22), (310, 56, 16), (540, 200, 14), (80, 210, 14)):
            s.piece(star(x, y, r), BUTTER if r > 20 else MINT)


def card(k, characters, table):
    theme = THEMES[k]
    s = Svg(W, H, theme["note"])
    # the card and a floor band the dolls stand on
    s.piece(rect(16, 16, W - 32, H - 32, 44), theme["card"],
            '<rect x="40" y="30" width="180" height="12" rx="6" fill="#FFFFFF" opacity="0.5"/>'
            + "".join('<circle cx="%d" cy="%d" r="5" fill="#FFFFFF" opacity="0.45"/>' % (x, y)
                      for y in range(70, 420, 40) for x in range(50 + (y // 40 % 2) * 20, W - 40, 40)))
    s.piece(ellipse(W / 2, 480, 270, 34), theme["floor"], '<ellipse cx="%d" cy="474" rx="200" ry="18" fill="#FFFFFF" opacity="0.45"/>' % (W / 2))
    decorations(s, theme)
    counter = [0]
    for body in (1, 3, 2):
        cid = characters[body - 1]
        dress = {}
        for entry in cid["InitialDressUp"].split("&"):
            slot, pid = entry.split("_")
            dress[int(slot)] = int(pid)
        x, y, sc = PLACES[body]
        # the doll canvas's ground point (512, 1400) lands on (x, y)
        s.raw('<g transform="translate(%g %g) scale(%g) translate(-512 -1400)">%s</g>' % (x, y, sc, doll(dress, table, counter)))
    write("home", "bundle_%d" % k, s)


def main():
    chars = {r["id"]: r for r in rows("Character.csv")}
    table = pieces()
    for k, bundle in enumerate(rows("Costume.csv")):
        ids = bundle["Param"].split("_")[1:4]
        card(k, [chars[i] for i in ids], table)


if __name__ == "__main__":
    main()
