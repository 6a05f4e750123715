namespace PaperDoll.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline that plays as a whole (loops included). Tweens added
/// to a sequence are owned by it and no longer run on their own; a child's own delay shifts it on the
/// timeline. Children read their start values when the playhead first reaches them. Callbacks fire,
/// after the tween pass and in time order, once each time the playhead passes them, however far one
/// frame jumps; at the turn of a yoyo a callback sitting exactly on the turn fires once.
/// A child that is killed (or completed on its own) just stops being driven; the sequence keeps its
/// timing, its other children and its callbacks. Build a sequence right after creating it: it can no
/// longer change once the runner has taken it (the next update) or another sequence has adopted it.
/// A sequence plays linearly unless given an ease, which then bends its whole playhead.
/// </summary>
public sealed class Sequence : Tween
{
    struct Slot
    {
        public Tween Tween;
        public double Start;
        public double End;
        public int Order;
    }

    struct Mark
    {
        public double Time;
        public Action? Callback; // null: the completion of Child
        public Tween? Child;
        public int Order;
    }

    readonly List<Slot> _slots = new();
    readonly List<Mark> _marks = new();
    double _lastStart;
    int _nextOrder;
    bool _begun;
    double _head;

    internal Sequence(TweenRunner runner, object? target) : base(runner, target, 0, Ease.Linear) { }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(Length, tween);

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(ChildLength(tween));
        return AddSlot(0, tween);
    }

    /// <summary>Adds <paramref name="tween"/> at the time of the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        CheckTime(atTime, nameof(atTime));
        return Place(atTime, tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        ThrowIfLocked(nameof(AppendInterval));
        _lastStart = Length;
        Length += seconds;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        ThrowIfLocked(nameof(PrependInterval));
        Shift(seconds);
        _lastStart = 0;
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(Length, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        CheckTime(atTime, nameof(atTime));
        return AddCallback(atTime, callback);
    }

    public new Sequence SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) { base.SetLoops(count, type); return this; }
    public new Sequence OnComplete(Action action) { base.OnComplete(action); return this; }
    public new Sequence OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new Sequence SetId(object? id) { base.SetId(id); return this; }
    public new Sequence SetTarget(object? target) { base.SetTarget(target); return this; }

    static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "must be a finite number >= 0");
    }

    static double ChildLength(Tween t) => t.Delay + t.Total;

    Sequence Place(double at, Tween tween)
    {
        Adopt(tween);
        return AddSlot(at, tween);
    }

    void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked("adding to a sequence");
        if (tween.Runner != Runner) throw new ArgumentException("the tween belongs to another runner", nameof(tween));
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        if (tween.Status != State.Waiting || tween.Started) throw new ArgumentException("the tween has already started or finished", nameof(tween));
        if (!tween.IsFinite) throw new ArgumentException("a tween that loops forever cannot be part of a sequence", nameof(tween));
        tween.Parent = this;
        tween.Lock();
        Runner.MarkDirty(); // if the runner already holds it, it drops it
    }

    Sequence AddSlot(double at, Tween tween)
    {
        double start = at + tween.Delay;
        double end = start + tween.Total;
        int order = _nextOrder++;
        _slots.Add(new Slot { Tween = tween, Start = start, End = end, Order = order });
        _marks.Add(new Mark { Time = end, Child = tween, Order = order });
        _lastStart = at;
        if (end > Length) Length = end;
        return this;
    }

    Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked("adding to a sequence");
        _marks.Add(new Mark { Time = at, Callback = callback, Order = _nextOrder++ });
        _lastStart = at;
        if (at > Length) Length = at;
        return this;
    }

    void Shift(double by)
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            s.Start += by;
            s.End += by;
            _slots[i] = s;
        }
        for (int i = 0; i < _marks.Count; i++)
        {
            var m = _marks[i];
            m.Time += by;
            _marks[i] = m;
        }
        _lastStart += by;
        Length += by;
    }

    internal override void Lock()
    {
        if (Locked) return;
        base.Lock();
        _slots.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        _marks.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Playhead for a loop and a position in it: yoyo loops mirror, an ease bends it.</summary>
    double Playhead(long loop, double pos)
    {
        double u = Forward(loop, pos);
        if (Ease == Ease.Linear || Length <= 0) return u;
        return Math.Clamp(Length * EaseFunctions.Evaluate(Ease, (float)(u / Length)), 0, Length);
    }

    internal override void JumpTo(long loop, double pos, bool fire)
    {
        double len = Length;
        long k0;
        double p0;
        bool incl;
        if (!_begun)
        {
            _begun = true;
            Started = true;
            Status = State.Playing;
            k0 = 0;
            p0 = Playhead(0, 0);
            incl = true;
        }
        else
        {
            k0 = Loop;
            p0 = _head;
            incl = false;
        }

        // Walk loop by loop so callbacks fire once per loop passed. Between restart loops the playhead
        // jumps back to the start without firing anything.
        while (k0 < loop)
        {
            double end = Playhead(k0, len);
            Play(p0, end, incl, fire);
            k0++;
            double next = Playhead(k0, 0);
            incl = next != end;
            if (incl) Play(end, next, true, false);
            p0 = next;
        }
        while (k0 > loop)
        {
            double end = Playhead(k0, 0);
            Play(p0, end, incl, fire);
            k0--;
            double next = Playhead(k0, len);
            incl = next != end;
            if (incl) Play(end, next, true, false);
            p0 = next;
        }
        double p1 = Playhead(loop, pos);
        Play(p0, p1, incl, fire);
        Loop = loop;
        _head = p1;
        UpdateAction?.Invoke();
    }

    internal override void Reset()
    {
        base.Reset();
        _begun = false;
        _head = 0;
        for (int i = 0; i < _slots.Count; i++) _slots[i].Tween.Reset();
    }

    internal override void Rewind(bool fire)
    {
        if (!_begun) return;
        JumpTo(0, 0, fire);
    }

    /// <summary>Moves the playhead from <paramref name="p0"/> to <paramref name="p1"/>, applying the
    /// children the move touches and firing the callbacks it passes. p0 itself counts only when
    /// <paramref name="incl"/> (the first move of a loop).</summary>
    void Play(double p0, double p1, bool incl, bool fire)
    {
        var slots = _slots;
        var marks = _marks;
        if (p1 > p0 || (p1 == p0 && incl))
        {
            for (int i = 0; i < slots.Count; i++)
            {
                var s = slots[i];
                if (s.Start > p1) break;
                if (s.End > p0 || (incl && s.End >= p0)) Apply(s, p1, fire);
            }
            if (!fire) return;
            for (int i = 0; i < marks.Count; i++)
            {
                var m = marks[i];
                if (m.Time > p1) break;
                if (m.Time > p0 || (incl && m.Time >= p0)) Fire(m);
            }
        }
        else if (p1 < p0)
        {
            // Children not reached at p1 go back to their start values, latest first; then the ones
            // reached at p1 apply in start order, so the latest started wins as it does going forward.
            int i = slots.Count - 1;
            for (; i >= 0 && slots[i].Start > p1; i--)
            {
                var s = slots[i];
                if ((s.Start < p0 || (incl && s.Start <= p0)) && s.Tween.Status < State.Completed)
                {
                    s.Tween.AtEnd = false;
                    s.Tween.Rewind(fire);
                }
            }
            for (int j = 0; j <= i; j++)
            {
                var s = slots[j];
                if (s.End >= p1) Apply(s, p1, fire);
            }
            if (!fire) return;
            for (int j = marks.Count - 1; j >= 0; j--)
            {
                var m = marks[j];
                if (m.Time < p1) break;
                if (m.Callback != null && (m.Time < p0 || (incl && m.Time <= p0))) Fire(m);
            }
        }
    }

    static void Apply(in Slot s, double head, bool fire)
    {
        if (s.Tween.Status >= State.Completed) return;
        s.Tween.AtEnd = head >= s.End;
        s.Tween.Seek(Math.Clamp(head - s.Start, 0, s.End - s.Start), fire);
    }

    void Fire(in Mark m)
    {
        if (m.Callback != null) Runner.EnqueueCallback(this, m.Callback);
        else if (m.Child!.Status < State.Completed && m.Child.CompleteAction is { } done) Runner.EnqueueCallback(m.Child, done);
    }

    internal override void OnFinished()
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var t = _slots[i].Tween;
            if (t.Status >= State.Completed) continue;
            t.Status = State.Completed;
            t.OnFinished();
        }
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (int i = 0; i < _slots.Count; i++)
        {
            var t = _slots[i].Tween;
            if (t.Status < State.Completed) t.MarkKilled();
        }
    }

    /// <summary>Kills the children (at any depth) whose target is <paramref name="target"/>.</summary>
    internal int KillChildren(object target, bool complete)
    {
        int count = 0;
        for (int i = 0; i < _slots.Count; i++)
        {
            var t = _slots[i].Tween;
            if (t.Status >= State.Completed) continue;
            if (ReferenceEquals(t.Target, target)) { if (t.Kill(complete)) count++; }
            else if (t is Sequence s) count += s.KillChildren(target, complete);
        }
        return count;
    }

    internal bool HasChildWith(object target)
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var t = _slots[i].Tween;
            if (t.Status >= State.Completed) continue;
            if (ReferenceEquals(t.Target, target)) return true;
            if (t is Sequence s && s.HasChildWith(target)) return true;
        }
        return false;
    }
}
