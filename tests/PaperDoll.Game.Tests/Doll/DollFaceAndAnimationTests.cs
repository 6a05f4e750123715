/*
 * Checks the doll's face care, its movement animations and its placement helpers against a doll
 * built from fixture content. Face care and animations run on the stage's clock, so the tests
 * start an operation, step the host to a chosen time and read alpha, rotation or position there.
 * Random picks are scripted through PlayerData.Random, and sparkles are counted through the
 * recording Outside. Both are set up anew for each test by the base class.
 */
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using static PaperDoll.Game.Tests.Doll.DollContent;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;

namespace PaperDoll.Game.Tests.Doll;

[Collection(GameStaticsCollection.Name)]
public sealed class DollFaceAndAnimationTests : DollTestBase, IClassFixture<DollContent>
{
    public DollFaceAndAnimationTests(DollContent content) : base(content) { }

    (Image Dirt, Image Cleanser, Image Overlay) Cleaning(PeoPleItem doll) =>
        (doll.PeoPleSolt[12][0], doll.PeoPleSolt[12][1], doll.PeoPleSolt[12][2]);

    [Fact]
    public void Face_cleaning_goes_dirty_then_cleanser_then_clean_with_half_second_fades()
    {
        var doll = NewDoll();
        doll.SetPeoPle(Outfit());
        var (dirt, cleanser, overlay) = Cleaning(doll);

        doll.SetCleanFace(0);
        Assert.Equal(0, doll.cleanstep);
        Assert.True(overlay.Node.ActiveSelf && dirt.Node.ActiveSelf && !cleanser.Node.ActiveSelf);
        Assert.Equal((1f, 0f), (dirt.Alpha, cleanser.Alpha));

        doll.SetCleanFace(1);
        Assert.Equal(1, doll.cleanstep); // set at once, before the fades
        // Half way through the first fade only the dirt is changing; the cleanser waits until the
        // dirt is gone.
        Host.RunFor(0.25f);
        Assert.InRange(dirt.Alpha, 0.05f, 0.95f);
        Assert.True(dirt.Node.ActiveSelf && !cleanser.Node.ActiveSelf);
        // Brings the total to 0.52 s, just past the half-second fade, with the small surplus
        // covering the frame steps. The dirt is now off and the cleanser has barely begun to
        // appear, hence the alpha below 0.2.
        Host.RunFor(0.27f);
        Assert.False(dirt.Node.ActiveSelf);
        Assert.True(cleanser.Node.ActiveSelf);
        Assert.Single(Outside.Sparkles);
        Assert.True(cleanser.Alpha < 0.2f);
        Host.RunFor(0.52f);
        Assert.Equal(1f, cleanser.Alpha);

        doll.SetCleanFace(2);
        Assert.Equal(2, doll.cleanstep);
        // At 0.45 s both pictures must still be there, and at 0.52 s both must be gone, which
        // brackets the end of the fade.
        Host.RunFor(0.45f);
        Assert.True(overlay.Node.ActiveSelf && cleanser.Node.ActiveSelf);
        Host.RunFor(0.07f);
        Assert.False(overlay.Node.ActiveSelf);
        Assert.False(cleanser.Node.ActiveSelf);
        Assert.Equal(2, Outside.Sparkles.Count);
    }

    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(3, 3, 3, 4)]   // the second draw picks from the five left
    [InlineData(5, 0, 0, 5)]   // listed in spot order
    [InlineData(5, 4, 4, 5)]
    public void Acne_shows_two_different_spots_at_random_and_the_tools_get_those_two(int first, int second, int spotA, int spotB)
    {
        var doll = NewDoll();
        doll.SetPeoPle(Outfit());
        doll.SetCleanFace(0);
        doll.PeoPleSolt[13][2].Node.Find("mite")!.SetActive(true); // left over from an earlier squeeze
        // Set right before SetAcen so that it takes both draws. The first is an index into the six
        // spots, the second into the five left: draws 3 and 3 take spot 3, then index 3 of 0, 1,
        // 2, 4, 5, which is spot 4.
        PlayerData.Random = new ScriptedRandom(first, second);
        doll.SetAcen(0);
        var spots = doll.PeoPleSolt[13];
        Assert.Equal(new[] { spotA, spotB }, Enumerable.Range(0, 6).Where(i => spots[i].Node.ActiveSelf));
        var act = doll.GetAcenAct();
        Assert.Equal(new[] { spots[spotA].Node, spots[spotB].Node }, act);
        Assert.False(doll.PeoPleSolt[12][0].Node.ActiveSelf); // the dirt and cleanser go
        Assert.False(doll.PeoPleSolt[12][1].Node.ActiveSelf);
        Assert.All(spots, s => Assert.False(s.Node.Find("mite")!.ActiveSelf));
        Assert.Empty(Outside.Sparkles);

        doll.SetAcen(1);
        Assert.Equal(1, doll.acenstep);
        Assert.Empty(Outside.Sparkles);
        // Only this step sparkles; the list was still empty after steps 0 and 1.
        doll.SetAcen(2);
        Assert.Single(Outside.Sparkles);
    }

    public static TheoryData<string, float[], float[]> AnimationCases => new()
    {
        // operation, times after the start, expected value (local y for the jump, rotation otherwise)
        { "JumpAni", new[] { 0.5f, 0.8f }, new[] { 100f, 0f } },
        { "SpeakAni", new[] { 0.5f, 1.0f, 1.5f }, new[] { 3f, -3f, 0f } },
        { "MoveAni2", new[] { 0.2f, 0.3f, 0.6f, 0.8f, 1.0f }, new[] { 3f, 0f, 3f, -3f, 0f } }, // each loop plays its legs again from their start values
        { "MoveAni0", new[] { 0.2f }, new[] { 0f } },
    };

    [Theory]
    [MemberData(nameof(AnimationCases))]
    public void Animations_hit_their_marks_at_the_written_times(string op, float[] times, float[] values)
    {
        var doll = NewDoll();
        var node = doll.GetTransform()!;
        doll.SetPos(0, 0);
        // MoveAni(0) is expected to bring the doll back to 0, so it starts from a turn of 2
        // degrees; from 0 the check would prove nothing.
        node.Rotation = op == "MoveAni0" ? 2f : 0f;
        double t0 = Now;
        switch (op)
        {
            case "JumpAni": doll.JumpAni(); break;
            case "SpeakAni": doll.SpeakAni(); break;
            case "MoveAni2": doll.MoveAni(2); break;
            case "MoveAni0": doll.MoveAni(0); break;
        }
        // a tween made between frames starts on the next frame
        Host.Step();
        double start = Now;
        _ = t0;
        // The times must rise within a case, because the clock only runs forward. The tiny
        // tolerance keeps rounding in the summed frame times from costing an extra step.
        for (int i = 0; i < times.Length; i++)
        {
            while (Now < start + times[i] - 1e-6) Host.Step();
            float v = op == "JumpAni" ? node.LocalPosition.Y : node.Rotation;
            Assert.True(MathF.Abs(v - values[i]) < 0.3f, $"{op} at {times[i]} s: {v}, expected {values[i]}");
        }
    }

    [Fact]
    public void Placement_helpers_move_scale_and_reorder_the_doll()
    {
        var a = NewDoll();
        // Made after the first doll, so that the first is not already the canvas's last child.
        // Without it the SetFirst check below could pass even if nothing moved.
        var b = NewDoll();
        a.SetPos(12, -34);
        a.SetScale(0.65f);
        Assert.Equal(new System.Numerics.Vector3(12, -34, 0), a.GetTransform()!.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(0.65f), a.GetTransform()!.LocalScale);
        a.SetFirst();
        Assert.Same(a.GetTransform(), Host.Stage.Canvas.Children[^1]);
        a.SetPeoPle(Outfit());
        // Switched on by hand so that HideBorder has something to hide.
        a.PeoPleSolt[0][0].Node.SetActive(true);
        a.HideBorder();
        Assert.False(a.PeoPleSolt[0][0].Node.ActiveSelf);
        _ = b;
    }
}
