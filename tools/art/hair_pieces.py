"""Writes the hair, hat and accessory pieces of the doll (SVG) and their rows in pieces.csv.

Run from the worktree root:  python3 tools/art/hair_pieces.py
All geometry follows the locked body template: head 376 wide centred at x 512, hair top ~206,
crown ~250, eye line 512, chin 654, neck base 712-724, ground point (512, 1400).
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from dolllib import (Piece, HAIR, CLOTH, strand, ellipse, circle, ring, heart, star, flower,
                     poly_smooth, mirror_pts, pts, f, bow, draw_bow, blob)

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "art", "StaticAssets", "Ui", "DressupItem")
HAIR_CLS = {"hair": HAIR["chestnut"][0], "hair-sh": HAIR["chestnut"][1],
            "trim": CLOTH["pink"][0], "trim-sh": CLOTH["pink"][1]}


def classed_piece(classes, slot, trim):
    """A piece with these colour classes, without the trim classes unless it has trim."""
    c = dict(classes)
    if not trim:
        c.pop("trim")
        c.pop("trim-sh")
    return Piece(slot, c)


def hair_piece(slot, trim=False):
    return classed_piece(HAIR_CLS, slot, trim)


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
    ty = min(ty, 460)  # tip plus outline stays above the face zone (y 470)
    h = ty - yt
    return "M%s C%s %s %s C%s %s %s Z" % (
        pts(cx - w / 2, yt), pts(cx - w / 2, yt + h * 0.5), pts(tx - w * 0.22 + curl, ty - h * 0.28),
        pts(tx, ty), pts(tx + w * 0.22 + curl, ty - h * 0.34), pts(cx + w / 2, yt + h * 0.5),
        pts(cx + w / 2, yt))


def locks(p, lock_list, off=(0, 9)):
    for lk in lock_list:
        p.part(lock(*lk), "hair", "hair-sh", off)


def shine_arc(p, clip, cy=262, half=118, n=4, drop=34, w=7):
    """White streaks along the crown arc (the paper-doll hair halo)."""
    xs = [512 - half + i * (2 * half) / n for i in range(n + 1)]
    for a, b in zip(xs, xs[1:]):
        a, b = a + 8, b - 8
        ya = cy + ((a - 512) / half) ** 2 * drop
        yb = cy + ((b - 512) / half) ** 2 * drop
        p.shine(strand(a, ya, (a + b) / 2, (ya + yb) / 2 - 10, b, yb, w), 0.5, clip)


STRAIGHT_BANGS = [(390, 332, 58, 378, 446, -8), (430, 318, 76, 418, 460, -8),
                  (478, 314, 68, 470, 440, -4), (520, 314, 74, 514, 458, 0),
                  (560, 314, 64, 568, 438, 4), (604, 318, 78, 616, 460, 8),
                  (640, 332, 54, 648, 444, 8)]


def long_frame(tip_y=684):
    """Cap over the skull joined to two long locks that frame the cheeks."""
    return ("M334 %d C312 640 294 540 294 440 C294 300 388 206 512 206 C636 206 730 300 730 440 "
            "C730 540 712 640 690 %d C676 660 668 560 662 470 L650 400 C600 378 424 378 374 400 "
            "L362 470 C356 560 348 660 334 %d Z" % (tip_y, tip_y, tip_y))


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


def frame(T, tip_x=334, outer=294, inner=362):
    """Cap over the skull joined to a lock each side that ends in a point at (tip_x, T)."""
    o2, i2, t2 = 1024 - outer, 1024 - inner, 1024 - tip_x
    y1, y2 = min(440, T - 120), min(540, T - 80)
    return ("M%d %d C%d %d %d %d %d %d C%d 300 388 206 512 206 C636 206 %d 300 %d %d "
            "C%d %d %d %d %d %d C%d %d %d %d %d 470 L652 400 C600 378 424 378 372 400 "
            "L%d 470 C%d %d %d %d %d %d Z" % (
                tip_x, T, tip_x - 22, T - 54, outer, y2, outer, y1, outer, o2, o2, y1,
                o2, y2, t2 + 22, T - 54, t2, T, t2 - 16, T - 30, i2 + 6, T - 70, i2,
                inner, inner - 4, T - 70, tip_x + 16, T - 30, tip_x, T))


def nape(bottom=690, side=288, top=236):
    """The back of the head, down to the nape, its lower edge following the jaw so that only a
    little shows beside the neck."""
    L = [(512, top), (404, top + 10), (side + 16, 320), (side, 450), (side + 10, 560),
         (side + 50, bottom - 50), (430, bottom - 10), (512, bottom)]
    R = [(1024 - x, y) for x, y in reversed(L[1:-1])]
    return poly_smooth(L + R, True, 0.7)


def back_shadow(p, clip, top=560, bottom=1000):
    p.detail("M420 %d C430 640 424 700 404 760 L404 %d L620 %d L620 760 C600 700 594 640 604 %d Z"
             % (top, bottom, bottom, top), "hair-sh", clip)


SWEPT = [(662, 340, 44, 652, 450, 4), (640, 326, 70, 612, 424, -10), (590, 312, 104, 528, 440, -16),
         (530, 312, 104, 470, 452, -16), (470, 318, 92, 420, 460, -14), (420, 330, 80, 382, 462, -10)]
BLUNT = [(388 + 41 * i, 322, 60, 388 + 41 * i + (i - 3) * 2, 446 + 6 * (i % 2), (i - 3) * 2)
         for i in range(7)]
CURTAIN = [(404, 332, 70, 376, 446, -6), (620, 332, 70, 648, 446, 6),
           (458, 312, 124, 386, 460, -18), (566, 312, 124, 638, 460, 18)]
SHORT_BANGS = [(398, 330, 62, 390, 448, -6), (440, 320, 70, 432, 456, -4), (486, 316, 70, 482, 446, -2),
               (532, 316, 70, 536, 456, 2), (578, 318, 70, 584, 446, 4), (622, 328, 62, 632, 452, 6)]


def sheen(p, clip, strands):
    for s_ in strands:
        p.detail(strand(*s_), "hair-sh", clip)


# 2  twin tails --------------------------------------------------------------------------------
def style_twin_tails():
    fr = hair_piece(2, trim=True)
    fm = frame(612)
    fr.part_split(fm, "hair", "hair-sh", 9, 10)
    cid = fr.clip_id(fm)
    with fr.mirrored():
        sheen(fr, cid, [(322, 440, 318, 520, 336, 596, 4), (420, 236, 380, 270, 360, 360, 4)])
    locks(fr, STRAIGHT_BANGS)
    shine_arc(fr, cid)
    with fr.mirrored():
        draw_bow(fr, 306, 300, 46)

    bk = hair_piece(3)
    bk.part(nape(), "hair", "hair-sh", (0, 10))
    with bk.mirrored():
        tail = poly_smooth([(318, 286), (262, 300), (212, 380), (196, 520), (212, 680), (236, 820),
                            (262, 940), (292, 1028), (300, 940), (322, 820), (334, 680), (338, 520),
                            (340, 380)], True, 0.8)
        bk.part(tail, "hair", "hair-sh", (10, 12))
        tid = bk.clip_id(tail)
        sheen(bk, tid, [(250, 360, 214, 560, 252, 860, 4), (292, 380, 268, 600, 290, 940, 4),
                        (320, 420, 308, 600, 310, 760, 3)])
        bk.shine(strand(236, 400, 220, 480, 226, 560, 6), 0.45, tid)
    return fr, bk


# 3  high ponytail -------------------------------------------------------------------------------
def style_high_ponytail():
    fr = hair_piece(2)
    fm = frame(566, tip_x=330)
    fr.part_split(fm, "hair", "hair-sh", 9, 10)
    cid = fr.clip_id(fm)
    with fr.mirrored():
        sheen(fr, cid, [(318, 440, 314, 500, 330, 552, 4)])
    sheen(fr, cid, [(600, 224, 470, 240, 380, 330, 4), (640, 236, 560, 250, 480, 300, 4),
                    (660, 270, 700, 320, 710, 420, 4)])
    locks(fr, SWEPT)
    shine_arc(fr, cid)

    bk = hair_piece(3, trim=True)
    tail = poly_smooth([(540, 210), (600, 150), (690, 132), (770, 176), (806, 270), (810, 420),
                        (796, 560), (800, 700), (780, 820), (752, 910), (736, 800), (728, 680),
                        (728, 540), (716, 400), (670, 290), (600, 240)], True, 0.8)
    bk.part(nape(600), "hair", "hair-sh", (0, 10))
    bk.part(tail, "hair", "hair-sh", (-10, 12))
    tid = bk.clip_id(tail)
    sheen(bk, tid, [(700, 160, 790, 240, 780, 480, 4), (740, 300, 770, 520, 760, 800, 4),
                    (640, 180, 720, 220, 748, 340, 3)])
    bk.shine(strand(700, 150, 750, 158, 786, 210, 6), 0.5, tid)
    # scrunchie peeking over the crown
    sc = blob(586, 180, 34, n=7, bump=0.16, squash=0.85, rot=20)
    bk.part(sc, "trim", "trim-sh", (0, 6))
    bk.shine(ellipse(576, 168, 11, 5, -20), 0.5)
    return fr, bk


# 4  bob -------------------------------------------------------------------------------------------
def style_bob():
    fr = hair_piece(2)
    fm = ("M372 684 C330 676 288 620 286 520 C284 430 286 300 388 222 C440 206 480 204 512 204 "
          "C544 204 584 206 636 222 C738 300 740 430 738 520 C736 620 694 676 652 684 "
          "C664 660 666 600 662 540 L662 470 L652 400 C600 378 424 378 372 400 L362 470 "
          "L362 540 C358 600 352 650 372 684 Z")
    fr.part_split(fm, "hair", "hair-sh", 9, 12)
    cid = fr.clip_id(fm)
    with fr.mirrored():
        sheen(fr, cid, [(314, 420, 306, 540, 330, 660, 4), (344, 470, 338, 560, 350, 650, 3),
                        (420, 232, 378, 270, 352, 380, 4)])
    locks(fr, BLUNT)
    shine_arc(fr, cid)

    bk = hair_piece(3)
    b = ("M512 236 C650 236 742 306 744 450 C746 560 740 650 716 700 C680 716 620 720 512 720 "
         "C404 720 344 716 308 700 C284 650 278 560 280 450 C282 306 374 236 512 236 Z")
    bk.part(b, "hair", "hair-sh", (0, 12))
    bid = bk.clip_id(b)
    back_shadow(bk, bid, 560, 720)
    return fr, bk


# 5  short pixie -----------------------------------------------------------------------------------
def style_pixie():
    fr = hair_piece(2)
    fm = ("M338 548 C318 520 300 480 298 430 C294 300 388 206 512 206 C636 206 730 300 726 430 "
          "C724 480 708 520 690 548 C678 520 668 500 662 470 L652 400 C600 378 424 378 372 400 "
          "L362 470 C356 500 348 520 338 548 Z")
    fr.part_split(fm, "hair", "hair-sh", 9, 10)
    cid = fr.clip_id(fm)
    # a few tufts lifting off the crown
    fr.part("M500 212 C492 180 500 150 530 140 C552 134 566 146 562 160 C548 152 530 156 526 172 "
            "C522 186 528 200 536 212 Z", "hair", "hair-sh", (4, 6))
    with fr.mirrored():
        sheen(fr, cid, [(316, 420, 316, 480, 334, 532, 4), (420, 236, 380, 270, 360, 360, 4)])
    locks(fr, [(662, 340, 40, 654, 440, 4), (630, 322, 76, 598, 420, -12),
               (576, 312, 100, 516, 432, -16), (516, 312, 100, 456, 448, -18),
               (460, 320, 90, 404, 452, -16), (412, 334, 70, 378, 444, -8)])
    shine_arc(fr, cid)

    bk = hair_piece(3)
    b = ("M512 238 C650 238 736 306 738 440 C740 520 724 580 700 620 L676 640 L660 618 L636 650 "
         "L610 628 L580 656 L548 632 L512 660 L476 632 L444 656 L414 628 L388 650 L364 618 L348 640 "
         "L324 620 C300 580 284 520 286 440 C288 306 374 238 512 238 Z")
    bk.part(b, "hair", "hair-sh", (0, 10))
    return fr, bk


# 6  braided pigtails ------------------------------------------------------------------------------
def style_braids():
    fr = hair_piece(2)
    fm = frame(600)
    fr.part_split(fm, "hair", "hair-sh", 9, 10)
    cid = fr.clip_id(fm)
    # centre parting line
    fr.detail(strand(512, 214, 506, 280, 512, 380, 4), "hair-sh", cid)
    with fr.mirrored():
        sheen(fr, cid, [(322, 440, 318, 520, 336, 586, 4), (490, 226, 420, 250, 372, 340, 4)])
    locks(fr, CURTAIN)
    shine_arc(fr, cid)

    bk = hair_piece(3, trim=True)
    bk.part(nape(680), "hair", "hair-sh", (0, 10))
    with bk.mirrored():
        n = 9
        for i in range(n):
            t = i / (n - 1)
            x = 348 - 28 * t
            y = 566 + 300 * t
            side = -1 if i % 2 else 1
            lobe = ellipse(x + side * 12, y, 34, 22, -side * 36)
            bk.part(lobe, "hair", "hair-sh", (side * 6, 8))
            lid = bk.clip_id(lobe)
            bk.detail(strand(x + side * 30, y - 16, x + side * 10, y - 2, x - side * 10, y + 14, 3),
                      "hair-sh", lid)
        tuft = poly_smooth([(300, 890), (292, 930), (300, 990), (322, 1010), (330, 960), (346, 998),
                            (356, 940), (346, 890)], True, 0.6)
        bk.part(tuft, "hair", "hair-sh", (6, 8))
        bk.part(ellipse(322, 892, 30, 17, -8), "trim", "trim-sh", (0, 6))
        bk.shine(ellipse(312, 886, 9, 4, -8), 0.5)
    return fr, bk


# 7  wavy long -------------------------------------------------------------------------------------
def style_wavy():
    fr = hair_piece(2)
    L = [(336, 684, 0.1), (306, 646), (290, 590), (300, 530), (286, 470), (292, 380), (330, 280),
         (420, 214), (512, 204)]
    R = [(1024 - q[0],) + tuple(q[1:]) for q in reversed(L[:-1])]
    inner = [(676, 636), (668, 580), (672, 530), (664, 470), (652, 402), (600, 380),
             (424, 380), (372, 402), (360, 470), (352, 530), (356, 580), (348, 636)]
    fm = poly_smooth(L + R + inner, True, 0.6)
    fr.part_split(fm, "hair", "hair-sh", 9, 10)
    cid = fr.clip_id(fm)
    with fr.mirrored():
        sheen(fr, cid, [(312, 430, 300, 520, 318, 640, 4), (420, 236, 380, 270, 360, 360, 4)])
    locks(fr, [(662, 340, 44, 652, 452, 6), (620, 318, 90, 590, 430, -14),
               (560, 310, 110, 500, 446, -18), (496, 314, 100, 440, 458, -16),
               (440, 322, 90, 398, 462, -12), (400, 336, 60, 376, 450, -6)])
    shine_arc(fr, cid)

    bk = hair_piece(3)
    L = [(512, 234), (400, 246), (300, 320), (278, 450), (262, 560), (284, 660), (256, 770),
         (276, 880), (248, 990), (290, 1040), (330, 1010), (370, 1046), (412, 1004), (460, 1020)]
    R = [(1024 - x, y) for x, y in reversed(L[1:])]
    b = poly_smooth(L + [(512, 1010)] + R, True, 0.6)
    bk.part(b, "hair", "hair-sh", (0, 12))
    bid = bk.clip_id(b)
    back_shadow(bk, bid, 560, 1040)
    with bk.mirrored():
        sheen(bk, bid, [(300, 560, 270, 760, 292, 980, 4), (330, 600, 306, 780, 330, 1000, 4)])
    return fr, bk


# 8  space buns ------------------------------------------------------------------------------------
def style_space_buns():
    fr = hair_piece(2)
    fm = frame(604)
    fr.part_split(fm, "hair", "hair-sh", 9, 10)
    cid = fr.clip_id(fm)
    fr.detail(strand(512, 214, 506, 280, 512, 370, 4), "hair-sh", cid)
    with fr.mirrored():
        sheen(fr, cid, [(322, 440, 318, 520, 336, 590, 4), (490, 226, 420, 250, 372, 340, 4)])
    locks(fr, SHORT_BANGS)
    shine_arc(fr, cid)

    bk = hair_piece(3)
    b = ("M512 236 C650 236 742 306 744 450 C748 560 746 680 740 770 L716 790 L690 772 L660 792 "
         "L620 770 C580 780 444 780 404 770 L364 792 L334 772 L308 790 L284 770 "
         "C278 680 276 560 280 450 C282 306 374 236 512 236 Z")
    bk.part(b, "hair", "hair-sh", (0, 12))
    bid = bk.clip_id(b)
    back_shadow(bk, bid, 560, 790)
    with bk.mirrored():
        bun = circle(378, 206, 76)
        bk.part(bun, "hair", "hair-sh", (8, 10))
        uid = bk.clip_id(bun)
        # coiled hair: two curved strands wrapping the bun
        sheen(bk, uid, [(318, 196, 360, 150, 430, 170, 4), (330, 240, 380, 196, 444, 214, 4)])
        bk.shine(strand(336, 176, 346, 158, 372, 146, 6), 0.5, uid)
    return fr, bk


# 9  side ponytail -------------------------------------------------------------------------------
def style_side_ponytail():
    fr = hair_piece(2, trim=True)
    fm = frame(590, tip_x=336)
    fr.part_split(fm, "hair", "hair-sh", 9, 10)
    cid = fr.clip_id(fm)
    sheen(fr, cid, [(560, 220, 420, 250, 330, 420, 4), (620, 236, 500, 260, 346, 480, 4),
                    (702, 440, 706, 520, 690, 580, 4), (660, 250, 700, 300, 712, 400, 4)])
    locks(fr, [(r[0], r[1], r[2], r[3], r[4], r[5]) for r in SWEPT])
    shine_arc(fr, cid)
    sc = blob(312, 572, 30, n=7, bump=0.16, rot=10)
    fr.part(sc, "trim", "trim-sh", (0, 6))
    fr.shine(ellipse(304, 562, 9, 5, -20), 0.5)

    bk = hair_piece(3)
    bk.part(nape(680), "hair", "hair-sh", (0, 10))
    tail = poly_smooth([(330, 560), (292, 560), (236, 620), (214, 720), (222, 830), (246, 920),
                        (276, 990), (290, 930), (318, 980), (322, 900), (340, 820), (350, 720),
                        (350, 620)], True, 0.8)
    bk.part(tail, "hair", "hair-sh", (10, 12))
    tid = bk.clip_id(tail)
    sheen(bk, tid, [(270, 620, 234, 760, 262, 940, 4), (318, 640, 300, 780, 312, 900, 4)])
    bk.shine(strand(250, 640, 232, 700, 236, 770, 6), 0.45, tid)
    return fr, bk


# 10  curly afro puffs -----------------------------------------------------------------------------
def style_afro_puffs():
    fr = hair_piece(2, trim=True)
    import math
    P = []
    n = 13
    for i in range(n + 1):
        a = math.radians(180 + 180 * i / n)
        r = 216 if i % 2 == 0 else 204
        P.append((512 + r * math.cos(a), 436 + r * 1.04 * math.sin(a)))
    # short curly sides, then the hidden hairline under the curls
    inner = [(712, 470), (716, 520), (690, 560), (668, 520), (662, 466), (646, 436), (512, 432),
             (378, 436), (362, 466), (356, 520), (334, 560), (308, 520), (312, 470)]
    fm = poly_smooth(P + inner, True, 0.7)
    fr.part_split(fm, "hair", "hair-sh", 8, 10)
    cid = fr.clip_id(fm)
    # curls on the cap
    for cx, cy, r in ((420, 290, 26), (512, 262, 28), (604, 290, 26), (360, 370, 22), (664, 370, 22),
                      (466, 330, 20), (558, 330, 20)):
        fr.detail("M%s C%s %s %s C%s %s %sZ" % (
            pts(cx - r, cy), pts(cx - r, cy - r * 1.1), pts(cx + r, cy - r * 1.1), pts(cx + r, cy),
            pts(cx + r * 0.7, cy - r * 0.6), pts(cx - r * 0.7, cy - r * 0.6), pts(cx - r, cy)),
            "hair-sh", cid)
    # curly fringe
    for i, x in enumerate(range(392, 652, 40)):
        y = 420 + (6 if i % 2 else 0) - (abs(x - 512) / 130) ** 2 * 8
        fr.part(circle(x, y, 30), "hair", "hair-sh", (0, 8))
    shine_arc(fr, cid, cy=250, half=110)
    with fr.mirrored():
        band = blob(334, 270, 30, n=7, bump=0.16, rot=-30)
        fr.part(band, "trim", "trim-sh", (0, 6))
        fr.shine(ellipse(324, 258, 9, 5, -40), 0.5)

    bk = hair_piece(3)
    bk.part(nape(640, side=292), "hair", "hair-sh", (0, 10))
    with bk.mirrored():
        puff = blob(258, 230, 106, n=9, bump=0.1, rot=8)
        bk.part(puff, "hair", "hair-sh", (8, 12))
        pid = bk.clip_id(puff)
        for cx, cy, r in ((232, 206, 22), (280, 180, 20), (292, 246, 22), (226, 266, 20)):
            bk.detail("M%s C%s %s %s C%s %s %sZ" % (
                pts(cx - r, cy), pts(cx - r, cy - r * 1.1), pts(cx + r, cy - r * 1.1), pts(cx + r, cy),
                pts(cx + r * 0.7, cy - r * 0.6), pts(cx - r * 0.7, cy - r * 0.6), pts(cx - r, cy)),
                "hair-sh", pid)
        bk.shine(strand(206, 176, 224, 150, 262, 140, 7), 0.5, pid)
    return fr, bk


STYLES = [
    # (number, file word, builder, colourways [(hair, trim)], english, chinese)
    (1, "longstraight", style_long_straight,
     [("chestnut", None), ("blonde", None), ("dark", None)], "Long straight hair", "长直发"),
    (2, "twintails", style_twin_tails,
     [("sakura", "cream"), ("blonde", "pink"), ("lavender", "mint")], "Twin tails", "双马尾"),
    (3, "ponytail", style_high_ponytail,
     [("blonde", "sky"), ("chestnut", "berry"), ("lavender", "butter")], "High ponytail", "高马尾"),
    (4, "bob", style_bob,
     [("dark", None), ("chestnut", None), ("sakura", None)], "Bob", "波波头"),
    (5, "pixie", style_pixie,
     [("lavender", None), ("blonde", None), ("dark", None)], "Pixie cut", "精灵短发"),
    (6, "braids", style_braids,
     [("blonde", "berry"), ("chestnut", "mint"), ("sakura", "lilac")], "Braided pigtails", "麻花辫"),
    (7, "wavy", style_wavy,
     [("lavender", None), ("chestnut", None), ("blonde", None)], "Wavy long hair", "长卷发"),
    (8, "spacebuns", style_space_buns,
     [("sakura", None), ("dark", None), ("blonde", None)], "Space buns", "双丸子头"),
    (9, "sideponytail", style_side_ponytail,
     [("chestnut", "pink"), ("lavender", "sky"), ("sakura", "butter")], "Side ponytail", "侧马尾"),
    (10, "afropuffs", style_afro_puffs,
     [("dark", "berry"), ("chestnut", "butter"), ("sakura", "lilac")], "Curly puffs", "卷发双团子"),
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
        # front and back of a style share one colour list, so both declare the same classes
        for k_, v_ in list(fr.classes.items()) + list(bk.classes.items()):
            fr.classes.setdefault(k_, v_)
            bk.classes.setdefault(k_, v_)
        ff = write(fr, "2_hair%02d%s_base.svg" % (num, word))
        bf = write(bk, "3_hair%02d%s_base.svg" % (num, word))
        for k, (hc, tc) in enumerate(ways):
            fid = 137020000 + num * 10 + k
            col = "hair=%s;hair-sh=%s" % HAIR[hc]
            trim_col = col
            if tc:
                trim_col += ";trim=%s;trim-sh=%s" % CLOTH[tc]
            fcol = bcol = trim_col if "trim" in fr.classes else col
            rows.append((fid, 2, ff, fcol, "%s %s (front)" % (NAMES_EN[hc], en.lower()),
                         "%s%s（前发）" % (NAMES_ZH[hc], zh)))
            rows.append((fid + 100, 3, bf, bcol, "%s %s (back)" % (NAMES_EN[hc], en.lower()),
                         "%s%s（后发）" % (NAMES_ZH[hc], zh)))
    rows += extra_rows()
    ids = [r[0] for r in rows]
    assert len(ids) == len(set(ids)), "duplicate ids"
    # pieces.csv is shared with the other pieces of the doll: keep every row this script did not
    # write and replace only ours
    path = os.path.join(OUT, "pieces.csv")
    header = "id,slot,file,colours,name_en,name_zh"
    mine = {r[2] for r in rows}
    lines = []
    if os.path.exists(path):
        with open(path, encoding="utf-8") as fh:
            lines = fh.read().splitlines()
        if lines and lines[0] != header:
            raise SystemExit("pieces.csv has an unexpected header: %r" % lines[0])
    lines = [ln for ln in lines[1:] if ln.strip()]
    others = [ln for ln in lines if ln.split(",")[2] not in mine]
    clash = {ln.split(",")[0] for ln in others} & {str(r[0]) for r in rows}
    if clash:
        raise SystemExit("ids already used by other pieces: %s" % sorted(clash))
    # our rows go where they stood (at the end the first time), so running the generators in any
    # order leaves the table as it is
    at = next((i for i, ln in enumerate(lines) if ln.split(",")[2] in mine), len(lines))
    ours = [",".join(str(v) for v in r) for r in rows]
    with open(path, "w", encoding="utf-8", newline="") as fh:
        fh.write(header + "\n")
        for ln in others[:at] + ours + others[at:]:
            fh.write(ln + "\n")
    print("%d rows written, %d other rows kept" % (len(rows), len(others)))


# ================================================================================================
# hats (slot 11) and accessories (slot 10)
# ================================================================================================
CLOTH_CLS = {"cloth": CLOTH["pink"][0], "cloth-sh": CLOTH["pink"][1],
             "trim": CLOTH["cream"][0], "trim-sh": CLOTH["cream"][1]}
BUTTER = CLOTH["butter"]
CREAM = CLOTH["cream"]


def cloth_piece(slot, trim=True):
    return classed_piece(CLOTH_CLS, slot, trim)


def hat_beret():
    p = cloth_piece(11)
    top = ellipse(500, 214, 216, 72, -6)
    p.part(top, "cloth", "cloth-sh", (0, 12))
    tid = p.clip_id(top)
    p.detail(strand(360, 200, 470, 150, 610, 160, 4), "cloth-sh", tid)
    p.shine(strand(380, 176, 430, 152, 500, 148, 7), 0.5, tid)
    band = "M336 250 C420 276 600 272 690 240 C700 246 702 268 694 276 C604 306 420 310 334 282 C326 276 326 256 336 250 Z"
    p.part(band, "trim", "trim-sh", (0, 8))
    p.part("M512 150 C508 130 520 118 534 122 C542 126 540 138 532 150 Z", "cloth", "cloth-sh", (0, 5))
    # a little heart pin
    p.part(heart(640, 222, 20), "trim", "trim-sh", (0, 5))
    return p


def hat_sunhat():
    p = cloth_piece(11)
    brim = ellipse(512, 266, 292, 60)
    p.part(brim, "cloth", "cloth-sh", (0, 12))
    bid = p.clip_id(brim)
    p.detail(ellipse(512, 252, 150, 30), "cloth-sh", bid)
    crown = "M378 262 C374 160 432 118 512 118 C592 118 650 160 646 262 C600 276 424 276 378 262 Z"
    p.part(crown, "cloth", "cloth-sh", (8, 8))
    cid = p.clip_id(crown)
    p.shine(strand(410, 200, 420, 150, 470, 132, 7), 0.5, cid)
    band = "M378 224 C440 236 584 236 646 224 L646 258 C590 272 434 272 378 258 Z"
    p.part(band, "trim", "trim-sh", (0, 8))
    draw_bow(p, 626, 246, 34)
    for x, y in ((300, 286), (352, 300), (672, 300), (724, 286)):
        p.shine(ellipse(x, y, 14, 4), 0.4, bid)
    return p


def hat_bunny():
    p = cloth_piece(11)
    band = ("M312 356 C300 250 398 190 512 190 C626 190 724 250 712 356 C706 368 690 368 690 354 "
            "C694 270 616 214 512 214 C408 214 330 270 334 354 C334 368 318 368 312 356 Z")
    with p.mirrored():
        ear = "M424 214 C384 158 368 96 394 74 C422 54 468 116 478 206 Z"
        p.part(ear, "cloth", "cloth-sh", (6, 8))
        eid = p.clip_id(ear)
        p.part("M432 196 C406 152 394 110 406 96 C420 84 448 134 456 196 Z", "trim", "trim-sh", (4, 6))
        p.shine(strand(392, 118, 388, 96, 398, 82, 5), 0.5, eid)
    p.part(band, "cloth", "cloth-sh", (0, 7))
    draw_bow(p, 596, 206, 26)
    return p


def hat_flower_crown():
    import math
    p = cloth_piece(11)
    cx, cy, rx, ry = 512, 338, 212, 124
    vine = []
    for i in range(21):
        a = math.radians(196 + 148 * i / 20)
        vine.append((cx + rx * math.cos(a), cy + ry * math.sin(a)))
    inner = [(cx + (rx - 12) * math.cos(math.radians(196 + 148 * i / 20)),
              cy + (ry - 12) * math.sin(math.radians(196 + 148 * i / 20))) for i in range(20, -1, -1)]
    p.part(poly_smooth(vine + inner, True, 0.5), "trim", "trim-sh", (0, 5))
    angs = [200, 224, 248, 270, 292, 316, 340]
    # leaves first, tucked between the flowers
    for a0, a1 in zip(angs, angs[1:]):
        a = math.radians((a0 + a1) / 2)
        x, y = cx + rx * math.cos(a), cy + ry * math.sin(a)
        ox, oy = math.cos(a) * 34, math.sin(a) * 34
        p.part(strand(x - ox * 0.2, y - oy * 0.2, x + ox * 0.5 - oy * 0.3, y + oy * 0.5 + ox * 0.3,
                      x + ox, y + oy, 12), "trim", "trim-sh", (0, 4))
    for i, ad in enumerate(angs):
        a = math.radians(ad)
        x, y = cx + rx * math.cos(a), cy + ry * math.sin(a)
        big = i % 2 == 0
        r = 36 if big else 28
        petals = flower(x, y, r, 5, rot=ad * 2)
        if big:
            p.part(petals, "cloth", "cloth-sh", (0, 5))
        else:
            p.sil_only(petals)
            p.fill(petals, CREAM[0])
            cid = p.clip_id(petals)
            p.fill("M%s L%s L%s L%s Z" % (pts(x - 40, y), pts(x + 40, y), pts(x + 40, y + 40),
                                          pts(x - 40, y + 40)), CREAM[1], None)
            # re-lay the upper petals so the shade stays on the lower edge only
            p.art[-1] = '<g clip-path="url(#%s)">%s</g>' % (cid, p.art[-1])
            p.art.append('<g clip-path="url(#%s)"><path fill="%s" transform="translate(0 -5)" d="%s"/></g>'
                         % (cid, CREAM[0], petals))
        p.fill(circle(x, y, r * 0.3), BUTTER[0])
        p.shine(circle(x - r * 0.1, y - r * 0.12, r * 0.1), 0.55)
    return p


def hat_witch():
    p = cloth_piece(11)
    brim = ellipse(512, 264, 252, 46, -3)
    p.part(brim, "cloth", "cloth-sh", (0, 10))
    cone = ("M382 262 C404 196 440 128 486 86 C516 60 560 52 606 70 C630 80 640 100 630 110 "
            "C610 100 584 100 570 112 C560 122 556 136 560 150 C596 196 628 228 642 262 "
            "C590 276 434 276 382 262 Z")
    p.part(cone, "cloth", "cloth-sh", (8, 8))
    cid = p.clip_id(cone)
    p.detail(strand(560, 150, 530, 140, 500, 124, 4), "cloth-sh", cid)
    p.shine(strand(430, 200, 450, 150, 484, 110, 7), 0.5, cid)
    band = "M396 222 C450 236 576 236 626 222 L640 258 C590 272 434 272 384 258 Z"
    p.part(band, "trim", "trim-sh", (0, 8))
    st = star(470, 170, 24, 11, rot=-80)
    p.part(st, "trim", "trim-sh", (0, 4))
    p.part(star(560, 196, 14, 6.5, rot=-100), "trim", "trim-sh", (0, 3))
    return p


def hat_beanie():
    p = cloth_piece(11)
    dome = "M300 300 C292 190 392 130 512 130 C632 130 732 190 724 300 Z"
    p.part(dome, "cloth", "cloth-sh", (0, 10))
    did = p.clip_id(dome)
    for x in (376, 444, 512, 580, 648):
        p.detail(strand(x, 300, x + (x - 512) * 0.05, 220, 512 + (x - 512) * 0.55, 136, 4), "cloth-sh", did)
    p.shine(strand(360, 220, 390, 170, 450, 146, 7), 0.5, did)
    cuff = "M290 282 C390 258 634 258 734 282 L738 334 C640 308 384 308 286 334 Z"
    p.part(cuff, "trim", "trim-sh", (0, 8))
    fid = p.clip_id(cuff)
    for i in range(13):
        x = 310 + i * 34
        p.detail("M%s L%s L%s L%s Z" % (pts(x, 250), pts(x + 6, 250), pts(x + 6, 340), pts(x, 340)),
                 "trim-sh", fid)
    pom = blob(512, 114, 44, n=8, bump=0.14)
    p.part(pom, "trim", "trim-sh", (0, 8))
    p.shine(ellipse(498, 98, 12, 7, -20), 0.5)
    return p


def acc_bow_clip():
    p = cloth_piece(10, trim=False)
    draw_bow(p, 648, 298, 46, "cloth", "cloth-sh", tails=False)
    return p


def acc_heart_necklace():
    p = cloth_piece(10)
    chain = ("M476 712 C480 758 498 782 512 784 C526 782 544 758 548 712 L556 714 "
             "C552 766 530 792 512 794 C494 792 472 766 468 714 Z")
    p.part(chain, "trim", "trim-sh", (0, 3))
    p.part(circle(512, 796, 8), "trim", "trim-sh", (0, 3))
    h = heart(512, 822, 22)
    p.part(h, "cloth", "cloth-sh", (-4, 5))
    p.shine(ellipse(503, 814, 6, 4, -30), 0.6)
    return p


def acc_glasses():
    p = cloth_piece(10, trim=False)
    with p.mirrored():
        p.part(ring(432, 512, 60, 52), "cloth", "cloth-sh", (0, 3), rule="evenodd")
        p.part("M376 498 L330 488 L328 496 L376 508 Z", "cloth", "cloth-sh", (0, 2))
        p.shine(strand(400, 482, 410, 472, 426, 466, 4), 0.55)
    p.part("M488 504 C500 494 524 494 536 504 L534 512 C522 504 502 504 490 512 Z", "cloth", "cloth-sh",
           (0, 2))
    return p


def acc_pearl_earrings():
    p = cloth_piece(10)
    with p.mirrored():
        p.part(circle(320, 566, 7), "cloth", "cloth-sh", (0, 2))
        p.part("M317 570 L323 570 L323 584 L317 584 Z", "cloth", "cloth-sh", (0, 2))
        p.part(circle(320, 594, 14), "trim", "trim-sh", (3, 4))
        p.shine(circle(315, 589, 4.5), 0.7)
    return p


def acc_tote():
    p = cloth_piece(10)
    handle = ("M292 1070 C290 1004 322 968 360 968 C396 968 410 1004 404 1070 L392 1070 "
              "C396 1010 386 982 360 982 C332 982 304 1010 304 1070 Z")
    p.part(handle, "trim", "trim-sh", (0, 4))
    bag = ("M262 1062 L408 1062 C412 1062 414 1064 414 1068 L420 1196 C420 1206 414 1212 404 1212 "
           "L266 1212 C256 1212 250 1206 250 1196 L256 1068 C256 1064 258 1062 262 1062 Z")
    p.part(bag, "cloth", "cloth-sh", (8, 10))
    bid = p.clip_id(bag)
    p.detail("M256 1062 L414 1062 L414 1080 L256 1080 Z", "cloth-sh", bid)
    pocket = "M290 1118 L382 1118 L384 1172 C384 1180 378 1184 370 1184 L302 1184 C294 1184 288 1180 288 1172 Z"
    p.part(pocket, "trim", "trim-sh", (4, 6))
    p.part(heart(336, 1146, 14), "cloth", "cloth-sh", (0, 3))
    p.shine(strand(270, 1090, 266, 1130, 270, 1180, 5), 0.45, bid)
    return p


def acc_choker():
    p = cloth_piece(10, trim=False)
    band = "M478 688 C498 696 526 696 546 688 L548 708 C526 716 498 716 476 708 Z"
    p.part(band, "cloth", "cloth-sh", (0, 5))
    draw_bow(p, 512, 704, 18, "cloth", "cloth-sh")
    return p


HATS = [
    (1, "beret", hat_beret, [("berry", "pink"), ("sky", "cream")], "Beret", "贝雷帽"),
    (2, "sunhat", hat_sunhat, [("butter", "pink"), ("cream", "sky")], "Ribbon sun hat", "丝带遮阳帽"),
    (3, "bunnyears", hat_bunny, [("cream", "pink"), ("lilac", "berry")], "Bunny ear headband", "兔耳发箍"),
    (4, "flowercrown", hat_flower_crown, [("pink", "mint"), ("lilac", "mint")], "Flower crown", "花环"),
    (5, "witchhat", hat_witch, [("lilac", "butter"), ("mint", "pink")], "Little witch hat", "小魔女帽"),
    (6, "beanie", hat_beanie, [("pink", "cream"), ("sky", "butter")], "Knit beanie", "毛线帽"),
]
ACCS = [
    (1, "bowclip", acc_bow_clip, [("pink", None), ("sky", None)], "Bow hair clip", "蝴蝶结发夹"),
    (2, "heartnecklace", acc_heart_necklace, [("berry", "butter"), ("sky", "cream")], "Heart necklace",
     "爱心项链"),
    (3, "roundglasses", acc_glasses, [("berry", None), ("lilac", None)], "Round glasses", "圆框眼镜"),
    (4, "pearlearrings", acc_pearl_earrings, [("butter", "cream"), ("butter", "pink")], "Pearl earrings",
     "珍珠耳环"),
    (5, "totebag", acc_tote, [("cream", "pink"), ("mint", "berry")], "Tote bag", "托特包"),
    (6, "choker", acc_choker, [("berry", None), ("lilac", None)], "Ribbon choker", "丝带颈链"),
]
CLOTH_EN = {"mint": "Mint", "pink": "Pink", "berry": "Berry", "lilac": "Lilac", "sky": "Sky",
            "butter": "Butter", "cream": "Cream"}
CLOTH_ZH = {"mint": "薄荷", "pink": "粉色", "berry": "莓红", "lilac": "丁香紫", "sky": "天蓝",
            "butter": "奶油黄", "cream": "米白"}


def extra_rows():
    rows = []
    for slot, table in ((11, HATS), (10, ACCS)):
        for num, word, build, ways, en, zh in table:
            piece = build()
            fn = write(piece, "%d_%s_base.svg" % (slot, word))
            for k, (cc, tc) in enumerate(ways):
                col = "cloth=%s;cloth-sh=%s" % CLOTH[cc]
                if tc:
                    col += ";trim=%s;trim-sh=%s" % CLOTH[tc]
                # the earrings differ by pearl colour, everything else by the main colour
                word_c = tc if word == "pearlearrings" else cc
                rows.append((137000000 + slot * 10000 + num * 10 + k, slot, fn, col,
                             "%s %s" % (CLOTH_EN[word_c], en[0].lower() + en[1:]),
                             "%s%s" % (CLOTH_ZH[word_c], zh)))
    return rows


if __name__ == "__main__":
    main()
