/*
 * Checks that DrawList.SameAs notices each kind of difference in what would be drawn, and that
 * CopyFrom leaves a faithful copy to compare with. Build makes the same three quads on each call,
 * so two lists differ only by the change or material a test passes in.
 */
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Core;

public sealed class DrawListCompareTests
{
    static readonly Texture TexA = new("a", 4, 4), TexB = new("b", 4, 4);

    static DrawList Build(Action<DrawList, int>? change = null, Material? material = null)
    {
        var list = new DrawList();
        for (int i = 0; i < 3; i++)
        {
            ref var q = ref list.Add();
            q.Texture = TexA;
            q.Material = i == 1 ? material : null;
            q.P0 = new Vector2(i, 0); q.P1 = new Vector2(i + 1, 0); q.P2 = new Vector2(i + 1, 1); q.P3 = new Vector2(i, 1);
            q.U1 = 1; q.V1 = 1;
            q.Color = Color.White;
        }
        list.Clips.Add(new RectF(0, 0, 10, 10));
        // The callback gets the index of the last quad, so a comparison that stops early would
        // miss the change.
        change?.Invoke(list, 2);
        return list;
    }

    public static TheoryData<string> Changes => new() { "texture", "corner", "uv", "colour", "clip", "clip rect", "clear colour", "count", "world" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_is_drawn_makes_the_lists_differ(string what)
    {
        var shown = new DrawList();
        shown.CopyFrom(Build());
        // Two separately built lists must be equal first; otherwise the later inequality would
        // prove nothing.
        Assert.True(shown.SameAs(Build()));
        var changed = Build((l, i) =>
        {
            ref var q = ref l[i];
            switch (what)
            {
                case "texture": q.Texture = TexB; break;
                case "corner": q.P2 += new Vector2(0.25f, 0); break;
                case "uv": q.U1 = 0.5f; break;
                case "colour": q.Color = new Color(1, 1, 1, 0.5f); break;
                case "clip": q.Clip = 0; break;
                // The rectangle counts even though no quad here is set to use it: SameAs is
                // stricter than a comparison of visible pixels.
                case "clip rect": l.Clips[0] = new RectF(0, 0, 10, 11); break;
                case "clear colour": l.ClearColor = Color.Black; break;
                case "count": l.Add(); break;
                case "world": q.World = true; break;
            }
        });
        Assert.False(shown.SameAs(changed), what);
    }

    [Fact]
    public void A_material_parameter_changed_since_the_copy_makes_the_same_quads_differ()
    {
        var m = new Material("paper", "paper");
        m.SetFloat("_ClipHeight", 0.5f);
        var shown = new DrawList();
        shown.CopyFrom(Build(material: m));
        Assert.True(shown.SameAs(Build(material: m)));
        // Both lists refer to this same Material, so the copy must have remembered its parameters
        // from the time of CopyFrom to see 0.5 become 0.6.
        m.SetFloat("_ClipHeight", 0.6f);
        Assert.False(shown.SameAs(Build(material: m)));
    }

    [Fact]
    public void A_shorter_copy_forgets_the_longer_list_before_it()
    {
        var shown = new DrawList();
        var big = new DrawList();
        // Far more quads than the three of Build, so the second copy leaves many old slots behind.
        for (int i = 0; i < 2000; i++) big.Add().Texture = TexA;
        shown.CopyFrom(big);
        Assert.True(shown.SameAs(big));
        var small = Build();
        shown.CopyFrom(small);
        Assert.True(shown.SameAs(small));
        Assert.False(shown.SameAs(big));
        // Slot 3 lies just past the three quads in use; its texture must be gone so that the copy
        // does not keep an old texture alive.
        Assert.Null(shown[3].Texture);
    }
}
