"""Writes the link puzzle's templates: content/templates/Prefabs/UiLink.prefab
(the board), LinkItem.prefab (one tile) and UiGameEnd.prefab (the result).
The node paths are the ones the game's code looks up; edit the layout here and
re-run. Python 3 stdlib only."""

import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from home_templates import node, r, img, label, button, round_button, coin_root, write, STRETCH, TEXT  # noqa: E402

L = "Link/"


def pill_button(name, pos, colour, size=(320, 110), icon=None, path=None):
    kids = []
    if icon:
        kids.append(node("icon", r((-size[0] / 2 + 58, 4), (70, 70)), [img(icon, aspect=True)]))
        kids.append(node("value", {"stretch": [100, 14, 24, 10]}, [label(42, "#FFFFFF")]))
    else:
        kids.append(node("value", {"stretch": [20, 14, 20, 10]}, [label(42, "#FFFFFF")]))
    return node(name, r(pos, size), [img("common/btn_" + colour, sliced=True, touch=True), button(path or name)], kids)


def round_icon(name, pos, anchor, colour, icon, size=140, path=None):
    return node(name, r(pos, (size, size), anchor), [img("home/btn_round_" + colour, touch=True), button(path or name)],
                [node("icon", r((0, 4), (size * 0.6, size * 0.6)), [img(icon, aspect=True)])])


def link_item():
    root = node("LinkItem", r((0, 0), (100, 104)), None, [
        node("Item", r((0, 0), (108, 112)), [img(L + "game_block1", touch=True), button("Item")]),
        node("border", r((0, 0), (108, 112)), [img(L + "tile_border")], active=False),
        node("TipBorder", r((0, 0), (200, 206)), [img(L + "tile_tip")], active=False, scale=0.6),
    ])
    write("templates/Prefabs/LinkItem.prefab", root,
          "One link tile in a cell of 100 x 104: the face \"Item\" (with the tile's button, a little larger than the "
          "cell so that neighbours' outlines meet), the selection frame \"border\" and the tip frame \"TipBorder\" "
          "(drawn large, shown at 0.6 to 0.7).")


def layer(k):
    return node("Layer%d" % k, r((0, 0), (800, 832)))


def ui_link():
    time = node("TimeRoot", r((40, -70), (1000, 72), (0.5, 1)), None, [
        node("track", r((0, 0), (1040, 72)), [img(L + "time_track", sliced=True)]),
        node("slin", r((0, 2), (984, 40)), [dict(img(L + "time_fill"), Type="Filled", FillMethod="Horizontal", FillAmount=1)]),
        node("33icon1", r((-167, 4), (84, 84)), [img(L + "marker_off")]),
        node("33icon0", r((-167, 4), (84, 84)), [img(L + "marker_on")]),
        node("66icon1", r((157, 4), (84, 84)), [img(L + "marker_off")]),
        node("66icon0", r((157, 4), (84, 84)), [img(L + "marker_on")]),
    ])
    settings = node("settingroot", r((-190, 0), (300, 700), (1, 0.5)), None, [
        node("textbg", r((0, 250), (300, 100)), [img("common/title_ribbon", sliced=True)]),
        node("text", r((0, 254), (260, 80)), [label(44, "#FFFFFF")]),
        node("bt_tip", r((0, 40), (170, 170)), [img("home/btn_round_butter", touch=True), button("settingroot/bt_tip")],
             [node("icon", r((0, 4), (104, 104)), [img(L + "icon_tip", aspect=True)])]),
        node("bt_reset", r((0, -180), (170, 170)), [img("home/btn_round_mint", touch=True), button("settingroot/bt_reset")],
             [node("icon", r((0, 4), (104, 104)), [img(L + "icon_shuffle", aspect=True)])]),
    ])
    energy = coin_root(1, (-200, -76))
    root = node("UiLink", STRETCH, [{"type": "UiLink"}], [
        node("wall", STRETCH, [img(L + "bg_link", touch=True)]),
        node("peopleroot", r((-700, -430), (10, 10)), None, None, scale=0.55),
        node("PlayRoot", r((40, -40), (920, 940)), None, [
            node("tray", r((0, 0), (920, 940)), [img(L + "board_tray", sliced=True)]),
            node("ItemRoot", r((0, 0), (800, 832)), None, [layer(k) for k in range(1, 5)]),
        ]),
        time,
        round_icon("bt_back", (90, -84), (0, 1), "pink", L + "icon_back"),
        round_icon("bt_setting", (250, -84), (0, 1), "lilac", "home/icon_setting"),
        energy,
        node("timebg", r((-200, -170), (200, 60), (1, 1)), [img("home/counter_bg", sliced=True)],
             [node("text", r((0, 1), (180, 50)), [label(34)])]),
        settings,
        node("AniRoot", r((0, 0), (10, 10)), None, [], active=False),
    ])
    write("templates/Prefabs/UiLink.prefab", root,
          "The link board: its games-corner backdrop (backdrops.py), the doll beside the board (copied into peopleroot), the tray with its four "
          "layers of tiles (made by the board, 64 each), the time bar with its 33 % and 66 % markers (lit over unlit), "
          "back and settings, the energy counter and its refill countdown, the case caption with the tip and shuffle "
          "tools, and the flight layer on top.")


def prize(name, x):
    return node(name, r((x, 0), (220, 220)), None, [
        node("Bg", r((0, 10), (240, 240)), [img(L + "end_glow")]),
        node("Icon", r((0, 14), (130, 130)), [img("common/icon_coin", aspect=True)]),
        node("Lb_Value", r((0, -92), (220, 64)), [label(48)]),
    ])


def gift(k, x):
    return node("gift%d" % k, r((x, 80), (110, 110)), [img(L + "icon_gift03", aspect=True)], [
        node("txt_des", r((0, 82), (200, 44)), [label(30)]),
    ])


def ui_game_end():
    head = lambda: node("HeadRoot", r((0, 360), (600, 130)), [img("common/title_ribbon", sliced=True)],
                        [node("txt", {"stretch": [30, 20, 30, 16]}, [label(54, "#FFFFFF")])])
    slider = node("Lv", r((0, 0), (700, 44)), [{"type": "Slider", "Interactable": False, "RaycastTarget": False}], [
        node("track", r((0, 0), (740, 64)), [img(L + "time_track", sliced=True)]),
        node("fill", r((0, 2), (700, 36)), [dict(img(L + "time_fill"), Type="Filled", FillMethod="Horizontal", FillAmount=0)]),
    ])
    move = node("MoveRoot", r((0, -36), (800, 600)), None, [
        dict(slider, rect=r((0, 150), (700, 44))),
        gift(0, -280), gift(1, 0), gift(2, 350),
        node("GetRoot", r((0, -60), (600, 260)), None, [prize("Item0", -140), prize("Item1", 140)]),
    ])
    for g in move["children"]:
        if g["name"].startswith("gift"):
            g["rect"]["pos"][1] = 240
    winner = node("WinnerRoot", r((0, 0), (1240, 860)), None, [
        node("bg", r((0, -20), (1240, 800)), [img("common/panel_frame", sliced=True, touch=True)]),
        head(),
        move,
        node("BodyItem", r((394, -81), (320, 320)), None, [
            node("Bg", r((0, 0), (420, 420)), [img(L + "end_glow")]),
            node("BodyItem", r((0, 0), (300, 300)), [{"type": "RawImage"}]),
        ], active=False),
        pill_button("bt_Receive", (-200, -330), "mint", path="WinnerRoot/bt_Receive"),
        pill_button("bt_Double", (200, -330), "pink", icon="home/icon_ad", size=(360, 110), path="WinnerRoot/bt_Double"),
        round_icon("WinnerBt_Back", (560, 330), (0.5, 0.5), "pink", "home/icon_close", size=110, path="WinnerRoot/WinnerBt_Back"),
    ])
    lose = node("LoseRoot", r((0, 0), (1000, 700)), None, [
        node("bg", r((0, -20), (1000, 640)), [img("common/panel_frame", sliced=True, touch=True)]),
        dict(head(), rect=r((0, 280), (600, 130))),
        node("LoseTip", r((0, 60), (820, 160)), [dict(label(52), Wrap=True)]),
        pill_button("bt_Replay", (-200, -190), "mint", path="LoseRoot/bt_Replay"),
        pill_button("bt_SKIP", (200, -190), "pink", icon="home/icon_ad", size=(360, 110), path="LoseRoot/bt_SKIP"),
        round_icon("LoseBt_Back", (460, 250), (0.5, 0.5), "pink", "home/icon_close", size=110, path="LoseRoot/LoseBt_Back"),
    ], active=False)
    root = node("UiGameEnd", STRETCH, [{"type": "UiGameEnd"}], [
        node("mask", STRETCH, [img(color=TEXT, alpha=0.5, touch=True)]),
        node("EndGuang", r((0, 80), (1300, 1300)), [img(L + "end_glow")], active=False),
        winner,
        lose,
        node("AniText", r((0, 0), (900, 160)), [label(110, "#FFFFFF")], active=False),
        coin_root(1, (-513, -76)),
        coin_root(0, (-177, -76)),
    ])
    write("templates/Prefabs/UiGameEnd.prefab", root,
          "The link result over the board: the win layout (the day's bar with its three gifts, the star and coin prizes, "
          "the clothing gift at a milestone, collect and double, back) and the loss layout (the reason, replay, skip, "
          "back), the glow and the flying caption, and the coin and star counters.")


if __name__ == "__main__":
    link_item()
    ui_link()
    ui_game_end()
