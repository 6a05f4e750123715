#!/usr/bin/env python3
"""Writes content/tables/DressUp.csv and content/tables/Character.csv from the doll pieces.

Reads content/art/StaticAssets/Ui/DressupItem/pieces.csv (every shipped doll picture) and the
built pictures in the doll-piece archive (run `dotnet build` first), whose PNGs carry their crop
box and pivot in the "PaperDoll.Sprite" tEXt chunk. The wardrobe design (style tiers, unlock
patterns, suits, the characters' outfits) lives in the tables below; the placement fields are
computed from the pictures. Run it again whenever the art or the design changes:

    python3 tools/tables/make_dressup.py [path/to/staticassets_ui_dressupitem.ab]

Python 3 standard library only.
"""
import csv
import io
import math
import os
import shutil
import struct
import subprocess
import sys
import zipfile
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
PIECES = os.path.join(ROOT, "content", "art", "StaticAssets", "Ui", "DressupItem", "pieces.csv")
TABLES = os.path.join(ROOT, "content", "tables")
ARCHIVE = os.path.join(ROOT, "src", "PaperDoll.Desktop", "bin", "Debug", "net10.0", "StreamingAssets",
                       "AssetBundle", "Android", "staticassets_ui_dressupitem.ab")
PICTURE_PREFIX = "Assets/Quenlid/StaticAssets/Ui/DressupItem/"

HEADER = ["id", "SuitID", "BigEquipTypeID", "UnlockType", "Cost", "Score", "FrameMove", "BigPixel",
          "SmallPixel", "DressPosX", "DressPosY", "PutPosY", "Scale", "PickScale", "RealScale", "IsDown",
          "LinkDressUp"]

FREE, AD, COIN = 0, 1, 2

# ---- layout the placement fields are computed for --------------------------------------------
# Canvas units per world unit: the camera's half-height is 5 world units over 540 canvas units.
CANVAS_PER_WORLD = 108.0
# The dress book shows the doll at 0.65 with its 1024 x 1536 canvas centred on the doll anchor
# (canvas y -31); make-up and face care use the close-up at 1.2 centred on canvas y -447.
BOOK_VIEW = (0.65, -31.0)
CLOSE_UP_VIEW = (1.2, -447.0)
CLOSE_UP_SLOTS = {12, 13, 14, 15, 16}
# A page cell: the largest box a piece is shown in on a book page, in canvas units.
CELL_W, CELL_H = 230.0, 250.0
# The unlock button's half size on screen (canvas units, before its own 1.12 scale).
BUTTON_HALF = 40.0
# The paper in the right hand: 330 x 390 px at 100 px per world unit, printable inside ~75 %.
PAPER_W, PAPER_H, PAPER_PRINT = 330.0, 390.0, 0.75
# Doll canvas pixels to paper pixels when the print is as large as the piece on the book's doll.
DOLL_TO_PAPER = BOOK_VIEW[0] / CANVAS_PER_WORLD * 100.0
DOLL_CANVAS = (1024.0, 1536.0)
FACE_OVERLAY = PICTURE_PREFIX + "face_dirt.png"
# Pieces worn on the feet: cropped from the bottom and carried with the hand's feet flag.
FEET_SLOTS = {8, 9}
# Make-up and expressions, dressed with their LinkDressUp picture.
FACE_SLOTS = {14, 15, 16}
# The book shows make-up and expressions on a face chip, the doll's face at this scale (percent).
FACE_CHIP_SCALE = 55
# Pieces whose unlock button is placed off the piece (make-up and expressions put theirs under a face chip).
BUTTON_SLOTS = set(range(2, 12))
# Pieces that are never sold: bodies, boards and cards, face-care tools.
NOT_SOLD_SLOTS = {0, 1, 12, 13}

# ---- design ------------------------------------------------------------------------------------
# Style tier of each design (the file name of its picture): 0 basic, 1 statement, 2 showpiece.
# A piece's Score is its tier; make-up (blush, eye make-up) scores 1 as a finished face.
# Front hair carries the style's points, back hair none (both halves are in the dress array).
TIERS = {
    # hair
    "hair01longstraight": 0, "hair02twintails": 0, "hair03ponytail": 0, "hair04bob": 0,
    "hair05pixie": 0, "hair06braids": 1, "hair07wavy": 1, "hair08spacebuns": 1,
    "hair09sideponytail": 0, "hair10afropuffs": 1,
    # hats
    "beret": 0, "sunhat": 1, "bunnyears": 1, "flowercrown": 1, "witchhat": 2, "beanie": 0,
    # accessories
    "bowclip": 0, "heartnecklace": 0, "roundglasses": 0, "pearlearrings": 1, "totebag": 0, "choker": 1,
    # shirts
    "blouse": 0, "sailortop": 1, "stripedtee": 0, "sweater": 0, "cropcami": 0, "hoodie": 0, "ruffleblouse": 1,
    # coats
    "cardigan": 0, "trench": 1, "denimjacket": 0, "bolero": 1, "capelet": 1,
    # pants and skirts
    "pleatskirt": 0, "jeans": 0, "shorts": 0, "overalls": 0, "tulleskirt": 1, "maxiskirt": 1, "denimskirt": 0,
    # dresses
    "partydress": 1, "sundress": 0, "sailordress": 1, "ballgown": 2, "pinafore": 0, "qipao": 2,
    # shoes
    "maryjanes": 0, "sneakers": 0, "boots": 0, "sandals": 1, "balletflats": 1,
    # socks
    "frillysocks": 0, "kneesocks": 0, "stripetights": 1, "legwarmers": 0,
}

# How the colourways of a design are unlocked, in colourway order, by tier. Basic designs take
# their two patterns in turn (by the design's order in its slot), so that every design has a
# free colourway and the wardrobe is about 40 % free, 30 % coin and 30 % ad.
UNLOCK_PATTERNS = {
    0: [[FREE, FREE, COIN], [FREE, AD, COIN], [FREE, COIN, AD]],
    1: [[FREE, AD, COIN]],
    2: [[COIN, AD, AD]],
}
UNLOCK_PATTERNS_2 = {0: [[FREE, AD], [FREE, COIN]], 1: [[FREE, COIN], [FREE, AD]], 2: [[COIN, AD]]}

# Make-up and expressions, one picture each: (unlock, score).
FACE = {
    137140010: (FREE, 1), 137140020: (COIN, 1), 137140030: (AD, 1), 137140040: (AD, 1),
    137150010: (FREE, 1), 137150020: (AD, 1), 137150030: (FREE, 1), 137150040: (COIN, 1),
    137160010: (FREE, 0), 137160020: (FREE, 0), 137160030: (AD, 0), 137160040: (COIN, 0),
}

# Coin prices: a base per slot, times the tier, plus a step for each later colourway.
BASE_COST = {2: 120, 4: 100, 5: 150, 6: 100, 7: 200, 8: 80, 9: 60, 10: 60, 11: 120, 14: 80, 15: 80, 16: 100}
TIER_FACTOR = {0: 1.0, 1: 1.5, 2: 2.5}
COLOURWAY_STEP = 20

# Looks that belong together (SuitID). Each suit holds at most one piece per slot and obeys the
# dress rule; the characters below wear suits.
SUITS = {
    1: ("Sweet sailor", [137020010, 137040020, 137060010, 137080011, 137090010, 137100010]),
    2: ("Sunny picnic", [137020030, 137070020, 137080040, 137100050, 137110020]),
    3: ("Cosy autumn", [137020100, 137040040, 137060070, 137080030, 137090020, 137110060]),
    4: ("Pink princess", [137020070, 137070040, 137080050, 137100041, 137110040, 137140010]),
    5: ("Sky princess", [137020072, 137070041, 137080051, 137100040, 137150010]),
    6: ("Lilac princess", [137020071, 137070042, 137080052, 137110041, 137140040]),
    7: ("Berry capelet", [137020091, 137040072, 137050050, 137060051, 137080032, 137090032, 137100031, 137110050, 137150030]),
    8: ("Mint capelet", [137020080, 137040022, 137050051, 137060052, 137080021, 137090041, 137110051, 137100061]),
    9: ("Sky capelet", [137020061, 137040070, 137050052, 137060011, 137080012, 137090031, 137100030, 137110031]),
    10: ("Denim days", [137020041, 137040031, 137050030, 137060020, 137080022, 137100051, 137110011]),
    11: ("Tea party", [137020092, 137070060, 137080010, 137100060, 137150040]),
    12: ("Snow day", [137020042, 137040060, 137050010, 137060021, 137080031, 137090040, 137110061]),
    13: ("Garden stroll", [137020032, 137040012, 137050021, 137060060, 137080041, 137090011, 137100020]),
    14: ("School trip", [137020050, 137070030, 137080020, 137090022, 137100021]),
}

# The characters: id -> (Name, body, pieces: a suit, a board and an expression). Back hair is the
# front hair's pair; every outfit shows an expression. The three starting characters wear
# free pieces only and a plain look; the costume-bundle characters wear their bundle's suits.
def suit(n):
    return SUITS[n][1]

CHARACTERS = [
    (137000101, 1, 137000101, suit(1) + [137000010, 137160010]),
    (137000102, 2, 137000102, suit(2) + [137000020, 137160020]),
    (137000103, 3, 137000103, suit(3) + [137000030, 137160010]),
    # bundle 1: princesses
    (137100101, 11, 137000101, suit(4) + [137000010, 137160020]),
    (137100102, 12, 137000102, suit(5) + [137000020, 137160010]),
    (137100103, 13, 137000103, suit(6) + [137000030, 137160030]),
    # bundle 2: the capelet club
    (137200101, 21, 137000101, suit(7) + [137000030, 137160030]),
    (137200102, 22, 137000102, suit(8) + [137000020, 137160020]),
    (137200103, 23, 137000103, suit(9) + [137000010, 137160040]),
]

# The story book's characters: id -> (Name, a text key, body, pieces: an everyday look of free
# pieces with an expression, and no board, as they stand in scenes). They are not suits: the
# story's dress-up is where they get a chosen look, so each starts below three stars.
STORY_CHARACTERS = [
    (137300101, 11001, 137000101, [137020011, 137040011, 137060071, 137080011, 137090011, 137100010, 137160010]),  # Lily
    (137300102, 11002, 137000102, [137020020, 137070050, 137080020, 137090020, 137110010, 137160020]),  # Mei
    (137300103, 11003, 137000103, [137020040, 137040030, 137060040, 137080030, 137090010, 137160010]),  # Nora
    (137300104, 11004, 137000101, [137020090, 137040050, 137050011, 137060030, 137080010, 137160020]),  # Ruby
    (137300105, 11005, 137000102, [137020060, 137040041, 137060041, 137080011, 137090041, 137160010]),  # Hana
    (137300106, 11006, 137000103, [137020030, 137070010, 137080050, 137160020]),  # Zoe
]


# ---- the built pictures ----------------------------------------------------------------------------

def read_pictures(archive):
    """Name -> (width, height, metadata dict) of every PNG in the archive (a zip after 8 bytes)."""
    with open(archive, "rb") as f:
        data = f.read()[8:]
    pictures = {}
    with zipfile.ZipFile(io.BytesIO(data)) as z:
        for name in z.namelist():
            png = z.read(name)
            if png[:8] != b"\x89PNG\r\n\x1a\n":
                continue
            w, h = struct.unpack(">II", png[16:24])
            pictures[name] = (w, h, png_metadata(png))
    return pictures


def png_metadata(png):
    pos, meta = 8, {}
    while pos + 12 <= len(png):
        length = struct.unpack(">I", png[pos:pos + 4])[0]
        kind = png[pos + 4:pos + 8]
        if kind in (b"IDAT", b"IEND"):
            break
        if kind == b"tEXt":
            body = png[pos + 8:pos + 8 + length]
            key, _, text = body.partition(b"\0")
            if key == b"PaperDoll.Sprite":
                for field in text.decode("latin-1").split(";"):
                    k, _, v = field.partition("=")
                    meta[k] = [float(x) for x in v.split(",")]
        pos += 12 + length
    return meta


# ---- the fields ------------------------------------------------------------------------------------

def design_of(file_name):
    """"7_ballgown_base.svg" -> "ballgown"."""
    return file_name.split("_")[1]


def round_to(v, step):
    return int(step * math.floor(v / step + 0.5))


def doll_position(slot, w, h, meta):
    """DressPosX, DressPosY and PutPosY of a picture drawn on the doll canvas."""
    ox, oy = meta["origin"]
    px, py = meta["pivot"]
    canvas_w, canvas_h = meta["canvas"]
    # the piece's centre and the ground point (the doll's position), on the canvas it was drawn on
    cx, cy = ox + w / 2.0, oy + h / 2.0
    gx, gy = ox + px, oy + py
    view_scale, view_y = CLOSE_UP_VIEW if slot in CLOSE_UP_SLOTS else BOOK_VIEW
    dress_x = round((cx - gx) * view_scale)
    dress_y = round((gy - cy) * view_scale)
    # the drop height: the piece's centre in world units (tenths) with the doll canvas centred on the anchor
    centre_canvas_y = view_y + (canvas_h / 2.0 - cy) * view_scale
    put_y = round(10.0 * centre_canvas_y / CANVAS_PER_WORLD)
    return dress_x, dress_y, put_y


def placement(slot, w, h, meta, face_area, alpha=None):
    """The picture-derived fields of one piece. Face-care tools are drawn on their own small
    canvas and work on the face, so their doll position is that of the cleaning overlay; the
    character cards are never put on a doll and have none."""
    if slot in (12, 13):
        dress_x, dress_y, put_y = doll_position(slot, *face_area)
    elif tuple(meta["canvas"]) == DOLL_CANVAS:
        dress_x, dress_y, put_y = doll_position(slot, w, h, meta)
    else:
        dress_x, dress_y, put_y = 0, 0, 0

    fit = min(1.0, CELL_W / w, CELL_H / h)
    scale = max(20, min(100, int(5 * math.floor(fit * 100 / 5))))
    if slot in FACE_SLOTS:
        # make-up and expressions are shown on a face chip of the doll's face at this scale
        scale = FACE_CHIP_SCALE
    pick = min(120, round_to(scale * 1.15, 5))
    if pick <= scale:
        pick = scale + 5

    # the print on the hand's paper is as large as the piece on the book's doll, inside the print area
    ratio = max(w * DOLL_TO_PAPER / PAPER_W, h * DOLL_TO_PAPER / PAPER_H)
    real = max(30, min(int(PAPER_PRINT * 100), round_to(ratio * 100, 5)))

    # unlock button: where it covers the least of the piece inside the piece's page cell, preferring the
    # lower right; without a rasteriser, at the picture's lower right corner, kept whole inside it
    inset = BUTTON_HALF * 1.12 / (scale / 100.0)
    fx = round(max(0.0, w / 2.0 - inset))
    fy = -round(max(0.0, h / 2.0 - inset))
    if alpha is not None:
        fx, fy = button_spot(w, h, meta, scale / 100.0, alpha)

    # the preview shows the whole picture: a band of 96 % plus the 4 % the crop adds; a picture too
    # short for an exact 96 % takes the largest band below it (it loses a sliver of its transparent pad)
    band = int(math.ceil(0.96 * h))
    while band * 100 // h > 96:
        band -= 1
    return {
        "FrameMove": "%d_%d" % (fx, fy),
        "BigPixel": "%d;%d" % (w, h),
        "SmallPixel": "%d;%d" % (w, band),
        "DressPosX": dress_x,
        "DressPosY": dress_y,
        "PutPosY": put_y,
        "Scale": scale,
        "PickScale": pick,
        "RealScale": real,
        "IsDown": 1 if slot in FEET_SLOTS else 0,
    }


# ---- where the unlock button covers least ---------------------------------------------------------
# The button on the page: 150 x 64 at 1.12, and the room a piece has around it on the page (the grid
# is 280 x 250 apart, and the page number sits under the middle of the bottom row); in page units.
BUTTON_W, BUTTON_H = 150.0 * 1.12, 64.0 * 1.12
ROOM_W, ROOM_H = 250.0, 236.0
ALPHA_SCALE = 0.25  # the alpha map is rendered at a quarter of the doll canvas


def read_alpha(png):
    """(width, height, rows of alpha bytes) of an 8-bit RGBA PNG."""
    pos, idat, w, h = 8, [], 0, 0
    while pos < len(png):
        ln, kind = struct.unpack(">I4s", png[pos:pos + 8])
        body = png[pos + 8:pos + 8 + ln]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype != 6:
                raise ValueError("expected an 8-bit RGBA picture")
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + ln
    raw = zlib.decompress(b"".join(idat))
    stride = w * 4
    prev = bytearray(stride)
    rows = []
    for y in range(h):
        ft = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if ft == 1:
            for i in range(4, stride):
                line[i] = (line[i] + line[i - 4]) & 255
        elif ft == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 255
        elif ft == 3:
            for i in range(stride):
                line[i] = (line[i] + (((line[i - 4] if i >= 4 else 0) + prev[i]) >> 1)) & 255
        elif ft == 4:
            for i in range(stride):
                a = line[i - 4] if i >= 4 else 0
                b, c = prev[i], (prev[i - 4] if i >= 4 else 0)
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line[3::4]))
        prev = line
    return w, h, rows


def alpha_map(svg_file):
    """The piece's alpha at ALPHA_SCALE of the doll canvas, or None without rsvg-convert."""
    if shutil.which("rsvg-convert") is None:
        return None
    out = subprocess.run(["rsvg-convert", "-z", str(ALPHA_SCALE), svg_file], check=True, capture_output=True).stdout
    return read_alpha(out)


def button_spot(w, h, meta, s, alpha):
    """FrameMove (x right, y up, picture units from its centre) where the button covers the fewest of
    the piece's pixels, staying inside the piece's room on the page; ties go to the lower right."""
    aw, ah, rows = alpha
    ox, oy = meta["origin"]
    bw, bh = BUTTON_W / s, BUTTON_H / s
    rw, rh = max(ROOM_W / s, w), max(ROOM_H / s, h)
    step = 8.0 / s
    best = None
    y = -(rh - bh) / 2.0
    while y <= (rh - bh) / 2.0 + 1e-6:
        x = (rw - bw) / 2.0
        while x >= -(rw - bw) / 2.0 - 1e-6:
            # the button's box on the alpha map
            x0 = int((ox + w / 2.0 + x - bw / 2.0) * ALPHA_SCALE)
            x1 = int((ox + w / 2.0 + x + bw / 2.0) * ALPHA_SCALE)
            y0 = int((oy + h / 2.0 - y - bh / 2.0) * ALPHA_SCALE)
            y1 = int((oy + h / 2.0 - y + bh / 2.0) * ALPHA_SCALE)
            covered = 0
            for yy in range(max(0, y0), min(ah, y1)):
                row = rows[yy]
                covered += sum(1 for v in row[max(0, x0):min(aw, x1)] if v > 24)
            # prefer lower right: a small cost for the distance from the room's lower right corner
            cost = covered + 0.002 * (((rw - bw) / 2.0 - x) + (y + (rh - bh) / 2.0)) * ALPHA_SCALE
            if best is None or cost < best[0]:
                best = (cost, x, y)
            x -= step
        y += step
    return round(best[1]), round(best[2])


def main():
    archive = sys.argv[1] if len(sys.argv) > 1 else ARCHIVE
    if not os.path.exists(archive):
        sys.exit("no built pictures at %s: run `dotnet build` first" % archive)
    pictures = read_pictures(archive)

    with open(PIECES, encoding="utf-8") as f:
        pieces = [r for r in csv.DictReader(f) if "137" in r["id"]]

    # colourway index of each piece within its design (fronts and backs of hair counted apart)
    colourway, seen, design_order = {}, {}, {}
    for r in pieces:
        key = (r["slot"], r["file"])
        if key not in seen:
            design_order[key] = sum(1 for k in seen if k[0] == r["slot"])
        colourway[r["id"]] = seen.get(key, 0)
        seen[key] = seen.get(key, 0) + 1
    colourways = seen

    suit_of = {}
    for n, (_, ids) in SUITS.items():
        for i in ids:
            if i in suit_of:
                sys.exit("%d is in suits %d and %d" % (i, suit_of[i], n))
            suit_of[i] = n

    rows, by_id = [], {}
    for r in pieces:
        pid, slot = int(r["id"]), int(r["slot"])
        name = PICTURE_PREFIX + r["id"] + ".png"
        if name not in pictures:
            sys.exit("no built picture for %s" % r["id"])
        w, h, meta = pictures[name]
        row = {"id": pid, "BigEquipTypeID": slot, "SuitID": suit_of.get(pid, 0), "LinkDressUp": 0}
        alpha = alpha_map(os.path.join(os.path.dirname(PIECES), r["file"])) if slot in BUTTON_SLOTS else None
        row.update(placement(slot, w, h, meta, pictures[FACE_OVERLAY], alpha))

        if slot in NOT_SOLD_SLOTS:
            unlock, score, cost = FREE, 0, 0
        elif slot in FACE_SLOTS:
            unlock, score = FACE[pid]
            cost = BASE_COST[slot] if unlock == COIN else 0
            row["LinkDressUp"] = pid  # the face picture the piece puts on the doll is its own
        else:
            design = design_of(r["file"])
            if design not in TIERS:
                sys.exit("no style tier for design %s (%s)" % (design, r["id"]))
            tier = TIERS[design]
            if slot == 3:
                front = pid - 100
                unlock, cost = by_id[front]["UnlockType"], by_id[front]["Cost"]
                score = 0
            else:
                k = colourway[r["id"]]
                n = colourways[(r["slot"], r["file"])]
                patterns = (UNLOCK_PATTERNS_2 if n == 2 else UNLOCK_PATTERNS)[tier]
                pattern = patterns[design_order[(r["slot"], r["file"])] % len(patterns)]
                unlock = pattern[k % len(pattern)]
                score = tier
                cost = round_to(BASE_COST[slot] * TIER_FACTOR[tier] + COLOURWAY_STEP * k, 10) if unlock == COIN else 0
        row.update({"UnlockType": unlock, "Score": score, "Cost": cost})
        rows.append(row)
        by_id[pid] = row

    with open(os.path.join(TABLES, "DressUp.csv"), "w", encoding="utf-8", newline="") as f:
        f.write(",".join(HEADER) + "\n")
        for row in rows:
            f.write(",".join(str(row[c]) for c in HEADER) + "\n")

    for cid, _, _, ids in CHARACTERS[:3] + STORY_CHARACTERS:
        locked = [i for i in ids if by_id[i]["UnlockType"] != FREE]
        if locked:
            sys.exit("starting or story character %d wears pieces that are not free: %s" % (cid, locked))

    with open(os.path.join(TABLES, "Character.csv"), "w", encoding="utf-8", newline="") as f:
        f.write("id,Name,InitialDressUp\n")
        for cid, name, body, ids in CHARACTERS + STORY_CHARACTERS:
            dress = [-1] * 18
            dress[1] = body
            for i in ids:
                slot = by_id[i]["BigEquipTypeID"]
                if dress[slot] != -1:
                    sys.exit("character %d: two pieces for slot %d" % (cid, slot))
                dress[slot] = i
                if slot == 2:
                    dress[3] = i + 100
            f.write("%d,%d,%s\n" % (cid, name, "&".join("%d_%d" % (k, v) for k, v in enumerate(dress))))

    sold = [r for r in rows if r["BigEquipTypeID"] not in NOT_SOLD_SLOTS]
    mix = {t: sum(1 for r in sold if r["UnlockType"] == t) for t in (FREE, AD, COIN)}
    print("%d rows; sold pieces %d: free %d (%.0f %%), coin %d (%.0f %%), ad %d (%.0f %%)" % (
        len(rows), len(sold), mix[FREE], 100.0 * mix[FREE] / len(sold), mix[COIN], 100.0 * mix[COIN] / len(sold),
        mix[AD], 100.0 * mix[AD] / len(sold)))


if __name__ == "__main__":
    main()
