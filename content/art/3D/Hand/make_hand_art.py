#!/usr/bin/env python3
"""Writes the hands' world sprites (100 px per world unit) as paper cut-out SVGs.

Each picture: a silhouette drawn twice under the art (soft shadow, 16-unit white outline), then flat
shapes with one shade each. Left-hand pictures are the right-hand ones mirrored, pivot included.
Re-run after editing the shapes: python3 make_hand_art.py
"""
import os

SKIN, SKIN_SH = "#FFE1D2", "#F5BFAA"
CUFF, CUFF_SH = "#FFCAD8", "#F2A2B8"
TRIM = "#F08AA8"
PAPER, PAPER_SH = "#FFF8EC", "#EEDCC8"
LILAC, LILAC_SH = "#DCCBFF", "#BCA5F0"
BUTTER, BUTTER_SH = "#FFEAA8", "#F4D07A"

HERE = os.path.dirname(os.path.abspath(__file__))


def svg(name, w, h, pivot, shapes, accents=(), mirror=False):
    """shapes: (path d, base, shade, (dx, dy)) drawn in order, the shade showing (dx, dy) deep on that side; accents drawn on top."""
    px, py = pivot
    if mirror:
        px = w - px
    clips, art = [], []
    for i, (d, base, shade, off) in enumerate(shapes):
        clips.append(f'<clipPath id="c{i}"><path d="{d}"/></clipPath>')
        if not shade:
            art.append(f'<path fill="{base}" d="{d}"/>')
            continue
        # the shade shows along the edges the light does not reach: the base is the same shape shifted away from them
        art.append(f'<path fill="{shade}" d="{d}"/>')
        art.append(f'<g clip-path="url(#c{i})"><path fill="{base}" d="{d}" transform="translate({-off[0]} {-off[1]})"/></g>')
    art.extend(accents)
    sil = "".join(f'<path d="{d}"/>' for d, *_ in shapes)
    flip = f' transform="translate({w} 0) scale(-1 1)"' if mirror else ""
    text = (
        f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" data-pivot="{px} {py}">\n'
        f'<defs>{"".join(clips)}'
        f'<filter id="shadow" filterUnits="userSpaceOnUse" x="0" y="0" width="{w}" height="{h}" color-interpolation-filters="sRGB">'
        '<feOffset in="SourceAlpha" dx="3" dy="7" result="off"/><feGaussianBlur in="off" stdDeviation="6" result="blur"/>'
        '<feFlood flood-color="#6B4A5E" flood-opacity="0.22" result="ink"/><feComposite in="ink" in2="blur" operator="in"/></filter>'
        f'<g id="sil">{sil}</g></defs>\n'
        f'<g{flip}>\n<use href="#sil" filter="url(#shadow)"/>\n'
        '<use href="#sil" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="16" stroke-linejoin="round"/>\n'
        + "".join(art) + "\n</g>\n</svg>\n"
    )
    with open(os.path.join(HERE, name + ".svg"), "w") as f:
        f.write(text)


# The palm with three rounded fingers; the pivot sits where the fingers meet the paper's lower edge.
PALM = ("M70,120 C70,70 100,52 122,60 C130,36 168,34 178,58 C192,40 226,46 230,76 C252,70 274,90 268,122 "
        "L262,210 C256,262 214,292 162,292 C108,292 74,258 72,206 Z")
KNUCKLES = ("M112,118 C116,104 130,102 136,116 M160,112 C164,98 180,98 184,112 M206,118 C210,104 226,106 228,122")
palm = [(PALM, SKIN, SKIN_SH, (10, -10))]
palm_lines = [f'<path d="{KNUCKLES}" fill="none" stroke="{SKIN_SH}" stroke-width="6" stroke-linecap="round"/>',
              '<path d="M120,230 C140,246 176,248 200,236" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.5"/>']

# The thumb, pivot at its base; it turns to pinch the paper.
THUMB = "M60,168 C40,150 30,110 38,74 C44,44 70,34 92,44 C112,54 114,82 104,104 L96,150 C92,174 76,182 60,168 Z"
thumb = [(THUMB, SKIN, SKIN_SH, (8, -6))]
thumb_nail = ['<path d="M54,62 C58,48 78,46 86,58 C88,70 80,80 68,80 C58,80 52,72 54,62 Z" fill="#FFFFFF" opacity="0.5"/>']

# Forearm in a pink cuff, from the wrist (pivot) down to the lower right: long enough to leave the
# screen's lower edge from a hand at its upper edge (10.6 units).
ARM = "M70,30 C110,14 180,18 214,40 L520,1060 C528,1100 448,1116 408,1090 L60,110 C52,80 50,44 70,30 Z"
CUFF_P = "M52,92 C96,60 190,56 236,88 L262,186 C204,160 110,164 66,196 Z"
arm = [(ARM, SKIN, SKIN_SH, (-14, 0)), (CUFF_P, CUFF, CUFF_SH, (0, 10))]
arm_trim = [f'<path d="M66,196 C110,164 204,160 262,186" fill="none" stroke="{TRIM}" stroke-width="12" stroke-linecap="round"/>',
            '<path d="M100,110 C140,98 180,98 210,106" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.5"/>']

svg("hand_right_palm", 340, 330, (170, 80), palm, palm_lines)
svg("hand_left_palm", 340, 330, (170, 80), palm, palm_lines, mirror=True)
svg("thumb_right", 150, 210, (64, 168), thumb, thumb_nail)
svg("thumb_left", 150, 210, (64, 168), thumb, thumb_nail, mirror=True)
svg("arm_right", 580, 1150, (140, 60), arm, arm_trim)
svg("arm_left", 580, 1150, (140, 60), arm, arm_trim, mirror=True)

# The paper the right hand prints a clothing piece on: a sheet with a folded corner.
SHEET = "M40,40 L250,40 L290,80 L290,330 C290,342 282,350 270,350 L60,350 C48,350 40,342 40,330 Z"
FOLD = "M250,40 L290,80 L258,80 C253,80 250,77 250,72 Z"
svg("paper", 330, 390, (165, 195), [(SHEET, PAPER, PAPER_SH, (8, 8)), (FOLD, PAPER_SH, None, (0, 0))])

# The character card behind a doll, on the doll canvas (ground point 512, 1400).
CARD = "M132,170 L892,170 C916,170 932,186 932,210 L932,1436 C932,1460 916,1476 892,1476 L132,1476 C108,1476 92,1460 92,1436 L92,210 C92,186 108,170 132,170 Z"
INNER = "M150,228 L874,228 L874,1418 L150,1418 Z"
svg("card", 1024, 1536, (512, 1400), [(CARD, CUFF, CUFF_SH, (10, 12)), (INNER, PAPER, PAPER_SH, (0, 8))],
    [f'<path d="M150,228 L874,228 L874,1418 L150,1418 Z" fill="none" stroke="{TRIM}" stroke-width="8"/>'])

# The make-up brush the right hand holds for the dabs; its tip is a white shape tinted by the game.
HANDLE = "M48,90 L72,90 L80,330 C80,344 40,344 40,330 Z"
FERRULE = "M42,52 L78,52 L74,96 L46,96 Z"
svg("pen", 120, 370, (60, 330), [(HANDLE, LILAC, LILAC_SH, (8, 0)), (FERRULE, BUTTER, BUTTER_SH, (6, 0))],
    ['<path d="M56,110 L58,300" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.5"/>'])
TIP = "M80,40 C104,60 112,100 104,124 L56,124 C48,100 56,60 80,40 Z"
svg("pen_tip", 160, 170, (80, 124), [(TIP, "#FFFFFF", None, (0, 0))])
