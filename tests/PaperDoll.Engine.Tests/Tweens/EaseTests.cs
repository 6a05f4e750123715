/*
 * Checks EaseFunctions.Evaluate from several sides: exact ends and clamping, known values,
 * monotonic progress, overshoot, and the symmetry between the in, out and in-out forms. Two data
 * methods build their lists from the Ease enum, so a new member joins the general tests without an
 * edit here. The known points and the family names are written by hand and have to be extended for
 * a new curve.
 */
using PaperDoll.Engine.Tweens;

namespace PaperDoll.Engine.Tests.Tweens;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Picks by name: a new ease that overshoots but does not end in "Back" would land in this list
    /// and fail the monotonic test.
    /// </summary>
    public static TheoryData<Ease> NonBackEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            if (!e.ToString().EndsWith("Back", StringComparison.Ordinal)) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_maps_the_ends_exactly_and_clamps_outside(Ease ease)
    {
        // Compared without a tolerance, because a tween has to land on its end value and not
        // merely near it.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        // continuous at the ends: no jump just inside them. Circ eases meet one end with a vertical
        // tangent (a square root), so 1e-4 from the end they are still ~0.014 away; 1e-6 is close enough.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The values follow from the curve formulas. InQuad at 0.5 is 0.5 * 0.5 = 0.25 and OutQuad is
    /// 1 - 0.25 = 0.75. An in-out ease at 0.25 is half of its in curve at 0.5, so InOutQuad gives
    /// 0.125. InBack at 0.5 is 2.70158 * 0.125 - 1.70158 * 0.25 = -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.2f, 0.2f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 1e-5f);
    }

    [Theory]
    [MemberData(nameof(NonBackEases))]
    public void Eases_other_than_back_never_go_backwards_or_leave_0_to_1(Ease ease)
    {
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 1000f);
            // The slack of 1e-6 lets rounding pass where a curve is almost flat. The range check
            // below has no slack, so even a tiny step beyond 0 or 1 fails.
            Assert.True(v >= prev - 1e-6f, $"{ease} goes down at t={i / 1000f}: {prev} -> {v}");
            Assert.InRange(v, 0f, 1f);
            prev = v;
        }
    }

    [Fact]
    public void Back_eases_overshoot()
    {
        // The times lie well inside the overshoot: InBack at 0.3 is about -0.08, and OutBack at
        // 0.7 mirrors it at about 1.08. The in-out form dips to about -0.04 at 0.1.
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.3f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.InOutBack, 0.9f) > 1f);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Expo")]
    [InlineData("Back")]
    [InlineData("Circ")]
    public void Out_mirrors_in_and_in_out_joins_both_halves(string family)
    {
        // Enum.Parse throws when a name is missing, so a family needs its In, Out and InOut
        // members. Linear has no such trio and is left out.
        var inE = Enum.Parse<Ease>("In" + family);
        var outE = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        // Penner's in-out back joins two back curves whose overshoot is scaled by 1.525 (not the plain
        // in-back), so its overshoot below 0 and above 1 stays about 10%.
        float InHalf(float x) => family == "Back"
            ? BackIn(x, 1.70158f * 1.525f)
            : EaseFunctions.Evaluate(inE, x);
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            float @in = EaseFunctions.Evaluate(inE, t);
            // The out curve is the in curve turned by 180 degrees: for Quad at 0.25, 1 - 0.75 *
            // 0.75 = 0.4375.
            Assert.Equal(1f - EaseFunctions.Evaluate(inE, 1f - t), EaseFunctions.Evaluate(outE, t), 1e-4f);
            // The first half is the in curve at double speed and half height, the second its
            // mirror. Quad at 0.75 gives InHalf(0.5) = 0.25, then 0.5 + 0.75 / 2 = 0.875. At
            // exactly 0.5 the second branch applies and gives 0.5 + (1 - 1) / 2 = 0.5.
            float expectedInOut = t < 0.5f
                ? InHalf(2f * t) / 2f
                : 0.5f + (1f - InHalf(2f - 2f * t)) / 2f;
            Assert.Equal(expectedInOut, EaseFunctions.Evaluate(inOut, t), 1e-4f);
            // in-out is point-symmetric about (0.5, 0.5)
            Assert.Equal(1f - EaseFunctions.Evaluate(inOut, 1f - t), EaseFunctions.Evaluate(inOut, t), 1e-4f);
            Assert.True(@in <= EaseFunctions.Evaluate(outE, t) + 1e-6f);
        }
    }

    /// <summary>
    /// Evaluate takes no overshoot argument, so the scaled curve is computed here. For any s it
    /// gives 0 at x = 0 and (s + 1) - s = 1 at x = 1.
    /// </summary>
    static float BackIn(float x, float s) => (s + 1f) * x * x * x - s * x * x;
}
