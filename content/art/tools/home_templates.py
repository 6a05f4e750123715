"""Writes the home screens' templates: content/templates/Prefabs/UiMain.prefab,
UiShop.prefab, UiEditRoom.prefab, UiSetting.prefab and the built-in
content/resources/FeedBackPanel.prefab. The node paths are the ones the game's
code looks up; edit the layout here and re-run. Python 3 stdlib only."""

import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
A = "Assets/Quenlid/StaticAssets/Ui/"
TEXT = "#6B4A5E"


def node(name, rect=None, comps=None, children=None, active=True, scale=None, rotation=None, note=None):
    n = {"name": name}
    if note:
        n["note"] = note
    if not active:
        n["active"] = False
    n["rect"] = rect if rect is not None else {"size": [100, 100]}
    if scale is not None:
        n["scale"] = scale
    if rotation is not None:
        n["rotation"] = rotation
    if comps:
        n["components"] = comps
    if children:
        n["children"] = children
    return n


def r(pos=(0, 0), size=(100, 100), anchor=None, pivot=None):
    d = {"pos": list(pos), "size": list(size)}
    if anchor is not None:
        d["anchor"] = list(anchor)
    if pivot is not None:
        d["pivot"] = list(pivot)
    return d


STRETCH = {"stretch": True}


def img(sprite=None, sliced=False, touch=False, color=None, alpha=None, aspect=False):
    c = {"type": "Image"}
    if sprite:
        c["Sprite"] = A + sprite + ".png"
    if sliced:
        c["Type"] = "Sliced"
    if touch:
        c["RaycastTarget"] = True
    if color:
        c["Color"] = color
    if alpha is not None:
        c["Alpha"] = alpha
    if aspect:
        c["PreserveAspect"] = True
    return c


def label(size=40, color=TEXT, align="Center", text="", valign="Middle", wrap=False):
    return {"type": "Label", "Text": text, "FontSize": size, "Color": color, "Alignment": align,
            "VerticalAlignment": valign, "Wrap": wrap}


def button(path):
    return {"type": "Button", "TargetGraphic": "@%s:Image" % path}


def caption(y=-92, width=230, size=38):
    """A paper pill under a round button, with the caption label "value" on it."""
    return [node("capbg", r((0, y), (width, 70)), [img("home/counter_bg", sliced=True)]),
            node("value", r((0, y + 2), (width - 30, 60)), [label(size)])]


def round_button(name, pos, anchor, colour, icon, size=190, cap=True, extra=None):
    kids = [node("icon", r((0, 4), (size * 0.6, size * 0.6)), [img("home/" + icon, aspect=True)])]
    if cap:
        kids += caption()
    if extra:
        kids += extra
    return node(name, r(pos, (size, size), anchor), [img("home/btn_round_" + colour, touch=True), button(name)], kids)


def coin_root(k, pos):
    return node("CoinRoot%d" % k, r(pos, (300, 92), (1, 1)), None, [
        node("bg", r((0, 0), (300, 92)), [img("home/counter_bg", sliced=True, touch=True), button("CoinRoot%d/bg" % k)]),
        node("icon", r((-118, 4), (100, 100))  , [img("common/icon_star")]),
        node("value", r((18, 0), (170, 70)), [label(44)]),
        node("addicon", r((128, 0), (64, 64)), [img("home/icon_add", aspect=True)]),
    ])


def write(rel, root, note):
    path = os.path.join(CONTENT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump({"note": note, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")


def room_part(name, pos, size, anchor=(0.5, 0.5), pivot=(0.5, 0)):
    return node(name, r(pos, size, anchor, pivot), [img("room/%s_1" % name)])


def ui_main():
    room = node("RoomItem", STRETCH, None, [
        node("bg", r((0, 0), (1920, 1080)), [img("room/bg_1")]),
        room_part("light", (-420, 0), (420, 540), (0.5, 1), (0.5, 1)),
        room_part("body", (580, -380), (520, 760)),
        room_part("desk", (-660, -370), (560, 640)),
        room_part("grass", (-380, -545), (560, 440)),
    ])
    power = [node("powerbg", r((0, 100), (150, 56)), [img("home/counter_bg", sliced=True)]),
             node("PowerNub", r((0, 101), (130, 50)), [label(32)])]
    link = round_button("bt_link", (-854, 156), (1, 0), "sky", "icon_link", extra=power)
    unlink = round_button("bt_unlink", (-854, 156), (1, 0), "sky", "icon_lock")
    unlink["components"][0]["Color"] = "#EEDCC8"
    root = node("UiMain", STRETCH, [{"type": "UiMain"}], [
        room,
        node("peopleroot", r((-90, -450), (10, 10)), None, None, scale=0.6),
        round_button("bt_setting", (83, -84), (0, 1), "lilac", "icon_setting", size=140, cap=False),
        round_button("bt_shop", (111, 375), (0, 0), "pink", "icon_shop"),
        round_button("bt_furnish", (111, 130), (0, 0), "lilac", "icon_furnish"),
        link,
        unlink,
        round_button("bt_dress", (-518, 156), (1, 0), "mint", "icon_dress"),
        round_button("bt_monents", (-182, 173), (1, 0), "butter", "icon_notebook"),
        coin_root(0, (-838, -76)),
        coin_root(1, (-513, -76)),
        coin_root(2, (-177, -76)),
        node("hands", r((0, 0), (130, 130)), [img("home/hand_point")], rotation=35),
    ])
    write("templates/Prefabs/UiMain.prefab", root,
          "The home hub: the room of five parts (grass, desk, bg, light, body; pictures set from the room levels), "
          "the player's doll (copied into peopleroot as PeoPleItem when the hub is made), the mode buttons with "
          "their captions, three currency counters and the pointing hand.")


def ui_shop():
    root = node("UiShop", STRETCH, [{"type": "UiShop"}], [
        node("mask", STRETCH, [img(color=TEXT, alpha=0.45, touch=True)]),
        node("bg_border", r((0, -10), (900, 800)), [img("common/panel_frame", sliced=True, touch=True)], [
            node("Bt_Close", r((410, 360), (110, 110)), [img("home/btn_round_pink", touch=True), button("bg_border/Bt_Close")],
                 [node("icon", r((0, 0), (60, 60)), [img("home/icon_close", aspect=True)])]),
        ]),
        node("bg_head", r((0, 380), (560, 118)), [img("common/title_ribbon", sliced=True)],
             [node("alue", {"stretch": [24, 18, 24, 14]}, [label(46, "#FFFFFF")])]),
        node("Bg_People", r((0, 10), (640, 540)), None, [
            node("Poeple0", r((0, 0), (620, 520)), [img("home/bundle_0", aspect=True)]),
            node("Poeple1", r((0, 0), (620, 520)), [img("home/bundle_1", aspect=True, alpha=0)]),
        ]),
        node("Bt_Use", r((0, -320), (320, 120)), [img("common/btn_mint", sliced=True, touch=True), button("Bt_Use")],
             [node("alue", {"stretch": [16, 14, 16, 10]}, [label(46, "#FFFFFF")])]),
        coin_root(2, (-177, -76)),
    ])
    write("templates/Prefabs/UiShop.prefab", root,
          "The costume panel: the two costume bundle pictures (shown in turn), the use button, the close button "
          "and a coin counter.")


def ui_edit_room():
    cards = []
    for k, part in enumerate(["grass", "desk", "bg", "light", "body"]):
        path = "BtList/bt_up%d" % k
        cards.append(node("bt_up%d" % k, r((-600 + k * 300, 0), (270, 370)), [img("home/card_bg", sliced=True, touch=True), button(path)], [
            node("img_uptip", {"stretch": [-6, -6, -6, -6]}, [img("home/card_glow", sliced=True)]),
            node("preview", r((0, 60), (220, 190)), [img("room/%s_2" % part, aspect=True)]),
            node("lvimg", r((0, -68), (208, 80)), [img("room/furnish_tag02", aspect=True)]),
            node("starroot", r((0, -136), (200, 70)), None, [
                node("icon", r((-46, 0), (64, 64)), [img("common/icon_star", aspect=True)]),
                node("txt_get", r((30, 0), (100, 64)), [label(44, align="Left")]),
            ]),
            node("mvroot", r((0, -136), (90, 90)), [img("home/icon_ad", aspect=True)]),
            node("txt_get", r((0, -136), (240, 64)), [label(36)], active=False),
        ]))
    root = node("UiEditRoom", STRETCH, [{"type": "UiEditRoom"}], [
        node("bt_back", r((83, -84), (140, 140), (0, 1)), [img("home/btn_round_sky", touch=True), button("bt_back")],
             [node("icon", r((0, 0), (84, 84)), [img("home/icon_back", aspect=True)])]),
        node("BtList", r((60, 225), (1500, 380), (0.5, 0)), None, cards),
    ])
    write("templates/Prefabs/UiEditRoom.prefab", root,
          "The room upgrade panel over the hub: a back button and one card per room part (bt_up0 grass, bt_up1 desk, "
          "bt_up2 bg, bt_up3 light, bt_up4 body) with the part as the next step makes it, the level badge, and the star cost, the "
          "ad marker or the top-level text.")


def toggle(name, on):
    return node(name, r((200, 0), (200, 100)), [img("home/toggle_on" if on else "home/toggle_off", touch=True), button(name)],
                [node("alue", r((0 if on else 0, -70), (160, 44)), [label(30)])])


def ui_setting():
    def row(text_name, y, icon, on, off):
        return [node(text_name, r((-140, y), (360, 80)), [label(44, align="Left")]),
                node(text_name + "Icon", r((-370, y), (90, 90)), [img("home/" + icon, aspect=True)]),
                dict(toggle(on, True), rect=r((260, y), (200, 100))),
                dict(toggle(off, False), rect=r((260, y), (200, 100)))]
    root = node("UiSetting", STRETCH, [{"type": "UiSetting"}], [
        node("mask", STRETCH, [img(color=TEXT, alpha=0.45, touch=True)]),
        node("bg", r((0, -10), (900, 760)), [img("common/panel_frame", sliced=True, touch=True)]),
        node("Head", r((0, 360), (540, 118)), [img("common/title_ribbon", sliced=True)],
             [node("HeadText", {"stretch": [24, 18, 24, 14]}, [label(46, "#FFFFFF")])]),
        *row("SoundText", 200, "icon_sound", "Tog_Sound_On", "Tog_Sound_Close"),
        *row("MusicText", 50, "icon_music", "Tog_Music_On", "Tog_Music_Close"),
        node("LauIcon", r((-370, -100), (90, 90)), [img("home/icon_globe", aspect=True)]),
        node("Bt_Lau", r((60, -100), (560, 100)), [img("home/counter_bg", sliced=True)], [
            node("Bt_Left", r((-230, 0), (90, 90)), [img("home/icon_arrow", touch=True), button("Bt_Lau/Bt_Left")], rotation=180),
            node("alue", r((0, 0), (360, 70)), [label(40)]),
            node("Bt_Right", r((230, 0), (90, 90)), [img("home/icon_arrow", touch=True), button("Bt_Lau/Bt_Right")]),
        ]),
        node("Bt_Feedback", r((-200, -260), (330, 110)), [img("common/btn_sky", sliced=True, touch=True), button("Bt_Feedback")],
             [node("alue", {"stretch": [16, 14, 16, 10]}, [label(36, "#FFFFFF")])]),
        node("Bt_Privacy", r((200, -260), (330, 110)), [img("common/btn_mint", sliced=True, touch=True), button("Bt_Privacy")],
             [node("alue", {"stretch": [16, 14, 16, 10]}, [label(36, "#FFFFFF")])]),
        node("VersionText", r((0, -352), (600, 40)), [label(26, "#A08494")]),
        node("Bt_Close", r((410, 330), (110, 110)), [img("home/btn_round_pink", touch=True), button("Bt_Close")],
             [node("icon", r((0, 0), (60, 60)), [img("home/icon_close", aspect=True)])]),
    ])
    write("templates/Prefabs/UiSetting.prefab", root,
          "The settings panel: effect and music switches (one of each pair shown), the language arrows with the "
          "language's own name, the privacy-page button (Bt_Feedback), the feedback-form button (Bt_Privacy) and close.")


def feedback():
    togs = []
    for i in range(4):
        path = "Form/Types/Tog%d" % i
        togs.append(node("Tog%d" % i, r((-306 + i * 204, 0), (196, 84)), [img("home/counter_bg", sliced=True, touch=True), button(path)], [
            node("check", r((-86, 34), (46, 46)), [img("home/icon_check", aspect=True)]),
            node("alue", r((0, 0), (176, 60)), [label(30)]),
        ]))
    root = node("FeedBackPanel", STRETCH, [{"type": "FeedBackPanel"}], [
        node("mask", STRETCH, [img(color=TEXT, alpha=0.45, touch=True)]),
        node("bg", r((0, -10), (960, 820)), [img("common/panel_frame", sliced=True, touch=True)]),
        node("Head", r((0, 390), (540, 118)), [img("common/title_ribbon", sliced=True)],
             [node("HeadText", {"stretch": [24, 18, 24, 14]}, [label(46, "#FFFFFF")])]),
        node("Bt_Close", r((440, 360), (110, 110)), [img("home/btn_round_pink", touch=True), button("Bt_Close")],
             [node("icon", r((0, 0), (60, 60)), [img("home/icon_close", aspect=True)])]),
        node("Form", STRETCH, None, [
            node("Types", r((0, 250), (820, 90)), None, togs),
            node("Input", r((0, 0), (820, 340)), [img("home/counter_bg", sliced=True, touch=True),
                                                   {"type": "InputField", "TextComponent": "@Form/Input/Text",
                                                    "Placeholder": "@Form/Input/Placeholder", "CharacterLimit": 300}], [
                node("Text", {"stretch": [30, 24, 30, 24]}, [dict(label(32, align="Left"), Wrap=True, VerticalAlignment="Top")]),
                node("Placeholder", {"stretch": [30, 24, 30, 24]}, [dict(label(32, "#BCA5F0", "Left"), Wrap=True, VerticalAlignment="Top")]),
            ]),
            node("Count", r((330, -200), (200, 50)), [label(30, align="Right")]),
            node("Bt_Submit", r((0, -300), (320, 110)), [img("common/btn_pink", sliced=True, touch=True), button("Form/Bt_Submit")],
                 [node("alue", {"stretch": [16, 14, 16, 10]}, [label(44, "#FFFFFF")])]),
        ]),
        node("Thanks", STRETCH, None, [
            node("heart", r((0, 120), (200, 200)), [img("common/par_heart", aspect=True)]),
            node("alue", r((0, -40), (800, 100)), [dict(label(44), Wrap=True)]),
            node("Bt_Ok", r((0, -250), (320, 110)), [img("common/btn_mint", sliced=True, touch=True), button("Thanks/Bt_Ok")],
                 [node("alue", {"stretch": [16, 14, 16, 10]}, [label(44, "#FFFFFF")])]),
        ], active=False),
    ])
    write("resources/FeedBackPanel.prefab", root,
          "The feedback form (a built-in template, made anew by the settings panel): four categories, a text with "
          "its count, submit; then a thank-you.")


if __name__ == "__main__":
    ui_main()
    ui_shop()
    ui_edit_room()
    ui_setting()
    feedback()
