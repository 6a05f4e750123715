"""Writes the link puzzle's art into ../StaticAssets/Ui/Link/: the tiles
game_block1..game_block16 (a paper tile with one symbol; every kind differs
by shape as well as by colour, so it reads without colour), the selection and
tip frames, the time bar's markers (lit and unlit), the board tray, the tool
icons (tip, shuffle), the day's gifts (icon_gift01 reached, icon_gift03 not
yet), and the rays behind a win.

Same paper cut-out look as room_art.py (white outline, soft shadow, one shade
per base, palette colours only). Re-running overwrites those files.
Python 3 stdlib only."""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from room_art import (Svg, write, rect, circle, ellipse, path, heart, star, hi, dot,  # noqa: E402
                      WHITE, CREAM, PINK, BERRY, MINT, LEAF, LILAC, SKY, BUTTER, GOLD, WOOD,
                      UIPINK, UISKY, UILILAC, UIMINT, COIN)

FOLDER = "Link"
# The tile picture: 120 x 124 units, the tile itself 92 x 96 in the middle, so that with its
# outline it fills one cell of the board (100 x 104) and neighbours' outlines meet.
TW, TH = 120, 124
X0, Y0, X1, Y1 = 14, 12, 106, 108
CX, CY = 60, 57


def poly(points):
    return path("M" + " L".join("%.1f %.1f" % p for p in points) + " Z")


def regular(cx, cy, r, n, rot=-90):
    return [(cx + r * math.cos(math.radians(rot + i * 360 / n)), cy + r * math.sin(math.radians(rot + i * 360 / n))) for i in range(n)]


def flower(cx, cy, r, petals=5):
    return "".join(circle(cx + r * 0.55 * math.cos(math.radians(-90 + i * 360 / petals)),
                          cy + r * 0.55 * math.sin(math.radians(-90 + i * 360 / petals)), r * 0.45) for i in range(petals))


def moon(cx, cy, r):
    return path("M%g %g A%g %g 0 1 0 %g %g A%g %g 0 1 1 %g %g Z" % (
        cx + r * 0.35, cy - r * 0.94, r, r, cx + r * 0.35, cy + r * 0.94, r * 0.78, r * 0.78, cx + r * 0.35, cy - r * 0.94))


def leaf(cx, cy, r):
    return path("M%g %g Q%g %g %g %g Q%g %g %g %g Z" % (
        cx - r * 0.8, cy + r * 0.8, cx - r, cy - r, cx + r * 0.8, cy - r * 0.8, cx + r, cy + r, cx - r * 0.8, cy + r * 0.8))


def drop(cx, cy, r):
    return path("M%g %g Q%g %g %g %g A%g %g 0 1 1 %g %g Q%g %g %g %g Z" % (
        cx, cy - r * 1.15, cx + r * 0.25, cy - r * 0.5, cx + r * 0.72, cy + r * 0.05, r * 0.75, r * 0.75,
        cx - r * 0.72, cy + r * 0.05, cx - r * 0.25, cy - r * 0.5, cx, cy - r * 1.15))


def bow(cx, cy, r):
    return (poly([(cx, cy), (cx - r, cy - r * 0.7), (cx - r, cy + r * 0.7)]) +
            poly([(cx, cy), (cx + r, cy - r * 0.7), (cx + r, cy + r * 0.7)]) + circle(cx, cy, r * 0.3))


def cloud(cx, cy, r):
    return circle(cx - r * 0.45, cy + r * 0.1, r * 0.45) + circle(cx + r * 0.05, cy - r * 0.2, r * 0.55) + \
        circle(cx + r * 0.55, cy + r * 0.15, r * 0.4) + rect(cx - r * 0.9, cy + r * 0.05, r * 1.8, r * 0.5, r * 0.25)


def clover(cx, cy, r):
    return "".join(circle(cx + r * 0.45 * dx, cy + r * 0.45 * dy, r * 0.42) for dx, dy in ((0, -1), (1, 0), (0, 1), (-1, 0))) + \
        rect(cx - 3, cy, 6, r * 1.1, 3)


def crown(cx, cy, r):
    return poly([(cx - r, cy + r * 0.6), (cx - r, cy - r * 0.5), (cx - r * 0.5, cy), (cx, cy - r * 0.8),
                 (cx + r * 0.5, cy), (cx + r, cy - r * 0.5), (cx + r, cy + r * 0.6)])


def bell(cx, cy, r):
    return path("M%g %g L%g %g Q%g %g %g %g Q%g %g %g %g L%g %g Z" % (
        cx - r, cy + r * 0.6, cx - r * 0.7, cy + r * 0.2, cx - r * 0.7, cy - r * 0.95, cx, cy - r * 0.95,
        cx + r * 0.7, cy - r * 0.95, cx + r * 0.7, cy + r * 0.2, cx + r, cy + r * 0.6)) + circle(cx, cy + r * 0.78, r * 0.22)


def cherry(cx, cy, r):
    return circle(cx - r * 0.45, cy + r * 0.4, r * 0.42) + circle(cx + r * 0.45, cy + r * 0.4, r * 0.42)


def ring_shape(cx, cy, r):
    """A ring: outer circle minus the inner one (even-odd)."""
    return ('<path fill-rule="evenodd" d="M%g %g a%g %g 0 1 0 %g 0 a%g %g 0 1 0 %g 0 Z M%g %g a%g %g 0 1 0 %g 0 a%g %g 0 1 0 %g 0 Z"/>'
            % (cx - r, cy, r, r, 2 * r, r, r, -2 * r, cx - r * 0.5, cy, r * 0.5, r * 0.5, r, r * 0.5, r * 0.5, -r))


# kind: (name, shape, colours, accent)
R = 32
KINDS = [
    ("heart", lambda: heart(CX, CY + 2, R * 0.95), UIPINK, dot(CX - 14, CY - 10, 5)),
    ("star", lambda: star(CX, CY + 2, R * 1.12), GOLD, dot(CX - 4, CY - 12, 4)),
    ("leaf", lambda: leaf(CX, CY, R * 0.9), UIMINT, '<path d="M%g %g L%g %g" stroke="#FFFFFF" stroke-width="4" opacity="0.6"/>' % (CX - 18, CY + 18, CX + 14, CY - 14)),
    ("diamond", lambda: poly([(CX, CY - R * 1.05), (CX + R * 0.8, CY), (CX, CY + R * 1.05), (CX - R * 0.8, CY)]), UILILAC, hi(CX - 8, CY - 18, 8, 16)),
    ("drop", lambda: drop(CX, CY + 4, R * 0.9), UISKY, dot(CX - 8, CY + 8, 5)),
    ("moon", lambda: moon(CX - 4, CY, R * 0.95), COIN, dot(CX - 14, CY - 6, 4)),
    ("flower", lambda: flower(CX, CY, R * 1.05) + circle(CX, CY, R * 0.3), BERRY, '<circle cx="%g" cy="%g" r="8" fill="#FFFFFF" opacity="0.6"/>' % (CX, CY)),
    ("triangle", lambda: poly([(CX, CY - R), (CX + R * 1.0, CY + R * 0.8), (CX - R * 1.0, CY + R * 0.8)]), SKY, hi(CX - 6, CY - 8, 8, 14)),
    ("square", lambda: rect(CX - R * 0.78, CY - R * 0.78, R * 1.56, R * 1.56, 6), LEAF, hi(CX - 16, CY - 16, 14, 8)),
    ("bow", lambda: bow(CX, CY, R), PINK, dot(CX, CY, 4)),
    ("cloud", lambda: cloud(CX, CY, R), SKY, hi(CX - 14, CY - 6, 16, 7)),
    ("clover", lambda: clover(CX, CY - 4, R * 0.95), MINT, dot(CX, CY - 4, 4)),
    ("crown", lambda: crown(CX, CY, R), BUTTER, dot(CX, CY + 6, 5)),
    ("bell", lambda: bell(CX, CY - 2, R * 0.9), LILAC, hi(CX - 12, CY - 14, 7, 16)),
    ("cherry", lambda: cherry(CX, CY, R) + '<path d="M%g %g Q%g %g %g %g Q%g %g %g %g" fill="none" stroke="#5DBE96" stroke-width="5"/>' % (
        CX - R * 0.45, CY, CX - 6, CY - R, CX + 4, CY - R * 1.05, CX + 6, CY - R * 0.6, CX + R * 0.45, CY), BERRY, dot(CX - 18, CY + 8, 4)),
    ("ring", lambda: ring_shape(CX, CY, R * 0.95), UIPINK, ""),
]


def tile(k):
    name, shape, colours, accent = KINDS[k - 1]
    s = Svg(TW, TH, "link tile kind %d: %s on a paper tile" % (k, name))
    # the tile: cream face, its shade along the bottom as the tile's edge
    s.piece(rect(X0, Y0, X1 - X0, Y1 - Y0, 16), CREAM, hi(X0 + 12, Y0 + 8, 40, 7), shade=(0, -7))
    # the symbol, a small cut-out of its own (thin outline so it reads on the cream)
    s.n += 1
    sid = "k%d" % s.n
    base, dark = colours
    s.defs.append('<g id="%s">%s</g>' % (sid, shape()))
    s.defs.append('<mask id="m%s"><use href="#%s" fill="#FFFFFF"/></mask>' % (sid, sid))
    s.raw('<use href="#%s" fill="%s" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (sid, dark, dark))
    s.raw('<g mask="url(#m%s)"><use href="#%s" transform="translate(0 -5)" fill="%s"/>%s</g>' % (sid, sid, base, accent))
    write(FOLDER, "game_block%d" % k, s)


def frames():
    # selection: a thick pink frame the size of the tile
    s = Svg(TW, TH, "link tile selection frame")
    s.raw('<rect x="%d" y="%d" width="%d" height="%d" rx="18" fill="none" stroke="%s" stroke-width="9"/>' % (X0 - 2, Y0 - 2, X1 - X0 + 4, Y1 - Y0 + 4, UIPINK[1]))
    s.raw('<rect x="%d" y="%d" width="%d" height="%d" rx="14" fill="none" stroke="#FFFFFF" stroke-width="3" opacity="0.9"/>' % (X0 + 3, Y0 + 3, X1 - X0 - 6, Y1 - Y0 - 6))
    write(FOLDER, "tile_border", s)
    # tip: drawn large and shown at 0.6 to 0.7, a butter glow ring
    s = Svg(200, 206, "link tip frame (shown at scale 0.6 to 0.7)")
    s.raw('<rect x="14" y="14" width="172" height="178" rx="30" fill="none" stroke="%s" stroke-width="16"/>' % GOLD[1])
    s.raw('<rect x="14" y="14" width="172" height="178" rx="30" fill="none" stroke="%s" stroke-width="7"/>' % GOLD[0])
    write(FOLDER, "tile_tip", s)


def markers():
    s = Svg(96, 96, "time bar marker, lit")
    s.piece(star(48, 50, 36), GOLD, dot(40, 38, 5))
    write(FOLDER, "marker_on", s)
    s = Svg(96, 96, "time bar marker, spent")
    s.piece(star(48, 50, 36), CREAM)
    write(FOLDER, "marker_off", s)


def gifts():
    def box(name, note, body, lid, ribbon, spark):
        s = Svg(150, 150, note)
        s.piece(rect(26, 64, 98, 70, 12), body, hi(36, 74, 10, 36))
        s.piece(rect(18, 44, 114, 28, 10), lid)
        s.piece(rect(66, 44, 18, 90, 4) + heart(58, 34, 12) + heart(92, 34, 12), ribbon)
        if spark:
            s.raw('<g fill="%s">%s%s</g>' % (GOLD[0], star(24, 26, 12), star(130, 58, 9)))
        write(FOLDER, name, s)
    box("icon_gift01", "day gift reached: a pink gift box with a bow and sparkles", UIPINK, BERRY, GOLD, True)
    box("icon_gift03", "day gift not reached yet: a pale gift box", CREAM, LILAC, LILAC, False)


def tools():
    s = Svg(160, 160, "tip tool: a light bulb")
    s.piece(circle(80, 66, 44) + rect(58, 96, 44, 22, 8), GOLD, dot(64, 52, 9))
    s.piece(rect(60, 116, 40, 26, 8), CREAM)
    write(FOLDER, "icon_tip", s)
    s = Svg(160, 160, "shuffle tool: two arrows chasing round")
    arrow = lambda a: ('<path d="M80 26 A54 54 0 0 1 132 70 L146 70 L120 104 L96 70 L110 70 A32 32 0 0 0 80 48 Z" transform="rotate(%d 80 80)"/>' % a)
    s.piece(arrow(0), UIMINT)
    s.piece(arrow(180), UISKY)
    write(FOLDER, "icon_shuffle", s)
    s = Svg(160, 160, "back arrow")
    s.piece(path("M24 80 L76 30 L76 58 L132 58 Q140 58 140 66 L140 94 Q140 102 132 102 L76 102 L76 130 Z"), UIPINK, hi(84, 66, 40, 8))
    write(FOLDER, "icon_back", s)


def tray():
    # the board's paper tray: sliced, the rounded corners keep their shape
    s = Svg(240, 240, "link board tray", extra=' data-border="60 60 60 60"')
    s.piece(rect(16, 14, 208, 206, 44), ("#FFF8EC", "#EEDCC8"), shade=(0, -10))
    s.raw(rect(34, 30, 172, 172, 30).replace("/>", ' fill="#FBE3EC" opacity="0.7"/>'))
    write(FOLDER, "board_tray", s)


def time_bar():
    # the time bar: a sliced track and a flat fill strip the bar crops (filled image)
    s = Svg(120, 72, "link time bar track", extra=' data-border="40 36 40 36"')
    s.piece(rect(12, 10, 96, 48, 24), ("#FFF8EC", "#EEDCC8"), shade=(0, -6))
    write(FOLDER, "time_track", s)
    s = Svg(984, 40, "link time bar fill (cropped from the right as time runs out)")
    s.raw(rect(0, 0, 984, 40, 20).replace("/>", ' fill="%s"/>' % UIMINT[1]))
    s.raw(rect(0, 0, 984, 32, 16).replace("/>", ' fill="%s"/>' % UIMINT[0]))
    s.raw(rect(24, 8, 600, 8, 4).replace("/>", ' fill="#FFFFFF" opacity="0.5"/>'))
    write(FOLDER, "time_fill", s)


def glow():
    s = Svg(400, 400, "rays behind a win and behind the clothing gift")
    rays = "".join(poly([(200, 200), (200 + 196 * math.cos(math.radians(a - 7)), 200 + 196 * math.sin(math.radians(a - 7))),
                         (200 + 196 * math.cos(math.radians(a + 7)), 200 + 196 * math.sin(math.radians(a + 7)))]) for a in range(0, 360, 30))
    s.raw('<g fill="%s" opacity="0.55">%s</g>' % (BUTTER[0], rays))
    s.raw('<circle cx="200" cy="200" r="110" fill="#FFFFFF" opacity="0.55"/>')
    write(FOLDER, "end_glow", s)


def main():
    for k in range(1, len(KINDS) + 1):
        tile(k)
    frames()
    markers()
    gifts()
    tools()
    tray()
    time_bar()
    glow()


if __name__ == "__main__":
    main()
