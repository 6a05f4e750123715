namespace PaperDoll.Engine.Tweens;

/// <summary>
/// A handle to one tween, sequence or delayed call of a <see cref="TweenRunner"/>. A tween is a record of
/// absolute times: it starts at the runner time it was first seen plus its delay, and every frame it is
/// evaluated against the runner's clock, so its value at a time does not depend on the frame steps.
/// A handle stays tied to its one tween: the runner never hands it out for another one, so an old handle can
/// never kill a newer tween. Its owner can play the same tween again with <see cref="Restart"/> (a page turn
/// that runs many times keeps its tweens rather than making new ones each time).
/// </summary>
public abstract class Tween
{
    internal enum State : byte { Waiting, Playing, Completed, Killed }

    /// <summary>Which of the runner's lists holds the tween.</summary>
    internal enum Listing : byte { None, Incoming, Running, Restarting }

    /// <summary>The runner that plays the tween (its stage's clock).</summary>
    public readonly TweenRunner Runner;
    internal long Order;
    internal Listing Listed;

    /// <summary>Counts the tween's runs: actions queued in one run are dropped once it has been restarted.</summary>
    internal int Run;
    internal Sequence? Parent;

    /// <summary>Runner time the tween was created at, or NaN when created between updates
    /// (then it is the time of the next update).</summary>
    internal double BaseTime;
    internal double StartTime;

    /// <summary>Length of one loop in seconds.</summary>
    internal double Length;

    internal State Status;
    internal bool Locked;            // timing is fixed: the runner has taken it, or a sequence owns it
    internal bool Started;           // start values have been read
    internal bool CompletionPending; // completion queued, not run yet
    internal long Loop;              // loop the playhead was last in
    internal bool AtEnd;             // as a child: its parent's playhead is at or past its end in this loop

    float _delay;
    int _loops = 1;
    LoopType _loopType;
    Ease _ease;
    object? _id;
    internal Action? CompleteAction;
    internal Action? UpdateAction;

    private protected Tween(TweenRunner runner, object? target, double length, Ease ease)
    {
        Runner = runner;
        Target = target;
        Length = length;
        _ease = ease;
        Order = runner.NextOrder();
        BaseTime = runner.CreationTime;
    }

    /// <summary>What <see cref="TweenRunner.KillTarget"/> matches (the node or component a tween drives).</summary>
    public object? Target { get; private set; }
    public object? Id => _id;

    /// <summary>Length of one loop in seconds (for a sequence: up to its last child, interval or callback).</summary>
    public float Duration => (float)Length;
    public float Delay => _delay;
    /// <summary>Loop count; -1 loops forever.</summary>
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Ease Ease => _ease;

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => Status < State.Completed;

    /// <summary>Reached its end (its completion action may still be queued for this frame).</summary>
    public bool IsComplete => Status == State.Completed;

    internal bool IsFinite => _loops > 0 || Length <= 0;

    /// <summary>Index of the last loop of a finite tween (a zero-length one plays a single loop).</summary>
    long LastLoop => Length <= 0 || _loops < 1 ? 0 : _loops - 1;

    /// <summary>Whole length of all loops; only meaningful when <see cref="IsFinite"/>.</summary>
    internal double Total => Length <= 0 ? 0 : Length * _loops;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting. Only before the tween has been taken by the runner
    /// (the next update) or added to a sequence.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be a finite number >= 0");
        ThrowIfLocked(nameof(SetDelay));
        _delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: forever; 0 is taken as 1).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loop count must be -1 (forever) or >= 0");
        ThrowIfLocked(nameof(SetLoops));
        _loops = count == 0 ? 1 : count;
        _loopType = type;
        return this;
    }

    /// <summary>Runs once, after the tween pass of the frame the tween completes in. Never runs if the
    /// tween is killed first (unless killed with complete: true). Replaces an earlier action.</summary>
    public Tween OnComplete(Action action)
    {
        CompleteAction = action;
        return this;
    }

    /// <summary>Runs every time the tween applies its value, during the tween pass.</summary>
    public Tween OnUpdate(Action action)
    {
        UpdateAction = action;
        return this;
    }

    /// <summary>Makes the end value an offset from the start value read when the tween starts.</summary>
    public virtual Tween SetRelative(bool relative = true) =>
        throw new NotSupportedException($"{GetType().Name} has no relative mode");

    /// <summary>Changes the target that <see cref="TweenRunner.KillTarget"/> (and DOKill) match.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetId(object? id)
    {
        _id = id;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and
    /// runs its completion action; otherwise the completion action never runs. Killing a sequence kills
    /// its children; killing a child of a sequence only stops that child. Returns false if the tween had
    /// already finished or been killed.</summary>
    public bool Kill(bool complete = false)
    {
        if (Status == State.Killed || (Status == State.Completed && !CompletionPending)) return false;
        if (complete)
        {
            Complete();
            return true;
        }
        MarkKilled();
        Runner.MarkDirty();
        return true;
    }

    /// <summary>Jumps to the end (a forever loop finishes its current loop) and runs the completion
    /// action: right away when called outside the runner's update, else after the tween pass.
    /// <paramref name="withCallbacks"/> also fires a sequence's callbacks that the jump passes over.</summary>
    public void Complete(bool withCallbacks = false)
    {
        if (Status >= State.Completed) return;
        if (Parent != null && AtEnd)
        {
            // Its parent has already played it to its end in this loop and queued its completion action:
            // it only stops, so the action still runs exactly once and later children keep their values.
            Status = State.Completed;
            OnFinished();
            return;
        }
        JumpTo(IsFinite ? LastLoop : Loop, Length, withCallbacks);
        Finish();
        Runner.DrainIfIdle();
    }

    /// <summary>
    /// Plays the tween again from the start, whether it is running, complete or killed, exactly as a new
    /// tween with the same set-up would: it starts now (inside an update: at that update's time, first
    /// evaluated on the next one) plus its delay, reads its start values again when it starts, applies after
    /// the tweens created before the restart, and runs its completion action once at its new end. Actions
    /// its earlier run had queued and not yet run (its completion, a sequence's callbacks) are dropped.
    /// Only a top-level tween can be restarted; a child of a sequence restarts with its sequence.
    /// </summary>
    public void Restart()
    {
        if (Parent != null) throw new InvalidOperationException("Restart: the tween belongs to a sequence; restart the sequence");
        Reset();
        Order = Runner.NextOrder();
        BaseTime = Runner.CreationTime;
        Runner.Relist(this);
    }

    /// <summary>Back to the state before the first start (children of a sequence included).</summary>
    internal virtual void Reset()
    {
        Run++;
        Status = State.Waiting;
        Started = false;
        CompletionPending = false;
        Loop = 0;
        AtEnd = false;
    }

    internal void ThrowIfLocked(string what)
    {
        if (Locked) throw new InvalidOperationException($"{what}: the tween has already been taken by the runner or a sequence; set it up right after creating it");
    }

    /// <summary>Called when the runner takes the tween or a sequence adopts it.</summary>
    internal virtual void Lock() => Locked = true;

    /// <summary>Top-level step: <paramref name="elapsed"/> is the time since the start (after the delay).</summary>
    internal void Advance(double elapsed)
    {
        bool done = IsFinite && elapsed >= Total;
        int run = Run;
        if (done) JumpTo(LastLoop, Length, true);
        else
        {
            Locate(elapsed, out long loop, out double pos);
            JumpTo(loop, pos, true);
        }
        // an update hook may have restarted it on its last frame: the new run is not over
        if (done && Run == run) Finish();
    }

    /// <summary>Evaluates the tween at local time <paramref name="elapsed"/> (as a child of a sequence).</summary>
    internal void Seek(double elapsed, bool fire)
    {
        Locate(elapsed, out long loop, out double pos);
        JumpTo(loop, pos, fire);
    }

    /// <summary>Shows the state before the tween started (a sequence playing backwards past it).</summary>
    internal abstract void Rewind(bool fire);

    /// <summary>Shows loop <paramref name="loop"/> at position <paramref name="pos"/> within it.</summary>
    internal abstract void JumpTo(long loop, double pos, bool fire);

    /// <summary>Splits a time since the start into a loop and a position in it. A time exactly on a loop
    /// boundary belongs to the loop that ends there, so the boundary frame shows that loop's end.</summary>
    internal void Locate(double t, out long loop, out double pos)
    {
        double len = Length;
        if (len <= 0) { loop = 0; pos = 0; return; }
        if (_loops > 0 && t >= len * _loops) { loop = _loops - 1; pos = len; return; }
        if (t <= 0) { loop = 0; pos = 0; return; }
        double k = Math.Ceiling(t / len) - 1;
        if (_loops > 0 && k > _loops - 1) k = _loops - 1;
        pos = Math.Clamp(t - k * len, 0, len);
        loop = (long)k;
    }

    /// <summary>Position in the forward pass: odd loops of a yoyo run backwards.</summary>
    internal double Forward(long loop, double pos) =>
        _loopType == LoopType.Yoyo && (loop & 1) == 1 ? Length - pos : pos;

    internal void Finish()
    {
        Status = State.Completed;
        OnFinished();
        Runner.MarkDirty();
        if (CompleteAction != null)
        {
            CompletionPending = true;
            Runner.EnqueueCompletion(this);
        }
    }

    internal virtual void OnFinished() { }

    internal virtual void MarkKilled()
    {
        Status = State.Killed;
        CompletionPending = false;
    }
}
