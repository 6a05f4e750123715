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

/// <summary>Resume on the first frame whose time is at or after now + seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resume after this many frames (null waits one frame).</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}

/// <summary>Resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
