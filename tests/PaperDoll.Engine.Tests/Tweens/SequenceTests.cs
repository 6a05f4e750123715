/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays them
 * through a TweenRunner. Update takes an absolute time in seconds, not a step. The tests therefore
 * follow a pattern: set the clock with Update(0), build the sequence, call Update(0) again so that
 * the runner takes it with its start at 0, then move to the times of interest. Boxes show the
 * values reached, and lists or counters filled by the callbacks show what ran and in which order.
 */
using PaperDoll.Engine.Tweens;
using static PaperDoll.Engine.Tests.Tweens.TweenRunnerTests;

namespace PaperDoll.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// A 3 second timeline that uses the different ways of placing an item; a new one is built for
    /// a test case, so no calls carry over.
    /// </summary>
    sealed class Layout
    {
        public readonly TweenRunner R = new();
        public readonly Box A = new(), B = new(), C = new(), D = new();
        public readonly List<string> Calls = new();
        public readonly Sequence Seq;

        public Layout()
        {
            R.Update(0);
            Tween Lin(Box box, float dur) => MoveX(R, box, 10, dur).SetEase(Ease.Linear);
            // Append and AppendInterval go to the end of the whole timeline, not to the end of the
            // last appended child: B, inserted at 0.5, ends at 1.5, so the interval starts there
            // and C at 2. Join takes the start of the last appended tween, which puts D beside C.
            // InsertCallback places its call at 0.75 and leaves the end where it was.
            Seq = R.Sequence()
                .Append(Lin(A, 1))                 // 0 .. 1
                .Insert(0.5f, Lin(B, 1))           // 0.5 .. 1.5
                .AppendInterval(0.5f)              // 1.5 .. 2
                .AppendCallback(() => Calls.Add("at 2"))
                .Append(Lin(C, 1))                 // 2 .. 3
                .Join(Lin(D, 0.5f))                // 2 .. 2.5
                .InsertCallback(0.75f, () => Calls.Add("at 0.75"))
                .OnComplete(() => Calls.Add("done"));
            // Takes the finished sequence at time 0; without this call its start would fall on the
            // test's first later update.
            R.Update(0);
        }
    }

    /// <summary>
    /// A callback counts as reached when the time is exactly its own, as the rows at 0.75 and 2.0
    /// show. At 0.75, A is at 7.5 and B, which began at 0.5, is at 0.25 * 10 = 2.5. The row at 9.0
    /// shows that values hold and "done" is not repeated after a jump far past the end.
    /// </summary>
    [Theory]
    [InlineData(0.25, 2.5f, 0f, 0f, 0f, "")]
    [InlineData(0.75, 7.5f, 2.5f, 0f, 0f, "at 0.75")]
    [InlineData(1.25, 10f, 7.5f, 0f, 0f, "at 0.75")]
    [InlineData(1.75, 10f, 10f, 0f, 0f, "at 0.75")]
    [InlineData(2.0, 10f, 10f, 0f, 0f, "at 0.75,at 2")]
    [InlineData(2.25, 10f, 10f, 2.5f, 5f, "at 0.75,at 2")]
    [InlineData(2.75, 10f, 10f, 7.5f, 10f, "at 0.75,at 2")]
    [InlineData(3.0, 10f, 10f, 10f, 10f, "at 0.75,at 2,done")]
    [InlineData(9.0, 10f, 10f, 10f, 10f, "at 0.75,at 2,done")]
    public void Append_insert_join_interval_and_callbacks_sit_at_their_times(double time, float a, float b, float c, float d, string calls)
    {
        // one jump from 0 to the time: whatever the frame steps, the values and the callbacks passed agree
        var l = new Layout();
        Assert.Equal(3f, l.Seq.Duration);
        l.R.Update(time);
        Assert.Equal(a, l.A.X, 1e-4f);
        Assert.Equal(b, l.B.X, 1e-4f);
        Assert.Equal(c, l.C.X, 1e-4f);
        Assert.Equal(d, l.D.X, 1e-4f);
        Assert.Equal(calls, string.Join(",", l.Calls));
    }

    [Fact]
    public void Stepping_through_fires_each_callback_once_in_order()
    {
        var l = new Layout();
        // Runs to 5 s, 2 s beyond the end, so a callback that fired again after completion would
        // be caught.
        for (int i = 1; i <= 300; i++) l.R.Update(i / 60.0);
        Assert.Equal(["at 0.75", "at 2", "done"], l.Calls);
        Assert.True(l.Seq.IsComplete);
    }

    [Fact]
    public void Children_read_their_start_values_when_the_playhead_reaches_them()
    {
        var r = new TweenRunner();
        r.Update(0);
        var x = new Box();
        var y = new Box();
        r.Sequence()
            .Append(MoveX(r, x, 10, 1).SetEase(Ease.Linear))
            .Append(MoveX(r, x, 0, 1).SetEase(Ease.Linear))
            .Join(MoveX(r, y, 10, 1).SetEase(Ease.Linear));
        r.Update(0);
        r.Update(0.5);
        y.X = 6; // moved by someone else before its child starts
        // One frame crosses the boundary at 1. The first move has to land on 10 before the second
        // reads its start, which gives 5 halfway to 0; a start read from the 5 shown at time 0.5
        // would give 2.5. The joined child starts from 6 and is halfway to 10, at 8.
        r.Update(1.5);
        Assert.Equal(5f, x.X, 1e-4f); // the second move starts where the first ended
        Assert.Equal(8f, y.X, 1e-4f);
    }

    [Fact]
    public void A_childs_own_delay_and_loops_take_their_place_on_the_timeline()
    {
        var r = new TweenRunner();
        r.Update(0);
        var x = new Box();
        var y = new Box();
        var seq = r.Sequence()
            .Append(MoveX(r, x, 10, 1).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo)) // 0.5 .. 2.5
            .Append(MoveX(r, y, 10, 1).SetEase(Ease.Linear));                                            // 2.5 .. 3.5
        // The delay and the loops both count: 0.5 + 2 * 1 + 1 = 3.5.
        Assert.Equal(3.5f, seq.Duration);
        r.Update(0);
        r.Update(0.25);
        Assert.Equal(0f, x.X);
        r.Update(2.0);
        Assert.Equal(5f, x.X, 1e-4f); // halfway back
        r.Update(3.0);
        // Two yoyo loops end at the start value, so x rests at 0 while y, begun at 2.5, is
        // halfway.
        Assert.Equal(0f, x.X);
        Assert.Equal(5f, y.X, 1e-4f);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Looping_sequences_fire_callbacks_once_per_pass_and_once_at_a_yoyo_turn(LoopType type)
    {
        var r = new TweenRunner();
        r.Update(0);
        var x = new Box();
        var calls = new List<string>();
        int done = 0;
        r.Sequence()
            .Append(MoveX(r, x, 10, 1).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls.Add("mid"))
            .AppendCallback(() => calls.Add("end"))
            .SetLoops(2, type)
            .OnComplete(() => done++);
        r.Update(0);
        r.Update(1.25);
        // restart: the second pass begins again from the start value; yoyo: on the way back
        Assert.Equal(type == LoopType.Yoyo ? 7.5f : 2.5f, x.X, 1e-4f);
        // Goes on from the first frame after 1.25 (75 / 60) up to 3 s, past the end at 2.
        for (int i = 76; i <= 180; i++) r.Update(i / 60.0);
        // A yoyo's turn at 1 belongs to both passes, so "end" runs once there and "mid" follows at
        // 1.5 on the way back. Restart reaches "end" at 1 and again at 2.
        Assert.Equal(type == LoopType.Yoyo ? ["mid", "end", "mid"] : ["mid", "end", "mid", "end"], calls);
        Assert.Equal(type == LoopType.Yoyo ? 0f : 10f, x.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void One_long_frame_over_several_loops_fires_every_pass()
    {
        var r = new TweenRunner();
        r.Update(0);
        int mids = 0;
        r.Sequence().AppendInterval(1).InsertCallback(0.5f, () => mids++).SetLoops(4);
        r.Update(0);
        // Passes 0.5, 1.5, 2.5 and 3.5 in a single frame. A runner that looked just at the loop it
        // lands in would count one call instead of four.
        r.Update(3.9);
        Assert.Equal(4, mids);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent_with_their_own_loops_and_actions()
    {
        var r = new TweenRunner();
        r.Update(0);
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        var inner = r.Sequence()
            .Append(MoveX(r, b, 10, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .SetLoops(2)
            .OnComplete(() => log.Add("inner"));
        var outer = r.Sequence()
            .Append(MoveX(r, a, 10, 1).SetEase(Ease.Linear))
            .Append(inner)
            .AppendCallback(() => log.Add("after"))
            .OnComplete(() => log.Add("outer"));
        Assert.Equal(3f, outer.Duration);
        r.Update(0);
        r.Update(1.5);
        Assert.Equal(10f, a.X);
        Assert.Equal(5f, b.X, 1e-4f);
        r.Update(2.5);
        Assert.Equal(5f, b.X, 1e-4f); // second inner loop, restarted
        // The child's own action runs per loop of the inner sequence: its first loop ended at 2,
        // but the inner sequence is not complete until 3.
        Assert.Equal(["b"], log);
        for (int i = 151; i <= 240; i++) r.Update(i / 60.0);
        // Four actions fall on time 3 and run from the inside out: the child, the inner sequence,
        // the callback appended after it, then the outer sequence.
        Assert.Equal(["b", "b", "inner", "after", "outer"], log);
    }

    [Fact]
    public void A_killed_sequence_runs_no_more_callbacks_nor_child_or_own_actions()
    {
        var r = new TweenRunner();
        r.Update(0);
        var x = new Box();
        var log = new List<string>();
        var seq = r.Sequence()
            .Append(MoveX(r, x, 10, 1).OnComplete(() => log.Add("child")))
            .AppendCallback(() => log.Add("cb"))
            .OnComplete(() => log.Add("done"));
        r.Update(0);
        r.Update(0.5);
        seq.Kill();
        // Goes well past the time at which the child, the callback and the sequence would have
        // finished, so an action left behind by the kill would show in the log.
        r.Update(5);
        Assert.Empty(log);
        Assert.False(seq.IsActive);
    }

    [Theory]
    [InlineData(false, "done")]
    [InlineData(true, "child,cb,done")]
    public void Completing_a_sequence_lands_its_children_and_runs_its_action_once(bool withCallbacks, string expected)
    {
        var r = new TweenRunner();
        r.Update(0);
        var x = new Box();
        var log = new List<string>();
        var seq = r.Sequence()
            .Append(MoveX(r, x, 10, 1).OnComplete(() => log.Add("child")))
            .Append(MoveX(r, x, 4, 1))
            .AppendCallback(() => log.Add("cb"))
            .OnComplete(() => log.Add("done"));
        r.Update(0);
        r.Update(0.5);
        // Without callbacks the children still land but just the sequence's own action runs. With
        // them, the child's action and the timeline callback run first, in timeline order. The log
        // is full as soon as the call returns, with no update in between.
        seq.Complete(withCallbacks);
        // Both children drive x, so they must land in timeline order: 4 comes from the later one,
        // and the reverse order would leave 10.
        Assert.Equal(4f, x.X);
        Assert.Equal(expected, string.Join(",", log));
        r.Update(5);
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void Completing_a_child_the_playhead_has_passed_neither_repeats_its_action_nor_moves_it_back()
    {
        var r = new TweenRunner();
        r.Update(0);
        var x = new Box();
        // A target of its own lets KillTarget pick the first child alone, although both children
        // move the same box.
        var firstTarget = new object();
        int firstDone = 0;
        r.Sequence()
            .Append(r.To(firstTarget, () => x.X, v => x.X = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => firstDone++))
            .Append(MoveX(r, x, 0, 1).SetEase(Ease.Linear));
        r.Update(0);
        r.Update(1.5);
        Assert.Equal(1, firstDone);
        // The finished child is still found and counted. Landing it again would throw x back to
        // 10, while the second child has it at 5.
        Assert.Equal(1, r.KillTarget(firstTarget, complete: true));
        Assert.Equal(5f, x.X, 1e-4f);
        r.Update(3);
        Assert.Equal(1, firstDone);
        Assert.Equal(0f, x.X);
    }

    [Fact]
    public void A_sequence_delay_shifts_the_whole_timeline_and_a_taken_sequence_is_fixed()
    {
        var r = new TweenRunner();
        r.Update(0);
        var x = new Box();
        var seq = r.Sequence().Append(MoveX(r, x, 10, 1).SetEase(Ease.Linear)).SetDelay(1);
        r.Update(0);
        // Once the runner has taken a sequence its timeline is closed, and a late Append throws
        // instead of shifting items in play.
        Assert.Throws<InvalidOperationException>(() => seq.Append(MoveX(r, x, 1, 1)));
        // The delay of 1 comes first, so 1.5 is half a second into the move.
        r.Update(1.5);
        Assert.Equal(5f, x.X, 1e-4f);
        var running = MoveX(r, x, 1, 1);
        // The update takes the new tween, which from then on runs by itself and can no longer be
        // placed in a sequence.
        r.Update(1.6);
        Assert.Throws<ArgumentException>(() => r.Sequence().Append(running)); // already started
        // A child that loops forever has no finite length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => r.Sequence().Append(MoveX(r, x, 1, 1).SetLoops(-1)));
    }
}
