/*
 * Checks which parts of the screen ChangedRegion asks to have drawn again between two draw lists.
 * Most tests build a list, derive a changed one from it and pass both through Find, then look at
 * Whole and Rects. They test two sides: the rectangles must cover what changed, and must stay
 * small and few. The random test at the end of the tests compares the quads over sampled pixels
 * outside the rectangles, using Covering as a plain model of drawing.
 */
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Drawing;

namespace PaperDoll.Engine.Tests.Core;

public sealed class ChangedRegionTests
{
    const int W = 400, H = 200;
    static readonly Texture TexA = new("a", 4, 4), TexB = new("b", 4, 4);

    // a row of ten 20x20 quads, 40 px apart, the middle one under clip 0
    static DrawList Row(Action<DrawList>? change = null, Material? material = null)
    {
        var list = new DrawList();
        list.Clips.Add(new RectF(0, 0, W, H));
        list.Clips.Add(new RectF(0, 0, 5, 5));
        // Quad i starts at x = 10 + 40 * i, so quad 4 spans 170 to 190 and quad 5 spans 210 to
        // 230. Clip 1 is used by no quad.
        for (int i = 0; i < 10; i++) Square(list, 10 + i * 40, 50, 20, TexA, i == 5 ? material : null, i == 4 ? 0 : -1);
        change?.Invoke(list);
        return list;
    }

    static ref DrawQuad Square(DrawList list, float x, float y, float size, Texture? tex, Material? material = null, int clip = -1) =>
        ref TestQuads.Square(list, x, y, size, tex, material, clip);

    static ChangedRegion Find(DrawList before, DrawList after)
    {
        // The earlier list goes in as a copy made by CopyFrom, the way a caller keeps the list it
        // last showed.
        var shown = new DrawList();
        shown.CopyFrom(before);
        var region = new ChangedRegion();
        region.Find(shown, after, W, H);
        return region;
    }

    /// <summary>
    /// One rectangle has to hold the whole box; two that cover it together do not count.
    /// </summary>
    static bool Covers(ChangedRegion r, float x0, float y0, float x1, float y1) =>
        r.Rects.Any(p => p.X <= x0 && p.Y <= y0 && p.XMax >= x1 && p.YMax >= y1);

    public static TheoryData<string> Changes => new() { "moved", "colour", "texture", "uv", "world", "clip given", "clip rect", "material" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_changed_quad_is_drawn_again_where_it_was_and_where_it_is_and_nowhere_else(string what)
    {
        var material = new Material("m", "m");
        var before = Row(material: material);
        var shown = new DrawList();
        // The copy has to be taken before the material changes below, because both lists refer to
        // the same Material object.
        shown.CopyFrom(before);
        // quad 5 (at x 210-230) changes; quad 4 is the one under clip 0
        var after = Row(l =>
        {
            ref var q = ref l[5];
            switch (what)
            {
                case "moved": q.P0.Y += 30; q.P1.Y += 30; q.P2.Y += 30; q.P3.Y += 30; break;
                case "colour": q.Color = new Color(1, 0, 0, 1); break;
                case "texture": q.Texture = TexB; break;
                case "uv": q.U1 = 0.5f; break;
                case "world": q.World = true; break;
                case "clip given": q.Clip = 0; break;
                case "clip rect": break;
                case "material": break;
            }
            // Quad 4 lies inside the old and the new clip alike, yet a change to the clip it uses
            // still counts as its change.
            if (what == "clip rect") l.Clips[0] = new RectF(0, 0, 225, H);
        }, material);
        if (what == "material") material.SetFloat("x", 1);
        var region = new ChangedRegion();
        region.Find(shown, after, W, H);
        Assert.False(region.Whole, what);
        float changedX = what == "clip rect" ? 170 : 210; // the clip's change is quad 4's
        Assert.True(Covers(region, changedX, 50, changedX + 20, 70), $"{what}: {string.Join(", ", region.Rects)}");
        if (what == "moved") Assert.True(Covers(region, changedX, 80, changedX + 20, 100), string.Join(", ", region.Rects));
        long area = region.Rects.Sum(r => r.Area);
        // The limit fits the largest case: a 20 px quad moved down by 30 spans 20 x 50, and 2 px
        // of margin on each side makes 24 x 54.
        Assert.True(area <= 24 * 54, $"{what}: {area} px drawn again for one 20 px quad");
    }

    [Fact]
    public void The_same_list_changes_nothing_and_a_new_clear_colour_changes_everything()
    {
        var same = Find(Row(), Row());
        Assert.False(same.Whole);
        Assert.Empty(same.Rects);
        // a clip rect that no quad uses is no change either
        Assert.Empty(Find(Row(), Row(l => l.Clips[1] = new RectF(1, 1, 2, 2))).Rects);
        // The clear colour shows wherever no quad covers the screen, so no smaller rectangle would
        // do.
        Assert.True(Find(Row(), Row(l => l.ClearColor = Color.Black)).Whole);
    }

    [Fact]
    public void A_quad_put_in_or_taken_out_of_the_middle_changes_only_its_own_place()
    {
        var before = Row();
        var after = new DrawList();
        after.Clips.AddRange(before.Clips);
        for (int i = 0; i < before.Count; i++)
        {
            // The quads after the added one move up by one index, so comparing index by index
            // would report them all as changed.
            after.Add() = before[i];
            if (i == 2) Square(after, 300, 150, 10, TexB);
        }
        // Swapping the arguments turns the insertion into a removal at the same place.
        foreach (var region in new[] { Find(before, after), Find(after, before) })
        {
            Assert.False(region.Whole);
            var r = Assert.Single(region.Rects);
            // The 10 px quad may grow by 2 px on each side, hence 14 x 14.
            Assert.True(r.X <= 300 && r.Y <= 150 && r.XMax >= 310 && r.YMax >= 160 && r.Area <= 14 * 14, r.ToString());
        }
    }

    [Fact]
    public void Many_small_changes_stay_a_few_rectangles_and_a_change_over_most_of_the_screen_is_the_whole_screen()
    {
        var before = new DrawList();
        // Twenty columns and ten rows of 18 px quads at 20 px steps fill the 400 x 200 screen.
        for (int i = 0; i < 200; i++) Square(before, i % 20 * 20, i / 20 * 20, 18, TexA);
        var after = new DrawList();
        after.CopyFrom(before);
        // Changes six scattered quads: 0, 37, 74, 111, 148 and 185.
        for (int i = 0; i < 200; i += 37) after[i].Color = Color.Black;
        var few = Find(before, after);
        Assert.False(few.Whole);
        Assert.InRange(few.Rects.Count, 1, new ChangedRegion().MaxRects);
        for (int i = 0; i < 200; i += 37) Assert.True(Covers(few, i % 20 * 20, i / 20 * 20, i % 20 * 20 + 18, i / 20 * 20 + 18), $"quad {i}");

        // With the six from before, 103 of the 200 quads now differ, spread over the whole screen.
        for (int i = 0; i < 200; i += 2) after[i].Color = Color.Black;
        Assert.True(Find(before, after).Whole);
    }

    [Fact]
    public void Outside_the_rectangles_every_pixel_is_covered_by_the_same_quads_in_the_same_order()
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            // A fixed seed per round makes a failure repeatable; the message names the seed.
            var rng = new Random(seed);
            var before = RandomList(rng);
            var after = new DrawList();
            after.CopyFrom(before);
            // a few changes of every kind: moves, colours, a quad in, a quad out, two swapped
            for (int k = rng.Next(1, 4); k > 0; k--)
            {
                // The index is drawn afresh for each change, since an earlier one may have made
                // the list longer or shorter.
                int i = rng.Next(after.Count);
                switch (rng.Next(5))
                {
                    case 0: after[i].P0.X += 7; after[i].P1.X += 7; after[i].P2.X += 7; after[i].P3.X += 7; break;
                    case 1: after[i].Color = new Color(0.5f, 0.5f, 0.5f, 1); break;
                    case 2: after = Inserted(after, i, rng); break;
                    case 3: after = Removed(after, i); break;
                    // The modulo pairs the last quad with the first. Swapping overlapping quads
                    // changes which one ends on top.
                    case 4: (after[i], after[(i + 1) % after.Count]) = (after[(i + 1) % after.Count], after[i]); break;
                }
            }
            var region = Find(before, after);
            // When the whole screen is drawn again, no pixel is left outside to check.
            if (region.Whole) continue;
            // Looks at every third pixel in both directions to keep the test quick.
            for (int y = 0; y < H; y += 3)
                for (int x = 0; x < W; x += 3)
                {
                    if (region.Rects.Any(r => x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax)) continue;
                    // Samples the pixel's centre, and SequenceEqual makes the order count as well
                    // as the set of quads.
                    Assert.True(Covering(before, x + 0.5f, y + 0.5f).SequenceEqual(Covering(after, x + 0.5f, y + 0.5f)),
                        $"seed {seed}: pixel {x},{y} outside {string.Join(", ", region.Rects)} is drawn by other quads");
                }
        }
    }

    static DrawList RandomList(Random rng)
    {
        var list = new DrawList();
        list.Clips.Add(new RectF(50, 20, 120, 90));
        for (int i = 0; i < 60; i++)
        {
            // Positions from -20 let quads hang over the screen's edges, and about one in six goes
            // under the clip.
            ref var q = ref Square(list, rng.Next(-20, W), rng.Next(-20, H), rng.Next(4, 80), rng.Next(2) == 0 ? TexA : TexB, clip: rng.Next(6) == 0 ? 0 : -1);
            q.Color = new Color((float)rng.NextDouble(), 1, 1, 1);
        }
        return list;
    }

    static DrawList Inserted(DrawList list, int at, Random rng)
    {
        var copy = new DrawList();
        copy.Clips.AddRange(list.Clips);
        for (int i = 0; i < list.Count; i++)
        {
            // The new quad goes in before the one at this index, so it is drawn beneath that one
            // and those after it.
            if (i == at) Square(copy, rng.Next(W), rng.Next(H), rng.Next(4, 40), TexB);
            copy.Add() = list[i];
        }
        return copy;
    }

    static DrawList Removed(DrawList list, int at)
    {
        var copy = new DrawList();
        copy.Clips.AddRange(list.Clips);
        for (int i = 0; i < list.Count; i++)
            if (i != at) copy.Add() = list[i];
        return copy;
    }

    // what draws a pixel, in order: every quad whose corners' box holds it (and whose clip does)
    static List<(Texture?, Vector2, Color)> Covering(DrawList list, float x, float y)
    {
        var found = new List<(Texture?, Vector2, Color)>();
        foreach (ref readonly var q in list.Quads)
        {
            // P0 and P2 are opposite corners, which is enough here because the quads are upright
            // squares.
            if (x < q.P0.X || x > q.P2.X || y < q.P0.Y || y > q.P2.Y) continue;
            // A negative clip index means the quad is not clipped.
            if (q.Clip >= 0 && !list.Clips[q.Clip].Contains(new Vector2(x, y))) continue;
            found.Add((q.Texture, q.P0, q.Color));
        }
        return found;
    }
}
