using System.Collections;
using System.Numerics;
using PaperDoll.Engine;

namespace PaperDoll.Game;

/// <summary>
/// The built-in player of the first run: it presses, drags and releases a virtual pointer (through
/// the stage's normal hit testing) from the character choice to the home hub, then opens the dress
/// book, unlocks one ad-locked piece by watching the rewarded ad to its end, puts it on and goes
/// home again, printing one line per milestone ("autoplay: ..."). After that it goes on with the
/// modes' own steps (<see cref="AfterFirstRun"/>).
/// </summary>
public sealed class FirstRunAutoplay : Component
{
    Vector2 _pos;
    bool _down;
    public Action<string> Print = s => Console.WriteLine(s);

    /// <summary>True once the player's doll stands in the home hub (after the ad unlock, or once it could not be done).</summary>
    public bool Finished { get; private set; }

    /// <summary>The piece unlocked by watching an ad, or 0.</summary>
    public int AdUnlockedId { get; private set; }

    /// <summary>True once the steps after the first run have been played too ("autoplay: done", on the hub).</summary>
    public bool Done { get; private set; }

    /// <summary>True once the player has nothing more to do: done, or stopped because the first run could not be played.</summary>
    public bool Over { get; private set; }

    /// <summary>What the player does after the first run, in order; each mode adds its own step.</summary>
    static readonly Func<FirstRunAutoplay, IEnumerator>[] AfterFirstRun =
    {
        StoryAutoplay.Play,
        // A new player's link game opens with the story's pages (constant 10): play it then.
        LinkGamesIfSkipped,
        HomeAutoplay.Costumes,
        HomeAutoplay.Settings,
    };

    bool _linkPlayed;

    public static FirstRunAutoplay Start(Stage stage)
    {
        var node = new Node("Autoplay");
        stage.World.AddChild(node);
        var a = node.AddComponent(new FirstRunAutoplay());
        stage.InputOverride = f =>
        {
            f.PointerPosition = a._pos;
            f.PointerDown = a._down;
            return f;
        };
        return a;
    }

    internal void Say(string what)
    {
        Print("autoplay: " + what);
        GameLog.Log("autoplay: " + what);
    }

    protected override void Start() => StartRoutine(PlayAll());

    IEnumerator PlayAll()
    {
        yield return Play();
        if (Finished)
        {
            foreach (var step in AfterFirstRun) yield return step(this);
            yield return Until(HomeAutoplay.HubIsUp, 10f);
            Done = true;
            Say("done");
        }
        Over = true;
    }

    /// <summary>Presses at a screen point, moves to <paramref name="to"/> over <paramref name="frames"/> frames while held (or until <paramref name="stop"/>), then lets go.</summary>
    internal IEnumerator Drag(Vector2 from, Vector2 to, int frames, Func<bool>? stop = null, float hold = 0.3f)
    {
        _pos = from;
        yield return null;
        _down = true;
        yield return new WaitSeconds(hold);
        for (int i = 1; i <= frames && !(stop?.Invoke() ?? false); i++)
        {
            _pos = Vector2.Lerp(from, to, i / (float)frames);
            yield return null;
        }
        _down = false;
        yield return null;
    }

    internal Vector2 ScreenOf(Node n)
    {
        var cam = Stage!.Camera;
        if (n.IsUi)
        {
            var c = n.RectInLocalSpace.Center;
            return cam.WorldToScreen(n.TransformPoint(new Vector3(c, 0)));
        }
        return cam.WorldToScreen(n.WorldPosition);
    }

    internal IEnumerator Tap(Node n)
    {
        _pos = ScreenOf(n);
        yield return null;
        _down = true;
        yield return null;
        yield return null;
        _down = false;
        yield return null;
    }

    internal static IEnumerator Until(Func<bool> cond, float max = 30f)
    {
        float t = 0;
        while (!cond() && t < max)
        {
            t += 1f / 60f;
            yield return null;
        }
    }

    /// <summary>
    /// Like <see cref="Until"/> for an answer from the ad service, which comes from its own thread: a headless run
    /// passes game time far faster than that thread may get to run, so this also waits the same span of wall time,
    /// and once the game-time span is over it lets each frame sleep so the wait does not race through game time.
    /// </summary>
    internal static IEnumerator UntilServiceAnswers(Func<bool> cond, float max)
    {
        float t = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!cond() && (t < max || wall.Elapsed.TotalSeconds < max))
        {
            t += 1f / 60f;
            if (t >= max) System.Threading.Thread.Sleep(10);
            yield return null;
        }
    }

    IEnumerator Play()
    {
        yield return Until(() => (UiChoosePeople._ins is { } c && c.CurStep == 0 && c.BtChosse1 != null && c.BtChosse1.Node.ActiveInHierarchy)
            || (UiHubStandIn._ins?._obj?.ActiveInHierarchy ?? false) || (UiMain._ins?._obj?.ActiveInHierarchy ?? false), 20f);
        var choose = UiChoosePeople._ins;
        if (choose?.BtChosse1 == null)
        {
            bool saved = PlayerData.PoePleDic.ContainsKey(0);
            Say(saved ? "home hub (a doll is already saved; the first run is over)" : "the character choice did not open");
            if (saved) yield return AtHome();
            Finished = true;
            yield break;
        }
        Say("character choice");
        yield return new WaitSeconds(1f);
        yield return Tap(choose.BtChosse1.Node);
        Say("picked doll 0");
        yield return Until(() => choose.Bt_Drag != null && choose.Bt_Drag.Node.ActiveInHierarchy);
        yield return new WaitSeconds(0.5f);
        _pos = ScreenOf(choose.Bt_Drag!.Node);
        yield return null;
        _down = true;
        for (int i = 0; i < 20; i++)
        {
            yield return null;
            _pos += new Vector2(0, 8);
        }
        _down = false;
        Say("pulled the card");
        for (int said = 1; said <= 3; said++)
        {
            int n = said;
            yield return Until(() => UiBubble._ins != null && UiBubble._ins.ShownCount >= n, 20f);
            Say("bubble " + said + ": " + LocalizationManager.GetTranslation(UiChoosePeople.Lines[said - 1].Key.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        yield return Until(() => UiDressUp._ins is { } d && d.FingerAniStep == 1, 20f);
        var book = UiDressUp._ins;
        if (book == null) { Say("the dress book did not open"); yield break; }
        Say("guided dress-up, clothes");
        yield return new WaitSeconds(0.5f);
        yield return PickAndDrag(book, 0);
        yield return PickAndDrag(book, 1);
        yield return Tap(book.bt_next!.Node);
        Say("next: make-up");
        yield return new WaitSeconds(1.5f);
        yield return PickAndDrag(book, 0);
        yield return Tap(book.bt_next!.Node);
        Say("next: the hand carries the doll home");
        yield return Until(() => !book.IsCarrying && !(book._obj?.ActiveSelf ?? false), 20f);
        Say("home hub");
        yield return AtHome();
        Finished = true;
    }

    /// <summary>What the player does once the hub is up, one step after another.</summary>
    IEnumerator AtHome()
    {
        yield return Until(() => UiMain._ins?._obj?.ActiveInHierarchy ?? false, 5f);
        yield return UnlockByAd();
        yield return AskLockedLink();
        _linkPlayed |= UiMain.IsLinkOpen();
        yield return LinkAutoplay.Play(this);
    }

    static IEnumerator LinkGamesIfSkipped(FirstRunAutoplay player)
    {
        if (player._linkPlayed || !UiMain.IsLinkOpen()) yield break;
        yield return Until(() => UiMain._ins?._obj?.ActiveInHierarchy ?? false, 5f);
        yield return LinkAutoplay.Play(player);
    }

    /// <summary>From the hub: the dress book, an ad-locked piece unlocked by a whole ad, worn, and home again.</summary>
    IEnumerator UnlockByAd()
    {
        yield return Until(() => UiMain._ins is { } h && h._obj!.ActiveInHierarchy && h.bt_dress!.Node.ActiveInHierarchy, 10f);
        yield return new WaitSeconds(1f); // the entrance slides in
        var hub = UiMain._ins;
        if (hub?.bt_dress == null) { Say("the hub did not open"); yield break; }
        yield return Tap(hub.bt_dress.Node);
        yield return Until(() => UiDressUp._ins is { } d && d._obj!.ActiveInHierarchy && d.CurShowType == 1, 10f);
        var book = UiDressUp._ins;
        if (book == null || book.CurShowType != 1) { Say("the dress book did not open"); yield break; }
        Say("dress book");
        yield return new WaitSeconds(1.5f);

        DressItem? item = null;
        int pairs = Math.Max(1, (book.PageCount + 1) / 2);
        for (int turned = 0; turned < pairs; turned++)
        {
            item = AdLocked(book);
            if (item != null) break;
            yield return SwipeForward(book);
        }
        if (item == null) { Say("no ad-locked piece in the book"); yield break; }
        int id = item.CurId;
        yield return Tap(item.bt_Ad!.Node);
        yield return UntilServiceAnswers(() => AdCardShown() != null, 8f);
        var card = AdCardShown();
        if (card == null) { Say("no ad was shown for " + id); yield break; }
        Say("watching the ad for " + id);
        yield return UntilServiceAnswers(() => card.CloseButton.Node.ActiveInHierarchy, LocalAdService.CountdownSeconds + 5f);
        yield return Tap(card.CloseButton.Node);
        yield return UntilServiceAnswers(() => !item.islock, 5f);
        if (item.islock) { Say("the ad paid nothing for " + id); yield break; }
        AdUnlockedId = id;
        Say("ad unlocked " + id);
        yield return new WaitSeconds(0.6f);
        yield return PickAndDrag(book, item);
        for (int step = 0; step < 8 && book._obj!.ActiveSelf; step++)
        {
            yield return Until(() => !book.ispage && !HandMoveController.Instance.isuse, 5f);
            yield return Tap(book.bt_next!.Node);
            yield return new WaitSeconds(0.8f);
        }
        yield return Until(() => UiMain._ins?._obj?.ActiveInHierarchy ?? false, 10f);
        Say("home hub, wearing " + id);
    }

    /// <summary>While the link game is locked, its locked button says in a bubble how to open it.</summary>
    IEnumerator AskLockedLink()
    {
        var hub = UiMain._ins;
        if (hub?.bt_unlink == null || !hub.bt_unlink.Node.ActiveInHierarchy) yield break;
        int before = UiBubble._ins?.ShownCount ?? 0;
        yield return Tap(hub.bt_unlink.Node);
        yield return Until(() => (UiBubble._ins?.ShownCount ?? 0) > before, 3f);
        if ((UiBubble._ins?.ShownCount ?? 0) > before)
            Say("locked link button: " + LocalizationManager.GetTranslation(UiMain.UnlinkBubbleKey));
        yield return new WaitSeconds(2.2f);
    }

    AdCard? AdCardShown() => Stage!.Find(AdCard.NodeName)?.GetComponent<AdCard>();

    /// <summary>A piece on the open pages that a rewarded ad unlocks.</summary>
    static DressItem? AdLocked(UiDressUp book) =>
        new[] { book.pageleftItem, book.pagerightItem }
            .Where(p => p?._obj != null && p._obj.ActiveInHierarchy)
            .SelectMany(p => p!.DressItems)
            .FirstOrDefault(i => i.CurId != 0 && i.islock && i.data?.UnlockType == 1 && i.bt_Ad != null && i.bt_Ad.Node.ActiveInHierarchy);

    /// <summary>Drags across the book leftwards, which turns to the next page pair.</summary>
    IEnumerator SwipeForward(UiDressUp book)
    {
        if (book.DragBookBan == null) yield break;
        int before = book.CurPageIndex;
        var cam = Stage!.Camera;
        float unit = (cam.WorldToScreen(new Vector3(1, 0, 0)) - cam.WorldToScreen(Vector3.Zero)).X;
        _pos = ScreenOf(book.DragBookBan.Node);
        yield return null;
        _down = true;
        for (int i = 0; i < 20 && book.CurPageIndex == before; i++)
        {
            yield return null;
            _pos -= new Vector2(unit * UiDressUp.SwipeThreshold / 8f, 0);
        }
        _down = false;
        yield return Until(() => !book.ispage, 3f);
        yield return new WaitSeconds(0.2f);
    }

    /// <summary>Presses item <paramref name="k"/> of the left page and steers the hand to the doll.</summary>
    IEnumerator PickAndDrag(UiDressUp book, int k)
    {
        var page = book.pageleftItem;
        if (page == null || k >= page.DressItems.Count) yield break;
        yield return PickAndDrag(book, page.DressItems[k]);
    }

    /// <summary>Presses <paramref name="item"/> and steers the hand to the doll.</summary>
    IEnumerator PickAndDrag(UiDressUp book, DressItem item)
    {
        if (item.spr == null) yield break;
        yield return Until(() => !HandMoveController.Instance.isuse, 10f);
        _pos = ScreenOf(item.spr!.Node);
        yield return null;
        _down = true;
        yield return new WaitSeconds(0.3f);
        var target = Stage!.Camera.WorldToScreen(book.CurPeopleItem?.GetWorldPos() ?? Vector3.Zero);
        var from = _pos;
        for (int i = 1; i <= 40 && item.isuse && HandMoveController.Instance.isuse; i++)
        {
            _pos = Vector2.Lerp(from, new Vector2(target.X, from.Y), i / 40f);
            yield return null;
        }
        _down = false;
        int id = item.CurId, worn = item.data?.BigEquipTypeID is 14 or 16 ? item.faceid : id;
        yield return Until(() => !HandMoveController.Instance.isuse, 10f);
        bool on = book.CurPeopleItem?.PeopleDress is { } dress && Array.IndexOf(dress, worn) >= 0;
        Say((on ? "put on " : "missed the doll with ") + id);
    }
}
