#!/usr/bin/env python3
"""Writes the story book's scripts: content/tables/Dialogue.csv, Story.csv and StoryStep.csv, the
story block of content/texts/texts.csv (character names, dialogue lines, bubble lines) and the
dialogue keys of content/sounds/src/voice_lines.tsv, all from the levels below. Edit the levels
here, not the files, and run it again:

    python3 tools/tables/make_story.py
    /usr/bin/python3 content/fonts/make_cjk_subset.py      # new Chinese characters
    python3 content/sounds/src/make_sounds.py <new keys>    # the voices of new lines

Keys: dialogue line n of level L is 20000 + 100 L + n, a bubble line 30000 + 100 L + n; the
steps of level L are 100 L + 1, 100 L + 2, ... in the order they run within a second.

Step shorthand (the game's StoryStep types):
    place(prop, x, y, front)  0 show a prop          hide_prop(prop)      0 hide it
    doll(c, x, y)             1 show a doll          hide_doll(c)         1 hide it
    walk(c, secs, x, y)       2 a doll walks (sways) glide(prop, secs, x, y)  2 a prop moves
    say(key, secs, x, y, arrow, rotation)   3 a speech bubble (arrow 0 left, 1 right)
    jump(c)                   4                      pulse(prop)          5 kind 0
    tap(prop, result)         6 wait for a tap (result -1 removes the prop)
    sound(name, kind)         7                      fx(kind, x, y)       8 (1 star, 2 cloud, 3 heart,
                                                                          4 sparkle, 5 flash, 6 light ring)
Python 3 standard library only.
"""
import os
import re

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
TABLES = os.path.join(ROOT, "content", "tables")
TEXTS = os.path.join(ROOT, "content", "texts", "texts.csv")
VOICES = os.path.join(ROOT, "content", "sounds", "src", "voice_lines.tsv")

ME, LILY, MEI, NORA, RUBY, HANA, ZOE = 0, 137300101, 137300102, 137300103, 137300104, 137300105, 137300106

NAMES = [
    (11001, "Lily", "莉莉"), (11002, "Mei", "小美"), (11003, "Nora", "诺拉"),
    (11004, "Ruby", "露比"), (11005, "Hana", "花花"), (11006, "Zoe", "佐伊"),
]

# A doll's ground point stands on the floor line of every background.
FLOOR = -430
# The canvas units of one world unit (the canvas is 1080 high over the camera's 10).
CANVAS_PER_WORLD = 108.0


def place(p, x, y, front=1): return (0, [p, 1, x, y, front])
def hide_prop(p): return (0, [p, 0, 0, 0, 0])
def doll(c, x, y=FLOOR): return (1, [c, 1, x, y])
def hide_doll(c): return (1, [c, 0, 0, 0])
def walk(c, secs, x, y=FLOOR): return (2, [c, secs, x, y, 1])
def glide(p, secs, x, y): return (2, [p, secs, x, y, 0])
def say(key, secs, x, y, arrow=0, rot=0): return (3, [key, secs, x, y, arrow, rot])
def jump(c): return (4, [c])
def pulse(p): return (5, [p, 0])
def tap(p, result): return (6, [p, result])
def sound(name, kind=2): return (7, [name, kind])
def fx(kind, x=0, y=0): return (8, [kind, x, y])


HAND = 101

# Each level: the dialogue (left, right, which one is dressed, lines as (side, en, zh)), the scene
# (background, its dolls with the dressed one first, its props, its length, the steps by second)
# and its bubble lines.
LEVELS = [
    dict(
        left=ME, right=LILY, dressed=1,
        lines=[
            (0, "Lily! The sun is out. Shall we have a picnic in the park?", "莉莉！太阳出来啦。我们去公园野餐好不好？"),
            (1, "Yes! I baked strawberry sandwiches this morning.", "好呀！我今天早上做了草莓三明治。"),
            (0, "Yum! Let's find you a sunny picnic outfit first.", "好香！我们先给你挑一套晴天野餐装吧。"),
            (1, "Something bright, so the butterflies come to say hello!", "要亮亮的颜色，蝴蝶才会来打招呼！"),
        ],
        bg="bg_park", dolls=[LILY, ME], props=[1, 2, 4, HAND], time=8,
        bubbles=[("What a lovely day!", "今天天气真好！"), ("Strawberry sandwiches for everyone!", "草莓三明治，人人有份！"),
                 ("Best picnic ever!", "最棒的野餐！")],
        steps={
            0: [doll(LILY, -330), doll(ME, 1250), place(1, 40, -370, 0), place(4, -760, 260), walk(ME, 1.8, 380)],
            1: [say(1, 2.5, 520, 320, 0, 6), sound("click")],
            2: [glide(4, 2.0, -260, 300), jump(LILY)],
            3: [place(HAND, 80, -25), pulse(HAND), tap(1, 2)],
            4: [sound("get_item"), fx(3, 40, -260), jump(LILY), say(2, 2.5, -120, 330, 1, -6)],
            5: [jump(ME), fx(1, 380, 120)],
            6: [say(3, 2.0, 520, 320, 0, 6), fx(4, -330, 150)],
            7: [fx(6, 0, -200), pulse(4)],
        },
    ),
    dict(
        left=MEI, right=ME, dressed=0,
        lines=[
            (0, "Guess what? Today is my birthday!", "你猜怎么着？今天是我的生日！"),
            (1, "Happy birthday, Mei! Is that... cream on your nose?", "生日快乐，小美！你鼻子上……是奶油吗？"),
            (0, "Oops! I tasted the cake a little too early.", "哎呀！我偷偷尝了一口蛋糕。"),
            (1, "Let's wash your face and pick a party dress.", "我们先洗洗脸，再挑一条派对裙。"),
            (0, "Then we can open the presents together!", "然后我们一起拆礼物吧！"),
        ],
        bg="bg_party", dolls=[MEI, ME, LILY], props=[5, 6, 7, 8, HAND], time=9,
        bubbles=[("Happy birthday, Mei!", "小美，生日快乐！"), ("A teddy bear! Thank you!", "是小熊！谢谢你们！"),
                 ("Make a wish!", "快许个愿吧！")],
        steps={
            0: [doll(MEI, -250), doll(ME, 430), doll(LILY, -1300), place(8, -690, 170, 0), place(5, 80, -300, 0),
                place(6, 300, -410)],
            1: [walk(LILY, 1.2, -680), say(1, 2.5, -560, 330, 0, 6)],
            2: [pulse(8), jump(MEI), fx(3, -250, -50)],
            3: [place(HAND, 330, -80), pulse(HAND), tap(6, 7), sound("click")],
            4: [sound("get_item"), fx(4, 300, -330), jump(MEI), say(2, 2.5, -100, 340, 1, -6)],
            5: [jump(ME), jump(LILY), fx(1, 80, -120)],
            6: [say(3, 2.0, 560, 330, 0, 6), fx(6, 80, -230)],
            7: [fx(3, -250, -40), fx(1, 430, 100)],
            8: [fx(4, 0, 120)],
        },
    ),
    dict(
        left=NORA, right=LILY, dressed=0,
        lines=[
            (0, "Splash! I jumped in every puddle on the way here!", "啪嗒！我一路上把每个水坑都踩了一遍！"),
            (1, "Nora, your face is muddy!", "诺拉，你的脸上全是泥点！"),
            (0, "Hee hee. Rain is the best, isn't it?", "嘻嘻，下雨天最好玩了，对吧？"),
            (1, "Let's clean up and get you a proper rainy-day look.", "我们先洗干净，再换一身雨天装吧。"),
            (0, "And I'll bring my umbrella this time!", "这次我一定记得带伞！"),
        ],
        bg="bg_rain", dolls=[NORA, LILY], props=[11, 9, 10, 12, HAND], time=8,
        bubbles=[("It's raining again!", "又下雨啦！"), ("Now we stay dry!", "这下淋不湿啦！"),
                 ("Rain, rain, I love you!", "下雨天，我爱你！")],
        steps={
            0: [doll(NORA, -230), doll(LILY, 1250), place(11, -230, -455, 0), place(9, 250, -360), place(12, -760, -440)],
            1: [jump(NORA), sound("apply_cleanser"), fx(2, -230, -430)],
            2: [walk(LILY, 1.8, 480), say(1, 2.5, -80, 330, 1, -6)],
            3: [place(HAND, 290, 20), pulse(HAND), tap(9, 10)],
            4: [glide(10, 1.0, 120, 200), sound("pick_clothing"), say(2, 2.5, 620, 330, 0, 6)],
            5: [jump(NORA), fx(3, -230, -40), glide(12, 1.0, -600, -440)],
            6: [fx(4, 120, 220), say(3, 2.0, -80, 330, 1, -6)],
            7: [jump(LILY), fx(1, 480, 100)],
        },
    ),
    dict(
        left=RUBY, right=MEI, dressed=0,
        lines=[
            (0, "The school show starts in ten minutes... I'm so nervous!", "学校的演出十分钟后就开始了……我好紧张！"),
            (1, "You sing like a little bird, Ruby. You'll be great.", "露比，你唱歌像小鸟一样好听，一定没问题。"),
            (0, "But my costume is plain, and my face looks so pale.", "可是我的衣服太普通了，脸色也好苍白。"),
            (1, "A little make-up and a sparkly outfit will fix that!", "化个淡妆，再穿一身亮闪闪的衣服就好啦！"),
            (0, "Okay! Make me shine like a star!", "好！让我像星星一样闪亮吧！"),
        ],
        bg="bg_stage", dolls=[RUBY, MEI], props=[13, 15], time=9,
        bubbles=[("La la la~", "啦啦啦~"), ("Bravo, Ruby!", "露比，太棒了！"), ("Thank you, everyone!", "谢谢大家！")],
        steps={
            0: [doll(RUBY, -480), doll(MEI, 700), place(13, 170, -330)],
            1: [walk(RUBY, 1.2, -20), sound("new_chapter")],
            2: [fx(6, -20, -100), say(1, 2.5, 130, 330, 0, 6)],
            3: [fx(1, -20, 230), jump(RUBY)],
            4: [say(2, 2.5, 560, 300, 1, -6), jump(MEI), sound("plause1")],
            5: [place(15, 700, -240), glide(15, 1.2, 120, -240)],
            6: [say(3, 2.5, 130, 330, 0, 6), fx(3, -20, -40)],
            7: [fx(4, -20, 120), jump(RUBY)],
            8: [fx(5)],
        },
    ),
    dict(
        left=ME, right=HANA, dressed=1,
        lines=[
            (0, "Hana, the roses are blooming. Let's have tea in the garden!", "花花，玫瑰开了。我们去花园喝下午茶吧！"),
            (1, "I'd love to... but a spot popped up on my chin.", "我很想去……可是我下巴上冒出了一颗痘痘。"),
            (0, "Don't worry, we can take care of it gently.", "别担心，我们轻轻地处理一下就好。"),
            (1, "And maybe a little blush, like a rose petal?", "再涂一点腮红，像玫瑰花瓣一样？"),
            (0, "Perfect. The tea will be ready when you are!", "太好了。等你准备好，茶也泡好啦！"),
        ],
        bg="bg_garden", dolls=[HANA, ME], props=[16, 17, 18, 4, HAND], time=8,
        bubbles=[("Tea time!", "下午茶时间到！"), ("Mmm, rose tea!", "嗯~是玫瑰花茶！"), ("Cupcakes too!", "还有纸杯蛋糕！")],
        steps={
            0: [doll(HANA, -380), doll(ME, 420), place(16, 30, -270, 0), place(18, -130, -290, 0), place(4, 760, 300)],
            1: [glide(4, 2.0, -300, 260), say(1, 2.5, 560, 330, 0, 6)],
            2: [place(HAND, 70, 50), pulse(HAND), tap(16, 17), sound("click")],
            3: [sound("get_item"), fx(2, 30, -150), say(2, 2.5, -240, 330, 0, 6)],
            4: [jump(HANA), fx(3, -380, -40)],
            5: [pulse(18), say(3, 2.5, 560, 330, 0, 6)],
            6: [fx(4, -130, -240), jump(ME)],
            7: [fx(1, 0, 150)],
        },
    ),
    dict(
        left=ZOE, right=NORA, dressed=0,
        lines=[
            (0, "Nora, look outside! Everything is white!", "诺拉，快看外面！到处都是白白的！"),
            (1, "Snow! Let's build the biggest snowman in town!", "下雪啦！我们来堆全镇最大的雪人！"),
            (0, "Brr... I need something warmer than this dress.", "好冷……我得穿得比这条裙子暖和一点。"),
            (1, "A cosy coat, a hat and warm boots, then out we go!", "穿上暖和的外套、帽子和靴子，我们就出发！"),
        ],
        bg="bg_snow", dolls=[ZOE, NORA], props=[19, 20, 21, HAND], time=9,
        bubbles=[("It needs a hat and a scarf!", "它还缺帽子和围巾！"), ("Hello, Mr Snowman!", "雪人先生，你好！"),
                 ("Snowball fight next!", "接下来打雪仗！")],
        steps={
            0: [doll(ZOE, -430), doll(NORA, 1250), place(19, 180, -330, 0), place(21, -1250, -470)],
            1: [walk(NORA, 1.8, 600), sound("click")],
            2: [say(1, 2.5, 740, 330, 1, -6), glide(21, 2.0, -780, -470)],
            3: [place(HAND, 220, 130), pulse(HAND), tap(19, 20)],
            4: [sound("put_on_clothing"), fx(4, 180, -200), jump(ZOE), say(2, 2.5, -300, 330, 0, 6)],
            5: [jump(NORA), fx(3, 600, -40)],
            6: [fx(2, 180, -440), say(3, 2.5, 740, 330, 1, -6)],
            7: [fx(1, -430, 120), jump(ZOE)],
            8: [fx(4, 0, 150)],
        },
    ),
    dict(
        left=LILY, right=HANA, dressed=0,
        lines=[
            (0, "Hana, the sea is so blue today!", "花花，今天的大海好蓝呀！"),
            (1, "Lily, you fell asleep on the sand. Your face is all sandy!", "莉莉，你在沙滩上睡着了，脸上全是沙子！"),
            (0, "Oh no! Sand in my hair too...", "糟糕！头发里也有沙子……"),
            (1, "Let's wash it off and find you a cute summer outfit.", "我们洗干净，再找一套可爱的夏日装。"),
            (0, "Then let's build a sandcastle by the waves!", "然后我们去海边堆沙堡吧！"),
        ],
        bg="bg_beach", dolls=[LILY, HANA], props=[22, 23, 24], time=8,
        bubbles=[("Catch the ball!", "接球！"), ("A pretty seashell!", "好漂亮的贝壳！"), ("Our castle is done!", "我们的城堡堆好啦！")],
        steps={
            0: [doll(LILY, -400), doll(HANA, 430), place(22, 20, -400, 0), place(24, -900, -440), place(23, 700, -470)],
            1: [glide(24, 1.0, -620, -440), sound("pick_clothing"), say(1, 2.5, -260, 330, 0, 6)],
            2: [jump(HANA), glide(24, 1.2, 240, -440)],
            3: [pulse(23), say(2, 2.5, 570, 330, 0, 6)],
            4: [fx(4, 700, -430), jump(LILY)],
            5: [say(3, 2.5, -260, 330, 0, 6), fx(1, 20, -250)],
            6: [fx(3, 430, -40), jump(HANA)],
            7: [fx(6, 20, -330)],
        },
    ),
    dict(
        left=MEI, right=ZOE, dressed=0,
        lines=[
            (0, "Zoe, our class trip to the aquarium is tomorrow!", "佐伊，明天我们班要去水族馆春游！"),
            (1, "I can't wait to see the jellyfish and the sea turtles.", "我好想看水母和海龟呀。"),
            (0, "But I have a little spot on my cheek... and nothing to wear.", "可是我脸上有颗小痘痘……也不知道穿什么。"),
            (1, "I'll help! We'll make you look fresh for the photos.", "我来帮你！让你拍照时清清爽爽的。"),
            (0, "Thank you! You're the best, Zoe.", "谢谢你！佐伊你最好了。"),
        ],
        bg="bg_aquarium", dolls=[MEI, ZOE], props=[25, 26, 28, 29, HAND], time=9,
        bubbles=[("Look, a clownfish!", "看，是小丑鱼！"), ("A pearl, like in the stories!", "是珍珠，就像故事里一样！"),
                 ("Let's take a picture!", "我们拍张照吧！")],
        steps={
            0: [doll(MEI, -400), doll(ZOE, 430), place(25, -1150, 230, 0), place(26, 1150, -20, 0), place(28, 20, -410)],
            1: [glide(25, 4.0, 1150, 280), say(1, 2.5, 570, 330, 1, -6)],
            2: [glide(26, 3.0, -220, 20), jump(MEI)],
            3: [place(HAND, 60, -70), pulse(HAND), tap(28, 29)],
            4: [sound("get_item"), fx(4, 20, -360), say(2, 2.5, -260, 330, 0, 6)],
            5: [jump(ZOE), fx(3, 430, -40)],
            6: [say(3, 2.5, 570, 330, 1, -6), jump(MEI)],
            7: [fx(5)],
            8: [fx(1, 0, 150)],
        },
    ),
    dict(
        left=NORA, right=RUBY, dressed=1,
        lines=[
            (0, "Ruby, the flower shop wants a photo for its new poster!", "露比，花店要为新海报拍一张照片！"),
            (1, "Me? On a poster? That sounds like a dream!", "我？上海报？听起来像做梦一样！"),
            (0, "You'll hold a big bouquet in the spring sunshine.", "你要在春天的阳光里捧着一大束花。"),
            (1, "Then I need soft make-up and my prettiest spring look.", "那我要化个淡淡的妆，穿上最漂亮的春装。"),
            (0, "Leave it to us. Smile, and say \"daisies\"!", "交给我们吧。笑一笑，说“雏菊”！"),
        ],
        bg="bg_flowershop", dolls=[RUBY, NORA], props=[30, 31, 32, 15, HAND], time=9,
        bubbles=[("Ready? Look at the camera!", "准备好了吗？看镜头！"), ("The flowers bloom for us!", "花儿为我们开放了！"),
                 ("Perfect shot!", "拍得太完美了！")],
        steps={
            0: [doll(RUBY, -250), doll(NORA, 1250), place(30, -720, -360, 0), place(32, 430, -330)],
            1: [walk(NORA, 1.8, 760), sound("click")],
            2: [say(1, 2.5, 620, 330, 1, -6)],
            3: [place(HAND, -680, 0), pulse(HAND), tap(30, 31)],
            4: [sound("face_shinning"), fx(4, -720, -280), say(2, 2.5, -110, 330, 0, 6)],
            5: [place(15, -200, -230), jump(RUBY), fx(3, -250, -40)],
            6: [fx(5)],
            7: [say(3, 2.5, 620, 330, 1, -6), fx(1, -250, 150)],
            8: [jump(NORA)],
        },
    ),
    dict(
        left=ME, right=ZOE, dressed=1,
        lines=[
            (0, "Zoe, tonight is the lantern festival! Everyone is coming.", "佐伊，今晚是灯笼节！大家都会来。"),
            (1, "I painted my face with glitter... and it went everywhere!", "我在脸上画了亮粉……结果弄得到处都是！"),
            (0, "Ha ha! Let's clean that up first.", "哈哈！我们先把它洗干净。"),
            (1, "Then a festival look that glows like a lantern!", "然后换一身像灯笼一样闪亮的节日装！"),
            (0, "Lily and Mei are already waiting by the river.", "莉莉和小美已经在河边等我们啦。"),
            (1, "Let's hurry, before the first lantern flies!", "快走吧，第一盏灯笼就要飞起来啦！"),
        ],
        bg="bg_festival", dolls=[ZOE, ME, LILY, MEI], props=[33, 34, HAND], time=10,
        bubbles=[("Happy lantern festival!", "灯笼节快乐！"), ("It's glowing!", "它亮起来啦！"), ("Make a wish!", "许个愿吧！")],
        steps={
            0: [doll(ZOE, -230), doll(ME, 330), doll(LILY, -1300), doll(MEI, 1300), place(33, 70, -420)],
            1: [walk(LILY, 1.8, -720), walk(MEI, 1.8, 800), sound("click")],
            2: [say(1, 2.5, -500, 330, 0, 6)],
            3: [place(HAND, 110, -50), pulse(HAND), tap(33, 34)],
            4: [sound("new_chapter"), fx(6, 70, -380), say(2, 2.5, -30, 330, 0, 6)],
            5: [glide(34, 3.0, 70, 360), jump(MEI), jump(LILY)],
            6: [fx(1, -400, 300), fx(3, 300, -40)],
            7: [say(3, 2.5, 440, 330, 0, 6), fx(4, 70, 380)],
            8: [fx(5)],
            9: [jump(ZOE), fx(1, 400, 300)],
        },
    ),
]


def num(v):
    if isinstance(v, float):
        s = ("%.2f" % v).rstrip("0").rstrip(".")
        return s
    return str(v)


def csv_cell(s):
    return '"' + s.replace('"', '""') + '"' if ("," in s or '"' in s) else s


def main():
    dialogue = ["id,NPC,CharacterPos,DialogueSeq"]
    story = ["id,StepID,NPC,ItemID,Background,Reward,Time,OriginalPos"]
    steps = ["id,TypeID,Parms,Sec"]
    texts = [("# Story book: character names (11001-11006), dialogue lines (2LLNN: level LL, line NN) and "
              "scene bubbles (3LLNN)", None, None)]
    texts += [(str(k), en, zh) for k, en, zh in NAMES]
    voices = []
    for lv, L in enumerate(LEVELS, start=1):
        seq = []
        for n, (side, en, zh) in enumerate(L["lines"], start=1):
            key = 20000 + 100 * lv + n
            seq.append("%d_%d" % (key, side))
            texts.append((str(key), en, zh))
            voices.append((key, en))
        assert 4 <= len(seq) <= 8, lv
        dialogue.append("%d,%d_%d,%d,%s" % (lv, L["left"], L["right"], L["dressed"], "&".join(seq)))
        dressed = L["right"] if L["dressed"] else L["left"]
        assert L["dolls"][0] == dressed, lv
        ids = []
        sid = 100 * lv
        origin = None
        for sec in sorted(L["steps"]):
            assert sec < L["time"], (lv, sec)
            for t, parms in L["steps"][sec]:
                sid += 1
                if t == 3:
                    parms = [30000 + 100 * lv + parms[0]] + parms[1:]
                if t == 1 and parms[0] == dressed and origin is None:
                    origin = (parms[2], parms[3])
                steps.append("%d,%d,%s,%d" % (sid, t, "_".join(num(p) if not isinstance(p, str) else p for p in parms), sec))
                ids.append(str(sid))
        assert origin is not None, "level %d never shows its dressed doll" % lv
        pos = "%s_%s" % (num(round(origin[0] / CANVAS_PER_WORLD, 2)), num(round(origin[1] / CANVAS_PER_WORLD, 2)))
        story.append("%d,%s,%s,%s,%s,0,%d,%s" % (lv, "_".join(ids), "_".join(str(c) for c in L["dolls"]),
                                                 "_".join(str(p) for p in L["props"]) or "-1", L["bg"], L["time"], pos))
        for n, (en, zh) in enumerate(L["bubbles"], start=1):
            texts.append((str(30000 + 100 * lv + n), en, zh))

    for name, rows in (("Dialogue", dialogue), ("Story", story), ("StoryStep", steps)):
        with open(os.path.join(TABLES, name + ".csv"), "w", encoding="utf-8", newline="") as f:
            f.write("\n".join(rows) + "\n")

    write_texts(texts)
    write_voices(voices)
    print("%d levels, %d steps, %d texts, %d voice lines" % (len(LEVELS), len(steps) - 1, len(texts) - 1, len(voices)))


def is_story_key(k):
    return re.fullmatch(r"110\d\d|2\d{4}|3\d{4}", k) is not None and k != "11000"


def write_texts(texts):
    """Replaces the story block of texts.csv (our keys and the block's heading) with a fresh one, in place."""
    with open(TEXTS, encoding="utf-8") as f:
        lines = f.read().split("\n")
    out, at = [], None
    for line in lines:
        key = line.split(",", 1)[0]
        if line.startswith("# Story book: character names") or is_story_key(key):
            if at is None:
                at = len(out)
            continue
        out.append(line)
    while out and out[-1] == "":
        out.pop()
    block = [t[0] if t[1] is None else ",".join((t[0], csv_cell(t[1]), csv_cell(t[2]))) for t in texts]
    if at is None:
        at = len(out)
    out[at:at] = block
    with open(TEXTS, "w", encoding="utf-8") as f:
        f.write("\n".join(out) + "\n")


def write_voices(voices):
    with open(VOICES, encoding="utf-8") as f:
        lines = [l for l in f.read().split("\n") if l]
    keep = [l for l in lines if not re.match(r"2\d{4}\t", l) and l != "# The story book's dialogue lines:"]
    keep.append("# The story book's dialogue lines:")
    keep += ["%d\t%s" % (k, en) for k, en in voices]
    with open(VOICES, "w", encoding="utf-8") as f:
        f.write("\n".join(keep) + "\n")


if __name__ == "__main__":
    main()
