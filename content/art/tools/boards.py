"""Slot 0: the paper boards behind the doll (doll canvas). The cards the hand pulls on the
character choice are drawn by make_cards.py from the dolls themselves."""

from svgkit import (outlined, style_block, svg_root, sparkle, heart, half_path, path, mirror_group, fmt,
                    rrect, SHADE_INK)
import body
import face

WHITE = "#FFFFFF"
PAPER = "#FFF8EC"   # cream
BUTTER = "#FFD66B"

FRAMES = {
    # name: (design number, panel, panel shade, trim, trim shade)
    "pink": (1, "#FFCAD8", "#F2A2B8", "#F08AA8", "#D46A8C"),
    "mint": (2, "#C4EEDD", "#97D6BF", "#FFCAD8", "#F2A2B8"),
    "lilac": (3, "#DCCBFF", "#BCA5F0", "#FFEAA8", "#F4D07A"),
}


def dots(x0, y0, x1, y1, step, r, opacity, rid):
    """A staggered dot pattern, written out as plain circles (no <use>, so any
    renderer draws it the same). Returns (defs, art); rid is unused."""
    out = []
    for i, y in enumerate(frange(y0, y1, step / 2)):
        xs = frange(x0, x1, step) if i % 2 == 0 else frange(x0 + step / 2, x1 - step / 2, step)
        out.extend('<circle cx="%s" cy="%s" r="%s"/>' % (fmt(x), fmt(y), fmt(r)) for x in xs)
    return "", '<g fill="%s" opacity="%s">%s</g>' % (WHITE, fmt(opacity), "".join(out))


def frange(a, b, step):
    out = []
    v = a
    while v <= b + 1e-6:
        out.append(v)
        v += step
    return out


def stitches(x0, y0, x1, y1, r, dash=22, gap=16, w=6):
    """A dashed stitch line along a rounded rectangle, made of small
    rounded bars (no strokes in the art)."""
    out = []
    for x in frange(x0 + r, x1 - r - dash, dash + gap):
        out.append(rrect(x, y0 - w / 2, x + dash, y0 + w / 2, w / 2))
        out.append(rrect(x, y1 - w / 2, x + dash, y1 + w / 2, w / 2))
    for y in frange(y0 + r, y1 - r - dash, dash + gap):
        out.append(rrect(x0 - w / 2, y, x0 + w / 2, y + dash, w / 2))
        out.append(rrect(x1 - w / 2, y, x1 + w / 2, y + dash, w / 2))
    return '<path fill="%s" opacity="0.85" d="%s"/>' % (WHITE, "".join(out))


def topper(kind, cx, cy, s):
    """The little ornament at the top of a board."""
    if kind == "pink":
        return ('<path class="trim-sh" d="%s" transform="translate(0 %s)"/><path class="trim" d="%s"/>'
                '<ellipse fill="%s" opacity="0.55" cx="%s" cy="%s" rx="%s" ry="%s"/>'
                % (heart(cx, cy, s), fmt(s * 0.18), heart(cx, cy, s), WHITE, fmt(cx - s * 0.45),
                   fmt(cy - s * 0.3), fmt(s * 0.2), fmt(s * 0.13)))
    if kind == "mint":
        petals = ""
        for dx, dy in ((0, -1), (1, 0), (0, 1), (-1, 0)):
            petals += '<circle class="trim" cx="%s" cy="%s" r="%s"/>' % (
                fmt(cx + dx * s * 0.55), fmt(cy + dy * s * 0.55), fmt(s * 0.5))
        return (petals + '<circle fill="%s" cx="%s" cy="%s" r="%s"/>' % (BUTTER, fmt(cx), fmt(cy), fmt(s * 0.36))
                + '<circle fill="%s" opacity="0.55" cx="%s" cy="%s" r="%s"/>'
                % (WHITE, fmt(cx - s * 0.6), fmt(cy - s * 0.7), fmt(s * 0.16)))
    if kind == "lilac":
        moon = path((cx - s * 0.2, cy - s), [((cx - s * 1.05, cy - s * 0.75), (cx - s * 1.05, cy + s * 0.75), (cx - s * 0.2, cy + s)),
                                             ((cx - s * 0.5, cy + s * 0.45), (cx - s * 0.5, cy - s * 0.45), (cx - s * 0.2, cy - s))])
        return ('<path class="trim-sh" d="%s" transform="translate(0 %s)"/><path class="trim" d="%s"/>'
                % (moon, fmt(s * 0.15), moon) + sparkle(cx + s * 0.55, cy - s * 0.1, s * 0.62, cls="trim"))
    raise ValueError(kind)


# ---- boards on the doll canvas --------------------------------------------

BOARD = (80, 72, 944, 1456)
PANEL = (112, 104, 912, 1424)
FLOOR_Y = 1268


def frame_svg(name):
    _, cloth, cloth_sh, trim, trim_sh = FRAMES[name]
    x0, y0, x1, y1 = BOARD
    px0, py0, px1, py1 = PANEL
    board = rrect(x0, y0, x1, y1, 64)
    panel = rrect(px0, py0, px1, py1, 40)
    ddefs, dot_art = dots(px0 + 24, py0 + 24, px1 - 24, FLOOR_Y - 16, 48, 5, 0.55, "dot")
    defs = '<clipPath id="panel"><path d="%s"/></clipPath>' % panel + ddefs
    art = ['<path fill="%s" d="%s"/>' % (PAPER, board)]
    # the mat's lower edge in shade, so the board reads as thick paper
    art.append('<clipPath id="board"><path d="%s"/></clipPath>' % board)
    art.append('<g clip-path="url(#board)"><path fill="#EEDCC8" d="M0,%d H1024 V1536 H0 Z"/></g>' % (y1 - 10))
    art.append('<path fill="%s" d="%s"/>' % (PAPER, rrect(x0, y0, x1, y1 - 10, 60)))
    art.append('<path class="cloth" d="%s"/>' % panel)
    art.append('<g clip-path="url(#panel)">')
    # the panel sits a little below the mat: a shade under its top edge
    art.append('<path class="cloth-sh" d="M0,0 H1024 V%d H0 Z"/>' % (py0 + 10))
    art.append('<path class="cloth" d="%s" transform="translate(0 10)"/>' % panel)
    art.append(dot_art)
    if name == "lilac":
        for x, y in ((250, 330), (780, 420), (200, 900), (830, 1010), (300, 620), (720, 760)):
            art.append(sparkle(x, y, 14, fill=WHITE, opacity=0.7))
    if name == "mint":
        for x, y in ((230, 360), (800, 460), (190, 880), (840, 980), (290, 640), (740, 720)):
            art.append('<path fill="%s" opacity="0.7" d="%s"/>' % (WHITE, heart(x, y, 11)))
    # floor band, with a scalloped top edge on the mint board
    if name == "mint":
        sc = "".join("M%d,%d A26,26 0 0 1 %d,%d" % (x, FLOOR_Y, x + 52, FLOOR_Y) for x in range(px0 - 4, px1 + 4, 52))
        art.append('<path class="cloth-sh" d="M%d,%d %s V%d H%d Z"/>' % (px0 - 4, FLOOR_Y, sc[sc.index("A"):].replace("M", "L"),
                                                                      py1 + 10, px0 - 4))
    else:
        art.append('<path class="cloth-sh" d="M0,%d H1024 V1536 H0 Z"/>' % FLOOR_Y)
        art.append('<path fill="%s" opacity="0.45" d="M0,%d H1024 V%d H0 Z"/>' % (WHITE, FLOOR_Y, FLOOR_Y + 8))
    # a soft contact shadow where the doll stands
    art.append('<ellipse fill="%s" opacity="0.14" cx="512" cy="1404" rx="176" ry="26"/>' % SHADE_INK)
    art.append("</g>")
    art.append(stitches(px0 + 20, py0 + 20, px1 - 20, py1 - 20, 28))
    # corner sparkles and the topper
    for x, y, r in ((176, 176, 22), (848, 176, 22), (176, 1200, 16), (848, 1200, 16)):
        art.append(sparkle(x, y, r, fill=WHITE))
    art.append(sparkle(228, 226, 9, fill=BUTTER))
    art.append(sparkle(796, 226, 9, fill=BUTTER))
    art.append(topper(name, 512, 160, 34))
    style = style_block([("cloth", cloth), ("cloth-sh", cloth_sh), ("trim", trim), ("trim-sh", trim_sh)])
    sil = '<path d="%s"/>' % board
    return svg_root(1024, 1536, 0, outlined(sil, "".join(art), BOARD, extra_defs=defs, style=style))


# ---- the card's own doll hair (drawn for the cards only) ---------------------

BACK_HAIR = half_path(
    (512, 214),
    [
        ((396, 214), (300, 286), (298, 430)),
        ((296, 560), (300, 690), (318, 800)),
        ((322, 826), (350, 836), (372, 822)),
        ((386, 838), (410, 842), (430, 826)),
        ((450, 836), (490, 836), (512, 830)),
    ],
)

FRONT_HAIR = half_path(
    (512, 206),
    [
        ((402, 206), (312, 270), (306, 408)),
        ((302, 520), (312, 640), (336, 724)),
        ((356, 660), (366, 560), (372, 470)),
        ((380, 452), (388, 440), (396, 432)),
        ((398, 450), (404, 468), (412, 482)),
        ((422, 458), (432, 442), (440, 430)),
        ((444, 452), (452, 470), (464, 486)),
        ((474, 462), (482, 444), (488, 432)),
        ((494, 450), (502, 466), (512, 476)),
    ],
)

HAIR_SHINE = ("M414,318 C436,290 468,274 500,270 C502,276 500,280 496,281 C470,286 446,300 428,320 "
              "C424,324 414,324 414,318 Z M536,271 C566,272 594,284 614,304 C616,310 610,312 606,308 "
              "C588,294 566,286 540,283 C534,281 532,273 536,271 Z")

# a few tapered strands in the bangs and side locks
HAIR_STRANDS = ("M446,352 C440,380 436,404 436,430 C442,404 448,380 452,354 Z "
                "M512,346 C508,372 506,396 508,420 C512,396 516,372 518,348 Z "
                "M578,352 C584,380 588,404 588,430 C582,404 576,380 572,354 Z "
                "M340,470 C336,540 342,610 352,670 C348,610 346,540 348,470 Z "
                "M684,470 C688,540 682,610 672,670 C676,610 678,540 676,470 Z")
