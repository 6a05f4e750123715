using System.Collections;

namespace PaperDoll.Engine.Routines;

/// <summary>A running cooperative routine. A handle stays tied to its own run: once the routine has
/// finished or been stopped, <see cref="Stop"/> does nothing.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal RoutineScheduler? Scheduler;
    internal double WakeTime;
    internal int WakeFrame;
    internal bool AtEndOfFrame;
    internal Routine? WaitingFor;
    internal Func<bool>? WaitUntil;

    internal Routine(object owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public object Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => Scheduler?.Stop(this);
}
