#!/usr/bin/env python3
"""Writes the three character cards that the hand pulls on the character choice
(0_card_<name>.svg in ../StaticAssets/Ui/DressupItem/, rows 137000001-3 of pieces.csv).

Each card is drawn from the shipped doll pieces themselves: the character's starting outfit
(content/tables/Character.csv) with each piece's colours from pieces.csv, stacked in the doll's
draw order on a panel in the colours of the character's own board. So a card always shows the doll
that was chosen; re-run after changing a starting outfit or a piece.

Run: python3 content/art/tools/make_cards.py   (from anywhere)
"""
import csv
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
ROOT = os.path.normpath(os.path.join(HERE, "..", "..", ".."))
ITEMS = os.path.join(ROOT, "content", "art", "StaticAssets", "Ui", "DressupItem")
CHARACTERS = os.path.join(ROOT, "content", "tables", "Character.csv")

from svgkit import outlined, svg_root, sparkle, heart, half_path, fmt, rrect  # noqa: E402
from boards import dots, stitches, WHITE, PAPER, BUTTER  # noqa: E402

# card id -> (file name, character whose starting outfit it shows)
CARDS = {137000001: ("porcelain", 137000101), 137000002: ("honey", 137000102), 137000003: ("cocoa", 137000103)}
# the doll's draw order (board first, stickers last); the board and the face-care layers stay off the card
DRAW_ORDER = [0, 3, 1, 16, 15, 14, 13, 12, 9, 8, 6, 4, 7, 5, 2, 10, 11, 17]
SKIP = {0, 12, 13, 17}


def pieces():
    with open(os.path.join(ITEMS, "pieces.csv"), encoding="utf-8", newline="") as f:
        return {row["id"]: row for row in csv.DictReader(f) if row.get("id")}


def outfit(character):
    with open(CHARACTERS, encoding="utf-8", newline="") as f:
        for row in csv.DictReader(f):
            if row["id"] == str(character):
                slots = {}
                for part in row["InitialDressUp"].split("&"):
                    slot, piece = part.split("_")
                    slots[int(slot)] = piece
                return slots
    raise SystemExit("no character %s in Character.csv" % character)


def colours(text):
    out = {}
    for pair in filter(None, (text or "").split(";")):
        cls, val = pair.split("=")
        out[cls.strip()] = val.strip()
    return out


def inline_piece(row, prefix):
    """The inside of a piece's SVG with its colours written onto the elements (no style block) and its
    ids prefixed, so several pieces can share one document."""
    with open(os.path.join(ITEMS, row["file"]), encoding="utf-8") as f:
        text = f.read()
    inner = re.search(r"<svg\b[^>]*>(.*)</svg>", text, flags=re.S).group(1)
    rules = dict(re.findall(r"\.([\w-]+)\{fill:(#[0-9A-Fa-f]{6})\}", inner))
    rules.update(colours(row["colours"]))
    inner = re.sub(r"<style>.*?</style>", "", inner, flags=re.S)

    def cls(m):
        names = m.group(1).split()
        fill = next((rules[n] for n in names if n in rules), None)
        return ' fill="%s"' % fill if fill else ""
    inner = re.sub(r'\sclass="([^"]*)"', cls, inner)
    inner = re.sub(r'\bid="', 'id="%s' % prefix, inner)
    inner = re.sub(r"url\(#", "url(#%s" % prefix, inner)
    inner = re.sub(r'href="#', 'href="#%s' % prefix, inner)
    return inner


def card_svg(character, table):
    w, h = 512, 768
    x0, y0, x1, y1 = 28, 24, 484, 736
    px0, py0, px1, py1 = 48, 44, 464, 716
    slots = outfit(character)
    board = colours(table[slots[0]]["colours"])
    panel_c, panel_sh = board.get("cloth", "#FFCAD8"), board.get("cloth-sh", "#F2A2B8")
    trim, trim_sh = board.get("trim", "#F08AA8"), board.get("trim-sh", "#D46A8C")
    card = rrect(x0, y0, x1, y1, 44)
    panel = rrect(px0, py0, px1, py1, 30)
    _, dot_art = dots(px0 + 16, py0 + 16, px1 - 16, py1 - 16, 28, 3, 0.55, "dot")
    defs = '<clipPath id="panel"><path d="%s"/></clipPath>' % panel
    art = ['<path fill="%s" d="%s"/>' % (PAPER, card), '<path fill="%s" d="%s"/>' % (panel_c, panel)]
    art.append('<g clip-path="url(#panel)">')
    art.append('<path fill="%s" d="M0,0 H512 V%d H0 Z"/><path fill="%s" d="%s" transform="translate(0 7)"/>'
               % (panel_sh, py0 + 7, panel_c, panel))
    art.append(dot_art)
    # a floor the doll stands on
    art.append('<path fill="%s" d="M0,612 H512 V768 H0 Z"/>' % panel_sh)
    art.append('<ellipse fill="%s" opacity="0.35" cx="256" cy="622" rx="112" ry="14"/>' % trim_sh)
    for x, y, r, fill, op in ((96, 104, 13, WHITE, None), (416, 104, 13, WHITE, None), (430, 400, 9, WHITE, 0.8),
                              (82, 440, 9, WHITE, 0.8), (122, 150, 6, BUTTER, None), (392, 150, 6, BUTTER, None)):
        art.append(sparkle(x, y, r, fill=fill, opacity=op))
    # the doll: the whole figure from hat to soles, on the doll canvas (ground point 512,1400)
    s = 0.405
    tx, ty = 256 - 512 * s, 622 - 1400 * s
    doll = []
    for slot in DRAW_ORDER:
        piece = slots.get(slot, "-1")
        if slot in SKIP or piece == "-1":
            continue
        doll.append(inline_piece(table[piece], "s%d_" % slot))
    art.append('<g transform="translate(%s %s) scale(%s)">%s</g>' % (fmt(tx), fmt(ty), fmt(s), "".join(doll)))
    # a ribbon banner across the bottom, with a heart
    rib = half_path((256, 652), [((200, 652), (120, 650), (70, 646)), ((62, 664), (62, 690), (70, 706)),
                                 ((120, 712), (200, 714), (256, 714))])
    art.append('<path fill="%s" d="%s" transform="translate(0 6)"/><path fill="%s" d="%s"/>' % (trim_sh, rib, trim, rib))
    art.append('<path fill="%s" opacity="0.45" d="M70,652 C120,656 200,658 256,658 C312,658 392,656 442,652 '
               'L442,660 C392,664 312,666 256,666 C200,666 120,664 70,660 Z"/>' % WHITE)
    art.append("</g>")
    art.append(stitches(px0 + 12, py0 + 12, px1 - 12, py1 - 12, 20, dash=14, gap=10, w=4))
    art.append('<path fill="%s" d="%s"/>' % (WHITE, heart(256, 683, 17)))
    art.append('<path fill="%s" d="%s"/>' % (trim, heart(256, 683, 11)))
    sil = '<path d="%s"/>' % card
    return svg_root(w, h, 0, outlined(sil, "".join(art), (x0, y0, x1, y1), extra_defs=defs))


def main():
    table = pieces()
    for card_id, (name, character) in CARDS.items():
        fname = "0_card_%s.svg" % name
        with open(os.path.join(ITEMS, fname), "w", encoding="utf-8") as f:
            f.write(card_svg(character, table))
        row = table[str(card_id)]
        if row["file"] != fname or row["colours"]:
            raise SystemExit("pieces.csv row %s should read file %s with no colours" % (card_id, fname))
        print("wrote", fname)


if __name__ == "__main__":
    main()
