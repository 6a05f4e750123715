/*
 * Checks which node a screen point hits and how hits turn into button clicks. Box builds centred
 * test nodes on the canvas, the tests convert canvas points to screen points, and then either ask
 * Stage.HitTest directly or drive a press and release through the host. Canvas coordinates have
 * their origin in the middle, so a box of width 400 at zero spans -200 to 200. Later siblings lie
 * in front of earlier ones, which makes the order of the Box calls part of each test.
 */
using System.Numerics;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Core;

public class HitTestTests
{
    /// <summary>
    /// Adds a node with an Image under the parent as its last sibling, hence in front of those
    /// added before. With touches false the image is no raycast target.
    /// </summary>
    static (Node node, Image image) Box(Node parent, string name, Vector2 pos, Vector2 size, bool touches = true)
    {
        var n = Node.CreateUi(name, size);
        n.AnchoredPosition = pos;
        parent.AddChild(n);
        var img = n.AddComponent<Image>();
        img.RaycastTarget = touches;
        return (n, img);
    }

    [Fact]
    public void The_front_most_touchable_node_wins_and_untouchable_ones_let_the_pointer_through()
    {
        var host = new HeadlessHost();
        var stage = host.Stage;
        var (back, _) = Box(stage.Canvas, "Back", Vector2.Zero, new Vector2(400, 400));
        var (front, _) = Box(stage.Canvas, "Front", Vector2.Zero, new Vector2(200, 200));
        var (label, _) = Box(stage.Canvas, "Label", Vector2.Zero, new Vector2(100, 100), touches: false);
        var centre = stage.CanvasToScreen(Vector2.Zero);

        Assert.Same(front, stage.HitTest(centre));
        // x = 150 lies outside Front (-100 to 100) but inside Back (-200 to 200); x = 300 below is
        // outside both.
        Assert.Same(back, stage.HitTest(stage.CanvasToScreen(new Vector2(150, 0))));
        Assert.Null(stage.HitTest(stage.CanvasToScreen(new Vector2(300, 0))));

        // As first sibling Front lies behind Back, so the same point now hits Back.
        front.SetAsFirstSibling();
        Assert.Same(back, stage.HitTest(centre));
        _ = label;
    }

    [Fact]
    public void Hidden_parents_and_non_blocking_groups_are_skipped()
    {
        var host = new HeadlessHost();
        var stage = host.Stage;
        var (back, _) = Box(stage.Canvas, "Back", Vector2.Zero, new Vector2(400, 400));
        var panel = Node.CreateUi("Panel", new Vector2(400, 400));
        stage.Canvas.AddChild(panel);
        var (inner, _) = Box(panel, "Inner", Vector2.Zero, new Vector2(200, 200));
        var centre = stage.CanvasToScreen(Vector2.Zero);

        Assert.Same(inner, stage.HitTest(centre));
        panel.SetActive(false);
        Assert.Same(back, stage.HitTest(centre));
        panel.SetActive(true);
        var group = panel.AddComponent<FadeGroup>();
        // The group sits on the panel, yet it takes the child Inner out of hit testing too, and
        // the pointer falls through to Back.
        group.BlocksRaycasts = false;
        Assert.Same(back, stage.HitTest(centre));
        _ = inner;
    }

    [Fact]
    public void Rotated_and_scaled_nodes_are_hit_in_their_own_rect()
    {
        var host = new HeadlessHost();
        var stage = host.Stage;
        var (bar, _) = Box(stage.Canvas, "Bar", Vector2.Zero, new Vector2(400, 40));
        // After a quarter turn the 400 x 40 bar is 40 wide and 400 tall: (0, 150) is within its
        // half height of 200, while (150, 0) is beyond its half width of 20.
        bar.Rotation = 90;
        Assert.Same(bar, stage.HitTest(stage.CanvasToScreen(new Vector2(0, 150))));
        Assert.Null(stage.HitTest(stage.CanvasToScreen(new Vector2(150, 0))));
        // Half scale leaves a half height of 100, so y = 150 now misses and y = 90 still hits.
        bar.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Null(stage.HitTest(stage.CanvasToScreen(new Vector2(0, 150))));
        Assert.Same(bar, stage.HitTest(stage.CanvasToScreen(new Vector2(0, 90))));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_and_never_reaches_what_is_under_it()
    {
        var host = new HeadlessHost();
        var stage = host.Stage;
        var (back, _) = Box(stage.Canvas, "Back", Vector2.Zero, new Vector2(800, 800));
        var backButton = back.AddComponent<Button>();
        var (ok, _) = Box(stage.Canvas, "Ok", Vector2.Zero, new Vector2(200, 100));
        var okButton = ok.AddComponent<Button>();
        int okClicks = 0, backClicks = 0, downs = 0, ups = 0;
        okButton.OnClick.AddListener(() => okClicks++);
        backButton.OnClick.AddListener(() => backClicks++);
        okButton.OnPointerDownEvent.AddListener(_ => downs++);
        okButton.OnPointerUpEvent.AddListener(_ => ups++);

        host.Tap(ok);
        Assert.Equal((1, 0, 1, 1), (okClicks, backClicks, downs, ups));

        // press on Ok, release on the background: no click anywhere, but the up hook runs
        host.PointerDown(host.ScreenCenterOf(ok));
        // (300, 300) is inside Back, which reaches 400 each way, and outside Ok. The up event
        // still goes to the button that took the press, which brings ups to 2.
        host.PointerUp(stage.CanvasToScreen(new Vector2(300, 300)));
        Assert.Equal((1, 0, 2, 2), (okClicks, backClicks, downs, ups));

        // hidden between press and release: no click
        host.PointerDown(host.ScreenCenterOf(ok));
        ok.SetActive(false);
        host.PointerUp();
        Assert.Equal(1, okClicks);

        ok.SetActive(true);
        // A disabled button gives no click but still covers Back, so the tap does not reach the
        // button underneath either.
        okButton.Interactable = false;
        host.Tap(ok);
        Assert.Equal((1, 0), (okClicks, backClicks));
    }
}

public class InputOverrideTests
{
    [Fact]
    public void An_input_override_replaces_the_host_pointer_and_clicks_through_hit_testing()
    {
        var host = new HeadlessHost();
        var stage = host.Stage;
        var n = Node.CreateUi("Button", new Vector2(200, 200));
        stage.Canvas.AddChild(n);
        n.AddComponent<Image>().RaycastTarget = true;
        var button = n.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var scripted = stage.CanvasToScreen(Vector2.Zero);
        bool down = false;
        // Called with the frame's input and returns what the stage is to use. It reads the local
        // variable down at each call, so changing that variable between steps scripts a press and
        // a release.
        stage.InputOverride = f => { f.PointerPosition = scripted; f.PointerDown = down; return f; };

        host.MovePointer(new Vector2(5, 5)); // the host's own pointer is elsewhere and never pressed
        // A step with the pointer up comes first, so the next one is seen as a fresh press.
        host.Step();
        Assert.Equal(scripted, stage.Input.PointerPosition);
        down = true;
        host.Step();
        Assert.True(stage.Input.PointerPressedThisFrame);
        down = false;
        host.Step();
        // The click arrives in the step that sees the release, not in the one that sees the press.
        Assert.Equal(1, clicks);

        stage.InputOverride = null;
        host.Step();
        // With the override gone the stage reads the host pointer again, still at (5, 5) from the
        // earlier move.
        Assert.Equal(new Vector2(5, 5), stage.Input.PointerPosition);
    }
}
