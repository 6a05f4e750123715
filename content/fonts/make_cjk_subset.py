#!/usr/bin/python3
"""Builds content/fonts/NotoSansSC-Subset.otf, the Chinese face of the game's font.

Raylib reads .ttf/.otf files but not .ttc collections, and the full Noto Sans CJK face is far
larger than the game needs. This script takes the Simplified Chinese face out of the system's
Noto Sans CJK collection and keeps only:

  * every character of every text under content/texts/ (*.csv, *.tsv, *.txt),
  * the characters listed in common_chars_zh.txt and extra_chars.txt next to this script,
  * ASCII and the usual CJK punctuation, so mixed text never falls back to '?'.

Run it again whenever the texts change; the content builder's character check names the key,
language and character that the fonts lack.

    sudo apt-get install -y fonts-noto-cjk python3-fonttools
    /usr/bin/python3 content/fonts/make_cjk_subset.py [--source PATH.ttc] [--check]

--check only reports whether the committed subset already holds every needed character
(exit code 1 when it does not). The font is under the SIL Open Font License 1.1
(NotoSansCJK-OFL.txt); a subset is a Modified Version under that licence, which is why the
output's family name is changed and the reserved name is not used for it.
"""

import argparse
import glob
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
TEXTS = os.path.join(ROOT, "content", "texts")
OUTPUT = os.path.join(HERE, "NotoSansSC-Subset.otf")
DEFAULT_SOURCES = [
    "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
    "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
]
FAMILY = "Noto Sans CJK SC"
OUT_FAMILY = "PaperDoll Sans SC"

# Punctuation and symbols that Chinese (and mixed) lines use.
PUNCTUATION = (
    "，。！？：；、“”‘’（）《》〈〉【】「」『』〔〕…—～·￥％＋－×÷＝"
    "０１２３４５６７８９\u3000"
)


def read_list(path):
    """Characters of a list file: '#' lines are remarks, white space does not count."""
    out = set()
    with open(path, encoding="utf-8") as f:
        for line in f:
            if line.lstrip().startswith("#"):
                continue
            out.update(ch for ch in line if not ch.isspace())
    return out


def text_characters():
    out = set()
    for pattern in ("*.csv", "*.tsv", "*.txt"):
        for path in sorted(glob.glob(os.path.join(TEXTS, pattern))):
            with open(path, encoding="utf-8-sig") as f:
                out.update(ch for ch in f.read() if not ch.isspace())
    return out


def wanted_characters():
    chars = text_characters()
    for name in ("common_chars_zh.txt", "extra_chars.txt"):
        path = os.path.join(HERE, name)
        if os.path.exists(path):
            chars |= read_list(path)
    chars.update(chr(c) for c in range(0x20, 0x7F))
    chars.update(PUNCTUATION)
    return {ord(c) for c in chars}


def find_face(source):
    collection = TTCollection(source)
    for font in collection.fonts:
        name = font["name"]
        if name.getDebugName(1) == FAMILY and name.getDebugName(2) == "Regular":
            return font
    sys.exit(f"{source} holds no '{FAMILY} Regular' face")


def rename(font):
    """A subset is a modified font: give it its own family name (OFL reserved font names)."""
    name = font["name"]
    for nid in (1, 3, 4, 6, 16, 17):
        name.removeNames(nameID=nid)
    ps = OUT_FAMILY.replace(" ", "") + "-Regular"
    for nid, value in ((1, OUT_FAMILY), (2, "Regular"), (3, ps), (4, OUT_FAMILY + " Regular"), (6, ps)):
        name.setName(value, nid, 3, 1, 0x409)
        name.setName(value, nid, 1, 0, 0)
    if "CFF " in font:
        cff = font["CFF "].cff
        cff.fontNames = [ps]
        top = cff.topDictIndex[0]
        top.FullName = OUT_FAMILY + " Regular"
        top.FamilyName = OUT_FAMILY


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("--source", help="Noto Sans CJK .ttc (default: the Debian package's)")
    ap.add_argument("--check", action="store_true", help="only check the committed subset")
    args = ap.parse_args()

    wanted = wanted_characters()

    if args.check:
        have = set(TTFont(OUTPUT)["cmap"].getBestCmap())
        # ASCII comes from the Latin face; the check is about the rest.
        missing = sorted(c for c in wanted - have if c > 0x7E)
        if missing:
            print("missing from %s: %s" % (os.path.basename(OUTPUT), "".join(map(chr, missing))))
            return 1
        print("%s holds all %d wanted characters" % (os.path.basename(OUTPUT), len(wanted)))
        return 0

    source = args.source or next((p for p in DEFAULT_SOURCES if os.path.exists(p)), None)
    if source is None:
        sys.exit("Noto Sans CJK not found; install fonts-noto-cjk or pass --source")
    font = find_face(source)
    available = set(font["cmap"].getBestCmap())
    keep = sorted(wanted & available)
    absent = sorted(c for c in wanted - available if c > 0x7E)

    options = subset.Options()
    options.layout_features = ["kern", "palt", "vert", "locl"]
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]
    options.name_languages = [0x409, 0]
    options.notdef_outline = True
    options.recalc_bounds = True
    sub = subset.Subsetter(options)
    sub.populate(unicodes=keep)
    sub.subset(font)
    rename(font)
    font.save(OUTPUT)
    print("wrote %s: %d characters, %d bytes" % (os.path.relpath(OUTPUT, ROOT), len(keep), os.path.getsize(OUTPUT)))
    if absent:
        print("not in the source face either: " + "".join(map(chr, absent)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
