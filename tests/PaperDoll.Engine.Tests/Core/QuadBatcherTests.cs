/*
 * Checks how QuadBatcher groups a draw list into runs that share texture, material and clip. Each
 * test fills a DrawList through Add, calls Build and reads two results: Order, the list indices in
 * drawing order, and Runs, consecutive stretches of Order with one key. A quad may join an earlier
 * run only if it meets none of the quads it would jump over, since drawing overlapping quads in
 * another order would change the picture. The small cases give exact orders; the random scenes
 * check the same rules pair by pair.
 */
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Drawing;

namespace PaperDoll.Engine.Tests.Core;

public sealed class QuadBatcherTests
{
    /// <summary>
    /// Runs are compared with Assert.Same, so these shared instances serve as the identity of each
    /// picture.
    /// </summary>
    static readonly Texture A = new("a", 4, 4), B = new("b", 4, 4), C = new("c", 4, 4);

    /// <summary>
    /// clip is an index into list.Clips, and -1 means no clip. The default size of 10 keeps quads
    /// placed 50 or more apart from meeting.
    /// </summary>
    static void Add(DrawList list, Texture? tex, float x, float y, float size = 10, Material? material = null, int clip = -1) =>
        TestQuads.Square(list, x, y, size, tex, material, clip);

    static int[] Order(QuadBatcher b) => b.Order.ToArray();

    /// <summary>Every pair of quads whose boxes meet keeps its list order in the batched order.</summary>
    static void AssertOverlapsKeepOrder(DrawList list, QuadBatcher b)
    {
        // Turns the order round: pos[q] is the place at which quad q is drawn. The order [0, 2, 1,
        // 3] gives pos[1] = 2 and pos[2] = 1. Each index must occur once for this to mean
        // anything, which the random test asserts before it calls here.
        var pos = new int[list.Count];
        var order = b.Order;
        for (int i = 0; i < order.Length; i++) pos[order[i]] = i;
        var quads = list.Quads;
        for (int i = 0; i < quads.Length; i++)
            for (int j = i + 1; j < quads.Length; j++)
                if (Meet(quads[i], quads[j]))
                    Assert.True(pos[i] < pos[j], $"quad {i} must stay before quad {j}, which it overlaps");
    }

    /// <summary>
    /// Compares the upright bounding boxes of the four corners, so a rotated quad counts with its
    /// whole box. The comparisons include equality: boxes that share just an edge or a corner meet.
    /// </summary>
    static bool Meet(in DrawQuad a, in DrawQuad b)
    {
        static (float, float, float, float) Box(in DrawQuad q) => (
            MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X)), MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y)),
            MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X)), MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y)));
        var (ax0, ay0, ax1, ay1) = Box(a);
        var (bx0, by0, bx1, by1) = Box(b);
        return ax0 <= bx1 && bx0 <= ax1 && ay0 <= by1 && by0 <= ay1;
    }

    [Fact]
    public void Quads_apart_from_what_lies_between_join_the_earlier_run_of_their_picture()
    {
        var list = new DrawList();
        Add(list, A, 0, 0);
        Add(list, B, 100, 0);
        Add(list, A, 200, 0);
        Add(list, B, 300, 0);
        var b = new QuadBatcher();
        b.Build(list);
        // Quad 2 meets nothing at B's place (100 to 110), so it moves up to quad 0, and quad 3
        // joins quad 1 in the second run.
        Assert.Equal([0, 2, 1, 3], Order(b));
        Assert.Equal(2, b.Runs.Length);
        Assert.Same(A, b.Runs[0].Texture);
        Assert.Equal((0, 2), (b.Runs[0].Start, b.Runs[0].Count));
        Assert.Equal((2, 2), (b.Runs[1].Start, b.Runs[1].Count));
    }

    public static TheoryData<string> Overlaps => new() { "overlapping", "touching edge", "rotated corner" };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_quad_never_moves_before_one_it_may_share_a_pixel_with(string how)
    {
        var list = new DrawList();
        Add(list, A, 0, 0);
        switch (how)
        {
            case "overlapping": Add(list, B, 5, 5); break;
            case "touching edge": Add(list, B, 10, 0); break;
            case "rotated corner":
                // a diamond whose box reaches the third quad's box
                ref var q = ref list.Add();
                q.Texture = B; q.Color = Color.White;
                q.P0 = new Vector2(60, 0); q.P1 = new Vector2(75, 15); q.P2 = new Vector2(60, 30); q.P3 = new Vector2(45, 15);
                break;
        }
        // the third quad is apart from the first, but not from the one between
        var (x, y) = how switch { "overlapping" => (8f, 8f), "touching edge" => (20f, 0f), _ => (70f, 10f) };
        // It shares quad 0's key and would join that run if the quad between were out of the way.
        // For "touching edge" the middle quad ends at x = 20, where this one starts; the diamond's
        // box spans x 45 to 75 and y 0 to 30, and this one starts at (70, 10).
        Add(list, A, x, y);
        var b = new QuadBatcher();
        b.Build(list);
        Assert.Equal([0, 1, 2], Order(b));
        Assert.Equal(3, b.Runs.Length);
    }

    public static TheoryData<string> Keys => new() { "material", "clip", "no texture" };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_run_holds_one_texture_material_and_clip(string differs)
    {
        var list = new DrawList();
        list.Clips.Add(new RectF(0, 0, 500, 500));
        var worn = new Material("worn", "grey");
        Add(list, A, 0, 0);
        // The middle quad differs from its neighbours in exactly one part of the key; the other
        // parts stay equal, so each case proves that part alone splits a run.
        Add(list, differs == "no texture" ? null : A, 100, 0, material: differs == "material" ? worn : null, clip: differs == "clip" ? 0 : -1);
        Add(list, A, 200, 0);
        var b = new QuadBatcher();
        b.Build(list);
        // The third quad passes the middle one and joins the first, which leaves the odd quad
        // alone in run 1.
        Assert.Equal([0, 2, 1], Order(b));
        Assert.Equal(2, b.Runs.Length);
        var other = b.Runs[1];
        switch (differs)
        {
            case "material": Assert.Same(worn, other.Material); break;
            case "clip": Assert.Equal(0, other.Clip); break;
            case "no texture": Assert.Null(other.Texture); break;
        }
    }

    [Fact]
    public void Without_reordering_runs_are_the_stretches_of_equal_keys_in_list_order()
    {
        var list = new DrawList();
        Add(list, A, 0, 0);
        Add(list, A, 50, 0);
        Add(list, B, 100, 0);
        Add(list, A, 200, 0);
        var b = new QuadBatcher { Reorder = false };
        b.Build(list);
        Assert.Equal([0, 1, 2, 3], Order(b));
        // The stretches are A A, B and A: the last A stays apart from the first two although
        // nothing overlaps.
        Assert.Equal(3, b.Runs.Length);
    }

    [Fact]
    public void A_frame_after_a_larger_one_is_batched_on_its_own_and_forgets_the_old_pictures()
    {
        var b = new QuadBatcher();
        var big = new DrawList();
        // A grid 100 wide and 30 high with a pitch of 20, so quads of size 10 never meet while A
        // and B alternate.
        for (int i = 0; i < 3000; i++) Add(big, i % 2 == 0 ? A : B, i % 100 * 20, i / 100 * 20);
        b.Build(big);
        Assert.Equal(3000, b.Order.Length);
        var small = new DrawList();
        Add(small, C, 0, 0);
        b.Build(small);
        Assert.Equal([0], Order(b));
        Assert.Equal(1, b.Runs.Length);
        Assert.Same(C, b.Runs[0].Texture);
        // the arrays behind the runs hold no picture of the earlier frame
        var runs = typeof(QuadBatcher).GetField("_runs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(b) as QuadRun[];
        // Slot 0 is the live run of the small frame. A texture left in a later slot would stay
        // reachable, and so could not be collected.
        Assert.All(runs![1..], r => Assert.Null(r.Texture));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_scene_keeps_every_overlapping_pair_in_order_and_uses_each_quad_once(int seed)
    {
        // The fixed seed gives the same scene on each run, so a failure can be repeated.
        var rng = new Random(seed);
        var textures = new[] { A, B, C, null };
        var clipped = new Material("worn", "grey");
        var list = new DrawList();
        list.Clips.Add(new RectF(0, 0, 300, 300));
        for (int i = 0; i < 400; i++)
            Add(list, textures[rng.Next(textures.Length)], rng.Next(0, 1200), rng.Next(0, 700), rng.Next(2, 120),
                rng.Next(20) == 0 ? clipped : null, rng.Next(10) == 0 ? 0 : -1);
        var b = new QuadBatcher();
        b.Build(list);
        // Sorting the order must give 0 to 399: no quad is lost and none is drawn twice.
        Assert.Equal(Enumerable.Range(0, list.Count), Order(b).OrderBy(i => i));
        AssertOverlapsKeepOrder(list, b);
        // each run's quads carry its key, and the runs cover the order end to end
        int at = 0;
        foreach (var run in b.Runs)
        {
            // A run starts where the one before it ended, so there is neither gap nor overlap; the
            // total after the loop rules out a missing tail.
            Assert.Equal(at, run.Start);
            for (int i = run.Start; i < run.Start + run.Count; i++)
            {
                ref readonly var q = ref list.Quads[b.Order[i]];
                Assert.Same(run.Texture, q.Texture);
                Assert.Same(run.Material, q.Material);
                Assert.Equal(run.Clip, q.Clip);
            }
            at += run.Count;
        }
        Assert.Equal(list.Count, at);
        var inOrder = new QuadBatcher { Reorder = false };
        inOrder.Build(list);
        // Keeping list order would satisfy the checks above as well, so this one demands that
        // batching really saves runs.
        Assert.True(b.Runs.Length < inOrder.Runs.Length, $"{b.Runs.Length} runs batched, {inOrder.Runs.Length} in list order");
    }
}
