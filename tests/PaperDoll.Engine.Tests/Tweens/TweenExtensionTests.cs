/*
 * Checks the tween extension methods on nodes, components and the camera by running them in a
 * headless host and reading the driven property back. A table of cases gives, for each name, a
 * started tween, a function that reads one number and that number's expected start and end; one
 * theory then steps the host through start, midpoint and finish. The other tests cover chained
 * settings, completion order, killing by target or by destroying a node, sequences, allocation and
 * separate clocks. Each test builds its own host, so no stage state passes between them. A tween
 * starts at the time of the first frame after its creation, so frame counts run one higher than
 * the duration suggests.
 */
using System.Numerics;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Tweens;

/// <summary>The game-facing tweens driving real nodes in a headless host (1/60 s frames).</summary>
public class TweenExtensionTests
{
    /// <summary>
    /// Thirty frames of 1/60 s. The theory's frame counts (16 to the midpoint, 31 to the end)
    /// depend on this value, so they must change together.
    /// </summary>
    const float Duration = 0.5f;

    /// <summary>One case: starts a tween on fresh nodes of the host's stage and returns a reader of
    /// the driven number with its start and end values.</summary>
    sealed record Case(Func<HeadlessHost, (Tween tween, Func<float> read, float from, float to)> Start);

    /// <summary>
    /// Many readers fold a second component into the number with a large weight. As the sum is
    /// linear in the components, the same eased blend from start to end holds for it, and a
    /// component that should stay still but drifts throws the comparison off.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["DOMove"] = new(h =>
        {
            // under a moved, scaled parent: the world position is what moves
            var parent = h.Stage.World.AddChild(new Node("P") { LocalPosition = new Vector3(1, 2, 0), LocalScale = new Vector3(2) });
            var n = parent.AddChild(new Node("N") { LocalPosition = new Vector3(1, 0, 0) }); // world (3, 2)
            var t = n.DOMove(new Vector3(7, -4, 0), Duration);
            // Both axes in one number: 3 + 100 * 2 = 203 at the start and 7 + 100 * -4 = -393 at
            // the end.
            return (t, () => n.WorldPosition.X + 100 * n.WorldPosition.Y, 3 + 200, 7 - 400);
        }),
        ["DOMoveX"] = new(h =>
        {
            var n = h.Stage.World.AddChild(new Node("N") { LocalPosition = new Vector3(1, 5, 0) });
            var t = n.DOMoveX(-3, Duration);
            // The second term is zero as long as Y stays 5. A drift of 0.01 would add 10, far
            // beyond this case's tolerance of 0.004.
            return (t, () => n.WorldPosition.X + 1000 * (n.WorldPosition.Y - 5), 1, -3);
        }),
        ["DOMoveY"] = new(h =>
        {
            var n = h.Stage.World.AddChild(new Node("N") { LocalPosition = new Vector3(1, 5, 0) });
            var t = n.DOMoveY(9, Duration);
            return (t, () => n.WorldPosition.Y + 1000 * (n.WorldPosition.X - 1), 5, 9);
        }),
        ["DOLocalMove"] = new(h =>
        {
            // The parent's scale must not enter the result: in world space the same move would
            // read 6 to 12 instead of 2 to 4.
            var parent = h.Stage.World.AddChild(new Node("P") { LocalScale = new Vector3(3) });
            var n = parent.AddChild(new Node("N") { LocalPosition = new Vector3(2, 0, 0) });
            var t = n.DOLocalMove(new Vector3(4, 0, 0), Duration);
            return (t, () => n.LocalPosition.X, 2, 4);
        }),
        ["DOLocalMoveX"] = new(h =>
        {
            var n = h.Stage.Canvas.AddChild(Node.CreateUi("N", new Vector2(10, 10)));
            // Set through the anchored position but read through the local one, so the case relies
            // on the two agreeing for a node with the anchors it was created with.
            n.AnchoredPosition = new Vector2(-100, 40);
            var t = n.DOLocalMoveX(300, Duration);
            return (t, () => n.LocalPosition.X + 1000 * (n.LocalPosition.Y - 40), -100, 300);
        }),
        ["DOLocalMoveY"] = new(h =>
        {
            var n = h.Stage.World.AddChild(new Node("N") { LocalPosition = new Vector3(7, 1, 0) });
            var t = n.DOLocalMoveY(-1, Duration);
            return (t, () => n.LocalPosition.Y + 1000 * (n.LocalPosition.X - 7), 1, -1);
        }),
        ["DOAnchorPos"] = new(h =>
        {
            var n = h.Stage.Canvas.AddChild(Node.CreateUi("N", new Vector2(10, 10)));
            n.Rect!.AnchorMin = n.Rect.AnchorMax = new Vector2(0, 1); // top-left anchored
            n.AnchoredPosition = new Vector2(50, -50);
            var t = n.DOAnchorPos(new Vector2(250, -450), Duration);
            // The sum goes from 50 - 50 = 0 to 250 - 450 = -200.
            return (t, () => n.AnchoredPosition.X + n.AnchoredPosition.Y, 0, -200);
        }),
        ["DOAnchorPosX"] = new(h =>
        {
            var n = h.Stage.Canvas.AddChild(Node.CreateUi("N", new Vector2(10, 10)));
            n.AnchoredPosition = new Vector2(20, 30);
            var t = n.DOAnchorPosX(-80, Duration);
            return (t, () => n.AnchoredPosition.X + 1000 * (n.AnchoredPosition.Y - 30), 20, -80);
        }),
        ["DOAnchorPosY"] = new(h =>
        {
            var n = h.Stage.Canvas.AddChild(Node.CreateUi("N", new Vector2(10, 10)));
            n.AnchoredPosition = new Vector2(20, 30);
            var t = n.DOAnchorPosY(130, Duration);
            return (t, () => n.AnchoredPosition.Y + 1000 * (n.AnchoredPosition.X - 20), 30, 130);
        }),
        ["DOSizeDelta"] = new(h =>
        {
            var n = h.Stage.Canvas.AddChild(Node.CreateUi("N", new Vector2(100, 40)));
            var t = n.DOSizeDelta(new Vector2(300, 40), Duration);
            // The size is read back through RectSize, and the height term stays zero because start
            // and end height are both 40.
            return (t, () => n.RectSize.X + 1000 * (n.RectSize.Y - 40), 100, 300);
        }),
        ["DOScale(float)"] = new(h =>
        {
            var n = h.Stage.World.AddChild(new Node("N") { LocalScale = new Vector3(1, 2, 3) });
            var t = n.DOScale(0.5f, Duration);
            // One number scales all three axes to the same value, even from unequal ones: 1 + 2 +
            // 3 = 6 becomes 3 * 0.5 = 1.5.
            return (t, () => n.LocalScale.X + n.LocalScale.Y + n.LocalScale.Z, 6, 1.5f);
        }),
        ["DOScale(Vector3)"] = new(h =>
        {
            var n = h.Stage.World.AddChild(new Node("N"));
            var t = n.DOScale(new Vector3(2, 3, 1), Duration);
            // X weighs ten times Y, so swapped axes would show: 10 + 1 = 11 at the start, 20 + 3 =
            // 23 at the end.
            return (t, () => n.LocalScale.X * 10 + n.LocalScale.Y, 11, 23);
        }),
        ["DOScaleX"] = new(h =>
        {
            var n = h.Stage.World.AddChild(new Node("N"));
            var t = n.DOScaleX(-1, Duration);
            return (t, () => n.LocalScale.X + 1000 * (n.LocalScale.Y - 1), 1, -1);
        }),
        ["DOScaleY"] = new(h =>
        {
            var n = h.Stage.World.AddChild(new Node("N"));
            var t = n.DOScaleY(4, Duration);
            return (t, () => n.LocalScale.Y + 1000 * (n.LocalScale.X - 1), 1, 4);
        }),
        ["DOLocalRotate"] = new(h =>
        {
            var n = h.Stage.World.AddChild(new Node("N") { Rotation = 10 });
            // Only the Z angle differs from zero and it drives Rotation. The value must run
            // straight from 10 down through 0 to -80, without wrapping to 280.
            var t = n.DOLocalRotate(new Vector3(0, 0, -80), Duration);
            return (t, () => n.Rotation, 10, -80);
        }),
        ["DORotate"] = new(h =>
        {
            var parent = h.Stage.World.AddChild(new Node("P") { Rotation = 30 });
            var n = parent.AddChild(new Node("N"));
            var t = n.DORotate(90f, Duration);
            return (t, () => n.Rotation, 0, 60); // world 90 = parent 30 + own 60
        }),
        ["Graphic.DOColor"] = new(h =>
        {
            var img = h.Stage.Canvas.AddChild(Node.CreateUi("N")).AddComponent<Image>();
            img.Color = new Color(1, 0, 0, 1);
            var t = img.DOColor(new Color(0, 1, 0, 0.5f), Duration);
            // Red, green and alpha get weights 1, 10 and 100, so the number goes from 101 to 60
            // and each channel's share can be told apart.
            return (t, () => img.Color.R + 10 * img.Color.G + 100 * img.Color.A, 1 + 100, 10 + 50);
        }),
        ["Graphic.DOFade"] = new(h =>
        {
            var img = h.Stage.Canvas.AddChild(Node.CreateUi("N")).AddComponent<RawImage>();
            img.Color = new Color(0.25f, 0.5f, 0.75f, 1);
            var t = img.DOFade(0, Duration);
            // red, green and blue must not move
            return (t, () => img.Color.A + 1000 * (img.Color.R - 0.25f + img.Color.G - 0.5f + img.Color.B - 0.75f), 1, 0);
        }),
        ["FadeGroup.DOFade"] = new(h =>
        {
            var g = h.Stage.Canvas.AddChild(Node.CreateUi("N")).AddComponent<FadeGroup>();
            g.Alpha = 0;
            var t = g.DOFade(1, Duration);
            return (t, () => g.Alpha, 0, 1);
        }),
        ["DOFillAmount"] = new(h =>
        {
            var img = h.Stage.Canvas.AddChild(Node.CreateUi("N")).AddComponent<Image>();
            img.Type = ImageType.Filled;
            img.FillAmount = 0.2f;
            var t = img.DOFillAmount(1, Duration);
            return (t, () => img.FillAmount, 0.2f, 1);
        }),
        ["SpriteRenderer.DOColor"] = new(h =>
        {
            var sr = h.Stage.World.AddChild(new Node("N")).AddComponent<SpriteRenderer>();
            var t = sr.DOColor(new Color(0, 0, 0, 1), Duration);
            // The color isn't set beforehand, so the start of 13 rests on a new renderer being
            // opaque white: 1 + 1 + 1 + 10 * 1.
            return (t, () => sr.Color.R + sr.Color.G + sr.Color.B + 10 * sr.Color.A, 13, 10);
        }),
        ["SpriteRenderer.DOFade"] = new(h =>
        {
            var sr = h.Stage.World.AddChild(new Node("N")).AddComponent<SpriteRenderer>();
            sr.Color = new Color(0.5f, 0.5f, 0.5f, 0.2f);
            var t = sr.DOFade(0.8f, Duration);
            return (t, () => sr.Color.A + 1000 * (sr.Color.R - 0.5f), 0.2f, 0.8f);
        }),
        ["DOOrthoSize"] = new(h =>
        {
            var cam = h.Stage.Camera;
            var t = cam.DOOrthoSize(8, Duration);
            // The start of 5 is the orthographic size the stage's camera has in a new host.
            return (t, () => cam.OrthographicSize, 5, 8);
        }),
    };

    /// <summary>
    /// Hands out the keys only and the theory looks the case up by name, so a new table entry is
    /// tested with no other change.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var k in Cases.Keys) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_tween_drives_its_property_with_the_default_ease_and_lands_on_its_end(string name)
    {
        var host = new HeadlessHost();
        host.Step();
        var (tween, read, from, to) = Cases[name].Start(host);
        int done = 0;
        tween.OnComplete(() => done++);
        // The tolerance grows with the distance travelled, since the weighted sums are large: 596
        // units for DOMove allow 0.596, while a fade from 1 to 0 allows 0.001. The floor of 1
        // keeps it from shrinking for short ranges.
        float tol = 1e-3f * MathF.Max(1, MathF.Abs(to - from));
        Assert.Equal(from, read(), tol); // nothing moves before the tween starts

        // it starts at the next frame's time; after 15 more frames a quarter second has passed
        host.Steps(16);
        // Out-quad is at 0.75 halfway through, so DOMoveX from 1 to -3 must read -2 here.
        float expectedMid = from + (to - from) * EaseFunctions.Evaluate(Ease.OutQuad, 0.5f);
        Assert.Equal(expectedMid, read(), tol);
        Assert.Equal(0, done);

        // Frame 31 is thirty frames after the start, which is the full half second, so the end
        // value and the action are both due by now.
        host.Steps(15);
        Assert.Equal(to, read(), tol);
        Assert.Equal(1, done);
        // Further frames must neither move the value off its end nor run the action again.
        host.Steps(10);
        Assert.Equal(1, done);
        Assert.Equal(to, read(), tol);
    }

    [Fact]
    public void Chained_settings_apply_delay_ease_loops_and_a_delayed_tween_starts_where_the_node_is()
    {
        // quarter-second frames, so every frame lands on a round time; the tweens start at the first frame
        var host = new HeadlessHost { FrameTime = 0.25f };
        var n = host.Stage.World.AddChild(new Node("N"));
        n.DOLocalMoveX(100, 0.5f);
        // Both tweens drive the same property and are taken in the same frame. The delay equals
        // the first one's duration, so this one starts exactly when the first lands.
        var back = n.DOLocalMoveX(0, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        // Frame 1 takes both tweens at 0, frame 2 is out-quad at half (75) and frame 3 lands on
        // 100 as the delay runs out. Frames 4 to 7 play the two yoyo loops as 50, 0, 50, 100, and
        // frame 8 shows that the value holds.
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            seen.Add(n.LocalPosition.X);
        }
        // out-quad to 100, then from 100 (read when it started, not 0 as at creation) linearly to 0 and back
        Assert.Equal([0f, 75f, 100f, 50f, 0f, 50f, 100f, 100f], seen);
        Assert.True(back.IsComplete);
    }

    [Fact]
    public void The_completion_action_runs_in_the_tween_pass_frame_before_late_ticks()
    {
        var host = new HeadlessHost();
        var n = host.Stage.World.AddChild(new Node("N"));
        var probe = n.AddComponent<LateProbe>();
        n.DOScale(2f, 0.1f).OnComplete(() => probe.ActionFrame = host.Stage.Time.FrameCount);
        host.RunFor(0.5f);
        Assert.True(probe.ActionFrame > 0);
        // The action's own frame is in the list only if LateUpdate ran after the action within
        // that frame. In the opposite order the list would begin with the next frame.
        Assert.Contains(probe.ActionFrame, probe.LateFramesAfterAction);
    }

    /// <summary>
    /// Notes the number of each frame whose late update finds ActionFrame already set, which lets
    /// the test compare the order of the two passes.
    /// </summary>
    sealed class LateProbe : Component
    {
        /// <summary>
        /// Negative until the completion action stores a frame number; LateUpdate records nothing
        /// before that.
        /// </summary>
        public int ActionFrame = -1;
        public readonly List<int> LateFramesAfterAction = new();

        protected internal override void LateUpdate()
        {
            if (ActionFrame > 0) LateFramesAfterAction.Add(Stage!.Time.FrameCount);
        }
    }

    [Fact]
    public void DOKill_kills_the_tweens_of_its_own_target_only_and_runs_no_actions()
    {
        var host = new HeadlessHost();
        var n = host.Stage.Canvas.AddChild(Node.CreateUi("N"));
        var img = n.AddComponent<Image>();
        var other = host.Stage.Canvas.AddChild(Node.CreateUi("O"));
        int actions = 0;
        n.DOAnchorPosX(100, 1).OnComplete(() => actions++);
        n.DOScale(2f, 1).OnComplete(() => actions++);
        img.DOFade(0, 1).OnComplete(() => actions++);
        other.DOAnchorPosX(100, 1);
        // Ten frames into one-second tweens, so all four are running when the kill comes.
        host.Steps(10);
        float x = n.AnchoredPosition.X;
        // The count covers the position and scale tweens, whose target is the node. The fade's
        // target is the image, so it isn't counted.
        Assert.Equal(2, n.DOKill());
        // Together with the first ten frames this is well past the 61 that a one-second tween
        // needs, so the survivors have finished.
        host.Steps(90);
        Assert.Equal(x, n.AnchoredPosition.X);
        Assert.Equal(0f, img.Alpha); // the image's fade is the image's, not the node's
        Assert.Equal(100f, other.AnchoredPosition.X);
        // The one action is the fade's; the two killed tweens add nothing.
        Assert.Equal(1, actions);
        // The fade has already completed, so there is nothing left to kill.
        Assert.Equal(0, img.DOKill());
    }

    [Fact]
    public void Destroying_a_node_kills_the_tweens_of_it_and_its_components()
    {
        var host = new HeadlessHost();
        var parent = host.Stage.Canvas.AddChild(Node.CreateUi("P"));
        var child = parent.AddChild(Node.CreateUi("C"));
        var img = child.AddComponent<Image>();
        int actions = 0;
        child.DOScale(2f, 1).OnComplete(() => actions++);
        img.DOFade(0, 1).OnComplete(() => actions++);
        host.Steps(5);
        // The parent is destroyed, not the tweened node, so the kill has to reach down to the
        // child and to the component on it.
        parent.Destroy();
        // Checked with no frame in between: the tweens must be gone as soon as Destroy returns.
        Assert.False(host.Stage.Tweens.IsTweening(child));
        Assert.False(host.Stage.Tweens.IsTweening(img));
        host.Steps(90);
        Assert.Equal(0, actions);
        Assert.Equal(0, host.Stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_node_taken_out_of_the_tree_keeps_its_tweens_and_DOKill_still_reaches_them()
    {
        var host = new HeadlessHost();
        var n = host.Stage.World.AddChild(new Node("N"));
        n.DOLocalMoveX(10, 1);
        host.Steps(10);
        // Detaching is not destroying. The tween lives on in the stage's runner, and the node must
        // still be able to find that runner for DOKill.
        n.SetParent(null);
        host.Steps(10);
        Assert.True(n.LocalPosition.X > 0);
        Assert.Equal(1, n.DOKill());
        // A node that has never been on a stage has no runner to start a tween on, so creating one
        // throws, while killing just reports 0.
        var fresh = new Node("Fresh");
        Assert.Throws<InvalidOperationException>(() => fresh.DOLocalMoveX(1, 1));
        Assert.Equal(0, fresh.DOKill());
    }

    [Fact]
    public void Sequences_and_generic_tweens_from_a_node_run_on_its_stage()
    {
        var host = new HeadlessHost();
        var n = host.Stage.World.AddChild(new Node("N"));
        var log = new List<string>();
        float value = 0;
        // The move and the joined value tween share 0 to 0.5 s, the callback comes at 0.5 s and
        // the scale runs from there to 0.75 s. The joined tween would have no target without
        // SetTarget.
        n.Tweens().Sequence()
            .Append(n.DOLocalMoveX(10, 0.5f))
            .Join(n.Tweens().To(() => value, v => value = v, 1f, 0.5f).SetTarget(n))
            .AppendCallback(() => log.Add("moved"))
            .Append(n.DOScale(0.5f, 0.25f))
            .OnComplete(() => log.Add("done"));
        // Still inside the first half second, so the joined value must be partway.
        host.RunFor(0.3f);
        Assert.True(value > 0 && value < 1);
        // Brings the total to about 0.9 s, past the sequence's end at 0.75 s.
        host.RunFor(0.6f);
        Assert.Equal(["moved", "done"], log);
        Assert.Equal(10f, n.LocalPosition.X);
        Assert.Equal(1f, value);
        Assert.Equal(new Vector3(0.5f), n.LocalScale);
    }

    [Fact]
    public void Extension_tweens_allocate_nothing_per_frame_once_running()
    {
        var host = new HeadlessHost();
        var stage = host.Stage;
        for (int i = 0; i < 8; i++)
        {
            var ui = stage.Canvas.AddChild(Node.CreateUi("U" + i, new Vector2(10, 10)));
            var world = stage.World.AddChild(new Node("W" + i));
            var img = ui.AddComponent<Image>();
            var sr = world.AddComponent<SpriteRenderer>();
            // Endless loops here and below keep each tween alive through the measurement, so it
            // sees steady running and loop turns but no completions.
            world.DOMove(new Vector3(i, 1, 0), 0.4f).SetLoops(-1, LoopType.Yoyo);
            world.DOLocalRotate(90f, 0.3f).SetLoops(-1);
            world.DORotate(45f, 0.7f).SetLoops(-1);
            ui.DOAnchorPosX(100, 0.5f).SetLoops(-1, LoopType.Yoyo);
            ui.DOSizeDelta(new Vector2(50, 20), 0.6f).SetLoops(-1);
            ui.DOScale(2f, 0.2f).SetLoops(-1, LoopType.Yoyo);
            img.DOFade(0, 0.3f).SetLoops(-1, LoopType.Yoyo);
            img.DOFillAmount(0, 0.9f).SetLoops(-1);
            sr.DOColor(Color.Black, 0.5f).SetLoops(-1);
        }
        double now = stage.Time.Now;
        // One second of warm-up. The runner is updated directly instead of through host frames, so
        // that only the tween pass is measured.
        for (int i = 0; i < 60; i++) stage.Tweens.Update(now += 1.0 / 60);
        // The captured time carries on from the warm-up and is never reset, so it also keeps
        // moving forward if the probe calls the action more than once.
        Assert.Equal(0, AllocationProbe.Least(() => { for (int i = 0; i < 600; i++) stage.Tweens.Update(now += 1.0 / 60); }));
    }

    [Fact]
    public void Two_hosts_run_their_own_clocks()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        var na = a.Stage.World.AddChild(new Node("N"));
        var nb = b.Stage.World.AddChild(new Node("N"));
        na.DOLocalMoveX(10, 0.5f);
        nb.DOLocalMoveX(10, 0.5f);
        a.RunFor(1);
        Assert.Equal(10f, na.LocalPosition.X);
        // The second host has not had a frame, so its tween hasn't even started, although the
        // first host's clock ran a full second.
        Assert.Equal(0f, nb.LocalPosition.X);
    }
}
