#!/usr/bin/env python3
"""Writes the body, face layers, cards, frames, stickers and tools SVGs into
content/art/DressupItem/. Run from anywhere: python3 content/art/tools/gen_face_art.py"""
import os, sys
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
OUT = os.path.normpath(os.path.join(HERE, "..", "DressupItem"))

import body


def write(name, text):
    with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
        f.write(text)


def main():
    os.makedirs(OUT, exist_ok=True)
    write("1_body_base.svg", body.body_svg())


if __name__ == "__main__":
    main()
