"""Writes the story book's templates: the story scene (UiStory), a story prop (BodyItem) and the
dialogue (UiTalk), into content/templates/Prefabs/. Re-running overwrites them.
Python 3 stdlib only."""

import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "templates", "Prefabs")
UI = "Assets/Quenlid/StaticAssets/Ui/"
INK = "#6B4A5E"


def node(name, rect=None, components=None, children=None, active=True, scale=None, note=None):
    n = {"name": name}
    if note:
        n["note"] = note
    if rect is not None:
        n["rect"] = rect
    if scale is not None:
        n["scale"] = scale
    if not active:
        n["active"] = False
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def label(text="", size=40, colour=INK, align="Center", valign="Middle", wrap=True):
    return {"type": "Label", "Text": text, "FontSize": size, "Color": colour, "Alignment": align,
            "VerticalAlignment": valign, "Wrap": wrap}


def write(name, note, root):
    path = os.path.join(OUT, name + ".prefab")
    with open(path, "w", encoding="utf-8") as f:
        json.dump({"note": note, "root": root}, f, ensure_ascii=False, indent=1)
        f.write("\n")


def story():
    root = node("UiStory", {"stretch": True}, [{"type": "UiStory"}], [
        node("Bg", {"size": [1920, 1080]}, [{"type": "Image"}]),
        node("BackBodyRoot", {"size": [10, 10]}),
        node("PeopleRoot", {"size": [10, 10]}),
        node("ForwardBodyRoot", {"size": [10, 10]}),
        node("CutImage", {"size": [1920, 1080]}, [{"type": "RawImage"}], active=False),
    ])
    write("UiStory", "The story scene: the background, props behind the dolls (BackBodyRoot), the dolls "
          "(PeopleRoot, made from PeoPleItem), props in front (ForwardBodyRoot) and the photo overlay "
          "(CutImage). Only a prop waiting for a tap takes touches.", root)


def prop():
    root = node("BodyItem", {"size": [10, 10]}, None, [
        node("Icon", {"size": [100, 100]}, [{"type": "Image", "RaycastTarget": False},
                                             {"type": "Button", "TargetGraphic": "@Icon:Image"}]),
    ])
    write("BodyItem", "A story prop: the picture on Icon (its native size) with the button that a "
          "wait-for-tap step turns on.", root)


def talk_box(name, x, flip):
    # the speaker's name sits on a ribbon at the box's outer top corner
    nx = -250 if not flip else 250
    return node(name, {"pos": [x, -360], "size": [980, 250]}, [
        {"type": "Image", "Sprite": UI + "common/panel_frame.png", "Type": "Sliced"}], [
        node("NameTag", {"pos": [nx, 128], "size": [320, 84]}, [
            {"type": "Image", "Sprite": UI + "common/title_ribbon.png", "Type": "Sliced"}]),
        node("Txt_Name", {"pos": [nx, 131], "size": [280, 64]}, [label(size=38, colour="#FFFFFF", wrap=False)]),
        node("Txt_value", {"stretch": [54, 34, 54, 44]}, [label(size=40, align="Left", valign="Top")]),
    ], active=False)


def talk():
    root = node("UiTalk", {"stretch": True}, [{"type": "UiTalk"}], [
        node("bg", {"stretch": True}, [{"type": "Image", "Sprite": UI + "story/talk_backdrop.png",
                                         "RaycastTarget": True}]),
        node("BlackAni", {"stretch": True}, [{"type": "Image", "Color": INK, "Alpha": 0.22}]),
        node("PeoPleItem0", {"pos": [-568, -363], "size": [10, 10]}),
        node("PeoPleItem1", {"pos": [2000, -363], "size": [10, 10]}),
        talk_box("Talk0", -330, False),
        talk_box("Talk1", 330, True),
        node("bgAni", {"size": [1920, 1080]}, [{"type": "Image", "RaycastTarget": True}], [
            node("bgiconAni", {"size": [260, 260]}, [
                {"type": "Image", "Sprite": UI + "story/talk_curtain_icon.png"}]),
        ], active=False),
        node("bt_Next", {"anchor": [1, 0], "pos": [-230, 120], "size": [320, 120]}, [
            {"type": "Image", "Sprite": UI + "common/btn_pink.png", "Type": "Sliced", "RaycastTarget": True},
            {"type": "Button", "TargetGraphic": "@bt_Next:Image"}], [
            node("txt_tip", {"stretch": [16, 14, 16, 10]}, [label(size=44, colour="#FFFFFF", wrap=False)]),
        ], active=False),
    ])
    write("UiTalk", "The dialogue before a story level: the blurred backdrop (bg), the dark overlay between "
          "listener and speaker (BlackAni), the two doll holders (the dolls are made from PeoPleItem inside "
          "them), the two speech boxes, the curtain that slides in when the player leaves (bgAni) and the next button.", root)


if __name__ == "__main__":
    story()
    prop()
    talk()
