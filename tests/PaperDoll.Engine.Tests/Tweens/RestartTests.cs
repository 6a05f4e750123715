using PaperDoll.Engine.Tweens;
using static PaperDoll.Engine.Tests.Tweens.TweenRunnerTests;

namespace PaperDoll.Engine.Tests.Tweens;

/// <summary>A tween played again with Restart behaves as a new tween; nothing of its earlier run leaks into the new one.</summary>
public class RestartTests
{
    // The tween (0 -> 10 over 1 s, linear, from t = 0) is brought into a state, then restarted at t = 5 with the box at 2.
    [Theory]
    [InlineData("running")]
    [InlineData("complete")]
    [InlineData("killed")]
    [InlineData("killed before it started")]
    [InlineData("complete, its action still queued")]
    public void A_restarted_tween_plays_again_from_the_current_value_and_completes_once(string state)
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        int done = 0;
        var t = MoveX(r, b, 10, 1).SetEase(Ease.Linear).OnComplete(() => done++);
        switch (state)
        {
            case "running":
                r.Update(0);
                r.Update(0.5);
                break;
            case "complete":
                r.Update(0);
                r.Update(1);
                Assert.Equal(1, done);
                break;
            case "killed":
                r.Update(0);
                r.Update(0.5);
                t.Kill();
                break;
            case "killed before it started":
                t.Kill();
                break;
            case "complete, its action still queued":
                // a restart puts t after `first` in the runner's order, so first's completion runs first
                // and restarts t while t's own completion still waits in the queue
                var first = MoveX(r, new Box(), 1, 1).OnComplete(() => t.Restart());
                t.Restart();
                r.Update(0);
                r.Update(1);
                Assert.Equal(0, done); // the completion of the finished run was dropped
                Assert.True(first.IsComplete);
                break;
        }
        r.Update(5);
        // the run restarted in the queue (started at 1) is over by now, and completed once
        if (state == "complete, its action still queued") Assert.Equal(1, done);
        int before = done;
        b.X = 2;
        t.Restart();
        Assert.True(t.IsActive);
        r.Update(5);   // taken: starts at 5, reads 2
        Assert.Equal(2f, b.X);
        r.Update(5.5);
        Assert.Equal(6f, b.X, 1e-4f);
        Assert.Equal(before, done);
        r.Update(6);
        Assert.Equal(10f, b.X);
        Assert.True(t.IsComplete);
        Assert.Equal(before + 1, done);
        r.Update(9);
        Assert.Equal(before + 1, done);
        Assert.Equal(0, r.ActiveCount);
    }

    [Fact]
    public void A_restarted_tween_applies_after_tweens_made_before_its_restart_and_leaves_them_alone()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        int oldDone = 0, otherDone = 0;
        var old = MoveX(r, b, 10, 1).SetEase(Ease.Linear).OnComplete(() => oldDone++);
        r.Update(0);
        r.Update(0.5);
        old.Kill();
        var other = MoveX(r, b, -10, 1).SetEase(Ease.Linear).OnComplete(() => otherDone++);
        r.Update(0.5);
        r.Update(0.75);
        Assert.Equal(1.25f, b.X, 1e-4f);
        old.Restart();
        r.Update(0.75); // starts from the 1.25 the other one left
        r.Update(1.0);
        // both drive X: the restarted one is the newer and wins; the other still runs its course
        Assert.True(other.IsActive);
        Assert.Equal(1.25f + 8.75f * 0.25f, b.X, 1e-4f);
        old.Kill();
        Assert.True(other.IsActive); // killing the restarted one does not touch the other
        r.Update(1.5);
        Assert.Equal(-10f, b.X);
        Assert.Equal(1, otherDone);
        Assert.Equal(0, oldDone);
    }

    [Fact]
    public void An_old_handle_of_a_finished_tween_cannot_stop_a_newer_tween_of_the_same_target()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        var old = MoveX(r, b, 10, 1);
        r.Update(0);
        r.Update(1);
        Assert.True(old.IsComplete);
        int done = 0;
        var next = MoveX(r, b, 20, 1).OnComplete(() => done++);
        r.Update(1);
        Assert.False(old.Kill());
        old.Complete();
        Assert.True(next.IsActive);
        r.Update(2);
        Assert.Equal(20f, b.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_restart_during_the_pass_applies_the_tween_once_per_update_and_first_on_the_next()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        int applied = 0;
        var t = MoveX(r, b, 10, 1).SetEase(Ease.Linear).OnUpdate(() => applied++);
        // a tween made after t restarts it from its update hook, while the pass is at it
        bool restart = false;
        MoveX(r, new Box(), 1, 10).OnUpdate(() => { if (restart) { restart = false; t.Restart(); } });
        r.Update(0);
        r.Update(0.5);
        Assert.Equal(2, applied);
        restart = true;
        r.Update(0.6); // t applied before the restart; it starts over at 0.6, first evaluated on the next update
        Assert.Equal(3, applied);
        Assert.Equal(6f, b.X, 1e-4f);
        r.Update(0.8);
        Assert.Equal(4, applied);
        Assert.Equal(6f + (10f - 6f) * 0.2f, b.X, 1e-4f);
        r.Update(1.6);
        Assert.Equal(10f, b.X);
        Assert.True(t.IsComplete);
        Assert.Equal(1, r.ActiveCount); // the long one; t is in the runner once, not twice
    }

    [Fact]
    public void A_restarted_sequence_reads_its_childrens_start_values_again_and_drops_its_queued_callbacks()
    {
        var r = new TweenRunner();
        r.Update(0);
        var a = new Box();
        var c = new Box();
        int calls = 0, done = 0, childDone = 0;
        var seq = r.Sequence()
            .Append(MoveX(r, a, 10, 1).SetEase(Ease.Linear).OnComplete(() => childDone++))
            .AppendCallback(() => calls++)
            .Append(MoveX(r, c, 5, 1).SetEase(Ease.Linear))
            .OnComplete(() => done++);
        r.Update(0);
        r.Update(2);
        Assert.Equal((1, 1, 1), (calls, childDone, done));

        // a run that reached its callback and is restarted before the queue drains does not run it
        a.X = 4;
        c.X = 1;
        seq.Restart();
        r.Update(2);
        Assert.Equal(4f, a.X);
        seq.OnUpdate(() => { if (a.X == 10f && calls == 1) seq.Restart(); });
        r.Update(3); // reaches the callback and the child's end; the hook restarts the sequence in the pass
        Assert.Equal((1, 1, 1), (calls, childDone, done));
        seq.OnUpdate(() => { });
        r.Update(3.5);
        Assert.Equal(10f, a.X); // started again at 3, from the 10 its child had reached
        r.Update(5);
        Assert.Equal((2, 2, 2), (calls, childDone, done));
        Assert.Equal(5f, c.X);
    }

    // A yoyo loop restarted plays the same values at the same times as a new one.
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(1.01)]
    [InlineData(1.99)]
    [InlineData(2.0)]
    [InlineData(2.5)]
    [InlineData(3.0)]
    public void A_restarted_yoyo_loop_matches_a_new_one_at_its_boundaries(double at)
    {
        var r = new TweenRunner();
        r.Update(0);
        var fresh = new Box();
        var again = new Box();
        var t = MoveX(r, again, 10, 1).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);
        r.Update(0);
        r.Update(1.7);
        t.Kill();
        r.Update(10);
        again.X = 0;
        t.Restart();
        MoveX(r, fresh, 10, 1).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);
        r.Update(10);
        r.Update(10 + at);
        Assert.Equal(fresh.X, again.X, 1e-4f);
        Assert.Equal(at >= 3, t.IsComplete);
    }

    [Fact]
    public void A_child_of_a_sequence_restarts_only_with_its_sequence()
    {
        var r = new TweenRunner();
        var child = MoveX(r, new Box(), 1, 1);
        r.Sequence().Append(child);
        Assert.Throws<InvalidOperationException>(child.Restart);
    }

    [Fact]
    public void Restarting_kept_tweens_allocates_nothing()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        Tween? second = null;
        var first = MoveX(r, b, 1, 0.25f).SetEase(Ease.Linear).OnComplete(() => second!.Restart());
        second = MoveX(r, b, 0, 0.25f).SetEase(Ease.Linear).OnComplete(() => first.Restart());
        second.Kill();
        var seq = r.Sequence().Append(MoveX(r, new Box(), 1, 0.2f)).AppendCallback(() => { }).SetLoops(2, LoopType.Yoyo);
        double now = 0;
        void Window()
        {
            for (int i = 0; i < 300; i++)
            {
                r.Update(now += 1.0 / 60);
                if (seq.IsComplete) seq.Restart();
            }
        }
        Window(); // warm up: lists and the JIT
        Assert.Equal(0, AllocationProbe.Least(Window));
        Assert.True(first.IsActive || second.IsActive);
    }
}
