using System.Numerics;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tweens;

/// <summary>
/// Runs the tweens of one game instance against the game clock.
/// <list type="bullet">
/// <item>A tween starts at the runner time it is first seen at, plus its delay: created during
/// <see cref="Update"/> (in a completion action, a callback or an update hook) it starts at that update's
/// time and is first evaluated on the next update; created between updates it starts at the time of the
/// next update and is evaluated in it. Either way its timeline is fixed in absolute times.</item>
/// <item>Each update applies the running tweens in start order (ties by creation order), so where several
/// drive one property the newest wins. A sequence takes its place in that order as one tween (by its own
/// start time); inside it, its children apply in their start order on its timeline.</item>
/// <item>Completion actions and sequence callbacks are queued during the pass and run after it, in the
/// order they were reached, each exactly once; ones queued by those actions run in the same frame.</item>
/// <item>Tweens may be created, killed or completed from anywhere, callbacks included: the pass walks a
/// list that only changes between passes, so none is skipped or applied twice.</item>
/// </list>
/// </summary>
public sealed class TweenRunner
{
    enum Kind : byte { Completion, Callback }

    readonly record struct Queued(Tween Source, Action? Action, Kind Kind, int Run);

    readonly List<Tween> _running = new(64);   // sorted by (StartTime, Order)
    readonly List<Tween> _incoming = new(16);  // created, not yet taken by an update
    readonly List<Queued> _queue = new(16);
    readonly List<Tween> _restarting = new(4); // restarted during a pass, still at their old place in _running
    double _now;
    long _nextOrder;
    bool _updating;
    bool _draining;
    int _holdDrain;
    bool _dirty;

    /// <summary>Time given to the latest <see cref="Update"/>.</summary>
    public double Now => _now;

    /// <summary>Tweens, sequences and delayed calls still running or waiting (children of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (Alive(_running[i])) n++;
            for (int i = 0; i < _incoming.Count; i++) if (Alive(_incoming[i])) n++;
            return n;
        }
    }

    internal long NextOrder() => _nextOrder++;

    internal double CreationTime => _updating ? _now : double.NaN;

    internal void MarkDirty() => _dirty = true;

    static bool Alive(Tween t) => t.Status < Tween.State.Completed && t.Parent == null;

    /// <summary>Evaluates every tween at <paramref name="now"/>, the game time of this frame, then runs the
    /// completion actions and callbacks the pass reached. A time earlier than the last one counts as the
    /// last one: the clock never runs backwards.</summary>
    public void Update(double now)
    {
        if (_updating) throw new InvalidOperationException("TweenRunner.Update called from inside its own update");
        if (double.IsNaN(now)) throw new ArgumentException("time is NaN", nameof(now));
        if (now > _now) _now = now;
        now = _now;
        _updating = true;
        try
        {
            TakeIncoming();
            var list = _running;
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var t = list[i];
                if (t.StartTime > now) break; // sorted: the rest wait too
                if (t.Status >= Tween.State.Completed || t.Parent != null || t.Listed != Tween.Listing.Running) continue;
                t.Advance(now - t.StartTime);
            }
            Drain();
        }
        finally
        {
            _updating = false;
            MoveRestarted();
            Compact();
        }
    }

    /// <summary>Puts a restarted tween where a new one goes: it is taken, with its new start, by the next update.</summary>
    internal void Relist(Tween t)
    {
        switch (t.Listed)
        {
            case Tween.Listing.None:
                _incoming.Add(t);
                t.Listed = Tween.Listing.Incoming;
                break;
            case Tween.Listing.Running when _updating:
                // the pass walks _running by index: it leaves the list after the pass
                t.Listed = Tween.Listing.Restarting;
                _restarting.Add(t);
                break;
            case Tween.Listing.Running:
                _running.Remove(t);
                _incoming.Add(t);
                t.Listed = Tween.Listing.Incoming;
                break;
        }
    }

    void MoveRestarted()
    {
        for (int i = 0; i < _restarting.Count; i++)
        {
            var t = _restarting[i];
            _running.Remove(t);
            _incoming.Add(t);
            t.Listed = Tween.Listing.Incoming;
        }
        _restarting.Clear();
    }

    void TakeIncoming()
    {
        for (int i = 0; i < _incoming.Count; i++)
        {
            var t = _incoming[i];
            if (!Alive(t))
            {
                t.Listed = Tween.Listing.None;
                continue;
            }
            t.Listed = Tween.Listing.Running;
            t.StartTime = (double.IsNaN(t.BaseTime) ? _now : t.BaseTime) + t.Delay;
            t.Lock();
            _running.Insert(InsertIndex(t), t);
        }
        _incoming.Clear();
    }

    int InsertIndex(Tween t)
    {
        int lo = 0, hi = _running.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            var m = _running[mid];
            bool before = m.StartTime < t.StartTime || (m.StartTime == t.StartTime && m.Order < t.Order);
            if (before) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        var list = _running;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            if (!Alive(t))
            {
                t.Listed = Tween.Listing.None;
                continue;
            }
            list[w++] = t;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal void EnqueueCompletion(Tween t) => _queue.Add(new Queued(t, null, Kind.Completion, t.Run));

    internal void EnqueueCallback(Tween source, Action action) => _queue.Add(new Queued(source, action, Kind.Callback, source.Run));

    /// <summary>Runs queued actions now unless an update or a bulk kill will run them.</summary>
    internal void DrainIfIdle()
    {
        if (!_updating && _holdDrain == 0) Drain();
    }

    void Drain()
    {
        if (_draining) return; // the running drain picks the new entries up
        _draining = true;
        int done = 0;
        try
        {
            while (done < _queue.Count)
            {
                var q = _queue[done++];
                // killed since, or restarted: what its earlier run queued is not for the new one
                if (q.Source.Status == Tween.State.Killed || q.Source.Run != q.Run) continue;
                if (q.Kind == Kind.Completion)
                {
                    q.Source.CompletionPending = false;
                    q.Source.CompleteAction?.Invoke();
                }
                else q.Action!.Invoke();
            }
        }
        finally
        {
            // A throwing action is consumed; the rest stay queued for the next drain.
            if (done >= _queue.Count) _queue.Clear();
            else _queue.RemoveRange(0, done);
            _draining = false;
        }
    }

    T Add<T>(T t) where T : Tween
    {
        _incoming.Add(t);
        t.Listed = Tween.Listing.Incoming;
        return t;
    }

    static void CheckDuration(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite number >= 0");
    }

    Tween Property<T, TLerp>(object? target, Func<T> get, Action<T> set, T end, float duration, TLerp lerp)
        where TLerp : struct, ILerp<T>
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        CheckDuration(duration);
        return Add(new PropertyTween<T, TLerp>(this, target, get, set, end, duration, lerp));
    }

    // ---- generic tweens: any property through a getter and a setter ----------------------------
    //
    // The getter is read once, when the tween starts (after its delay, or when a sequence first
    // reaches it), not when it is created; the setter gets every frame's value and, on the last
    // frame, exactly `end`. The target (optional) is what KillTarget and DOKill match. Create the
    // delegates once per tween, never per frame.

    /// <summary>Tweens a float from its value when the tween starts to <paramref name="end"/> over
    /// <paramref name="duration"/> seconds (out-quad unless told). <paramref name="target"/> is what
    /// <see cref="KillTarget"/> matches; null for none.</summary>
    public Tween To(object? target, Func<float> get, Action<float> set, float end, float duration) =>
        Property(target, get, set, end, duration, new FloatLerp());

    /// <summary>Tweens a Vector2; see the float overload.</summary>
    public Tween To(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Property(target, get, set, end, duration, new Vector2Lerp());

    /// <summary>Tweens a Vector3; see the float overload.</summary>
    public Tween To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Property(target, get, set, end, duration, new Vector3Lerp());

    /// <summary>Tweens a colour (all four channels); see the float overload.</summary>
    public Tween To(object? target, Func<Color> get, Action<Color> set, Color end, float duration) =>
        Property(target, get, set, end, duration, new ColorLerp());

    /// <summary>Tweens an integer, rounding to the nearest value; see the float overload.
    /// For revealing characters (which must floor, never overshoot) use <see cref="Typewriter"/>.</summary>
    public Tween To(object? target, Func<int> get, Action<int> set, int end, float duration) =>
        Property(target, get, set, end, duration, new IntLerp());

    /// <summary>Tweens any value through <paramref name="lerp"/>(from, to, easedProgress); no relative
    /// mode. Keep <paramref name="lerp"/> free of allocation: it runs every frame.</summary>
    public Tween To<T>(object? target, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(lerp);
        return Property(target, get, set, end, duration, new FuncLerp<T>(lerp));
    }

    /// <summary>Tweens a float through <paramref name="get"/> and <paramref name="set"/>, with no target
    /// (use <see cref="Tween.SetTarget"/> to make it killable by target).</summary>
    public Tween To(Func<float> get, Action<float> set, float end, float duration) => To(null, get, set, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) => To(null, get, set, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) => To(null, get, set, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Color> get, Action<Color> set, Color end, float duration) => To(null, get, set, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<int> get, Action<int> set, int end, float duration) => To(null, get, set, end, duration);

    /// <summary>Reveals 0 to <paramref name="totalChars"/> characters: <paramref name="setVisible"/> gets
    /// the count of characters fully revealed. Eases like any tween (out-quad unless told).</summary>
    public Tween Typewriter(object? target, Action<int> setVisible, int totalChars, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(totalChars);
        return Property(target, static () => 0, setVisible, totalChars, duration, new RevealLerp());
    }

    /// <summary>An empty sequence; fill it right away (see <see cref="Tweens.Sequence"/>).</summary>
    public Sequence Sequence(object? target = null) => Add(new Sequence(this, target));

    /// <summary>Runs <paramref name="action"/> after the tween pass of the first update at or after
    /// <paramref name="seconds"/> from the start. Kill the returned tween to cancel it.</summary>
    public Tween Delay(float seconds, Action action, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckDuration(seconds);
        return Add(new DelayedCall(this, target, seconds)).OnComplete(action);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, children of sequences
    /// included (the sequence itself plays on). With <paramref name="complete"/> they jump to their end
    /// values, in start order, and run their completion actions. Returns how many were killed.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = 0;
        _holdDrain++;
        try
        {
            count += KillIn(_running, target, complete);
            count += KillIn(_incoming, target, complete);
        }
        finally
        {
            _holdDrain--;
        }
        DrainIfIdle();
        return count;
    }

    static int KillIn(List<Tween> list, object target, bool complete)
    {
        int count = 0;
        int n = list.Count; // tweens created by completions are not this call's
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            // one that completed this frame with its action still queued can be killed too, as Kill can
            if (!Alive(t) && !(t.CompletionPending && t.Parent == null && t.Status == Tween.State.Completed)) continue;
            if (ReferenceEquals(t.Target, target)) { if (t.Kill(complete)) count++; }
            else if (t is Sequence s) count += s.KillChildren(target, complete);
        }
        return count;
    }

    /// <summary>Kills every tween of this runner; see <see cref="KillTarget"/>.</summary>
    public int KillAll(bool complete = false)
    {
        int count = 0;
        _holdDrain++;
        try
        {
            count += KillAllIn(_running, complete);
            count += KillAllIn(_incoming, complete);
        }
        finally
        {
            _holdDrain--;
        }
        DrainIfIdle();
        return count;
    }

    static int KillAllIn(List<Tween> list, bool complete)
    {
        int count = 0;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (Alive(t) && t.Kill(complete)) count++;
        }
        return count;
    }

    /// <summary>Whether any running or waiting tween (children of sequences included) has this target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnyIn(_running, target) || AnyIn(_incoming, target);
    }

    static bool AnyIn(List<Tween> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!Alive(t)) continue;
            if (ReferenceEquals(t.Target, target)) return true;
            if (t is Sequence s && s.HasChildWith(target)) return true;
        }
        return false;
    }
}

/// <summary>A zero-length tween whose completion action is the call; its delay is the wait.</summary>
internal sealed class DelayedCall : Tween
{
    public DelayedCall(TweenRunner runner, object? target, float seconds) : base(runner, target, 0, Ease.Linear)
    {
        SetDelay(seconds);
    }

    internal override void JumpTo(long loop, double pos, bool fire)
    {
        Started = true;
        Status = State.Playing;
    }

    internal override void Rewind(bool fire) { }
}
