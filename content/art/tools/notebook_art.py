"""Writes the story book's pictures: the notebook's pages, photo frame, lock cover,
badges and backdrops (StaticAssets/Ui/notebook/), the default picture of each
page not yet played (StaticAssets/Ui/LevelDefaultImg/level<N>.svg, and level999
for a page with no record), the signature stamp of each done page
(StaticAssets/Ui/notebookname/sign<N>.svg), and the dress result's star slot.
Paper cut-out style: pastel palette, white outline, soft shadow. No text.
Python 3 stdlib only; re-run after editing."""

import math
import os

HERE = os.path.dirname(os.path.abspath(__file__))
UI = os.path.normpath(os.path.join(HERE, "..", "StaticAssets", "Ui"))
INK = "#6B4A5E"

PASTELS = [("#FFCAD8", "#F2A2B8"), ("#C4EEDD", "#97D6BF"), ("#DCCBFF", "#BCA5F0"), ("#C2E0FF", "#98C4F2"),
           ("#FFEAA8", "#F4D07A"), ("#F08AA8", "#D46A8C"), ("#FFF8EC", "#EEDCC8")]


def write(folder, name, body):
    path = os.path.join(UI, folder, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(body)


def piece(sil, base, shade, extra="", w=None, h=None):
    """The outline + shadow wrapper around a silhouette group."""
    return (
        '  <defs>\n    <g id="sil">%s</g>\n    <mask id="inside"><use href="#sil" fill="#FFFFFF"/></mask>\n'
        '    <filter id="soft" x="-30%%" y="-30%%" width="160%%" height="160%%"><feGaussianBlur stdDeviation="6"/></filter>\n  </defs>\n'
        '  <use href="#sil" transform="translate(3 7)" fill="%s" stroke="%s" stroke-width="16" stroke-linejoin="round" opacity="0.22" filter="url(#soft)"/>\n'
        '  <use href="#sil" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="16" stroke-linejoin="round"/>\n'
        '  <use href="#sil" fill="%s"/>\n'
        '  <g mask="url(#inside)">\n    <use href="#sil" transform="translate(0 -9)" fill="%s"/>\n%s  </g>\n'
        % (sil, INK, INK, shade, base, extra))


def svg(w, h, note, body, crop=False, border=None):
    attrs = ' data-crop="false"' if not crop else ""
    if border:
        attrs += ' data-border="%s"' % border
    if crop:
        # Room for the outline and the shadow: the builder crops the margin away again.
        pad = 40
        return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="%d %d %d %d"%s>\n  <!-- %s -->\n%s</svg>\n'
                % (w + 2 * pad, h + 2 * pad, -pad, -pad, w + 2 * pad, h + 2 * pad, attrs, note, body))
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d"%s>\n  <!-- %s -->\n%s</svg>\n'
            % (w, h, w, h, attrs, note, body))


def star_path(cx, cy, ro, ri, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + i * 180 / n)
        pts.append("%.1f,%.1f" % (cx + r * math.cos(a), cy + r * math.sin(a)))
    return "M" + " L".join(pts) + " Z"


def heart_path(cx, cy, s):
    return ("M{0},{1} C{2},{3} {4},{5} {0},{6} C{7},{5} {8},{3} {0},{1} Z".format(
        cx, cy - 0.35 * s, cx - 0.55 * s, cy - 0.95 * s, cx - 1.05 * s, cy - 0.05 * s, cy + 0.75 * s,
        cx + 1.05 * s, cx + 0.55 * s))


def page(name, left):
    # A paper page of the diary, the spine edge darker; sliced so it fits any page size.
    spine = 'x="%d" y="12" width="26" height="296"' % (14 if not left else 200)
    lines = "".join('<rect x="36" y="%d" width="168" height="4" rx="2" fill="#FBE3EC" opacity="0.9"/>' % y
                    for y in (250, 280))
    body = piece('<rect x="14" y="12" width="212" height="296" rx="22"/>', "#FFF8EC", "#EEDCC8",
                 '    <rect %s fill="#EEDCC8" opacity="0.8"/>\n    %s\n' % (spine, lines))
    write("notebook", name, svg(240, 320, "one page of the diary, sliced; the spine edge shaded", body, border="60 60 60 60"))


def cover():
    body = piece('<rect x="14" y="12" width="292" height="212" rx="34"/>', "#F7B7CA", "#E68FAA",
                 '    <circle cx="60" cy="50" r="10" fill="#FFFFFF" opacity="0.5"/>\n')
    write("notebook", "book_cover", svg(320, 240, "the diary's cover behind the two pages, sliced", body, border="70 70 70 70"))


def frame():
    # The photo frame: a white card with a paper tape strip at each top corner.
    tape = ('<g transform="rotate(-30 40 30)"><rect x="8" y="18" width="72" height="26" rx="4" fill="#FFEAA8" opacity="0.85"/></g>'
            '<g transform="rotate(30 280 30)"><rect x="244" y="18" width="72" height="26" rx="4" fill="#C4EEDD" opacity="0.85"/></g>')
    body = piece('<rect x="16" y="16" width="288" height="188" rx="10"/>', "#FFFFFF", "#EEDCC8") + "  " + tape + "\n"
    write("notebook", "photo_frame", svg(320, 220, "the white photo card with two strips of paper tape, sliced", body, border="40 40 40 40"))


def lock_cover():
    body = ('  <rect x="0" y="0" width="240" height="320" rx="22" fill="#EEDCC8" opacity="0.55"/>\n'
            '  <rect x="6" y="6" width="228" height="308" rx="20" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-dasharray="14 10" opacity="0.8"/>\n')
    write("notebook", "lock_cover", svg(240, 320, "the cover of a locked page: cream paper at half strength with a dashed edge, sliced", body, border="60 60 60 60"))


def new_badge():
    body = piece('<path d="%s"/>' % star_path(80, 80, 64, 48, n=12, rot=-90), "#FF8FB1", "#E8739A",
                 '    <circle cx="80" cy="80" r="26" fill="#FFFFFF" opacity="0.55"/>\n')
    write("notebook", "badge_new", svg(160, 160, "the badge of the new page: a pink rosette with a white heart of light", body, crop=True))


def play_button():
    body = piece('<circle cx="100" cy="100" r="80"/>', "#FFD66B", "#F2B843",
                 '    <path d="M82 62 L138 100 L82 138 Z" fill="#FFFFFF"/>\n'
                 '    <circle cx="70" cy="62" r="10" fill="#FFFFFF" opacity="0.5"/>\n')
    write("notebook", "btn_play", svg(200, 200, "the page's play button: a butter disc with a white play triangle", body, crop=True))


def arrow(name, flip):
    t = ' transform="translate(140 0) scale(-1 1)"' if flip else ""
    body = piece('<g%s><circle cx="70" cy="70" r="56"/></g>' % t, "#BFA7F2", "#A189E2",
                 '    <path d="%s" fill="#FFFFFF"/>\n' % ("M58 44 L88 70 L58 96 Z" if not flip else "M82 44 L52 70 L82 96 Z"))
    write("notebook", name, svg(140, 140, "page-turn button", body, crop=True))


def backdrops():
    write("notebook", "backdrop", svg(64, 64, "the dark backdrop behind the open diary, stretched over the screen",
                                      '  <rect x="0" y="0" width="64" height="64" fill="%s" opacity="0.5"/>\n' % INK))
    # the desk behind the open diary is drawn with the other screens' backgrounds (backdrops.py)
    glow = ('  <rect x="10" y="10" width="300" height="400" rx="40" fill="none" stroke="#FFD66B" stroke-width="14" opacity="0.9"/>\n'
            '  <rect x="10" y="10" width="300" height="400" rx="40" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.7"/>\n')
    write("notebook", "page_glow", svg(320, 420, "the glow around the current page, sliced", glow, border="70 70 70 70"))


def star_slot():
    body = piece('<path d="%s"/>' % star_path(96, 100, 70, 32), "#FFF8EC", "#EEDCC8")
    write("common", "star_slot", svg(192, 192, "an empty star place on the result card", body, crop=True))


def default_pic(n, motif, colours):
    base, shade = colours
    w, h = 560, 316
    hills = ('<path d="M0 236 Q140 180 280 226 Q420 272 560 214 L560 316 L0 316 Z" fill="%s"/>'
             '<path d="M0 270 Q170 236 330 266 Q450 288 560 258 L560 316 L0 316 Z" fill="#FFFFFF" opacity="0.45"/>' % shade)
    cx, cy = 280, 136
    shapes = {
        "heart": '<path d="%s" fill="#FF8FB1"/>' % heart_path(cx, cy, 70),
        "star": '<path d="%s" fill="#FFD66B"/>' % star_path(cx, cy, 84, 38),
        "flower": "".join('<circle cx="%.1f" cy="%.1f" r="34" fill="#FFFFFF"/>' % (cx + 46 * math.cos(a), cy + 46 * math.sin(a))
                          for a in [i * math.pi / 3 for i in range(6)]) + '<circle cx="%d" cy="%d" r="30" fill="#FFD66B"/>' % (cx, cy),
        "sun": '<circle cx="%d" cy="%d" r="58" fill="#FFD66B"/>' % (cx, cy) + "".join(
            '<rect x="%d" y="%d" width="16" height="40" rx="8" fill="#FFD66B" transform="rotate(%d %d %d)"/>' % (cx - 8, cy - 112, a, cx, cy)
            for a in range(0, 360, 45)),
        "cloud": '<path d="M190 170 Q180 120 230 116 Q246 76 296 92 Q340 70 360 118 Q400 124 392 170 Z" fill="#FFFFFF"/>',
        "moon": '<path d="M300 60 A80 80 0 1 0 330 210 A64 64 0 1 1 300 60 Z" fill="#FFEAA8"/>'
                + '<path d="%s" fill="#FFFFFF"/>' % star_path(380, 90, 20, 9),
        "cake": '<rect x="210" y="116" width="140" height="90" rx="14" fill="#FFFFFF"/><rect x="210" y="150" width="140" height="16" fill="#FF8FB1"/>'
                '<rect x="272" y="70" width="16" height="46" rx="6" fill="#BFA7F2"/><circle cx="280" cy="62" r="10" fill="#FFD66B"/>',
        "balloon": '<ellipse cx="250" cy="120" rx="46" ry="56" fill="#FF8FB1"/><ellipse cx="326" cy="104" rx="42" ry="52" fill="#8CC8F5"/>'
                   '<path d="M250 176 Q262 214 284 250" fill="none" stroke="#FFFFFF" stroke-width="5"/><path d="M326 156 Q312 206 284 250" fill="none" stroke="#FFFFFF" stroke-width="5"/>',
        "gift": '<rect x="214" y="112" width="132" height="100" rx="12" fill="#FFFFFF"/><rect x="272" y="112" width="16" height="100" fill="#F08AA8"/>'
                '<rect x="204" y="96" width="152" height="30" rx="10" fill="#FFFFFF"/><path d="M280 96 Q240 50 232 92 Z M280 96 Q320 50 328 92 Z" fill="#F08AA8"/>',
        "umbrella": '<path d="M190 150 Q280 50 370 150 Z" fill="#BFA7F2"/><rect x="276" y="150" width="8" height="80" fill="#FFFFFF"/>'
                    '<path d="M284 230 Q284 246 268 244" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round"/>',
        "camera": '<rect x="196" y="96" width="168" height="120" rx="20" fill="#FFFFFF"/><circle cx="280" cy="156" r="40" fill="%s"/>'
                  '<circle cx="280" cy="156" r="22" fill="#FFFFFF"/><rect x="226" y="80" width="50" height="22" rx="8" fill="#FFFFFF"/>' % shade,
    }
    body = ('  <defs><clipPath id="card"><rect x="0" y="0" width="%d" height="%d" rx="18"/></clipPath></defs>\n'
            '  <g clip-path="url(#card)">\n    <rect x="0" y="0" width="%d" height="%d" fill="%s"/>\n    %s\n    %s\n  </g>\n'
            % (w, h, w, h, base, hills, shapes[motif]))
    write("LevelDefaultImg", "level%d" % n, svg(w, h, "page %s before it is played: a pastel picture of its motif (%s)" % (n, motif), body))


def signature(n, colours, shape):
    base, shade = colours
    sil = {"round": '<circle cx="110" cy="70" r="56"/>',
           "heart": '<path d="%s"/>' % heart_path(110, 70, 52),
           "star": '<path d="%s"/>' % star_path(110, 74, 64, 34),
           "flower": "".join('<circle cx="%.1f" cy="%.1f" r="26"/>' % (110 + 30 * math.cos(a), 70 + 30 * math.sin(a))
                             for a in [i * math.pi / 2.5 for i in range(5)])}[shape]
    # A scribbled name line across the stamp, different for every page.
    rnd = [(n * 37 + i * 53) % 29 for i in range(6)]
    d = "M40 %d" % (74 + rnd[0] % 8)
    for i in range(5):
        d += " Q%d %d %d %d" % (62 + i * 28, 48 + rnd[i], 76 + i * 28, 84 - rnd[i + 1] % 14)
    body = piece(sil, base, shade, '    <circle cx="92" cy="52" r="8" fill="#FFFFFF" opacity="0.5"/>\n')
    body += '  <path d="%s" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round" opacity="0.85"/>\n' % (d, INK)
    write("notebookname", "sign%d" % n, svg(220, 140, "signature stamp of page %d: a %s seal with a scribbled name" % (n, shape), body, crop=True))


def main():
    page("page_left", True)
    page("page_right", False)
    cover()
    frame()
    lock_cover()
    new_badge()
    play_button()
    arrow("btn_left", True)
    arrow("btn_right", False)
    backdrops()
    star_slot()
    motifs = ["heart", "flower", "sun", "cloud", "cake", "balloon", "star", "gift", "umbrella", "moon"]
    shapes = ["heart", "round", "star", "flower"]
    for i, m in enumerate(motifs, start=1):
        default_pic(i, m, PASTELS[(i - 1) % 6])
        signature(i, PASTELS[(i + 2) % 6], shapes[(i - 1) % 4])
    default_pic(999, "camera", PASTELS[6])


if __name__ == "__main__":
    main()
