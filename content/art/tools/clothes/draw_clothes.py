"""Writes the clothing pieces (slots 4-9) and their rows of pieces.csv.

Run:  python3 content/art/tools/clothes/draw_clothes.py   (from the repository root)
The SVGs under content/art/StaticAssets/Ui/DressupItem/ are the shipped art; this script is how they were drawn,
so a change of shape is made here and the files written again.
All shapes are fitted to the locked body template: neck 488-536, shoulders ~182 wide at y ~745,
waist 856 (132 wide), hip 960 (168 wide), crotch 1008, knee 1182, ankle 1352, soles 1400.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgkit import *  # noqa

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "StaticAssets", "Ui", "DressupItem")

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
        "C418,756 418,780 424,800 C426,812 436,830 442,856 "
        "C443,872 %s,%d %s,%d Q474,%d 512,%d"
        % (neck, neck, neck - 8, f(440 - side_flare * 0.5), hem - 16, f(436 - side_flare), hem,
           hem + hem_curve, hem + hem_curve))


def long_sleeve(cuff=960, width_add=0):
    """Long sleeve over the arm, shoulder to wrist (left); the arm runs 406,770 -> 362,980."""
    w = width_add
    return ("M468,716 C440,716 418,726 408,748 C%s,772 %s,806 %s,846 C%s,884 %s,918 %s,%d "
            "L%s,%d C%s,940 %s,910 %s,884 C%s,856 %s,826 450,798 Z"
            % (f(400 - w), f(396 - w), f(391 - w), f(384 - w), f(374 - w), f(360 - w), cuff - 6,
               f(400 + w * 0.6), cuff + 4, f(406 + w * 0.6), f(414 + w * 0.6), f(420 + w * 0.6),
               f(428 + w * 0.6), f(440 + w * 0.4)))


def cuff_band(cuff=960, h=24, width_add=0):
    """Cuff at the wrist end of long_sleeve (left)."""
    w = width_add
    return ("M%s,%d C%s,%d %s,%d %s,%d L%s,%d C%s,%d %s,%d %s,%d Z"
            % (f(367 - w), cuff - h - 6, f(380), cuff - h - 1, f(394), cuff - h + 3, f(406 + w * 0.6), cuff - h + 4,
               f(402 + w * 0.6), cuff + 6, f(388), cuff + 5, f(372), cuff + 1, f(358 - w), cuff - 4))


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


def neckerchief_bow(p):
    """The sailor neckerchief's bow at the V of the collar (centre)."""
    knot = "M500,806 L524,806 L528,830 L496,830 Z"
    bowL = "M500,812 C484,800 466,800 464,814 C462,830 482,834 500,826 Z"
    tailL = "M500,826 C494,846 486,862 478,876 L492,880 C500,866 506,850 508,830 Z"
    p.shape(tailL, "trim", (-4, -5))
    p.shape(mirror_d(tailL), "trim", (4, -5))
    p.shape(bowL, "trim", (-5, -5))
    p.shape(mirror_d(bowL), "trim", (5, -5))
    p.shape(knot, "trim", (0, -5))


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
    neckerchief_bow(p)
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
                          cw("butter", "mint", "Butter cable sweater", "奶黄麻花毛衣"),
                          cw("mint", "pink", "Mint cable sweater", "薄荷麻花毛衣")])
def sweater(p):
    body = sym("M512,742 C498,742 486,734 481,716 L466,719 C446,724 432,732 424,744 "
               "C418,756 420,774 428,790 C436,808 440,832 440,856 C440,874 436,890 432,904 "
               "Q472,912 512,912")
    p.left()
    sl = long_sleeve(960, 4)
    p.shape(sl, "cloth", (-8, -8))
    p.line([(404, 806), (420, 816)], 5, 4)
    p.line([(392, 880), (410, 886)], 5, 4)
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
    p.shape(hem, "trim", (0, -5))
    for x in range(444, 584, 12):
        p.line([(x, 902), (x, 922)], 4, 4, "trim-sh")
    neck = ("M481,713 C488,730 500,738 512,738 C524,738 536,730 543,713 L554,716 "
            "C548,742 532,756 512,756 C492,756 476,742 470,716 Z")
    p.shape(neck, "trim", (0, -4))
    for x in (486, 498, 512, 526, 538):
        p.line([(x, 740 if x != 512 else 742), (x, 750)], 4, 4, "trim-sh")
    p.left()
    cuff = cuff_band(960, 24, 4)
    p.shape(cuff, "trim", (-4, -4))
    for t in (0.25, 0.5, 0.75):
        x = 366 + t * 36
        p.line([(x + 2, 934 + t * 8), (x - 2, 958 + t * 6)], 4, 4, "trim-sh")


@design(4, 5, "cropcami", [cw("pink", "berry", "Pink bow cami", "粉色蝴蝶结吊带"),
                           cw("sky", "cream", "Sky bow cami", "天蓝蝴蝶结吊带"),
                           cw("butter", "pink", "Butter bow cami", "奶黄蝴蝶结吊带")])
def cropcami(p):
    p.left()
    strap = "M458,710 L472,710 L476,752 L462,752 Z"
    p.shape(strap, "cloth", (-3, -4))
    p.centre()
    body = sym("M512,752 C494,748 474,744 446,742 C443,770 442,790 440,804 C436,812 431,818 433,826 C437,838 442,848 443,856 "
               "C443,866 442,876 440,886 Q476,892 512,892")
    p.shape(body, "cloth", (0, -9))
    # smocked top band
    top = sym("M512,752 C494,748 474,744 446,742 C445,750 444,760 443,770 C462,768 486,770 512,774")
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
    sl = long_sleeve(960, 7)
    p.shape(sl, "cloth", (-8, -8))
    p.line([(402, 808), (420, 818)], 5, 4)
    p.line([(390, 880), (410, 888)], 5, 4)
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
    hood = ("M488,700 C468,690 440,698 428,718 C418,736 424,758 444,768 C464,778 490,774 506,764 "
            "C494,748 488,726 488,700 Z")
    p.shape(hood, "cloth", (-7, -7))
    lining = "M488,704 C472,702 456,710 448,726 C464,738 482,746 500,756 C492,740 488,722 488,704 Z"
    p.shape(lining, "trim", (-3, -4), sil=False)
    cuff = cuff_band(960, 24, 7)
    p.shape(cuff, "cloth", (-4, -4))
    p.centre()
    # drawstrings
    p.line([(494, 764), (490, 800), (494, 826)], 6, 6, "trim")
    p.line([(530, 764), (534, 800), (530, 826)], 6, 6, "trim")
    p.shape(ellipse_d(494, 830, 6, 9), "trim", (0, -3), sil=False)
    p.shape(ellipse_d(530, 830, 6, 9), "trim", (0, -3), sil=False)


# ================================================================= slot 6: bottoms
# The body: hip 430 at y 952, bloomers 437,908 -> 426,990 -> 430,1042; hands x 343-389, y 974-1038;
# legs outer 432,950 -> 452,1182 -> 465,1352, inner 512,1000 -> 500,1182 -> 495,1352.

SEAT = sym("M512,872 L446,872 C440,906 428,930 424,966 C452,990 488,1004 512,1012")
# a short leg to mid-thigh (left), shared by the shorts and the overalls
SHORTS_LEG = ("M512,878 L446,878 C440,906 428,930 424,966 C420,1000 418,1030 418,1058 "
              "C440,1066 470,1068 504,1062 C508,1050 511,1040 512,1030 Z")


def waistband(top=868, h=26, half=70):
    return sym("M512,%d L%d,%d C%d,%d %d,%d %d,%d L%d,%d Q%d,%d 512,%d"
               % (top, 512 - half, top - 2, 512 - half - 2, top + 8, 512 - half - 3, top + h - 8, 512 - half - 4, top + h,
                  512 - half - 4, top + h, 480, top + h + 3, top + h + 3))


@design(6, 1, "pleatskirt", [cw("pink", "berry", "Pink pleated skirt", "粉色百褶裙"),
                             cw("lilac", "cream", "Lilac pleated skirt", "淡紫百褶裙"),
                             cw("mint", "butter", "Mint pleated skirt", "薄荷百褶裙")])
def pleatskirt(p):
    # pleated body with a stepped hem
    hem = ""
    xs = [512, 488, 464, 440, 416, 396]
    ys = [1092, 1096, 1092, 1096, 1090, 1084]
    skirt = "M512,880 L444,880 C436,920 424,960 412,1000 C406,1024 400,1050 394,1080"
    for i in range(len(xs) - 1, 0, -1):
        skirt += " L%d,%d L%d,%d" % (xs[i], ys[i], xs[i], ys[i] + 0) if False else ""
    skirt += " L396,1084 Q404,1092 416,1090 L428,1096 Q434,1090 440,1096 L452,1094 Q458,1100 464,1094 L476,1098 Q482,1092 488,1098 L500,1096 Q506,1100 512,1098"
    sk = sym(skirt)
    p.shape(sk, "cloth", (0, -10))
    # pleat folds: shade strips fanning from the waist
    for x0, x1 in ((488, 476), (464, 440), (440, 412)):
        p.line([(x0, 896), (x0 - (x0 - x1) * 0.5, 1000), (x1 + 2, 1090)], 4, 9, clip=sk)
        p.line([(1024 - x0, 896), (1024 - x0 + (x0 - x1) * 0.5, 1000), (1024 - x1 - 2, 1090)], 4, 9, clip=sk)
    p.wline([(500, 900), (498, 1000), (496, 1080)], 4, 6, 0.4)
    p.wline([(524, 900), (526, 1000), (528, 1080)], 4, 6, 0.4)
    # hem trim line
    p.line([(404, 1070), (458, 1080), (512, 1083), (566, 1080), (620, 1070)], 6, 6, "trim", clip=sk)
    wb = waistband(866, 26, 70)
    p.shape(wb, "trim", (0, -6))
    p.button(476, 880, 7, "cloth")


@design(6, 2, "jeans", [cw("sky", "butter", "Sky denim jeans", "天蓝牛仔裤"),
                        cw("lilac", "cream", "Lilac denim jeans", "淡紫牛仔裤"),
                        cw("pink", "cream", "Pink denim jeans", "粉色牛仔裤")])
def jeans(p):
    p.left()
    leg = ("M512,878 L446,878 C440,906 428,930 424,966 C422,1040 434,1110 442,1182 "
           "C446,1240 450,1290 452,1322 L500,1322 C500,1280 500,1230 500,1182 "
           "C500,1120 506,1060 512,1014 Z")
    p.shape(leg, "cloth", (-8, -8))
    p.centre()
    # the seat is one piece: no centre-line shade above the crotch
    p.flat(SEAT, "cloth")
    p.left()
    # knee fold and seam
    p.line([(452, 1176), (470, 1184), (490, 1180)], 4, 5)
    p.line([(452, 1212), (472, 1218)], 4, 4)
    p.line([(430, 980), (436, 1100), (446, 1200), (454, 1316)], 4, 4, "trim")
    # rolled cuff
    cuff = "M450,1298 C466,1302 486,1302 502,1298 L502,1330 C486,1334 466,1334 448,1330 Z"
    p.shape(cuff, "cloth", (-5, -5))
    p.line([(452, 1306), (500, 1306)], 4, 4, "trim")
    # front pocket and stitching
    p.line([(452, 904), (474, 912), (486, 940)], 5, 5, "cloth-sh")
    p.line([(460, 914), (476, 922), (480, 938)], 4, 4, "trim")
    p.centre()
    wb = waistband(866, 26, 68)
    p.shape(wb, "cloth", (0, -6))
    p.line([(448, 872), (576, 872)], 4, 4, "trim")
    p.line([(448, 886), (576, 886)], 4, 4, "trim")
    for x in (462, 562):
        p.shape("M%d,864 L%d,864 L%d,898 L%d,898 Z" % (x - 6, x + 6, x + 6, x - 6), "cloth", (0, -3))
    # fly
    p.line([(512, 896), (512, 1000)], 4, 4, "cloth-sh")
    p.line([(524, 896), (524, 980), (512, 996)], 4, 4, "trim")
    p.button(512, 880, 8, "trim")


@design(6, 3, "shorts", [cw("butter", "cream", "Butter cuffed shorts", "奶黄卷边短裤"),
                         cw("mint", "cream", "Mint cuffed shorts", "薄荷卷边短裤"),
                         cw("berry", "pink", "Berry cuffed shorts", "莓红卷边短裤")])
def shorts(p):
    p.left()
    p.shape(SHORTS_LEG, "cloth", (-8, -8))
    p.centre()
    # the seat is one piece: no centre-line shade above the crotch
    p.flat(SEAT, "cloth")
    p.left()
    cuff = "M418,1042 C440,1052 472,1054 504,1048 L504,1074 C472,1080 440,1078 416,1068 Z"
    p.shape(cuff, "trim", (-4, -5))
    p.line([(452, 904), (474, 912), (486, 944)], 5, 5, "cloth-sh")
    p.line([(470, 1000), (476, 1040)], 4, 5)
    p.centre()
    wb = waistband(866, 24, 68)
    p.shape(wb, "cloth", (0, -6))
    # tie belt
    p.line([(512, 892), (512, 1000)], 4, 4, "cloth-sh")
    p.centre()
    bowL = "M510,872 C496,862 480,864 480,876 C480,890 496,892 510,884 Z"
    p.shape(bowL, "trim", (-4, -4))
    p.shape(mirror_d(bowL), "trim", (4, -4))
    p.shape("M494,882 C490,896 486,906 482,914 L494,918 C498,908 502,896 506,886 Z", "trim", (-3, -4))
    p.shape(mirror_d("M494,882 C490,896 486,906 482,914 L494,918 C498,908 502,896 506,886 Z"), "trim", (3, -4))
    p.shape(circle_d(512, 878, 9), "trim", (0, -3))


@design(6, 4, "overalls", [cw("sky", "butter", "Sky overall shorts", "天蓝背带短裤"),
                           cw("pink", "cream", "Pink overall shorts", "粉色背带短裤"),
                           cw("lilac", "butter", "Lilac overall shorts", "淡紫背带短裤")])
def overalls(p):
    p.left()
    strap = "M458,716 L478,720 L484,792 L464,792 Z"
    p.shape(strap, "cloth", (-4, -4))
    p.line([(462, 724), (470, 788)], 4, 4, "trim")
    p.shape(SHORTS_LEG, "cloth", (-8, -8))
    p.centre()
    # the seat is one piece: no centre-line shade above the crotch
    p.flat(SEAT, "cloth")
    p.left()
    cuff = "M418,1040 C440,1050 472,1052 504,1046 L504,1070 C472,1076 440,1074 416,1064 Z"
    p.shape(cuff, "cloth", (-4, -5))
    p.line([(420, 1046), (504, 1052)], 4, 4, "trim")
    p.line([(430, 980), (424, 1040)], 4, 4, "trim")
    p.line([(452, 904), (474, 912), (486, 944)], 5, 5, "cloth-sh")
    p.centre()
    bib = sym("M512,780 L456,780 C454,820 452,850 450,870 L446,896 Q480,900 512,900")
    p.shape(bib, "cloth", (0, -8))
    pocket = sym("M512,806 L484,806 L486,840 Q498,848 512,848")
    p.shape(pocket, "cloth", (0, -5))
    p.line([(488, 812), (536, 812)], 4, 4, "trim")
    wb = waistband(870, 22, 68)
    p.shape(wb, "cloth", (0, -5))
    p.line([(448, 876), (576, 876)], 4, 4, "trim")
    for x in (468, 556):
        p.shape(circle_d(x, 790, 10), "trim", (0, -3), sil=False)
        p.white(circle_d(x - 3, 787, 3), 0.6)


@design(6, 5, "tulleskirt", [cw("pink", "cream", "Pink tulle skirt", "粉色纱裙"),
                             cw("lilac", "sky", "Lilac tulle skirt", "淡紫纱裙"),
                             cw("mint", "pink", "Mint tulle skirt", "薄荷纱裙")])
def tulleskirt(p):
    under = sym("M512,884 L444,880 C434,916 422,962 410,1004 C402,1030 396,1052 390,1070"
                + " Q396,1086 410,1082 Q418,1094 432,1088 Q440,1100 456,1092 Q466,1102 480,1094 Q490,1104 500,1096 Q506,1102 512,1098")
    p.shape(under, "cloth", (0, -10))
    over = sym("M512,884 L444,880 C436,914 428,956 418,986 C410,1006 406,1020 404,1034"
               + " Q410,1050 424,1044 Q432,1058 448,1050 Q458,1062 474,1054 Q486,1064 498,1056 Q506,1062 512,1060")
    p.shape(over, "cloth", (0, -9))
    for x0, x1 in ((480, 458), (446, 418)):
        p.line([(x0 + 6, 900), (x1, 1040)], 4, 7, clip=over)
        p.line([(1024 - x0 - 6, 900), (1024 - x1, 1040)], 4, 7, clip=over)
    for (x, y, r) in ((456, 930, 4), (488, 980, 3.5), (430, 1000, 3.5), (470, 1030, 4), (420, 1064, 3.5),
                      (472, 1076, 3.5), (500, 1012, 3), (446, 960, 3)):
        p.white(circle_d(x, y, r), 0.6)
        p.white(circle_d(1024 - x + 8, y + 14, r), 0.6)
    wb = waistband(866, 26, 70)
    p.shape(wb, "trim", (0, -6))
    bowL = "M508,878 C492,864 470,866 470,880 C470,896 492,898 508,888 Z"
    tail = "M500,888 C494,906 488,920 482,932 L496,936 C502,922 506,906 508,892 Z"
    p.shape(tail, "trim", (-3, -4))
    p.shape(mirror_d(tail), "trim", (3, -4))
    p.shape(bowL, "trim", (-4, -4))
    p.shape(mirror_d(bowL), "trim", (4, -4))
    p.shape(circle_d(512, 882, 10), "trim", (0, -3))


# ================================================================= slot 7: dresses

BODICE = ("M512,%d C498,%d 486,%d 481,716 L466,719 C446,724 432,732 424,744 "
          "C418,756 418,780 424,800 C426,812 436,830 442,856 ")


def bodice(neck=742):
    return BODICE % (neck, neck, neck - 8)


def hem_scallops(x_out, y_out, y_mid, n, depth=5):
    """Scalloped hem from the outer corner (x_out, y_out) to the centre line (left half)."""
    s = ""
    w = (512 - x_out) / n
    for i in range(n):
        ex = x_out + w * (i + 1)
        ey = y_out + (y_mid - y_out) * (i + 1) / n
        cx = x_out + w * (i + 0.5)
        cy = y_out + (y_mid - y_out) * (i + 0.5) / n + depth * 2
        s += " Q%s,%s %s,%s" % (f(cx), f(cy), f(ex), f(ey))
    return s


def puff_sleeve(p, cls="cloth", band_cls="trim"):
    sleeve = ("M470,716 C446,710 420,716 404,736 C392,752 390,776 396,800 "
              "C406,808 418,812 432,810 C440,800 446,790 450,780 C458,760 466,740 470,716 Z")
    p.shape(sleeve, cls, (-8, -8))
    p.line([(452, 724), (444, 744)], 5, 4)
    p.line([(432, 722), (428, 740)], 5, 4)
    p.wline([(410, 744), (418, 730), (432, 724)], 8, 5, 0.5)
    band = "M394,794 C408,804 422,806 436,800 L440,814 C424,822 408,820 392,810 Z"
    p.shape(band, band_cls, (-3, -4))


@design(7, 1, "partydress", [cw("lilac", "sky", "Lilac party dress", "淡紫派对裙"),
                             cw("pink", "cream", "Pink party dress", "粉色派对裙"),
                             cw("butter", "berry", "Butter party dress", "奶黄派对裙")])
def partydress(p):
    skirt = sym("M512,866 L444,866 C436,904 422,956 412,1000 C406,1026 398,1056 392,1086"
                + hem_scallops(392, 1086, 1100, 7, 4))
    frill = sym("M512,1070 L398,1062 C396,1074 392,1090 388,1104" + hem_scallops(388, 1104, 1118, 8, 4))
    p.shape(frill, "trim", (0, -6))
    p.shape(skirt, "cloth", (0, -10))
    for x0, x1 in ((488, 474), (460, 438), (434, 406)):
        p.line([(x0, 890), (x1, 1090)], 4, 9, clip=skirt)
        p.line([(1024 - x0, 890), (1024 - x1, 1090)], 4, 9, clip=skirt)
    p.wline([(500, 900), (496, 1080)], 4, 7, 0.4)
    body = sym(bodice(742) + "C443,866 443,872 444,876 L512,876")
    p.shape(body, "cloth", (0, -8))
    p.line([(482, 760), (478, 856)], 4, 4)
    p.line([(542, 760), (546, 856)], 4, 4)
    p.left()
    puff_sleeve(p)
    p.centre()
    collar = ("M512,744 C508,764 494,774 478,772 C462,770 458,756 462,742 C466,732 472,722 481,716 C488,732 500,742 512,744 Z")
    p.shape(collar, "trim", (-5, -5))
    p.shape(mirror_d(collar), "trim", (5, -5))
    sash = sym("M512,852 L444,850 C444,862 444,872 444,884 Q480,888 512,888")
    p.shape(sash, "trim", (0, -6))
    # bow
    tail = "M498,878 C492,900 484,918 476,934 L490,940 C498,922 504,904 508,882 Z"
    p.shape(tail, "trim", (-3, -4))
    p.shape(mirror_d(tail), "trim", (3, -4))
    bowL = "M506,870 C488,850 462,852 462,870 C462,890 488,892 506,880 Z"
    p.shape(bowL, "trim", (-5, -5))
    p.shape(mirror_d(bowL), "trim", (5, -5))
    p.line([(476, 864), (494, 872)], 4, 4, "trim-sh")
    p.line([(548, 864), (530, 872)], 4, 4, "trim-sh")
    p.shape(circle_d(512, 874, 11), "trim", (0, -3))


@design(7, 2, "sundress", [cw("butter", "cream", "Butter sundress", "奶黄吊带裙"),
                           cw("mint", "cream", "Mint sundress", "薄荷吊带裙"),
                           cw("sky", "pink", "Sky sundress", "天蓝吊带裙")])
def sundress(p):
    p.left()
    strap = "M456,706 L470,708 L474,752 L460,752 Z"
    p.shape(strap, "trim", (-3, -4))
    p.centre()
    body = sym("M512,748 C492,742 470,738 446,740 C443,770 442,790 440,804 C436,812 431,818 433,826 C437,838 442,848 443,856 "
               "C436,900 422,956 412,1000 C406,1026 398,1062 390,1096" + hem_scallops(390, 1096, 1110, 8, 3))
    p.shape(body, "cloth", (0, -10))
    # tier seam and shirring
    tier = sym("M512,988 L414,984 L410,1002 L512,1006")
    p.shade_in(body, tier, "cloth-sh")
    p.line([(412, 992), (512, 996), (612, 992)], 4, 4, "trim", clip=body)
    for x in (456, 474, 492, 532, 550, 568):
        p.line([(x, 764), (x, 784)], 4, 4)
    p.line([(440, 756), (512, 760), (584, 756)], 5, 5, "trim", clip=body)
    p.line([(446, 854), (512, 858), (578, 854)], 5, 5, "trim", clip=body)
    # little flowers
    for (x, y) in ((470, 900), (440, 950), (496, 940), (462, 1040), (430, 1070), (500, 1080), (488, 812), (456, 830)):
        for (x2, y2) in ((x, y), (1024 - x + 10, y + 16)):
            for a in range(5):
                import math as _m
                ang = a * 2 * _m.pi / 5 - _m.pi / 2
                p.white(circle_d(x2 + 6 * _m.cos(ang), y2 + 6 * _m.sin(ang), 3.6), 0.6)
            p.el('<path class="trim" d="%s"/>' % circle_d(x2, y2, 3))
    p.left()
    bow = "M468,748 C456,736 444,738 444,748 C444,758 456,760 468,752 Z"
    p.shape(bow, "trim", (-3, -3))
    p.shape(mirror_d(bow).replace("", "") if False else translate_d(mirror_d(bow), -1024 + 2 * 468 + 0, 0), "trim", (3, -3))
    p.shape(circle_d(468, 750, 6), "trim", (-2, -2))


@design(7, 3, "sailordress", [cw("sky", "cream", "Sky sailor dress", "天蓝水手裙"),
                              cw("cream", "berry", "Cream sailor dress", "奶白水手裙"),
                              cw("pink", "sky", "Pink sailor dress", "粉色水手裙")])
def sailordress(p):
    skirt = sym("M512,862 L444,862 C436,904 422,956 412,1000 C406,1026 398,1056 394,1088 "
                "L416,1094 L432,1088 L452,1096 L470,1090 L490,1098 L512,1092")
    p.shape(skirt, "cloth", (0, -10))
    for x0, x1 in ((490, 490), (470, 452), (446, 416)):
        p.line([(x0, 880), (x1, 1092)], 4, 8, clip=skirt)
        p.line([(1024 - x0, 880), (1024 - x1, 1092)], 4, 8, clip=skirt)
    p.line([(400, 1068), (456, 1076), (512, 1074), (568, 1076), (624, 1068)], 6, 6, "trim", clip=skirt)
    body = sym(bodice(740) + "C443,866 443,872 444,876 L512,876")
    p.shape(body, "cloth", (0, -8))
    p.left()
    sl = ("M468,718 C444,716 424,726 414,744 C404,764 398,794 394,820 "
          "C408,828 424,830 440,824 C442,806 444,790 448,776 C456,752 462,734 468,718 Z")
    p.shape(sl, "cloth", (-8, -8))
    band = "M394,808 C408,818 424,820 440,814 L440,832 C424,838 408,836 393,828 Z"
    p.shape(band, "trim", (-3, -4))
    collar = ("M481,714 C466,718 448,722 432,732 C428,752 430,770 438,786 "
              "C456,784 470,784 484,786 L512,824 L512,806 C500,780 490,752 481,714 Z")
    p.shape(collar, "trim", (-6, -7))
    p.flat(ribbon([(438, 768), (454, 770), (478, 772), (502, 808)], 5, 5), "cloth")
    p.centre()
    belt = sym("M512,856 L444,854 L444,880 L512,882")
    p.shape(belt, "trim", (0, -5))
    neckerchief_bow(p)
    for y in (900, 932):
        p.button(496, y, 7, "trim")
        p.button(528, y, 7, "trim")


@design(7, 4, "ballgown", [cw("pink", "cream", "Pink princess gown", "粉色公主礼服"),
                           cw("sky", "cream", "Sky princess gown", "天蓝公主礼服"),
                           cw("lilac", "butter", "Lilac princess gown", "淡紫公主礼服")])
def ballgown(p):
    # the bell stays inside the hands (x 400..624) until y 1046, then opens wide below them
    gown = sym("M512,870 L444,870 C432,916 420,970 410,1010 C406,1030 402,1044 398,1054 "
               "C380,1110 340,1200 318,1260 C306,1290 300,1306 298,1316"
               + hem_scallops(298, 1316, 1334, 9, 5))
    frill = sym("M512,1284 L306,1280 C302,1296 298,1310 294,1322" + hem_scallops(294, 1322, 1340, 10, 5))
    p.shape(frill, "trim", (0, -7))
    p.shape(gown, "cloth", (0, -10))
    for x0, x1 in ((470, 430), (420, 350)):
        p.line([(x0, 1190), (x1, 1312)], 4, 9, clip=gown)
        p.line([(1024 - x0, 1190), (1024 - x1, 1312)], 4, 9, clip=gown)
    # draped overskirt gathered up in swags
    over = sym("M512,870 L444,870 C432,916 420,970 410,1010 C406,1030 402,1044 398,1054 "
               "C386,1092 364,1142 344,1190 Q362,1236 398,1214 Q424,1254 456,1226 Q484,1262 512,1236")
    p.shape(over, "cloth", (0, -10))
    for x0, x1 in ((492, 484), (466, 440), (440, 396)):
        p.line([(x0, 890), (x0 - (x0 - x1) * 0.4, 1080), (x1, 1216)], 4, 10, clip=over)
        p.line([(1024 - x0, 890), (1024 - x0 + (x0 - x1) * 0.4, 1080), (1024 - x1, 1216)], 4, 10, clip=over)
    p.wline([(500, 900), (498, 1060), (494, 1220)], 4, 9, 0.4)
    swag_edge = ("M344,1182 Q362,1228 398,1206 Q424,1246 456,1218 Q484,1254 512,1228 "
                 "L512,1240 Q484,1266 456,1230 Q424,1258 398,1218 Q362,1240 344,1196 Z")
    p.shade_in(over, swag_edge, "trim")
    p.shade_in(over, mirror_d(swag_edge), "trim")
    p.left()
    for (x, y, r) in ((344, 1186, 14), (398, 1212, 12), (456, 1224, 12)):
        rose = ellipse_d(x, y, r, r * 0.9)
        p.shape(rose, "trim", (-3, -4))
        p.line([(x - r * 0.45, y - r * 0.1), (x, y + r * 0.3), (x + r * 0.45, y - r * 0.1)], 4, 4, "trim-sh")
    p.centre()
    p.shape(ellipse_d(512, 1236, 14, 12.6), "trim", (0, -4))
    p.line([(505, 1234), (512, 1240), (519, 1234)], 4, 4, "trim-sh")
    # sparkles
    for (x, y) in ((450, 960), (420, 1110), (470, 1140), (330, 1290), (420, 1296), (490, 1040), (470, 1280), (380, 1250)):
        p.white(circle_d(x, y, 4.5), 0.6)
        p.white(circle_d(1024 - x + 14, y + 20, 4), 0.6)
    # bodice with a pointed waist
    body = sym("M512,750 C490,744 470,740 448,742 C443,770 442,790 440,804 C436,812 431,818 433,826 C437,838 442,848 443,856 "
               "C444,866 446,872 448,878 L512,898")
    p.shape(body, "cloth", (0, -8))
    p.line([(470, 770), (480, 880)], 4, 4)
    p.line([(554, 770), (544, 880)], 4, 4)
    top = sym("M512,750 C490,744 470,740 448,742 C446,752 444,762 443,772 C462,770 486,772 512,776")
    p.shape(top, "trim", (0, -4))
    p.left()
    # off-shoulder puffs
    puff = "M434,742 C420,736 404,740 398,756 C392,774 400,792 416,796 C428,798 436,790 440,776 Z"
    p.shape(puff, "cloth", (-6, -6))
    p.line([(412, 756), (420, 780)], 4, 4)
    p.wline([(404, 764), (410, 750)], 5, 4, 0.5)
    p.centre()
    p.shape(ellipse_d(512, 776, 13, 11.7), "trim", (0, -4))
    p.line([(505, 774), (512, 780), (519, 774)], 4, 4, "trim-sh")
    p.white(circle_d(507, 770, 3), 0.6)


@design(7, 5, "pinafore", [cw("berry", "cream", "Berry pinafore", "莓红背心裙"),
                           cw("sky", "cream", "Sky pinafore", "天蓝背心裙"),
                           cw("butter", "mint", "Butter pinafore", "奶黄背心裙")])
def pinafore(p):
    skirt = sym("M512,864 L446,864 C438,904 424,956 414,1000 C408,1026 402,1056 398,1084"
                + hem_scallops(398, 1084, 1094, 7, 3))
    p.shape(skirt, "cloth", (0, -10))
    for x0, x1 in ((462, 446), (434, 410)):
        p.line([(x0, 884), (x1, 1086)], 4, 8, clip=skirt)
        p.line([(1024 - x0, 884), (1024 - x1, 1086)], 4, 8, clip=skirt)
    # apron front with pocket
    apron = sym("M512,880 L466,880 C462,940 458,1000 456,1062 Q484,1070 512,1070")
    p.shape(apron, "trim", (0, -7))
    pocket = sym("M512,966 L480,966 L482,1006 Q496,1014 512,1014")
    p.shape(pocket, "trim", (0, -5))
    p.line([(484, 974), (540, 974)], 4, 4, "trim-sh")
    p.shape("M512,988 C506,980 496,982 498,990 C500,998 510,1002 512,1006 C514,1002 524,998 526,990 C528,982 518,980 512,988 Z",
            "cloth", (0, -3), sil=False)
    body = sym("M512,748 L448,748 C443,770 442,790 440,804 C436,812 431,818 433,826 C437,838 442,848 443,856 "
               "C444,866 444,874 446,880 L512,882")
    p.shape(body, "cloth", (0, -8))
    bib = sym("M512,770 L474,770 L476,872 L512,872")
    p.shape(bib, "trim", (0, -5))
    p.line([(478, 782), (546, 782)], 4, 4, "trim-sh")
    p.left()
    strap = "M446,716 L470,712 C472,726 474,740 476,756 L448,756 C446,744 446,730 446,716 Z"
    p.shape(strap, "cloth", (-4, -5))
    p.button(462, 762, 8, "trim")
    p.centre()
    p.line([(446, 868), (512, 872), (578, 868)], 6, 6, "cloth-sh", clip=body)


@design(7, 6, "qipao", [cw("berry", "butter", "Berry qipao dress", "莓红旗袍裙"),
                        cw("mint", "pink", "Mint qipao dress", "薄荷旗袍裙"),
                        cw("sky", "cream", "Sky qipao dress", "天蓝旗袍裙")])
def qipao(p):
    body = sym("M512,728 L486,728 C480,728 470,722 466,719 C446,724 432,732 424,744 "
               "C418,756 418,780 424,800 C426,812 436,830 442,856 "
               "C440,890 428,920 426,952 C424,1000 428,1060 434,1130 Q472,1136 512,1136")
    p.shape(body, "cloth", (0, -10))
    # side slits (viewer's left) and hem piping
    slit = "M434,1060 L446,1058 L452,1134 L430,1132 Z"
    p.shade_in(body, slit, "cloth-sh")
    p.line([(446, 1060), (452, 1130)], 4, 4, "trim", clip=body)
    p.line([(434, 1124), (472, 1130), (512, 1131), (552, 1130), (590, 1124)], 5, 5, "trim", clip=body)
    p.left()
    cap = ("M468,718 C444,716 424,726 414,744 C406,760 402,776 402,790 C416,794 430,794 442,790 "
           "C446,774 452,758 458,744 C462,734 466,726 468,718 Z")
    p.shape(cap, "cloth", (-7, -7))
    p.line([(403, 784), (442, 784)], 5, 5, "trim")
    p.centre()
    # diagonal front opening from the collar to the right armpit, with piping
    p.shade_in(body, "M512,748 C540,756 566,768 582,790 L590,800 C570,778 540,764 512,758 Z", "cloth-sh")
    p.line([(512, 744), (540, 752), (566, 764), (582, 786)], 6, 6, "trim")
    for (x, y) in ((540, 758), (574, 778)):
        p.line([(x - 10, y + 2), (x + 10, y - 2)], 5, 5, "trim")
        p.shape(circle_d(x + 12, y - 2, 6), "trim", (-1, -2), sil=False)
    # small embroidered blossoms
    for (x, y, s) in ((470, 820, 1), (556, 980, 1.2), (472, 1050, 0.9), (548, 850, 0.8)):
        import math as _m
        for a in range(5):
            ang = a * 2 * _m.pi / 5 - _m.pi / 2
            p.white(circle_d(x + 8 * s * _m.cos(ang), y + 8 * s * _m.sin(ang), 5 * s), 0.55)
        p.el('<path class="trim" d="%s"/>' % circle_d(x, y, 4 * s))
    p.line([(478, 880), (486, 940)], 4, 4)
    p.line([(546, 880), (538, 940)], 4, 4)
    # mandarin collar
    collar = sym("M512,728 L484,728 C482,716 482,706 484,696 C494,700 504,702 512,702")
    p.shape(collar, "trim", (0, -5))
    p.line([(512, 704), (512, 730)], 4, 4, "trim-sh")


# ================================================================= slot 5: coats
# Coats are drawn over shirts and dresses: sleeves are a little wider than a top's, the body
# reaches round the top's shoulders and the fronts hang open over what is underneath.

def coat_sleeve(p, cuff_cls="cloth", w=12):
    # roomy at the shoulder so a puff sleeve underneath stays hidden
    sl = ("M472,706 C440,702 412,712 400,736 C390,758 386,784 384,812 C382,846 378,884 370,916 "
          "C366,932 360,944 %s,956 L%s,966 C408,940 414,910 421,884 C428,856 440,826 452,798 Z"
          % (f(360 - w * 0.6), f(400 + w * 0.6)))
    p.shape(sl, "cloth", (-9, -8))
    p.line([(398, 812), (420, 824)], 5, 4)
    p.line([(384, 884), (410, 894)], 5, 4)
    p.wline([(404, 764), (414, 744), (430, 734)], 8, 5, 0.45)
    cuff = cuff_band(962, 26, w)
    p.shape(cuff, cuff_cls, (-4, -4))


@design(5, 1, "cardigan", [cw("cream", "berry", "Cream cosy cardigan", "奶白开衫"),
                           cw("mint", "cream", "Mint cosy cardigan", "薄荷开衫"),
                           cw("lilac", "butter", "Lilac cosy cardigan", "淡紫开衫")])
def cardigan(p):
    p.left()
    panel = ("M484,708 L466,714 C444,716 428,724 418,738 C410,752 410,774 418,792 "
             "C428,814 434,838 434,860 C434,892 428,926 424,962 Q456,972 498,970 "
             "L498,848 C496,800 492,752 484,708 Z")
    coat_sleeve(p)
    p.shape(panel, "cloth", (-8, -9))
    # knit ribs
    for y in range(790, 940, 22):
        p.line([(444, y), (450, y + 10), (456, y)], 4, 4, clip=panel)
    band = "M484,708 C492,752 496,800 498,848 L498,970 L482,970 L482,850 C480,804 476,760 470,714 Z"
    p.shape(band, "cloth", (-4, -4))
    p.line([(476, 716), (484, 780), (490, 850), (490, 966)], 4, 4)
    hem = "M424,946 Q456,956 498,954 L498,972 Q456,974 422,966 Z"
    p.shape(hem, "cloth", (-3, -4))
    for x in range(432, 498, 10):
        p.line([(x, 952), (x, 966)], 4, 4)
    pocket = "M440,894 L476,894 L476,928 Q458,934 440,928 Z"
    p.shape(pocket, "cloth", (-4, -5))
    p.line([(440, 902), (476, 902)], 4, 4, "trim")
    for y in (800, 846, 892, 938):
        p.button(490, y, 7, "trim")


@design(5, 2, "trench", [cw("butter", "cream", "Butter trench coat", "奶黄风衣"),
                         cw("cream", "berry", "Cream trench coat", "奶白风衣"),
                         cw("pink", "berry", "Pink trench coat", "粉色风衣")])
def trench(p):
    p.left()
    coat_sleeve(p, "cloth")
    strap = "M362,934 C378,938 394,942 406,942 L406,956 C392,956 376,952 360,948 Z"
    p.shape(strap, "trim", (-3, -3))
    p.centre()
    body = sym("M512,806 L490,720 L466,714 C444,716 428,724 418,738 C410,752 410,774 418,792 "
               "C428,814 434,838 436,860 C436,890 428,930 420,964 C414,1000 408,1040 404,1080 "
               "C402,1106 400,1130 398,1148 Q456,1156 512,1156")
    p.shape(body, "cloth", (0, -10))
    # front edge of the double-breasted flap, folds and the back vent
    p.line([(540, 806), (544, 900), (546, 1150)], 5, 5, "cloth-sh", clip=body)
    p.line([(440, 900), (426, 1000), (414, 1146)], 4, 8, clip=body)
    p.line([(584, 900), (598, 1000), (610, 1146)], 4, 8, clip=body)
    p.line([(470, 920), (466, 1140)], 4, 7, clip=body)
    p.wline([(500, 900), (498, 1140)], 4, 7, 0.35)
    for y in (820, 1000, 1060):
        p.button(490, y, 8, "trim")
        p.button(562, y, 8, "trim")
    p.left()
    pocket = "M432,960 L470,966 L468,980 L430,974 Z"
    p.shape(pocket, "cloth", (-3, -4))
    p.line([(436, 974), (432, 1020)], 4, 4)
    # lapel and collar
    lapel = "M490,720 C484,740 478,752 470,760 L486,770 L474,784 L512,808 L512,800 C502,772 496,746 490,720 Z"
    collar = "M490,720 L466,714 C456,724 452,740 452,752 L470,760 C478,752 484,740 490,720 Z"
    p.shape(collar, "cloth", (-5, -5))
    p.shape(lapel, "cloth", (-5, -6))
    p.line([(472, 762), (486, 772)], 4, 4)
    epaulette = "M470,716 L420,738 L424,752 L474,730 Z"
    p.shape(epaulette, "cloth", (-3, -4))
    p.button(462, 726, 6, "trim")
    p.centre()
    belt = sym("M512,846 L436,842 C436,852 436,862 436,872 L512,876")
    p.shape(belt, "trim", (0, -6))
    buckle = "M532,838 L572,838 L572,880 L532,880 Z M542,848 L542,870 L562,870 L562,848 Z"
    p.shape(buckle, "cloth", (0, -3))
    p.line([(548, 859), (560, 859)], 5, 5, "cloth-sh")
    tail = "M566,866 C570,890 574,910 576,928 L592,926 C588,908 584,888 580,866 Z"
    p.shape(tail, "trim", (3, -4))


@design(5, 3, "denimjacket", [cw("sky", "butter", "Sky denim jacket", "天蓝牛仔夹克"),
                              cw("lilac", "butter", "Lilac denim jacket", "淡紫牛仔夹克"),
                              cw("pink", "cream", "Pink denim jacket", "粉色牛仔夹克")])
def denimjacket(p):
    p.left()
    coat_sleeve(p, "cloth", 12)
    p.line([(372, 946), (404, 950)], 4, 4, "trim")
    p.line([(394, 790), (380, 900)], 4, 4, "trim")
    panel = ("M484,708 L466,714 C444,716 428,724 418,738 C410,752 410,774 418,792 "
             "C428,814 434,838 436,860 C436,876 434,890 432,904 Q466,910 498,908 "
             "L498,800 C494,770 490,740 484,708 Z")
    p.shape(panel, "cloth", (-8, -9))
    # yoke and stitching
    p.line([(420, 776), (458, 784), (496, 782)], 4, 4, "cloth-sh")
    p.line([(422, 786), (458, 794), (496, 792)], 4, 4, "trim")
    p.line([(490, 800), (490, 904)], 4, 4, "trim")
    p.line([(452, 820), (446, 880)], 4, 4)
    # chest pocket with flap
    flap = "M446,796 L482,796 L480,814 L464,824 L448,814 Z"
    p.shape(flap, "cloth", (-3, -4))
    p.line([(450, 802), (478, 802)], 4, 4, "trim")
    p.button(464, 812, 6, "trim")
    band = "M432,882 Q466,888 498,886 L498,908 Q466,910 432,904 Z"
    p.shape(band, "cloth", (-3, -4))
    p.line([(436, 896), (494, 898)], 4, 4, "trim")
    p.button(490, 834, 6, "trim")
    p.button(490, 864, 6, "trim")
    # pointed collar
    collar = "M488,708 L462,716 C450,730 446,746 448,760 L484,772 C486,750 488,728 488,708 Z"
    p.shape(collar, "cloth", (-5, -6))
    p.line([(456, 740), (480, 756)], 4, 4, "trim")


@design(5, 4, "bolero", [cw("cream", "pink", "Cream fluffy bolero", "奶白毛绒小披肩"),
                         cw("pink", "cream", "Pink fluffy bolero", "粉色毛绒小披肩"),
                         cw("lilac", "cream", "Lilac fluffy bolero", "淡紫毛绒小披肩")])
def bolero(p):
    p.left()
    # short fluffy sleeve, then the little body with rounded open fronts
    sleeve = ("M474,712 C450,704 418,708 400,728 C386,744 382,770 386,798 C382,810 390,822 404,826 "
              "C418,830 432,828 444,822 C450,800 458,770 474,712 Z")
    fs = fluffy(sleeve, 18, 1.0)
    p.shape(fs, "cloth", (-8, -8))
    panel = ("M488,710 L466,712 C446,714 430,724 422,740 C416,756 418,776 428,796 "
             "C438,812 452,820 468,822 C484,822 494,810 494,792 C494,770 490,740 488,710 Z")
    fp = fluffy(panel, 18, 1.05, skip=lambda x, y: y < 716)
    p.shape(fp, "cloth", (-8, -9))
    # fur texture: little curls
    for (x, y) in ((442, 760), (466, 784), (452, 806), (470, 748), (412, 760), (404, 794), (426, 740), (480, 806)):
        p.line([(x - 6, y + 2), (x, y - 4), (x + 6, y + 2)], 4, 4)
    p.wline([(404, 752), (416, 730), (436, 720)], 8, 5, 0.5)
    # a pompom tie
    p.shape(circle_d(490, 790, 12), "trim", (-3, -4))
    p.white(circle_d(486, 786, 3.5), 0.6)


# ================================================================= slot 8: shoes
# Body foot (left): 465,1334 -> 446,1380 -> 451,1393 -> 498,1394 -> 495,1334; soles at 1400.

SHOE = ("M468,1338 C458,1346 448,1362 443,1380 C439,1396 446,1408 462,1408 L490,1408 "
        "C504,1408 510,1398 507,1384 C504,1364 500,1348 494,1338 Z")


@design(8, 1, "maryjanes", [cw("berry", "pink", "Berry mary janes", "莓红玛丽珍鞋"),
                            cw("cream", "pink", "Cream mary janes", "奶白玛丽珍鞋"),
                            cw("sky", "cream", "Sky mary janes", "天蓝玛丽珍鞋")])
def maryjanes(p):
    p.left()
    sole = ("M442,1388 C444,1402 452,1408 464,1408 L490,1408 C502,1408 508,1402 509,1388 "
            "L509,1400 C506,1410 500,1412 488,1412 L464,1412 C450,1412 442,1408 442,1400 Z")
    p.shape(sole, "trim", (0, -3))
    p.shape(SHOE, "cloth", (-5, -7))
    # the dark inside of the opening, then the strap across the instep
    p.shade_in(SHOE, "M456,1336 C470,1352 488,1352 504,1336 L504,1330 L456,1330 Z", "cloth-sh")
    p.line([(446, 1384), (476, 1392), (506, 1384)], 4, 4, clip=SHOE)
    strap = "M454,1344 C470,1350 486,1350 504,1342 L505,1356 C488,1364 470,1364 451,1358 Z"
    p.shape(strap, "cloth", (-3, -4))
    p.button(458, 1352, 6.5, "trim")
    p.wline([(451, 1380), (456, 1368), (464, 1362)], 6, 4, 0.55)
    p.white(circle_d(496, 1372, 3), 0.5)


@design(8, 2, "sneakers", [cw("pink", "cream", "Pink sneakers", "粉色运动鞋"),
                           cw("mint", "cream", "Mint sneakers", "薄荷运动鞋"),
                           cw("sky", "cream", "Sky sneakers", "天蓝运动鞋")])
def sneakers(p):
    p.left()
    body = ("M462,1326 C454,1340 446,1360 442,1380 C438,1398 446,1408 462,1408 L490,1408 "
            "C504,1408 510,1398 507,1382 C504,1360 502,1340 498,1326 Z")
    p.shape(body, "cloth", (-5, -7))
    collar = "M462,1322 C474,1318 488,1318 498,1322 L500,1334 C488,1330 474,1330 460,1334 Z"
    p.shape(collar, "trim", (-2, -3))
    toe = "M444,1378 C452,1372 500,1372 507,1378 C510,1394 504,1404 490,1404 L462,1404 C448,1404 440,1394 444,1378 Z"
    p.shade_in(body, toe, "trim")
    sole = "M440,1394 L510,1394 L510,1404 C508,1409 500,1412 488,1412 L464,1412 C450,1412 440,1409 440,1404 Z"
    p.shape(sole, "trim", (0, -4))
    p.line([(442, 1404), (508, 1404)], 4, 4, "trim-sh")
    # tongue and laces
    tongue = "M470,1332 L490,1332 L492,1372 L468,1372 Z"
    p.shade_in(body, tongue, "trim")
    for y in (1342, 1356):
        p.line([(466, y), (494, y + 6)], 5, 5, "trim-sh")
        p.line([(494, y), (466, y + 6)], 5, 5, "trim-sh")
    p.line([(448, 1364), (456, 1348)], 4, 4)
    p.wline([(452, 1386), (460, 1376)], 5, 4, 0.55)


@design(8, 3, "boots", [cw("berry", "cream", "Berry cuff boots", "莓红翻边靴"),
                        cw("butter", "cream", "Butter cuff boots", "奶黄翻边靴"),
                        cw("lilac", "cream", "Lilac cuff boots", "淡紫翻边靴")])
def boots(p):
    p.left()
    boot = ("M450,1244 C452,1280 454,1316 456,1340 C448,1356 442,1372 440,1388 C438,1402 448,1410 462,1410 "
            "L490,1410 C502,1410 508,1400 506,1386 C504,1368 500,1352 498,1340 C498,1300 499,1270 500,1244 Z")
    p.shape(boot, "cloth", (-6, -8))
    sole = "M440,1396 L512,1396 L512,1404 C510,1409 502,1412 490,1412 L462,1412 C450,1412 440,1409 440,1404 Z"
    p.shape(sole, "cloth", (0, -4))
    p.line([(462, 1360), (476, 1372), (500, 1360)], 4, 4, clip=boot)
    p.line([(460, 1270), (464, 1330)], 4, 4)
    # fluffy turned-down cuff
    cuff = "M446,1238 C462,1242 480,1242 496,1238 L496,1272 C480,1276 464,1276 448,1272 Z"
    fc = fluffy(cuff, 14, 1.0)
    p.shape(fc, "trim", (-4, -5))
    for (x, y) in ((460, 1256), (482, 1256)):
        p.line([(x - 5, y + 2), (x, y - 3), (x + 5, y + 2)], 4, 4, "trim-sh")
    # pompom ties
    p.shape(circle_d(450, 1284, 9), "trim", (-2, -3))
    p.wline([(452, 1392), (458, 1374)], 6, 4, 0.5)


@design(8, 4, "sandals", [cw("butter", "pink", "Butter bow sandals", "奶黄蝴蝶结凉鞋"),
                          cw("pink", "berry", "Pink bow sandals", "粉色蝴蝶结凉鞋"),
                          cw("mint", "cream", "Mint bow sandals", "薄荷蝴蝶结凉鞋")])
def sandals(p):
    p.left()
    sole = ("M440,1392 C442,1402 450,1408 462,1408 L490,1408 C502,1408 510,1402 512,1392 "
            "L512,1402 C510,1409 502,1412 490,1412 L462,1412 C450,1412 440,1409 440,1402 Z")
    p.shape(sole, "cloth", (0, -4))
    # straps over the foot, following its curve
    p.shape("M452,1364 C468,1358 484,1358 500,1362 L502,1378 C486,1374 468,1374 448,1380 Z", "cloth", (-3, -4))
    p.shape("M444,1384 C462,1380 488,1380 506,1384 L508,1398 C488,1394 462,1394 442,1398 Z", "cloth", (-3, -4))
    p.shape("M474,1344 L486,1344 L486,1364 L474,1364 Z", "cloth", (-2, -3))
    ankle = "M462,1336 C474,1340 486,1340 498,1336 L500,1350 C486,1354 474,1354 460,1350 Z"
    p.shape(ankle, "cloth", (-3, -3))
    # bow at the toe strap
    bowL = "M480,1370 C470,1362 460,1364 460,1372 C460,1380 470,1382 480,1376 Z"
    p.shape(bowL, "trim", (-2, -3))
    p.shape(translate_d(mirror_d(bowL), -1024 + 960, 0), "trim", (2, -3))
    p.shape(circle_d(480, 1373, 5), "trim", (-1, -2))


# ================================================================= slot 9: socks
# Socks stop at the shoe opening (~1344) so bare-foot outfits stay tidy.

LEG_L = ("M%d,{top} C%s,{m1} %s,{m2} 458,1300 C460,1320 462,1334 464,1346 "
         "L498,1346 C498,1330 498,1316 498,1300 C500,1260 500,1220 {ix},{top} Z")


@design(9, 1, "frillysocks", [cw("cream", "pink", "Frilly ankle socks", "荷叶边短袜"),
                              cw("pink", "cream", "Pink frilly socks", "粉色荷叶边短袜"),
                              cw("sky", "cream", "Sky frilly socks", "天蓝荷叶边短袜")])
def frillysocks(p):
    p.left()
    sock = "M458,1300 C460,1320 462,1334 464,1346 L498,1346 C498,1330 498,1316 498,1300 Z"
    p.shape(sock, "cloth", (-5, -5))
    frill = "M444,1288 C462,1294 482,1294 500,1290 L500,1314 C482,1318 462,1318 442,1312 Z"
    ff = fluffy(frill, 12, 1.0, skip=lambda x, y: y < 1296)
    p.shape(ff, "trim", (-3, -4))
    p.line([(452, 1298), (494, 1298)], 4, 4, "trim-sh")
    p.white(circle_d(472, 1330, 3.5), 0.6)
    p.white(circle_d(488, 1324, 3.5), 0.6)


@design(9, 2, "kneesocks", [cw("cream", "berry", "Cream knee socks", "奶白及膝袜"),
                            cw("lilac", "cream", "Lilac knee socks", "淡紫及膝袜"),
                            cw("pink", "berry", "Pink knee socks", "粉色及膝袜")])
def kneesocks(p):
    p.left()
    sock = ("M446,1196 C450,1240 454,1280 458,1310 C460,1326 462,1336 464,1346 L498,1346 "
            "C500,1320 500,1290 500,1250 C500,1230 500,1212 500,1196 Z")
    p.shape(sock, "cloth", (-6, -6))
    band = "M444,1192 C462,1196 482,1196 500,1194 L500,1220 C482,1222 464,1222 448,1218 Z"
    p.shape(band, "trim", (-3, -4))
    for x in (454, 464, 474, 484, 494):
        p.line([(x, 1198), (x, 1214)], 4, 4, "trim-sh")
    # little heart on the outside of the calf
    heart = "M466,1258 C460,1250 450,1252 451,1261 C452,1269 462,1274 466,1280 C470,1274 480,1269 481,1261 C482,1252 472,1250 466,1258 Z"
    p.shape(heart, "trim", (-2, -3), sil=False)


@design(9, 3, "stripetights", [cw("cream", "berry", "Berry striped tights", "莓红条纹连裤袜"),
                               cw("cream", "sky", "Sky striped tights", "天蓝条纹连裤袜"),
                               cw("lilac", "cream", "Lilac striped tights", "淡紫条纹连裤袜")])
def stripetights(p):
    p.centre()
    tights = sym("M512,900 L438,900 C430,930 426,960 426,990 C426,1060 444,1120 450,1182 "
                 "C454,1240 458,1300 462,1346 L498,1346 C498,1300 500,1240 500,1182 C502,1130 508,1080 512,1040")
    p.shape(tights, "cloth", (0, -8))
    st = lambda cls: ['<path class="%s" d="M380,%d L644,%d L644,%d L380,%d Z"/>' % (cls, y, y, y + 14, y + 14)
                      for y in range(926, 1346, 30)]
    p.pattern_in(tights, (0, -8), st("trim-sh"), st("trim"))
    # each leg shaded toward the middle
    legL = ("M438,1040 C444,1100 446,1140 450,1182 C454,1240 458,1300 462,1346 L498,1346 "
            "C498,1300 500,1240 500,1182 C502,1130 508,1080 512,1040 Z")
    p.left()
    p.pattern_in(legL, (-7, -6), st("trim-sh"), st("trim"))
    p.centre()
    p.line([(446, 912), (578, 912)], 5, 5, "cloth-sh", clip=tights)


# ================================================================= extra designs

@design(5, 5, "capelet", [cw("berry", "cream", "Berry bow capelet", "莓红蝴蝶结小斗篷"),
                          cw("mint", "cream", "Mint bow capelet", "薄荷蝴蝶结小斗篷"),
                          cw("sky", "butter", "Sky bow capelet", "天蓝蝴蝶结小斗篷")])
def capelet(p):
    # a short cape over the shoulders and upper arms; it ends above the hands
    cape = sym("M512,722 C500,722 490,716 486,706 C456,708 428,720 410,742 C394,764 384,800 378,840 "
               "C374,862 372,880 372,896 Q400,912 440,908 Q476,918 512,916")
    p.shape(cape, "cloth", (0, -10))
    p.left()
    for (x0, y0, x1, y1) in ((440, 760, 410, 900), (470, 770, 458, 910)):
        p.line([(x0, y0), ((x0 + x1) / 2 - 4, (y0 + y1) / 2), (x1, y1)], 4, 9, clip=cape)
    p.wline([(404, 780), (416, 752), (440, 732)], 8, 5, 0.45)
    # round collar
    collar = ("M512,738 C506,764 490,774 470,772 C450,770 444,754 452,738 C458,726 470,716 486,706 "
              "C490,722 500,734 512,738 Z")
    p.shape(collar, "trim", (-6, -6))
    p.wline([(462, 736), (458, 754)], 6, 4, 0.55)
    p.centre()
    # trim along the hem
    p.line([(376, 884), (404, 896), (440, 894), (476, 904), (512, 902), (548, 904), (584, 894), (620, 896), (648, 884)],
           6, 6, "trim", clip=cape)
    for y in (800, 850):
        p.button(512, y, 8, "trim")
    tail = "M504,752 C498,774 492,792 486,806 L500,810 C506,796 510,778 512,758 Z"
    p.shape(tail, "trim", (-3, -4))
    p.shape(mirror_d(tail), "trim", (3, -4))
    bowL = "M506,744 C490,728 468,730 468,746 C468,762 490,764 506,752 Z"
    p.shape(bowL, "trim", (-5, -5))
    p.shape(mirror_d(bowL), "trim", (5, -5))
    p.shape(circle_d(512, 748, 10), "trim", (0, -3))


@design(6, 6, "maxiskirt", [cw("cream", "berry", "Cream tiered maxi skirt", "奶白层层长裙"),
                            cw("lilac", "cream", "Lilac tiered maxi skirt", "淡紫层层长裙"),
                            cw("butter", "mint", "Butter tiered maxi skirt", "奶黄层层长裙")])
def maxiskirt(p):
    # narrow past the hands, then three tiers opening out to the shins
    skirt = sym("M512,880 L444,880 C436,920 424,960 412,1000 C407,1020 404,1036 402,1050 "
                "C392,1110 378,1180 364,1250" + hem_scallops(364, 1250, 1262, 8, 4))
    p.shape(skirt, "cloth", (0, -10))
    for y0, y1, x0 in ((1040, 1052, 402), (1140, 1152, 386)):
        seam = sym("M512,%d L%d,%d L%d,%d L512,%d" % (y0, x0 - 10, y0 - 6, x0 - 14, y0 + 8, y1 + 6))
        p.shade_in(skirt, seam, "cloth-sh")
        p.line([(x0 - 12, y0 + 2), (512, y0 + 8), (1036 - x0, y0 + 2)], 5, 5, "trim", clip=skirt)
    for x0, x1 in ((486, 476), (456, 426), (430, 384)):
        p.line([(x0, 1060), (x1, 1250)], 4, 8, clip=skirt)
        p.line([(1024 - x0, 1060), (1024 - x1, 1250)], 4, 8, clip=skirt)
    p.line([(470, 900), (456, 1030)], 4, 6, clip=skirt)
    p.line([(554, 900), (568, 1030)], 4, 6, clip=skirt)
    p.line([(372, 1238), (440, 1248), (512, 1250), (584, 1248), (652, 1238)], 5, 5, "trim", clip=skirt)
    wb = waistband(866, 26, 70)
    p.shape(wb, "trim", (0, -6))
    for x in (480, 544):
        p.button(x, 879, 6, "cloth")


@design(8, 5, "balletflats", [cw("pink", "pink", "Pink ribbon flats", "粉色绑带芭蕾鞋"),
                              cw("cream", "sky", "Cream ribbon flats", "奶白绑带芭蕾鞋"),
                              cw("lilac", "lilac", "Lilac ribbon flats", "淡紫绑带芭蕾鞋")])
def balletflats(p):
    p.left()
    # ribbons criss-crossing up the ankle, under the shoe
    p.shape(ribbon([(462, 1346), (478, 1318), (494, 1294)], 8, 8), "trim", (-2, -3))
    p.shape(ribbon([(496, 1346), (480, 1318), (464, 1294)], 8, 8), "trim", (-2, -3))
    p.shape(ribbon([(460, 1292), (498, 1292)], 8, 8), "trim", (-2, -3))
    flat = ("M466,1346 C456,1352 446,1366 442,1382 C438,1398 446,1408 462,1408 L490,1408 "
            "C504,1408 510,1398 507,1384 C504,1368 500,1354 494,1346 Z")
    p.shape(flat, "cloth", (-5, -7))
    p.shade_in(flat, "M460,1344 C470,1358 488,1358 500,1344 L500,1338 L460,1338 Z", "cloth-sh")
    # little bow on the toe
    bowL = "M478,1366 C470,1358 460,1360 460,1368 C460,1376 470,1378 478,1372 Z"
    p.shape(bowL, "trim", (-2, -3))
    p.shape(translate_d(mirror_d(bowL), -1024 + 956, 0), "trim", (2, -3))
    p.shape(circle_d(478, 1369, 5), "trim", (-1, -2))
    p.wline([(450, 1384), (456, 1372)], 6, 4, 0.55)


@design(9, 4, "legwarmers", [cw("pink", "cream", "Pink knit leg warmers", "粉色针织袜套"),
                             cw("mint", "cream", "Mint knit leg warmers", "薄荷针织袜套"),
                             cw("lilac", "butter", "Lilac knit leg warmers", "淡紫针织袜套")])
def legwarmers(p):
    p.left()
    # slouchy knit from mid-calf to the shoe opening
    warmer = ("M448,1226 C452,1260 450,1290 454,1320 C456,1332 458,1340 460,1348 L500,1348 "
              "C500,1330 498,1300 500,1270 C500,1254 502,1240 502,1226 Z")
    p.shape(warmer, "cloth", (-6, -6))
    for y in (1262, 1296):
        p.line([(450, y), (474, y + 8), (500, y + 2)], 5, 5, clip=warmer)
    for x in (462, 476, 490):
        p.line([(x, 1240), (x + 1, 1254)], 4, 4, clip=warmer)
    band = "M444,1218 C462,1222 482,1222 502,1218 L502,1242 C482,1246 462,1246 446,1242 Z"
    p.shape(band, "trim", (-3, -4))
    for x in (454, 464, 474, 484, 494):
        p.line([(x, 1224), (x, 1238)], 4, 4, "trim-sh")
    p.shape(circle_d(452, 1254, 9), "trim", (-2, -3))
    p.white(circle_d(449, 1251, 3), 0.6)


@design(4, 7, "ruffleblouse", [cw("cream", "pink", "Cream ruffle blouse", "奶白荷叶边衬衫"),
                               cw("butter", "cream", "Butter ruffle blouse", "奶黄荷叶边衬衫"),
                               cw("lilac", "cream", "Lilac ruffle blouse", "淡紫荷叶边衬衫")])
def ruffleblouse(p):
    # wide gathered neckline, ruffled yoke, a gathered hem that blouses over the waist
    body = sym("M512,748 C494,746 476,742 458,738 C446,738 438,746 436,760 "
               "C432,778 426,792 426,808 C430,820 438,836 442,856 C442,872 440,886 436,902 "
               "Q474,910 512,910")
    p.left()
    sleeve = ("M466,730 C444,722 418,726 404,744 C392,760 390,786 396,810 C388,824 396,840 410,842 "
              "C424,844 436,838 444,828 C446,806 450,780 458,760 C460,750 462,740 466,730 Z")
    p.shape(sleeve, "cloth", (-8, -8))
    p.line([(446, 744), (440, 770)], 5, 4)
    p.line([(428, 738), (422, 760)], 5, 4)
    p.wline([(408, 762), (416, 744), (430, 736)], 8, 5, 0.5)
    cuff = fluffy("M396,812 C410,822 428,822 444,814 L446,832 C430,842 410,842 394,830 Z", 12, 1.0)
    p.shape(cuff, "trim", (-3, -4))
    p.centre()
    p.shape(body, "cloth", (0, -9))
    for x in (476, 496, 528, 548):
        p.line([(x, 800), (x + (x - 512) * 0.15, 880)], 4, 5, clip=body)
    hem = sym("M512,886 Q474,884 438,878 L436,904 Q474,912 512,912")
    p.shade_in(body, hem, "cloth-sh")
    p.line([(438, 888), (476, 893), (512, 894), (548, 893), (586, 888)], 4, 4, "cloth", clip=body)
    # ruffle yoke round the neckline
    yoke = sym("M512,748 C494,746 476,742 458,738 C446,738 438,746 436,760" + hem_scallops(436, 762, 784, 5, 4))
    p.shape(yoke, "trim", (0, -6))
    for x in (462, 486, 538, 562):
        p.line([(x, 758), (x, 772)], 4, 4, "trim-sh")
    p.shape("M512,760 C504,750 492,752 492,762 C492,772 504,774 512,768 C520,774 532,772 532,762 "
            "C532,752 520,750 512,760 Z", "cloth", (0, -4))
    p.shape(circle_d(512, 763, 7), "cloth", (0, -3))


@design(6, 7, "denimskirt", [cw("sky", "butter", "Sky denim skirt", "天蓝牛仔短裙"),
                             cw("pink", "cream", "Pink denim skirt", "粉色牛仔短裙"),
                             cw("mint", "cream", "Mint denim skirt", "薄荷牛仔短裙")])
def denimskirt(p):
    skirt = sym("M512,880 L444,880 C436,920 424,960 412,1000 C408,1018 405,1036 403,1056 "
                "Q458,1068 512,1066")
    p.shape(skirt, "cloth", (0, -10))
    # front seam with buttons, pockets, stitched hem
    p.line([(512, 892), (512, 1062)], 5, 5, "cloth-sh")
    p.line([(522, 892), (522, 1060)], 4, 4, "trim")
    for y in (916, 956, 996, 1036):
        p.button(512, y, 7, "trim")
    p.left()
    p.line([(446, 900), (470, 906), (482, 936)], 5, 5, "cloth-sh")
    p.line([(452, 910), (470, 916), (476, 936)], 4, 4, "trim")
    p.line([(430, 970), (420, 1040)], 4, 7, clip=skirt)
    p.centre()
    p.line([(408, 1046), (460, 1055), (512, 1056), (564, 1055), (616, 1046)], 4, 4, "trim", clip=skirt)
    wb = waistband(866, 26, 68)
    p.shape(wb, "cloth", (0, -6))
    p.line([(448, 872), (576, 872)], 4, 4, "trim")
    p.line([(448, 886), (576, 886)], 4, 4, "trim")
    for x in (466, 558):
        p.shape("M%d,864 L%d,864 L%d,898 L%d,898 Z" % (x - 6, x + 6, x + 6, x - 6), "cloth", (0, -3))


def write_all():
    """Write every clothing SVG and put their rows into pieces.csv, keeping the other artists' rows."""
    os.makedirs(OUT, exist_ok=True)
    header = "id,slot,file,colours,name_en,name_zh"
    mine, files = [], set()
    for slot, num, name, variant, fn, cws in sorted(PIECES, key=lambda t: (t[0], t[1])):
        cloth, trim = cws[0][0], cws[0][1]
        p = Piece(slot, name, variant, colours_of(cloth, trim))
        fn(p)
        fname = "%d_%s_%s.svg" % (slot, name, variant)
        files.add(fname)
        with open(os.path.join(OUT, fname), "w", encoding="utf-8") as fh:
            fh.write(p.svg())
        for k, (c, t, en, zh) in enumerate(cws):
            cid = "137%02d%03d%d" % (slot, num, k)
            col = ";".join("%s=%s" % kv for kv in colours_of(c, t).items())
            mine.append("%s,%d,%s,%s,%s,%s" % (cid, slot, fname, col, en, zh))
    path = os.path.join(OUT, "pieces.csv")
    mine = sorted(mine, key=lambda r: int(r.split(",")[0]))
    # the other artists' rows keep their place (some have no id: the picture is named by its file),
    # and ours go where they stood, so running the generators in any order leaves the table as it is
    rows, placed = [], False
    if os.path.exists(path):
        with open(path, encoding="utf-8") as fh:
            for line in fh.read().splitlines()[1:]:
                if not line.strip():
                    continue
                if line.split(",")[2] not in files:
                    rows.append(line)
                elif not placed:
                    rows += mine
                    placed = True
    if not placed:
        rows += mine
    with open(path, "w", encoding="utf-8") as fh:
        fh.write(header + "\n" + "\n".join(rows) + "\n")
    return mine


if __name__ == "__main__":
    rows = write_all()
    print(len(rows), "clothing rows")
