"""Small helpers for drawing doll clothing as paper cut-out SVG.

Every piece is written as plain SVG 1.1: a silhouette group used twice (soft shadow, white
outline) and the coloured art on top. Parts drawn on the left half (x < 512) are mirrored with
<use> so symmetric pieces stay symmetric. Shading is the shape itself in the shade class with
the base colour shifted up and toward the outside, clipped to the shape.
"""
import math
import re

MIRROR = "matrix(-1,0,0,1,1024,0)"
CANVAS_W, CANVAS_H = 1024, 1536

# Clothing palette: name -> (base, shade)
PAL = {
    "mint": ("#C4EEDD", "#97D6BF"),
    "pink": ("#FFCAD8", "#F2A2B8"),
    "berry": ("#F08AA8", "#D46A8C"),
    "lilac": ("#DCCBFF", "#BCA5F0"),
    "sky": ("#C2E0FF", "#98C4F2"),
    "butter": ("#FFEAA8", "#F4D07A"),
    "cream": ("#FFF8EC", "#EEDCC8"),
}

WHITE = "#FFFFFF"


def f(v):
    """Compact number."""
    r = round(v, 1)
    if r == int(r):
        return str(int(r))
    return str(r)


# ---------------------------------------------------------------- paths
_tok = re.compile(r"[MLCQZmlcqz]|-?\d+(?:\.\d+)?")


def parse(d):
    """Absolute M/L/C/Q/Z path -> list of (cmd, [(x,y)...])."""
    toks = _tok.findall(d)
    out = []
    i = 0
    cmd = None
    n = {"M": 1, "L": 1, "C": 3, "Q": 2}
    while i < len(toks):
        t = toks[i]
        if t.isalpha():
            cmd = t.upper()
            i += 1
            if cmd == "Z":
                out.append(("Z", []))
                continue
        k = n[cmd]
        pts = []
        for _ in range(k):
            pts.append((float(toks[i]), float(toks[i + 1])))
            i += 2
        out.append((cmd, pts))
        if cmd == "M":
            cmd = "L"
    return out


def fmt(segs):
    s = []
    for cmd, pts in segs:
        s.append(cmd + " ".join(f(x) + "," + f(y) for x, y in pts))
    return " ".join(s)


def mx(p):
    return (1024 - p[0], p[1])


def mirror_d(d):
    return fmt([(c, [mx(p) for p in pts]) for c, pts in parse(d)])


def translate_d(d, dx, dy):
    return fmt([(c, [(x + dx, y + dy) for x, y in pts]) for c, pts in parse(d)])


def sym(d):
    """Left half from the centre line around to the centre line -> closed symmetric path."""
    segs = parse(d)
    assert segs[0][0] == "M"
    pts_end = [segs[0][1][0]]
    for c, pts in segs[1:]:
        pts_end.append(pts[-1])
    rev = []
    for i in range(len(segs) - 1, 0, -1):
        c, pts = segs[i]
        prev = pts_end[i - 1]
        if c == "L":
            rev.append(("L", [mx(prev)]))
        elif c == "C":
            rev.append(("C", [mx(pts[1]), mx(pts[0]), mx(prev)]))
        elif c == "Q":
            rev.append(("Q", [mx(pts[0]), mx(prev)]))
    return fmt(segs) + " " + fmt(rev) + " Z"


def points_of(d):
    return [p for c, pts in parse(d) for p in pts]


# ---------------------------------------------------------------- ribbons (detail lines as fills)
def _catmull(points, steps=10):
    if len(points) < 3:
        a, b = points[0], points[-1]
        return [(a[0] + (b[0] - a[0]) * t / steps, a[1] + (b[1] - a[1]) * t / steps) for t in range(steps + 1)]
    P = [points[0]] + list(points) + [points[-1]]
    out = []
    for i in range(1, len(P) - 2):
        p0, p1, p2, p3 = P[i - 1], P[i], P[i + 1], P[i + 2]
        for s in range(steps):
            t = s / steps
            t2, t3 = t * t, t * t * t
            x = 0.5 * ((2 * p1[0]) + (-p0[0] + p2[0]) * t + (2 * p0[0] - 5 * p1[0] + 4 * p2[0] - p3[0]) * t2 + (-p0[0] + 3 * p1[0] - 3 * p2[0] + p3[0]) * t3)
            y = 0.5 * ((2 * p1[1]) + (-p0[1] + p2[1]) * t + (2 * p0[1] - 5 * p1[1] + 4 * p2[1] - p3[1]) * t2 + (-p0[1] + 3 * p1[1] - 3 * p2[1] + p3[1]) * t3)
            out.append((x, y))
    out.append(points[-1])
    return out


def ribbon(points, w0, w1=None, wmid=None):
    """A smooth filled stroke through points, width w0 -> (wmid) -> w1, with round ends."""
    if w1 is None:
        w1 = w0
    pts = _catmull(points)
    n = len(pts)
    left, right = [], []
    for i, (x, y) in enumerate(pts):
        a = pts[max(i - 1, 0)]
        b = pts[min(i + 1, n - 1)]
        dx, dy = b[0] - a[0], b[1] - a[1]
        L = math.hypot(dx, dy) or 1
        nx, ny = -dy / L, dx / L
        t = i / (n - 1)
        if wmid is None:
            w = w0 + (w1 - w0) * t
        else:
            w = w0 + (wmid - w0) * (t * 2) if t < 0.5 else wmid + (w1 - wmid) * (t * 2 - 1)
        h = w / 2
        left.append((x + nx * h, y + ny * h))
        right.append((x - nx * h, y - ny * h))
    d = "M" + f(left[0][0]) + "," + f(left[0][1])
    for p in left[1:]:
        d += " L" + f(p[0]) + "," + f(p[1])
    r1 = w1 / 2
    d += " A%s,%s 0 0 1 %s,%s" % (f(r1), f(r1), f(right[-1][0]), f(right[-1][1]))
    for p in reversed(right[:-1]):
        d += " L" + f(p[0]) + "," + f(p[1])
    r0 = w0 / 2
    d += " A%s,%s 0 0 1 %s,%s Z" % (f(r0), f(r0), f(left[0][0]), f(left[0][1]))
    return d


def circle_d(cx, cy, r):
    return "M%s,%s A%s,%s 0 1 0 %s,%s A%s,%s 0 1 0 %s,%s Z" % (
        f(cx - r), f(cy), f(r), f(r), f(cx + r), f(cy), f(r), f(r), f(cx - r), f(cy))


def ellipse_d(cx, cy, rx, ry):
    return "M%s,%s A%s,%s 0 1 0 %s,%s A%s,%s 0 1 0 %s,%s Z" % (
        f(cx - rx), f(cy), f(rx), f(ry), f(cx + rx), f(cy), f(rx), f(ry), f(cx - rx), f(cy))


def scallops(x0, x1, y, n, depth, up=False):
    """Scalloped edge from x0 to x1 at y as Q segments (string without M)."""
    s = ""
    w = (x1 - x0) / n
    for i in range(n):
        cx = x0 + w * (i + 0.5)
        ex = x0 + w * (i + 1)
        s += " Q%s,%s %s,%s" % (f(cx), f(y - depth * 2 if up else y + depth * 2), f(ex), f(y))
    return s


def wave_pts(x0, x1, y, n, depth):
    """Points for a scalloped hem as list of Q segments between x0..x1 (any direction)."""
    return scallops(x0, x1, y, n, depth)


def _min_shift(d, shift, least=6, size=24):
    """The shade shows at least `least` units on any shape `size` units or more across."""
    pts = points_of(d) if "A" not in d else _arc_pts(d)
    w = max(p[0] for p in pts) - min(p[0] for p in pts)
    h = max(p[1] for p in pts) - min(p[1] for p in pts)
    dx, dy = shift
    if dx and abs(dx) < least and w >= size:
        dx = least if dx > 0 else -least
    if dy and abs(dy) < least and h >= size:
        dy = least if dy > 0 else -least
    return (dx, dy)


# ---------------------------------------------------------------- piece
class Piece:
    def __init__(self, slot, name, variant="base", colours=None):
        self.slot = slot
        self.name = name
        self.variant = variant
        self.colours = colours or {}
        self.sil = []      # centred silhouette paths
        self.silL = []     # left silhouette paths (mirrored too)
        self.groups = []   # (mirror, [elements])
        self.clips = []
        self._n = 0
        self.new_group(False)

    # grouping ----------------------------------------------------
    def new_group(self, mirror):
        self.groups.append((mirror, []))

    def left(self):
        """Following art is on the left half and is mirrored."""
        self.new_group(True)

    def centre(self):
        self.new_group(False)

    @property
    def mirrored(self):
        return self.groups[-1][0]

    def el(self, s):
        self.groups[-1][1].append(s)

    def _clip(self, d):
        self._n += 1
        cid = "c%d" % self._n
        self.clips.append('<clipPath id="%s"><path d="%s"/></clipPath>' % (cid, d))
        return cid

    # drawing -----------------------------------------------------
    def shape(self, d, cls, shift=(0, -8), sil=True, extra=None):
        """A filled shape with its own shade: shade colour underneath, base shifted and clipped."""
        if sil:
            (self.silL if self.mirrored else self.sil).append(d)
        if shift is not None:
            shift = _min_shift(d, shift)
        if shift is None:
            self.el('<path class="%s" d="%s"/>' % (cls, d))
        else:
            cid = self._clip(d)
            self.el('<path class="%s-sh" d="%s"/>' % (cls, d))
            self.el('<path class="%s" clip-path="url(#%s)" d="%s"/>' % (cls, cid, translate_d(d, *shift) if "A" not in d else d))
            if "A" in d:
                # arcs: shift with a transform instead of rewriting points
                self.groups[-1][1][-1] = '<g clip-path="url(#%s)"><path class="%s" transform="translate(%s,%s)" d="%s"/></g>' % (cid, cls, f(shift[0]), f(shift[1]), d)
        if extra:
            for e in extra:
                self.el(e)

    def flat(self, d, cls, sil=False, opacity=None):
        if sil:
            (self.silL if self.mirrored else self.sil).append(d)
        op = ' opacity="%s"' % opacity if opacity else ""
        self.el('<path class="%s"%s d="%s"/>' % (cls, op, d))

    def shade_in(self, clip_d, d, cls="cloth-sh", opacity=None):
        """Paint d clipped to clip_d (e.g. a collar's cast shade on the body)."""
        cid = self._clip(clip_d)
        op = ' opacity="%s"' % opacity if opacity else ""
        self.el('<path class="%s"%s clip-path="url(#%s)" d="%s"/>' % (cls, op, cid, d))

    def line(self, points, w0=5, w1=None, cls="cloth-sh", wmid=None, clip=None):
        d = ribbon(points, w0, w1, wmid)
        if clip:
            cid = self._clip(clip)
            self.el('<path class="%s" clip-path="url(#%s)" d="%s"/>' % (cls, cid, d))
        else:
            self.el('<path class="%s" d="%s"/>' % (cls, d))

    def white(self, d, opacity=0.5, clip=None):
        c = ' clip-path="url(#%s)"' % self._clip(clip) if clip else ""
        self.el('<path fill="#FFFFFF" fill-opacity="%s"%s d="%s"/>' % (opacity, c, d))

    def wline(self, points, w0=5, w1=None, opacity=0.55, wmid=None, clip=None):
        self.white(ribbon(points, w0, w1, wmid), opacity, clip)

    def pattern_in(self, shape_d, shift, els_sh, els):
        """Pattern (stripes, dots) on a shaded shape: shade colour everywhere, base colour where lit."""
        c1 = self._clip(shape_d)
        c2 = self._clip(translate_d(shape_d, *shift) if "A" not in shape_d else shape_d)
        self.el('<g clip-path="url(#%s)">%s</g>' % (c1, "".join(els_sh)))
        self.el('<g clip-path="url(#%s)"><g clip-path="url(#%s)">%s</g></g>' % (c1, c2, "".join(els)))

    def button(self, cx, cy, r=9, cls="trim", holes=False):
        self.shape(circle_d(cx, cy, r), cls, shift=(-2, -3), sil=False)
        self.white(circle_d(cx - r * 0.35, cy - r * 0.35, max(r * 0.3, 2.5)), 0.6)

    def sil_only(self, d):
        (self.silL if self.mirrored else self.sil).append(d)

    # output ------------------------------------------------------
    def bbox(self):
        pts = []
        for d in self.sil:
            pts += points_of(d) if "A" not in d else _arc_pts(d)
        for d in self.silL:
            pp = points_of(d) if "A" not in d else _arc_pts(d)
            pts += pp + [mx(p) for p in pp]
        xs = [p[0] for p in pts]
        ys = [p[1] for p in pts]
        return min(xs), min(ys), max(xs), max(ys)

    def svg(self):
        x0, y0, x1, y1 = self.bbox()
        assert x0 >= 40 and y0 >= 40 and x1 <= 1024 - 40 and y1 <= 1536 - 40, (self.name, x0, y0, x1, y1)
        fx, fy = max(0, int(x0 - 30)), max(0, int(y0 - 30))
        fw, fh = min(1024, int(x1 + 45)) - fx, min(1536, int(y1 + 50)) - fy
        style = "".join(".%s{fill:%s}" % (k, v) for k, v in self.colours.items())
        o = []
        o.append('<svg xmlns="http://www.w3.org/2000/svg" width="1024" height="1536" viewBox="0 0 1024 1536" data-slot="%d">' % self.slot)
        o.append("<style>%s</style>" % style)
        o.append("<defs>")
        o.append('<filter id="shadow" filterUnits="userSpaceOnUse" x="%d" y="%d" width="%d" height="%d" color-interpolation-filters="sRGB">'
                 '<feOffset in="SourceAlpha" dx="3" dy="7" result="o"/>'
                 '<feGaussianBlur in="o" stdDeviation="6" result="b"/>'
                 '<feFlood flood-color="#6B4A5E" flood-opacity="0.22"/>'
                 '<feComposite in2="b" operator="in"/></filter>' % (fx, fy, fw, fh))
        o.extend(self.clips)
        if self.silL:
            o.append('<g id="silL">' + "".join('<path d="%s"/>' % d for d in self.silL) + "</g>")
        o.append('<g id="sil">' + "".join('<path d="%s"/>' % d for d in self.sil)
                 + ('<use href="#silL"/><use href="#silL" transform="%s"/>' % MIRROR if self.silL else "") + "</g>")
        o.append("</defs>")
        o.append('<use href="#sil" filter="url(#shadow)"/>')
        o.append('<use href="#sil" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="16" stroke-linejoin="round"/>')
        gi = 0
        for mirror, els in self.groups:
            if not els:
                continue
            if mirror:
                gi += 1
                o.append('<g id="m%d">%s</g>' % (gi, "".join(els)))
                o.append('<use href="#m%d" transform="%s"/>' % (gi, MIRROR))
            else:
                o.append("<g>%s</g>" % "".join(els))
        o.append("</svg>")
        return "\n".join(o) + "\n"


def _arc_pts(d):
    # circles/ellipses/ribbons with arcs: take the numbers pairwise as a rough box (radius incl.)
    nums = [float(v) for v in re.findall(r"-?\d+(?:\.\d+)?", d)]
    pts = []
    toks = re.findall(r"[A-Za-z]|-?\d+(?:\.\d+)?", d)
    i = 0
    cur = None
    while i < len(toks):
        t = toks[i]
        if t.isalpha():
            cur = t
            i += 1
            continue
        if cur == "A":
            rx, ry = float(toks[i]), float(toks[i + 1])
            x, y = float(toks[i + 5]), float(toks[i + 6])
            pts += [(x - rx, y - ry), (x + rx, y + ry)]
            i += 7
        else:
            pts.append((float(toks[i]), float(toks[i + 1])))
            i += 2
    return pts


def _seg_points(p0, cmd, pts, n=40):
    out = []
    for i in range(1, n + 1):
        t = i / n
        if cmd == "L":
            x = p0[0] + (pts[0][0] - p0[0]) * t
            y = p0[1] + (pts[0][1] - p0[1]) * t
        elif cmd == "Q":
            c, e = pts
            x = (1 - t) ** 2 * p0[0] + 2 * (1 - t) * t * c[0] + t * t * e[0]
            y = (1 - t) ** 2 * p0[1] + 2 * (1 - t) * t * c[1] + t * t * e[1]
        else:
            c1, c2, e = pts
            x = (1 - t) ** 3 * p0[0] + 3 * (1 - t) ** 2 * t * c1[0] + 3 * (1 - t) * t * t * c2[0] + t ** 3 * e[0]
            y = (1 - t) ** 3 * p0[1] + 3 * (1 - t) ** 2 * t * c1[1] + 3 * (1 - t) * t * t * c2[1] + t ** 3 * e[1]
        out.append((x, y))
    return out


def sample(d, step):
    """Points every ~step units along an absolute M/L/C/Q path (closed with Z)."""
    segs = parse(d)
    dense = []
    cur = start = None
    for cmd, pts in segs:
        if cmd == "M":
            cur = start = pts[0]
            dense.append(cur)
        elif cmd == "Z":
            if cur != start:
                dense += _seg_points(cur, "L", [start])
            cur = start
        else:
            dense += _seg_points(cur, cmd, pts)
            cur = pts[-1]
    out = [dense[0]]
    acc = 0
    for a, b in zip(dense, dense[1:]):
        acc += math.hypot(b[0] - a[0], b[1] - a[1])
        if acc >= step:
            out.append(b)
            acc = 0
    return out


def fluffy(d, step=20, bulge=1.0, skip=None):
    """Closed path d redrawn with round bumps every ~step units (clockwise paths bulge outward).
    skip(x, y) -> True keeps a plain straight edge at that point."""
    pts = sample(d, step)
    if math.hypot(pts[-1][0] - pts[0][0], pts[-1][1] - pts[0][1]) < step * 0.5:
        pts = pts[:-1]
    s = "M%s,%s" % (f(pts[0][0]), f(pts[0][1]))
    for a, b in zip(pts, pts[1:] + [pts[0]]):
        if skip and skip((a[0] + b[0]) / 2, (a[1] + b[1]) / 2):
            s += " L%s,%s" % (f(b[0]), f(b[1]))
            continue
        r = math.hypot(b[0] - a[0], b[1] - a[1]) / 2 * bulge
        s += " A%s,%s 0 0 1 %s,%s" % (f(r), f(r), f(b[0]), f(b[1]))
    return s + " Z"
