/*
 * Checks the static Timer by scheduling callbacks that count or log their runs, moving time on and
 * comparing the result with hand-worked sequences. Where no stage is set, a test drives the pass
 * itself with Timer.Update; two tests hand over a stage with Timer.UseStage and let a headless
 * host's frames drive it. Tags, active tasks, pool and clock are static state shared between
 * tests, so the exact tags and counts need a timer in its starting state. The owner classes at the
 * end supply callbacks with different kinds of target for the cancelling test.
 */
using PaperDoll.Game.Core;
using Timer = PaperDoll.Game.Core.Timer;

namespace PaperDoll.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class TimerTests : CoreTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the count starts at zero every time.
    /// </summary>
    private int runs;
    /// <summary>
    /// One stored delegate, so CallerLate, ClearTimer and GetTimer receive the very callback that
    /// was scheduled.
    /// </summary>
    private readonly Action count;

    public TimerTests() => count = () => runs++;

    [Fact]
    public void Tags_start_at_1001_and_go_up_by_one()
    {
        Assert.Equal(1001, Timer.SetTimeout(1, count));
        Assert.Equal(1002, Timer.SetInterval(1, count, true, 1)); // ran at once and went to the pool: still a tag
        Assert.Equal(1003, Timer.SetInterval(2, count, false, 0));
        Assert.False(Timer.IsDriven); // no stage known yet: the caller drives the pass
    }

    [Fact]
    public void A_first_task_after_seconds_of_play_counts_from_the_stage_clock()
    {
        var host = new PaperDoll.Engine.Hosting.HeadlessHost { BuildDrawList = false };
        Timer.UseStage(host.Stage);
        host.RunFor(10f); // no task yet, so no driver has advanced the timer's time

        // Due at 10.5 on the stage clock. Had the timer still stood at zero, the task would be
        // overdue and run on the next frame, which the zero after 0.4 s rules out.
        Timer.SetTimeout(0.5f, count);
        host.RunFor(0.4f);
        Assert.Equal(0, runs);
        host.RunFor(0.2f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void On_a_stage_the_driver_node_runs_the_pass_every_frame_on_the_stage_clock()
    {
        var host = new PaperDoll.Engine.Hosting.HeadlessHost();
        Timer.UseStage(host.Stage);
        Assert.Null(host.Stage.Find("TimerNode"));

        Timer.SetInterval(0.5f, count, false, 0);
        var node = host.Stage.Find("TimerNode");
        Assert.NotNull(node);
        Assert.Same(node, Timer.DriverNode);
        Assert.NotNull(node!.GetComponent<TimerDriver>());

        // Quarter seconds are exact in binary, so the due times 0.5, 1.0 and 1.5 fall exactly on
        // frames 2, 4 and 6.
        host.FrameTime = 0.25f;
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(runs);
        }
        Assert.Equal("0,1,1,2,2,3", string.Join(",", seen));

        // A second task reuses the same node.
        Timer.SetTimeout(0, count);
        Assert.Single(host.Stage.World.Children, n => n.Name == "TimerNode");
    }

    // Frames of 0.5 s; "expected" lists the run count after each frame.
    [Theory]
    [InlineData(0f, false, 1, 0, "1,1,1,1")]         // SetTimeout(0): next frame, once
    [InlineData(1f, true, 1, 1, "1,1,1,1,1,1")]      // at once, never again
    [InlineData(1f, true, 2, 1, "1,2,2,2,2,2")]      // at once and one second later
    [InlineData(1f, false, 3, 0, "0,1,1,2,2,3,3,3")]
    [InlineData(5f, false, 0, 0, "0,0,0,0,0,0,0,0,0,1,1,1,1,1,1,1,1,1,1,2")] // every 5 s until cancelled
    [InlineData(1f, true, 0, 1, "1,2,2,3")]          // immediate and forever
    [InlineData(1f, false, -4, 0, "0,1,1,2,2,3")]    // negative counts repeat too
    public void Runs_follow_interval_immediate_and_times(float interval, bool immediate, int times, int atOnce, string expected)
    {
        // An immediate run counts towards times: with interval 1 and times 2, one run happens here
        // and one more on the second half-second frame. Zero or less sets no limit.
        Timer.SetInterval(interval, count, immediate, times);
        Assert.Equal(atOnce, runs);

        var seen = new List<int>();
        foreach (var _ in expected.Split(','))
        {
            Timer.Update(0.5f);
            seen.Add(runs);
        }

        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void A_task_that_ran_its_last_time_goes_back_to_the_pool_and_is_reused_with_a_new_tag()
    {
        int first = Timer.SetTimeout(0, count);
        // Held by reference to prove below that the pool hands out the same object under a new
        // tag.
        var task = Timer.ActiveTaskForTests(first);
        Timer.Update(0.1f);
        Assert.Equal(0, Timer.ActiveCountForTests);
        Assert.Equal(1, Timer.FreeCountForTests);

        int second = Timer.SetInterval(2, count, false, 0);

        Assert.Same(task, Timer.ActiveTaskForTests(second));
        Assert.Equal(first + 1, second);
        Assert.Equal(0, Timer.FreeCountForTests);

        // An immediate single run never enters the active list.
        Timer.SetInterval(1, count, true, 1);
        // The active task is the second one. The pool was empty before this call, so the free task
        // is the one that ran at once.
        Assert.Equal(1, Timer.ActiveCountForTests);
        Assert.Equal(1, Timer.FreeCountForTests);
    }

    [Fact]
    public void A_late_frame_runs_an_interval_once_and_counts_the_next_run_from_that_pass()
    {
        Timer.Update(1f);
        int tag = Timer.SetInterval(1, count, false, 0); // due at 2

        Timer.Update(3f); // now 4: three intervals late
        Assert.Equal(1, runs);
        // The next due time is the time of the pass plus the interval, 4 + 1 = 5, so the missed
        // runs are not made up.
        Assert.Equal(5f, Timer.GetTimer(tag)!.expirationTime);

        Timer.Update(0.5f);
        Assert.Equal(1, runs);
        Timer.Update(0.5f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void CallerLate_twice_before_the_pass_runs_once_and_can_be_asked_again_after()
    {
        Timer.CallerLate(count);
        Timer.CallerLate(count);
        // The second request is dropped while the same callback still waits.
        Assert.Equal(1, Timer.ActiveCountForTests);

        Timer.Update(0.016f);
        Assert.Equal(1, runs);
        Timer.Update(0.016f);
        Assert.Equal(1, runs);

        Timer.CallerLate(count);
        Timer.Update(0.016f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Cancelling_a_waiting_CallerLate_lets_it_be_asked_again()
    {
        Timer.CallerLate(count);
        // Cancelling must also forget that the callback was waiting; otherwise the next CallerLate
        // would be taken for a duplicate and never run. ClearTimers below has to keep the same
        // rule.
        Timer.ClearTimer(count);
        Timer.CallerLate(count);
        Timer.Update(0.016f);
        Assert.Equal(1, runs);

        Timer.CallerLate(count);
        Timer.ClearTimers();
        Timer.CallerLate(count);
        Timer.Update(0.016f);
        Assert.Equal(2, runs);
    }

    public enum CancelWay { ByTag, ByCallback, ByOwner, ByNestedOwner, ByOtherOwner, All }

    // Survivors: what runs (once each) on the pass after cancelling.
    [Theory]
    [InlineData(CancelWay.ByTag, "a.closure a.nested a.tick a.tick#2 b.tick static")]
    [InlineData(CancelWay.ByCallback, "a.closure a.nested a.tick#2 b.tick static")]
    [InlineData(CancelWay.ByOwner, "b.tick static")]
    [InlineData(CancelWay.ByNestedOwner, "a.closure a.tick a.tick a.tick#2 b.tick static")]
    [InlineData(CancelWay.ByOtherOwner, "a.closure a.nested a.tick a.tick a.tick#2 static")]
    [InlineData(CancelWay.All, "")]
    public void Each_way_of_cancelling_stops_just_its_tasks_and_pools_them(CancelWay way, string survivors)
    {
        var ran = new List<string>();
        var a = new TimerOwner(ran);
        var nested = new TimerOwner.Nested(ran);
        var other = new OtherTimerOwner(ran);
        StaticTimerOwner.Ran = ran;
        // Seven tasks in all. a.Tick is scheduled twice, so cancelling by tag removes one of the
        // pair and cancelling by callback removes both.
        int first = Timer.SetInterval(1, a.Tick, false, 0);
        Timer.SetInterval(1, a.Tick2, false, 0);
        Timer.SetInterval(1, a.Tick, false, 0);
        Timer.SetInterval(1, a.Closure(), false, 0);
        Timer.SetInterval(1, nested.Tick, false, 0);
        Timer.SetInterval(1, other.Tick, false, 0);
        Timer.SetInterval(1, StaticTimerOwner.Tick, false, 0);

        switch (way)
        {
            case CancelWay.ByTag: Timer.ClearTimer(first); break;
            // This delegate is a new object, equal to the scheduled ones by target and method, so
            // the match has to go by equality and not by reference.
            case CancelWay.ByCallback: Timer.ClearTimer((Action)a.Tick); break;
            case CancelWay.ByOwner: Timer.ClearTimer(new TimerOwner(new List<string>())); break; // any instance of the class
            // The class match works one way: cancelling for the outer class also takes the nested
            // class's task and the closure, while cancelling for the nested class leaves the outer
            // tasks alone.
            case CancelWay.ByNestedOwner: Timer.ClearTimer(nested); break;
            case CancelWay.ByOtherOwner: Timer.ClearTimer(other); break;
            case CancelWay.All: Timer.ClearTimers(); break;
        }
        // One second makes each remaining task due exactly once.
        Timer.Update(1f);

        // Split returns one empty entry for a text of length zero, so that case needs its own
        // empty array.
        var expected = survivors.Length == 0 ? Array.Empty<string>() : survivors.Split(' ');
        // Run order is not under test here. Ordinal sorting gives the order written in the rows
        // whatever the culture.
        Assert.Equal(expected, ran.OrderBy(s => s, StringComparer.Ordinal));
        // A task is either active or pooled: cancelling by owner leaves 2 active and 5 free.
        Assert.Equal(7 - Timer.ActiveCountForTests, Timer.FreeCountForTests);
    }

    [Fact]
    public void GetTimer_hands_out_copies_of_the_first_match()
    {
        int tag = Timer.SetInterval(2, count, false, 3);
        Timer.SetInterval(4, count, false, 1);

        var byTag = Timer.GetTimer(tag)!;
        // Both tasks share this callback; the one scheduled first is returned.
        var byFunc = Timer.GetTimer(count)!;
        Assert.Equal((tag, 2f, 2f, 3L), (byTag.tag, byTag.life, byTag.expirationTime, byTag.count));
        Assert.Equal(tag, byFunc.tag);
        Assert.Equal(count, byFunc.func);

        // A live task with a due time of 0 would run on the next pass. It does not, so the edits
        // reached only the copy.
        byTag.count = 1;
        byTag.expirationTime = 0;
        Timer.Update(1f);
        Assert.Equal(0, runs);
        Assert.Equal(3L, Timer.GetTimer(tag)!.count);

        Assert.Null(Timer.GetTimer(9999));
        Assert.Null(Timer.GetTimer(() => { }));
    }

    [Fact]
    public void Tasks_run_in_order_of_scheduling_and_a_zero_delay_task_added_during_the_pass_runs_in_it()
    {
        var order = new List<string>();
        Timer.SetTimeout(1, () =>
        {
            order.Add("first");
            // Due at once, at time 1, so the running pass still reaches it after the tasks already
            // scheduled.
            Timer.SetTimeout(0, () => order.Add("added"));
            // Due at 1 + 1 = 2, so it waits for the second pass.
            Timer.SetTimeout(1, () => order.Add("later"));
        });
        Timer.SetTimeout(0.5f, () => order.Add("second"));

        Timer.Update(1f);
        // "second" was due earlier, at 0.5, yet runs after "first": due times decide whether a
        // task runs in a pass, not its place in it.
        Assert.Equal(new[] { "first", "second", "added" }, order);
        Timer.Update(1f);
        Assert.Equal("later", order[^1]);
    }

    [Fact]
    public void Cancelling_during_the_pass_does_not_skip_the_next_due_task()
    {
        var order = new List<string>();
        // Declared ahead so the lambda can capture them; both hold real tags by the time the pass
        // runs it.
        int self = 0, early = 0;
        early = Timer.SetInterval(1, () => order.Add("early"), false, 0);
        self = Timer.SetInterval(1, () => { order.Add("self"); Timer.ClearTimer(self); Timer.ClearTimer(early); }, false, 0);
        Timer.SetInterval(1, () => order.Add("next"), false, 0);

        Timer.Update(1f);

        // "self" removes itself and an entry before it while the pass is under way, and "next"
        // must still get its turn.
        Assert.Equal(new[] { "early", "self", "next" }, order);
        Assert.Equal(1, Timer.ActiveCountForTests);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_pass_goes_on()
    {
        int tag = Timer.SetTimeout(0, () => throw new InvalidOperationException("boom"));
        Timer.SetTimeout(0, count);

        Timer.Update(0.016f);

        Assert.Equal(1, runs);
        var error = Assert.Single(LogTexts(LogLevel.Error));
        // Only the start is compared, because the text of a thrown exception goes on with its
        // stack trace.
        Assert.StartsWith($"Timer task {tag} failed: System.InvalidOperationException: boom", error);
        Timer.SetTimeout(0, count);
        Timer.Update(0.016f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void An_immediate_callback_that_schedules_more_still_gets_its_own_tag()
    {
        Action outer = () => Timer.SetTimeout(5, count);
        // The callback runs inside this call and schedules a task of its own. The outer tag must
        // be taken before that run, or the inner task would get 1001.
        int tag = Timer.SetInterval(1, outer, true, 3);

        Assert.Equal(1001, tag);
        Assert.Equal(outer, Timer.GetTimer(tag)!.func);
        Assert.Equal(2L, Timer.GetTimer(tag)!.count);
    }

    [Fact]
    public void Steady_state_scheduling_and_passes_allocate_nothing()
    {
        // Created once outside the measured rounds, so the test's own delegate does not count as
        // an allocation.
        Action tick = () => runs++;
        void Round()
        {
            for (int i = 0; i < 50; i++)
            {
                // Each turn leaves nothing active: the timeout and the late call run in the pass,
                // and the interval runs at once, is not yet due after 0.25 s and is cancelled. The
                // pool therefore never has to grow after the first turn.
                Timer.SetTimeout(0, tick);
                Timer.CallerLate(count);
                int tag = Timer.SetInterval(0.5f, tick, true, 3);
                Timer.Update(0.25f);
                Timer.ClearTimer(tag);
            }
        }
        Round(); // warm up: pool, lists and the JIT

        long allocated = AllocationProbe.Least(Round);

        Assert.Equal(0, allocated);
        Assert.True(runs > 0);
    }
}

internal sealed class TimerOwner(List<string> ran)
{
    public void Tick() => ran.Add("a.tick");
    public void Tick2() => ran.Add("a.tick#2");

    public Action Closure()
    {
        // Capturing a local gives the delegate a closure object as its target instead of the
        // TimerOwner, which cancelling by owner must still recognise.
        string name = "a.closure";
        return () => ran.Add(name);
    }

    public sealed class Nested(List<string> ran)
    {
        public void Tick() => ran.Add("a.nested");
    }
}

internal sealed class OtherTimerOwner(List<string> ran)
{
    public void Tick() => ran.Add("b.tick");
}

internal static class StaticTimerOwner
{
    /// <summary>
    /// Static callbacks have no target object to carry the list, so the test must assign its own
    /// list here before the pass runs.
    /// </summary>
    public static List<string> Ran = new();
    public static void Tick() => Ran.Add("static");
}
