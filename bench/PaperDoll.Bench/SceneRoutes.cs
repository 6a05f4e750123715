using System.Numerics;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Link;
using PaperDoll.Game.Story;

namespace PaperDoll.Bench;

/// <summary>
/// The scene bench's ways through the game, with the scripted pointer and the panels' own buttons, as a
/// player goes: back to the hub through a back button and its dialog, into the link board from the hub,
/// and from the hub's Diary through the notebook, the level's dialogue and its dress-up into the story scene.
/// </summary>
static class SceneRoutes
{
    static bool Shown(UiBase? panel) => panel?._obj?.ActiveInHierarchy ?? false;

    static bool Active(Button? b) => b != null && b.Node.ActiveInHierarchy;

    static void Tap(WindowHost host, ScriptedPointer pointer, Node n) => pointer.TapAt(host, SceneBench.ScreenOf(host.Stage, n));

    static bool HandsIdle() => !HandMoveController.Instance.isuse;

    /// <summary>Presses a screen's back button and confirms its dialog; ends on the hub.</summary>
    public static void BackToHub(WindowHost host, ScriptedPointer pointer, Button? back)
    {
        if (!Active(back)) throw new InvalidOperationException("the screen shows no back button");
        Tap(host, pointer, back!.Node);
        // the dialog's "stay" is its ok button; leaving is its next button
        SceneBench.Until(host, () => Shown(UiTip._ins) && Active(UiTip._ins!.bt_next), 5, "the back dialog");
        Tap(host, pointer, UiTip._ins!.bt_next!.Node);
        SceneBench.Until(host, () => Shown(UiMain._ins) && !Shown(UiTip._ins) && !Shown(UiDressUp._ins) && !Shown(UiLink._ins), 10, "the hub");
    }

    /// <summary>The hub's link button, one energy spent: ends on the board with its tiles dealt and its clock running.</summary>
    public static UiLink ToLinkBoard(WindowHost host, ScriptedPointer pointer)
    {
        var hub = UiMain._ins!;
        if (!Active(hub.bt_link)) throw new InvalidOperationException("the hub shows no link button (the save's page level is " + PlayerData.PageLevel + ")");
        if (PlayerData.Power < 1) throw new InvalidOperationException("the save has no energy left for the link board");
        Tap(host, pointer, hub.bt_link!.Node);
        SceneBench.Until(host, () => Shown(UiLink._ins), 10, "the link board");
        return UiLink._ins!;
    }

    /// <summary>The Diary, the level's page in the notebook, its dialogue and its dress-up; ends when the story scene plays.</summary>
    public static UiStory ToStoryScene(WindowHost host, ScriptedPointer pointer)
    {
        SceneBench.Until(host, () => Shown(UiMain._ins) && Active(UiMain._ins!.bt_monents), 10, "the hub's Diary");
        SceneBench.Settle(host, 0.5);
        Tap(host, pointer, UiMain._ins!.bt_monents!.Node);
        SceneBench.Until(host, () => Shown(UiNoteBook._ins) && UiNoteBook._ins!.moveroot!.LocalScale.X > 0.99f, 10, "the notebook");
        var book = UiNoteBook._ins!;
        int level = PlayerData.PageLevel;
        var page = level % 2 == 1 ? book.pageleftItem : book.pagerightItem;
        if (!Active(page.m_Video)) throw new InvalidOperationException("the notebook has no level to play on page " + level);
        SceneBench.Settle(host, 0.5);
        Tap(host, pointer, page.m_Video!.Node);

        SceneBench.Until(host, () => Shown(UiTalk._ins) && Active(UiTalk._ins!.bt_next), 90, "the end of the level's dialogue");
        Tap(host, pointer, UiTalk._ins!.bt_next!.Node);
        SceneBench.Until(host, () => Shown(UiDressUp._ins) && UiDressUp._ins!.CurShowType == 2 && !Shown(UiTalk._ins), 20, "the level's dress-up");
        var dress = UiDressUp._ins!;
        DressUp(host, pointer, dress);
        SceneBench.Until(host, () => Shown(UiStory._ins) && !dress.IsCarrying, 30, "the story scene");
        return UiStory._ins!;
    }

    /// <summary>The prop of the scene that waits for the player's tap (and holds the scene's clock), if any.</summary>
    public static BodyItem? WaitingProp(UiStory story)
    {
        foreach (var b in story.bodyItems)
            if (b.isuse && b.TakesTaps && b.icon!.Node.ActiveInHierarchy) return b;
        return null;
    }

    /// <summary>Plays the story scene out, tapping the props that wait for a tap, takes the result's photo
    /// into the notebook and goes back to the hub.</summary>
    public static void FinishLevel(WindowHost host, ScriptedPointer pointer, UiStory story)
    {
        int level = PlayerData.PageLevel;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!Shown(UiDressEnd._ins))
        {
            if (wall.Elapsed.TotalSeconds > 60) throw new TimeoutException("the level's result did not come up");
            if (WaitingProp(story) is { } prop)
            {
                SceneBench.Settle(host, 0.5);
                Tap(host, pointer, prop.icon!.Node);
                SceneBench.Settle(host, 0.2);
            }
            else host.RunFrame();
        }
        var end = UiDressEnd._ins!;
        var take = end.starsorce >= 3 ? end.bt_rec : end.bt_Contime;
        SceneBench.Until(host, () => Active(take) && take!.Node.LocalScale.X > 0.99f, 10, "the result's button");
        Tap(host, pointer, take!.Node);
        SceneBench.Until(host, () => (PlayerData.PageLevel != level || PlayerData.isPageAll) && UiNoteBook._ins is { } nb
            && !nb.ispage && !nb.pageleftItem.isani && !nb.pagerightItem.isani && HandsIdle(), 60, "the level's photo in the notebook");
        if (Shown(UiTip._ins) && Active(UiTip._ins!.bt_ok)) Tap(host, pointer, UiTip._ins!.bt_ok!.Node);
        SceneBench.Settle(host, 1);
        var book = UiNoteBook._ins!;
        if (Active(book.bt_back)) Tap(host, pointer, book.bt_back!.Node);
        SceneBench.Until(host, () => !Shown(UiNoteBook._ins) && Shown(UiMain._ins), 10, "the hub after the notebook");
    }

    /// <summary>Every step of the level's dress-up: the face tools in their order, the best owned pieces of the pages, then next.</summary>
    static void DressUp(WindowHost host, ScriptedPointer pointer, UiDressUp book)
    {
        while (Shown(book) && !book.IsCarrying)
        {
            int step = book.CurStep;
            int first = book.cursteppageid;
            SceneBench.Settle(host, 1);
            if (first is >= 120000 and < 130000)
            {
                UseTool(host, pointer, book, DressItem.Cleanser);
                UseTool(host, pointer, book, DressItem.Wipe);
            }
            else if (first is >= 130000 and < 140000)
            {
                UseTool(host, pointer, book, DressItem.AcneFirst);
                UseTool(host, pointer, book, DressItem.AcneSecond);
            }
            else
            {
                bool makeup = first is >= 14001 and < 18000;
                foreach (var item in StoryAutoplay.BestItems(book, makeup ? 1 : 3)) PutOn(host, pointer, book, item);
                SceneBench.Until(host, HandsIdle, 10, "the hand");
                if (Active(book.bt_next)) Tap(host, pointer, book.bt_next!.Node);
            }
            SceneBench.Until(host, () => book.CurStep != step || book.IsCarrying || !Shown(book), 20, "the end of dress-up step " + (step + 1));
        }
    }

    static void UseTool(WindowHost host, ScriptedPointer pointer, UiDressUp book, int id)
    {
        var item = StoryAutoplay.Items(book).FirstOrDefault(i => i.CurId == id && i.spr != null)
            ?? throw new InvalidOperationException("the face step shows no tool " + id);
        PutOn(host, pointer, book, item);
        // the tool runs its own path over the face before the hand is home again
        SceneBench.Until(host, HandsIdle, 15, "the tool's hand");
        SceneBench.Settle(host, 0.3);
    }

    /// <summary>Drags a piece from its page across to the doll, as far as the hand takes it.</summary>
    static void PutOn(WindowHost host, ScriptedPointer pointer, UiDressUp book, DressItem item)
    {
        SceneBench.Until(host, HandsIdle, 10, "the hand");
        var from = SceneBench.ScreenOf(host.Stage, item.spr!.Node);
        var doll = book.CurPeopleItem?.GetWorldPos() ?? Vector3.Zero;
        var target = host.Stage.Camera.WorldToScreen(doll);
        pointer.Drag(host, from, new Vector2(target.X, from.Y), 40, () => !item.isuse || !HandMoveController.Instance.isuse);
        SceneBench.Until(host, HandsIdle, 15, "the hand");
    }
}
