/*
 * Drives the running game through its screens at a range of window sizes and measures nodes in
 * screen pixels to find what leaves the window or collides. A theory brings the game to a known
 * state, calls or taps its way to a screen, lets the animations settle and passes the screen's
 * root to Check. Check asserts nothing: it returns fault texts, which a theory gathers in one list
 * and asserts empty at its end, so one run names the faults of the screens it reached. Rectangles
 * are read at the moment of the call, so the waits before a check are part of the test.
 */
using System.Numerics;
using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Game;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Home;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Link;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Desk;

/// <summary>
/// Every screen laid out at window sizes from 800 x 600 to 3840 x 1600 (4:3, 16:10, 16:9, 21:9): the
/// buttons, texts and the doll stay on the screen, no two buttons or texts overlap and the doll is
/// under no button.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LayoutTests : RealGameTestBase
{
    /// <summary>
    /// Shared by the four theories, so one more size means four more runs, each with its own launch
    /// of the game.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 800 }, { 1920, 1200 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 1600 },
    };

    /// <summary>
    /// Writes a save before Launch, because a launch without one leads to the character choice
    /// instead of the hub. The window size is set first too, so the game starts up at that size. It
    /// returns once the hub shows and the loading panel is gone, plus 1.5 seconds for the hub to
    /// settle.
    /// </summary>
    void StartAtHub(int w, int h)
    {
        Host.Stage.ScreenSize = new Vector2(w, h);
        var save = new Dictionary<string, object>
        {
            ["IsGuide"] = new { type = "bool", value = true },
            ["PageLevel"] = new { type = "int", value = 3 },
            ["PoePleDic"] = new { type = "Dictionary<int,int[]>", value = new Dictionary<string, int[]> { ["0"] = Home.HomeTestBase.TestOutfit() } },
        };
        // WriteAllText creates no missing folders, so this must come first.
        Directory.CreateDirectory(Path.Combine(DataDir, "GlobleData"));
        File.WriteAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json"), JsonSerializer.Serialize(save));
        Launch();
        // A loading panel that does not exist counts as not showing, through the null fallback to
        // false. The wait fails the test after 30 seconds.
        Assert.True(StepUntil(() => UiMain._ins?._obj is { ActiveInHierarchy: true } && !(UiLoading._ins?._obj?.ActiveInHierarchy ?? false), 30f));
        Host.RunFor(1.5f);
    }

    /// <summary>A node's rect on the screen (pixels, y down).</summary>
    RectF ScreenRect(Node n)
    {
        // Transforms all four corners and keeps the smallest and largest x and y, since a turned
        // or flipped node can have any corner as its extreme. The result is the upright box around
        // the node: a 100 x 100 square turned by 45 degrees gives a box about 141 wide.
        var r = n.RectInLocalSpace;
        var m = Host.Stage.LocalToScreen(n);
        Vector2 a = new(float.MaxValue), b = new(float.MinValue);
        foreach (var (x, y) in new[] { (r.X, r.Y), (r.XMax, r.Y), (r.X, r.YMax), (r.XMax, r.YMax) })
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), m);
            a = Vector2.Min(a, new Vector2(p.X, p.Y));
            b = Vector2.Max(b, new Vector2(p.X, p.Y));
        }
        return RectF.FromMinMax(a, b);
    }

    /// <summary>
    /// Looks at the node and its whole parent chain. Each enabled fade group is compared with the
    /// limit on its own and the alphas are not multiplied, so two nested groups at 0.2 still count
    /// as visible.
    /// </summary>
    static bool Visible(Node n, float alpha = 0.05f)
    {
        if (!n.ActiveInHierarchy) return false;
        for (var p = n; p != null; p = p.Parent)
            if (p.GetComponent<FadeGroup>() is { Enabled: true } g && g.Alpha < alpha) return false;
        return true;
    }

    /// <summary>
    /// The rects must cut into each other by more than the slack on both axes. With a slack of 2, a
    /// rect ending at x = 100 and one starting at 98.5 are apart (100.5 is not below 100), while a
    /// start at 97 overlaps.
    /// </summary>
    static bool Overlap(RectF a, RectF b, float slack) =>
        a.X + slack < b.XMax && b.X + slack < a.XMax && a.Y + slack < b.YMax && b.Y + slack < a.YMax;

    /// <summary>
    /// True when one node is an ancestor of the other, at any depth. Siblings are not related, and
    /// neither is a node to itself, which the text comparison in Check relies on.
    /// </summary>
    static bool Related(Node a, Node b)
    {
        for (var p = a.Parent; p != null; p = p.Parent) if (p == b) return true;
        for (var p = b.Parent; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    /// <summary>
    /// Collects names from the node upwards, hence the reversal. The topmost node is left out
    /// because it has no parent.
    /// </summary>
    static string PathOf(Node n)
    {
        var parts = new List<string>();
        for (var p = n; p != null && p.Parent != null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>Checks the shown screen under <paramref name="root"/>; <paramref name="skip"/> leaves out nodes checked elsewhere (a book page's own pieces).</summary>
    List<string> Check(string screen, Node root, PeoPleItem? doll, Func<Node, bool>? skip = null, Func<Node, bool>? onDoll = null)
    {
        var faults = new List<string>();
        var size = Host.Stage.ScreenSize;
        // Starts at -1 and is 2 larger than the window, which allows one pixel of overhang on each
        // side: at a width of 800 a right edge at 800.6 passes and one at 801.5 is a fault.
        var canvas = new RectF(-1, -1, size.X + 2, size.Y + 2);
        var buttons = new List<(Node Node, RectF Rect)>();
        var labels = new List<(Node Node, RectF Rect)>();
        void Walk(Node n)
        {
            // An inactive or skipped node ends the walk for its whole subtree. A faded-out node is
            // only left off the lists; its children are still visited and fail Visible through the
            // same fade group.
            if (!n.ActiveSelf || (skip != null && skip(n))) return;
            if (n.IsUi && Visible(n))
            {
                // A node with a button goes into the button list even if it also has a label,
                // while a label on a child node is listed separately. Blank and nearly transparent
                // texts are ignored, as nobody sees them collide.
                if (n.GetComponent<Button>() != null) buttons.Add((n, ScreenRect(n)));
                else if (n.GetComponent<Label>() is { } l && !string.IsNullOrWhiteSpace(l.Text) && l.Color.A > 0.05f) labels.Add((n, ScreenRect(n)));
            }
            foreach (var k in n.Children) Walk(k);
        }
        Walk(root);
        // a button over the whole screen is the panel's backdrop (a tap beside the panel closes it), not a button to keep apart
        buttons.RemoveAll(b => b.Rect.X <= 1 && b.Rect.Y <= 1 && b.Rect.XMax >= size.X - 1 && b.Rect.YMax >= size.Y - 1);
        // Runs after the backdrops are removed, on buttons and texts alike. The comparisons below
        // stay within one kind, because a text normally lies on its button.
        foreach (var (n, r) in buttons.Concat(labels))
            if (r.X < canvas.X || r.Y < canvas.Y || r.XMax > canvas.XMax || r.YMax > canvas.YMax)
                faults.Add($"{screen}: {PathOf(n)} {r} leaves the {size.X}x{size.Y} screen");
        // Starting j after i tests each pair once. A button nested in another shares its area by
        // construction and is excused.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                if (!Related(buttons[i].Node, buttons[j].Node) && Overlap(buttons[i].Rect, buttons[j].Rect, 2f))
                    faults.Add($"{screen}: buttons {PathOf(buttons[i].Node)} and {PathOf(buttons[j].Node)} overlap");
        // Texts are also excused when one's parent lies inside the other's parent. Two texts under
        // the same parent are still compared, since a node is not related to itself.
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                if (!Related(labels[i].Node, labels[j].Node) && !Related(labels[i].Node.Parent!, labels[j].Node.Parent!) && Overlap(labels[i].Rect, labels[j].Rect, 2f))
                    faults.Add($"{screen}: texts {PathOf(labels[i].Node)} and {PathOf(labels[j].Node)} overlap");
        // Skipped when no doll is passed or the doll has no bounds.
        if (doll?.CanvasBounds(Host.Stage) is { } d)
        {
            // Canvas y points up and screen y down, so the canvas corner with the largest y
            // becomes the top left on the screen. FromMinMax needs the corners in that order.
            var a = Host.Stage.CanvasToScreen(new Vector2(d.X, d.YMax));
            var b = Host.Stage.CanvasToScreen(new Vector2(d.XMax, d.Y));
            var dr = RectF.FromMinMax(a, b);
            if (dr.X < canvas.X || dr.Y < canvas.Y || dr.XMax > canvas.XMax || dr.YMax > canvas.YMax)
                faults.Add($"{screen}: the doll {dr} is cut by the {size.X}x{size.Y} screen");
            // Buttons get a slack of 4 pixels against the doll instead of the 2 used between
            // buttons. Those belonging to the doll's own node tree are excused, as are those the
            // caller names through onDoll.
            foreach (var (n, r) in buttons)
                if (Overlap(dr, r, 4f) && !Related(n, doll.DollNode!) && !(onDoll?.Invoke(n) ?? false))
                    faults.Add($"{screen}: button {PathOf(n)} {r} lies over the doll {dr}");
        }
        return faults;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_keeps_its_buttons_texts_and_doll_on_screen_and_apart(int w, int h)
    {
        StartAtHub(w, h);
        var faults = new List<string>();
        var hub = UiMain.Ins;
        faults.AddRange(Check("hub", hub._obj!, hub.MainPoeple));
        // the room's wall and floor cover the whole screen, so nothing beneath shows at the edges
        var wall = ScreenRect(hub.MainRoom.RoomItemList[RoomItem.BgIndex]!.Node);
        var screenSize = Host.Stage.ScreenSize;
        if (wall.X > 1 || wall.Y > 1 || wall.XMax < screenSize.X - 1 || wall.YMax < screenSize.Y - 1)
            faults.Add($"hub: the room {wall} does not cover the screen");

        hub.ClickShop();
        Host.RunFor(1f);
        faults.AddRange(Check("costume panel", UiShop.Ins._obj!, null));
        // Each panel is closed before the next is opened, so that it neither takes part in the
        // next check nor catches the later tap on the hub's dress button.
        UiShop.Ins.Hide();

        HubDesk.AskQuit();
        Host.RunFor(0.5f);
        faults.AddRange(Check("quit dialog", UiTip.Ins._obj!, null));
        UiTip.Ins.ClickOk();

        hub.ClickSetting();
        Host.RunFor(1f);
        faults.AddRange(Check("settings", UiSetting.Ins._obj!, null));
        UiSetting.Ins.Hide();
        Host.RunFor(0.2f);

        Host.Tap(hub.bt_dress!.Node);
        Host.RunFor(2f);
        var book = UiDressUp.Ins;
        if (hub._obj!.ActiveInHierarchy) faults.Add("dress book: the hub still shows beneath the book");
        // These three roots are skipped with all beneath them when the book is checked. The two
        // pages are then tested only for lying inside the window, and AniRoot is left out of that
        // test by Take(2).
        var pages = new[] { book.pageleftItem!._obj!, book.pagerightItem!._obj!, book.AniRoot! };
        faults.AddRange(Check("dress book", book._obj!, book.CurPeopleItem, n => pages.Contains(n)));
        foreach (var page in pages.Take(2))
            if (!ScreenRectInside(page)) faults.Add($"dress book: page {PathOf(page)} leaves the screen");
        // a story level's layout: the doll on the right
        // (its first step is face care, whose close-up of the face is meant to leave the rest of the doll out)
        book.SetShow(2);
        Host.RunFor(2f);
        faults.AddRange(Check("story dress book", book._obj!, null, n => pages.Contains(n)));
        Assert.True(faults.Count == 0, $"{w}x{h}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_character_choice_keeps_its_dolls_buttons_and_bubbles_on_screen_and_apart(int w, int h)
    {
        Host.Stage.ScreenSize = new Vector2(w, h);
        Launch(); // a new player: the loading panel opens the character choice
        Assert.True(StepUntil(() => UiChoosePeople._ins?._obj is { ActiveInHierarchy: true } && !(UiLoading._ins?._obj?.ActiveInHierarchy ?? false), 30f));
        Host.RunFor(2f);
        var choice = UiChoosePeople.Ins;
        var faults = new List<string>();
        // each doll's own choose button stands on its feet; no other button lies over a doll
        var own = new[] { choice.BtChosse1!.Node, choice.BtChosse2!.Node, choice.BtChosse3!.Node };
        // The same screen is checked once per doll, and only that doll's own button is excused:
        // the second doll's button over the first doll is a fault. A fault between two buttons or
        // texts therefore appears once for each pass.
        for (int i = 0; i < 3; i++)
            faults.AddRange(Check("character choice", choice._obj!, choice.peoPleItems[i], onDoll: n => n == own[i]));
        Host.Tap(choice.BtChosse2.Node);
        Host.RunFor(2f);
        faults.AddRange(Check("chosen character", choice._obj!, choice.peoPleItems[1], onDoll: n => n == own[1]));
        choice.SetStep(2); // what pulling the card does; the card then goes on to the spoken lines
        Host.RunFor(0.5f);
        faults.AddRange(Check("card pull", choice._obj!, null));
        for (int line = 0; line < UiChoosePeople.Lines.Length; line++)
        {
            Assert.True(StepUntil(() => UiBubble._ins?.ShownCount > line, 20f));
            Host.RunFor(0.6f);
            faults.AddRange(Check($"bubble {line + 1}", UiBubble.Ins._obj!, null));
        }
        Assert.True(faults.Count == 0, $"{w}x{h}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Room_upgrades_the_link_board_and_its_results_keep_their_buttons_and_texts_on_screen_and_apart(int w, int h)
    {
        StartAtHub(w, h);
        var faults = new List<string>();
        var hub = UiMain.Ins;
        Host.Tap(hub.bt_furnish!.Node);
        Host.RunFor(1.5f);
        faults.AddRange(Check("room upgrades", UiEditRoom.Ins._obj!, null));
        Host.Tap(UiEditRoom.Ins.bt_back!.Node);
        Host.RunFor(1f);

        // Each round goes from the hub to the board, then to a result and back. The assertion at
        // the top of the next round thus also proves that ClickBack led to the hub.
        foreach (var result in new[] { 1, 2, 3 })
        {
            Assert.True(hub._obj!.ActiveInHierarchy);
            Host.Tap(hub.bt_link!.Node);
            Host.RunFor(1.5f);
            var board = UiLink.Ins;
            Assert.True(board._obj!.ActiveInHierarchy);
            if (hub._obj.ActiveInHierarchy) faults.Add("link board: the hub still shows beneath the board");
            // The board itself is measured in the first round only; the later rounds open it just
            // to reach the other results.
            if (result == 1)
            {
                // the tiles lie over each other in layers by design: only the frame's buttons are checked against each other
                var tiles = board._obj.Find("PlayRoot/ItemRoot")!;
                faults.AddRange(Check("link board", board._obj, null, n => n == tiles));
                // The children of the tile root are layers and the tiles sit one level below,
                // hence the SelectMany. Tiles are tested only for staying inside the window.
                foreach (var tile in tiles.Children.SelectMany(layer => layer.Children))
                    if (tile.ActiveInHierarchy && !ScreenRectInside(tile)) faults.Add($"link board: tile {PathOf(tile)} {ScreenRect(tile)} leaves the screen");
            }
            // Calls the result up directly, so no board has to be played to its end.
            UiGameEnd.Ins.SetShow(result);
            Host.RunFor(4f);
            string name = result == 1 ? "won result" : result == 2 ? "no-move result" : "time-up result";
            faults.AddRange(Check(name, UiGameEnd.Ins._obj!, null));
            UiGameEnd.Ins.ClickBack();
            Host.RunFor(1f);
        }
        Assert.True(faults.Count == 0, $"{w}x{h}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_story_book_screens_keep_their_dolls_buttons_and_texts_on_screen_and_apart(int w, int h)
    {
        Host.Stage.ScreenSize = new Vector2(w, h);
        Launch();
        var lines = new List<string>();
        // The built-in player moves the game on by itself, so the screens come and go without the
        // test's doing. That is why they are checked from inside the wait below instead of in a
        // fixed sequence.
        var player = FirstRunAutoplay.Start(Host.Stage);
        player.Print = lines.Add;
        var faults = new List<string>();
        var checkedScreens = new HashSet<string>();
        var shownSince = new Dictionary<string, double>();
        // each screen once, when it has stood for a moment (its opening animations done)
        void CheckOnce(string name, UiBase? panel, Func<PeoPleItem?> doll, Func<bool>? ready = null, double stand = 2.0)
        {
            // Called again and again until the screen has been checked. The time of first sight is
            // kept per name and dropped when the panel hides, so the standing time must be
            // unbroken: a panel seen at 10.0 s with a stand of 2 is checked at 12.0 s or later. If
            // ready is still false then, the next call tries again.
            if (checkedScreens.Contains(name)) return;
            if (panel?._obj is not { ActiveInHierarchy: true } node) { shownSince.Remove(name); return; }
            double now = Host.Stage.Time.Now;
            if (!shownSince.TryGetValue(name, out double since)) shownSince[name] = since = now;
            if (now - since < stand || !(ready?.Invoke() ?? true)) return;
            checkedScreens.Add(name);
            faults.AddRange(Check(name, node, doll()));
            // the hub may stay beneath a screen that covers it (the notebook dims it behind the book)
            if (UiMain._ins?._obj is { ActiveInHierarchy: true } && !Covers(node)) faults.Add($"{name}: the hub shows beneath");
        }
        Assert.True(StepUntil(() =>
        {
            // The panel is read anew on each call, as it may not exist yet, and the doll comes as
            // a function so that it is looked up only when the check really runs.
            CheckOnce("notebook", UiNoteBook._ins, () => UiNoteBook._ins?.MainPoeple, () => !UiNoteBook.Ins.ispage);
            CheckOnce("dialogue", UiTalk._ins, () => null);
            CheckOnce("story scene", UiStory._ins, () => null);
            // the built-in player takes the result as soon as its buttons have popped up
            CheckOnce("dress result", UiDressEnd._ins, () => null, () => new[] { UiDressEnd.Ins.bt_rec, UiDressEnd.Ins.bt_Contime }.Any(b => b!.Node.ActiveInHierarchy && b.Node.LocalScale.X > 0.99f), 0);
            // Must equal the number of CheckOnce calls above: a fifth screen without a higher
            // count could let the wait end before that screen was seen.
            return checkedScreens.Count == 4;
        }, 400f), $"screens checked: {string.Join(", ", checkedScreens)}\n" + string.Join("\n", lines.TakeLast(10)));
        Assert.True(faults.Count == 0, $"{w}x{h}:\n" + string.Join("\n", faults));
    }

    /// <summary>True when a shown picture of the panel covers the whole screen.</summary>
    bool Covers(Node panel)
    {
        // Searches depth first and stops at the first single picture that reaches all four edges
        // within a pixel and has an alpha above 0.3. Several pictures that only together fill the
        // screen do not count.
        var s = Host.Stage.ScreenSize;
        bool Walk(Node n)
        {
            if (!n.ActiveSelf) return false;
            if (n.IsUi && n.GetComponent<Image>() is { Enabled: true } img && img.Color.A > 0.3f && Visible(n))
            {
                var r = ScreenRect(n);
                if (r.X <= 1 && r.Y <= 1 && r.XMax >= s.X - 1 && r.YMax >= s.Y - 1) return true;
            }
            return n.Children.Any(Walk);
        }
        return Walk(panel);
    }

    /// <summary>
    /// Allows the same one pixel of overhang as Check does.
    /// </summary>
    bool ScreenRectInside(Node n)
    {
        var r = ScreenRect(n);
        var s = Host.Stage.ScreenSize;
        return r.X >= -1 && r.Y >= -1 && r.XMax <= s.X + 1 && r.YMax <= s.Y + 1;
    }
}
