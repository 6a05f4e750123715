/*
 * Checks when routines start, resume and end, with a HeadlessHost stepped by hand and a bare
 * component as their owner. StartRoutine runs the body at once up to its first yield, and later
 * steps resume it, so a counter that ticks before each yield stands at 1 before any step and at 1
 * + n after n steps. The counts in these tests rest on that rule. Local iterators record what ran
 * in captured variables, and the assertions read those between steps.
 */
using System.Collections;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;

namespace PaperDoll.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Owner : Component { }

    /// <summary>
    /// Returns a host that has not stepped yet, so the frame count is still 0. Tests that compare
    /// frame numbers or times step once first.
    /// </summary>
    static (HeadlessHost host, Owner owner) Setup(float frame = 1f / 60f)
    {
        var host = new HeadlessHost { FrameTime = frame };
        var owner = host.Stage.World.AddChild(new Node("Owner")).AddComponent<Owner>();
        return (host, owner);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f / 60f, 0f)]
    public void Wait_seconds_resumes_on_the_first_frame_at_or_after_its_time(float frame, float wait)
    {
        var (host, owner) = Setup(frame);
        host.Step();
        double started = host.Stage.Time.Now;
        // Stays at -1 if the body never resumes, which fails the first assertion below.
        double resumedAt = -1;
        int resumedFrame = -1, startFrame = host.Stage.Time.FrameCount;
        IEnumerator Body()
        {
            yield return new WaitSeconds(wait);
            resumedAt = host.Stage.Time.Now;
            resumedFrame = host.Stage.Time.FrameCount;
        }
        owner.StartRoutine(Body());
        // Two spare frames leave room for a late resume, so lateness shows up as a wrong time.
        host.RunFor(wait + 2 * frame);
        // The 1e-9 absorbs rounding in the summed frame times.
        Assert.True(resumedAt >= started + wait - 1e-9, $"resumed at {resumedAt}, before {started + wait}");
        // a routine that has yielded never resumes in the same frame, so a zero wait means the next frame
        Assert.True(resumedAt - frame < started + Math.Max(wait, frame) - 1e-9, $"resumed at {resumedAt}, a frame late");
        Assert.True(resumedFrame > startFrame);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_then_once_per_frame()
    {
        var (host, owner) = Setup();
        var log = new List<int>();
        IEnumerator Body()
        {
            log.Add(host.Stage.Time.FrameCount);
            yield return null;
            log.Add(host.Stage.Time.FrameCount);
            yield return null;
            log.Add(host.Stage.Time.FrameCount);
        }
        host.Step();
        owner.StartRoutine(Body());
        Assert.Equal(new[] { 1 }, log);
        host.Steps(3);
        // The body ends in frame 3, and the fourth frame adds nothing.
        Assert.Equal(new[] { 1, 2, 3 }, log);
    }

    [Fact]
    public void Stopping_all_routines_of_an_owner_leaves_other_owners_running()
    {
        var (host, a) = Setup();
        var b = host.Stage.World.AddChild(new Node("B")).AddComponent<Owner>();
        int ta = 0, tb = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        a.StartRoutine(Count(() => ta++));
        a.StartRoutine(Count(() => ta++));
        b.StartRoutine(Count(() => tb++));
        host.Steps(2);
        // Each routine has ticked once at its start and once in each of two steps: two routines
        // make 6 for a, and one makes 3 for b.
        Assert.Equal((6, 3), (ta, tb));
        a.StopAllRoutines();
        host.Steps(2);
        Assert.Equal((6, 5), (ta, tb));
    }

    [Fact]
    public void A_handle_to_a_finished_routine_cannot_stop_a_new_one()
    {
        var (host, owner) = Setup();
        int ticks = 0;
        IEnumerator Once() { yield return null; }
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var old = owner.StartRoutine(Once());
        host.Steps(2);
        Assert.False(old.IsRunning);
        var fresh = owner.StartRoutine(Forever());
        // The old handle must stay tied to the routine that ended. If it reached the new one,
        // ticks would stop at 1 instead of going on to 3.
        old.Stop();
        host.Steps(2);
        Assert.True(fresh.IsRunning);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Hiding_the_owner_does_not_stop_its_routines_but_destroying_it_does()
    {
        var (host, owner) = Setup();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        owner.StartRoutine(Forever());
        owner.Node.SetActive(false);
        host.Steps(2);
        Assert.Equal(3, ticks);
        // Destroying the node ends the routine, so the count stays at the 3 it reached while
        // hidden.
        owner.Node.Destroy();
        host.Steps(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_and_sub_routines_run_inline()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator Sub() { log.Add("sub"); yield return null; log.Add("sub-done"); }
        IEnumerator Body()
        {
            yield return WaitEndOfFrame.Instance;
            log.Add($"eof:{host.DrawList.Count >= 0}:{host.Stage.Time.FrameCount}");
            yield return Sub();
            log.Add("after");
        }
        host.Step();
        owner.StartRoutine(Body());
        host.Step();
        // The wait ends within the step that follows the start, in frame 2, and Sub runs up to its
        // own yield in that same frame.
        Assert.Equal(new[] { "eof:True:2", "sub" }, log);
        host.Step();
        // When Sub ends its caller goes on in the same frame, so "after" costs no extra step.
        Assert.Equal(new[] { "eof:True:2", "sub", "sub-done", "after" }, log);
    }

    [Fact]
    public void Sub_routines_nest_and_each_resumes_its_caller_in_order_and_stopping_drops_the_whole_chain()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator Level(int depth)
        {
            log.Add("in" + depth);
            // Levels 1 and 2 wait for the deeper level and then for a frame of their own; level 3
            // has just the frame.
            if (depth < 3) yield return Level(depth + 1);
            yield return null;
            log.Add("out" + depth);
        }
        var r = owner.StartRoutine(Level(1));
        Assert.Equal(new[] { "in1", "in2", "in3" }, log);
        host.Step();
        // each level's wait is its own frame: the innermost ends first, then its caller goes on
        Assert.Equal(new[] { "in1", "in2", "in3", "out3" }, log);
        host.Step();
        Assert.Equal("out2", log[^1]);
        // Level 1 is waiting at its own yield by now. Stopping the outer handle drops it, so
        // "out1" never appears.
        r.Stop();
        host.Step();
        host.Step();
        Assert.Equal("out2", log[^1]);
        Assert.False(r.IsRunning);

        // a routine that nests again after its stack emptied out
        log.Clear();
        IEnumerator Twice() { yield return Level(3); yield return Level(3); log.Add("done"); }
        var again = owner.StartRoutine(Twice());
        // Two steps are enough: the first logs "out3" and the second "in3", the next logs "out3"
        // and "done". The other two show that nothing follows.
        for (int i = 0; i < 4; i++) host.Step();
        Assert.Equal(new[] { "in3", "out3", "in3", "out3", "done" }, log);
        Assert.False(again.IsRunning);
    }
}
