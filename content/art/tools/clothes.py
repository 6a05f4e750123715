"""Writes the clothing pieces (slots 4-9) and their rows of pieces.csv.

Run:  python3 content/art/tools/clothes.py   (from the repository root)
The SVGs under content/art/DressupItem/ are the shipped art; this script is how they were drawn,
so a change of shape is made here and the files written again.
All shapes are fitted to the locked body template: neck 488-536, shoulders ~182 wide at y ~745,
waist 856 (132 wide), hip 960 (168 wide), crotch 1008, knee 1182, ankle 1352, soles 1400.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgkit import *  # noqa

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "DressupItem")

PIECES = []   # (slot, design, name, variant, draw, [(colourway, names)])


def cw(cloth, trim, en, zh):
    return (cloth, trim, en, zh)


def design(slot, num, name, colourways, variant="base"):
    def deco(fn):
        PIECES.append((slot, num, name, variant, fn, colourways))
        return fn
    return deco


def colours_of(cloth, trim):
    c, cs = PAL[cloth]
    t, ts = PAL[trim]
    return {"cloth": c, "cloth-sh": cs, "trim": t, "trim-sh": ts}


# ================================================================= shared body-fitted shapes
# Left halves start on the centre line and come back to it.

def top_body(hem=898, neck=742, side_flare=0, hem_curve=6):
    """Fitted top from the neck round to the hem (left half)."""
    return sym(
        "M512,%d C498,%d 486,%d 481,716 L466,719 C446,724 432,732 424,744 "
        "C418,756 420,774 428,790 C436,808 442,832 443,856 "
        "C443,872 %s,%d %s,%d Q474,%d 512,%d"
        % (neck, neck, neck - 8, f(440 - side_flare * 0.5), hem - 16, f(436 - side_flare), hem,
           hem + hem_curve, hem + hem_curve))


def long_sleeve(cuff=940, width_add=0):
    """Long sleeve over the arm, shoulder to wrist (left)."""
    w = width_add
    return ("M466,719 C440,722 420,734 412,754 C402,790 %s,840 %s,880 "
            "C%s,905 %s,925 %s,%d L%s,%d C%s,930 %s,900 %s,870 "
            "C%s,840 438,812 446,792 Z"
            % (f(400 - w), f(394 - w), f(388 - w), f(380 - w), f(374 - w), cuff,
               f(402 + w * 0.5), cuff + 6, f(408 + w * 0.5), f(416 + w * 0.5), f(424 + w * 0.5),
               f(432 + w * 0.5)))


def cuff_band(cuff=940, h=22, width_add=0):
    w = width_add
    return ("M%s,%d C%s,%d %s,%d %s,%d L%s,%d C%s,%d %s,%d %s,%d Z"
            % (f(378 - w), cuff - h, f(390), cuff - h + 6, f(402), cuff - h + 10, f(410 + w * 0.5), cuff - h + 8,
               f(404 + w * 0.5), cuff + 8, f(392), cuff + 6, f(380), cuff + 2, f(372 - w), cuff - 2))


# ================================================================= slot 4: tops

@design(4, 1, "blouse", [cw("mint", "cream", "Mint puff-sleeve blouse", "薄荷泡泡袖衬衫"),
                         cw("pink", "cream", "Pink puff-sleeve blouse", "粉色泡泡袖衬衫"),
                         cw("sky", "butter", "Sky puff-sleeve blouse", "天蓝泡泡袖衬衫")])
def blouse(p):
    body = top_body(hem=900, neck=744)
    p.shape(body, "cloth", (0, -9))
    # placket and buttons
    p.line([(512, 760), (512, 904)], 6, 6, "cloth-sh")
    p.line([(524, 764), (524, 900)], 4, 4, "cloth-sh")
    for y in (790, 828, 866):
        p.button(512, y, 8, "trim")
    # soft folds at the waist
    p.line([(470, 860), (464, 896)], 5, 4)
    p.line([(554, 860), (560, 896)], 5, 4)
    p.left()
    sleeve = ("M470,716 C446,710 420,716 404,736 C392,752 390,776 396,800 "
              "C406,808 418,812 432,810 C440,800 446,790 450,780 C458,760 466,740 470,716 Z")
    p.shape(sleeve, "cloth", (-8, -8))
    # gathers at the shoulder seam
    p.line([(452, 724), (444, 744)], 5, 4)
    p.line([(432, 722), (428, 740)], 5, 4)
    p.wline([(410, 744), (418, 730), (432, 724)], 8, 5, 0.5)
    band = "M394,794 C408,804 422,806 436,800 L440,814 C424,822 408,820 392,810 Z"
    p.shape(band, "trim", (-3, -4))
    # peter pan collar
    collar = ("M512,744 C508,770 494,782 476,780 C458,778 452,762 458,746 "
              "C464,732 472,722 481,716 C488,732 500,742 512,744 Z")
    p.shape(collar, "trim", (-6, -6))
    p.wline([(470, 738), (466, 756)], 6, 4, 0.55)


def short_sleeve(end=826):
    """Straight short sleeve over the upper arm (left)."""
    return ("M468,718 C444,716 424,726 414,744 C404,764 398,794 394,%d "
            "C408,%d 424,%d 440,%d C442,806 444,790 448,776 C456,752 462,734 468,718 Z"
            % (end - 6, end + 2, end + 4, end - 2))


@design(4, 2, "sailortop", [cw("cream", "sky", "Sky sailor top", "天蓝水手上衣"),
                            cw("cream", "berry", "Berry sailor top", "莓红水手上衣"),
                            cw("mint", "cream", "Mint sailor top", "薄荷水手上衣")])
def sailortop(p):
    body = top_body(hem=902, neck=740, side_flare=4)
    p.shape(body, "cloth", (0, -9))
    p.line([(468, 866), (462, 900)], 5, 4)
    p.line([(556, 866), (562, 900)], 5, 4)
    p.left()
    sl = short_sleeve(826)
    p.shape(sl, "cloth", (-8, -8))
    band = "M394,808 C408,818 424,820 440,814 L440,832 C424,838 408,836 393,828 Z"
    p.shape(band, "trim", (-3, -4))
    p.line([(395, 818), (440, 823)], 4, 4, "cloth")
    # sailor collar: over the shoulder, points meeting in a V at the front
    collar = ("M481,714 C466,718 448,722 432,732 C428,752 430,770 438,786 "
              "C456,784 470,784 484,786 L512,824 L512,806 C500,780 490,752 481,714 Z")
    p.shape(collar, "trim", (-6, -7))
    stripe = ribbon([(438, 768), (454, 770), (478, 772), (502, 808)], 5, 5)
    p.flat(stripe, "cloth")
    p.wline([(446, 740), (466, 730)], 7, 5, 0.5)
    p.centre()
    # neckerchief bow at the V
    knot = "M500,806 L524,806 L528,830 L496,830 Z"
    bowL = "M500,812 C484,800 466,800 464,814 C462,830 482,834 500,826 Z"
    tailL = "M500,826 C494,846 486,862 478,876 L492,880 C500,866 506,850 508,830 Z"
    p.shape(tailL, "trim", (-4, -5))
    p.shape(mirror_d(tailL), "trim", (4, -5))
    p.shape(bowL, "trim", (-5, -5))
    p.shape(mirror_d(bowL), "trim", (5, -5))
    p.shape(knot, "trim", (0, -5))
    p.line([(484, 812), (496, 818)], 4, 4, "trim-sh")
    p.line([(540, 812), (528, 818)], 4, 4, "trim-sh")


@design(4, 3, "stripedtee", [cw("cream", "berry", "Berry striped tee", "莓红条纹T恤"),
                             cw("cream", "sky", "Sky striped tee", "天蓝条纹T恤"),
                             cw("butter", "mint", "Butter striped tee", "奶黄条纹T恤")])
def stripedtee(p):
    body = top_body(hem=900, neck=738, side_flare=2)
    p.shape(body, "cloth", (0, -9))
    stripes = lambda cls: ['<path class="%s" d="M380,%d L644,%d L644,%d L380,%d Z"/>' % (cls, y, y + 2, y + 16, y + 14)
                           for y in range(762, 900, 34)]
    p.pattern_in(body, (0, -9), stripes("trim-sh"), stripes("trim"))
    p.left()
    sl = short_sleeve(820)
    p.shape(sl, "cloth", (-8, -8))
    sst = lambda cls: ['<path class="%s" d="M380,%d L470,%d L470,%d L380,%d Z"/>' % (cls, y, y - 6, y + 8, y + 14)
                       for y in (746, 780)]
    p.pattern_in(sl, (-8, -8), sst("trim-sh"), sst("trim"))
    band = "M394,806 C408,814 424,816 440,810 L440,826 C424,832 408,830 393,822 Z"
    p.shape(band, "trim", (-3, -4))
    p.wline([(416, 746), (430, 732)], 7, 5, 0.5)
    p.centre()
    # ribbed crew neck
    neck = ("M481,713 C488,730 500,738 512,738 C524,738 536,730 543,713 L552,716 "
            "C546,740 530,752 512,752 C494,752 478,740 472,716 Z")
    p.shape(neck, "trim", (0, -4))


@design(4, 4, "sweater", [cw("lilac", "cream", "Lilac cable sweater", "淡紫麻花毛衣"),
                          cw("butter", "cream", "Butter cable sweater", "奶黄麻花毛衣"),
                          cw("mint", "pink", "Mint cable sweater", "薄荷麻花毛衣")])
def sweater(p):
    body = sym("M512,742 C498,742 486,734 481,716 L466,719 C446,724 432,732 424,744 "
               "C418,756 420,774 428,790 C436,808 440,832 440,856 C440,874 436,890 432,904 "
               "Q472,912 512,912")
    p.left()
    sl = long_sleeve(928, 4)
    p.shape(sl, "cloth", (-8, -8))
    p.line([(410, 800), (424, 812)], 5, 4)
    p.line([(398, 866), (414, 874)], 5, 4)
    p.centre()
    p.shape(body, "cloth", (0, -10))
    # cable knit: two braids and a centre rib
    for cx in (478, 546):
        for y in range(770, 890, 24):
            p.line([(cx - 8, y), (cx, y + 12), (cx + 8, y)], 4, 4)
    p.line([(512, 760), (512, 896)], 4, 4)
    p.line([(500, 760), (500, 896)], 4, 4)
    p.line([(524, 760), (524, 896)], 4, 4)
    p.wline([(452, 750), (468, 740)], 7, 5, 0.45)
    # ribbed hem band
    hem = sym("M512,900 Q472,900 434,892 L430,918 Q470,928 512,928")
    p.shape(hem, "cloth", (0, -5))
    for x in range(444, 584, 12):
        p.line([(x, 902), (x, 922)], 4, 4)
    neck = ("M481,713 C488,730 500,738 512,738 C524,738 536,730 543,713 L554,716 "
            "C548,742 532,756 512,756 C492,756 476,742 470,716 Z")
    p.shape(neck, "cloth", (0, -4))
    for x in (486, 498, 512, 526, 538):
        p.line([(x, 740 if x != 512 else 742), (x, 750)], 4, 4)
    p.left()
    cuff = cuff_band(938, 24, 4)
    p.shape(cuff, "cloth", (-4, -4))
    for t in (0.25, 0.5, 0.75):
        x = 376 + t * 34
        p.line([(x - 2, 918 + t * 10), (x - 4, 938 + t * 6)], 4, 4)


@design(4, 5, "cropcami", [cw("pink", "berry", "Pink bow cami", "粉色蝴蝶结吊带"),
                           cw("sky", "cream", "Sky bow cami", "天蓝蝴蝶结吊带"),
                           cw("butter", "pink", "Butter bow cami", "奶黄蝴蝶结吊带")])
def cropcami(p):
    p.left()
    strap = "M458,710 L472,710 L476,752 L462,752 Z"
    p.shape(strap, "cloth", (-3, -4))
    p.centre()
    body = sym("M512,752 C494,748 474,744 446,742 C436,744 432,754 434,768 C438,796 442,824 443,852 "
               "C443,866 442,876 440,886 Q476,892 512,892")
    p.shape(body, "cloth", (0, -9))
    # smocked top band
    top = sym("M512,752 C494,748 474,744 446,742 C436,744 432,754 434,768 C456,766 484,768 512,772")
    p.shape(top, "trim", (0, -4))
    for x in (470, 490, 534, 554):
        p.line([(x, 790), (x - 2, 846)], 4, 4)
    # frill
    fr = "M438,878 Q476,886 512,886 Q548,886 586,878 L590,902" + scallops(590, 434, 902, 8, 4)[0:] + " Z"
    p.shape(fr, "trim", (0, -5))
    p.wline([(456, 760), (480, 762)], 5, 5, 0.55)
    # bow
    bowL = "M504,758 C490,742 470,744 470,758 C470,774 490,776 504,768 Z"
    tail = "M504,768 C498,784 492,796 486,806 L498,810 C504,798 508,786 510,772 Z"
    p.shape(tail, "trim", (-4, -5))
    p.shape(mirror_d(tail), "trim", (4, -5))
    p.shape(bowL, "trim", (-5, -5))
    p.shape(mirror_d(bowL), "trim", (5, -5))
    p.shape(circle_d(512, 763, 11), "trim", (0, -3))


@design(4, 6, "hoodie", [cw("pink", "cream", "Pink cosy hoodie", "粉色连帽卫衣"),
                         cw("sky", "cream", "Sky cosy hoodie", "天蓝连帽卫衣"),
                         cw("lilac", "butter", "Lilac cosy hoodie", "淡紫连帽卫衣")])
def hoodie(p):
    body = sym("M512,744 C498,744 486,736 481,718 L466,720 C446,724 432,732 424,744 "
               "C416,756 418,776 426,792 C434,810 438,834 438,856 C438,876 434,894 430,910 "
               "Q472,918 512,918")
    p.left()
    sl = long_sleeve(926, 7)
    p.shape(sl, "cloth", (-8, -8))
    p.line([(406, 806), (422, 816)], 5, 4)
    p.line([(394, 870), (412, 878)], 5, 4)
    p.centre()
    p.shape(body, "cloth", (0, -10))
    # kangaroo pocket
    pocket = sym("M512,846 L472,846 C462,862 456,880 452,900 L512,900")
    p.shape(pocket, "cloth", (0, -6))
    p.line([(472, 850), (456, 898)], 5, 5)
    p.line([(552, 850), (568, 898)], 5, 5)
    # rib hem
    hem = sym("M512,904 Q472,904 432,896 L428,922 Q470,932 512,932")
    p.shape(hem, "cloth", (0, -5))
    p.left()
    # hood lying round the neck
    hood = ("M486,708 C470,702 448,708 436,724 C426,738 430,756 446,764 C462,772 484,770 500,762 "
            "C492,748 486,730 486,708 Z")
    p.shape(hood, "cloth", (-7, -7))
    lining = "M486,710 C474,712 462,720 458,734 C470,742 484,746 496,752 C490,740 486,726 486,710 Z"
    p.shape(lining, "trim", (-3, -4), sil=False)
    cuff = cuff_band(938, 22, 7)
    p.shape(cuff, "cloth", (-4, -4))
    p.centre()
    # drawstrings
    p.line([(494, 764), (490, 800), (494, 826)], 6, 6, "trim")
    p.line([(530, 764), (534, 800), (530, 826)], 6, 6, "trim")
    p.shape(ellipse_d(494, 830, 6, 9), "trim", (0, -3), sil=False)
    p.shape(ellipse_d(530, 830, 6, 9), "trim", (0, -3), sil=False)


def write_all():
    os.makedirs(OUT, exist_ok=True)
    rows = ["id,slot,file,colours,name_en,name_zh"]
    for slot, num, name, variant, fn, cws in PIECES:
        cloth, trim = cws[0][0], cws[0][1]
        p = Piece(slot, name, variant, colours_of(cloth, trim))
        fn(p)
        fname = "%d_%s_%s.svg" % (slot, name, variant)
        with open(os.path.join(OUT, fname), "w", encoding="utf-8") as fh:
            fh.write(p.svg())
        for k, (c, t, en, zh) in enumerate(cws):
            cid = "137%02d%03d%d" % (slot, num, k)
            col = ";".join("%s=%s" % kv for kv in colours_of(c, t).items())
            rows.append("%s,%d,%s,%s,%s,%s" % (cid, slot, fname, col, en, zh))
    with open(os.path.join(OUT, "pieces.csv"), "w", encoding="utf-8") as fh:
        fh.write("\n".join(rows) + "\n")
    return rows


if __name__ == "__main__":
    only = sys.argv[1:]
    rows = write_all()
    print(len(rows) - 1, "rows")
