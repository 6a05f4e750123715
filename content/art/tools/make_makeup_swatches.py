#!/usr/bin/env python3
"""Writes the dress book's pictures of the make-up pieces (blush, slot 14; eye make-up, slot 15):
book_<id>.svg in ../StaticAssets/Ui/DressupItem/, one round portrait each, of a doll's face wearing
that one piece. On the doll a blush is two small cheek marks far apart and eye make-up a thin line,
which in the book read as separate specks too small to judge; the portrait shows them where they sit.

Drawn from the shipped pieces (the porcelain body, her hair, the smile), like make_cards.py.
Run: python3 content/art/tools/make_makeup_swatches.py   (from anywhere)
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

from make_cards import ITEMS, pieces, inline_piece  # noqa: E402
from svgkit import fmt, shadow_filter  # noqa: E402

SIZE = 320
# the head on the doll canvas: the portrait's centre and radius, doll units
CX, CY, R = 512, 556, 168
# back hair, body, expression, the piece, front hair (the doll's draw order)
BASE = [("bh", "137020110"), ("b", "137000101"), ("e", "137160010")]
FRONT = ("fh", "137020010")
RIM = "#FFFFFF"
BACKDROP = "#FDEEF3"


def swatch_svg(piece_id, table):
    s = 100.0 / R   # the portrait circle is 100 units in radius on the 320 canvas
    tx, ty = SIZE / 2 - CX * s, SIZE / 2 - CY * s
    layers = [inline_piece(table[pid], p + "_") for p, pid in BASE]
    layers.append(inline_piece(table[piece_id], "m_"))
    layers.append(inline_piece(table[FRONT[1]], FRONT[0] + "_"))
    c = SIZE / 2
    defs = ('<clipPath id="round"><circle cx="%s" cy="%s" r="100"/></clipPath>' % (fmt(c), fmt(c))
            + shadow_filter((c - 108, c - 108, c + 108, c + 108)))
    art = [
        '<circle cx="%s" cy="%s" r="108" filter="url(#shadow)"/>' % (fmt(c), fmt(c)),
        '<circle fill="%s" cx="%s" cy="%s" r="108"/>' % (RIM, fmt(c), fmt(c)),
        '<circle fill="%s" cx="%s" cy="%s" r="100"/>' % (BACKDROP, fmt(c), fmt(c)),
        '<g clip-path="url(#round)"><g transform="translate(%s %s) scale(%s)">%s</g></g>'
        % (fmt(tx), fmt(ty), fmt(s), "".join(layers)),
    ]
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d" data-pivot="%s %s">\n'
            '<defs>%s</defs>\n%s\n</svg>\n' % (SIZE, SIZE, SIZE, SIZE, fmt(c), fmt(c), defs, "".join(art)))


def main():
    table = pieces()
    for pid, row in sorted(table.items()):
        if row["slot"] not in ("14", "15"):
            continue
        fname = "book_%s.svg" % pid
        with open(os.path.join(ITEMS, fname), "w", encoding="utf-8") as f:
            f.write(swatch_svg(pid, table))
        print("wrote", fname)


if __name__ == "__main__":
    main()
