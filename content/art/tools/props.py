"""Applause stickers (slot 17) and the face-care tools / page decorations
(slots 12 and 13), each on a 256 x 256 canvas with the paper outline."""

from svgkit import outlined, svg_root, sparkle, heart, path, fmt, half_path, rrect

WHITE = "#FFFFFF"
C = {
    "pink": ("#FFCAD8", "#F2A2B8"), "berry": ("#F08AA8", "#D46A8C"), "mint": ("#C4EEDD", "#97D6BF"),
    "lilac": ("#DCCBFF", "#BCA5F0"), "sky": ("#C2E0FF", "#98C4F2"), "butter": ("#FFEAA8", "#F4D07A"),
    "cream": ("#FFF8EC", "#EEDCC8"), "ubutter": ("#FFD66B", "#F2B843"), "upink": ("#FF8FB1", "#E8739A"),
    "umint": ("#7ED6B0", "#5DBE96"), "skin": ("#FFE1D2", "#F5BFAA"), "sakura": ("#F7B7CA", "#E68FAA"),
    "ulilac": ("#BFA7F2", "#A189E2"), "usky": ("#8CC8F5", "#69ADE3"),
}


class Art:
    """Collects clip ids and shapes for one picture."""

    def __init__(self):
        self.defs = []
        self.parts = []
        self.n = 0

    def add(self, s):
        self.parts.append(s)

    def fill(self, col, d, op=None, tf=None):
        a = ' opacity="%s"' % fmt(op) if op is not None else ""
        t = ' transform="%s"' % tf if tf else ""
        self.parts.append('<path fill="%s" d="%s"%s%s/>' % (col, d, a, t))

    def shaded(self, colour, d, dx, dy, extra=""):
        """Base colour over its shade, shifted away from the shaded side and
        clipped to the shape."""
        base, sh = C[colour]
        self.n += 1
        cid = "c%d" % self.n
        self.defs.append('<clipPath id="%s"><path d="%s"/></clipPath>' % (cid, d))
        self.parts.append('<path fill="%s" d="%s"/><g clip-path="url(#%s)"><path fill="%s" d="%s" '
                          'transform="translate(%s %s)"/>%s</g>' % (sh, d, cid, base, d, fmt(dx), fmt(dy), extra))

    def svg(self, sil_paths, slot, box=(16, 16, 240, 240), tf=None):
        sil = "".join('<path d="%s"/>' % d for d in sil_paths)
        return _wrap(self, sil, slot, box, tf)


def circle_d(cx, cy, r):
    return "M%s,%s a%s,%s 0 1 0 %s,0 a%s,%s 0 1 0 %s,0 Z" % (
        fmt(cx - r), fmt(cy), fmt(r), fmt(r), fmt(2 * r), fmt(r), fmt(r), fmt(-2 * r))


def ellipse_d(cx, cy, rx, ry):
    return "M%s,%s a%s,%s 0 1 0 %s,0 a%s,%s 0 1 0 %s,0 Z" % (
        fmt(cx - rx), fmt(cy), fmt(rx), fmt(ry), fmt(2 * rx), fmt(rx), fmt(ry), fmt(-2 * rx))


def star_d(cx, cy, ro, ri, n=5, rot=-90, round_k=0.0):
    import math
    pts = []
    for i in range(2 * n):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + i * 180.0 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    if round_k <= 0:
        return "M" + " L".join("%s,%s" % (fmt(x), fmt(y)) for x, y in pts) + " Z"
    # soften the points: quadratic corners
    d = []
    m = len(pts)
    for i in range(m):
        p0, p1, p2 = pts[i - 1], pts[i], pts[(i + 1) % m]
        a = (p1[0] + (p0[0] - p1[0]) * round_k, p1[1] + (p0[1] - p1[1]) * round_k)
        b = (p1[0] + (p2[0] - p1[0]) * round_k, p1[1] + (p2[1] - p1[1]) * round_k)
        d.append(("M" if i == 0 else "L") + "%s,%s Q%s,%s %s,%s" % (fmt(a[0]), fmt(a[1]), fmt(p1[0]), fmt(p1[1]),
                                                                 fmt(b[0]), fmt(b[1])))
    return " ".join(d) + " Z"


def rotate(d_list, deg, cx=128, cy=128):
    return 'rotate(%s %s %s)' % (fmt(deg), fmt(cx), fmt(cy))


# ---- stickers ----------------------------------------------------------------

def sticker(i):
    a = Art()
    if i == 0:  # heart burst
        burst = star_d(128, 130, 104, 78, n=12, rot=-90, round_k=0.25)
        a.shaded("butter", burst, -4, -6)
        h = heart(128, 132, 66)
        a.shaded("berry", h, -6, -8)
        a.fill(WHITE, ellipse_d(98, 108, 14, 9), 0.55, tf="rotate(-30 98 108)")
        a.fill(WHITE, circle_d(118, 96, 5), 0.55)
        return a.svg([burst, h], 17, tf="translate(128 124) scale(0.9) translate(-128 -128)")
    if i == 1:  # chubby star
        st = star_d(128, 136, 104, 52, round_k=0.18)
        a.shaded("ubutter", st, -6, -8)
        a.fill("#5E3A4E", circle_d(108, 132, 7))
        a.fill("#5E3A4E", circle_d(148, 132, 7))
        a.fill(WHITE, circle_d(110, 129, 2.5))
        a.fill(WHITE, circle_d(150, 129, 2.5))
        a.add('<path fill="none" stroke="#5E3A4E" stroke-width="5" stroke-linecap="round" d="M118,148 C124,156 132,156 138,148"/>')
        a.fill("#FF8FAB", ellipse_d(92, 150, 11, 7), 0.45)
        a.fill("#FF8FAB", ellipse_d(164, 150, 11, 7), 0.45)
        a.fill(WHITE, ellipse_d(104, 90, 10, 6), 0.55, tf="rotate(-35 104 90)")
        return a.svg([st], 17)
    if i == 2:  # crown
        crown = path((40, 200), [((36, 150), (34, 120), (36, 92)), ((66, 118),), ((94, 70),), ((128, 120),),
                                 ((162, 70),), ((190, 118),), ((220, 92),), ((222, 120), (220, 150), (216, 200))])
        band = rrect(40, 178, 216, 212, 12)
        a.shaded("ubutter", crown, 8, -8)
        a.shaded("ubutter", band, 0, -8)
        for x, y, col in ((36, 86, "upink"), (94, 62, "usky"), (162, 62, "usky"), (220, 86, "upink")):
            a.shaded(col, circle_d(x, y, 12), -2, -3)
        a.shaded("upink", heart(128, 150, 20), -3, -4)
        for x, col in ((74, "umint"), (182, "umint")):
            a.shaded(col, circle_d(x, 195, 9), -2, -3)
        a.fill(WHITE, circle_d(128, 195, 7), 0.6)
        a.fill(WHITE, path((58, 120), [((62, 140), (62, 160), (60, 172)), ((54, 160), (52, 140), (58, 120))]), 0.5)
        sil = [crown, band] + [circle_d(x, y, 12) for x, y in ((36, 86), (94, 62), (162, 62), (220, 86))]
        return a.svg(sil, 17)
    if i == 3:  # sparkles
        s1 = sparkle(112, 124, 84)
        import re
        d1 = re.search(r'd="([^"]+)"', s1).group(1)
        d2 = re.search(r'd="([^"]+)"', sparkle(192, 70, 40)).group(1)
        d3 = re.search(r'd="([^"]+)"', sparkle(190, 188, 30)).group(1)
        a.shaded("usky", d1, -6, -6)
        a.shaded("upink", d2, -4, -4)
        a.shaded("ubutter", d3, -4, -4)
        a.fill(WHITE, circle_d(98, 108, 9), 0.6)
        return a.svg([d1, d2, d3], 17)
    if i == 4:  # thumbs-up hand
        fist = path((76, 118), [((110, 112),), ((116, 96), (112, 70), (116, 52)), ((120, 34), (146, 36), (148, 56)),
                                ((152, 78), (144, 98), (142, 112)), ((176, 112),),
                                ((196, 112), (200, 134), (186, 140)), ((200, 146), (200, 168), (184, 172)),
                                ((196, 180), (194, 200), (178, 204)), ((188, 214), (180, 230), (164, 230)),
                                ((76, 230),)])
        cuff = rrect(34, 112, 84, 236, 14)
        a.shaded("skin", fist, -6, -6,
                 '<path fill="#F5BFAA" d="M138,140 H184 V146 H138 Z M138,174 H182 V180 H138 Z M136,206 H176 V212 H136 Z"/>')
        a.shaded("upink", cuff, -6, -6)
        a.fill(WHITE, rrect(44, 126, 54, 222, 5), 0.5)
        a.fill(WHITE, ellipse_d(128, 62, 6, 10), 0.5)
        return a.svg([fist, cuff], 17, tf="translate(128 122) scale(0.88) translate(-128 -128)")
    if i == 5:  # flower
        leaf_l = path((128, 170), [((96, 146), (58, 160), (40, 196)), ((76, 206), (110, 196), (128, 170))])
        leaf_r = path((128, 170), [((160, 146), (198, 160), (216, 196)), ((180, 206), (146, 196), (128, 170))])
        a.shaded("umint", leaf_l, 4, -5)
        a.shaded("umint", leaf_r, -4, -5)
        petal = ellipse_d(128, 72, 34, 46)
        rots = [k * 72 for k in range(5)]
        for ang in rots:
            a.add('<g transform="rotate(%d 128 116)">' % ang)
            a.shaded("sakura", petal, 0, -8)
            a.add("</g>")
        a.shaded("ubutter", circle_d(128, 116, 30), -4, -5)
        a.fill(WHITE, circle_d(118, 106, 6), 0.6)
        sil_rot = ['<g transform="rotate(%d 128 116)"><path d="%s"/></g>' % (ang, petal) for ang in rots]
        return _svg_with_groups(a, [leaf_l, leaf_r], sil_rot, 17)
    raise ValueError(i)


def _svg_with_groups(a, sil_paths, sil_groups, slot, box=(16, 16, 240, 240), tf=None):
    sil = "".join('<path d="%s"/>' % d for d in sil_paths) + "".join(sil_groups)
    return _wrap(a, sil, slot, box, tf)


def _wrap(a, sil, slot, box, tf):
    """tf fits a drawing into the canvas: the silhouette and the art take the
    same transform, so the paper edge stays under the art."""
    art = "".join(a.parts)
    if tf:
        sil = '<g transform="%s">%s</g>' % (tf, sil)
        art = '<g transform="%s">%s</g>' % (tf, art)
    return svg_root(256, 256, slot, outlined(sil, art, box, extra_defs="".join(a.defs)))


# ---- tools and page decorations ---------------------------------------------

def tool(tid):
    a = Art()
    if tid == 13712001:  # cleanser bottle with a pump
        bottle = rrect(70, 100, 186, 232, 30)
        neck = rrect(104, 76, 152, 104, 8)
        pump = rrect(112, 44, 144, 80, 6)
        head = path((98, 40), [((98, 26), (110, 22), (128, 22)), ((196, 22),), ((206, 22), (210, 36), (200, 40)),
                               ((98, 40),)])
        a.shaded("sky", bottle, -10, -8)
        a.shaded("cream", neck, 0, -6)
        a.shaded("cream", pump, -4, 0)
        a.shaded("upink", head, 0, -6)
        label = rrect(88, 138, 168, 206, 16)
        a.shaded("pink", label, 0, -5)
        drop = path((128, 150), [((140, 166), (148, 176), (146, 184)), ((144, 196), (112, 196), (110, 184)),
                                 ((108, 176), (116, 166), (128, 150))])
        a.fill(WHITE, drop)
        a.fill(WHITE, rrect(80, 112, 92, 200, 6), 0.5)
        for x, y, r in ((182, 70, 11), (206, 92, 7)):
            a.fill("#C2E0FF", circle_d(x, y, r))
            a.fill(WHITE, circle_d(x - r * 0.3, y - r * 0.3, r * 0.3))
        return a.svg([bottle, neck, pump, head, circle_d(182, 70, 11), circle_d(206, 92, 7)], 12,
                     tf="translate(128 124) scale(0.9) translate(-128 -128)")
    if tid == 13712005:  # sponge
        sp = path((52, 110), [((50, 84), (70, 72), (96, 74)), ((178, 80), (204, 82), (206, 108)),
                              ((210, 140), (208, 172), (204, 188)), ((200, 210), (180, 214), (160, 212)),
                              ((78, 206), (56, 204), (52, 182)), ((48, 156), (50, 130), (52, 110))])
        holes = ""
        for x, y, r in ((88, 112, 9), (130, 104, 7), (172, 118, 10), (108, 150, 6), (150, 150, 11), (84, 180, 7),
                        (186, 172, 7), (128, 186, 8)):
            holes += '<circle fill="#F4D07A" cx="%d" cy="%d" r="%d"/>' % (x, y, r)
        a.shaded("butter", sp, -8, -10, holes)
        a.fill(WHITE, rrect(64, 96, 76, 150, 6), 0.5)
        bub = [(200, 62, 18), (168, 40, 11), (226, 100, 9)]
        for x, y, r in bub:
            a.fill("#C2E0FF", circle_d(x, y, r))
            a.fill(WHITE, circle_d(x, y, r - 4), 0.7)
            a.fill(WHITE, circle_d(x - r * 0.35, y - r * 0.35, r * 0.28))
        return a.svg([sp] + [circle_d(x, y, r) for x, y, r in bub], 12, tf="translate(124 128) scale(0.88) translate(-128 -128)")
    if tid == 13713001:  # cotton bud
        stick = rrect(120, 40, 136, 216, 8)
        tip1 = ellipse_d(128, 46, 22, 30)
        tip2 = ellipse_d(128, 210, 22, 30)
        g = '<g transform="rotate(40 128 128)">'
        a.add(g)
        a.shaded("umint", stick, -4, 0)
        a.shaded("cream", tip1, -5, -5)
        a.shaded("cream", tip2, -5, -5)
        a.fill(WHITE, ellipse_d(120, 36, 7, 10), 0.7)
        a.fill(WHITE, ellipse_d(120, 200, 7, 10), 0.7)
        a.add("</g>")
        sil = ['<g transform="rotate(40 128 128)"><path d="%s"/><path d="%s"/><path d="%s"/></g>' % (stick, tip1, tip2)]
        a.add(sparkle(206, 62, 16, fill="#FFD66B"))
        return _svg_with_groups(a, [], sil + ['<path d="%s"/>' % _sparkle_d(206, 62, 16)], 13)
    if tid == 13713002:  # tweezers
        arm_l = path((112, 40), [((128, 40),), ((126, 110), (116, 170), (106, 222)),
                                 ((100, 230), (90, 228), (90, 220)), ((98, 160), (106, 100), (112, 40))])
        arm_r = path((128, 40), [((144, 40),), ((150, 100), (158, 160), (166, 220)),
                                 ((166, 228), (156, 230), (150, 222)), ((140, 170), (130, 110), (128, 40))])
        hinge = rrect(104, 24, 152, 60, 14)
        grip_l = path((106, 108), [((118, 110),), ((114, 140),), ((101, 138),)])
        grip_r = path((138, 110), [((150, 108),), ((155, 138),), ((142, 140),)])
        g = '<g transform="rotate(-18 128 128)">'
        a.add(g)
        a.shaded("upink", arm_l, 5, -4)
        a.shaded("upink", arm_r, -5, -4)
        a.shaded("berry", grip_l, 0, -3)
        a.shaded("berry", grip_r, 0, -3)
        a.shaded("berry", hinge, 0, -7)
        a.fill(WHITE, heart(128, 42, 8), 0.8)
        a.fill(WHITE, path((116, 70), [((120, 70),), ((116, 100),), ((112, 100),)]), 0.55)
        a.add("</g>")
        a.add(sparkle(196, 76, 16, fill="#FFD66B"))
        sil = ['<g transform="rotate(-18 128 128)"><path d="%s"/><path d="%s"/><path d="%s"/></g>' % (arm_l, arm_r, hinge),
               '<path d="%s"/>' % _sparkle_d(196, 76, 16)]
        return _svg_with_groups(a, [], sil, 13, tf="translate(128 122) scale(0.9) translate(-128 -128)")
    if tid == 13712002:  # folded towel stack
        t1 = rrect(40, 150, 216, 214, 26)
        t2 = rrect(52, 96, 204, 156, 24)
        t3 = rrect(64, 46, 192, 102, 22)
        a.shaded("mint", t1, 0, -10, '<path fill="#FFFFFF" opacity="0.55" d="M40,176 H216 V188 H40 Z"/>')
        a.shaded("pink", t2, 0, -10, '<path fill="#FFFFFF" opacity="0.55" d="M52,120 H204 V132 H52 Z"/>')
        a.shaded("lilac", t3, 0, -10, '<path fill="#FFFFFF" opacity="0.55" d="M64,68 H192 V80 H64 Z"/>')
        a.shaded("upink", heart(170, 74, 10), 0, -2)
        return a.svg([t1, t2, t3], 12)
    if tid == 13712003:  # hand mirror
        handle = rrect(116, 150, 140, 236, 12)
        rim = circle_d(128, 100, 78)
        glass = circle_d(128, 100, 60)
        a.shaded("ulilac", handle, -5, 0)
        a.shaded("lilac", rim, -6, -8)
        a.shaded("sky", glass, 6, 6)
        a.fill(WHITE, path((88, 104), [((86, 80), (100, 60), (122, 52)), ((108, 70), (100, 88), (100, 110)),
                                       ((98, 118), (88, 116), (88, 104))]), 0.6)
        a.fill(WHITE, circle_d(150, 134, 7), 0.5)
        a.shaded("upink", heart(128, 30, 11), 0, -3)
        return a.svg([handle, rim], 12, tf="translate(128 122) scale(0.86) translate(-128 -128)")
    if tid == 13712004:  # flower pot
        pot = path((72, 150), [((184, 150),), ((172, 226),), ((84, 226),)])
        rim = rrect(60, 136, 196, 164, 10)
        leaf1 = path((128, 140), [((96, 120), (72, 92), (70, 68)), ((100, 74), (122, 100), (128, 140))])
        leaf2 = path((128, 140), [((160, 120), (184, 92), (186, 68)), ((156, 74), (134, 100), (128, 140))])
        stem = rrect(124, 70, 132, 140, 4)
        fl = star_d(128, 62, 34, 20, n=5, round_k=0.45)
        a.shaded("umint", leaf1, 4, -6)
        a.shaded("umint", leaf2, -4, -6)
        a.shaded("umint", stem, -2, 0)
        a.shaded("sakura", fl, -4, -5)
        a.shaded("ubutter", circle_d(128, 64, 11), -2, -3)
        a.shaded("berry", pot, -8, -8)
        a.shaded("berry", rim, 0, -8)
        a.fill(WHITE, heart(128, 192, 13), 0.6)
        return a.svg([pot, rim, leaf1, leaf2, stem, fl], 12)
    raise ValueError(tid)


def _sparkle_d(cx, cy, r):
    import re
    return re.search(r'd="([^"]+)"', sparkle(cx, cy, r)).group(1)


TOOLS = {
    13712001: ("12_tool_cleanser.svg", "Cleanser", "洁面乳"),
    13712005: ("12_tool_sponge.svg", "Sponge", "洗脸海绵"),
    13713001: ("13_tool_cottonbud.svg", "Cotton bud", "棉签"),
    13713002: ("13_tool_tweezers.svg", "Tweezers", "镊子"),
    13712002: ("12_deco_towel.svg", "Towels", "毛巾"),
    13712003: ("12_deco_mirror.svg", "Hand mirror", "小镜子"),
    13712004: ("12_deco_flowerpot.svg", "Flower pot", "小花盆"),
}

STICKERS = [
    ("Heart burst", "爱心爆发"), ("Happy star", "开心星星"), ("Crown", "皇冠"),
    ("Sparkles", "闪闪亮"), ("Thumbs up", "点赞"), ("Flower", "小花"),
]
