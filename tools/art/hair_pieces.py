"""Writes the hair, hat and accessory pieces of the doll (SVG) and their rows in pieces.csv.

Run from the worktree root:  python3 tools/art/hair_pieces.py
All geometry follows the locked body template: head 376 wide centred at x 512, hair top ~206,
crown ~250, eye line 512, chin 654, neck base 712-724, ground point (512, 1400).
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from dolllib import (Piece, HAIR, CLOTH, strand, ellipse, circle, ring, heart, star, flower,
                     poly_smooth, mirror_pts, pts, f)

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "art", "DressupItem")
HAIR_CLS = {"hair": HAIR["chestnut"][0], "hair-sh": HAIR["chestnut"][1],
            "trim": CLOTH["pink"][0], "trim-sh": CLOTH["pink"][1]}


def hair_piece(slot, trim=False):
    c = dict(HAIR_CLS)
    if not trim:
        c.pop("trim")
        c.pop("trim-sh")
    return Piece(slot, c)


# ------------------------------------------------------------------------------------------------
# shared hair parts
# ------------------------------------------------------------------------------------------------
def cap_path(top=206, side=296, low=430):
    """The hair mass over the skull, closed along a line hidden under the bangs."""
    return ("M%s C%s %s %s C%s %s %s L%s C%s %s %sZ" % (
        pts(side, low), pts(side - 2, 300), pts(388, top), pts(512, top),
        pts(636, top), pts(1024 - side + 2, 300), pts(1024 - side, low),
        pts(1024 - side - 40, low + 10), pts(600, 380), pts(424, 380), pts(side + 40, low + 10)))


def bang_lock(xl, xr, yt, tx, ty, lean=0):
    """One pointed lock of fringe: top edge hidden inside the cap, tip at (tx, ty)."""
    return "M%s Q%s %s Q%s %s L%sZ" % (
        pts(xl, yt), pts(xl + lean * 0.6, ty - 34), pts(tx, ty),
        pts(xr + lean * 0.3, ty - 60), pts(xr, yt + 30), pts(xr, yt))


def crown_shine(p, clip, y=262, x0=404, x1=620, n=4):
    """Short white dashes along an arc on the crown: the paper-doll hair halo."""
    span = (x1 - x0) / n
    for i in range(n):
        a = x0 + i * span + 10
        b = a + span - 22
        ya = y + abs((a - 512) / 214) ** 2 * 46
        yb = y + abs((b - 512) / 214) ** 2 * 46
        p.shine(strand(a, ya + 8, (a + b) / 2, min(ya, yb) - 4, b, yb + 8, 7), 0.5, clip)


def fringe(p, locks, sh_off=(0, 9)):
    for lk in locks:
        p.part(bang_lock(*lk), "hair", "hair-sh", sh_off)


# ------------------------------------------------------------------------------------------------
# 1  long straight with bangs
# ------------------------------------------------------------------------------------------------
def lock(cx, yt, w, tx, ty, curl=0):
    """One fringe lock: a soft comma from a hidden top edge (yt) to its tip; curl bends the tip."""
    h = ty - yt
    return "M%s C%s %s %s C%s %s %s Z" % (
        pts(cx - w / 2, yt), pts(cx - w / 2, yt + h * 0.5), pts(tx - w * 0.22 + curl, ty - h * 0.28),
        pts(tx, ty), pts(tx + w * 0.22 + curl, ty - h * 0.34), pts(cx + w / 2, yt + h * 0.5),
        pts(cx + w / 2, yt))


def locks(p, spec, off=(0, 9)):
    for lk in spec:
        p.part(lock(*lk), "hair", "hair-sh", off)


def shine_arc(p, clip, cy=262, half=118, n=4, drop=34, w=7):
    """White streaks along the crown arc (the paper-doll hair halo)."""
    xs = [512 - half + i * (2 * half) / n for i in range(n + 1)]
    for a, b in zip(xs, xs[1:]):
        a, b = a + 8, b - 8
        ya = cy + ((a - 512) / half) ** 2 * drop
        yb = cy + ((b - 512) / half) ** 2 * drop
        p.shine(strand(a, ya, (a + b) / 2, (ya + yb) / 2 - 10, b, yb, w), 0.5, clip)


STRAIGHT_BANGS = [(392, 330, 60, 384, 458, -8), (430, 320, 70, 424, 464, -6),
                  (476, 316, 70, 470, 456, -4), (520, 316, 70, 516, 464, 2),
                  (562, 316, 70, 566, 456, 4), (604, 320, 70, 608, 462, 6),
                  (636, 330, 56, 642, 456, 8)]


def long_frame(tip_y=694):
    """Cap over the skull joined to two long locks that frame the cheeks."""
    return ("M334 %d C312 640 294 540 294 440 C294 300 388 206 512 206 C636 206 730 300 730 440 "
            "C730 540 712 640 690 %d C672 660 660 560 654 470 L650 400 C600 378 424 378 374 400 "
            "L370 470 C364 560 352 660 334 %d Z" % (tip_y, tip_y, tip_y))


def style_long_straight():
    fr = hair_piece(2)
    frame = long_frame()
    fr.part_split(frame, "hair", "hair-sh", 9, 10)
    cid = fr.clip_id(frame)
    with fr.mirrored():
        fr.detail(strand(322, 430, 318, 560, 334, 676, 4), "hair-sh", cid)
        fr.detail(strand(350, 470, 344, 560, 346, 640, 3), "hair-sh", cid)
        fr.detail(strand(420, 236, 380, 270, 360, 360, 4), "hair-sh", cid)
    locks(fr, STRAIGHT_BANGS)
    for x, tx in ((452, 446), (498, 494), (540, 544), (584, 590)):
        fr.detail(strand(x, 318, (x + tx) / 2, 380, tx, 432, 4), "hair-sh")
    shine_arc(fr, cid)

    bk = hair_piece(3)
    body = ("M512 234 C652 234 742 306 746 450 C750 620 756 800 772 972 "
            "L748 990 L726 978 L700 1000 L672 982 L640 998 L600 980 "
            "C560 990 464 990 424 980 L384 998 L352 982 L324 1000 L298 978 L276 990 L252 972 "
            "C268 800 274 620 278 450 C282 306 372 234 512 234 Z")
    bk.part(body, "hair", "hair-sh", (0, 12))
    bid = bk.clip_id(body)
    # the hair behind the neck and back sits in shadow
    bk.detail("M420 560 C430 640 424 700 404 760 L404 1000 L620 1000 L620 760 "
              "C600 700 594 640 604 560 Z", "hair-sh", bid)
    with bk.mirrored():
        for x0, x1 in ((300, 290), (330, 318)):
            bk.detail(strand(x0, 560, x0 - 6, 760, x1, 960, 4), "hair-sh", bid)
    return fr, bk


STYLES = [
    # (number, file word, builder, colourways [(hair, trim)], english, chinese)
    (1, "longstraight", style_long_straight,
     [("chestnut", None), ("blonde", None), ("dark", None)],
     "Long straight hair", "长直发"),
]

NAMES_EN = {"chestnut": "Chestnut", "blonde": "Blonde", "lavender": "Lavender", "sakura": "Sakura",
            "dark": "Dark"}
NAMES_ZH = {"chestnut": "栗色", "blonde": "金色", "lavender": "薰衣草色", "sakura": "樱花色",
            "dark": "深棕色"}


def write(piece, fname):
    with open(os.path.join(OUT, fname), "w", encoding="utf-8") as fh:
        fh.write(piece.svg())
    x0, y0, x1, y1 = piece.box
    # outline 8 + shadow reach must stay inside the 40-unit edge
    if x0 < 48 or y0 < 48 or x1 > 1024 - 48 or y1 > 1536 - 48:
        print("WARNING: %s box %s too near the edge" % (fname, piece.box))
    return fname


def main():
    os.makedirs(OUT, exist_ok=True)
    rows = []
    for num, word, build, ways, en, zh in STYLES:
        fr, bk = build()
        ff = write(fr, "2_hair%02d%s_base.svg" % (num, word))
        bf = write(bk, "3_hair%02d%s_base.svg" % (num, word))
        for k, (hc, tc) in enumerate(ways):
            fid = 137020000 + num * 10 + k
            col = "hair=%s;hair-sh=%s" % HAIR[hc]
            trim_col = col
            if tc:
                trim_col += ";trim=%s;trim-sh=%s" % CLOTH[tc]
            fcol = trim_col if "trim" in fr.classes else col
            bcol = trim_col if "trim" in bk.classes else col
            rows.append((fid, 2, ff, fcol, "%s %s (front)" % (NAMES_EN[hc], en.lower()),
                         "%s%s（前发）" % (NAMES_ZH[hc], zh)))
            rows.append((fid + 100, 3, bf, bcol, "%s %s (back)" % (NAMES_EN[hc], en.lower()),
                         "%s%s（后发）" % (NAMES_ZH[hc], zh)))
    rows += extra_rows()
    ids = [r[0] for r in rows]
    assert len(ids) == len(set(ids)), "duplicate ids"
    with open(os.path.join(OUT, "pieces.csv"), "w", encoding="utf-8", newline="") as fh:
        fh.write("id,slot,file,colours,name_en,name_zh\n")
        for r in rows:
            fh.write(",".join(str(v) for v in r) + "\n")
    print("%d rows" % len(rows))


def extra_rows():
    return []


if __name__ == "__main__":
    main()
