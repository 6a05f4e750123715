"""Face layers on the doll canvas (slots 12-16): expressions, eye make-up,
blush, the cleaning overlay and the acne spots. No outline, no shadow.

The body's face is blank (only a nose hint), so an expression carries the
whole face: brows, eyes and mouth. Eye make-up is drawn over the expression
(draw order 16, 15, 14), so it keeps to the lids above the lash line and the
outer corners, which every expression shares."""

from svgkit import path, mirror_group, svg_root, sparkle, heart, fmt
from body import HEAD

LINE = "#5E3A4E"
IRIS = "#A0708E"
IRIS_SH = "#6E4660"
BLUSH = "#FF8FAB"
BERRY = "#F08AA8"
BERRY_SH = "#D46A8C"
WHITE = "#FFFFFF"

# ---- eyes (left eye, centre 432,512; the right one is mirrored) ----------

SCLERA = "M392,502 C396,486 412,477 432,477 C451,477 465,485 470,499 C473,522 462,549 432,552 C404,550 391,527 392,502 Z"
UPPER_LASH = ("M382,508 C386,486 406,469 432,469 C454,469 471,480 477,497 C475,500 473,501 471,500 "
              "C463,488 449,480 432,480 C412,480 398,491 391,509 C388,512 383,511 382,508 Z")
LASH_FLICK = "M394,494 C386,492 380,487 376,480 C385,484 392,485 398,485 Z"
LOWER_LASH = "M417,552 C428,557 441,557 451,552 C442,560 427,560 417,552 Z"
BROW = ("M399,458 C413,448 439,445 458,451 C461,453 460,457 457,457 C438,452 417,455 403,463 "
        "C399,464 397,461 399,458 Z")


def open_eye(uid, iris_c=(435, 518), iris_r=(25, 32), pupil_r=(10, 14)):
    cx, cy = iris_c
    rx, ry = iris_r
    return (
        '<clipPath id="%s"><path d="%s"/></clipPath>' % (uid, SCLERA)
        + '<path fill="%s" d="%s"/>' % (WHITE, SCLERA)
        + '<g clip-path="url(#%s)">' % uid
        # a hint of lid shadow on the white
        + '<path fill="%s" opacity="0.35" d="M380,470 L484,470 L484,492 C468,486 450,484 432,484 C414,484 396,488 380,496 Z"/>' % IRIS
        + '<ellipse fill="%s" cx="%s" cy="%s" rx="%s" ry="%s"/>' % (IRIS_SH, cx, cy, rx, ry)
        + '<clipPath id="%si"><ellipse cx="%s" cy="%s" rx="%s" ry="%s"/></clipPath>' % (uid, cx, cy, rx, ry)
        + '<g clip-path="url(#%si)"><ellipse fill="%s" cx="%s" cy="%s" rx="%s" ry="%s"/></g>'
        % (uid, IRIS, cx, cy + 10, rx, ry)
        + '<ellipse fill="%s" cx="%s" cy="%s" rx="%s" ry="%s"/>' % (LINE, cx, cy - 1, pupil_r[0], pupil_r[1])
        + '<ellipse fill="%s" opacity="0.45" cx="%s" cy="%s" rx="%s" ry="%s"/>'
        % (WHITE, cx, cy + ry * 0.62, rx * 0.55, ry * 0.22)
        + "</g>"
        + '<circle fill="%s" cx="%s" cy="%s" r="9.5"/>' % (WHITE, cx + 11, cy - 17)
        + '<circle fill="%s" cx="%s" cy="%s" r="4.5"/>' % (WHITE, cx - 11, cy + 15)
        + '<path fill="%s" d="%s"/><path fill="%s" d="%s"/><path fill="%s" d="%s"/>'
        % (LINE, UPPER_LASH, LINE, LASH_FLICK, LINE, LOWER_LASH)
    )


def brow(lift=0, opacity=0.7):
    return '<path fill="%s" opacity="%s" d="%s" transform="translate(0 %s)"/>' % (LINE, fmt(opacity), BROW, fmt(-lift))


HAPPY_EYE = ("M396,524 C402,498 460,496 468,522 C469,528 463,531 459,527 C450,508 414,508 405,527 "
             "C401,531 395,529 396,524 Z")
HAPPY_FLICK = "M398,514 C390,512 384,508 380,502 C388,505 394,506 400,506 Z"

CLOSED_EYE = ("M394,508 C404,530 460,532 470,508 C472,504 468,501 465,505 C452,523 412,522 401,505 "
              "C398,501 392,503 394,508 Z")
CLOSED_LASHES = ("M397,512 C389,512 383,509 378,503 C386,505 392,505 398,504 Z "
                 "M412,523 C408,528 406,533 406,539 C410,535 414,530 418,526 Z "
                 "M428,528 C427,533 427,538 429,543 C431,538 433,534 434,529 Z")

# ---- mouths (centred on x 512, y 600-626) --------------------------------

def open_mouth(uid, d, tongue=True, teeth=False):
    out = '<clipPath id="%s"><path d="%s"/></clipPath><path fill="%s" d="%s"/>' % (uid, d, LINE, d)
    out += '<g clip-path="url(#%s)">' % uid
    if teeth:
        out += '<path fill="%s" d="M470,590 L554,590 L554,608 C540,611 484,611 470,608 Z"/>' % WHITE
    if tongue:
        out += '<ellipse fill="%s" cx="512" cy="628" rx="20" ry="12"/>' % BERRY
    out += "</g>"
    return out


SMILE_MOUTH = "M494,604 C502,607 522,607 530,604 C529,617 521,624 512,624 C503,624 495,617 494,604 Z"
GRIN_MOUTH = "M484,601 C496,606 528,606 540,601 C540,616 528,627 512,627 C496,627 484,616 484,601 Z"
O_MOUTH = "M512,601 C521,601 526,609 526,615 C526,622 520,627 512,627 C504,627 498,622 498,615 C498,609 503,601 512,601 Z"


def face_svg(slot, inner):
    return svg_root(1024, 1536, slot, inner)


def expression(kind):
    return face_svg(16, expression_inner(kind))


def expression_inner(kind):
    if kind == "smile":
        eyes = brow() + open_eye("eL")
        inner = eyes + mirror_group(brow() + open_eye("eR"))
        inner += open_mouth("m", SMILE_MOUTH)
    elif kind == "grin":
        # the closed arcs sit near the open eye's lid line, so eye make-up fits both
        eye = brow(4) + '<g transform="translate(0 -12)"><path fill="%s" d="%s"/><path fill="%s" d="%s"/></g>' % (
            LINE, HAPPY_EYE, LINE, HAPPY_FLICK)
        inner = eye + mirror_group(eye)
        inner += open_mouth("m", GRIN_MOUTH, teeth=True)
    elif kind == "wink":
        inner = brow() + open_eye("eL")
        closed = brow(-2) + '<g transform="translate(0 -6)"><path fill="%s" d="%s"/><path fill="%s" d="%s"/></g>' % (
            LINE, CLOSED_EYE, LINE, CLOSED_LASHES)
        inner += mirror_group(closed)
        # a playful smile with the tongue peeking out at one side
        inner += ('<path fill="none" stroke="%s" stroke-width="5" stroke-linecap="round" '
                  'd="M494,606 C502,615 522,615 530,606"/>' % LINE)
        inner += ('<path fill="%s" d="M514,612 C516,624 530,628 533,618 C534,614 532,610 528,609 '
                  'C524,612 518,613 514,612 Z"/>' % BERRY)
    elif kind == "surprised":
        big = ("M389,504 C391,481 410,468 432,468 C454,468 473,481 475,504 C475,534 457,556 432,556 "
               "C407,556 389,534 389,504 Z")
        lash = ("M381,506 C383,480 405,461 432,461 C457,461 477,477 482,500 C480,503 477,503 476,501 "
                "C469,483 452,472 432,472 C410,472 393,487 390,508 C388,511 382,510 381,506 Z")

        def eye(uid):
            return (
                brow(10)
                + '<clipPath id="%s"><path d="%s"/></clipPath>' % (uid, big)
                + '<path fill="%s" d="%s"/>' % (WHITE, big)
                + '<g clip-path="url(#%s)"><ellipse fill="%s" cx="432" cy="514" rx="19" ry="24"/>'
                  '<ellipse fill="%s" cx="432" cy="520" rx="19" ry="20"/>'
                  '<ellipse fill="%s" cx="432" cy="513" rx="8" ry="10"/></g>' % (uid, IRIS_SH, IRIS, LINE)
                + '<circle fill="%s" cx="440" cy="502" r="6.5"/><circle fill="%s" cx="424" cy="526" r="3.5"/>'
                % (WHITE, WHITE)
                + '<path fill="%s" d="%s"/><path fill="%s" d="%s" transform="translate(-4 -6)"/>'
                  '<path fill="%s" d="M416,557 C427,562 440,562 450,557 C441,565 426,565 416,557 Z"/>'
                % (LINE, lash, LINE, LASH_FLICK, LINE)
            )
        inner = eye("eL") + mirror_group(eye("eR"))
        inner += open_mouth("m", O_MOUTH)
    else:
        raise ValueError(kind)
    return inner


# ---- blush (slot 14): cheeks centred at (410, 582) and (614, 582) --------

def blush(kind):
    return face_svg(14, blush_inner(kind))


def blush_inner(kind):
    if kind == "round":
        one = ('<ellipse fill="%s" opacity="0.45" cx="410" cy="584" rx="34" ry="19"/>'
               '<ellipse fill="%s" opacity="0.5" cx="396" cy="576" rx="8" ry="4.5"/>' % (BLUSH, WHITE))
    elif kind == "hearts":
        one = ('<path fill="%s" opacity="0.6" d="%s"/><path fill="%s" opacity="0.5" d="%s"/>'
               '<ellipse fill="%s" opacity="0.55" cx="402" cy="578" rx="5" ry="3.5"/>'
               % (BLUSH, heart(408, 586, 17), BLUSH, heart(436, 566, 8), WHITE))
    elif kind == "freckles":
        one = '<ellipse fill="%s" opacity="0.35" cx="410" cy="586" rx="36" ry="17"/>' % BLUSH
        for x, y in ((392, 572), (410, 566), (426, 576), (402, 588)):
            one += '<circle fill="#A8735A" opacity="0.5" cx="%d" cy="%d" r="5"/>' % (x, y)
    elif kind == "wide":
        one = '<ellipse fill="%s" opacity="0.32" cx="414" cy="586" rx="48" ry="21"/>' % BLUSH
        for i in range(3):
            x = 394 + i * 16
            one += ('<path fill="%s" opacity="0.55" d="M%d,596 L%d,574 C%d,572 %d,572 %d,574 L%d,596 '
                    'C%d,598 %d,598 %d,596 Z"/>' % (WHITE, x, x + 8, x + 9, x + 12, x + 13, x + 5, x + 4, x + 1, x))
    else:
        raise ValueError(kind)
    return one + mirror_group(one)


# ---- eye make-up (slot 15) -------------------------------------------------

LID = ("M384,498 C390,472 410,458 434,458 C458,458 476,472 482,494 C472,483 456,475 432,475 "
       "C412,475 396,485 384,498 Z")


def eye_makeup(kind):
    if kind == "pink":
        one = ('<path fill="%s" opacity="0.5" d="%s"/>' % (BERRY, LID)
               + '<path fill="%s" opacity="0.5" d="M404,464 C414,458 428,456 440,458 C428,460 416,462 406,468 Z"/>' % WHITE)
    elif kind == "lilac":
        one = ('<path fill="#DCCBFF" opacity="0.6" d="M380,500 C386,466 412,452 436,452 C462,452 480,468 486,494 '
               'C476,482 458,474 432,474 C410,474 394,486 380,500 Z"/>'
               '<path fill="#BCA5F0" opacity="0.6" d="%s"/>' % LID
               + '<circle fill="%s" opacity="0.6" cx="452" cy="462" r="4.5"/>' % WHITE)
    elif kind == "liner":
        one = ('<path fill="%s" d="M392,496 C382,494 372,488 364,478 C378,483 390,484 400,484 Z"/>' % LINE
               + '<path fill="%s" d="M398,485 C392,478 388,470 388,462 C394,469 400,474 406,479 Z"/>' % LINE
               + '<path fill="%s" d="M412,478 C408,470 407,463 408,455 C413,462 417,468 420,475 Z"/>' % LINE

)
    elif kind == "glitter":
        one = ('<path fill="#FFEAA8" opacity="0.55" d="%s"/>' % LID
               + sparkle(392, 470, 11, fill="#FFD66B")
               + sparkle(462, 462, 8, fill=WHITE, opacity=0.9)
               + sparkle(380, 534, 7, fill="#FFD66B")
               + '<circle fill="%s" opacity="0.8" cx="420" cy="463" r="3"/>' % WHITE
               + '<circle fill="#FFD66B" cx="440" cy="461" r="3"/>'
               + '<circle fill="%s" opacity="0.7" cx="388" cy="552" r="3"/>' % WHITE
               + '<circle fill="#F2B843" opacity="0.8" cx="404" cy="560" r="2.5"/>')
    else:
        raise ValueError(kind)
    return face_svg(15, one + mirror_group(one))


# ---- cleaning overlay (slot 12) -------------------------------------------

def blob(cx, cy, rx, ry, wob):
    """An irregular smudge: an ellipse with its four sides pushed in and out."""
    a, b, c, d = wob
    k = 0.56
    return path(
        (cx, cy - ry * a),
        [
            ((cx + rx * k * b, cy - ry * a), (cx + rx * b, cy - ry * k * a), (cx + rx * b, cy)),
            ((cx + rx * b, cy + ry * k * c), (cx + rx * k * b, cy + ry * c), (cx, cy + ry * c)),
            ((cx - rx * k * d, cy + ry * c), (cx - rx * d, cy + ry * k * c), (cx - rx * d, cy)),
            ((cx - rx * d, cy - ry * k * a), (cx - rx * k * d, cy - ry * a), (cx, cy - ry * a)),
        ],
    )


def face_clip():
    return '<defs><clipPath id="face"><path d="%s"/></clipPath></defs>' % HEAD


def face_dirt():
    """Mud and dust: warm brown smudges with a darker core, and pale dusty
    patches, so the dirt reads on light and on dark skin alike."""
    g = []
    mud = [
        (408, 594, 40, 24, (1.0, 1.2, 0.9, 1.0)),
        (614, 600, 36, 22, (0.9, 1.0, 1.1, 1.2)),
        (532, 640, 26, 11, (1.0, 1.1, 0.9, 1.0)),
        (476, 480, 28, 11, (1.0, 1.3, 0.9, 1.0)),
    ]
    for cx, cy, rx, ry, wob in mud:
        g.append('<path fill="#A8735A" opacity="0.42" d="%s"/>' % blob(cx, cy, rx, ry, wob))
        g.append('<path fill="#5C3F37" opacity="0.3" d="%s"/>'
                 % blob(cx + rx * 0.15, cy + ry * 0.1, rx * 0.5, ry * 0.5, wob[::-1]))
    dust = [
        (566, 474, 24, 10, (1.0, 1.2, 1.0, 0.9)),
        (388, 622, 22, 12, (1.0, 1.0, 1.2, 1.0)),
        (552, 568, 16, 11, (1.0, 1.0, 1.0, 1.1)),
        (640, 560, 14, 18, (1.1, 1.0, 1.0, 1.0)),
    ]
    for cx, cy, rx, ry, wob in dust:
        g.append('<path fill="#EEDCC8" opacity="0.6" d="%s"/>' % blob(cx, cy, rx, ry, wob))
    # a finger streak across the left cheek
    g.append('<path fill="#85533F" opacity="0.3" d="M380,618 C404,600 436,596 464,604 C440,608 410,614 384,628 Z"/>')
    # specks: dark grit and pale dust
    for x, y, r in ((392, 570, 4), (436, 614, 3.5), (628, 576, 4), (598, 626, 3.5), (500, 470, 3.5),
                    (586, 488, 3), (468, 646, 3.5), (640, 612, 3), (420, 636, 3)):
        g.append('<circle fill="#5C3F37" opacity="0.45" cx="%s" cy="%s" r="%s"/>' % (x, y, fmt(r)))
    for x, y, r in ((580, 462, 3.5), (552, 480, 3), (396, 610, 3.5), (378, 630, 3), (562, 556, 3), (648, 578, 3)):
        g.append('<circle fill="#FFF8EC" opacity="0.7" cx="%s" cy="%s" r="%s"/>' % (x, y, fmt(r)))
    return face_svg(12, face_clip() + '<g clip-path="url(#face)">' + "".join(g) + "</g>")


def face_cleanser():
    bubbles = []
    # (x, y, r): forehead band, cheeks, nose and chin; the eyes stay clear
    spots = [
        (400, 474, 26), (440, 466, 24), (484, 472, 28), (530, 468, 26), (574, 472, 24), (618, 470, 26),
        (646, 492, 20), (378, 492, 20), (512, 500, 22),
        (386, 574, 30), (420, 590, 30), (452, 572, 18), (396, 622, 26), (440, 628, 28),
        (638, 574, 30), (604, 590, 30), (572, 572, 18), (628, 622, 26), (584, 628, 28),
        (512, 560, 22), (486, 580, 16), (538, 580, 16), (476, 640, 24), (548, 640, 24), (512, 650, 22),
    ]
    for x, y, r in spots:
        bubbles.append('<circle cx="%d" cy="%d" r="%d"/>' % (x, y, r))
    foam = '<g fill="%s" opacity="0.94">%s</g>' % (WHITE, "".join(bubbles))
    # soft blue-white bubble rims and shines on top
    rims = []
    for x, y, r in ((452, 500, 12), (560, 498, 10), (420, 606, 10), (606, 560, 12), (506, 626, 9), (650, 540, 9),
                    (372, 540, 9), (540, 460, 11)):
        rims.append('<path fill="#C2E0FF" opacity="0.7" fill-rule="evenodd" d="M%d,%d a%d,%d 0 1 0 %d,0 a%d,%d 0 1 0 %d,0 Z '
                    'M%d,%d a%d,%d 0 1 0 %d,0 a%d,%d 0 1 0 %d,0 Z"/>'
                    % (x - r, y, r, r, 2 * r, r, r, -2 * r, x - r + 4, y, r - 4, r - 4, 2 * (r - 4), r - 4, r - 4, -2 * (r - 4)))
        rims.append('<circle fill="%s" cx="%s" cy="%s" r="%s"/>' % (WHITE, fmt(x + r * 0.35), fmt(y - r * 0.35), fmt(r * 0.28)))
    shade = []
    for x, y, r in ((420, 600, 16), (604, 600, 16), (512, 660, 14), (484, 480, 14), (574, 482, 12)):
        shade.append('<circle fill="#C2E0FF" opacity="0.35" cx="%d" cy="%d" r="%d"/>' % (x, y, r))
    return face_svg(12, face_clip() + '<g clip-path="url(#face)">' + foam + "".join(shade) + "".join(rims) + "</g>")


# ---- acne (slot 13): one spot per file, the squeezed bit on the same place -

ACNE_AT = [(400, 586), (628, 592), (512, 488), (458, 632), (558, 578), (562, 634)]


def acne_spot(i):
    x, y = ACNE_AT[i]
    inner = ('<circle fill="%s" opacity="0.45" cx="%d" cy="%d" r="17"/>' % (BLUSH, x, y)
             + '<circle fill="%s" cx="%d" cy="%d" r="10"/>' % (BERRY, x, y)
             + '<circle fill="%s" cx="%d" cy="%d" r="5.5"/>' % (BERRY_SH, x + 1, y + 2)
             + '<circle fill="%s" opacity="0.55" cx="%d" cy="%d" r="3.5"/>' % (WHITE, x - 4, y - 4))
    return face_svg(13, face_clip() + '<g clip-path="url(#face)">' + inner + "</g>")


def acne_mite(i):
    x, y = ACNE_AT[i]
    # a little curl of white, squeezed up out of the spot
    d = path((x - 6, y + 2), [((x - 9, y - 6), (x - 4, y - 14), (x + 2, y - 15)),
                              ((x + 8, y - 16), (x + 10, y - 9), (x + 6, y - 5)),
                              ((x + 4, y - 2), (x + 7, y + 1), (x + 6, y + 3)),
                              ((x + 2, y + 6), (x - 4, y + 6), (x - 6, y + 2))])
    inner = ('<path fill="#FFF8EC" d="%s"/>' % d
             + '<path fill="#EEDCC8" d="M%d,%d C%d,%d %d,%d %d,%d C%d,%d %d,%d %d,%d Z"/>'
             % (x - 6, y + 2, x - 2, y + 5, x + 3, y + 5, x + 6, y + 3, x + 3, y + 2, x - 2, y + 2, x - 6, y + 2)
             + '<circle fill="%s" cx="%d" cy="%d" r="2.5"/>' % (WHITE, x - 1, y - 10))
    return face_svg(13, inner)
