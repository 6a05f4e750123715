"""Writes the notebook and the dress result templates:
content/templates/Prefabs/UiNoteBook.prefab and UiDressEnd.prefab. The node
paths are the ones the game's code looks up; edit the layout here and re-run.
Python 3 stdlib only."""

from home_templates import node, r, img, label, button, write, coin_root, STRETCH

WHITE = "#FFFFFF"
PAGE = (630, 860)          # one page of the diary
PAGE_X = 322               # page centre from the spine
PHOTO = (540, 304)         # the photo (a 1918 x 1078 capture scaled down: 16:9)
PHOTO_Y = 150


def wrap_label(size, color="#6B4A5E", align="Center"):
    c = label(size, color, align)
    c["Wrap"] = True
    c["LineSpacing"] = 1.15
    return c


def page_item(name, pos, left, scale=None, path=""):
    p = path + name
    kids = [
        node("outLIght", r((0, 0), (PAGE[0] + 60, PAGE[1] + 60)), [img("notebook/page_glow", sliced=True)], active=False),
        node("paper", r((0, 0), PAGE), [img("notebook/page_left" if left else "notebook/page_right", sliced=True)]),
        node("border", r((0, PHOTO_Y - 6), (PHOTO[0] + 44, PHOTO[1] + 48)), [img("notebook/photo_frame", sliced=True)]),
        node("icon", r((0, PHOTO_Y), PHOTO), [img("LevelDefaultImg/level1")]),
        node("mask", r((0, 0), PAGE), [img("notebook/lock_cover", sliced=True)], children=[
            node("lock", r((0, PHOTO_Y), (150, 150)), [img("home/icon_lock", aspect=True)])]),
        node("textvalue", r((0, -170), (540, 230)), [wrap_label(38)]),
        node("icon_name", r((170, -345), (220, 140)), [img("notebookname/sign1", aspect=True)]),
        node("newicon", r((PHOTO[0] / 2 - 20, PHOTO_Y + PHOTO[1] / 2 - 10), (120, 120)), [img("notebook/badge_new", aspect=True)]),
        node("PlayVedio", r((0, PHOTO_Y), (200, 200)), [img("notebook/btn_play", touch=True), button(p + "/PlayVedio")], children=[
            node("hands", r((90, -80), (130, 130)), [img("home/hand_point")], rotation=35)]),
        node("CardStar", r((0, PHOTO_Y), (PHOTO[0] + 80, PHOTO[1] + 80)), None, active=False, children=[
            node("s%d" % i, r(xy, (70, 70)), [img("common/par_sparkle", aspect=True)])
            for i, xy in enumerate([(-280, 150), (280, 160), (-250, -150), (260, -140), (0, 190)])]),
    ]
    return node(name, r(pos, PAGE), None, kids, scale=scale)


def ui_notebook():
    move = node("MoveRoot", r((250, 10), (2 * PAGE[0] + 60, PAGE[1] + 50)), None, [
        node("cover", r((0, 0), (2 * PAGE[0] + 60, PAGE[1] + 50)), [img("notebook/book_cover", sliced=True, touch=True)]),
        page_item("PageItemLeft", (-PAGE_X, 0), True, path="MoveRoot/"),
        page_item("PageItemRight", (PAGE_X, 0), False, path="MoveRoot/"),
        node("Ani", r((0, 0), (10, 10)), None, [
            # Each leaf turns about the spine; the left one holds its page mirrored once more so it reads the right way.
            node("PageLeft", r((0, 0), (10, 10)), None, [
                page_item("PageItemLeftAni", (PAGE_X, 0), True, scale=[-1, 1, 1], path="MoveRoot/Ani/PageLeft/")]),
            node("PageRight", r((0, 0), (10, 10)), None, [
                page_item("PageItemRightAni", (PAGE_X, 0), False, path="MoveRoot/Ani/PageRight/")]),
            node("Block", r((0, 0), (2 * PAGE[0] + 60, PAGE[1] + 50)), [img(None, touch=True, alpha=0)]),
        ], active=False),
        node("bt_left", r((-PAGE[0] - 40, 0), (140, 140)), [img("notebook/btn_left", touch=True), button("MoveRoot/bt_left")], active=False),
        node("bt_right", r((PAGE[0] + 40, 0), (140, 140)), [img("notebook/btn_right", touch=True), button("MoveRoot/bt_right")], active=False),
    ])
    root = node("UiNoteBook", STRETCH, [{"type": "UiNoteBook"}], [
        node("BlackAni", STRETCH, [img("notebook/backdrop", touch=True), button("BlackAni")]),
        node("bg", STRETCH, [img("notebook/desk")]),
        node("peopleroot", r((0, -450), (10, 10))),
        move,
        # Where the hand brings a photo: the photo's place on the left and the right page.
        node("leftroot", r((250 - PAGE_X, 10 + PHOTO_Y), (10, 10))),
        node("rightroot", r((250 + PAGE_X, 10 + PHOTO_Y), (10, 10))),
        node("bt_back", r((99, -94), (130, 130), (0, 1)), [img("dressup/btn_back", touch=True), button("bt_back")]),
    ])
    write("templates/Prefabs/UiNoteBook.prefab", root,
          "The diary: the dark backdrop (tap: back), the desk, the player's doll (copied into peopleroot as PeoPleItem "
          "when the panel is made), the book with its two pages, the two turning leaves (Ani, shown while a page turns; "
          "Block keeps presses off the pages meanwhile), the page buttons and the photo targets leftroot and rightroot.")


def ui_dress_end():
    def star(k, x, y):
        return node("Star%d" % k, r((x, y), (190, 190)), [img("common/star_slot")], [
            node("In", r((0, 0), (190, 190)), [img("common/icon_star")], [
                node("Par", r((0, 0), (300, 300)), [img("common/par_ring", aspect=True)])])])

    def prize(k, x):
        return node("Item%d" % k, r((x, 0), (220, 260)), None, [
            node("Bg", r((0, 30), (260, 260)), [img("common/prize_shine")]),
            node("Icon", r((0, 30), (150, 150)), [img("common/icon_star", aspect=True)]),
            node("Lb_Value", r((0, -92), (220, 70)), [label(52)]),
        ])

    def btn(name, x, y, colour, key_width=300, ad=False):
        kids = [node("value", {"stretch": [86 if ad else 16, 14, 16, 10]}, [label(44, WHITE)])]
        if ad:
            # these pay through a rewarded ad: the ad mark says so before the press
            kids.insert(0, node("adicon", r((-key_width / 2 + 52, 2), (64, 64)), [img("home/icon_ad", aspect=True)]))
        return node(name, r((x, y), (key_width, 116)), [img("common/btn_" + colour, sliced=True, touch=True), button("bg/" + name)], kids)

    fireworks = [node("f%d" % i, r(xy, (s, s)), [img("common/par_star", aspect=True)])
                 for i, (xy, s) in enumerate([((-720, 300), 120), ((700, 320), 140), ((-640, -260), 100),
                                              ((660, -240), 110), ((-420, 420), 80), ((430, 430), 90)])]
    card = node("bg", r((0, -20), (1000, 800)), [img("common/panel_frame", sliced=True, touch=True)], [
        node("headroot", r((0, 380), (640, 130)), [img("common/title_ribbon", sliced=True)], [
            node("Txt_tip", {"stretch": [24, 18, 24, 14]}, [label(46, WHITE)])]),
        star(0, -230, 170), star(1, 0, 210), star(2, 230, 170),
        node("GetRoot", r((0, -60), (700, 260)), None, [prize(0, 0), prize(1, -140), prize(2, 140)]),
        btn("bt_Contime", -190, -300, "sky"),
        btn("bt_RePlay", 190, -300, "pink", ad=True),
        btn("bt_Double", 190, -300, "mint", 330, ad=True),
        btn("bt_Receive", -190, -300, "butter"),
    ])
    root = node("UiDressEnd", STRETCH, [{"type": "UiDressEnd"}], [
        node("mask", STRETCH, [img(None, touch=True, color="#6B4A5E", alpha=0.45)]),
        node("EndGuang", r((0, 0), (1400, 1400)), [img("common/prize_shine", alpha=0.6)], active=False),
        node("FireWork", STRETCH, None, fireworks, active=False),
        card,
        # as on the hub: the stars left of the coins, whose add mark sits at the screen's edge
        coin_root(1, (-513, -76)),
        coin_root(0, (-177, -76)),
    ])
    write("templates/Prefabs/UiDressEnd.prefab", root,
          "The dress result over the finished scene: a dim mask, the glow and fireworks, the card with the headline, "
          "three stars (each with its burst), the prize slots (Item0 alone below three stars, Item1 and Item2 at three) "
          "and the four buttons, and the coin (CoinRoot0) and star (CoinRoot1) counters.")


if __name__ == "__main__":
    ui_notebook()
    ui_dress_end()
