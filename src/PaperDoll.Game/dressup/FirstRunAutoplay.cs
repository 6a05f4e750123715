using System.Collections;
using System.Numerics;
using PaperDoll.Engine;

namespace PaperDoll.Game;

/// <summary>
/// The built-in player of the first run: it presses, drags and releases a virtual pointer (through
/// the stage's normal hit testing) from the character choice to the home hub, printing one line
/// per milestone ("autoplay: ...").
/// </summary>
public sealed class FirstRunAutoplay : Component
{
    Vector2 _pos;
    bool _down;
    public Action<string> Print = s => Console.WriteLine(s);

    /// <summary>True once the player's doll stands in the home hub.</summary>
    public bool Finished { get; private set; }

    /// <summary>True once every step after the hub has been played too.</summary>
    public bool Done { get; private set; }

    /// <summary>What the player does once the doll is in the hub, in order; each mode adds its own step.</summary>
    static readonly Func<FirstRunAutoplay, IEnumerator>[] AfterHub =
    {
        LinkGames,
        StoryAutoplay.Play,
        // A new player's link game opens with the story's pages (constant 10): play it then.
        LinkGamesIfSkipped,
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
        if (!Finished) yield break;
        foreach (var step in AfterHub) yield return step(this);
        Done = true;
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

    IEnumerator Play()
    {
        yield return Until(() => (UiChoosePeople._ins is { } c && c.CurStep == 0 && c.BtChosse1 != null && c.BtChosse1.Node.ActiveInHierarchy)
            || (UiHubStandIn._ins?._obj?.ActiveInHierarchy ?? false) || (UiMain._ins?._obj?.ActiveInHierarchy ?? false), 20f);
        var choose = UiChoosePeople._ins;
        if (choose?.BtChosse1 == null)
        {
            bool saved = PlayerData.PoePleDic.Count > 0;
            Say(saved ? "home hub (a doll is already saved; the first run is over)" : "the character choice did not open");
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
        Finished = true;
    }

    /// <summary>The link games, once the hub is up (they are skipped while the link game is not open).</summary>
    static IEnumerator LinkGames(FirstRunAutoplay player)
    {
        yield return Until(() => UiMain._ins?._obj?.ActiveInHierarchy ?? false, 5f);
        player._linkPlayed |= UiMain.IsLinkOpen();
        yield return LinkAutoplay.Play(player);
    }

    static IEnumerator LinkGamesIfSkipped(FirstRunAutoplay player)
    {
        if (player._linkPlayed || !UiMain.IsLinkOpen()) yield break;
        yield return LinkGames(player);
    }

    /// <summary>Presses item <paramref name="k"/> of the left page and steers the hand to the doll.</summary>
    IEnumerator PickAndDrag(UiDressUp book, int k)
    {
        var page = book.pageleftItem;
        if (page == null || k >= page.DressItems.Count || page.DressItems[k].spr == null) yield break;
        var item = page.DressItems[k];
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
