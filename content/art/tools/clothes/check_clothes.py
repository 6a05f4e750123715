"""Fit checks for the clothing pieces against the body template.

Run: python3 content/art/tools/clothes/check_clothes.py content/art/StaticAssets/Ui/DressupItem/1_body_base.svg
Needs rsvg-convert and Pillow (Debian: librsvg2-bin, python3-pil).
Checks, per piece and colourway colours:
- tops (4) and dresses (7) cover the camisole where the arms leave it free, bottoms (6) and dresses cover the bloomers
  (coloured art, not just the white outline);
- bottoms and dresses stay inside x 390..634 at y 940-1010 and leave the hands free (not even
  the outline lands on them);
- socks (9) stop at the shoe opening; every fill is a palette colour or white;
- no skin colour anywhere in clothing.
"""
import csv
import os
import re
import subprocess
import sys
import tempfile

from PIL import Image, ImageChops

HERE = os.path.dirname(os.path.abspath(__file__))
DIR = os.path.join(HERE, "..", "..", "StaticAssets", "Ui", "DressupItem")
CLOTH = {"#C4EEDD", "#97D6BF", "#FFCAD8", "#F2A2B8", "#F08AA8", "#D46A8C", "#DCCBFF", "#BCA5F0",
         "#C2E0FF", "#98C4F2", "#FFEAA8", "#F4D07A", "#FFF8EC", "#EEDCC8", "#FFFFFF", "#6B4A5E"}
SKIN = {"#FFE1D2", "#F5BFAA", "#EEBC94", "#D99B74", "#B07655", "#8F5A3F"}
MIRROR = '<g transform="matrix(-1 0 0 1 1024 0)">%s</g>'


def render(svg_text, tmp, name):
    src = os.path.join(tmp, name + ".svg")
    png = os.path.join(tmp, name + ".png")
    with open(src, "w") as fh:
        fh.write(svg_text)
    subprocess.run(["rsvg-convert", "-w", "1024", src, "-o", png], check=True)
    return Image.open(png).convert("RGBA").getchannel("A")


def mask_svg(paths):
    body = "".join('<path d="%s"/>' % d for d in paths)
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="1024" height="1536" viewBox="0 0 1024 1536">'
            '<g fill="#000">%s%s</g></svg>' % (body, MIRROR % body))


def clip_d(body_text, cid):
    m = re.search(r'<clipPath id="%s"><path d="([^"]+)"' % cid, body_text)
    return m.group(1) if m else None


def count(img):
    return sum(1 for v in img.getdata() if v > 127)


def main():
    body_path = sys.argv[1] if len(sys.argv) > 1 else os.path.join(DIR, "1_body_base.svg")
    body = open(body_path, encoding="utf-8").read()
    tmp = tempfile.mkdtemp()
    cami = render(mask_svg([clip_d(body, "cami")]), tmp, "cami")
    bloom = render(mask_svg([clip_d(body, "bloomL")]), tmp, "bloom")
    hands = render(mask_svg([clip_d(body, "handL")]), tmp, "hands")
    # the body draws its arms over the underwear, so only what the arms leave free must be covered
    arms = render(mask_svg([clip_d(body, "armL"), clip_d(body, "handL")]), tmp, "arms")
    cami = ImageChops.subtract(cami, arms)
    bloom = ImageChops.subtract(bloom, arms)
    fails = 0
    rows = list(csv.DictReader(open(os.path.join(DIR, "pieces.csv"), encoding="utf-8")))
    seen = set()
    rows = [r for r in rows if 4 <= int(r["slot"]) <= 9]
    for row in rows:
        fn = row["file"]
        text = open(os.path.join(DIR, fn), encoding="utf-8").read()
        cols = dict(kv.split("=") for kv in row["colours"].split(";")) if row["colours"] else {}
        for c in cols.values():
            if c.upper() not in CLOTH:
                print("FAIL %s %s: colour %s not in the clothing palette" % (row["id"], fn, c)); fails += 1
        for c in re.findall(r"#[0-9A-Fa-f]{6}", text):
            if c.upper() in SKIN or c.upper() not in CLOTH:
                print("FAIL %s: colour %s" % (fn, c)); fails += 1
        if "stroke=" in text.replace('stroke="#FFFFFF"', ""):
            print("FAIL %s: a stroke besides the outline" % fn); fails += 1
        if "Gradient" in text or "<text" in text:
            print("FAIL %s: gradient or text" % fn); fails += 1
        if fn in seen:
            continue
        seen.add(fn)
        slot = int(row["slot"])
        art_only = text.replace('<use href="#sil" filter="url(#shadow)"/>', "").replace(
            '<use href="#sil" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="16" stroke-linejoin="round"/>', "")
        art = render(art_only, tmp, fn + "_art")
        full = render(text.replace('<use href="#sil" filter="url(#shadow)"/>', ""), tmp, fn + "_full")
        notes = []
        if slot in (4, 7):
            miss = count(ImageChops.subtract(cami, art))
            if miss > 40:
                notes.append("camisole shows (%d px)" % miss)
        if slot in (6, 7):
            miss = count(ImageChops.subtract(bloom, art))
            if miss > 40:
                notes.append("bloomers show (%d px)" % miss)
            band = full.crop((0, 940, 1024, 1011))
            outside = count(band.crop((0, 0, 390, 71))) + count(band.crop((635, 0, 1024, 71)))
            if outside > 0:
                notes.append("reaches past x 390..634 at y 940-1010 (%d px)" % outside)
            over = count(ImageChops.multiply(hands, full))
            if over > 20:
                notes.append("covers the hands (%d px)" % over)
        if slot == 9:
            box = art.point(lambda v: 255 if v > 127 else 0).getbbox()
            if box and box[3] > 1352:
                notes.append("sock reaches y %d, below the shoe opening" % box[3])
        for n in notes:
            print("FAIL %s: %s" % (fn, n)); fails += 1
        if not notes:
            print("ok   %s" % fn)
    print("%d pieces, %d rows, %d failures" % (len(seen), len(rows), fails))
    return 1 if fails else 0


if __name__ == "__main__":
    sys.exit(main())
