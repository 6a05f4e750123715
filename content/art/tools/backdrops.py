#!/usr/bin/env python3
"""Writes the full-screen backgrounds of the dress-up screens (../StaticAssets/Ui/dressup/):
bg_choose (the character choice: a little stage with curtains and footlights), bg_book (the dress
book: a dressing room with an arch behind the doll) and bg_face (make-up and face care: a vanity
corner with tiles, a round mirror and bubbles); also the link board's (../Link/bg_link: a games corner)
and the diary's (../notebook/desk: a study corner with a bookshelf and fairy lights).

Each is 1920 x 1080, uncropped, and keeps its busy shapes at the edges and behind the doll's
outline, with the middle (where the cards, the book and the titles sit) in calm, light colours.
Same cut-out pieces and palette as the room (room_art.py). Re-running overwrites the files."""

import math

from room_art import (Svg, write, rect, circle, ellipse, path, heart, star, hi, dot,
                      WHITE, WALL, WALL_SH, FLOOR, CREAM, PINK, BERRY, MINT, LEAF, LILAC, SKY, BUTTER,
                      GOLD, UIPINK, UISKY, UILILAC, UIMINT)

W, H = 1920, 1080


def stripes(s, colour, width, step, top=0, bottom=H, op=1.0):
    for x in range(0, W, step):
        s.raw('<rect x="%d" y="%d" width="%d" height="%d" fill="%s" opacity="%g"/>' % (x, top, width, bottom - top, colour, op))


def sparkles(s, pts, colour=WHITE, op=0.8):
    for (x, y, r) in pts:
        s.raw('<g fill="%s" opacity="%g">%s</g>' % (colour, op, star(x, y, r)))


def curtain(s, side, colours, top=0, bottom=H - 150, width=230):
    """A gathered curtain tied back at one side (side -1 left, 1 right)."""
    x0 = 0 if side < 0 else W
    inner = width if side < 0 else W - width
    tie_y = top + (bottom - top) * 0.58
    d = ("M%d %d L%d %d Q%d %d %d %d Q%d %d %d %d L%d %d Z"
         % (x0 - side * 20, top, inner, top, inner - side * 120, tie_y - 140, x0 + side * -80, tie_y,
            inner - side * 10, tie_y + 120, inner + side * 20, bottom, x0 - side * 20, bottom))
    folds = "".join('<path d="M%d %d Q%d %d %d %d" fill="none" stroke="%s" stroke-width="10" opacity="0.8"/>'
                    % (x0 + side * -f, top + 40, x0 + side * -(f + 10), tie_y - 40, x0 + side * -(f - 20), tie_y - 10, colours[1])
                    for f in (60, 130))
    s.piece(path(d), colours, folds + hi(x0 + side * -40 - 9, top + 60, 18, 160))
    # the tie-back
    s.piece(ellipse(x0 + side * -(width * 0.5), tie_y, 34, 20), GOLD, hi(x0 + side * -(width * 0.5) - 18, tie_y - 10, 22, 6))


def valance(s, colours, y=0, h=70, r=46):
    bumps = "".join(circle(x, y + h, r) for x in range(-20, W + 60, 2 * r))
    s.piece(rect(-40, y - 40, W + 80, h + 40) + bumps, colours,
            "".join(dot(x, y + h + 6, 10, WHITE, 0.55) for x in range(-20, W + 60, 2 * r)))


def choose():
    s = Svg(W, H, "character choice: a little stage with curtains and a footlit floor")
    s.raw('<rect width="%d" height="%d" fill="%s"/>' % (W, H, WALL))
    stripes(s, WALL_SH, 70, 140, 0, 900)
    # a soft spotlight behind the middle card
    s.raw('<ellipse cx="960" cy="520" rx="720" ry="470" fill="#FFFFFF" opacity="0.45"/>')
    s.raw('<ellipse cx="960" cy="520" rx="520" ry="360" fill="#FFFFFF" opacity="0.35"/>')
    # the stage floor
    s.piece(path("M-40 1120 L-40 900 Q960 830 1960 900 L1960 1120 Z"), (CREAM[0], FLOOR),
            '<path d="M-40 930 Q960 860 1960 930" fill="none" stroke="#FFFFFF" stroke-width="10" opacity="0.6"/>'
            + "".join('<rect x="%d" y="960" width="8" height="140" fill="%s" opacity="0.7"/>' % (x, CREAM[1]) for x in range(60, W, 180)))
    # footlights along the stage front
    for x in range(120, W, 240):
        s.piece(ellipse(x, 1046, 34, 22), BUTTER, dot(x - 10, 1040, 8, WHITE, 0.7))
    # sparkles and hearts in the upper corners
    sparkles(s, [(300, 200, 22), (380, 330, 14), (1620, 210, 22), (1540, 340, 14), (250, 520, 16), (1680, 520, 16),
                 (700, 160, 12), (1230, 150, 12)], WHITE, 0.9)
    for (x, y, c) in ((330, 700, UIPINK), (1600, 690, UILILAC), (90, 860, BUTTER), (1830, 860, MINT)):
        s.piece(heart(x, y, 24), c)
    curtain(s, -1, BERRY)
    curtain(s, 1, BERRY)
    # a low valance: the title sits just under the top edge
    valance(s, PINK, y=0, h=14, r=34)
    write("dressup", "bg_choose", s)


def book():
    s = Svg(W, H, "dress book: a dressing room, an arch and a rug behind the doll on the left")
    s.raw('<rect width="%d" height="%d" fill="%s"/>' % (W, H, WALL))
    # wallpaper: small hearts and dots in rows
    for row, y in enumerate(range(60, 860, 110)):
        for col, x in enumerate(range(60 + (row % 2) * 90, W, 180)):
            if (row + col) % 2:
                s.raw('<g fill="%s">%s</g>' % (WALL_SH, heart(x, y, 16)))
            else:
                s.raw('<circle cx="%d" cy="%d" r="10" fill="%s"/>' % (x, y, WALL_SH))
    # the arch behind the doll (the doll stands about 270 px from the left)
    s.piece(path("M60 900 L60 330 Q60 80 270 80 Q480 80 480 330 L480 900 Z"), LILAC,
            '<path d="M100 900 L100 340 Q100 120 270 120 Q440 120 440 340 L440 900 Z" fill="%s"/>' % "#FFF8EC"
            + '<path d="M130 900 L130 350 Q130 150 270 150 Q410 150 410 350 L410 900 Z" fill="%s" opacity="0.6"/>' % WALL_SH
            + hi(80, 340, 12, 200))
    sparkles(s, [(150, 230, 18), (400, 260, 14), (130, 520, 12), (420, 560, 16)], GOLD[0], 0.9)
    # floor and skirting
    s.raw('<rect x="0" y="892" width="%d" height="%d" fill="%s"/>' % (W, H - 892, FLOOR))
    s.raw('<rect x="0" y="880" width="%d" height="22" fill="#FFFFFF"/>' % W)
    for y in (960, 1030):
        s.raw('<rect x="0" y="%d" width="%d" height="6" fill="%s"/>' % (y, W, CREAM[1]))
    # a round rug under the doll
    s.piece(ellipse(270, 990, 250, 58), PINK,
            '<ellipse cx="270" cy="984" rx="190" ry="36" fill="#FFFFFF" opacity="0.5"/>'
            + '<ellipse cx="270" cy="984" rx="130" ry="22" fill="%s"/>' % UIPINK[0])
    write("dressup", "bg_book", s)


def face():
    s = Svg(W, H, "make-up and face care: a vanity corner with tiles, a round mirror and bubbles")
    s.raw('<rect width="%d" height="%d" fill="%s"/>' % (W, H, "#FFF8EC"))
    # mint tiles on the lower wall
    s.raw('<rect x="0" y="560" width="%d" height="%d" fill="%s"/>' % (W, H - 560, MINT[0]))
    for x in range(0, W, 120):
        s.raw('<rect x="%d" y="560" width="8" height="%d" fill="#FFFFFF" opacity="0.6"/>' % (x, H - 560))
    for y in range(680, H, 120):
        s.raw('<rect x="0" y="%d" width="%d" height="8" fill="#FFFFFF" opacity="0.6"/>' % (y, W))
    s.raw('<rect x="0" y="548" width="%d" height="24" fill="#FFFFFF"/>' % W)
    # soft pink stripes above the tiles
    stripes(s, WALL_SH, 50, 150, 0, 548)
    # the round mirror behind the doll's head, its light bulbs and a shelf under it
    s.piece(circle(330, 330, 300), GOLD, "".join(dot(330 + 282 * math.cos(a), 330 + 282 * math.sin(a), 9, WHITE, 0.7)
                                                   for a in [k * math.pi / 8 for k in range(16)]))
    s.piece(circle(330, 330, 262), SKY, '<circle cx="330" cy="330" r="262" fill="#FFFFFF" opacity="0.35"/>'
            + '<path d="M140 220 Q200 120 300 90" fill="none" stroke="#FFFFFF" stroke-width="18" stroke-linecap="round" opacity="0.7"/>'
            + '<path d="M150 300 Q170 250 200 220" fill="none" stroke="#FFFFFF" stroke-width="12" stroke-linecap="round" opacity="0.7"/>')
    # floating bubbles
    for (x, y, r) in ((700, 130, 34), (790, 220, 20), (1620, 120, 26), (1700, 210, 40), (1830, 420, 22),
                      (660, 470, 18), (1780, 640, 28), (110, 760, 24)):
        s.raw('<circle cx="%d" cy="%d" r="%d" fill="#FFFFFF" opacity="0.55"/>' % (x, y, r))
        s.raw('<circle cx="%d" cy="%d" r="%d" fill="none" stroke="%s" stroke-width="5" opacity="0.8"/>' % (x, y, r, UISKY[0]))
        s.raw('<circle cx="%g" cy="%g" r="%g" fill="#FFFFFF" opacity="0.9"/>' % (x - r * 0.35, y - r * 0.35, max(4, r * 0.22)))
    # a towel hanging on a rail at the right, clear of the coin counter and the next button
    s.piece(rect(1700, 700, 200, 14, 7), GOLD)
    s.piece(rect(1730, 714, 140, 190, 24), PINK, '<rect x="1730" y="860" width="140" height="14" fill="%s"/>' % WHITE
            + hi(1744, 730, 12, 100))
    # a floor band
    s.raw('<rect x="0" y="990" width="%d" height="%d" fill="%s"/>' % (W, H - 990, FLOOR))
    s.raw('<rect x="0" y="980" width="%d" height="16" fill="#FFFFFF"/>' % W)
    sparkles(s, [(90, 80, 20), (600, 60, 14), (1500, 60, 16), (1880, 560, 14)], GOLD[0], 0.9)
    write("dressup", "bg_face", s)


def bunting(s, x0, y0, x1, y1, sag, colours, size=34):
    """A string of little pennants from (x0, y0) to (x1, y1), sagging by sag."""
    mx, my = (x0 + x1) / 2, (y0 + y1) / 2 + sag
    s.raw('<path d="M%g %g Q%g %g %g %g" fill="none" stroke="%s" stroke-width="6" opacity="0.9"/>'
          % (x0, y0, mx, my + sag, x1, y1, PINK[1]))
    n = max(3, int(abs(x1 - x0) / (size * 2.2)))
    for k in range(n):
        t = (k + 0.5) / n
        # a point on the quadratic curve
        px = (1 - t) ** 2 * x0 + 2 * (1 - t) * t * mx + t * t * x1
        py = (1 - t) ** 2 * y0 + 2 * (1 - t) * t * (my + sag) + t * t * y1
        c = colours[k % len(colours)]
        s.piece(path("M%g %g L%g %g L%g %g Z" % (px - size * 0.75, py, px + size * 0.75, py, px, py + size * 1.3)), c,
                dot(px, py + size * 0.45, size * 0.16, WHITE, 0.6))


def toy_block(s, x, y, size, colours, symbol):
    """A paper toy block (a square with a rim) with one of the board's symbols on its face."""
    s.piece(rect(x, y, size, size, 18), colours,
            '<rect x="%g" y="%g" width="%g" height="%g" rx="12" fill="#FFFFFF" opacity="0.55"/>'
            % (x + 16, y + 16, size - 32, size - 32) + symbol)


def link():
    s = Svg(W, H, "link board: a games corner with diamond wallpaper, bunting, a rug under the doll and toy blocks")
    s.raw('<rect width="%d" height="%d" fill="%s"/>' % (W, H, WALL))
    # diamond wallpaper with a dot where the diamonds meet
    dw, dh = 120, 150
    for row, y in enumerate(range(0, 660, dh // 2)):
        for x in range(-dw + (row % 2) * (dw // 2), W + dw, dw):
            if row % 2 == 0:
                s.raw('<path d="M%d %d L%d %d L%d %d L%d %d Z" fill="%s"/>'
                      % (x, y - dh // 2, x + dw // 2, y, x, y + dh // 2, x - dw // 2, y, WALL_SH))
            else:
                s.raw('<circle cx="%d" cy="%d" r="7" fill="#FFFFFF" opacity="0.8"/>' % (x, y))
    # a soft light behind the board, so the tray stands clear of the pattern
    s.raw('<ellipse cx="1000" cy="560" rx="640" ry="560" fill="#FFFFFF" opacity="0.45"/>')
    # the lower wall: cream panels under a white rail
    s.raw('<rect x="0" y="640" width="%d" height="150" fill="%s"/>' % (W, CREAM[0]))
    for x in range(30, W, 240):
        s.raw('<rect x="%d" y="668" width="200" height="98" rx="14" fill="none" stroke="%s" stroke-width="8"/>' % (x, PINK[0]))
    s.raw('<rect x="0" y="628" width="%d" height="22" fill="#FFFFFF"/>' % W)
    s.raw('<rect x="0" y="650" width="%d" height="6" fill="%s"/>' % (W, WALL_SH))
    # floor boards and the skirting
    s.raw('<rect x="0" y="790" width="%d" height="%d" fill="%s"/>' % (W, H - 790, FLOOR))
    s.raw('<rect x="0" y="780" width="%d" height="22" fill="#FFFFFF"/>' % W)
    for i, y in enumerate((860, 940, 1020)):
        s.raw('<rect x="0" y="%d" width="%d" height="6" fill="%s"/>' % (y, W, CREAM[1]))
        for x in range(90 + i * 130, W, 420):
            s.raw('<rect x="%d" y="%d" width="6" height="%d" fill="%s"/>' % (x, y - 74 if y > 860 else 802, 74 if y > 860 else 58, CREAM[1]))
    # a round mint rug under the doll (she stands at x 260, y 970)
    s.piece(ellipse(262, 985, 240, 56), MINT,
            '<ellipse cx="262" cy="980" rx="180" ry="36" fill="#FFFFFF" opacity="0.55"/>'
            + '<ellipse cx="262" cy="980" rx="120" ry="22" fill="%s" opacity="0.6"/>' % UIMINT[0])
    # bunting over the doll and between the case caption and the tip button
    bunting(s, -20, 178, 520, 178, 18, (UIPINK, BUTTER, UISKY, UILILAC, MINT))
    bunting(s, 1500, 372, 1940, 372, 10, (BUTTER, UILILAC, UIPINK, MINT), size=28)
    # toy blocks stacked in the corner under the shuffle button
    toy_block(s, 1590, 930, 130, SKY, '<g fill="%s">%s</g>' % (UIPINK[0], heart(1655, 995, 30)))
    toy_block(s, 1740, 930, 130, BUTTER, '<g fill="%s">%s</g>' % (UILILAC[0], star(1805, 995, 40)))
    toy_block(s, 1665, 822, 112, PINK, '<circle cx="1721" cy="878" r="28" fill="%s"/>' % UIMINT[0])
    # a striped ball beside them
    s.piece(circle(1520, 1010, 48), LILAC, '<rect x="1472" y="996" width="96" height="22" fill="#FFFFFF" opacity="0.6"/>'
            + dot(1504, 990, 10, WHITE, 0.7))
    sparkles(s, [(470, 300, 18), (500, 560, 12), (1520, 470, 16), (1560, 660, 12), (430, 120, 12), (1880, 470, 14),
                 (90, 620, 14)], GOLD[0], 0.9)
    for (x, y, c) in ((60, 720, UIPINK), (470, 740, UILILAC), (1870, 700, UIPINK)):
        s.piece(heart(x, y, 20), c)
    write("Link", "bg_link", s)


def bookshelf(s, x, y, w, h):
    """A low white shelf with three rows of pastel book spines and a plant on top."""
    s.piece(rect(x, y, w, h, 18), CREAM, hi(x + 14, y + 20, 10, h - 60))
    rows = 3
    spines = (PINK, LILAC, SKY, BUTTER, MINT, BERRY)
    for r_ in range(rows):
        top = y + 24 + r_ * (h - 24) / rows
        bottom = y + (r_ + 1) * (h - 24) / rows
        s.raw('<rect x="%g" y="%g" width="%g" height="12" fill="%s"/>' % (x + 12, bottom - 2, w - 24, CREAM[1]))
        bx = x + 30
        k = r_ * 2
        while bx < x + w - 60:
            bw = 34 + (k * 13) % 22
            bh = (bottom - top) - 14 - (k * 17) % 40
            c = spines[k % len(spines)]
            s.raw('<rect x="%g" y="%g" width="%g" height="%g" rx="6" fill="%s"/>' % (bx, bottom - 2 - bh, bw, bh, c[0]))
            s.raw('<rect x="%g" y="%g" width="%g" height="10" fill="%s"/>' % (bx, bottom - 2 - bh + 18, bw, c[1]))
            bx += bw + 8
            k += 1
    # a potted plant on top
    s.piece(path("M%g %g q-70 -40 -60 -120 q50 30 60 120 Z" % (x + w - 90, y - 30)) +
            path("M%g %g q60 -60 40 -140 q-50 50 -40 140 Z" % (x + w - 90, y - 30)) +
            path("M%g %g q-10 -80 -90 -90 q20 60 90 90 Z" % (x + w - 90, y - 30)), LEAF)
    s.piece(path("M%g %g L%g %g L%g %g L%g %g Z" % (x + w - 140, y - 50, x + w - 40, y - 50, x + w - 56, y + 2, x + w - 124, y + 2)), PINK,
            hi(x + w - 128, y - 42, 60, 8))


def fairy_lights(s, x0, x1, y, sag, n):
    mx = (x0 + x1) / 2
    s.raw('<path d="M%g %g Q%g %g %g %g" fill="none" stroke="%s" stroke-width="5"/>' % (x0, y, mx, y + 2 * sag, x1, y, LILAC[1]))
    colours = (BUTTER, UIPINK, UISKY, UIMINT, UILILAC)
    for k in range(n):
        t = (k + 0.5) / n
        px = (1 - t) ** 2 * x0 + 2 * (1 - t) * t * mx + t * t * x1
        py = (1 - t) ** 2 * y + 2 * (1 - t) * t * (y + 2 * sag) + t * t * y
        s.raw('<circle cx="%g" cy="%g" r="30" fill="#FFFFFF" opacity="0.45"/>' % (px, py + 20))
        s.piece(ellipse(px, py + 20, 13, 18), colours[k % len(colours)], dot(px - 4, py + 14, 5, WHITE, 0.8))


def notebook():
    s = Svg(W, H, "diary: a study corner with starry wallpaper, a bookshelf behind the doll, fairy lights over the book")
    s.raw('<rect width="%d" height="%d" fill="%s"/>' % (W, H, WALL))
    # starry wallpaper in lilac, in staggered rows
    for row, y in enumerate(range(70, 900, 120)):
        for x in range(60 + (row % 2) * 100, W, 200):
            s.raw('<g fill="%s" opacity="0.55">%s</g>' % (LILAC[0], star(x, y, 16 if (x // 200 + row) % 3 else 11)))
    # a wide stripe of light behind the book
    s.raw('<rect x="520" y="0" width="1400" height="%d" fill="#FFFFFF" opacity="0.35"/>' % H)
    # floor and skirting
    s.raw('<rect x="0" y="930" width="%d" height="%d" fill="%s"/>' % (W, H - 930, FLOOR))
    s.raw('<rect x="0" y="918" width="%d" height="22" fill="#FFFFFF"/>' % W)
    for y in (990, 1045):
        s.raw('<rect x="0" y="%d" width="%d" height="6" fill="%s"/>' % (y, W, CREAM[1]))
    # the bookshelf behind the doll (she stands at x ~300, y ~1035)
    bookshelf(s, 40, 470, 500, 450)
    # a round lilac rug under the doll
    s.piece(ellipse(300, 1030, 230, 44), LILAC, '<ellipse cx="300" cy="1024" rx="160" ry="26" fill="#FFFFFF" opacity="0.5"/>')
    # fairy lights along the top, above the book
    fairy_lights(s, 380, 1960, 10, 14, 13)
    # a little framed heart picture high on the left, clear of the back button
    s.piece(rect(250, 80, 150, 130, 16), BUTTER, '<rect x="268" y="98" width="114" height="94" rx="10" fill="%s"/>' % SKY[0]
            + '<g fill="%s">%s</g>' % (UIPINK[0], heart(325, 148, 30)))
    sparkles(s, [(120, 330, 16), (500, 120, 12), (230, 410, 12), (1890, 300, 12), (1895, 760, 14)], GOLD[0], 0.9)
    write("notebook", "desk", s)


if __name__ == "__main__":
    choose()
    book()
    face()
    link()
    notebook()
