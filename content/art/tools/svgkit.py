"""Small helpers shared by the art generators: mirrored paths, the outline +
shadow wrapper, and the SVG root. Python 3 stdlib only."""

import re

AXIS = 512.0  # the doll's centre line

SHADE_INK = "#6B4A5E"


def fmt(v):
    s = ("%.1f" % v).rstrip("0").rstrip(".")
    return "0" if s == "-0" else s


def rrect(x0, y0, x1, y1, r):
    """A rounded rectangle's path."""
    return ("M%s,%s H%s A%s,%s 0 0 1 %s,%s V%s A%s,%s 0 0 1 %s,%s H%s A%s,%s 0 0 1 %s,%s V%s "
            "A%s,%s 0 0 1 %s,%s Z" % tuple(fmt(v) for v in (
                x0 + r, y0, x1 - r, r, r, x1, y0 + r, y1 - r, r, r, x1 - r, y1, x0 + r, r, r, x0, y1 - r,
                y0 + r, r, r, x0 + r, y0)))


def pt(p):
    return fmt(p[0]) + "," + fmt(p[1])


def mirror_pt(p, axis=AXIS):
    return (2 * axis - p[0], p[1])


def half_path(start, segs, axis=AXIS):
    """A symmetric closed path from its left half.

    start: the first point (on the axis); segs: cubic segments (c1, c2, end),
    the last end on the axis too. The right half is the left one mirrored and
    walked back, so the outline closes without a seam."""
    d = ["M" + pt(start)]
    for c1, c2, e in segs:
        d.append("C" + " ".join(pt(q) for q in (c1, c2, e)))
    pts = [start] + [s[2] for s in segs]
    for i in range(len(segs) - 1, -1, -1):
        c1, c2, _ = segs[i]
        e = pts[i]
        d.append("C" + " ".join(pt(mirror_pt(q, axis)) for q in (c2, c1, e)))
    d.append("Z")
    return "".join(d)


def path(start, segs, close=True):
    d = ["M" + pt(start)]
    for s in segs:
        if len(s) == 1:
            d.append("L" + pt(s[0]))
        else:
            d.append("C" + " ".join(pt(q) for q in s))
    if close:
        d.append("Z")
    return "".join(d)


def mirror_group(inner, axis=AXIS):
    return '<g transform="matrix(-1 0 0 1 %s 0)">%s</g>' % (fmt(2 * axis), inner)


def shadow_filter(box, fid="shadow"):
    """Soft paper shadow; the filter region is the piece's box grown by the
    offset and three sigmas so the blur is cheap and never clipped."""
    x0, y0, x1, y1 = box
    x, y = x0 - 24, y0 - 24
    w, h = (x1 - x0) + 24 + 24 + 3, (y1 - y0) + 24 + 24 + 7
    return (
        '<filter id="%s" filterUnits="userSpaceOnUse" x="%s" y="%s" width="%s" height="%s" '
        'color-interpolation-filters="sRGB">'
        '<feOffset in="SourceAlpha" dx="3" dy="7" result="off"/>'
        '<feGaussianBlur in="off" stdDeviation="6" result="blur"/>'
        '<feFlood flood-color="%s" flood-opacity="0.22" result="ink"/>'
        '<feComposite in="ink" in2="blur" operator="in"/>'
        "</filter>" % (fid, fmt(x), fmt(y), fmt(w), fmt(h), SHADE_INK)
    )


def style_block(rules):
    """rules: list of (class, colour). One rule per class so the builder can
    swap a class's colour by replacing its rule."""
    return "<style>" + "".join(".%s{fill:%s}" % (c, v) for c, v in rules) + "</style>"


def hoist_clips(content):
    """Move every clipPath into one <defs> at the top: clip geometry is in the
    referencing element's user space anyway, and some renderers only look for
    clipPaths inside <defs>."""
    clips = re.findall(r"<clipPath\b.*?</clipPath>", content, flags=re.S)
    if not clips:
        return content
    rest = re.sub(r"<clipPath\b.*?</clipPath>", "", content, flags=re.S).replace("<defs></defs>", "")
    return "<defs>" + "".join(clips) + "</defs>\n" + rest


def svg_root(w, h, slot, content):
    content = hoist_clips(content)
    return (
        '<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d" '
        'data-slot="%d">\n%s\n</svg>\n' % (w, h, w, h, slot, content)
    )


def outlined(sil, art, box, extra_defs="", style=""):
    """A cut-paper piece: silhouette shadow, white paper edge, then the art."""
    return (
        style
        + "\n<defs>"
        + shadow_filter(box)
        + '<g id="sil">'
        + sil
        + "</g>"
        + extra_defs
        + "</defs>\n"
        + '<use href="#sil" filter="url(#shadow)"/>\n'
        + '<use href="#sil" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="16" stroke-linejoin="round"/>\n'
        + art
    )


def shaded(shape_id, d, base_cls, shade_cls, dx, dy, extra=""):
    """A shape in its shade colour with the lit base on top, shifted away from
    the shaded side and clipped to the shape: one clean shade band.
    Returns (defs, art)."""
    defs = '<clipPath id="%s"><path d="%s"/></clipPath>' % (shape_id, d)
    art = (
        '<path class="%s" d="%s"/>'
        '<g clip-path="url(#%s)"><path class="%s" d="%s" transform="translate(%s %s)"/>%s</g>'
        % (shade_cls, d, shape_id, base_cls, d, fmt(dx), fmt(dy), extra)
    )
    return defs, art


def sparkle(cx, cy, r, cls=None, fill=None, opacity=None):
    """Four-point paper sparkle."""
    k = r * 0.28
    d = path(
        (cx, cy - r),
        [
            ((cx + k * 0.4, cy - k), (cx + k, cy - k * 0.4), (cx + r, cy)),
            ((cx + k, cy + k * 0.4), (cx + k * 0.4, cy + k), (cx, cy + r)),
            ((cx - k * 0.4, cy + k), (cx - k, cy + k * 0.4), (cx - r, cy)),
            ((cx - k, cy - k * 0.4), (cx - k * 0.4, cy - k), (cx, cy - r)),
        ],
    )
    a = ""
    if cls:
        a += ' class="%s"' % cls
    if fill:
        a += ' fill="%s"' % fill
    if opacity is not None:
        a += ' opacity="%s"' % fmt(opacity)
    return '<path%s d="%s"/>' % (a, d)


def heart(cx, cy, s):
    """Heart path centred near (cx, cy), about 2s wide."""
    return path(
        (cx, cy + s * 0.95),
        [
            ((cx - s * 0.35, cy + s * 0.62), (cx - s, cy + s * 0.2), (cx - s, cy - s * 0.3)),
            ((cx - s, cy - s * 0.78), (cx - s * 0.42, cy - s * 0.98), (cx, cy - s * 0.5)),
            ((cx + s * 0.42, cy - s * 0.98), (cx + s, cy - s * 0.78), (cx + s, cy - s * 0.3)),
            ((cx + s, cy + s * 0.2), (cx + s * 0.35, cy + s * 0.62), (cx, cy + s * 0.95)),
        ],
    )
