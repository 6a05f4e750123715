using PaperDoll.Engine.Tweens;
using static PaperDoll.Engine.Tests.Tweens.TweenRunnerTests;

namespace PaperDoll.Engine.Tests.Tweens;

public class LoopTests
{
    // A linear tween of 0 -> 10 over 1 s with 3 loops, seen at times around the loop boundaries.
    // A time exactly on a boundary shows the end of the loop that ends there, and the frame just after
    // a yoyo turn is already on the way back: no frame shows the start (or the end) twice.
    [Theory]
    [InlineData(LoopType.Restart, 0.5, 5)]
    [InlineData(LoopType.Restart, 0.99, 9.9)]
    [InlineData(LoopType.Restart, 1.0, 10)]
    [InlineData(LoopType.Restart, 1.01, 0.1)]
    [InlineData(LoopType.Restart, 1.5, 5)]
    [InlineData(LoopType.Restart, 1.99, 9.9)]
    [InlineData(LoopType.Restart, 2.0, 10)]
    [InlineData(LoopType.Restart, 2.01, 0.1)]
    [InlineData(LoopType.Restart, 2.99, 9.9)]
    [InlineData(LoopType.Restart, 3.0, 10)]
    [InlineData(LoopType.Restart, 7.0, 10)]
    [InlineData(LoopType.Yoyo, 0.5, 5)]
    [InlineData(LoopType.Yoyo, 0.99, 9.9)]
    [InlineData(LoopType.Yoyo, 1.0, 10)]
    [InlineData(LoopType.Yoyo, 1.01, 9.9)]
    [InlineData(LoopType.Yoyo, 1.5, 5)]
    [InlineData(LoopType.Yoyo, 1.99, 0.1)]
    [InlineData(LoopType.Yoyo, 2.0, 0)]
    [InlineData(LoopType.Yoyo, 2.01, 0.1)]
    [InlineData(LoopType.Yoyo, 2.99, 9.9)]
    [InlineData(LoopType.Yoyo, 3.0, 10)]
    [InlineData(LoopType.Yoyo, 7.0, 10)]
    public void Loop_boundaries(LoopType type, double time, float expected)
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        var t = MoveX(r, b, 10, 1).SetEase(Ease.Linear).SetLoops(3, type);
        r.Update(0);
        r.Update(time);
        Assert.Equal(expected, b.X, 1e-3f);
        Assert.Equal(time >= 3, t.IsComplete);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Stepping_frame_by_frame_matches_the_times_and_completes_once(LoopType type)
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        int done = 0;
        MoveX(r, b, 10, 1).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => done++);
        r.Update(0);
        var seen = new List<float>();
        for (int i = 1; i <= 16; i++)
        {
            r.Update(i * 0.25);
            seen.Add(b.X);
        }
        float[] restart = [2.5f, 5, 7.5f, 10, 2.5f, 5, 7.5f, 10, 2.5f, 5, 7.5f, 10, 10, 10, 10, 10];
        float[] yoyo = [2.5f, 5, 7.5f, 10, 7.5f, 5, 2.5f, 0, 2.5f, 5, 7.5f, 10, 10, 10, 10, 10];
        Assert.Equal(type == LoopType.Yoyo ? yoyo : restart, seen);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_yoyo_plays_the_way_back_with_the_ease_mirrored_and_an_even_count_ends_at_the_start()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        var t = MoveX(r, b, 10, 1).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        r.Update(0);
        r.Update(0.25);
        float out25 = b.X;
        r.Update(1.25);
        Assert.Equal(10f * EaseFunctions.Evaluate(Ease.OutQuad, 0.75f), b.X, 1e-4f);
        r.Update(1.75); // a quarter from the end of the way back: the mirror of 0.25
        Assert.Equal(out25, b.X, 1e-4f);
        r.Update(2);
        Assert.Equal(0f, b.X);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void A_forever_loop_never_completes_until_killed_and_then_runs_no_action()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        int done = 0;
        var t = MoveX(r, b, 10, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        r.Update(0);
        r.Update(1000.25); // 2000 loops done: an even count, so on the way out again
        Assert.Equal(5f, b.X, 1e-3f);
        Assert.True(t.IsActive);
        t.Kill();
        r.Update(2000);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Completing_a_forever_loop_finishes_the_loop_it_is_in()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        int done = 0;
        var t = MoveX(r, b, 10, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        r.Update(0);
        r.Update(1.5); // on the way back
        t.Kill(complete: true);
        Assert.Equal(0f, b.X);
        Assert.Equal(1, done);
    }
}
