#!/usr/bin/env python3
"""Draws the dress book, character choice and bubble art (paper cut-out style) and writes the
templates of the dress-up screens. Run from the repository root: python3 content/art/tools/make_dressup_ui.py"""
import json, os

ART = "content/art/StaticAssets/Ui/dressup"
TPL = "content/templates/Prefabs"
UI = "Assets/Quenlid/StaticAssets/Ui/dressup/"
COMMON = "Assets/Quenlid/StaticAssets/Ui/common/"
TEXT = "#6B4A5E"


def paper(w, h, sil, base, shade, extra="", border=None, crop=False, note=""):
    """A paper piece: soft shadow, white cut edge, base with its shade below, extra art on top."""
    b = f' data-border="{border}"' if border else ""
    c = "" if crop else ' data-crop="false"'
    # cropped pictures get a margin so the shadow never meets the canvas edge
    pad = 40 if crop else 0
    ow, oh = w + 2 * pad, h + 2 * pad
    return f'''<svg xmlns="http://www.w3.org/2000/svg" width="{ow}" height="{oh}" viewBox="0 0 {ow} {oh}"{c}{b}>
  <!-- {note} -->
  <defs>
    <g id="sil">{sil}</g>
    <mask id="inside"><use href="#sil" fill="#FFFFFF"/></mask>
    <filter id="soft" x="-30%" y="-30%" width="160%" height="160%"><feGaussianBlur stdDeviation="6"/></filter>
  </defs>
  <g transform="translate({pad} {pad})">
  <use href="#sil" transform="translate(3 7)" fill="{TEXT}" stroke="{TEXT}" stroke-width="16" stroke-linejoin="round" opacity="0.22" filter="url(#soft)"/>
  <use href="#sil" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="16" stroke-linejoin="round"/>
  <use href="#sil" fill="{shade}"/>
  <g mask="url(#inside)">
    <use href="#sil" transform="translate(0 -9)" fill="{base}"/>
    {extra}
  </g>
  </g>
</svg>
'''


def write(name, svg):
    with open(os.path.join(ART, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(svg)


def art():
    os.makedirs(ART, exist_ok=True)
    # book cover behind the pages: lilac board with a butter spine
    write("book_cover", paper(320, 240, '<rect x="16" y="12" width="288" height="212" rx="36"/>', "#BFA7F2", "#A189E2",
          '<rect x="150" y="0" width="20" height="240" fill="#FFD66B"/><rect x="40" y="26" width="90" height="10" rx="5" fill="#FFFFFF" opacity="0.45"/>',
          border="70 70 70 70", note="book cover, sliced; the spine stripe sits in the stretched middle"))
    # one page at its size on the book (600 x 820): paper with a fine dot texture, a stitched border and
    # little doodles in the corners, clear of the title band at the top and the page number at the bottom
    texture = "".join(f'<circle cx="{x + (12 if (y // 24) % 2 else 0)}" cy="{y}" r="2.5" fill="#FBE3EC"/>'
                      for y in range(40, 800, 24) for x in range(40, 572, 24))
    stitch = ('<rect x="34" y="32" width="532" height="748" rx="20" fill="none" stroke="#FFFFFF" stroke-width="5" '
              'stroke-dasharray="16 12" opacity="0.9"/>')
    def heart(x, y, r, fill):
        return (f'<path d="M{x} {y + r * 0.9} C{x - r * 1.4} {y} {x - r * 0.9} {y - r * 1.1} {x} {y - r * 0.45} '
                f'C{x + r * 0.9} {y - r * 1.1} {x + r * 1.4} {y} {x} {y + r * 0.9} Z" fill="{fill}"/>')
    def flower(x, y, r, fill):
        return "".join(f'<circle cx="{x + dx}" cy="{y + dy}" r="{r}" fill="{fill}"/>' for dx, dy in ((0, -r), (r, 0), (0, r), (-r, 0))) + \
            f'<circle cx="{x}" cy="{y}" r="{r * 0.7}" fill="#FFD66B"/>'
    doodles = (heart(58, 62, 12, "#FFCAD8") + heart(84, 50, 7, "#DCCBFF") + flower(540, 58, 9, "#C2E0FF")
               + flower(60, 752, 9, "#FFCAD8") + heart(540, 756, 12, "#C4EEDD") + heart(514, 768, 7, "#FFEAA8"))
    # a corner of washi tape on each top corner
    tape = ('<rect x="-10" y="18" width="110" height="34" fill="#FFFFFF" opacity="0.55" transform="rotate(-35 45 35)"/>'
            '<rect x="500" y="18" width="110" height="34" fill="#FFFFFF" opacity="0.55" transform="rotate(35 555 35)"/>')
    write("page", paper(600, 820, '<rect x="14" y="12" width="572" height="796" rx="30"/>', "#FFF8EC", "#EEDCC8",
          texture + stitch + doodles + tape, note="one page of the book, at its size"))
    # the step's title ribbon (sliced: the notched tails sit in the side borders) and a page's title band
    def ribbon(w, h, base, shade, note):
        t = 48
        sil = (f'<path d="M0 {h * 0.28} L{t + 10} {h * 0.28} L{t + 10} {h - 4} L0 {h - 4} L{t * 0.45} {h * 0.64} Z"/>'
               f'<path d="M{w} {h * 0.28} L{w - t - 10} {h * 0.28} L{w - t - 10} {h - 4} L{w} {h - 4} L{w - t * 0.45} {h * 0.64} Z"/>'
               f'<rect x="{t - 6}" y="8" width="{w - 2 * t + 12}" height="{h - 24}" rx="14"/>')
        extra = (f'<rect x="{t + 10}" y="18" width="{w * 0.3}" height="8" rx="4" fill="#FFFFFF" opacity="0.5"/>'
                 f'<rect x="{t + 4}" y="{h - 34}" width="{w - 2 * t - 8}" height="6" rx="3" fill="#FFFFFF" opacity="0.35"/>')
        return paper(w, h, sil, base, shade, extra, border=f"{t + 30} 30 {t + 30} 30", note=note)
    write("ribbon_title", ribbon(420, 110, "#FF8FB1", "#E8739A", "title ribbon of a dress-up step, sliced"))
    write("ribbon_page", ribbon(360, 80, "#C4EEDD", "#97D6BF", "title band of a book page, sliced"))
    # the page number's little tag
    write("page_num", paper(96, 64, '<rect x="10" y="8" width="76" height="48" rx="24"/>', "#FFCAD8", "#F2A2B8",
          '<circle cx="26" cy="22" r="5" fill="#FFFFFF" opacity="0.6"/>', note="page number tag; the number comes from the code"))
    # tabs: a rounded flag, unselected (mint) and selected overlay (pink)
    for name, base, sh in (("tab_un", "#7ED6B0", "#5DBE96"), ("tab_se", "#FF8FB1", "#E8739A")):
        write(name, paper(200, 120, '<rect x="14" y="14" width="172" height="88" rx="30"/>', base, sh,
              '<rect x="36" y="21" width="34" height="7" rx="3.5" fill="#FFFFFF" opacity="0.5"/>', border="48 48 48 48", note="book tab"))
    # round buttons: next (tick-arrow) and back (left arrow)
    write("btn_next", paper(200, 200, '<circle cx="100" cy="96" r="80"/>', "#FF8FB1", "#E8739A",
          '<rect x="44" y="34" width="60" height="14" rx="7" fill="#FFFFFF" opacity="0.5"/>', note="next button; its word comes from the texts"))
    write("btn_back", paper(160, 160, '<circle cx="80" cy="76" r="62"/>', "#8CC8F5", "#69ADE3",
          '<path d="M98 44 L52 76 L98 108 Z" fill="#FFFFFF"/>', note="back button"))
    write("btn_ad", paper(200, 110, '<rect x="14" y="12" width="172" height="80" rx="36"/>', "#BFA7F2", "#A189E2",
          '<rect x="60" y="30" width="60" height="40" rx="10" fill="#FFFFFF"/><path d="M82 38 L104 50 L82 62 Z" fill="#A189E2"/>',
          note="unlock with an ad: a small screen with a play mark"))
    write("coin_bar", paper(300, 110, '<rect x="14" y="12" width="272" height="80" rx="38"/>', "#FFFFFF", "#FBE3EC", "",
          border="50 50 50 50", note="coin counter backing"))
    # the guide finger: a pointing hand, fingertip at the upper left
    hand = ('<rect x="24" y="16" width="34" height="96" rx="17"/>'
            '<rect x="26" y="70" width="110" height="96" rx="44"/>')
    write("guide_finger", paper(160, 184, hand, "#FFE1D2", "#F5BFAA",
          '<rect x="34" y="24" width="14" height="20" rx="7" fill="#FFFFFF" opacity="0.6"/>'
          '<rect x="70" y="84" width="10" height="40" rx="5" fill="#F5BFAA"/><rect x="98" y="84" width="10" height="40" rx="5" fill="#F5BFAA"/>',
          crop=True, note="guide finger; fingertip near (81, 60)").replace('viewBox="0 0 240 264"', 'viewBox="0 0 240 264" data-pivot="81 60"'))
    # drag trail shown with the finger: a dotted arrow
    # drawn pointing down: the screen turns it by -90 degrees, so it points left, toward the doll
    dots = "".join(f'<circle cx="40" cy="{y}" r="10"/>' for y in range(30, 260, 44))
    write("guide_trail", paper(80, 340, dots + '<path d="M14 282 L40 326 L66 282 Z"/>', "#FFD66B", "#F2B843", "",
          crop=True, note="dotted arrow of the drag and swipe hints, pointing down"))
    # speech bubble (sliced) and its two arrows
    write("bubble", paper(240, 200, '<rect x="14" y="12" width="212" height="168" rx="60"/>', "#FFFFFF", "#FBE3EC",
          '<circle cx="60" cy="50" r="10" fill="#FFEAA8" opacity="0.6"/>', border="70 70 70 70", note="speech bubble"))
    write("bubble_arrow", paper(110, 110, '<path d="M84 14 L96 20 L26 92 Z"/><path d="M20 14 L96 14 L40 80 Z"/>', "#FFFFFF", "#FBE3EC", "",
          crop=True, note="bubble arrow pointing down-left"))
    # character choice: a stage disc under each doll and a down arrow for the pull
    write("stage_disc", paper(520, 140, '<ellipse cx="260" cy="66" rx="236" ry="46"/>', "#FFCAD8", "#F2A2B8",
          '<ellipse cx="200" cy="52" rx="80" ry="10" fill="#FFFFFF" opacity="0.5"/>', crop=True, note="stage disc under a doll"))
    write("pull_arrow", paper(140, 220, '<rect x="46" y="14" width="48" height="120" rx="24"/><path d="M14 120 L126 120 L70 200 Z"/>',
          "#FFD66B", "#F2B843", "", crop=True, note="pull-down arrow"))
    # face chips behind the make-up and expression pieces of the book: the doll's face at doll scale,
    # 440 x 420 around the face centre (512, 480) of the doll canvas, so a piece drawn on the doll
    # canvas lands on it where it sits on the doll
    for name, eyes in (("face_chip", True), ("face_chip_bare", False)):
        cx, cy = 220, 210
        face = f'<ellipse cx="{cx}" cy="{cy + 6}" rx="188" ry="168" fill="#FFE1D2"/>'
        fringe = (f'<path d="M{cx - 196} {cy - 10} Q{cx - 200} {cy - 190} {cx} {cy - 196} Q{cx + 200} {cy - 190} {cx + 196} {cy - 10} '
                  f'Q{cx + 150} {cy - 90} {cx + 70} {cy - 66} Q{cx} {cy - 110} {cx - 70} {cy - 66} Q{cx - 150} {cy - 90} {cx - 196} {cy - 10} Z" fill="#A8735A"/>'
                  f'<path d="M{cx - 150} {cy - 120} Q{cx - 60} {cy - 176} {cx + 40} {cy - 168}" fill="none" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round" opacity="0.45"/>')
        detail = ""
        if eyes:
            for ex in (cx - 80, cx + 80):
                ey = cy + 32
                detail += (f'<ellipse cx="{ex}" cy="{ey}" rx="36" ry="34" fill="#FFFFFF"/>'
                           f'<circle cx="{ex}" cy="{ey + 4}" r="26" fill="#A0708E"/><circle cx="{ex}" cy="{ey + 6}" r="14" fill="#6E4660"/>'
                           f'<circle cx="{ex - 8}" cy="{ey - 6}" r="8" fill="#FFFFFF"/>'
                           f'<path d="M{ex - 40} {ey - 16} Q{ex} {ey - 44} {ex + 40} {ey - 16}" fill="none" stroke="#5E3A4E" stroke-width="6" stroke-linecap="round"/>')
            detail += f'<path d="M{cx - 18} {cy + 128} Q{cx} {cy + 142} {cx + 18} {cy + 128}" fill="none" stroke="#5E3A4E" stroke-width="5" stroke-linecap="round"/>'
        write(name, paper(440, 420, '<rect x="12" y="12" width="416" height="396" rx="110"/>', "#FFF8EC", "#EEDCC8",
              face + detail + fringe,
              note="face chip behind a make-up piece on a book page" + ("" if eyes else ", without eyes (expressions bring their own)")))
    write("hub_floor", paper(400, 200, '<rect x="16" y="12" width="368" height="172" rx="50"/>', "#F6DCCB", "#EEDCC8",
          '<rect x="40" y="30" width="120" height="12" rx="6" fill="#FFFFFF" opacity="0.5"/>', border="80 80 80 80", note="stand-in hub floor"))


# ---- templates -----------------------------------------------------------------------------

def node(name, rect=None, comps=None, children=None, active=None, scale=None, position=None, rotation=None):
    n = {"name": name}
    if rect is not None: n["rect"] = rect
    if active is not None: n["active"] = active
    if scale is not None: n["scale"] = scale
    if position is not None: n["position"] = position
    if rotation is not None: n["rotation"] = rotation
    if comps: n["components"] = comps
    if children: n["children"] = children
    return n


def img(sprite, sliced=False, ray=False, color=None, alpha=None):
    c = {"type": "Image", "Sprite": sprite}
    if sliced: c["Type"] = "Sliced"
    if ray: c["RaycastTarget"] = True
    if color: c["Color"] = color
    if alpha is not None: c["Alpha"] = alpha
    return c


def label(size, color=TEXT, align="Center", wrap=False):
    return {"type": "Label", "Text": "", "FontSize": size, "Color": color, "Alignment": align, "VerticalAlignment": "Middle", "Wrap": wrap}


def loc(key):
    return {"type": "LocalizedText", "Key": key}


def save(name, note, root):
    with open(os.path.join(TPL, name + ".prefab"), "w", encoding="utf-8") as f:
        json.dump({"note": note, "root": root}, f, ensure_ascii=False, indent=1)
        f.write("\n")


PAGE = [600, 820]
SPINE = 190  # the book's spine lies this far right of BookRoot's origin


def page(name, pos=None, scale=None, active=None):
    return node(name, {"pos": pos or [0, 0], "size": PAGE}, None, [
        node("PageBg", {"stretch": True}, [img(UI + "page.png")]),
        node("PageText", {"pos": [0, 350], "size": [440, 78]}, [img(UI + "ribbon_page.png", sliced=True), label(36, TEXT)]),
        node("PageNum", {"pos": [0, -386], "size": [72, 48]}, [img(UI + "page_num.png"), label(28, TEXT)]),
    ], active=active, scale=scale)


def tabs(group, first, count, keys, ys):
    kids = []
    for k in range(count):
        j = first + k
        kids.append(node(f"Tog_{j}_Un", {"pos": [SPINE + 650 + 40, ys[k]], "size": [150, 96]},
                         [img(UI + "tab_un.png", sliced=True, ray=True), {"type": "FlipButton"}], [
            node("Text", {"stretch": [10, 8, 10, 8]}, [label(28, "#FFFFFF"), loc(keys[k])]),
            node(f"Tog_{j}_Se", {"stretch": True}, [img(UI + "tab_se.png", sliced=True, ray=True), {"type": "FlipButton"}], [
                node("Text", {"stretch": [10, 8, 10, 8]}, [label(28, "#FFFFFF"), loc(keys[k])]),
            ], active=False),
        ]))
    return node(group, {"size": [0, 0]}, None, kids, active=False)


def dressup():
    book = node("BookRoot", {"pos": [-23, -60], "size": [0, 0]}, None, [
        node("Cover", {"pos": [SPINE, 0], "size": [1300, 900]}, [img(UI + "book_cover.png", sliced=True)]),
        node("NoteBan", {"pos": [SPINE, 0], "size": [1300, 900]}, [{"type": "Image", "Color": "#FFFFFF", "Alpha": 0, "RaycastTarget": True}, {"type": "FlipButton"}]),
        page("PageItemLeft", [SPINE - 305, 0]),
        page("PageItemRight", [SPINE + 305, 0]),
        node("Ani", {"size": [0, 0]}, None, [
            node("PageLeft", {"pos": [SPINE, 0], "size": [0, 0]}, None, [page("DressPage", [305, 0], scale=[-1, 1, 1])]),
            node("PageRight", {"pos": [SPINE, 0], "size": [0, 0]}, None, [page("DressPage", [305, 0])]),
            node("Block", {"pos": [SPINE, 0], "size": [1300, 900]}, [{"type": "Image", "Color": "#FFFFFF", "Alpha": 0, "RaycastTarget": True}]),
        ], active=False),
        tabs("TogRootAll", 0, 5, ["12101", "12102", "12103", "12104", "12105"], [300, 160, 20, -120, -260]),
        tabs("TogRootFace", 5, 3, ["12106", "12107", "12108"], [260, 60, -140]),
    ])
    root = node("UiDressUp", {"stretch": True}, [{"type": "UiDressUp"}], [
        # the dressing room behind clothes steps; the vanity corner is switched on for make-up and face care
        node("Bg", {"stretch": True}, [img(UI + "bg_book.png")]),
        node("BgFace", {"stretch": True}, [img(UI + "bg_face.png")], active=False),
        node("block", {"stretch": True}, [{"type": "Image", "Color": "#FFFFFF", "Alpha": 0, "RaycastTarget": True}]),
        node("MoveRoot2", {"size": [0, 0]}, None, [node("PeopleRoot", {"pos": [-691, -31], "size": [0, 0]})]),
        node("ShowRoot", {"stretch": True}, None, [
            node("MoveRoot1", {"size": [0, 0]}, None, [
                book,
                node("HeadText", {"pos": [167, 430], "size": [640, 104]}, [img(UI + "ribbon_title.png", sliced=True), label(50, "#FFFFFF")]),
            ]),
            node("bt_back", {"anchor": [0, 1], "pos": [99, -94], "size": [130, 130]}, [img(UI + "btn_back.png", ray=True), {"type": "Button"}]),
            node("CoinRoot2", {"anchor": [1, 1], "pos": [-180, -74], "size": [280, 96]}, [img(UI + "coin_bar.png", sliced=True)], [
                node("icon", {"pos": [-105, 2], "size": [84, 84]}, [img(COMMON + "icon_coin.png")]),
                node("Text", {"pos": [30, 0], "size": [170, 80]}, [label(44)]),
            ]),
            node("TipRoot", {"size": [0, 0]}, None, [
                node("tipborder", {"size": [70, 300]}, [img(UI + "guide_trail.png")]),
                node("hands", {"size": [150, 172]}, [img(UI + "guide_finger.png")]),
            ], active=False),
        ]),
        node("bt_next", {"anchor": [1, 0], "pos": [-103, 112], "size": [170, 170]}, [img(UI + "btn_next.png", ray=True), {"type": "Button"}], [
            node("Text", {"pos": [0, 4], "size": [150, 70]}, [label(40, "#FFFFFF"), loc("10068")]),
        ]),
    ])
    save("UiDressUp", "The dress book screen. The doll sits in MoveRoot2/PeopleRoot; the book's spine is 190 units right of BookRoot, so the "
         "fixed book positions leave room for the doll. NoteBan lies under the pages (presses on items win) and takes the swipes; "
         "Ani/Block keeps presses off the pages while a page turns. The left turning half is mirrored twice so its page reads the right way.", root)

    # the face chip of a make-up or expression piece (slots 14, 15, 16): the code shows the one of the
    # piece's slot and moves it under the piece; the unlock button then sits at its "tag", under the face
    chips = [node(f"face{slot}", {"size": [440, 420]}, [img(UI + ("face_chip_bare.png" if slot == 16 else "face_chip.png"))], [
        node("tag", {"pos": [0, -262], "size": [10, 10]}),
    ], active=False) for slot in (14, 15, 16)]
    item = node("DressItem", {"size": [200, 200]}, None, chips + [
        node("spr", {"size": [200, 200]}, [{"type": "RawImage", "RaycastTarget": True}, {"type": "FlipButton"}], [
            node("bt_gold", {"size": [150, 64]}, [img(COMMON + "btn_butter.png", sliced=True, ray=True), {"type": "Button"}], [
                node("icon", {"pos": [-42, 2], "size": [46, 46]}, [img(COMMON + "icon_coin.png")]),
                node("Text", {"pos": [18, 0], "size": [80, 50]}, [label(32)]),
            ], active=False),
            node("bt_ad", {"size": [120, 66]}, [img(UI + "btn_ad.png", ray=True), {"type": "Button"}], active=False),
        ]),
    ])
    save("DressItem", "One piece on a book page: the cropped picture takes the press (the pick starts on press); the unlock buttons sit on it.", item)


def choose():
    holders = [node(f"PeoPleItem{i}", {"pos": [x, 0], "size": [0, 0]}) for i, x in enumerate((-860, -20, 860))]
    discs = [node(f"disc{i}", {"pos": [x, -1000], "size": [760, 200]}, [img(UI + "stage_disc.png")]) for i, x in enumerate((-860, -20, 860))]
    buttons = [node(f"Bt_{i}", {"pos": [x, -440], "size": [300, 110]}, [img(COMMON + "btn_pink.png", sliced=True, ray=True), {"type": "Button"}], [
        node("Text", {"stretch": [16, 10, 16, 14]}, [label(40, "#FFFFFF"), loc("12201")]),
    ], active=False) for i, x in enumerate((-516, -12, 516))]
    root = node("UiChoosePeople", {"stretch": True}, [{"type": "UiChoosePeople"}], [
        node("Bg", {"stretch": True}, [img(UI + "bg_choose.png")]),
        node("block", {"stretch": True}, [{"type": "Image", "Color": "#FFFFFF", "Alpha": 0, "RaycastTarget": True}]),
        node("PeoPleRoot", {"pos": [0, -40], "size": [0, 0]}, None, discs + holders, scale=[0.6, 0.6, 1]),
        node("UiClick", {"stretch": True}, None, [
            node("HeadText", {"pos": [0, 440], "size": [1000, 110]}, [label(64, "#E8739A")]),
            node("txt_tip", {"pos": [600, 120], "size": [560, 90]}, [label(46, "#E8739A")], active=False),
            node("Img_tip", {"pos": [600, -60], "size": [110, 172]}, [img(UI + "pull_arrow.png")], active=False),
            node("Bt_Drag", {"pos": [0, 0], "size": [760, 900]}, [{"type": "Image", "Color": "#FFFFFF", "Alpha": 0, "RaycastTarget": True}, {"type": "FlipButton"}], active=False),
            *buttons,
            node("Img_tipAni1", {"pos": [-394, -470], "size": [130, 150]}, [img(UI + "guide_finger.png")], active=False),
            node("Img_tipAni2", {"pos": [200, 120], "size": [130, 150]}, [img(UI + "guide_finger.png")], active=False),
        ]),
    ])
    save("UiChoosePeople", "The character choice: three dolls on stage discs (the holders PeoPleItem0..2 are replaced by doll copies at start; "
         "each doll stands 600 units below its holder, so scaling a holder keeps the doll centred), their choose buttons, the pull area and the two pointing hands.", root)


def bubble():
    items = [node(f"BubbleItem{i}", {"size": [460, 150]}, [img(UI + "bubble.png", sliced=True)], [
        node("Leftar", {"pos": [-170, -85], "size": [72, 72]}, [img(UI + "bubble_arrow.png")]),
        node("RightAr", {"pos": [170, -85], "size": [72, 72]}, [img(UI + "bubble_arrow.png")], scale=[-1, 1, 1]),
        node("Text_Value", {"stretch": [34, 18, 34, 18]}, [label(30, TEXT, wrap=True)]),
    ], active=False) for i in range(3)]
    root = node("UiBubble", {"stretch": True}, [{"type": "UiBubble"}], items + [
        node("CutAni", {"stretch": True}, [{"type": "Image", "Color": "#FFFFFF", "Alpha": 0}], active=False),
    ])
    save("UiBubble", "Three speech bubbles (arrow left or right) and the full-screen white flash. Nothing here takes touches.", root)


def hub():
    root = node("UiHubStandIn", {"stretch": True}, [{"type": "UiHubStandIn"}], [
        node("block", {"stretch": True}, [{"type": "Image", "Color": "#FFFFFF", "Alpha": 0, "RaycastTarget": True}]),
        node("Floor", {"pos": [0, -420], "size": [900, 240]}, [img(UI + "hub_floor.png", sliced=True)]),
        node("Title", {"pos": [0, 440], "size": [900, 100]}, [label(60, "#E8739A"), loc("12301")]),
        node("PeopleRoot", {"pos": [0, -440], "size": [0, 0]}, scale=[0.6, 0.6, 1]),
        node("CoinRoot", {"anchor": [1, 1], "pos": [-180, -74], "size": [280, 96]}, [img(UI + "coin_bar.png", sliced=True)], [
            node("icon", {"pos": [-105, 2], "size": [84, 84]}, [img(COMMON + "icon_coin.png")]),
            node("Text", {"pos": [30, 0], "size": [170, 80]}, [label(44)]),
        ]),
        node("Bottom", {"anchor": [0.5, 0], "pos": [620, 90], "size": [340, 120]}, None, [
            node("bt_dress", {"stretch": True}, [img(COMMON + "btn_mint.png", sliced=True, ray=True), {"type": "Button"}], [
                node("Text", {"stretch": [16, 10, 16, 14]}, [label(42, "#FFFFFF"), loc("12302")]),
            ]),
        ]),
    ])
    save("UiHubStandIn", "A small home screen used until the hub is part of the game: the player's doll, the coins and a button into the dress book.", root)


if __name__ == "__main__":
    art()
    dressup()
    choose()
    bubble()
    hub()
