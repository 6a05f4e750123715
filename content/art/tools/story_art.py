"""Writes the story book's pictures into ../StaticAssets/Ui/story/: a background per scene
(bg_<name>.svg, 1920 x 1080, the floor line at y 970 where the dolls stand), the scene props
(<id>.svg, cropped, the id being the prop's number in the Story table), the pointing hand 101,
and the dialogue's backdrop and curtain icon.

Same paper cut-out look as the room (room_art.py): outlined pieces with a soft shadow, one
shade per base shifted up, palette colours only. Re-running overwrites those files.
Python 3 stdlib only."""

import math
import os

from room_art import (BERRY, BUTTER, COIN, CREAM, FLOOR, GOLD, INK, LEAF, LILAC, MINT, PINK, SKY,
                      UILILAC, UIMINT, UIPINK, UISKY, WALL, WALL_SH, WHITE, WOOD, Svg, circle, dot,
                      ellipse, heart, hi, path, rect, star)

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "StaticAssets", "Ui", "story")
W, H = 1920, 1080
GROUND = 970  # the dolls' floor line (canvas y -430)
SKIN = ("#FFE1D2", "#F5BFAA")
DARK = ("#5C3F37", "#452E28")


def save(name, svg):
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(svg.text())


def fill(colour, shape):
    return shape.replace("/>", ' fill="%s"/>' % colour, 1)


# ---- shared scenery ---------------------------------------------------------------------------

def sky(s, colour, horizon=H):
    s.raw('<rect x="0" y="0" width="%d" height="%d" fill="%s"/>' % (W, horizon, colour))


def cloud(s, x, y, k=1.0):
    shapes = "".join(circle(x + dx * k, y + dy * k, r * k) for dx, dy, r in
                     ((0, 0, 60), (70, -25, 70), (150, 0, 58), (75, 25, 55)))
    s.piece(shapes, (WHITE, CREAM[1]), hi(x - 10 * k, y - 30 * k, 90 * k, 14 * k), shade=(0, -6))


def hill(s, cx, top, rx, colours):
    s.piece(ellipse(cx, top + 420, rx, 420), colours, outline=True)


def tree(s, x, base, k=1.0, crown=LEAF):
    s.piece(rect(x - 22 * k, base - 230 * k, 44 * k, 230 * k, 14 * k), WOOD)
    s.piece(circle(x, base - 300 * k, 120 * k) + circle(x - 90 * k, base - 230 * k, 80 * k)
            + circle(x + 90 * k, base - 230 * k, 80 * k), crown,
            dot(x - 40 * k, base - 340 * k, 22 * k) + dot(x + 50 * k, base - 280 * k, 16 * k))


def flower(s, x, y, colours, r=18):
    petals = "".join(circle(x + r * math.cos(a), y + r * math.sin(a), r * 0.8)
                     for a in (i * math.pi * 2 / 5 for i in range(5)))
    s.piece(petals, colours, '<circle cx="%g" cy="%g" r="%g" fill="%s"/>' % (x, y, r * 0.55, GOLD[0]), shade=(0, -4))


def ground(s, colours, top=GROUND - 70, accents=""):
    s.piece(rect(-40, top, W + 80, H - top + 40, 0), colours, accents, shade=(0, 10))


def garland(s, y, colours):
    s.raw('<path d="M0 %d Q480 %d 960 %d Q1440 %d 1920 %d" fill="none" stroke="#FFFFFF" stroke-width="6"/>'
          % (y, y + 110, y, y + 110, y))
    for i, x in enumerate(range(60, W, 120)):
        t = (x % 960) / 960.0
        yy = y + 110 * 4 * t * (1 - t) * 0.5 + 18
        s.piece(path("M%d %d L%d %d L%d %d Z" % (x - 26, yy - 10, x + 26, yy - 10, x, yy + 40)), colours[i % len(colours)],
                shade=(0, -5))


# ---- backgrounds ------------------------------------------------------------------------------

def bg_park():
    s = Svg(W, H, "story: a sunny park for a picnic")
    sky(s, SKY[0])
    s.piece(circle(1650, 170, 90), GOLD, dot(1620, 140, 26, WHITE, 0.5))
    cloud(s, 220, 160)
    cloud(s, 1000, 110, 0.8)
    hill(s, 300, 560, 700, MINT)
    hill(s, 1500, 600, 800, (LEAF[0], LEAF[1]))
    tree(s, 180, 900, 1.1)
    tree(s, 1760, 910, 0.95)
    ground(s, MINT, accents="".join(dot(x, 960 + (x * 7) % 60, 10, LEAF[1], 0.6) for x in range(60, W, 140)))
    # the picnic blanket, checked pink and white
    checks = "".join('<rect x="%d" y="%d" width="60" height="40" fill="#FFFFFF" opacity="0.6"/>' % (x, y)
                     for y in (880, 960) for x in range(700 + (0 if y == 880 else 60), 1220, 120))
    s.piece(path("M680 860 L1240 860 L1300 1010 L620 1010 Z"), PINK, checks + checks.replace("880", "920").replace("960", "1000"))
    for x, c in ((420, PINK), (520, BUTTER), (1380, LILAC), (1500, PINK), (1620, BUTTER)):
        flower(s, x, 985 + (x % 3) * 12, c)
    save("bg_park", s)


def bg_party():
    s = Svg(W, H, "story: a birthday party room with a table for the cake")
    s.raw('<rect x="0" y="0" width="%d" height="%d" fill="%s"/>' % (W, 780, WALL))
    for row, y in enumerate(range(60, 720, 110)):
        for x in range(50 + (row % 2) * 70, W, 140):
            s.raw(fill(LILAC[0], circle(x, y, 14)))
    s.raw('<rect x="0" y="780" width="%d" height="%d" fill="%s"/>' % (W, H - 780, FLOOR))
    s.raw('<rect x="0" y="772" width="%d" height="24" fill="#FFFFFF"/>' % W)
    garland(s, 40, [UIPINK, BUTTER, MINT, LILAC])
    # a window with the evening sky
    s.piece(rect(1260, 150, 420, 330, 36), SKY, hi(1300, 190, 140, 20)
            + '<rect x="1462" y="150" width="16" height="330" fill="#FFFFFF"/>'
            + '<rect x="1260" y="307" width="420" height="16" fill="#FFFFFF"/>')
    # the cake table in the middle
    s.piece(ellipse(1040, 760, 300, 50), CREAM, '<ellipse cx="1040" cy="752" rx="240" ry="30" fill="#FFFFFF" opacity="0.5"/>')
    s.piece(rect(1020, 780, 40, 190, 10), WOOD)
    s.piece(path("M860 760 Q1040 840 1220 760 L1240 830 Q1040 900 840 830 Z"), PINK,
            "".join(dot(x, 815, 12, WHITE, 0.6) for x in range(880, 1220, 50)))
    # a gift pile on the right, a rug
    s.piece(ellipse(960, 1010, 700, 60), LILAC, '<ellipse cx="960" cy="1004" rx="560" ry="36" fill="#FFFFFF" opacity="0.4"/>')
    for x, y, w, c in ((1560, 860, 150, MINT), (1700, 890, 120, BUTTER), (1620, 780, 110, PINK)):
        s.piece(rect(x, y, w, w * 0.8, 12), c, '<rect x="%g" y="%g" width="20" height="%g" fill="#FFFFFF" opacity="0.7"/>'
                % (x + w / 2 - 10, y, w * 0.8))
    save("bg_party", s)


def bg_rain():
    s = Svg(W, H, "story: a rainy street with puddles")
    sky(s, UILILAC[0])
    for x, y, k in ((180, 130, 1.1), (760, 90, 1.3), (1400, 140, 1.2)):
        cloud(s, x, y, k)
    # houses along the street
    for x, w, h, c, roof in ((60, 320, 420, PINK, BERRY), (420, 280, 360, BUTTER, WOOD), (1260, 300, 400, MINT, UIMINT),
                             (1600, 300, 440, SKY, UISKY)):
        top = GROUND - 70 - h
        s.piece(rect(x, top, w, h, 10), c, "".join(
            '<rect x="%g" y="%g" width="70" height="80" rx="10" fill="#FFFFFF" opacity="0.6"/>' % (x + 40 + i * 120, top + 70)
            for i in range(2)))
        s.piece(path("M%g %g L%g %g L%g %g Z" % (x - 30, top + 10, x + w / 2, top - 120, x + w + 30, top + 10)), roof)
    ground(s, (LILAC[0], LILAC[1]))
    s.piece(rect(-40, GROUND - 40, W + 80, 30, 0), CREAM)
    # raindrops
    for i in range(70):
        x = (i * 277) % W
        y = 40 + (i * 163) % 780
        s.raw('<path d="M%d %d q-8 18 0 26 q8 -8 0 -26 Z" fill="#FFFFFF" opacity="0.8"/>' % (x, y))
    save("bg_rain", s)


def bg_stage():
    s = Svg(W, H, "story: the school stage with curtains and footlights")
    s.raw('<rect x="0" y="0" width="%d" height="%d" fill="%s"/>' % (W, H, LILAC[1]))
    s.raw('<path d="M960 0 L1500 900 L420 900 Z" fill="#FFFFFF" opacity="0.25"/>')
    for x, y in ((300, 200), (1600, 160), (960, 120), (640, 340), (1300, 300)):
        s.raw(fill(GOLD[0], star(x, y, 26)))
    # the red-berry curtains
    for side in (0, 1):
        x0 = 0 if side == 0 else W
        sign = 1 if side == 0 else -1
        s.piece(path("M%d 0 L%d 0 Q%d 500 %d 900 L%d 900 Z" % (x0, x0 + sign * 380, x0 + sign * 200, x0 + sign * 300, x0)), BERRY,
                "".join('<rect x="%d" y="0" width="14" height="900" fill="#FFFFFF" opacity="0.25"/>' % (x0 + sign * d - (14 if side else 0))
                        for d in (90, 190, 290)))
    s.piece(path("M0 0 L1920 0 L1920 110 Q1440 190 960 110 Q480 190 0 110 Z"), BERRY, shade=(0, -8))
    # the stage floor and footlights
    s.piece(rect(-40, GROUND - 90, W + 80, 200, 0), WOOD, "".join(
        '<rect x="%d" y="%d" width="6" height="200" fill="%s"/>' % (x, GROUND - 90, WOOD[1]) for x in range(80, W, 200)))
    for x in range(160, W, 320):
        s.piece(ellipse(x, 1040, 70, 30), GOLD, dot(x, 1032, 14, WHITE, 0.6))
    save("bg_stage", s)


def bg_garden():
    s = Svg(W, H, "story: a rose garden with a tea table")
    sky(s, SKY[0])
    cloud(s, 300, 150, 0.9)
    cloud(s, 1350, 120)
    # the hedge and its roses
    s.piece(rect(-40, 520, W + 80, 330, 120), (LEAF[0], LEAF[1]),
            "".join(dot(x, 580 + (x * 13) % 200, 24, WHITE, 0.25) for x in range(60, W, 110)))
    for i, x in enumerate(range(90, W, 160)):
        flower(s, x, 600 + (i * 71) % 160, [PINK, BERRY, BUTTER][i % 3], 24)
    # an arch of roses
    s.piece(path("M760 900 L760 420 Q960 200 1160 420 L1160 900 L1110 900 L1110 430 Q960 270 810 430 L810 900 Z"), CREAM)
    for a in range(0, 181, 30):
        r = math.radians(a)
        flower(s, 960 - 175 * math.cos(r), 430 - 160 * math.sin(r), PINK, 20)
    ground(s, MINT)
    # the tea table
    s.piece(ellipse(1000, 800, 260, 44), CREAM, '<ellipse cx="1000" cy="793" rx="200" ry="26" fill="#FFFFFF" opacity="0.5"/>')
    s.piece(rect(980, 820, 40, 150, 10), WOOD)
    for x, c in ((200, PINK), (330, BUTTER), (1620, LILAC), (1760, PINK)):
        flower(s, x, 990, c)
    save("bg_garden", s)


def bg_snow():
    s = Svg(W, H, "story: a snowy park in winter")
    sky(s, UISKY[0])
    hill(s, 400, 560, 800, (WHITE, CREAM[1]))
    hill(s, 1600, 620, 760, (WHITE, CREAM[1]))
    for x, k in ((160, 1.0), (1780, 1.1), (1450, 0.7)):
        s.piece(rect(x - 18 * k, GROUND - 200 * k - 70, 36 * k, 200 * k, 10 * k), WOOD)
        s.piece(path("M%g %g L%g %g L%g %g Z" % (x - 150 * k, GROUND - 170 * k - 70, x, GROUND - 520 * k - 70,
                                               x + 150 * k, GROUND - 170 * k - 70)), (LEAF[0], LEAF[1]),
                path("M%g %g L%g %g L%g %g Z" % (x - 60 * k, GROUND - 410 * k - 70, x, GROUND - 520 * k - 70,
                                               x + 60 * k, GROUND - 410 * k - 70)).replace("/>", ' fill="#FFFFFF"/>'))
    ground(s, (WHITE, SKY[0]))
    for i in range(90):
        x = (i * 211) % W
        y = 20 + (i * 131) % 900
        s.raw(dot(x, y, 6 + i % 7, WHITE, 0.85))
    save("bg_snow", s)


def bg_beach():
    s = Svg(W, H, "story: a sunny beach by the sea")
    sky(s, SKY[0])
    s.piece(circle(300, 170, 95), GOLD, dot(270, 140, 26, WHITE, 0.5))
    cloud(s, 900, 130)
    cloud(s, 1500, 180, 0.8)
    s.piece(rect(-40, 470, W + 80, 300, 0), (UISKY[0], UISKY[1]),
            "".join('<path d="M%d 540 q40 -20 80 0" fill="none" stroke="#FFFFFF" stroke-width="8" opacity="0.7"/>' % x
                    for x in range(40, W, 240)))
    s.piece(path("M-40 700 Q480 640 960 700 Q1440 760 1960 690 L1960 1120 L-40 1120 Z"), BUTTER, shade=(0, 10))
    s.raw('<path d="M-40 706 Q480 646 960 706 Q1440 766 1960 696" fill="none" stroke="#FFFFFF" stroke-width="14"/>')
    # a beach umbrella on the right
    s.piece(rect(1660, 560, 20, 400, 8), CREAM)
    s.piece(path("M1460 600 Q1670 380 1880 600 Z"), UIPINK, "".join(
        '<path d="M1670 420 L%d 600 L%d 600 Z" fill="#FFFFFF" opacity="0.7"/>' % (x, x + 60) for x in (1500, 1700)))
    for x in (200, 520, 1300):
        s.raw(dot(x, 1000, 10, WOOD[0], 0.4))
    # a little sailboat far out, and a second cloud low over the sea
    s.piece(path("M1020 600 L1180 600 L1150 640 L1050 640 Z"), BERRY)
    s.piece(path("M1100 596 L1100 470 L1170 590 Z"), (WHITE, CREAM[1]))
    s.piece(path("M1092 596 L1092 500 L1040 590 Z"), BUTTER)
    cloud(s, 1180, 300, 0.6)
    # a starfish and two shells in the sand, at the edges
    s.piece(poly_star(220, 930, 60, 26, 5), GOLD, dot(220, 930, 10, WHITE, 0.6))
    s.piece(path("M1460 990 Q1500 920 1540 990 Z"), PINK, "".join(
        '<rect x="%d" y="940" width="6" height="50" fill="%s"/>' % (x, PINK[1]) for x in (1482, 1497, 1512)))
    s.piece(ellipse(1760, 1010, 36, 22), LILAC, hi(1740, 1000, 30, 6))
    save("bg_beach", s)


def poly_star(cx, cy, ro, ri, n):
    pts = []
    for i in range(2 * n):
        r_ = ro if i % 2 == 0 else ri
        a = math.radians(-90 + i * 180 / n)
        pts.append("%.1f %.1f" % (cx + r_ * math.cos(a), cy + r_ * math.sin(a)))
    return path("M" + " L".join(pts) + " Z")


def bg_aquarium():
    s = Svg(W, H, "story: a big aquarium tank")
    s.raw('<rect x="0" y="0" width="%d" height="%d" fill="%s"/>' % (W, H, UISKY[1]))
    s.piece(rect(40, 40, W - 80, 860, 40), (UISKY[0], UISKY[1]), "".join(
        '<path d="M%d 40 L%d 40 L%d 900 L%d 900 Z" fill="#FFFFFF" opacity="0.18"/>' % (x, x + 90, x - 160, x - 250)
        for x in (500, 1200)))
    for x, h in ((160, 420), (260, 300), (1700, 460), (1800, 320), (980, 260)):
        s.piece(path("M%d 900 Q%d %d %d %d Q%d %d %d 900 Z" % (x - 30, x - 80, 900 - h / 2, x, 900 - h, x + 80, 900 - h / 2,
                                                           x + 30)), (LEAF[0], LEAF[1]))
    for i in range(24):
        x = 120 + (i * 173) % 1700
        y = 100 + (i * 97) % 700
        s.raw('<circle cx="%d" cy="%d" r="%d" fill="none" stroke="#FFFFFF" stroke-width="5" opacity="0.7"/>' % (x, y, 8 + i % 10))
    # coral and sand at the bottom, the viewing floor in front
    s.piece(path("M40 900 Q500 820 960 880 Q1420 840 1880 900 Z"), BUTTER)
    for x, c in ((560, UIPINK), (1380, PINK), (720, BERRY)):
        s.piece(path("M%d 880 L%d 760 L%d 820 L%d 720 L%d 830 L%d 780 L%d 880 Z" % (x - 50, x - 40, x - 10, x, x + 15, x + 45,
                                                                                   x + 50)), c)
    ground(s, (LILAC[0], LILAC[1]), top=GROUND - 60)
    save("bg_aquarium", s)


def bg_flowershop():
    s = Svg(W, H, "story: a flower shop with shelves of pots")
    s.raw('<rect x="0" y="0" width="%d" height="%d" fill="%s"/>' % (W, 800, CREAM[0]))
    s.raw('<rect x="0" y="800" width="%d" height="%d" fill="%s"/>' % (W, H - 800, FLOOR))
    # the striped awning
    for i, x in enumerate(range(0, W, 160)):
        s.piece(path("M%d 0 L%d 0 L%d 150 Q%d 200 %d 150 Z" % (x, x + 160, x + 160, x + 80, x)), MINT if i % 2 else (WHITE, CREAM[1]),
                shade=(0, -6))
    # shelves with pots and flowers
    for y in (380, 620):
        s.piece(rect(1180, y, 660, 30, 10), WOOD)
        for j, x in enumerate(range(1230, 1800, 150)):
            s.piece(path("M%d %d L%d %d L%d %d L%d %d Z" % (x, y - 90, x + 90, y - 90, x + 75, y, x + 15, y)), (UIPINK[0], UIPINK[1]))
            flower(s, x + 45, y - 120, [BUTTER, LILAC, PINK, CREAM][j % 4], 22)
    # the shop window on the left
    s.piece(rect(120, 260, 540, 420, 30), SKY, hi(160, 300, 180, 22)
            + '<rect x="382" y="260" width="16" height="420" fill="#FFFFFF"/>')
    # a counter
    s.piece(rect(760, 700, 380, 200, 20), (BUTTER[0], BUTTER[1]), hi(790, 720, 200, 18))
    for x, c in ((820, PINK), (900, LILAC), (1060, BUTTER)):
        flower(s, x, 680, c, 20)
    save("bg_flowershop", s)


def bg_festival():
    s = Svg(W, H, "story: the lantern festival by the river at dusk")
    sky(s, UILILAC[1])
    # the last of the sunset glowing over the far bank
    s.raw('<ellipse cx="960" cy="700" rx="1300" ry="330" fill="%s" opacity="0.45"/>' % UIPINK[0])
    s.raw('<ellipse cx="960" cy="700" rx="900" ry="200" fill="%s" opacity="0.35"/>' % BUTTER[0])
    # fireworks: rings of little dots with a bright middle
    for (fx, fy, fr, fc) in ((420, 250, 90, BUTTER[0]), (1180, 150, 70, PINK[0]), (1500, 330, 60, MINT[0])):
        s.raw("".join(dot(fx + fr * math.cos(a * math.pi / 8), fy + fr * math.sin(a * math.pi / 8), 8, fc, 0.9) for a in range(16)))
        s.raw("".join(dot(fx + fr * 0.55 * math.cos(a * math.pi / 6), fy + fr * 0.55 * math.sin(a * math.pi / 6), 6, WHITE, 0.8) for a in range(12)))
        s.raw(dot(fx, fy, 10, WHITE, 0.9))
    s.piece(circle(1620, 180, 80), (CREAM[0], CREAM[1]), dot(1600, 160, 22, WHITE, 0.6))
    for x, y in ((200, 120), (520, 220), (860, 90), (1200, 200), (1400, 80), (1800, 330), (700, 380)):
        s.raw(fill(GOLD[0], star(x, y, 14)))
    # the far bank with little roofs
    s.piece(rect(-40, 640, W + 80, 120, 0), (LILAC[1], UILILAC[1]))
    for x in range(80, W, 260):
        s.piece(path("M%d 660 L%d 560 L%d 660 Z" % (x, x + 90, x + 180)), BERRY)
    # the river
    s.piece(rect(-40, 760, W + 80, 130, 0), (UISKY[0], UISKY[1]), "".join(
        '<path d="M%d 820 q40 -16 80 0" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.7"/>' % x for x in range(60, W, 220)))
    ground(s, (LILAC[0], LILAC[1]))
    # strings of lanterns
    s.raw('<path d="M0 90 Q480 220 960 90 Q1440 220 1920 90" fill="none" stroke="#FFFFFF" stroke-width="5"/>')
    for i, x in enumerate(range(90, W, 180)):
        t = (x % 960) / 960.0
        y = 90 + 130 * 4 * t * (1 - t) * 0.5 + 30
        s.piece(ellipse(x, y, 34, 42), [COIN, UIPINK, BERRY][i % 3], dot(x - 10, y - 12, 8, WHITE, 0.6))
    # two festival stalls at the sides, clear of the dolls in the middle
    for x0, awning in ((60, UIPINK), (1500, UISKY)):
        w = 360
        s.piece(rect(x0 + 16, 640, 20, 300, 6) + rect(x0 + w - 36, 640, 20, 300, 6), CREAM)
        s.piece(rect(x0, 800, w, 150, 14), BUTTER, '<rect x="%d" y="800" width="%d" height="24" fill="#FFFFFF" opacity="0.6"/>' % (x0, w)
                + "".join(dot(x0 + 60 + k * 80, 880, 14, UIPINK[0], 0.8) for k in range(4)))
        stripes = "".join('<rect x="%d" y="560" width="45" height="90" fill="#FFFFFF"/>' % (x0 - 20 + k * 90) for k in range(5))
        scallops = "".join(circle(x0 - 20 + 45 * k + 22, 650, 22) for k in range(9))
        s.piece(rect(x0 - 20, 560, w + 40, 90, 10) + scallops, awning, stripes)
        # goods on the counter: round sweets on sticks and a bowl
        for k, c in enumerate((PINK, MINT, LILAC)):
            cx = x0 + 70 + k * 60
            s.piece(rect(cx - 4, 740, 8, 60, 4) + circle(cx, 730, 26), c, dot(cx - 8, 722, 7, WHITE, 0.7))
        s.piece(path("M%d 770 L%d 770 Q%d 830 %d 800 Q%d 830 %d 770 Z" % (x0 + 240, x0 + 330, x0 + 320, x0 + 285, x0 + 250, x0 + 240)), SKY)
    save("bg_festival", s)


# ---- props ------------------------------------------------------------------------------------

MARGIN = 40  # the outline's shadow stays inside the canvas


def prop(pid, w, h, note, draw):
    s = Svg(w + 2 * MARGIN, h + 2 * MARGIN, "story prop %d: %s" % (pid, note), crop=True)
    draw(s)
    s.body = ['<g transform="translate(%d %d)">' % (MARGIN, MARGIN)] + s.body + ["</g>"]
    save(str(pid), s)


def basket(s, open_):
    s.piece(path("M40 150 L360 150 L320 330 L80 330 Z"), (BUTTER[0], BUTTER[1]), "".join(
        '<rect x="%d" y="150" width="14" height="180" fill="%s" opacity="0.6"/>' % (x, WOOD[0]) for x in range(90, 330, 50)))
    if open_:
        s.piece(path("M90 150 L150 70 L210 150 Z"), CREAM, '<rect x="100" y="120" width="100" height="16" fill="%s"/>' % PINK[1])
        s.piece(path("M190 150 L250 80 L310 150 Z"), CREAM, '<rect x="200" y="125" width="100" height="16" fill="%s"/>' % PINK[1])
        s.piece(circle(150, 60, 26), BERRY, dot(142, 52, 7))
        s.raw('<path d="M40 150 Q200 -10 360 150" fill="none" stroke="%s" stroke-width="14"/>' % WOOD[0])
    else:
        s.piece(path("M30 150 L370 150 L360 110 L40 110 Z"), (PINK[0], PINK[1]), "".join(
            '<rect x="%d" y="110" width="40" height="40" fill="#FFFFFF" opacity="0.7"/>' % x for x in range(40, 360, 80)))
        s.raw('<path d="M70 110 Q200 -20 330 110" fill="none" stroke="%s" stroke-width="14"/>' % WOOD[0])


def butterfly(s):
    s.piece(ellipse(70, 70, 60, 50) + ellipse(170, 70, 60, 50) + ellipse(85, 140, 40, 34) + ellipse(155, 140, 40, 34), UILILAC,
            dot(70, 65, 18, WHITE, 0.5) + dot(170, 65, 18, WHITE, 0.5))
    s.piece(rect(112, 40, 16, 130, 8), DARK)


def cake(s):
    s.piece(rect(40, 170, 280, 120, 24), CREAM, hi(60, 185, 120, 14))
    s.piece(rect(80, 90, 200, 90, 20), PINK, "".join(dot(x, 120, 10, WHITE, 0.7) for x in range(110, 270, 40)))
    for x in (130, 180, 230):
        s.piece(rect(x - 7, 40, 14, 54, 6), SKY)
        s.piece(path("M%d 36 Q%d 20 %d 6 Q%d 20 %d 36 Z" % (x - 8, x - 10, x, x + 10, x + 8)), GOLD)
    s.piece(ellipse(180, 300, 170, 24), (WHITE, CREAM[1]))


def gift(s):
    s.piece(rect(40, 120, 260, 200, 16), MINT, '<rect x="155" y="120" width="30" height="200" fill="%s"/>' % UIPINK[0])
    s.piece(rect(28, 90, 284, 50, 14), MINT, '<rect x="155" y="90" width="30" height="50" fill="%s"/>' % UIPINK[0])
    s.piece(ellipse(130, 70, 50, 30) + ellipse(210, 70, 50, 30), UIPINK, dot(130, 66, 10, WHITE, 0.6))


def teddy(s):
    s.piece(circle(90, 70, 40) + circle(250, 70, 40), WOOD, dot(90, 70, 18, CREAM[0], 1) + dot(250, 70, 18, CREAM[0], 1))
    s.piece(circle(170, 140, 90), WOOD, '<ellipse cx="170" cy="170" rx="42" ry="32" fill="%s"/>' % CREAM[0])
    s.piece(ellipse(170, 300, 100, 90), WOOD, '<ellipse cx="170" cy="310" rx="54" ry="48" fill="%s"/>' % CREAM[0])
    s.raw(fill(INK, circle(138, 128, 9)) + fill(INK, circle(202, 128, 9)) + fill(INK, ellipse(170, 160, 14, 10)))
    s.piece(path("M120 220 L170 245 L220 220 L220 262 L170 240 L120 262 Z"), UIPINK)


def balloons(s):
    for x, y, c in ((90, 110, UIPINK), (200, 80, BUTTER), (300, 130, UISKY)):
        s.raw('<path d="M%d %d Q%d %d 200 420" fill="none" stroke="#FFFFFF" stroke-width="5"/>' % (x, y + 90, x + 10, y + 200))
        s.piece(ellipse(x, y, 70, 88), c, dot(x - 24, y - 34, 14, WHITE, 0.6))


def umbrella_closed(s):
    s.piece(path("M100 60 L130 60 L150 330 L80 330 Z"), UIPINK, '<rect x="108" y="90" width="10" height="220" fill="#FFFFFF" opacity="0.5"/>')
    s.raw('<path d="M115 330 L115 380 Q115 410 85 410 Q60 410 60 385" fill="none" stroke="%s" stroke-width="14"/>' % WOOD[0])


def umbrella_open(s):
    s.piece(path("M20 200 Q200 -20 380 200 Q335 170 290 200 Q245 170 200 200 Q155 170 110 200 Q65 170 20 200 Z"), UIPINK,
            "".join(dot(x, 120, 14, WHITE, 0.6) for x in (120, 200, 280)))
    s.raw('<path d="M200 200 L200 380 Q200 410 170 410 Q145 410 145 385" fill="none" stroke="%s" stroke-width="14"/>' % WOOD[0])


def puddle(s):
    s.piece(ellipse(230, 80, 210, 50), (UISKY[0], UISKY[1]), '<ellipse cx="190" cy="70" rx="90" ry="14" fill="#FFFFFF" opacity="0.6"/>')


def frog(s):
    s.piece(ellipse(130, 150, 110, 80), UIMINT, '<ellipse cx="130" cy="180" rx="60" ry="36" fill="%s"/>' % MINT[0])
    s.piece(circle(80, 70, 36) + circle(180, 70, 36), UIMINT)
    s.raw(fill(WHITE, circle(80, 66, 22)) + fill(WHITE, circle(180, 66, 22)) + fill(INK, circle(84, 68, 10)) + fill(INK, circle(176, 68, 10)))
    s.raw('<path d="M95 150 Q130 175 165 150" fill="none" stroke="%s" stroke-width="6"/>' % INK)


def microphone(s):
    s.piece(rect(90, 140, 20, 360, 8), (CREAM[1], WOOD[0]))
    s.piece(ellipse(100, 510, 80, 22), (CREAM[1], WOOD[0]))
    s.piece(rect(70, 80, 60, 90, 24), (UILILAC[0], UILILAC[1]))
    s.piece(circle(100, 60, 48), (WHITE, CREAM[1]), "".join(
        '<rect x="%d" y="20" width="6" height="80" fill="%s" opacity="0.6"/>' % (x, CREAM[1]) for x in (76, 96, 116)))


def bouquet(s):
    s.piece(path("M110 200 L250 200 L200 380 L160 380 Z"), (SKY[0], SKY[1]), hi(150, 220, 16, 120))
    for x, y, c in ((110, 120, PINK), (180, 80, BUTTER), (250, 120, LILAC), (150, 170, BERRY), (215, 170, PINK)):
        flower(s, x, y, c, 34)


def teapot(s):
    s.piece(ellipse(190, 190, 130, 110), (WHITE, CREAM[1]), heart(190, 200, 30).replace("/>", ' fill="%s"/>' % UIPINK[0]))
    s.piece(path("M310 170 Q380 120 390 80 L405 90 Q390 170 320 220 Z"), (WHITE, CREAM[1]))
    s.raw('<path d="M60 150 Q0 190 60 240" fill="none" stroke="#FFFFFF" stroke-width="30"/>')
    s.raw('<path d="M60 150 Q10 190 60 240" fill="none" stroke="%s" stroke-width="14"/>' % CREAM[1])
    s.piece(ellipse(190, 84, 70, 22) + circle(190, 62, 18), UIPINK)


def teaset(s):
    teapot(s)
    for x in (420, 560):
        s.piece(path("M%d 210 L%d 210 Q%d 290 %d 290 Q%d 290 %d 210 Z" % (x - 55, x + 55, x + 50, x, x - 50, x - 55)), (WHITE, CREAM[1]),
                '<ellipse cx="%d" cy="215" rx="46" ry="10" fill="%s"/>' % (x, WOOD[0]))
        for d in (-18, 18):
            s.raw('<path d="M%d 190 q-14 -30 0 -60 q14 -30 0 -60" fill="none" stroke="#FFFFFF" stroke-width="9" opacity="0.85"/>' % (x + d))


def cupcakes(s):
    s.piece(ellipse(200, 250, 180, 30), (WHITE, CREAM[1]))
    for x, c in ((110, PINK), (200, LILAC), (290, MINT)):
        s.piece(path("M%d 250 L%d 170 L%d 170 L%d 250 Z" % (x - 36, x - 46, x + 46, x + 36)), BUTTER)
        s.piece(circle(x, 150, 48), c, dot(x - 14, 134, 10, WHITE, 0.6))
        s.piece(circle(x, 100, 14), BERRY)


def snowman(s, dressed):
    s.piece(circle(200, 430, 150), (WHITE, SKY[0]))
    s.piece(circle(200, 220, 100), (WHITE, SKY[0]), "".join(fill(INK, circle(200, y, 10)) for y in (215, 255)))
    s.raw(fill(INK, circle(170, 200, 10)) + fill(INK, circle(230, 200, 10)))
    s.piece(path("M200 220 L270 235 L200 242 Z"), (COIN[0], COIN[1]), outline=False)
    if dressed:
        s.piece(rect(120, 290, 160, 40, 18) + rect(220, 300, 44, 120, 14), BERRY, "".join(
            '<rect x="%d" y="290" width="14" height="40" fill="#FFFFFF" opacity="0.6"/>' % x for x in (150, 190, 230)))
        s.piece(rect(130, 100, 140, 30, 12) + rect(150, 20, 100, 90, 14), (UISKY[0], UISKY[1]),
                '<rect x="150" y="80" width="100" height="16" fill="#FFFFFF" opacity="0.7"/>')


def sled(s):
    s.piece(rect(40, 60, 320, 60, 20), BERRY, "".join('<rect x="%d" y="64" width="12" height="52" fill="#FFFFFF" opacity="0.4"/>' % x
                                                      for x in range(80, 340, 60)))
    s.raw('<path d="M30 160 L340 160 Q390 160 390 110" fill="none" stroke="%s" stroke-width="14"/>' % WOOD[0])
    s.piece(rect(90, 120, 14, 40, 4) + rect(290, 120, 14, 40, 4), WOOD)


def sandcastle(s):
    s.piece(rect(60, 180, 300, 170, 10) + rect(40, 120, 90, 230, 8) + rect(290, 120, 90, 230, 8) + rect(160, 80, 100, 130, 8),
            BUTTER, "".join('<rect x="%d" y="%d" width="26" height="34" rx="12" fill="%s"/>' % (x, y, BUTTER[1])
                            for x, y in ((72, 170), (322, 170), (197, 120), (197, 260))))
    s.piece(rect(205, 20, 8, 70, 4), WOOD)
    s.piece(path("M213 20 L270 38 L213 56 Z"), UIPINK, outline=False)


def seashell(s):
    s.piece(path("M40 170 Q120 10 200 170 Z"), (PINK[0], PINK[1]), "".join(
        '<path d="M120 170 L%d 40" stroke="#FFFFFF" stroke-width="6" opacity="0.6"/>' % x for x in (70, 100, 140, 170)))
    s.piece(rect(95, 165, 50, 26, 10), (PINK[0], PINK[1]))


def beachball(s):
    s.piece(circle(120, 120, 100), (WHITE, CREAM[1]),
            '<path d="M120 20 Q60 120 120 220 L120 20 Z" fill="%s"/>' % UIPINK[0]
            + '<path d="M120 20 Q200 100 210 140 L120 120 Z" fill="%s"/>' % UISKY[0]
            + '<path d="M30 150 Q80 220 120 220 L120 120 Z" fill="%s"/>' % GOLD[0])


def clownfish(s):
    s.piece(path("M30 100 Q140 10 250 100 Q140 190 30 100 Z") + path("M240 100 L320 40 L310 160 Z"), (COIN[0], COIN[1]),
            '<rect x="110" y="20" width="24" height="170" fill="#FFFFFF"/><rect x="190" y="30" width="20" height="150" fill="#FFFFFF"/>')
    s.raw(fill(INK, circle(75, 90, 10)))


def turtle(s):
    s.piece(ellipse(70, 150, 50, 26) + ellipse(290, 150, 50, 26) + circle(350, 110, 40), UIMINT)
    s.piece(ellipse(180, 120, 140, 90), (LEAF[0], LEAF[1]), "".join(
        '<circle cx="%d" cy="%d" r="24" fill="%s" opacity="0.8"/>' % (x, y, MINT[0]) for x, y in ((130, 100), (230, 100), (180, 150))))
    s.raw(fill(INK, circle(362, 100, 8)))


def chest(s, open_):
    s.piece(rect(40, 160, 320, 170, 18), WOOD, '<rect x="40" y="220" width="320" height="20" fill="%s"/>' % GOLD[0]
            + '<rect x="185" y="200" width="30" height="50" rx="8" fill="%s"/>' % GOLD[0])
    if open_:
        s.piece(path("M40 160 L60 40 L340 40 L360 160 Z"), WOOD, '<rect x="50" y="90" width="300" height="18" fill="%s"/>' % GOLD[0])
        s.piece(circle(200, 170, 40), (WHITE, LILAC[0]), dot(188, 158, 12, WHITE, 0.9))
        for x in (110, 290):
            s.raw(fill(GOLD[0], star(x, 150, 24)))
    else:
        s.piece(path("M40 170 Q200 60 360 170 Z"), WOOD, '<path d="M190 100 L210 100 L210 170 L190 170 Z" fill="%s"/>' % GOLD[0])


def pot(s, bloom):
    s.piece(path("M80 200 L280 200 L250 380 L110 380 Z"), (UIPINK[0], UIPINK[1]), hi(110, 220, 16, 120))
    s.piece(rect(70, 180, 220, 40, 14), (UIPINK[0], UIPINK[1]))
    s.piece(path("M176 180 Q170 120 180 60 L188 60 Q180 120 186 180 Z") + ellipse(140, 130, 36, 18) + ellipse(224, 110, 36, 18),
            (LEAF[0], LEAF[1]))
    if bloom:
        for x, y, c in ((180, 50, PINK), (110, 80, BUTTER), (250, 70, LILAC), (140, 20, BERRY), (225, 10, PINK)):
            flower(s, x, y + 40, c, 30)
    else:
        s.piece(ellipse(184, 60, 20, 30), PINK)


def camera(s):
    for x1 in (110, 290):
        s.raw('<path d="M200 230 L%d 500" stroke="#FFFFFF" stroke-width="26"/>' % x1)
        s.raw('<path d="M200 230 L%d 500" stroke="%s" stroke-width="12"/>' % (x1, WOOD[0]))
    s.piece(rect(70, 80, 260, 160, 26), (UILILAC[0], UILILAC[1]), hi(90, 96, 80, 14))
    s.piece(circle(200, 160, 58), (WHITE, CREAM[1]), fill(SKY[1], circle(200, 160, 34)) + dot(186, 146, 10, WHITE, 0.8))
    s.piece(rect(250, 50, 60, 36, 10), (GOLD[0], GOLD[1]))


def lantern(s, lit):
    base = COIN if lit else (CREAM[1], WOOD[0])
    if lit:
        s.raw('<circle cx="150" cy="200" r="140" fill="%s" opacity="0.35"/>' % GOLD[0])
    s.piece(rect(110, 60, 80, 30, 8) + rect(110, 310, 80, 30, 8), WOOD)
    s.piece(ellipse(150, 200, 110, 130), (UIPINK[0], UIPINK[1]) if lit else (PINK[0], PINK[1]), "".join(
        '<path d="M%d 80 Q%d 200 %d 320" fill="none" stroke="%s" stroke-width="6" opacity="0.7"/>' % (x, x + (x - 150) * 0.6, x, base[0])
        for x in (100, 150, 200)))
    s.raw('<path d="M150 340 L150 400" stroke="%s" stroke-width="8"/>' % GOLD[1])
    s.raw('<path d="M150 20 L150 60" stroke="%s" stroke-width="8"/>' % WOOD[0])


def hand(s):
    """The pointing hand that invites a tap: a hand in a pink cuff, its finger pointing down."""
    s.piece(rect(40, 0, 150, 70, 26), UIPINK, hi(60, 14, 70, 12))
    s.piece(rect(50, 60, 130, 130, 48) + rect(70, 150, 46, 180, 23)
            + circle(140, 190, 26) + circle(168, 170, 24), SKIN,
            hi(82, 200, 12, 90) + '<path d="M118 150 Q140 170 160 150" fill="none" stroke="%s" stroke-width="5"/>' % SKIN[1])


PROPS = [
    (1, 400, 360, "a closed picnic basket", lambda s: basket(s, False)),
    (2, 400, 360, "the basket open with strawberry sandwiches", lambda s: basket(s, True)),
    (4, 240, 200, "a lilac butterfly", butterfly),
    (5, 360, 340, "a birthday cake with candles", cake),
    (6, 340, 340, "a wrapped gift", gift),
    (7, 340, 400, "a teddy bear out of its gift", teddy),
    (8, 400, 440, "three balloons", balloons),
    (9, 240, 440, "a closed umbrella", umbrella_closed),
    (10, 400, 440, "an open umbrella", umbrella_open),
    (11, 460, 160, "a puddle", puddle),
    (12, 260, 240, "a little frog", frog),
    (13, 200, 560, "a microphone on its stand", microphone),
    (15, 360, 400, "a bouquet", bouquet),
    (16, 440, 320, "a teapot", teapot),
    (17, 640, 320, "the tea set with steaming cups", teaset),
    (18, 400, 300, "a plate of cupcakes", cupcakes),
    (19, 400, 600, "a bare snowman", lambda s: snowman(s, False)),
    (20, 400, 600, "the snowman with hat and scarf", lambda s: snowman(s, True)),
    (21, 420, 200, "a sled", sled),
    (22, 420, 380, "a sandcastle", sandcastle),
    (23, 240, 220, "a seashell", seashell),
    (24, 240, 240, "a beach ball", beachball),
    (25, 340, 200, "a clownfish", clownfish),
    (26, 420, 240, "a sea turtle", turtle),
    (28, 400, 360, "a closed treasure chest", lambda s: chest(s, False)),
    (29, 400, 360, "the chest open with a pearl", lambda s: chest(s, True)),
    (30, 360, 400, "a flower pot with a bud", lambda s: pot(s, False)),
    (31, 360, 400, "the pot in bloom", lambda s: pot(s, True)),
    (32, 400, 520, "a camera on a tripod", camera),
    (33, 300, 420, "an unlit paper lantern", lambda s: lantern(s, False)),
    (34, 300, 420, "a glowing paper lantern", lambda s: lantern(s, True)),
    (101, 220, 340, "the pointing hand that invites a tap", hand),
]


def talk_backdrop():
    s = Svg(W, H, "dialogue: soft rays from the middle, lace along the top and confetti behind the two dolls")
    s.raw('<rect x="0" y="0" width="%d" height="%d" fill="%s"/>' % (W, H, WALL))
    # rays from just above the dialogue box, alternating with the wall
    cx, cy = W / 2, 620
    for k in range(24):
        if k % 2:
            continue
        a0, a1 = math.radians(k * 15), math.radians(k * 15 + 15)
        s.raw('<path d="M%g %g L%g %g L%g %g Z" fill="%s" opacity="0.5"/>' % (cx, cy, cx + 2400 * math.cos(a0), cy + 2400 * math.sin(a0),
                                                             cx + 2400 * math.cos(a1), cy + 2400 * math.sin(a1), PINK[0]))
    s.raw('<circle cx="%g" cy="%g" r="420" fill="#FFFFFF" opacity="0.55"/>' % (cx, cy))
    s.raw('<circle cx="%g" cy="%g" r="260" fill="#FFFFFF" opacity="0.5"/>' % (cx, cy))
    # confetti: hearts, stars and dots in the palette, scattered between and above the dolls
    colours = [PINK[0], SKY[0], BUTTER[0], LILAC[0], MINT[0]]
    for i in range(22):
        x = (i * 739 + 120) % W
        y = 90 + (i * 397) % 560
        c = colours[i % 5]
        if i % 3 == 0:
            s.raw('<g fill="%s">%s</g>' % (c, heart(x, y, 18 + (i * 7) % 14)))
        elif i % 3 == 1:
            s.raw('<g fill="%s">%s</g>' % (c, star(x, y, 16 + (i * 5) % 12)))
        else:
            s.raw('<circle cx="%d" cy="%d" r="%d" fill="%s"/>' % (x, y, 9 + (i * 3) % 8, c))
    # white lace scallops along the top edge
    s.raw('<rect x="0" y="0" width="%d" height="34" fill="#FFFFFF"/>' % W)
    s.raw("".join('<circle cx="%d" cy="34" r="30" fill="#FFFFFF"/>' % x for x in range(0, W + 60, 60)))
    s.raw("".join('<circle cx="%d" cy="40" r="8" fill="%s"/>' % (x, PINK[0]) for x in range(0, W + 60, 60)))
    # the floor band the dolls stand on
    s.raw('<rect x="0" y="%d" width="%d" height="%d" fill="%s"/>' % (GROUND - 60, W, H - GROUND + 60, FLOOR))
    s.raw('<rect x="0" y="%d" width="%d" height="18" fill="#FFFFFF"/>' % (GROUND - 70, W))
    save("talk_backdrop", s)


def talk_curtain_icon():
    s = Svg(340, 340, "dialogue: the icon on the curtain, an open diary with a heart", crop=True)
    s.piece(path("M130 60 Q70 30 20 50 L20 220 Q70 200 130 230 Z") + path("M130 60 Q190 30 240 50 L240 220 Q190 200 130 230 Z"),
            (WHITE, CREAM[1]), "".join('<rect x="%d" y="%d" width="70" height="8" rx="4" fill="%s"/>' % (x, y, LILAC[0])
                                        for x in (40, 150) for y in (100, 130, 160)))
    s.piece(heart(130, 40, 26), UIPINK)
    s.body = ['<g transform="translate(40 60)">'] + s.body + ["</g>"]
    save("talk_curtain_icon", s)


def main():
    for fn in (bg_park, bg_party, bg_rain, bg_stage, bg_garden, bg_snow, bg_beach, bg_aquarium, bg_flowershop, bg_festival):
        fn()
    for pid, w, h, note, draw in PROPS:
        prop(pid, w, h, note, draw)
    talk_backdrop()
    talk_curtain_icon()


if __name__ == "__main__":
    main()
