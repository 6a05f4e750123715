"""Small helpers that write doll pieces as plain SVG 1.1.

Each piece gets a colourless silhouette group (drawn once blurred as the soft shadow and once with a
16-unit white stroke as the paper outline) and coloured art on top. Recolourable fills only ever use
classes, so the content builder can inject colourways by replacing the class rules.
"""
import math
import re

CANVAS_W, CANVAS_H = 1024, 1536
EDGE = 40

HAIR = {
    "chestnut": ("#A8735A", "#85533F"),
    "blonde": ("#F6D58E", "#E2B35F"),
    "lavender": ("#CDB8F2", "#A68DDB"),
    "sakura": ("#F7B7CA", "#E68FAA"),
    "dark": ("#5C3F37", "#452E28"),
}
CLOTH = {
    "mint": ("#C4EEDD", "#97D6BF"),
    "pink": ("#FFCAD8", "#F2A2B8"),
    "berry": ("#F08AA8", "#D46A8C"),
    "lilac": ("#DCCBFF", "#BCA5F0"),
    "sky": ("#C2E0FF", "#98C4F2"),
    "butter": ("#FFEAA8", "#F4D07A"),
    "cream": ("#FFF8EC", "#EEDCC8"),
}
WHITE = "#FFFFFF"

_NUM = re.compile(r"-?\d+(?:\.\d+)?")


def f(v):
    """Short number text."""
    v = round(v, 1)
    return str(int(v)) if v == int(v) else str(v)


def pts(*p):
    return " ".join(f(v) for v in p)


class Piece:
    def __init__(self, slot, classes):
        self.slot = slot
        self.classes = dict(classes)  # class -> default colour
        self.sil = []
        self.art = []
        self.defs = []
        self._clip = 0
        self._stack = []
        self.box = [1e9, 1e9, -1e9, -1e9]
        self._mirror = False

    # -- bookkeeping -------------------------------------------------------------------------
    def _pt(self, x, y):
        if self._mirror:
            x = CANVAS_W - x
        b = self.box
        b[0], b[1], b[2], b[3] = min(b[0], x), min(b[1], y), max(b[2], x), max(b[3], y)

    def _track(self, d):
        n = [float(v) for v in _NUM.findall(d)]
        for i in range(0, len(n) - 1, 2):
            self._pt(n[i], n[i + 1])

    def _emit(self, sil, art):
        tgt_s, tgt_a = (self._stack[-1] if self._stack else (self.sil, self.art))
        if sil:
            tgt_s.append(sil)
        if art:
            tgt_a.append(art)

    def mirrored(self):
        """Context: what is drawn inside appears as drawn and again mirrored about x = 512."""
        return _Mirror(self)

    def clip_id(self, d, rule=None):
        self._clip += 1
        cid = "c%d" % self._clip
        r = ' clip-rule="%s"' % rule if rule else ""
        self.defs.append('<clipPath id="%s"><path d="%s"%s/></clipPath>' % (cid, d, r))
        return cid

    # -- drawing -----------------------------------------------------------------------------
    def part(self, d, cls, sh=None, off=(0, 10), sil=True, rule=None):
        """A filled shape; with `sh` its lower edge (and the side off[0] points away from) is
        shaded by the same shape shifted by `off` and clipped to itself."""
        self._track(d)
        r = ' fill-rule="%s"' % rule if rule else ""
        self._emit('<path d="%s"%s/>' % (d, r) if sil else None,
                   '<path class="%s" d="%s"%s/>' % (cls, d, r))
        if sh:
            cid = self.clip_id(d, rule)
            dx, dy = off
            self._emit(None, '<g clip-path="url(#%s)"><path class="%s" d="%s"%s/>'
                             '<path class="%s" d="%s"%s transform="translate(%s %s)"/></g>'
                       % (cid, sh, d, r, cls, d, r, f(-dx), f(-dy)))

    def part_split(self, d, cls, sh, dx=8, dy=10, rule=None):
        """Like part, but each half is shaded on the side toward the centre line as well."""
        self._track(d)
        r = ' fill-rule="%s"' % rule if rule else ""
        self._emit('<path d="%s"%s/>' % (d, r), '<path class="%s" d="%s"%s/>' % (cls, d, r))
        cid = self.clip_id(d, rule)
        left = self.clip_id("M0 0 L512 0 L512 1536 L0 1536 Z")
        right = self.clip_id("M512 0 L1024 0 L1024 1536 L512 1536 Z")
        for half, sx in ((left, -dx), (right, dx)):
            self._emit(None, '<g clip-path="url(#%s)"><g clip-path="url(#%s)"><path class="%s" d="%s"%s/>'
                             '<path class="%s" d="%s"%s transform="translate(%s %s)"/></g></g>'
                       % (cid, half, sh, d, r, cls, d, r, f(sx), f(-dy)))

    def fill(self, d, colour, opacity=None, sil=False):
        """A shape in a fixed colour (white accents); no silhouette unless asked."""
        if sil:
            self._track(d)
        o = ' opacity="%s"' % f(opacity) if opacity is not None else ""
        self._emit('<path d="%s"/>' % d if sil else None,
                   '<path fill="%s"%s d="%s"/>' % (colour, o, d))

    def detail(self, d, cls, clip=None):
        """Coloured detail with no silhouette of its own (strands, folds), optionally clipped."""
        el = '<path class="%s" d="%s"/>' % (cls, d)
        if clip:
            el = '<g clip-path="url(#%s)">%s</g>' % (clip, el)
        self._emit(None, el)

    def shine(self, d, opacity=0.5, clip=None):
        el = '<path fill="#FFFFFF" opacity="%s" d="%s"/>' % (f(opacity), d)
        if clip:
            el = '<g clip-path="url(#%s)">%s</g>' % (clip, el)
        self._emit(None, el)

    def sil_only(self, d):
        self._track(d)
        self._emit('<path d="%s"/>' % d, None)

    # -- output ------------------------------------------------------------------------------
    def svg(self):
        x0, y0, x1, y1 = self.box
        m = 34  # outline 8 + blur 3 sigma + offset
        fx, fy = max(0, math.floor(x0 - m)), max(0, math.floor(y0 - m))
        fw, fh = min(CANVAS_W, math.ceil(x1 + m)) - fx, min(CANVAS_H, math.ceil(y1 + m)) - fy
        style = "".join(".%s{fill:%s}" % (k, v) for k, v in self.classes.items())
        out = ['<svg xmlns="http://www.w3.org/2000/svg" width="1024" height="1536" '
               'viewBox="0 0 1024 1536" data-slot="%d">' % self.slot,
               "<style>%s</style>" % style,
               "<defs>",
               '<filter id="shadow" filterUnits="userSpaceOnUse" x="%d" y="%d" width="%d" height="%d" '
               'color-interpolation-filters="sRGB"><feOffset in="SourceAlpha" dx="3" dy="7" result="off"/>'
               '<feGaussianBlur in="off" stdDeviation="6" result="blur"/>'
               '<feFlood flood-color="#6B4A5E" flood-opacity="0.22"/>'
               '<feComposite in2="blur" operator="in"/></filter>' % (fx, fy, fw, fh)]
        out += self.defs
        out.append('<g id="sil">')
        out += self.sil
        out.append("</g>")
        out.append("</defs>")
        out.append('<use href="#sil" filter="url(#shadow)"/>')
        out.append('<use href="#sil" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="16" '
                   'stroke-linejoin="round"/>')
        out += self.art
        out.append("</svg>")
        return "\n".join(out) + "\n"


class _Mirror:
    def __init__(self, p):
        self.p = p

    def __enter__(self):
        self.p._stack.append(([], []))
        return self.p

    def __exit__(self, *a):
        s, a_ = self.p._stack.pop()
        # track the mirrored copy's box too
        self.p._mirror = True
        for el in s:
            for d in re.findall(r' d="([^"]+)"', el):
                self.p._track(d)
        self.p._mirror = False
        m = '<g transform="matrix(-1 0 0 1 1024 0)">%s</g>'
        self.p._emit(("".join(s) + m % "".join(s)) if s else None,
                     ("".join(a_) + m % "".join(a_)) if a_ else None)


# -- geometry helpers ---------------------------------------------------------------------------
def strand(x0, y0, cx, cy, x1, y1, w):
    """A tapered lens-shaped lock line along a quadratic curve, about w wide in the middle."""
    w = max(w, 4)  # detail lines are never thinner than 4 units
    ex, ey = x1 - x0, y1 - y0
    L = math.hypot(ex, ey) or 1
    nx, ny = -ey / L * w, ex / L * w
    return "M%s Q%s %s Q%s %sZ" % (pts(x0, y0), pts(cx + nx, cy + ny), pts(x1, y1),
                                    pts(cx - nx, cy - ny), pts(x0, y0))


def ellipse(cx, cy, rx, ry, rot=0):
    """Ellipse as a path of four cubic arcs (paths keep bounding boxes and clips simple)."""
    k = 0.5523
    a = math.radians(rot)
    ca, sa = math.cos(a), math.sin(a)

    def P(x, y):
        return cx + x * ca - y * sa, cy + x * sa + y * ca

    q = [P(rx, 0), P(rx, k * ry), P(k * rx, ry), P(0, ry), P(-k * rx, ry), P(-rx, k * ry),
         P(-rx, 0), P(-rx, -k * ry), P(-k * rx, -ry), P(0, -ry), P(k * rx, -ry), P(rx, -k * ry)]
    s = "M%s " % pts(*q[0])
    for i in range(4):
        c1, c2, e = q[(3 * i + 1) % 12], q[(3 * i + 2) % 12], q[(3 * i + 3) % 12]
        s += "C%s %s %s " % (pts(*c1), pts(*c2), pts(*e))
    return s + "Z"


def circle(cx, cy, r):
    return ellipse(cx, cy, r, r)


def ring(cx, cy, r_out, r_in):
    """Annulus (use with rule='evenodd')."""
    return circle(cx, cy, r_out) + " " + circle(cx, cy, r_in)


def heart(cx, cy, s):
    """A heart about 2s wide, centred on (cx, cy)."""
    return ("M%s C%s %s %s C%s %s %s C%s %s %s C%s %s %sZ" % (
        pts(cx, cy + 0.9 * s),
        pts(cx - 0.35 * s, cy + 0.6 * s), pts(cx - s, cy + 0.2 * s), pts(cx - s, cy - 0.3 * s),
        pts(cx - s, cy - 0.85 * s), pts(cx - 0.2 * s, cy - 0.95 * s), pts(cx, cy - 0.45 * s),
        pts(cx + 0.2 * s, cy - 0.95 * s), pts(cx + s, cy - 0.85 * s), pts(cx + s, cy - 0.3 * s),
        pts(cx + s, cy + 0.2 * s), pts(cx + 0.35 * s, cy + 0.6 * s), pts(cx, cy + 0.9 * s)))


def star(cx, cy, r_out, r_in, n=5, rot=-90):
    s = ""
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        s += ("M" if i == 0 else "L") + pts(cx + r * math.cos(a), cy + r * math.sin(a)) + " "
    return s + "Z"


def flower(cx, cy, r, n=5, rot=-90, petal=0.62):
    """Round-petalled flower: petal discs around a centre."""
    out = []
    for i in range(n):
        a = math.radians(rot + i * 360 / n)
        out.append(circle(cx + r * 0.55 * math.cos(a), cy + r * 0.55 * math.sin(a), r * petal * 0.75))
    return " ".join(out)


def poly_smooth(points, closed=True, t=0.5):
    """Catmull-Rom through points as cubic Béziers (absolute), for soft organic outlines.
    A point may carry its own tension as a third value (0 gives a sharp tip)."""
    P = [(p[0], p[1]) for p in points]
    T = [p[2] if len(p) > 2 else t for p in points]
    n = len(P)
    s = "M%s " % pts(*P[0])
    rng = range(n) if closed else range(n - 1)
    for i in rng:
        j, k = (i + 1) % n, (i + 2) % n
        p0 = P[(i - 1) % n] if closed or i > 0 else P[i]
        p1, p2 = P[i], P[j]
        p3 = P[k] if closed or i + 2 < n else p2
        c1 = (p1[0] + (p2[0] - p0[0]) * T[i] / 3, p1[1] + (p2[1] - p0[1]) * T[i] / 3)
        c2 = (p2[0] - (p3[0] - p1[0]) * T[j] / 3, p2[1] - (p3[1] - p1[1]) * T[j] / 3)
        s += "C%s %s %s " % (pts(*c1), pts(*c2), pts(*p2))
    return s + ("Z" if closed else "")


def mirror_pts(points):
    return [(CANVAS_W - x, y) for x, y in points]


def bow(cx, cy, s, tails=True):
    """A ribbon bow centred on its knot: list of (path, role) with role 'loop', 'tail' or 'knot'.
    Drawn for the left half; the right half is the mirror about cx."""
    def m(points):
        return [(2 * cx - x, y) for x, y in points]
    loopL = [(cx, cy), (cx - 0.45 * s, cy - 0.85 * s), (cx - 1.25 * s, cy - 0.95 * s),
             (cx - 1.25 * s, cy - 0.15 * s), (cx - 1.25 * s, cy + 0.55 * s), (cx - 0.5 * s, cy + 0.6 * s),
             (cx, cy)]
    def cpath(P):
        return "M%s C%s %s %s C%s %s %sZ" % (pts(*P[0]), pts(*P[1]), pts(*P[2]), pts(*P[3]),
                                           pts(*P[4]), pts(*P[5]), pts(*P[6]))
    out = [(cpath(loopL), "loop"), (cpath(m(loopL)), "loop")]
    if tails:
        tl = [(cx - 0.15 * s, cy + 0.1 * s), (cx - 0.75 * s, cy + 1.15 * s), (cx - 0.42 * s, cy + 1.02 * s),
              (cx - 0.22 * s, cy + 1.25 * s), (cx + 0.12 * s, cy + 0.15 * s)]
        d = "M" + " L".join(pts(*p) for p in tl) + "Z"
        d2 = "M" + " L".join(pts(*p) for p in m(tl)) + "Z"
        out = [(d, "tail"), (d2, "tail")] + out
    out.append((ellipse(cx, cy, 0.3 * s, 0.34 * s), "knot"))
    return out


def draw_bow(p, cx, cy, s, cls="trim", sh="trim-sh", tails=True):
    for d, role in bow(cx, cy, s, tails):
        if role == "loop":
            p.part(d, cls, sh, (0, 0.16 * s))
        elif role == "tail":
            p.part(d, cls, sh, (0, 0.14 * s))
        else:
            p.part(d, cls, sh, (0, 0.1 * s))
    # a soft crease in each loop
    p.detail(strand(cx - 0.3 * s, cy - 0.05 * s, cx - 0.75 * s, cy - 0.2 * s, cx - 1.0 * s, cy - 0.45 * s,
                    0.06 * s + 1), sh)
    p.detail(strand(cx + 0.3 * s, cy - 0.05 * s, cx + 0.75 * s, cy - 0.2 * s, cx + 1.0 * s, cy - 0.45 * s,
                    0.06 * s + 1), sh)
    p.shine(ellipse(cx - 0.08 * s, cy - 0.12 * s, 0.1 * s, 0.07 * s), 0.55)


def blob(cx, cy, r, n=9, bump=0.18, rot=0, squash=1.0):
    """A cloud/curl outline: n round bumps around an ellipse (curly hair, puffs, pompoms)."""
    P = []
    for i in range(2 * n):
        a = math.radians(rot + i * 180 / n)
        rr = r * (1 + bump if i % 2 == 0 else 1 - bump * 0.35)
        P.append((cx + rr * math.cos(a), cy + rr * math.sin(a) * squash))
    return poly_smooth(P, True, 0.9)
