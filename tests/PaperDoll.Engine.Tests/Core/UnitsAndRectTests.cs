/*
 * Checks the conversions between canvas, world and screen units, the layout of anchored rects, and
 * the node tree's paths, order and cached values. In the canvas tests 108 canvas units make one
 * world unit, and the canvas plane lies at z = 90. Canvas and world y run upwards while screen y
 * runs downwards from the top left pixel. The later tests compare a tree changed after its caches
 * were filled with one that was changed before any read, and count layouts over whole frames.
 */
using System.Numerics;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Core;

public class UnitsAndRectTests
{
    /// <summary>
    /// Allowed distance for positions and sizes that went through float conversions between units.
    /// </summary>
    const float Eps = 1e-3f;

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    public void Canvas_points_map_to_world_at_plane_distance(int w, int h)
    {
        var stage = new Stage { ScreenSize = new Vector2(w, h) };
        Near(new Vector3(0, 0, 90), stage.CanvasToWorld(Vector2.Zero));
        // 1080 / 108 = 10 and -540 / 108 = -5, whatever the size or shape of the window.
        Near(new Vector3(10, 0, 90), stage.CanvasToWorld(new Vector2(1080, 0)));
        Near(new Vector3(0, -5, 90), stage.CanvasToWorld(new Vector2(0, -540)));
    }

    [Fact]
    public void Pointer_world_point_at_depth_zero_is_at_the_camera_depth()
    {
        var stage = new Stage { ScreenSize = new Vector2(1280, 720) };
        var p = stage.Camera.ScreenToWorld(new Vector2(1280, 0));
        // The pixel is the top right corner. The view reaches 5 world units up, and 5 * 1280 /
        // 720, about 8.89, to the right; z is the camera's own -10.
        Near(new Vector3(5f * 1280 / 720, 5, -10), p);
        Near(new Vector2(640, 360), stage.Camera.WorldToScreen(new Vector3(0, 0, 50)));
    }

    [Fact]
    public void A_ui_node_world_position_follows_its_anchored_position()
    {
        var stage = new Stage();
        var panel = Node.CreateUi("Panel", new Vector2(400, 200));
        stage.Canvas.AddChild(panel);
        panel.AnchoredPosition = new Vector2(1080, 540);
        Near(new Vector3(10, 5, 90), panel.WorldPosition);
        // Setting the world position must work backwards through the same conversion: -5 * 108 =
        // -540.
        panel.WorldPosition = new Vector3(-5, 0, 90);
        Near(new Vector2(-540, 0), panel.AnchoredPosition);
    }

    /// <summary>
    /// Match 1 fixes the canvas height at 1080 and match 0 its width at 1920; the other side
    /// follows the window's shape. For 1080 x 1080 with match 0 the scale is 1080 / 1920 = 0.5625,
    /// which makes the canvas 1920 units high.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Anchors => new()
    {
        // screen w, h, match; expected canvas width and height
        { 1920, 1080, 1f, 1920, 1080 },
        { 1280, 720, 1f, 1920, 1080 },
        { 2400, 1080, 1f, 2400, 1080 },
        { 1600, 900, 0f, 1920, 1080 },
        { 1080, 1080, 0f, 1920, 1920 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Canvas_size_matches_width_or_height(int w, int h, float match, float cw, float ch)
    {
        var stage = new Stage();
        // Set before the screen size, so the size change is laid out with the match under test.
        stage.Scaler.MatchWidthOrHeight = match;
        stage.ScreenSize = new Vector2(w, h);
        Near(new Vector2(cw, ch), stage.CanvasSize);
        Near(new Vector2(cw, ch), stage.Canvas.RectSize);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2400, 1080)]
    public void Corner_anchored_and_stretched_rects_follow_the_window(int w, int h)
    {
        var stage = new Stage { ScreenSize = new Vector2(w, h) };
        float cw = stage.CanvasSize.X;

        // top-right corner button, 100 x 50, pivot at its own top-right, 20 units in
        var corner = Node.CreateUi("Corner", new Vector2(100, 50));
        corner.Rect!.AnchorMin = corner.Rect.AnchorMax = new Vector2(1, 1);
        corner.Rect.Pivot = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-20, -20);
        stage.Canvas.AddChild(corner);
        // Local positions count from the middle of the canvas: at a width of 1920 the corner is at
        // (960, 540), and 20 units in from it is (940, 520).
        Near(new Vector3(cw / 2 - 20, 540 - 20, 0), corner.LocalPosition);

        var bar = Node.CreateUi("Bar");
        bar.Rect!.Stretch(left: 10, bottom: 0, right: 30, top: 0);
        stage.Canvas.AddChild(bar);
        // The margins take 10 + 30 = 40 from the width. They are unequal, so the middle of the bar
        // shifts by (10 - 30) / 2 = -10.
        Near(new Vector2(cw - 40, 1080), bar.RectSize);
        Near(new Vector3(-10, 0, 0), bar.LocalPosition);

        var child = Node.CreateUi("Child", new Vector2(10, 10));
        child.Rect!.AnchorMin = child.Rect.AnchorMax = Vector2.Zero;
        bar.AddChild(child);
        // bottom-left of the bar, with the child's centre pivot on it
        Near(new Vector3(-(cw - 40) / 2, -540, 0), child.LocalPosition);

        // the same corner on screen sits 20 canvas units in from the top-right pixel corner
        var screen = stage.Camera.WorldToScreen(corner.TransformPoint(new Vector3(0, 0, 0)));
        // Pixels per canvas unit. Screen y grows downwards, so 20 units below the top edge is 20 *
        // s and not h - 20 * s.
        float s = h / 1080f;
        Near(new Vector2(w - 20 * s, 20 * s), screen);
    }

    [Fact]
    public void Find_walks_slash_paths_and_reports_missing_nodes()
    {
        var root = new Node("ShowRoot");
        var move = root.AddChild(new Node("MoveRoot1"));
        var book = move.AddChild(new Node("BookRoot"));
        // The path starts below the node it is called on, whereas Path further down includes the
        // root's own name.
        Assert.Same(book, root.Find("MoveRoot1/BookRoot"));
        Assert.Null(root.Find("MoveRoot1/Nope"));
        // Find answers null for a missing node; FindRequired throws, and its message must name the
        // path that was asked for.
        var e = Assert.Throws<InvalidOperationException>(() => root.FindRequired("MoveRoot2"));
        Assert.Contains("MoveRoot2", e.Message);
        Assert.Equal("ShowRoot/MoveRoot1/BookRoot", book.Path);
    }

    [Fact]
    public void Sibling_order_and_reparenting_keep_world_position_when_asked()
    {
        var stage = new Stage();
        var a = stage.World.AddChild(new Node("A") { LocalPosition = new Vector3(1, 2, 0), LocalScale = new Vector3(2, 2, 1) });
        var b = stage.World.AddChild(new Node("B"));
        var c = a.AddChild(new Node("C") { LocalPosition = new Vector3(1, 1, 0) });
        // The parent's scale applies to the child's offset: 1 + 2 * 1 = 3 and 2 + 2 * 1 = 4.
        Near(new Vector3(3, 4, 0), c.WorldPosition);
        // B has no offset and no scale, so C's local position has to change for its world position
        // to stay at (3, 4, 0).
        c.SetParent(b, keepWorldPosition: true);
        Near(new Vector3(3, 4, 0), c.WorldPosition);
        a.SetAsLastSibling();
        Assert.Equal(new[] { "B", "A" }, stage.World.Children.Select(n => n.Name));
        // The argument is evaluated first, so D is already a child of A when A is asked to go
        // under it; the loop must be refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a.AddChild(new Node("D"))));
    }

    // The tree's sizes and matrices are cached; each change below must reach every node whose
    // layout follows from it, and the result must equal that of a tree built in its final state.
    public static TheoryData<string> LayoutChanges => new() { "parent size", "parent anchors", "parent pivot", "child position", "scale and rotation", "reparent", "gain a rect", "screen", "camera" };

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void A_change_reaches_every_cached_size_and_matrix_below_it(string change)
    {
        (Stage stage, Node panel, Node inner, Node leaf, Node other) Build()
        {
            var stage = new Stage { ScreenSize = new Vector2(1280, 720) };
            var panel = stage.Canvas.AddChild(Node.CreateUi("Panel", new Vector2(800, 400)));
            var inner = panel.AddChild(Node.CreateUi("Inner"));
            inner.Rect!.Stretch(10, 20, 30, 40);
            var leaf = inner.AddChild(Node.CreateUi("Leaf", new Vector2(50, 50)));
            leaf.Rect!.AnchorMin = leaf.Rect.AnchorMax = new Vector2(1, 1);
            leaf.AnchoredPosition = new Vector2(-25, -25);
            var other = stage.Canvas.AddChild(new Node("Plain"));
            return (stage, panel, inner, leaf, other);
        }
        void Apply((Stage stage, Node panel, Node inner, Node leaf, Node other) t)
        {
            switch (change)
            {
                // Inner becomes 200 narrower and 100 lower with its parent, and Leaf's corner
                // moves along although neither node is touched.
                case "parent size": t.panel.Rect!.SizeDelta = new Vector2(600, 300); break;
                case "parent anchors": t.panel.Rect!.AnchorMin = new Vector2(0.25f, 0.5f); break;
                case "parent pivot": t.inner.Rect!.Pivot = new Vector2(0, 1); break;
                case "child position": t.inner.AnchoredPosition = new Vector2(7, -3); break;
                case "scale and rotation": t.panel.LocalScale = new Vector3(2, 2, 1); t.inner.Rotation = 30; break;
                case "reparent": t.inner.SetParent(t.other); break;
                // Inner goes under a node without a rect first and the rect comes afterwards, so a
                // child that is already in place must be laid out again.
                case "gain a rect": t.inner.SetParent(t.other); t.other.EnsureRect().SizeDelta = new Vector2(100, 100); break;
                case "screen": t.stage.ScreenSize = new Vector2(1000, 1000); break;
                // The draw list is built after the move, so the matrices are compared as they
                // stand once a build has seen the new camera position.
                case "camera": t.stage.Camera.Position = new Vector3(3, 1, -10); t.stage.BuildDrawList(new PaperDoll.Engine.Drawing.DrawList()); break;
            }
        }
        var warm = Build();
        // Without these reads the warm tree could have nothing stale to show, and the comparison
        // with the fresh one would prove little.
        _ = (warm.leaf.RectSize, warm.leaf.WorldMatrix, warm.inner.RectInLocalSpace); // fill the caches
        Apply(warm);
        var fresh = Build();
        Apply(fresh);
        foreach (var (a, b) in new[] { (warm.panel, fresh.panel), (warm.inner, fresh.inner), (warm.leaf, fresh.leaf) })
        {
            Near(b.RectSize, a.RectSize);
            // Exact equality is meant here: both trees end in the same state, so the same
            // arithmetic should give the same bits.
            Assert.Equal(b.RectInLocalSpace, a.RectInLocalSpace);
            Assert.Equal(b.WorldMatrix, a.WorldMatrix);
        }
    }

    [Fact]
    public void The_canvas_is_laid_out_once_when_the_screen_changes_and_not_again_in_steady_frames()
    {
        var stage = new Stage { ScreenSize = new Vector2(1280, 720) };
        var list = new PaperDoll.Engine.Drawing.DrawList();
        // The first frame settles the layout, so the count taken after it leaves out the work of
        // starting up.
        stage.Frame(1 / 60f, default, list);
        int before = stage.CanvasLayoutCount;
        stage.Frame(1 / 60f, default, list);
        Assert.Equal(before, stage.CanvasLayoutCount);
        stage.ScreenSize = new Vector2(1920, 1080);
        stage.Frame(1 / 60f, default, list);
        // One more layout for the new size, and not one for each node or each read.
        Assert.Equal(before + 1, stage.CanvasLayoutCount);
    }
}
