using System.Collections;

namespace PaperDoll.Engine.Routines;

/// <summary>
/// Runs routines (C# iterators) for owners. Yield null to wait a frame, or a
/// <see cref="WaitSeconds"/>, <see cref="WaitFrames"/>, <see cref="WaitEndOfFrame"/>,
/// <see cref="WaitUntil"/>, another <see cref="Routine"/> (wait for it) or an IEnumerator
/// (run it as a sub-routine).
/// </summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _active = new();
    readonly List<Routine> _endOfFrame = new();
    readonly Func<double> _now;
    readonly Func<int> _frame;

    public RoutineScheduler(Func<double> now, Func<int> frame)
    {
        _now = now;
        _frame = frame;
    }

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a routine and runs it at once up to its first wait.</summary>
    public Routine Start(object owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body) { Scheduler = this };
        _active.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning || r.Scheduler != this) return;
        r.IsRunning = false;
        r.Frames.Clear();
    }

    /// <summary>Stops every routine of this owner.</summary>
    public int StopAll(object owner)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsRunning && ReferenceEquals(r.Owner, owner)) { Stop(r); n++; }
        }
        return n;
    }

    public void StopEverything()
    {
        for (int i = 0; i < _active.Count; i++) Stop(_active[i]);
    }

    /// <summary>The routine pass of a frame: resumes every routine whose wait is over.</summary>
    public void Run()
    {
        int count = _active.Count; // routines started during the pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.IsRunning || r.AtEndOfFrame) continue;
            if (IsReady(r)) Step(r);
        }
        Compact();
    }

    /// <summary>Resumes routines that wait for the end of the frame (after drawing).</summary>
    public void RunEndOfFrame()
    {
        _endOfFrame.Clear();
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].IsRunning && _active[i].AtEndOfFrame) _endOfFrame.Add(_active[i]);
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var r = _endOfFrame[i];
            if (!r.IsRunning) continue;
            r.AtEndOfFrame = false;
            Step(r);
        }
        _endOfFrame.Clear();
        Compact();
    }

    bool IsReady(Routine r)
    {
        if (r.WaitingFor != null)
        {
            if (r.WaitingFor.IsRunning) return false;
            r.WaitingFor = null;
        }
        if (r.WaitUntil != null)
        {
            if (!r.WaitUntil()) return false;
            r.WaitUntil = null;
        }
        return _now() >= r.WakeTime && _frame() >= r.WakeFrame;
    }

    void Step(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Frames.Count == 0) { r.IsRunning = false; return; }
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Stop(r);
                throw;
            }
            if (!r.IsRunning) return; // stopped itself
            if (!more)
            {
                r.Frames.Pop();
                continue; // resume the caller at once
            }
            if (Schedule(r, top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value. False means "continue at once".</summary>
    bool Schedule(Routine r, object? yielded)
    {
        int frame = _frame();
        double now = _now();
        // A routine stepped outside the pass of this frame must still wait for the next pass.
        int nextFrame = frame + 1;
        switch (yielded)
        {
            case null:
                r.WakeTime = double.MinValue;
                r.WakeFrame = nextFrame;
                return true;
            case WaitSeconds w:
                r.WakeTime = now + w.Seconds;
                r.WakeFrame = nextFrame;
                return true;
            case WaitFrames f:
                r.WakeTime = double.MinValue;
                r.WakeFrame = frame + Math.Max(1, f.Frames);
                return true;
            case WaitEndOfFrame:
                r.AtEndOfFrame = true;
                return true;
            case WaitUntil u:
                r.WaitUntil = u.Condition;
                r.WakeTime = double.MinValue;
                r.WakeFrame = frame;
                if (u.Condition()) { r.WaitUntil = null; return false; }
                r.WakeFrame = nextFrame;
                return true;
            case Routine other:
                if (!other.IsRunning) return false;
                r.WaitingFor = other;
                r.WakeTime = double.MinValue;
                r.WakeFrame = nextFrame;
                return true;
            case IEnumerator sub:
                r.Frames.Push(sub);
                return false;
            default:
                r.WakeTime = double.MinValue;
                r.WakeFrame = nextFrame;
                return true;
        }
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsRunning) _active[w++] = r;
            else r.Scheduler = null;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }
}
