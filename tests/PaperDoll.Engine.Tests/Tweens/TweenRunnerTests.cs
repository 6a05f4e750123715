/*
 * Tests the tween runner without a stage, by passing exact absolute times to Update and checking
 * the values that the tweens write, mostly the float in a small box. The usual order is an Update
 * to set the clock, creation of the tweens, a second Update at the same time so the runner takes
 * them with that start, and then later times. Within one Update the values of all running tweens
 * are written first and completion actions run afterwards, in order. Many tests pin that order, or
 * what a kill does to values and queued actions; the others cover easing, delays, refused
 * arguments, the typewriter and allocation.
 */
using PaperDoll.Engine.Tweens;

namespace PaperDoll.Engine.Tests.Tweens;

/// <summary>The runner on its own, driven with exact times.</summary>
public class TweenRunnerTests
{
    /// <summary>
    /// A class, so that getter, setter and target all refer to the same instance; KillTarget and
    /// IsTweening find tweens by that object.
    /// </summary>
    internal sealed class Box
    {
        public float X;
    }

    /// <summary>
    /// Makes the box both the driven object and the tween's target. The getter supplies the start
    /// value when the tween starts, not when it is created.
    /// </summary>
    internal static Tween MoveX(TweenRunner r, Box b, float end, float duration) =>
        r.To(b, () => b.X, v => b.X = v, end, duration);

    /// <summary>A runner at time <paramref name="start"/> with one tween of a box from 0 to 10 over 1 s,
    /// created between updates, so it starts at the next update's time.</summary>
    static (TweenRunner r, Box b, Tween t) OneTween(Ease? ease = null, double start = 0)
    {
        var r = new TweenRunner();
        // Sets the clock before the tween exists. The caller has to update once more at the same
        // time for the tween to be taken with that start.
        r.Update(start);
        var b = new Box();
        var t = MoveX(r, b, 10, 1);
        if (ease is { } e) t.SetEase(e);
        return (r, b, t);
    }

    /// <summary>
    /// Built from the enum itself, so an added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_follows_its_curve_on_absolute_times_and_lands_exactly_on_the_end(Ease ease)
    {
        // Starting at 3 instead of 0 shows that progress counts from the tween's start and not
        // from the clock's zero: time 3.5 must give progress 0.5.
        var (r, b, t) = OneTween(ease, start: 3);
        r.Update(3); // taken: starts at 3
        Assert.Equal(0f, b.X);
        foreach (double at in new[] { 0.1, 0.25, 0.5, 0.8, 0.99 })
        {
            r.Update(3 + at);
            // The duration is 1 s, so the elapsed time is also the progress that the curve takes.
            Assert.Equal(10f * EaseFunctions.Evaluate(ease, (float)at), b.X, 1e-4f);
            Assert.True(t.IsActive);
        }
        r.Update(4.37); // a frame well past the end still shows the end, not an extrapolation
        // Compared without a tolerance: the last frame must write the end itself, not a value
        // computed close to it.
        Assert.Equal(10f, b.X);
        Assert.True(t.IsComplete);
        // A marker that any late write would replace.
        b.X = -1;
        r.Update(5);
        Assert.Equal(-1f, b.X); // a finished tween no longer writes
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.3)]
    [InlineData(0.7)]
    public void Frame_steps_do_not_change_the_value_at_a_time_and_the_end_lands_exactly(double step)
    {
        var (r, b, t) = OneTween(Ease.InOutCubic);
        bool done = false;
        t.OnComplete(() => done = true);
        double now = 0;
        r.Update(now);
        while (!done)
        {
            // The time is a running sum, so sixty steps of 1/60 may end a hair off 1. The 1e-9
            // margins in the checks allow for that.
            now += step;
            r.Update(now);
            // With a step of 0.7, only 0.7 is compared with the curve; the next frame, 1.4, is
            // past the end and must complete the tween.
            if (now < 1) Assert.Equal(10f * EaseFunctions.Evaluate(Ease.InOutCubic, (float)now), b.X, 1e-4f);
            // This also bounds the loop, which would otherwise run forever if the completion never
            // came.
            Assert.True(now < 1 + step + 1e-9, "the completion is late");
        }
        Assert.Equal(10f, b.X);
        Assert.True(now >= 1 - 1e-9, "completed before its end time");
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var (r, b, t) = OneTween();
        Assert.Equal(Ease.OutQuad, t.Ease);
        r.Update(0);
        r.Update(0.5);
        // Out-quad at half is 1 - 0.5 * 0.5 = 0.75, and 0.75 of 10 is 7.5.
        Assert.Equal(7.5f, b.X, 1e-4f);
    }

    [Fact]
    public void Delay_leaves_the_value_alone_until_the_start_and_then_reads_it_there()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box { X = 1 };
        var t = MoveX(r, b, 11, 1).SetDelay(0.5f).SetEase(Ease.Linear);
        r.Update(0);
        r.Update(0.25);
        Assert.Equal(1f, b.X);
        b.X = 5; // changed by someone else before the tween starts: that is the start value
        r.Update(0.75);
        // The tween started at 0.5, so at 0.75 it is a quarter of the way from 5 to 11, which is
        // 6.5. With the 1 from creation as its start value it would read 3.5.
        Assert.Equal(5f + 6f * 0.25f, b.X, 1e-4f);
        r.Update(1.5);
        Assert.Equal(11f, b.X);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_an_earlier_tween_left_the_value()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        MoveX(r, b, 10, 1).SetEase(Ease.Linear);
        MoveX(r, b, 20, 1).SetEase(Ease.Linear).SetDelay(1);
        r.Update(0);
        r.Update(0.5);
        Assert.Equal(5f, b.X, 1e-4f);
        // No frame falls on 1, so this update both ends the first tween and starts the second. The
        // first must write its 10 before the second reads its start; reading the old 5 instead
        // would give 12.5.
        r.Update(1.5);
        // the second one started at 1, when the first had just landed on 10
        Assert.Equal(15f, b.X, 1e-4f);
        r.Update(2);
        Assert.Equal(20f, b.X);
    }

    [Fact]
    public void On_one_property_the_tween_started_last_wins_and_ties_go_to_the_one_created_last()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        // created first, but starts last (its delay): it wins once it runs
        var late = MoveX(r, b, -10, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        var first = MoveX(r, b, 10, 2).SetEase(Ease.Linear);
        var second = MoveX(r, b, 100, 2).SetEase(Ease.Linear); // same start as first, created after it
        r.Update(0);
        // The first tween's own value here is 1.25, so 12.5 can only be the second's, written
        // after it.
        r.Update(0.25);
        Assert.Equal(12.5f, b.X, 1e-3f); // second's value
        r.Update(0.75);
        // late starts at 0.5; the first frame that reaches it (0.75) reads its start value after
        // second has written that frame's value (37.5), and it is a quarter of the way to -10
        Assert.Equal(37.5f + (-10f - 37.5f) * 0.25f, b.X, 1e-3f);
        // At this time second writes 75, and late, applied after it, replaces that with its end.
        r.Update(1.5);
        Assert.True(late.IsComplete);
        Assert.Equal(-10f, b.X); // its last frame lands on its end and still wins
        r.Update(1.6);
        Assert.Equal(80f, b.X, 1e-3f); // late is done; the others still run, second writes last
        Assert.True(first.IsActive && second.IsActive);
    }

    [Fact]
    public void A_completion_action_runs_once_after_the_tween_pass_of_the_frame_it_ends_in()
    {
        var r = new TweenRunner();
        r.Update(0);
        var a = new Box();
        var other = new Box();
        int runs = 0;
        float otherSeenByAction = float.NaN;
        // The action samples the other box to show whether that box had already been written in
        // this frame.
        MoveX(r, a, 10, 1).SetEase(Ease.Linear).OnComplete(() => { runs++; otherSeenByAction = other.X; });
        MoveX(r, other, 10, 2).SetEase(Ease.Linear); // applied after a in the pass
        r.Update(0);
        r.Update(0.999);
        Assert.Equal(0, runs);
        // The other tween is at 1.2 of 2 s, so its box reads 6. An action run in the middle of the
        // pass would still have seen 4.995 from the previous frame.
        r.Update(1.2);
        Assert.Equal(1, runs);
        Assert.Equal(6f, otherSeenByAction, 1e-4f); // the whole pass ran before the action
        // Updates up to 5.5 s, past the end of the other tween too, must not run the action again.
        for (int i = 0; i < 5; i++) r.Update(1.5 + i);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_killed_tween_never_runs_its_completion_action()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        int runs = 0;
        var t = MoveX(r, b, 10, 1).OnComplete(() => runs++);
        r.Update(0);
        r.Update(0.5);
        float at = b.X;
        // The first kill reports that it ended something. Later ones return false, and asking for
        // completion doesn't revive the tween or run its action.
        Assert.True(t.Kill());
        Assert.False(t.Kill());
        Assert.False(t.Kill(complete: true));
        r.Update(2);
        Assert.Equal(0, runs);
        Assert.Equal(at, b.X); // stays where it was killed
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_tween_killed_by_an_earlier_action_of_the_same_frame_does_not_run_its_action()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        var log = new List<string>();
        Tween? second = null;
        // Both tweens end in the same update, so second has already reached its end and its action
        // is waiting when this one kills it. The variable is captured and is assigned before any
        // update runs.
        MoveX(r, b, 10, 1).OnComplete(() => { log.Add("first"); second!.Kill(); });
        second = MoveX(r, new Box(), 10, 1).OnComplete(() => log.Add("second"));
        r.Update(0);
        r.Update(1);
        Assert.Equal(["first"], log);
    }

    [Fact]
    public void Kill_target_from_an_earlier_action_of_the_same_frame_also_stops_a_queued_action()
    {
        var r = new TweenRunner();
        r.Update(0);
        var target = new Box();
        var log = new List<string>();
        // The target's tween has landed by now but its action is still waiting, and the kill must
        // count it as 1 and drop that action.
        MoveX(r, new Box(), 10, 1).OnComplete(() => { log.Add("first"); log.Add("killed " + r.KillTarget(target)); });
        MoveX(r, target, 10, 1).OnComplete(() => log.Add("second"));
        r.Update(0);
        r.Update(1);
        Assert.Equal(["first", "killed 1"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_action_once(bool insideUpdate)
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        int runs = 0;
        var t = MoveX(r, b, 10, 1).OnComplete(() => runs++);
        r.Update(0);
        r.Update(0.3);
        if (insideUpdate)
        {
            // from another tween's action, during the runner's update
            r.Delay(0.1f, () =>
            {
                Assert.True(t.Kill(complete: true));
                Assert.Equal(10f, b.X);
            });
            // The delayed call is taken at 0.3 and so falls due at 0.4; the update at 0.45 runs
            // it, with the box tween still far from its own end.
            r.Update(0.3);
            r.Update(0.45);
        }
        else
        {
            Assert.True(t.Kill(complete: true));
            // The jump to the end happens inside the Kill call, without waiting for another
            // update.
            Assert.Equal(10f, b.X);
        }
        Assert.Equal(1, runs);
        // A completed tween can't be completed again, so neither this call nor the later update
        // may repeat the action.
        Assert.False(t.Kill(complete: true));
        r.Update(3);
        Assert.Equal(1, runs);
        Assert.Equal(10f, b.X);
    }

    [Fact]
    public void Kill_target_kills_only_that_targets_tweens_in_sequences_too_and_runs_no_actions()
    {
        var r = new TweenRunner();
        r.Update(0);
        var mine = new Box();
        var others = new Box();
        int actions = 0;
        MoveX(r, mine, 10, 1).OnComplete(() => actions++);
        var delayed = MoveX(r, mine, 10, 1).SetDelay(5).OnComplete(() => actions++);
        var keep = MoveX(r, others, 10, 1);
        var childOfMine = MoveX(r, mine, 10, 1).OnComplete(() => actions++);
        // Belongs to the other target and writes nothing, so it keeps the sequence going without
        // disturbing either box.
        var childOfOthers = r.To(others, () => 0f, _ => { }, 1f, 1f);
        var seq = r.Sequence().Append(childOfMine).Append(childOfOthers).OnComplete(() => actions++);
        Assert.True(r.IsTweening(mine));

        r.Update(0);
        r.Update(0.5);
        // Counts the running tween, the one still waiting for its delay and the one inside the
        // sequence.
        Assert.Equal(3, r.KillTarget(mine));
        Assert.False(r.IsTweening(mine));
        Assert.False(delayed.IsActive);
        Assert.False(childOfMine.IsActive);
        Assert.True(keep.IsActive);
        Assert.True(seq.IsActive); // the sequence itself plays on
        float frozen = mine.X;
        // Far enough for the sequence to play past its killed child and finish, which is where the
        // single counted action comes from.
        r.Update(10);
        Assert.Equal(frozen, mine.X);
        Assert.Equal(1, actions); // only the sequence's own
        Assert.True(keep.IsComplete);
        Assert.Equal(0, r.ActiveCount);
    }

    [Fact]
    public void Kill_target_with_complete_lands_each_tween_on_its_end_and_runs_each_action_once()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        var log = new List<string>();
        MoveX(r, b, 10, 1).OnComplete(() => log.Add("a"));
        // Still waiting at 0.5, as it starts at 3. Completing it on a kill must land it on 20 all
        // the same.
        MoveX(r, b, 20, 1).SetDelay(3).OnComplete(() => log.Add("b"));
        r.Update(0);
        r.Update(0.5);
        Assert.Equal(2, r.KillTarget(b, complete: true));
        Assert.Equal(["a", "b"], log); // in start order, so the later one's end is the value
        Assert.Equal(20f, b.X);
        r.Update(5);
        // The update at 5 passes both original end times, so a leftover entry would have added a
        // third line to the log.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Tweens_created_and_killed_inside_actions_are_neither_skipped_nor_applied_twice()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box();
        var c = new Box();
        int updates = 0;
        // chained: the second starts at the time of the frame the first completed in
        MoveX(r, b, 10, 1).SetEase(Ease.Linear).OnComplete(() =>
            MoveX(r, b, 0, 1).SetEase(Ease.Linear).OnComplete(() => r.KillTarget(c)));
        // Counts how often this tween is applied, to catch a skipped or doubled update while the
        // actions below change the list of tweens.
        MoveX(r, c, 10, 5).OnUpdate(() => updates++);
        r.Update(0);
        Assert.Equal(1, updates);
        // The action creates the second tween after this frame's values are written, so the box
        // still shows 10.
        r.Update(1);
        Assert.Equal(10f, b.X);
        Assert.Equal(2, updates);
        // Half of the way from 10 to 0, because the chained tween counts from 1. Had it started at
        // this update, the box would still read 10.
        r.Update(1.5);
        Assert.Equal(5f, b.X, 1e-4f);
        Assert.Equal(3, updates);
        // The tween on c is applied a fourth time in this pass and killed by the action that
        // follows, so the update at 3 adds nothing.
        r.Update(2);
        Assert.Equal(0f, b.X);
        Assert.False(r.IsTweening(c));
        r.Update(3);
        Assert.Equal(4, updates);
    }

    [Fact]
    public void A_delayed_call_runs_once_at_its_time_and_not_if_killed()
    {
        var r = new TweenRunner();
        r.Update(0);
        int a = 0, b = 0;
        r.Delay(0.5f, () => a++);
        // A delayed call can carry a target, so KillTarget stops it like a tween; the one above
        // has none and is left alone.
        var killed = r.Delay(0.5f, () => b++, target: this);
        r.Update(0);
        r.Update(0.49);
        Assert.Equal(0, a);
        r.KillTarget(this);
        r.Update(0.5);
        r.Update(1);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
        Assert.False(killed.IsActive);
    }

    [Fact]
    public void Relative_tween_adds_its_end_to_the_value_read_at_start()
    {
        var r = new TweenRunner();
        r.Update(0);
        var b = new Box { X = 3 };
        // The end is 4 above the value found at 1 s, when the delay is over. The box holds 5 by
        // then, so it ends on 9 and not on 3 + 4 = 7.
        MoveX(r, b, 4, 1).SetRelative().SetDelay(1);
        b.X = 5;
        r.Update(0);
        r.Update(2);
        Assert.Equal(9f, b.X);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var r = new TweenRunner();
        var b = new Box();
        Assert.Throws<ArgumentOutOfRangeException>(() => MoveX(r, b, 1, -1));
        // NaN compares false with every number, so a plain check for a negative duration would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => MoveX(r, b, 1, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => MoveX(r, b, 1, 1).SetDelay(-1));
        // Minus one stands for endless looping in other tests, so -2 is the first count to be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => MoveX(r, b, 1, 1).SetLoops(-2));
        var t = MoveX(r, b, 1, 1);
        // Creation alone leaves the settings open; this update takes the tween and so closes them.
        r.Update(0);
        // once taken by the runner its timing is fixed
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1));
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
    }

    [Fact]
    public void Untargeted_to_overloads_tween_a_value_and_can_be_given_a_target()
    {
        var r = new TweenRunner();
        r.Update(0);
        int shown = 0;
        float f = 0;
        r.To(() => shown, v => shown = v, 10, 1).SetEase(Ease.Linear);
        var ft = r.To(() => f, v => f = v, 1f, 1).SetTarget(this);
        r.Update(0);
        r.Update(0.44);
        Assert.Equal(4, shown); // rounds to nearest
        // Only the float tween was given a target, so the count is 1 and the integer tween goes on
        // to 10.
        Assert.Equal(1, r.KillTarget(this));
        r.Update(1);
        Assert.Equal(10, shown);
        // Being killed is not the same as being complete, even once the tween's end time has
        // passed.
        Assert.False(ft.IsComplete);
    }

    [Fact]
    public void Typewriter_reveals_whole_characters_and_never_leaves_0_to_total()
    {
        var r = new TweenRunner();
        r.Update(0);
        var seen = new List<int>();
        // Out-back rises past its end before it settles, so the count has to be held at the total
        // for the range check to pass.
        r.Typewriter(this, seen.Add, 5, 1).SetEase(Ease.OutBack);
        // Seventy frames of 1/60 s run past the one-second end, so the last value seen must be the
        // full count.
        for (int i = 0; i <= 70; i++) r.Update(i / 60.0);
        Assert.All(seen, v => Assert.InRange(v, 0, 5));
        Assert.Equal(0, seen[0]);
        Assert.Equal(5, seen[^1]);
    }

    [Theory]
    // float progress lands a hair under a whole count (0.7 of 10 reads 6.99999...): that character is due
    [InlineData(10, 0.7, 7)]
    [InlineData(10, 0.3, 3)]
    [InlineData(6, 0.5, 3)]
    [InlineData(10, 0.29, 2)]
    public void Typewriter_counts_a_character_due_at_this_time_as_revealed(int total, double at, int expected)
    {
        var r = new TweenRunner();
        r.Update(0);
        // Minus one is outside the valid counts and would show that the setter was never called.
        int shown = -1;
        r.Typewriter(this, v => shown = v, total, 1).SetEase(Ease.Linear);
        r.Update(0);
        // The allowance for a count just missed must not turn into rounding: 0.29 of 10 is 2.9 and
        // still shows 2 characters.
        r.Update(at);
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Steady_state_updates_allocate_nothing()
    {
        var r = new TweenRunner();
        r.Update(0);
        var boxes = new Box[40];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            // Endless loops of both kinds, so that turning back and starting over are both
            // measured.
            MoveX(r, boxes[i], 10, 1).SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        var seq = r.Sequence().Append(MoveX(r, new Box(), 1, 0.5f)).Append(MoveX(r, new Box(), 2, 0.5f)).SetLoops(-1, LoopType.Yoyo);
        double now = 0;
        for (int i = 0; i < 120; i++) r.Update(now += 1.0 / 60); // warm up: first evaluations, list growth
        // Six hundred updates are ten seconds, so each one-second loop turns about ten times while
        // allocations are counted. The captured time carries on from the warm-up and never goes
        // back.
        long allocated = AllocationProbe.Least(() => { for (int i = 0; i < 600; i++) r.Update(now += 1.0 / 60); });
        Assert.Equal(0, allocated);
        Assert.True(seq.IsActive);
    }
}
