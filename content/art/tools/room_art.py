"""Writes the home screens' art: the room's five parts at every level
(../StaticAssets/Ui/room/<part>_<level>.svg), each level keeping what the one before had and adding
to it, so an upgrade always shows what it bought; the level badges
(furnish_tag0<level>), the hub and settings icons (../StaticAssets/Ui/home/)
and the energy icon (../StaticAssets/Ui/common/icon_energy.svg).

Paper cut-out look: every piece has a white 16-unit outline and a soft shadow
from its silhouette; one shade per base, shifted up and clipped so the bottom
edge is darker. Palette colours only. Re-running overwrites those files.
Python 3 stdlib only."""

import math
import os

HERE = os.path.dirname(os.path.abspath(__file__))
UI = os.path.join(HERE, "..", "StaticAssets", "Ui")
MAX_LEVEL = 5

WHITE = "#FFFFFF"
INK = "#6B4A5E"
WALL, WALL_SH, FLOOR = "#FDEEF3", "#FBE3EC", "#F6DCCB"
CREAM = ("#FFF8EC", "#EEDCC8")
PINK = ("#FFCAD8", "#F2A2B8")
BERRY = ("#F08AA8", "#D46A8C")
MINT = ("#C4EEDD", "#97D6BF")
LEAF = ("#7ED6B0", "#5DBE96")
LILAC = ("#DCCBFF", "#BCA5F0")
SKY = ("#C2E0FF", "#98C4F2")
BUTTER = ("#FFEAA8", "#F4D07A")
GOLD = ("#FFD66B", "#F2B843")
WOOD = ("#A8735A", "#85533F")
UIPINK = ("#FF8FB1", "#E8739A")
UISKY = ("#8CC8F5", "#69ADE3")
UILILAC = ("#BFA7F2", "#A189E2")
UIMINT = ("#7ED6B0", "#5DBE96")
COIN = ("#FFD45C", "#F2B23C")


class Svg:
    def __init__(self, w, h, note, crop=False, extra=""):
        self.w, self.h = w, h
        self.note = note
        self.crop = crop
        self.extra = extra
        self.defs = []
        self.body = []
        self.n = 0

    def piece(self, shapes, colours, accents="", shade=(0, -9), outline=True):
        """One cut-out piece: shapes (SVG elements without fill) drawn as a
        silhouette with outline and shadow, base colour with its shade on the
        bottom edge, then accents clipped inside."""
        self.n += 1
        sid = "s%d" % self.n
        base, dark = colours
        self.defs.append('<g id="%s">%s</g>' % (sid, shapes))
        self.defs.append('<mask id="m%s"><use href="#%s" fill="#FFFFFF"/></mask>' % (sid, sid))
        out = []
        if outline:
            out.append('<use href="#%s" transform="translate(3 7)" fill="%s" stroke="%s" stroke-width="16" '
                       'stroke-linejoin="round" opacity="0.22" filter="url(#soft)"/>' % (sid, INK, INK))
            out.append('<use href="#%s" fill="%s" stroke="%s" stroke-width="16" stroke-linejoin="round"/>'
                       % (sid, WHITE, WHITE))
        out.append('<use href="#%s" fill="%s"/>' % (sid, dark))
        out.append('<g mask="url(#m%s)"><use href="#%s" transform="translate(%d %d)" fill="%s"/>%s</g>'
                   % (sid, sid, shade[0], shade[1], base, accents))
        self.body.append("".join(out))

    def raw(self, text):
        self.body.append(text)

    def text(self):
        crop = '' if self.crop else ' data-crop="false"'
        return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d"%s%s>\n'
                '  <!-- %s -->\n  <defs>\n    <filter id="soft" x="-60%%" y="-60%%" width="220%%" height="220%%">'
                '<feGaussianBlur stdDeviation="6"/></filter>\n    %s\n  </defs>\n  %s\n</svg>\n'
                % (self.w, self.h, self.w, self.h, crop, self.extra, self.note,
                   "\n    ".join(self.defs), "\n  ".join(self.body)))


def write(folder, name, svg):
    path = os.path.join(UI, folder, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(svg.text())


def rect(x, y, w, h, r=0):
    return '<rect x="%g" y="%g" width="%g" height="%g" rx="%g"/>' % (x, y, w, h, r)


def circle(cx, cy, r):
    return '<circle cx="%g" cy="%g" r="%g"/>' % (cx, cy, r)


def ellipse(cx, cy, rx, ry):
    return '<ellipse cx="%g" cy="%g" rx="%g" ry="%g"/>' % (cx, cy, rx, ry)


def path(d):
    return '<path d="%s"/>' % d


def heart(cx, cy, s):
    """A heart about 2s wide centred on (cx, cy)."""
    return path("M%g %g C%g %g %g %g %g %g C%g %g %g %g %g %g Z" % (
        cx, cy + s * 0.9,
        cx - s * 1.4, cy, cx - s * 0.9, cy - s * 1.1, cx, cy - s * 0.45,
        cx + s * 0.9, cy - s * 1.1, cx + s * 1.4, cy, cx, cy + s * 0.9))


def star(cx, cy, r):
    import math
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * 0.48
        pts.append("%.1f %.1f" % (cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return path("M" + " L".join(pts) + " Z")


def hi(x, y, w, h):
    """A white accent stroke at 50 %."""
    return '<rect x="%g" y="%g" width="%g" height="%g" rx="%g" fill="#FFFFFF" opacity="0.5"/>' % (x, y, w, h, min(w, h) / 2)


def dot(cx, cy, r, colour=WHITE, op=0.5):
    return '<circle cx="%g" cy="%g" r="%g" fill="%s" opacity="%g"/>' % (cx, cy, r, colour, op)


# ---- the wall and floor -------------------------------------------------------------------------

def bg(level):
    """Every level keeps what the one before had and adds to it: 1 striped wallpaper, floorboards, a
    window and a small rug; 2 wainscot panels, short curtains and a framed picture; 3 a dotted paper,
    long curtains with a valance and bunting; 4 fairy lights, a wall clock and a patterned rug; 5 gold
    frames, a heart garland and stars."""
    s = Svg(1920, 1080, "room wall and floor, level %d" % level)
    W, H, FL = 1920, 1080, 720
    s.raw('<rect x="0" y="0" width="%d" height="%d" fill="%s"/>' % (W, FL, WALL))
    s.raw('<rect x="0" y="%d" width="%d" height="%d" fill="%s"/>' % (FL, W, H - FL, FLOOR))
    # wallpaper stripes from the start, dots between them from level 3, hearts at 5
    for x in range(0, W, 160):
        s.raw('<rect x="%d" y="0" width="64" height="%d" fill="%s"/>' % (x + 48, FL, WALL_SH))
    if level >= 3:
        for row, y in enumerate(range(50, 460, 90)):
            for x in range(0, W, 160):
                if level >= 5 and row % 2:
                    s.raw('<g fill="%s">%s</g>' % (PINK[0], heart(x + 80 - 80 * (row % 2 == 0), y, 11)))
                else:
                    s.raw('<circle cx="%d" cy="%d" r="10" fill="%s"/>' % (x + (row % 2) * 80, y, PINK[0]))
    if level >= 2:
        # wainscot with panels
        s.raw('<rect x="0" y="470" width="%d" height="250" fill="%s"/>' % (W, WALL_SH))
        for x in range(40, W, 240):
            s.raw('<rect x="%d" y="510" width="190" height="170" rx="18" fill="#FFFFFF" opacity="0.45"/>' % x)
        s.raw('<rect x="0" y="456" width="%d" height="22" fill="#FFFFFF" opacity="0.8"/>' % W)
    # floorboards
    for i, y in enumerate(range(790, H, 80)):
        s.raw('<rect x="0" y="%d" width="%d" height="6" fill="%s"/>' % (y, W, CREAM[1]))
        for x in range((i % 2) * 160 + 80, W, 320):
            s.raw('<rect x="%d" y="%d" width="6" height="74" fill="%s"/>' % (x, y - 74, CREAM[1]))
    # skirting board
    s.raw('<rect x="0" y="%d" width="%d" height="26" fill="#FFFFFF"/>' % (FL - 8, W))
    s.raw('<rect x="0" y="%d" width="%d" height="8" fill="%s"/>' % (FL + 12, W, WALL_SH))

    # the window behind the doll: square at first, arched from level 3
    wx, wy, ww, wh = 700, 130, 520, 320
    if level >= 3:
        wshape = path("M%d %d L%d %d Q%d %d %d %d Q%d %d %d %d Z" % (
            wx, wy + wh, wx, wy + 120, wx, wy - 20, wx + ww / 2, wy - 20, wx + ww, wy - 20, wx + ww, wy + 120)
            + " M%d %d L%d %d L%d %d Z" % (wx, wy + 120, wx + ww, wy + 120, wx + ww, wy + wh)
            + " M%d %d L%d %d L%d %d Z" % (wx, wy + 120, wx + ww, wy + wh, wx, wy + wh))
    else:
        wshape = rect(wx, wy, ww, wh, 30)
    sky = (hi(wx + 40, wy + 40, 160, 22)
           + '<g fill="#FFFFFF" opacity="0.85">%s%s%s</g>' % (circle(wx + 400, wy + 100, 30), circle(wx + 440, wy + 96, 38), circle(wx + 480, wy + 106, 26))
           + '<g fill="#FFFFFF" opacity="0.7">%s%s</g>' % (circle(wx + 120, wy + 210, 22), circle(wx + 150, wy + 204, 28))
           + '<rect x="%d" y="%d" width="16" height="%d" fill="#FFFFFF"/>' % (wx + ww / 2 - 8, wy - 40, wh + 40)
           + '<rect x="%d" y="%d" width="%d" height="16" fill="#FFFFFF"/>' % (wx, wy + wh / 2 - 8, ww))
    s.piece(wshape, SKY, sky)
    # the sill, with a flower box at level 5
    s.piece(rect(wx - 30, wy + wh - 6, ww + 60, 30, 12), CREAM, hi(wx - 10, wy + wh, 160, 8))
    if level >= 2:
        # curtains: short and pink at 2, long with a valance from 3 (berry at 4, lilac at 5)
        cur = PINK if level <= 3 else BERRY if level == 4 else LILAC
        ch = 240 if level == 2 else 400
        top = 96
        for side in (-1, 1):
            x0 = wx - 60 if side < 0 else wx + ww + 60
            inner = x0 + 150 * -side
            s.piece(path("M%d %d L%d %d Q%d %d %d %d L%d %d Q%d %d %d %d Z" % (
                x0, top, inner, top, inner + 50 * side, top + ch * 0.55, inner - 20 * side, top + ch, x0, top + ch,
                x0 + 30 * side, top + ch * 0.5, x0, top)), cur,
                hi(x0 + (20 if side < 0 else -38), top + 30, 18, ch * 0.5)
                + '<path d="M%d %d L%d %d" stroke="%s" stroke-width="10" opacity="0.8"/>' % (x0 - 60 * side, top + 20, x0 - 70 * side, top + ch - 20, cur[1]))
        rod = WOOD if level <= 3 else GOLD
        s.piece(rect(wx - 110, 76, ww + 220, 28, 14) + circle(wx - 110, 90, 22) + circle(wx + ww + 110, 90, 22), rod)
        if level >= 3:
            bumps = "".join(circle(x, 150, 30) for x in range(wx - 60, wx + ww + 61, 60))
            s.piece(rect(wx - 80, 100, ww + 160, 50, 10) + bumps, cur, "".join(dot(x, 160, 7, WHITE, 0.6) for x in range(wx - 60, wx + ww + 61, 60)))
    if level >= 5:
        s.piece(rect(wx + 20, wy + wh + 20, ww - 40, 60, 16), PINK, hi(wx + 40, wy + wh + 30, 120, 10))
        flowers_at = [(wx + 70 + k * 76, wy + wh + 14) for k in range(6)]
        s.piece("".join(circle(x + dx, y + dy, 14) for (x, y) in flowers_at for dx, dy in ((0, -14), (14, 0), (0, 14), (-14, 0))),
                [UIPINK, BUTTER, UILILAC][0], "".join('<circle cx="%g" cy="%g" r="9" fill="%s"/>' % (x, y, GOLD[0]) for (x, y) in flowers_at))

    # a framed picture left of the window from level 2 (a gold frame at 5), a second one at 3
    if level >= 2:
        frame = GOLD if level >= 5 else WOOD
        s.piece(rect(36, 190, 130, 160, 18), frame,
                '<rect x="54" y="208" width="94" height="124" rx="8" fill="%s"/>' % SKY[0]
                + '<path d="M58 330 L92 270 L118 305 L136 285 L146 330 Z" fill="%s"/>' % LEAF[0]
                + '<circle cx="124" cy="238" r="14" fill="%s"/>' % GOLD[0])
    if level >= 3:
        s.piece(circle(1846, 300, 58), GOLD if level >= 5 else CREAM,
                '<circle cx="1846" cy="300" r="42" fill="%s"/>' % PINK[0] + '<g fill="%s">%s</g>' % (BERRY[0], heart(1846, 302, 22)))
        # bunting along the top left, between the settings button and the window (the counters take the right)
        s.raw('<path d="M220 20 Q420 90 620 20" fill="none" stroke="#FFFFFF" stroke-width="6"/>')
        for x0 in (220,):
            for k in range(5):
                t = (k + 0.5) / 5
                x = x0 + 400 * t
                y = 20 + 4 * 35 * t * (1 - t)
                s.piece(path("M%g %g L%g %g L%g %g Z" % (x - 28, y, x + 28, y, x, y + 56)), [UIPINK, BUTTER, MINT, LILAC, SKY][k], hi(x - 14, y + 6, 18, 8))
    if level >= 4:
        # fairy lights over the wainscot and a clock right of the window
        s.raw('<path d="M0 470 Q240 530 480 470 Q720 530 960 470 Q1200 530 1440 470 Q1680 530 1920 470" fill="none" stroke="#FFFFFF" stroke-width="5"/>')
        for i, x in enumerate(range(60, 1920, 120)):
            t = (x % 480) / 480.0
            y = 470 + 60 * 4 * t * (1 - t) * 0.5 + 8
            s.piece(circle(x, y, 12), [BUTTER, PINK, MINT, SKY][i % 4], dot(x - 4, y - 4, 4, WHITE, 0.8))
        s.piece(circle(1300, 330, 52), UISKY, '<circle cx="1300" cy="330" r="38" fill="#FFFFFF"/>'
                + '<rect x="1297" y="300" width="6" height="32" rx="3" fill="%s"/>' % UILILAC[1]
                + '<rect x="1297" y="327" width="26" height="6" rx="3" fill="%s"/>' % UILILAC[1])
    if level >= 5:
        # a heart garland across the top and stars on the wall
        for (x, y, r) in ((260, 380, 18), (620, 300, 14), (1290, 210, 16), (1640, 400, 18), (200, 110, 12), (1720, 120, 12)):
            s.piece(star(x, y, r), GOLD)

    # the rug in front: small and cream at 1, pink and wider at 2-3, scalloped at 4, lilac with a heart at 5
    rx = [300, 400, 440, 520, 540][level - 1]
    rug = [CREAM, PINK, PINK, PINK, LILAC][level - 1]
    edge = "".join(circle(980 + rx * math.cos(a), 960 + 92 * math.sin(a), 20) for a in [k * math.pi / 14 for k in range(28)]) if level >= 4 else ""
    s.piece(ellipse(980, 960, rx, 92 if level > 1 else 70) + edge, rug,
            '<ellipse cx="980" cy="952" rx="%d" ry="%d" fill="#FFFFFF" opacity="0.45"/>' % (rx - 90, 56 if level > 1 else 40)
            + ('<ellipse cx="980" cy="952" rx="%d" ry="38" fill="%s"/>' % (rx - 200, UIPINK[0]) if level >= 3 else "")
            + ('<g fill="#FFFFFF" opacity="0.7">%s</g>' % heart(980, 952, 26) if level == 5 else ""))
    write("room", "bg_%d" % level, s)


# ---- the dressing table -------------------------------------------------------------------------

def desk(level):
    s = Svg(560, 640, "dressing table, level %d" % level)
    col = [CREAM, CREAM, BUTTER, PINK, PINK][level - 1]
    top = 380
    # legs
    leg = WOOD if level <= 2 else GOLD if level == 5 else CREAM
    s.piece(rect(90, top + 40, 34, 200, 12) + rect(436, top + 40, 34, 200, 12), leg)
    if level == 1:
        # a little table with a scalloped cloth, a cup and a stack of books
        s.piece(rect(70, top, 420, 60, 20) + "".join(circle(x, top + 64, 22) for x in range(92, 480, 44)), PINK,
                hi(96, top + 12, 180, 12) + "".join(dot(x, top + 70, 6, WHITE, 0.6) for x in range(92, 480, 44)))
        s.piece(rect(150, top - 64, 70, 64, 22) + rect(206, top - 52, 34, 34, 14),
                MINT, hi(162, top - 54, 16, 30))   # a cup
        s.piece(rect(300, top - 40, 150, 40, 10), SKY, hi(312, top - 32, 60, 8))
        s.piece(rect(316, top - 76, 124, 36, 10), BUTTER, hi(328, top - 68, 50, 8))
        s.piece(heart(378, top - 100, 16), UIPINK)
        write("room", "desk_%d" % level, s)
        return
    # the cabinet with drawers
    body_h = 130 if level == 2 else 170
    s.piece(rect(60, top, 440, body_h, 28), col,
            hi(90, top + 14, 200, 14)
            + '<rect x="84" y="%d" width="180" height="%d" rx="14" fill="#FFFFFF" opacity="0.45"/>' % (top + 44, body_h - 70)
            + '<rect x="296" y="%d" width="180" height="%d" rx="14" fill="#FFFFFF" opacity="0.45"/>' % (top + 44, body_h - 70))
    knob = GOLD if level >= 3 else WOOD
    s.piece(circle(174, top + body_h / 2 + 14, 13) + circle(386, top + body_h / 2 + 14, 13), knob)
    if level == 2:
        # a small hand mirror on top
        s.piece(rect(270, top - 56, 20, 56, 8), CREAM)
        s.piece(circle(280, top - 110, 62), CREAM)
        s.piece(circle(280, top - 110, 46), SKY, hi(250, top - 140, 14, 40))
    if level in (2, 3):
        # a cup and a trinket box beside the mirror (bottles and flowers take their place at 4)
        s.piece(rect(110, top - 60, 66, 60, 20), MINT, hi(122, top - 50, 16, 30))
        s.piece(rect(390, top - 44, 90, 44, 12), UILILAC, hi(400, top - 36, 30, 8))
        if level == 3:
            s.piece(heart(435, top - 66, 18), UIPINK)
    if level >= 3:
        # a mirror on a stand
        if level == 5:
            s.piece(heart(280, 190, 150), GOLD)
            s.piece(heart(280, 186, 118), SKY, hi(200, 110, 24, 80) + hi(236, 96, 40, 18))
            for (x, y) in [(140, 120), (180, 60), (280, 50), (380, 60), (420, 120), (130, 200), (430, 200)]:
                s.piece(circle(x, y, 16), BUTTER, dot(x - 4, y - 5, 5))
        else:
            rx, ry = (120, 150) if level == 4 else (110, 110)
            frame = UIPINK if level == 4 else CREAM
            s.piece(rect(262, top - 80, 36, 90, 10), frame)
            s.piece(ellipse(280, top - 80 - ry, rx + 26, ry + 26), frame,
                    ''.join(dot(280 + (rx + 14) * c, top - 80 - ry + (ry + 14) * d, 7, WHITE, 0.6)
                            for c, d in [(0, -1), (0.7, -0.7), (1, 0), (0.7, 0.7), (-0.7, 0.7), (-1, 0), (-0.7, -0.7)]) if level == 4 else "")
            s.piece(ellipse(280, top - 80 - ry, rx, ry), SKY, hi(220, top - 80 - ry - 60, 22, 80))
    if level >= 4:
        # bottles and flowers on the top
        s.piece(rect(96, top - 70, 44, 70, 14) + rect(106, top - 96, 24, 30, 8), LILAC, hi(104, top - 60, 10, 36))
        s.piece(rect(150, top - 50, 40, 50, 14), MINT, hi(158, top - 42, 10, 26))
        s.piece(rect(400, top - 80, 56, 80, 20), SKY, hi(410, top - 70, 12, 40))
        s.piece(circle(414, top - 108, 22) + circle(444, top - 118, 22) + circle(430, top - 140, 22), BERRY, dot(426, top - 122, 8, BUTTER[0], 1))
    if level == 5:
        # a bow on the drawer and a perfume
        s.piece(path("M280 %d L220 %d L230 %d Z M280 %d L340 %d L330 %d Z" % (top + 20, top - 6, top + 50, top + 20, top - 6, top + 50)) + circle(280, top + 20, 16), UIPINK)
        s.piece(circle(470, top - 40, 26) + rect(460, top - 84, 20, 30, 6), UILILAC, hi(458, top - 52, 10, 20))
    write("room", "desk_%d" % level, s)


# ---- the wardrobe ("body") ----------------------------------------------------------------------

def body(level):
    s = Svg(520, 760, "wardrobe, level %d" % level)
    col = [CREAM, CREAM, PINK, LILAC, LILAC][level - 1]
    if level == 1:
        # a small two-door cupboard on feet, with a hat box on top
        s.piece(rect(100, 700, 40, 40, 10) + rect(380, 700, 40, 40, 10), WOOD)
        s.piece(rect(80, 300, 360, 420, 30), col, hi(104, 320, 150, 14)
                + '<rect x="256" y="330" width="8" height="370" fill="%s"/>' % col[1]
                + '<rect x="108" y="350" width="128" height="330" rx="16" fill="#FFFFFF" opacity="0.45"/>'
                + '<rect x="284" y="350" width="128" height="330" rx="16" fill="#FFFFFF" opacity="0.45"/>')
        s.piece(circle(236, 520, 12) + circle(284, 520, 12), WOOD)
        s.piece(rect(170, 230, 180, 70, 22), SKY, hi(186, 240, 60, 10)
                + '<rect x="170" y="252" width="180" height="16" fill="%s"/>' % UIPINK[0])
        write("room", "body_%d" % level, s)
        return
    top = {2: 200, 3: 120, 4: 110, 5: 80}[level]
    shape = rect(60, top, 400, 700 - top, 36) if level == 2 else path(
        "M60 700 L60 %d Q60 %d 260 %d Q460 %d 460 %d L460 700 Z" % (top + 110, top, top, top, top + 110))
    accents = hi(90, top + 60, 150, 14)
    accents += '<rect x="256" y="%d" width="8" height="%d" fill="%s"/>' % (top + 40, 560 - top, col[1])
    # door panels
    for x in (96, 280):
        accents += '<rect x="%d" y="%d" width="144" height="%d" rx="20" fill="#FFFFFF" opacity="0.45"/>' % (x, top + 90, 480 - top)
    s.piece(shape, col, accents)
    # feet
    s.piece(rect(84, 700, 50, 44, 12) + rect(386, 700, 50, 44, 12), WOOD if level < 4 else GOLD)
    # drawer under the doors
    s.piece(rect(92, 590, 336, 90, 20), col, hi(112, 604, 120, 12))
    s.piece(circle(230, 560 - 180 + 130 * 0 + 120, 13) + circle(290, 500, 13) + circle(260, 636, 12), GOLD if level >= 3 else WOOD)
    if level in (2, 3):
        # a hat box and a little bunny on top
        s.piece(rect(110, top - 64, 150, 64, 20), SKY, hi(124, top - 56, 50, 8)
                + '<rect x="110" y="%d" width="150" height="14" fill="%s"/>' % (top - 44, UIPINK[0]))
        s.piece(ellipse(356, top - 20, 52, 40) + ellipse(336, top - 84, 14, 36) + ellipse(376, top - 84, 14, 36) + circle(356, top - 52, 34),
                CREAM, dot(346, top - 56, 5, "#E8739A", 1) + dot(366, top - 56, 5, "#E8739A", 1))
    if level >= 3:
        # a bow over the doors
        s.piece(path("M260 %d L200 %d L210 %d Z M260 %d L320 %d L310 %d Z" % (top + 50, top + 20, top + 84, top + 50, top + 20, top + 84)) + circle(260, top + 50, 18), BERRY)
    if level >= 4:
        # a crown on top and a dress on a hook beside
        s.piece(path("M190 %d L200 %d L230 %d L260 %d L290 %d L320 %d L330 %d Z" % (top + 6, top - 60, top - 24, top - 76, top - 24, top - 60, top + 6)), GOLD,
                dot(260, top - 40, 8, UIPINK[0], 1))
        s.piece(path("M440 300 L470 300 L470 330 L500 480 L410 480 L440 330 Z"), UIPINK if level == 4 else SKY, hi(448, 340, 8, 90))
        s.piece(rect(448, 270, 14, 34, 6), GOLD)
    if level == 5:
        # heart windows in the doors and little lights
        s.piece(heart(168, top + 240, 46), SKY, hi(140, top + 210, 10, 30))
        s.piece(heart(352, top + 240, 46), SKY, hi(324, top + 210, 10, 30))
        for i, x in enumerate(range(80, 460, 48)):
            s.piece(circle(x, top + 130 - abs(x - 260) * 0.35, 10), [BUTTER, PINK, MINT][i % 3])
    write("room", "body_%d" % level, s)


# ---- the ceiling lamp ---------------------------------------------------------------------------

def light(level):
    s = Svg(420, 540, "ceiling lamp, level %d" % level)
    cx = 210
    cord = 220 if level < 5 else 120
    # the warm glow around the light grows with each level
    glow_y = {1: cord + 90, 2: cord + 150, 3: cord + 160, 4: cord + 200, 5: cord + 210}[level]
    # kept inside the picture, clear of its bottom edge
    glow_r = min({1: 110, 2: 130, 3: 150, 4: 170, 5: 190}[level], 534 - glow_y, cx - 6)
    s.raw('<circle cx="%d" cy="%d" r="%d" fill="%s" opacity="0.35"/>' % (cx, glow_y, glow_r, BUTTER[0]))
    s.raw('<circle cx="%d" cy="%d" r="%d" fill="#FFFFFF" opacity="0.35"/>' % (cx, glow_y, glow_r * 0.65))
    s.piece(rect(cx - 5, 0, 10, cord + 10, 5), CREAM)
    if level == 1:
        # a little cone shade over the bulb
        s.piece(circle(cx, cord + 96, 30), BUTTER, hi(cx - 16, cord + 80, 10, 20))
        s.piece(path("M%d %d L%d %d L%d %d L%d %d Z" % (cx - 24, cord, cx + 24, cord, cx + 80, cord + 84, cx - 80, cord + 84)), MINT,
                hi(cx - 40, cord + 30, 12, 40) + '<rect x="%d" y="%d" width="160" height="12" fill="#FFFFFF" opacity="0.6"/>' % (cx - 80, cord + 66))
    elif level == 2:
        s.piece(path("M%d %d L%d %d L%d %d L%d %d Z" % (cx - 40, cord, cx + 40, cord, cx + 120, cord + 140, cx - 120, cord + 140)), BUTTER,
                hi(cx - 56, cord + 30, 14, 80))
        s.piece(ellipse(cx, cord + 160, 40, 30), GOLD)
    elif level == 3:
        scallop = "".join(circle(x, cord + 160, 20) for x in range(cx - 130, cx + 131, 52))
        s.piece(path("M%d %d Q%d %d %d %d Z" % (cx - 140, cord + 160, cx, cord - 80, cx + 140, cord + 160)) + scallop, PINK,
                hi(cx - 80, cord + 60, 16, 60) + dot(cx + 40, cord + 50, 10))
        s.piece(ellipse(cx, cord + 196, 34, 26), BUTTER)
    elif level == 4:
        s.piece(path("M%d %d Q%d %d %d %d Z" % (cx - 100, cord + 90, cx, cord - 40, cx + 100, cord + 90)), UIPINK, hi(cx - 60, cord + 40, 12, 40))
        s.piece(path("M%d %d Q%d %d %d %d Z" % (cx - 160, cord + 210, cx, cord + 50, cx + 160, cord + 210)), PINK, hi(cx - 110, cord + 150, 14, 44))
        s.piece("".join(rect(x - 6, cord + 210, 12, 50, 6) for x in range(cx - 140, cx + 141, 56)), GOLD)
        s.piece(ellipse(cx, cord + 240, 30, 24), BUTTER)
    else:
        # chandelier: arms, candles and crystal drops
        s.piece(path("M%d %d Q%d %d %d %d Q%d %d %d %d" % (cx - 170, cord + 150, cx - 90, cord + 260, cx, cord + 170,
                                                           cx + 90, cord + 260, cx + 170, cord + 150)) +
                rect(cx - 180, cord + 130, 360, 26, 13) + ellipse(cx, cord + 200, 60, 40), GOLD, hi(cx - 150, cord + 134, 100, 8))
        for x in (cx - 160, cx - 80, cx, cx + 80, cx + 160):
            s.piece(rect(x - 12, cord + 70, 24, 62, 8), CREAM)
            s.piece(path("M%d %d Q%d %d %d %d Q%d %d %d %d Z" % (x, cord + 20, x - 18, cord + 50, x, cord + 66, x + 18, cord + 50, x, cord + 20)), GOLD,
                    dot(x, cord + 52, 6, WHITE, 0.6))
        for x in range(cx - 150, cx + 151, 50):
            s.piece(path("M%d %d L%d %d L%d %d L%d %d Z" % (x, cord + 250, x + 14, cord + 280, x, cord + 320, x - 14, cord + 280)), SKY, dot(x - 3, cord + 278, 4))
        s.piece(heart(cx, cord + 330, 30), UIPINK)
    write("room", "light_%d" % level, s)


# ---- the plants ("grass") -----------------------------------------------------------------------

def pot(s, x, w, h, colours, ground=420):
    s.piece(path("M%d %d L%d %d L%d %d L%d %d Z" % (x - w / 2, ground - h, x + w / 2, ground - h, x + w * 0.38, ground, x - w * 0.38, ground)),
            colours, hi(x - w / 2 + 14, ground - h + 14, w * 0.4, 10))
    s.piece(rect(x - w / 2 - 8, ground - h - 20, w + 16, 28, 12), colours)


def leaves(s, x, y, n, size, colours):
    import math
    shapes = ""
    for i in range(n):
        a = math.pi * (0.15 + 0.7 * i / max(1, n - 1))
        lx = x - math.cos(a) * size
        ly = y - math.sin(a) * size
        shapes += ellipse(lx, ly, size * 0.32, size * 0.6).replace("/>", ' transform="rotate(%d %g %g)"/>' % (int(90 - math.degrees(a)), lx, ly))
    s.piece(shapes, colours, dot(x, y - size, size * 0.12))


def flowers(s, pts, colours, r=20):
    shapes = "".join(circle(x + dx, y + dy, r) for (x, y) in pts for dx, dy in ((0, -r), (r, 0), (0, r), (-r, 0)))
    s.piece(shapes, colours, "".join('<circle cx="%g" cy="%g" r="%g" fill="%s"/>' % (x, y, r * 0.7, GOLD[0]) for (x, y) in pts))


def grass(level):
    s = Svg(560, 440, "potted plants, level %d" % level)
    if level == 1:
        leaves(s, 280, 330, 3, 70, LEAF)
        s.piece(rect(316, 230, 8, 90, 4), LEAF)
        flowers(s, [(320, 222)], UIPINK, 14)
        pot(s, 280, 130, 100, PINK)
    elif level == 2:
        leaves(s, 280, 310, 5, 110, LEAF)
        pot(s, 280, 160, 130, PINK)
    elif level == 3:
        leaves(s, 190, 320, 5, 100, LEAF)
        pot(s, 190, 150, 120, SKY)
        s.piece(rect(376, 220, 10, 110, 5) + ellipse(360, 260, 26, 14) + ellipse(404, 240, 26, 14), LEAF)
        flowers(s, [(381, 200)], UIPINK, 18)
        pot(s, 380, 120, 100, PINK)
    elif level == 4:
        leaves(s, 160, 330, 6, 100, LEAF)
        pot(s, 160, 160, 120, LILAC)
        s.piece(rect(296, 200, 10, 130, 5) + ellipse(280, 250, 26, 14) + ellipse(322, 236, 26, 14), LEAF)
        flowers(s, [(301, 180), (262, 214)], UIPINK, 18)
        pot(s, 300, 120, 100, PINK)
        leaves(s, 450, 340, 4, 70, MINT)
        flowers(s, [(450, 250)], BUTTER, 16)
        pot(s, 450, 110, 90, SKY)
    else:
        # a flower stand with three blooming pots and a butterfly
        s.piece(rect(40, 350, 480, 30, 14) + rect(70, 370, 26, 60, 8) + rect(464, 370, 26, 60, 8), GOLD, hi(60, 356, 200, 8))
        leaves(s, 140, 220, 6, 92, LEAF)
        flowers(s, [(120, 130), (166, 148), (96, 174)], UIPINK, 18)
        pot(s, 140, 150, 110, LILAC, 340)
        leaves(s, 290, 230, 5, 100, MINT)
        flowers(s, [(270, 130), (320, 150)], BUTTER, 18)
        pot(s, 290, 130, 100, PINK, 340)
        leaves(s, 430, 220, 6, 92, LEAF)
        flowers(s, [(420, 130), (470, 150), (440, 175)], UILILAC, 16)
        pot(s, 440, 140, 110, SKY, 340)
        s.piece(ellipse(220, 50, 26, 18) + ellipse(256, 50, 26, 18) + ellipse(226, 76, 18, 12) + ellipse(250, 76, 18, 12), UISKY)
    write("room", "grass_%d" % level, s)


# ---- level badges: one star per level on a ribbon -----------------------------------------------

def tag(level):
    s = Svg(260, 100, "level badge %d: one star per level" % level)
    s.piece(rect(14, 16, 232, 68, 34), UILILAC, hi(40, 26, 90, 10))
    w = 40
    x0 = 130 - (level - 1) * w / 2
    s.piece("".join(star(x0 + i * w, 50, 20) for i in range(level)), GOLD)
    write("room", "furnish_tag0%d" % level, s)


# ---- icons --------------------------------------------------------------------------------------

def icons():
    s = Svg(192, 192, "UI energy: a lightning heart", crop=False)
    s.piece(heart(96, 100, 66), UIPINK, dot(66, 70, 12))
    s.raw('<path d="M104 52 L70 108 L96 108 L86 150 L124 88 L98 88 Z" fill="%s"/>' % BUTTER[0])
    write("common", "icon_energy", s)

    def icon(name, note, draw, size=160):
        s = Svg(size, size, note)
        draw(s)
        write("home", name, s)

    icon("icon_setting", "gear", lambda s: s.piece(
        "".join(rect(62, 12, 36, 40, 10).replace("/>", ' transform="rotate(%d 80 80)"/>' % a) for a in range(0, 360, 45)) + circle(80, 80, 52),
        UISKY, '<circle cx="80" cy="80" r="20" fill="#FFFFFF"/>' + hi(50, 46, 30, 10)))
    icon("icon_shop", "dress on a hanger", lambda s: (
        s.piece(path("M80 22 Q96 22 96 36 L124 54 L36 54 L64 36 Q64 22 80 22 Z"), GOLD),
        s.piece(path("M56 56 L104 56 L112 82 L136 146 L24 146 L48 82 Z"), UIPINK, hi(56, 90, 10, 40) + dot(80, 70, 6))))
    icon("icon_furnish", "armchair", lambda s: (
        s.piece(rect(36, 28, 88, 70, 26), UILILAC, hi(50, 40, 40, 10)),
        s.piece(rect(18, 72, 124, 50, 22) + rect(30, 118, 16, 22, 6) + rect(114, 118, 16, 22, 6), PINK, hi(34, 80, 60, 10))))
    icon("icon_link", "two matching tiles", lambda s: (
        s.piece(rect(18, 30, 70, 90, 16), CREAM, '<g fill="%s">%s</g>' % (UIPINK[0], heart(53, 76, 20))),
        s.piece(rect(72, 44, 70, 90, 16), CREAM, '<g fill="%s">%s</g>' % (UIPINK[0], heart(107, 90, 20)))))
    icon("icon_dress", "a dress", lambda s: s.piece(
        path("M60 18 Q80 30 100 18 L104 40 L126 34 L134 58 L106 64 L104 76 L140 142 L20 142 L56 76 L54 64 L26 58 L34 34 L56 40 Z"), UIMINT,
        '<rect x="54" y="70" width="52" height="10" rx="5" fill="#FFFFFF" opacity="0.6"/>' + hi(62, 90, 10, 40) + dot(80, 34, 6)))
    icon("icon_notebook", "diary", lambda s: (
        s.piece(rect(28, 18, 104, 128, 16), BERRY, '<g fill="#FFFFFF" opacity="0.6">%s</g>' % heart(86, 78, 22)),
        s.piece(rect(20, 18, 24, 128, 10), GOLD)))
    icon("icon_lock", "padlock", lambda s: (
        s.piece(path("M48 74 L48 52 Q48 20 80 20 Q112 20 112 52 L112 74 L96 74 L96 52 Q96 36 80 36 Q64 36 64 52 L64 74 Z"), CREAM),
        s.piece(rect(34, 70, 92, 72, 18), GOLD, '<circle cx="80" cy="100" r="10" fill="#FFFFFF"/>')))
    icon("icon_ad", "play a video", lambda s: (
        s.piece(rect(14, 36, 132, 88, 22), UIPINK, hi(30, 46, 50, 10)),
        s.raw('<path d="M66 58 L102 80 L66 102 Z" fill="#FFFFFF"/>')), 160)
    icon("icon_add", "plus", lambda s: s.piece(rect(64, 24, 32, 112, 16) + rect(24, 64, 112, 32, 16), UIMINT), 160)
    icon("icon_check", "tick", lambda s: s.piece(path("M24 84 L44 62 L70 90 L120 30 L140 50 L70 126 Z"), UIMINT), 160)
    icon("icon_arrow", "arrow pointing right (mirrored for left)", lambda s: s.piece(path("M44 22 L124 80 L44 138 Z"), UIPINK, hi(56, 50, 10, 40)), 160)
    icon("icon_close", "cross", lambda s: s.piece(
        rect(66, 14, 28, 132, 14).replace("/>", ' transform="rotate(45 80 80)"/>') + rect(66, 14, 28, 132, 14).replace("/>", ' transform="rotate(-45 80 80)"/>'), UIPINK), 160)
    icon("icon_back", "arrow pointing left", lambda s: s.piece(path("M20 80 L80 24 L80 56 L140 56 L140 104 L80 104 L80 136 Z"), UISKY, hi(86, 64, 40, 10)), 160)
    icon("icon_music", "note", lambda s: s.piece(
        rect(92, 24, 16, 96, 8) + ellipse(82, 120, 28, 20) + path("M100 24 L140 36 L140 60 L100 48 Z"), UILILAC, dot(72, 112, 6)), 160)
    icon("icon_sound", "speaker", lambda s: s.piece(
        path("M24 60 L56 60 L96 28 L96 132 L56 100 L24 100 Z") + path("M112 50 Q136 80 112 110 L104 102 Q120 80 104 58 Z"), UISKY), 160)
    icon("icon_globe", "language", lambda s: s.piece(circle(80, 80, 60), UIMINT,
        '<ellipse cx="80" cy="80" rx="24" ry="60" fill="none" stroke="#FFFFFF" stroke-width="6"/>'
        '<rect x="20" y="77" width="120" height="6" fill="#FFFFFF"/>'), 160)
    # the pointing hand
    icon("hand_point", "pointing hand", lambda s: s.piece(
        rect(60, 14, 34, 90, 17) + rect(40, 70, 96, 74, 30) + rect(24, 84, 30, 44, 15), ("#FFE1D2", "#F5BFAA"),
        hi(68, 22, 8, 40)), 160)
    # counter pill and round button backs
    s = Svg(320, 100, "counter background: a white pill", extra=' data-border="48 40 48 40"')
    s.piece(rect(12, 12, 296, 76, 38), ("#FFFFFF", "#FBE3EC"), hi(40, 20, 120, 8))
    write("home", "counter_bg", s)
    for name, col in (("btn_round_pink", UIPINK), ("btn_round_sky", UISKY), ("btn_round_lilac", UILILAC),
                      ("btn_round_mint", UIMINT), ("btn_round_butter", GOLD)):
        s = Svg(220, 220, "round paper button")
        s.piece(circle(110, 110, 92), col, '<circle cx="110" cy="104" r="70" fill="#FFFFFF" opacity="0.45"/>' + hi(60, 44, 50, 14))
        write("home", name, s)
    # upgrade card
    s = Svg(300, 420, "room upgrade card", extra=' data-border="60 60 60 60"')
    s.piece(rect(14, 14, 272, 392, 44), ("#FFFFFF", "#FBE3EC"), hi(44, 28, 120, 10))
    write("home", "card_bg", s)
    s = Svg(300, 420, "upgrade highlight ring", extra=' data-border="64 64 64 64"')
    s.raw('<rect x="8" y="8" width="284" height="404" rx="48" fill="none" stroke="%s" stroke-width="12"/>' % GOLD[0])
    s.raw('<rect x="8" y="8" width="284" height="404" rx="48" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.6"/>')
    write("home", "card_glow", s)
    # room part pictures for the upgrade cards: a small copy of each part's idea
    # settings switches
    for name, col in (("toggle_on", UIMINT), ("toggle_off", ("#EEDCC8", "#EEDCC8"))):
        s = Svg(220, 110, "switch " + name)
        s.piece(rect(12, 12, 196, 86, 43), col if name == "toggle_on" else CREAM)
        knob_x = 153 if name == "toggle_on" else 67
        s.piece(circle(knob_x, 55, 34), ("#FFFFFF", "#FBE3EC"))
        write("home", name, s)
    # the two costume bundle cards are drawn from the doll pieces by bundle_cards.py


def main():
    for level in range(1, MAX_LEVEL + 1):
        bg(level)
        desk(level)
        body(level)
        light(level)
        grass(level)
        tag(level)
    icons()


if __name__ == "__main__":
    main()
