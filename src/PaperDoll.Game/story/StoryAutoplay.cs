/*
 * Drives whole story levels as nested coroutines that press the game's own buttons and drag its
 * pieces through the FirstRunAutoplay passed in. Play repeats PlayLevel and then runs UpgradeRoom;
 * PlayLevel hands its dress-up part to DressUp, which uses UseTool, BestItems and PutOn. An
 * iterator cannot return a value, so PlayLevel and DressUp report through an Action<bool> that
 * gets false at the start and true at the normal end. A wait with Until can end without its
 * condition, so the state is tested again before most presses, and a failed test is logged with
 * Say and ends the routine.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Story;

/// <summary>
/// The built-in player's story levels, after the first run has reached the hub: from the hub's Diary
/// into the notebook, the level's dialogue, the dress-up, the scene (tapping the props that wait for
/// a tap), the result and the photo pasted into the book; then it spends the stars on one room
/// upgrade. Everything goes through the virtual pointer and the panels' own buttons.
/// </summary>
public static class StoryAutoplay
{
    /// <summary>Levels are played until at least this page level is reached, three levels with their photos (and stars pay for an upgrade).</summary>
    public const int TargetPageLevel = 4;
    /// <summary>
    /// Bounds the loop in Play when the stars never suffice: from page level 1, three levels reach
    /// TargetPageLevel, and up to two more can earn stars.
    /// </summary>
    const int MaxLevels = 5;

    /// <summary>
    /// A failed level ends the run at once, without the room upgrade, since the screen may then be
    /// anywhere.
    /// </summary>
    public static IEnumerator Play(FirstRunAutoplay p)
    {
        // Goes on while the page target is missed or no upgrade can be paid. At page level 4 with
        // 3 stars and a cheapest cost of 5, another level is played; with 5 stars the loop ends.
        for (int played = 0; played < MaxLevels && (PlayerData.PageLevel < TargetPageLevel || CheapestUpgrade() is not { } c || c.Cost > PlayerData.Star); played++)
        {
            bool ok = false;
            yield return PlayLevel(p, r => ok = r);
            if (!ok) yield break;
        }
        yield return UpgradeRoom(p);
    }

    /// <summary>
    /// A panel that was not made yet, or has no node, counts as not shown, so the waits can poll
    /// the _ins fields from the start.
    /// </summary>
    static bool Shown(UiBase? panel) => panel?._obj?.ActiveInHierarchy ?? false;

    /// <summary>
    /// A piece or tool under way occupies the one shared hand, so the next drag or button press has
    /// to wait for this.
    /// </summary>
    static bool HandsIdle() => !HandMoveController.Instance.isuse;

    static IEnumerator PlayLevel(FirstRunAutoplay p, Action<bool> result)
    {
        result(false);
        var hub = UiMain._ins;
        yield return FirstRunAutoplay.Until(() => Shown(UiMain._ins) && UiMain._ins!.bt_monents is { } b && b.Node.ActiveInHierarchy
            && !Shown(UiNoteBook._ins) && !Shown(UiDressUp._ins), 30f);
        // Read again because the hub may have come into being during the wait.
        hub = UiMain._ins;
        if (hub?.bt_monents == null || !Shown(hub))
        {
            p.Say("the home hub did not come up");
            yield break;
        }
        yield return new WaitSeconds(0.5f);
        yield return p.Tap(hub.bt_monents.Node);
        // The book grows from scale 0 to 1 when it opens; a tap before it is nearly full size
        // could miss the page.
        yield return FirstRunAutoplay.Until(() => Shown(UiNoteBook._ins) && UiNoteBook._ins!.moveroot!.LocalScale.X > 0.99f, 5f);
        var book = UiNoteBook._ins;
        if (!Shown(book))
        {
            p.Say("the notebook did not open");
            yield break;
        }
        // Kept from before the level, because pasting the photo changes PageLevel and the end of
        // the level is recognised by that change.
        int level = PlayerData.PageLevel;
        p.Say("notebook, page " + level.ToString(CultureInfo.InvariantCulture));
        // A spread holds an odd page on the left and the next even one on the right: level 3 is
        // left, level 4 is right.
        var page = level % 2 == 1 ? book!.pageleftItem : book!.pagerightItem;
        if (page.m_Video == null || !page.m_Video.Node.ActiveInHierarchy)
        {
            p.Say("the notebook has no page to play");
            yield break;
        }
        yield return new WaitSeconds(0.5f);
        yield return p.Tap(page.m_Video.Node);

        yield return FirstRunAutoplay.Until(() => UiTalk._ins is { } t && Shown(t) && t.bt_next is { } n && n.Node.ActiveInHierarchy, 90f);
        var talk = UiTalk._ins;
        if (talk?.bt_next == null || !talk.bt_next.Node.ActiveInHierarchy)
        {
            p.Say("the dialogue did not finish");
            yield break;
        }
        p.Say("dialogue of level " + level.ToString(CultureInfo.InvariantCulture) + " (" + talk.CurLines.Length.ToString(CultureInfo.InvariantCulture) + " lines)");
        yield return p.Tap(talk.bt_next.Node);

        yield return FirstRunAutoplay.Until(() => UiDressUp._ins is { } d && Shown(d) && d.CurShowType == 2 && !Shown(UiTalk._ins), 20f);
        var dress = UiDressUp._ins;
        if (dress == null || !Shown(dress))
        {
            p.Say("the dress book did not open");
            yield break;
        }
        p.Say("dress-up of level " + level.ToString(CultureInfo.InvariantCulture));
        bool dressed = false;
        yield return DressUp(p, dress, r => dressed = r);
        if (!dressed) yield break;

        yield return FirstRunAutoplay.Until(() => Shown(UiStory._ins) && !dress.IsCarrying, 30f);
        p.Say("scene of level " + level.ToString(CultureInfo.InvariantCulture));
        // Adds 1/60 per pass of the loop, so the limit is about 3600 passes rather than measured
        // time; the pauses around a tap are not counted.
        float waited = 0;
        int taps = 0;
        while (!Shown(UiDressEnd._ins) && waited < 60f)
        {
            if (WaitingProp() is { } prop)
            {
                // One prop gets five taps; if it still waits on the next pass, the level is given
                // up. The count restarts once a different prop, or none, is waiting.
                if (++taps > 5)
                {
                    p.Say("scene: the prop " + prop.curid.ToString(CultureInfo.InvariantCulture) + " does not take the tap");
                    yield break;
                }
                yield return new WaitSeconds(0.5f);
                p.Say("scene: tapped the prop " + prop.curid.ToString(CultureInfo.InvariantCulture));
                yield return p.Tap(prop.icon!.Node);
                yield return new WaitSeconds(0.2f);
                if (WaitingProp() != prop) taps = 0;
            }
            waited += 1f / 60f;
            yield return null;
        }
        var end = UiDressEnd._ins;
        if (end == null || !Shown(end))
        {
            p.Say("the result did not open");
            yield break;
        }
        int stars = Math.Clamp(end.starsorce, 1, 3);
        p.Say("result: " + stars.ToString(CultureInfo.InvariantCulture) + (stars == 1 ? " star" : " stars"));
        // Three stars leave through bt_rec, one or two through bt_Contime.
        var take = stars >= 3 ? end.bt_rec : end.bt_Contime;
        yield return FirstRunAutoplay.Until(() => take != null && take.Node.ActiveInHierarchy && take.Node.LocalScale.X > 0.99f, 10f);
        if (take == null) yield break;
        yield return p.Tap(take.Node);

        // After the last level PageLevel goes back to 1, so isPageAll is the second sign of
        // success. The page turn starts in the same callback that advances the level, so ispage
        // covers it without a gap.
        yield return FirstRunAutoplay.Until(() => (PlayerData.PageLevel != level || PlayerData.isPageAll) && UiNoteBook._ins is { } nb
            && !nb.ispage && !nb.pageleftItem.isani && !nb.pagerightItem.isani && HandsIdle(), 60f);
        if (PlayerData.PageLevel == level && !PlayerData.isPageAll)
        {
            p.Say("the photo of level " + level.ToString(CultureInfo.InvariantCulture) + " was not pasted");
            yield break;
        }
        p.Say("story level " + level.ToString(CultureInfo.InvariantCulture) + " pasted");
        // The dialog that follows the last level lies over the book and has to be closed before
        // the back button is tapped.
        if (UiTip._ins is { } tip && Shown(tip) && tip.bt_ok is { } ok && ok.Node.ActiveInHierarchy)
            yield return p.Tap(ok.Node);
        yield return new WaitSeconds(1f);
        book = UiNoteBook._ins!;
        if (book.bt_back != null) yield return p.Tap(book.bt_back.Node);
        yield return FirstRunAutoplay.Until(() => !Shown(UiNoteBook._ins), 3f);
        result(true);
    }

    /// <summary>
    /// The first prop in list order that waits for a tap. The active test matters: a prop removed
    /// by its tap is hidden, yet keeps isuse and its hit test on.
    /// </summary>
    static BodyItem? WaitingProp()
    {
        var story = UiStory._ins;
        if (story == null) return null;
        foreach (var b in story.bodyItems)
            if (b.isuse && b.TakesTaps && b.icon!.Node.ActiveInHierarchy) return b;
        return null;
    }

    /// <summary>Plays every step of the dress-up: the face tools in their order, the best owned pieces of the page, then next.</summary>
    static IEnumerator DressUp(FirstRunAutoplay p, UiDressUp book, Action<bool> result)
    {
        result(false);
        // The dress-up is over when the book closes or starts carrying; one pass of the loop
        // handles one step.
        while (Shown(book) && !book.IsCarrying)
        {
            int step = book.CurStep;
            int first = book.cursteppageid;
            yield return new WaitSeconds(1f);
            // The first piece's id tells the kind of step: 120005 means cleaning, 130005 acne
            // care, 14005 make-up, and what lies outside these ranges counts as clothes. The two
            // face steps press no next button; the wait below expects the book to move on after
            // the second tool.
            if (first is >= 120000 and < 130000)
            {
                p.Say("dress-up step " + (step + 1).ToString(CultureInfo.InvariantCulture) + ": face cleaning");
                yield return UseTool(p, book, DressItem.Cleanser);
                yield return UseTool(p, book, DressItem.Wipe);
            }
            else if (first is >= 130000 and < 140000)
            {
                p.Say("dress-up step " + (step + 1).ToString(CultureInfo.InvariantCulture) + ": acne care");
                yield return UseTool(p, book, DressItem.AcneFirst);
                yield return UseTool(p, book, DressItem.AcneSecond);
            }
            else
            {
                bool makeup = first is >= 14001 and < 18000;
                p.Say("dress-up step " + (step + 1).ToString(CultureInfo.InvariantCulture) + (makeup ? ": make-up" : ": clothes"));
                // The choice is a finished list, so putting on one piece does not disturb the
                // selection of the others.
                foreach (var item in BestItems(book, makeup ? 1 : 3))
                    yield return PutOn(p, book, item);
                yield return FirstRunAutoplay.Until(HandsIdle, 10f);
                if (book.bt_next != null && book.bt_next.Node.ActiveInHierarchy) yield return p.Tap(book.bt_next.Node);
            }
            yield return FirstRunAutoplay.Until(() => book.CurStep != step || book.IsCarrying || !Shown(book), 20f);
            // Gives up on a step that did not change, which would otherwise be repeated endlessly.
            if (book.CurStep == step && !book.IsCarrying && Shown(book))
            {
                p.Say("dress-up step " + (step + 1).ToString(CultureInfo.InvariantCulture) + " did not end");
                yield break;
            }
        }
        result(true);
    }

    /// <summary>The pieces on the book's two open pages.</summary>
    public static IEnumerable<DressItem> Items(UiDressUp book)
    {
        if (book.pageleftItem != null) foreach (var i in book.pageleftItem.DressItems) yield return i;
        if (book.pagerightItem != null) foreach (var i in book.pagerightItem.DressItems) yield return i;
    }

    /// <summary>The owned pieces of the open pages that are not worn yet, best score first, one per slot.</summary>
    public static List<DressItem> BestItems(UiDressUp book, int count)
    {
        // Holds the slots already served. With scores 90 and 80 in one slot and 70 in another, a
        // count of 3 yields the 90 and the 70. The count is tested after adding, so it must be at
        // least 1.
        var slots = new HashSet<int>();
        var list = new List<DressItem>();
        // The sort is stable: equal scores keep page order, left before right.
        foreach (var item in Items(book).Where(i => i.spr != null && i.spr.Node.ActiveInHierarchy && !i.islock && !i.isuse && i.data != null)
                     .OrderByDescending(i => i.data!.Score))
        {
            if (!slots.Add(item.data!.BigEquipTypeID)) continue;
            list.Add(item);
            if (list.Count == count) break;
        }
        return list;
    }

    /// <summary>
    /// A tool that is not on the open pages is skipped silently; the caller then notices that the
    /// step does not end.
    /// </summary>
    static IEnumerator UseTool(FirstRunAutoplay p, UiDressUp book, int id)
    {
        var item = Items(book).FirstOrDefault(i => i.CurId == id && i.spr != null);
        if (item == null) yield break;
        yield return PutOn(p, book, item);
        // The tool runs its own path over the face before the hand is home again.
        yield return FirstRunAutoplay.Until(HandsIdle, 15f);
        yield return new WaitSeconds(0.3f);
    }

    static IEnumerator PutOn(FirstRunAutoplay p, UiDressUp book, DressItem item)
    {
        yield return FirstRunAutoplay.Until(HandsIdle, 10f);
        var from = p.ScreenOf(item.spr!.Node);
        var doll = book.CurPeopleItem?.GetWorldPos() ?? Vector3.Zero;
        // The pointer works in screen coordinates, so the doll's position is converted. Just its X
        // is used: the piece is dragged sideways at its own height. Without a doll the world
        // origin is the target.
        var target = book.Stage!.Camera.WorldToScreen(doll);
        yield return p.Drag(from, new Vector2(target.X, from.Y), 40, () => !item.isuse || !HandMoveController.Instance.isuse);
        yield return FirstRunAutoplay.Until(HandsIdle, 15f);
    }

    /// <summary>The cheapest star-paid step of a room part that the player can reach now.</summary>
    static (int Part, int Cost)? CheapestUpgrade()
    {
        (int, int)? best = null;
        // A part without a record for its next level is finished and drops out. On equal cost the
        // lower part number wins: costs 5, 3, 3 give part 1.
        for (int part = 0; part < PlayerData.RoomLevel.Length; part++)
        {
            var next = GlobalExcelData.GetBackConfig(part, PlayerData.RoomLevel[part] + 1);
            if (next == null) continue;
            if (best == null || next.Number < best.Value.Item2) best = (part, next.Number);
        }
        return best;
    }

    static IEnumerator UpgradeRoom(FirstRunAutoplay p)
    {
        yield return FirstRunAutoplay.Until(() => Shown(UiMain._ins) && !Shown(UiNoteBook._ins) && UiMain._ins!.bt_furnish is { } b && b.Node.ActiveInHierarchy, 10f);
        var hub = UiMain._ins;
        // The choice is made again here, because the level loop can also end at MaxLevels without
        // enough stars.
        if (hub?.bt_furnish == null || CheapestUpgrade() is not { } want || want.Cost > PlayerData.Star)
        {
            p.Say("no room upgrade within " + PlayerData.Star.ToString(CultureInfo.InvariantCulture) + " stars");
            yield break;
        }
        yield return new WaitSeconds(0.5f);
        yield return p.Tap(hub.bt_furnish.Node);
        yield return FirstRunAutoplay.Until(() => Shown(UiEditRoom._ins), 5f);
        var room = UiEditRoom._ins;
        var bt = room?.Buttons.FirstOrDefault(b => b != null && b.m_bodyindex == want.Part);
        if (room == null || bt?.button == null)
        {
            p.Say("the room upgrades did not open");
            yield break;
        }
        yield return new WaitSeconds(0.8f);
        // The purchase is recognised by this level changing, so it is read before the tap.
        int before = PlayerData.RoomLevel[want.Part];
        yield return p.Tap(bt.button.Node);
        yield return FirstRunAutoplay.Until(() => PlayerData.RoomLevel[want.Part] != before, 5f);
        p.Say("room " + want.Part.ToString(CultureInfo.InvariantCulture) + " -> " + PlayerData.RoomLevel[want.Part].ToString(CultureInfo.InvariantCulture));
        yield return new WaitSeconds(1f);
        if (room.bt_back != null) yield return p.Tap(room.bt_back.Node);
    }
}
