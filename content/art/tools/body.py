"""The locked body template (slot 1) on the 1024 x 1536 doll canvas.

Every other piece is fitted to these shapes, so change them only together
with the pieces. Key lines: crown 250, eyes y 512 (x 432 / 592), chin 654,
neck base 712-724, waist 856, hip 960, crotch 1008, knee 1182, ankle 1352,
soles 1400, ground point (512, 1400)."""

from svgkit import heart as heart_path, half_path, path, mirror_group, shaded, outlined, style_block, svg_root

SKIN = [("skin", "#FFE1D2"), ("skin-sh", "#F5BFAA")]
CAMI = "#FFCAD8"      # clothing pink
CAMI_SH = "#F2A2B8"
BOW = "#F08AA8"       # berry
BOW_SH = "#D46A8C"
SLIP = "#FFF8EC"      # cream
SLIP_SH = "#EEDCC8"

HEAD = half_path(
    (512, 250),
    [
        ((418, 250), (324, 316), (324, 432)),
        ((324, 520), (336, 578), (376, 618)),
        ((414, 648), (458, 654), (512, 654)),
    ],
)

EAR_L = path((330, 502), [((306, 494), (298, 520), (304, 546)), ((308, 566), (326, 574), (340, 566))])

NECK = path((484, 600), [((484, 600),), ((540, 600),), ((542, 728),), ((482, 728),)])

TORSO = half_path(
    (512, 704),
    [
        ((496, 704), (486, 708), (482, 712)),
        ((470, 720), (434, 722), (422, 738)),
        ((412, 752), (414, 782), (424, 808)),
        ((436, 834), (446, 846), (446, 862)),
        ((446, 892), (434, 922), (430, 952)),
        ((426, 980), (432, 1000), (452, 1008)),
        ((476, 1014), (500, 1016), (512, 1016)),
    ],
)

LEG_L = path(
    (432, 950),
    [
        ((430, 1040), (446, 1120), (452, 1182)),
        ((458, 1240), (458, 1300), (465, 1352)),
        ((495, 1352),),
        ((498, 1300), (502, 1240), (500, 1182)),
        ((500, 1120), (512, 1060), (512, 1000)),
    ],
)

FOOT_L = path(
    (465, 1334),
    [
        ((458, 1356), (446, 1380), (451, 1393)),
        ((456, 1403), (494, 1403), (498, 1394)),
        ((502, 1384), (498, 1356), (495, 1334)),
    ],
)

ARM_L = path(
    (446, 742),
    [
        ((426, 732), (410, 746), (406, 770)),
        ((401, 806), (396, 846), (389, 884)),
        ((382, 922), (368, 952), (362, 980)),
        ((386, 982),),
        ((392, 952), (404, 920), (414, 886)),
        ((422, 852), (434, 822), (442, 800)),
    ],
)

HAND_L = path(
    (362, 974),
    [
        ((348, 988), (343, 1010), (349, 1024)),
        ((356, 1039), (378, 1038), (384, 1023)),
        ((389, 1008), (389, 990), (387, 974)),
    ],
)

# Thumb fold: a thin skin-shade crescent on the inner side of the hand.
THUMB_L = path((384, 992), [((376, 996), (374, 1010), (378, 1020)), ((382, 1012), (383, 1002), (386, 994))])

CAMI_PATH = half_path(
    (512, 762),
    [
        ((488, 760), (452, 752), (424, 756)),
        ((418, 776), (424, 800), (432, 818)),
        ((442, 840), (448, 856), (446, 876)),
        ((470, 882), (492, 884), (512, 884)),
    ],
)

BLOOM_L = path(
    (512, 908),
    [
        ((437, 908),),
        ((430, 930), (425, 960), (426, 990)),
        ((426, 1010), (428, 1028), (430, 1042)),
        ((458, 1050), (490, 1046), (506, 1036)),
        ((510, 1030), (512, 1026), (512, 1022)),
    ],
)

NOSE = path((506, 574), [((508, 569), (516, 569), (518, 574)), ((516, 579), (508, 579), (506, 574))])


def scallops(x0, x1, y, r, step, up=True):
    """A row of half-disc scallops, the lace edge of the underwear."""
    out = []
    x = x0
    sweep = 1 if up else 0
    while x + step <= x1 + 0.1:
        out.append("M%g,%g A%g,%g 0 0 %d %g,%g Z" % (x, y, r, r, sweep, x + step, y))
        x += step
    return '<path fill="#FFFFFF" opacity="0.6" d="%s"/>' % "".join(out)


def silhouette():
    left = '<path d="%s"/><path d="%s"/><path d="%s"/><path d="%s"/><path d="%s"/><path d="%s"/>' % (
        EAR_L, LEG_L, FOOT_L, ARM_L, HAND_L, BLOOM_L)
    return (
        '<path d="%s"/><path d="%s"/><path d="%s"/>' % (HEAD, NECK, TORSO)
        + left + mirror_group(left)
        + '<path d="%s"/>' % CAMI_PATH
    )


def body_art(prefix=""):
    """The coloured body (skin in classes skin / skin-sh). Returns (defs, art).
    prefix keeps clip ids unique when the art is embedded elsewhere."""
    p = prefix
    defs = []
    art = []

    def sh(name, d, dx, dy, extra=""):
        dd, aa = shaded(p + name, d, "skin", "skin-sh", dx, dy, extra)
        defs.append(dd)
        return aa

    # Limbs: shade the side toward the centre line and the bottom.
    leg = sh("legL", LEG_L, -8, -6,
             # knee: a soft crescent
             '<path class="skin-sh" d="M462,1176 C470,1186 484,1188 494,1182 C486,1194 470,1194 462,1176 Z"/>')
    foot = sh("footL", FOOT_L, -4, -9)
    arm = sh("armL", ARM_L, -6, -4)
    hand = sh("handL", HAND_L, -6, -5, '<path class="skin-sh" d="%s"/>' % THUMB_L)
    ear = sh("earL", EAR_L, -7, -2,
             '<path class="skin-sh" d="M322,512 C312,516 312,538 322,548 C320,536 320,522 326,514 Z"/>')
    slipper = ('<clipPath id="%sslipL"><path d="%s"/></clipPath>' % (p, FOOT_L))
    defs.append(slipper)
    foot += ('<g clip-path="url(#%sslipL)"><path fill="%s" d="M440,1366 C460,1356 488,1356 510,1366 L510,1410 L440,1410 Z"/>'
             '<path fill="%s" d="M440,1392 L510,1392 L510,1410 L440,1410 Z"/></g>'
             '<path fill="%s" d="%s"/>' % (p, SLIP, SLIP_SH, BOW, heart_path(474, 1372, 6)))
    legs = leg + foot
    art.append(legs + mirror_group(legs))

    # Torso with a soft shade where the camisole sits over the midriff.
    art.append('<path class="skin" d="%s"/>' % TORSO)
    defs.append('<clipPath id="%storso"><path d="%s"/></clipPath>' % (p, TORSO))
    art.append('<g clip-path="url(#%storso)"><path class="skin-sh" d="M400,884 L624,884 L624,900 '
               'C580,896 444,896 400,900 Z"/></g>' % p)

    # Bloomers: pink with a shaded waistband and lace at the leg openings.
    bl = ('<path fill="%s" d="%s"/>' % (CAMI, BLOOM_L))
    bloom_half = (
        '<clipPath id="%sbloomL"><path d="%s"/></clipPath>' % (p, BLOOM_L)
    )
    defs.append(bloom_half)
    bl += ('<g clip-path="url(#%sbloomL)">'
           '<path fill="%s" d="M400,908 L512,908 L512,922 L400,922 Z"/>'
           '</g>' % (p, CAMI_SH))
    bl += ('<path fill="#FFFFFF" opacity="0.55" d="M432,1036 C458,1044 488,1042 506,1032 '
           'C504,1040 500,1044 496,1046 A8,8 0 0 1 482,1050 A8,8 0 0 1 468,1051 A8,8 0 0 1 454,1050 '
           'A8,8 0 0 1 440,1048 A8,8 0 0 1 430,1042 Z"/>')
    art.append(bl + mirror_group(bl))
    # a tiny bow on the waistband
    art.append(
        '<path fill="%s" d="M512,916 C500,906 488,906 490,916 C488,926 500,926 512,916 Z"/>'
        '<path fill="%s" d="M512,916 C524,906 536,906 534,916 C536,926 524,926 512,916 Z"/>'
        '<circle fill="%s" cx="512" cy="916" r="5"/>' % (BOW, BOW, BOW_SH))

    # Camisole (a bandeau so strapless clothes never show straps).
    defs.append('<clipPath id="%scami"><path d="%s"/></clipPath>' % (p, CAMI_PATH))
    art.append('<path fill="%s" d="%s"/>' % (CAMI, CAMI_PATH))
    art.append('<g clip-path="url(#%scami)"><path fill="%s" d="%s"/><path fill="%s" d="%s" '
               'transform="translate(0 -9)"/></g>' % (p, CAMI_SH, CAMI_PATH, CAMI, CAMI_PATH))
    art.append('<g clip-path="url(#%scami)">' % p + scallops(420, 604, 770, 10, 20, up=False) + "</g>")
    art.append(
        '<path fill="%s" d="M512,772 C498,760 484,760 486,772 C484,784 498,784 512,772 Z"/>'
        '<path fill="%s" d="M512,772 C526,760 540,760 538,772 C540,784 526,784 512,772 Z"/>'
        '<circle fill="%s" cx="512" cy="772" r="6"/>' % (BOW, BOW, BOW_SH))

    # Arms and hands over the camisole edge.
    arms = arm + hand
    art.append(arms + mirror_group(arms))

    # Neck with the chin's shadow, then the head.
    defs.append('<clipPath id="%sneck"><path d="%s"/></clipPath>' % (p, NECK))
    art.append('<path class="skin" d="%s"/>' % NECK)
    art.append('<g clip-path="url(#%sneck)"><path class="skin-sh" d="%s" transform="translate(0 18)"/></g>'
               % (p, HEAD))
    art.append(ear + mirror_group(ear))
    art.append('<path class="skin" d="%s"/>' % HEAD)
    # nose hint: the only face mark of the body, shared by every expression
    art.append('<path class="skin-sh" d="%s"/>' % NOSE)
    return "".join(defs), "".join(art)


BODY_BOX = (296, 250, 728, 1404)


def body_svg():
    defs, art = body_art()
    content = outlined(silhouette(), art, BODY_BOX, extra_defs=defs, style=style_block(SKIN))
    return svg_root(1024, 1536, 1, content)
