using System.Collections;

namespace PaperDoll.Engine.Routines;

/// <summary>A running cooperative routine. A handle stays tied to its own run: once the routine has
/// finished or been stopped, <see cref="Stop"/> does nothing.</summary>
public sealed class Routine
{
    internal RoutineFrames Frames;
    internal RoutineScheduler? Scheduler;
    internal double WakeTime;
    internal int WakeFrame;
    internal bool AtEndOfFrame;
    internal Routine? WaitingFor;
    internal Func<bool>? WaitUntil;

    internal Routine(object owner, IEnumerator body)
    {
        Owner = owner;
        Frames = new RoutineFrames(body);
    }

    public object Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => Scheduler?.Stop(this);
}

/// <summary>A routine's iterators, the running one on top: most routines never nest, so the stack for
/// the ones below is only made by the first sub-routine (a routine's start makes one object less).</summary>
internal struct RoutineFrames(IEnumerator body)
{
    IEnumerator? _top = body;
    Stack<IEnumerator>? _below;

    public readonly int Count => _top == null ? 0 : 1 + (_below?.Count ?? 0);

    public readonly IEnumerator Peek() => _top ?? throw new InvalidOperationException("the routine has no iterator left");

    public void Push(IEnumerator e)
    {
        if (_top != null) (_below ??= new Stack<IEnumerator>(2)).Push(_top);
        _top = e;
    }

    public void Pop()
    {
        if (_top == null) throw new InvalidOperationException("the routine has no iterator left");
        _top = _below is { Count: > 0 } b ? b.Pop() : null;
    }

    public void Clear()
    {
        _top = null;
        _below?.Clear();
    }
}
