using System.Collections;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Core;

/// <summary>
/// Static scheduler of timeouts and repeating intervals. Once the game's stage is known
/// (<see cref="UseStage"/>), the first scheduled task creates the driver node "TimerNode", whose
/// per-frame routine runs the pass on the stage's clock. Without a stage (tools, tests) the caller
/// drives it with <see cref="Update"/>. Task objects are pooled, so scheduling in steady state
/// allocates nothing (a cached <see cref="Action"/> is assumed; a new lambda per call is the
/// caller's allocation). "bench timer" measures it.
/// </summary>
public static class Timer
{
    public sealed class TimerTask
    {
        /// <summary>The task's id, unique in the run.</summary>
        public int tag;
        /// <summary>Interval in seconds.</summary>
        public float life;
        /// <summary>Timer time of the next run.</summary>
        public float expirationTime;
        /// <summary>Runs left; the last run happens at 1; 0 or less repeats until cancelled.</summary>
        public long count;
        public Action? func;

        internal TimerTask Copy() => new()
        {
            tag = tag,
            life = life,
            expirationTime = expirationTime,
            count = count,
            func = func,
        };
    }

    private static readonly List<TimerTask> m_activeTaskCls = new();
    private static readonly Queue<TimerTask> m_freeTaskCls = new();
    private static readonly HashSet<Action> lateChannel = new();
    private static int m_tagCount = 1000;
    private static bool m_inited;

    // Engine time: the stage's clock once driven by the node, else the sum of the frame times
    // handed to Update; double so that long runs keep their precision.
    private static double s_time;
    private static Stage? s_stage;
    private static Node? s_driverNode;
    // The pass's walk position while it runs; cancels during a pass keep it in step.
    private static bool s_inPass;
    private static int s_walkIndex;

    /// <summary>Seconds of timer time since the start of the run (the sum of the frame times).</summary>
    public static float Now => (float)s_time;

    /// <summary>True once the driver node exists.</summary>
    public static bool IsDriven => m_inited;

    /// <summary>The driver node "TimerNode", once created.</summary>
    public static Node? DriverNode => s_driverNode;

    /// <summary>
    /// Tells the service which stage it runs on. The driver node is created there with the first
    /// scheduled task (at once when tasks are already waiting).
    /// </summary>
    public static void UseStage(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (s_stage == stage)
            return;
        s_stage = stage;
        if (s_driverNode != null)
        {
            s_driverNode.Destroy();
            s_driverNode = null;
            m_inited = false;
        }
        if (m_activeTaskCls.Count > 0)
            CreateDriver();
    }

    private static void CreateDriver()
    {
        if (m_inited || s_stage == null)
            return;
        // Under the world root, which no screen change ever clears.
        var node = new Node("TimerNode");
        s_stage.World.AddChild(node);
        node.AddComponent<TimerDriver>();
        s_driverNode = node;
        m_inited = true;
    }

    public static int SetTimeout(float delay, Action func) => SetInterval(delay, func, false, 1);

    /// <summary>
    /// Runs <paramref name="func"/> every <paramref name="interval"/> seconds, <paramref name="times"/>
    /// times in all (0 or less: until cancelled); with <paramref name="immediate"/> the first run is now.
    /// </summary>
    public static int SetInterval(float interval, Action func, bool immediate, int times)
    {
        // The driver only advances the time while it runs; a task scheduled before its first pass
        // (or after a quiet spell) counts from the stage's clock, not from a stale time.
        if (s_stage != null && s_stage.Time.Now > s_time)
            s_time = s_stage.Time.Now;
        var task = m_freeTaskCls.Count > 0 ? m_freeTaskCls.Dequeue() : new TimerTask();
        task.life = interval;
        task.func = func;
        task.expirationTime = Now + interval;
        task.count = times;
        task.tag = ++m_tagCount;
        if (!m_inited)
            CreateDriver();

        if (immediate)
        {
            task.count--;
            func?.Invoke();
            if (task.count == 0)
            {
                Release(task);
                return task.tag;
            }
        }

        m_activeTaskCls.Add(task);
        // The task's own tag, even when func scheduled more tasks while it ran above.
        return task.tag;
    }

    /// <summary>Runs <paramref name="func"/> once on the next pass, unless it is already waiting for it.</summary>
    public static void CallerLate(Action func)
    {
        if (!lateChannel.Add(func))
            return;
        SetTimeout(0, func);
    }

    /// <summary>A copy of the first scheduled task with this tag, or null.</summary>
    public static TimerTask? GetTimer(int tag)
    {
        int i = IndexOf(tag);
        return i < 0 ? null : m_activeTaskCls[i].Copy();
    }

    /// <summary>A copy of the first scheduled task whose callback equals <paramref name="func"/>, or null.</summary>
    public static TimerTask? GetTimer(Action func)
    {
        int i = IndexOf(func, 0);
        return i < 0 ? null : m_activeTaskCls[i].Copy();
    }

    /// <summary>Cancels the first task with this tag.</summary>
    public static void ClearTimer(int tag)
    {
        int i = IndexOf(tag);
        if (i >= 0)
            CancelAt(i);
    }

    /// <summary>Cancels every task whose callback equals <paramref name="func"/>.</summary>
    public static void ClearTimer(Action func)
    {
        int i = 0;
        while ((i = IndexOf(func, i)) >= 0)
            CancelAt(i);
    }

    /// <summary>
    /// Cancels every task whose callback's owner is of the class of <paramref name="target"/>. The
    /// owner's full class name is cut at its first "+", so closures and other classes nested in that
    /// class match too. Callbacks without an owner (static methods) never match.
    /// </summary>
    public static void ClearTimer(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        string targetName = target.GetType().FullName ?? string.Empty;
        for (int i = 0; i < m_activeTaskCls.Count;)
        {
            var owner = m_activeTaskCls[i].func?.Target;
            if (owner != null && OwnerMatches(owner.GetType().FullName, targetName))
                CancelAt(i);
            else
                i++;
        }
    }

    /// <summary>Cancels every task and forgets every waiting <see cref="CallerLate"/>.</summary>
    public static void ClearTimers()
    {
        for (int i = m_activeTaskCls.Count - 1; i >= 0; i--)
            CancelAt(i);
        lateChannel.Clear();
    }

    /// <summary>
    /// The frame's pass: advances timer time by <paramref name="deltaTime"/> seconds and runs every due
    /// task in the order of scheduling. A late frame runs a task once, and its next run is counted from
    /// this pass.
    /// </summary>
    public static void Update(float deltaTime)
    {
        if (s_inPass)
            return; // called from inside a callback of this very pass
        if (deltaTime > 0)
            s_time += deltaTime;
        TimeElapse();
    }

    // The driver's pass: the engine time is the stage's clock.
    internal static void RunAt(double engineTime)
    {
        if (s_inPass)
            return;
        if (engineTime > s_time)
            s_time = engineTime;
        TimeElapse();
    }

    private static void TimeElapse()
    {
        if (m_activeTaskCls.Count == 0)
            return;
        float now = Now;
        s_inPass = true;
        try
        {
            // The length is re-read at every step: callbacks may schedule (append) or cancel tasks.
            for (s_walkIndex = 0; s_walkIndex < m_activeTaskCls.Count; s_walkIndex++)
            {
                var task = m_activeTaskCls[s_walkIndex];
                if (task.expirationTime > now)
                    continue;

                var func = task.func;
                int tag = task.tag;
                if (task.count == 1)
                {
                    m_activeTaskCls.RemoveAt(s_walkIndex);
                    s_walkIndex--;
                    Release(task);
                    if (func != null)
                        lateChannel.Remove(func);
                }
                else
                {
                    // Counted from this pass: a late frame runs the task once, not once per missed interval.
                    task.expirationTime = now + task.life;
                    task.count--;
                }
                Run(func, tag);
            }
        }
        finally
        {
            s_inPass = false;
        }
    }

    private static void Run(Action? func, int tag)
    {
        if (func == null)
            return;
        try
        {
            func();
        }
        catch (Exception e)
        {
            // One failing callback must not stop the pass or the service.
            GameLog.LogError("Timer task " + tag + " failed: " + e);
        }
    }

    private static void CancelAt(int index)
    {
        var task = m_activeTaskCls[index];
        if (task.func != null)
            lateChannel.Remove(task.func);
        m_activeTaskCls.RemoveAt(index);
        if (s_inPass && index <= s_walkIndex)
            s_walkIndex--;
        Release(task);
    }

    private static void Release(TimerTask task)
    {
        task.func = null; // do not keep the callback's owner alive from the pool
        m_freeTaskCls.Enqueue(task);
    }

    private static int IndexOf(int tag)
    {
        for (int i = 0; i < m_activeTaskCls.Count; i++)
        {
            if (m_activeTaskCls[i].tag == tag)
                return i;
        }
        return -1;
    }

    private static int IndexOf(Action? func, int start)
    {
        if (func == null)
            return -1;
        for (int i = start; i < m_activeTaskCls.Count; i++)
        {
            if (func.Equals(m_activeTaskCls[i].func))
                return i;
        }
        return -1;
    }

    private static bool OwnerMatches(string? ownerName, string targetName)
    {
        if (ownerName == null)
            return false;
        if (ownerName == targetName)
            return true; // also lets a nested class's own callbacks match when it is the target
        int plus = ownerName.IndexOf('+');
        return plus >= 0 && ownerName.AsSpan(0, plus).SequenceEqual(targetName);
    }

    internal static int ActiveCountForTests => m_activeTaskCls.Count;
    internal static int FreeCountForTests => m_freeTaskCls.Count;
    internal static TimerTask? ActiveTaskForTests(int tag)
    {
        int i = IndexOf(tag);
        return i < 0 ? null : m_activeTaskCls[i];
    }

    internal static void ResetForTests()
    {
        m_activeTaskCls.Clear();
        m_freeTaskCls.Clear();
        lateChannel.Clear();
        m_tagCount = 1000;
        m_inited = false;
        s_stage = null;
        s_driverNode = null;
        s_time = 0;
        s_inPass = false;
        s_walkIndex = 0;
    }
}
