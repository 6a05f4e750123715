"""Writes the templates of the two authoring screens, built-in resources of the desktop program
(`--tool page-layout`, `--tool tile-layout`): content/resources/BodyEdit.prefab (lay out the
pieces of a book page and write its PageItem string) and content/resources/MapEdit.prefab (an
8 x 8 grid of cell codes written as a Style Position string). The node names are the ones the
screens look up; edit the layout here and re-run. Python 3 stdlib only."""

import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from home_templates import node, r, img, label, write, STRETCH, TEXT  # noqa: E402

HINT = "#8C7A86"

# The book as the dress book draws it: a 1300 x 900 cover with two 600 x 820 pages 305 left
# and right of its centre. A piece's PageItem x is its local x in the page root less 243, so each
# page root sits 243 units left of its page's centre; y is taken as it is.
BOOK = (0, -100)
PAGE_OFFSET = 305
ROOT_SHIFT = 243


def button(name, pos, size, text, colour="pink", anchor=None, path=None):
    path = path or name
    return node(name, r(pos, size, anchor), [img("common/btn_" + colour, sliced=True, touch=True),
                                            {"type": "Button", "TargetGraphic": "@%s:Image" % path}],
                [node("Text", {"stretch": [12, 10, 12, 8]}, [label(34, "#FFFFFF", text=text)])])


def input_field(name, pos, size, placeholder, path, font=34, limit=0, anchor=None):
    field = {"type": "InputField", "TextComponent": "@%s/Text" % path, "Placeholder": "@%s/Placeholder" % path}
    if limit:
        field["CharacterLimit"] = limit
    # The clip keeps a long text inside the field.
    return node(name, r(pos, size, anchor), [img("home/counter_bg", sliced=True, touch=True), field, {"type": "RectClip"}], [
        node("Text", {"stretch": [24, 8, 24, 8]}, [label(font, align="Left")]),
        node("Placeholder", {"stretch": [24, 8, 24, 8]}, [label(font, HINT, align="Left", text=placeholder)]),
    ])


def body_edit():
    bx, by = BOOK
    pages = []
    for side, sign in (("Left", -1), ("Right", 1)):
        cx = bx + sign * PAGE_OFFSET
        pages.append(node("Page" + side, r((cx, by), (600, 820)), [img("dressup/page", color="#FFFFFF")], [
            node("Centre", r((0, 0), (14, 14)), [img(color="#BCA5F0", alpha=0.6)]),
        ]))
    roots = [node("PageItem" + side, r((bx + sign * PAGE_OFFSET - ROOT_SHIFT, by), (0, 0)))
             for side, sign in (("Left", -1), ("Right", 1))]
    root = node("BodyEdit", STRETCH, [{"type": "BodyEdit"}], [
        node("Bg", STRETCH, [img("dressup/bg_book")]),
        node("Title", r((0, -50), (900, 70), (0.5, 1)), [label(46, text="Page layout")]),
        input_field("Input", (-330, -130), (520, 86), "1_137020010 (1 left, 2 right)", "Input", anchor=(0.5, 1)),
        button("bt_load", (40, -130), (200, 96), "Add piece", "mint", anchor=(0.5, 1)),
        button("bt_save", (270, -130), (200, 96), "Save", "pink", anchor=(0.5, 1)),
        node("Cover", r((bx, by), (1300, 880)), [img("dressup/book_cover")]),
        *pages,
        # Drawn under the pieces: the selected piece's bounds.
        node("Selection", r((0, 0), (100, 100)), [img(color="#F6A6C1", alpha=0.35)], active=False),
        *roots,
        node("RawItem", r((0, 0), (200, 200)), [{"type": "RawImage", "RaycastTarget": True}], active=False),
        # The two side columns: the selected piece on the left, the last save on the right.
        node("txt_info", r((-805, 0), (280, 700)),
             [label(28, align="Left", valign="Middle", wrap=True,
                    text="Drag a piece with the mouse; arrow keys move the selected one 1 unit (10 with Shift); Delete removes it.")]),
        node("txt_result", r((805, 0), (280, 700)),
             [label(22, align="Left", valign="Middle", wrap=True)]),
    ])
    write("resources/BodyEdit.prefab", root,
          "The page layout tool: type \"1_<clothing id>\" (left page) or \"2_<id>\" (right page) and Add piece; "
          "drag the pieces; Save logs and copies each page's PageItem string (x less 243 in the page root).")


def map_edit():
    grid_scale = 0.92
    gx, gy = -380 + 55 * grid_scale, -20 + 55 * grid_scale
    cell = node("item", r((0, 0), (100, 100)), None, [
        node("Input", STRETCH, [img(color="#FFFFFF", touch=True),
                                {"type": "InputField", "TextComponent": "@Grid/item/Input/Text", "CharacterLimit": 4}], [
            node("Text", {"stretch": [4, 4, 4, 4]}, [label(46)]),
        ]),
    ], active=False)
    legend = ("0 empty (white)   1 a tile on its cell\n"
              "2 up   3 down   4 left   5 right (half a cell)\n"
              "6 up-left   7 up-right   8 down-left   9 down-right\n\n"
              "Click a cell for the next code, or type one;\n"
              "Tab, Up and Down move between cells.")
    px = 560
    root = node("MapEdit", STRETCH, [{"type": "MapEdit"}], [
        node("Bg", STRETCH, [img("dressup/bg_book")]),
        node("Tray", r((gx - 55 * grid_scale, gy - 55 * grid_scale), (960, 960)), [img("Link/board_tray", sliced=True)]),
        node("Grid", r((gx, gy), (0, 0)), None, [cell], scale=grid_scale),
        node("Title", r((px, 470), (700, 70)), [label(46, text="Tile layout")]),
        button("Bt_Save", (px - 170, 370), (300, 96), "Save", "pink"),
        button("Bt_None", (px + 170, 370), (300, 96), "Clear", "butter"),
        button("Bt_Nub", (px - 170, 250), (300, 96), "Count", "sky"),
        node("txt_nub", r((px + 170, 250), (300, 96)), [label(40, text="0")]),
        input_field("drInput", (px, 120), (640, 86), "0_0_1_... (a Position string)", "drInput", font=28),
        button("Bt_dr", (px, 10), (300, 96), "Load", "mint"),
        node("txt_legend", r((px, -200), (680, 300)), [label(28, align="Left", valign="Top", wrap=True, text=legend)]),
        node("txt_result", r((px, -430), (700, 140)), [label(22, align="Left", valign="Top", wrap=True)]),
    ])
    write("resources/MapEdit.prefab", root,
          "The tile layout tool: 64 cells (made from the template \"item\" under Grid, named by index, "
          "at (110c - 440, 110r - 440)), Save, Clear (Bt_None), Count (Bt_Nub into txt_nub) and Load "
          "(Bt_dr from drInput).")


if __name__ == "__main__":
    body_edit()
    map_edit()
