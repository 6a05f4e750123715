#!/usr/bin/env python3
"""Writes the body, face layers, frames, stickers and tools SVGs into
content/art/StaticAssets/Ui/DressupItem/. Run: python3 content/art/tools/gen_face_art.py
The SVGs are the shipped source; this script is how they were drawn, so edit
the shapes here and re-run rather than editing the SVG text by hand."""
import os, sys
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
OUT = os.path.normpath(os.path.join(HERE, "..", "StaticAssets", "Ui", "DressupItem"))

import body, face, boards, props


def write(name, text):
    with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
        f.write(text)


def main():
    os.makedirs(OUT, exist_ok=True)
    write("1_body_base.svg", body.body_svg())
    for name in boards.FRAMES:
        write("0_frame_%s.svg" % name, boards.frame_svg(name))
    for k in ("smile", "grin", "wink", "surprised"):
        write("16_face_%s.svg" % k, face.expression(k))
    for k in ("round", "hearts", "freckles", "wide"):
        write("14_blush_%s.svg" % k, face.blush(k))
    for k in ("pink", "lilac", "liner", "glitter"):
        write("15_eyes_%s.svg" % k, face.eye_makeup(k))
    for i in range(6):
        write("plause%d.svg" % i, props.sticker(i))
    for tid, (fname, _, _) in props.TOOLS.items():
        write(fname, props.tool(tid))
    write("face_dirt.svg", face.face_dirt())
    write("face_cleanser.svg", face.face_cleanser())
    for i in range(6):
        write("acne_spot%d.svg" % i, face.acne_spot(i))
        write("acne_mite%d.svg" % i, face.acne_mite(i))


if __name__ == "__main__":
    main()
