/*
 * Measures elapsed time in a tree of named nodes. Create makes a root at level 0 and CreateChild
 * hangs nodes one level deeper. Each Start and Stop pair adds one interval to the node's own total
 * and count; a parent's time is not summed from its children. ToString renders the node and its
 * descendants as an indented text tree.
 */
using System.Diagnostics;
using System.Text;

namespace PaperDoll.Game.Framework;

/// <summary>A tree of named stopwatches for measurements; one shared clock and text buffer serve every node.</summary>
public sealed class Profiler
{
    static readonly Stopwatch s_Stopwatch = Stopwatch.StartNew();
    static readonly StringBuilder s_StringBuilder = new();

    List<Profiler>? m_children;
    readonly string m_Name;
    readonly int m_Level;
    /// <summary>
    /// Clock reading at the last Start; -1 means the node is not running, which Stop checks for.
    /// </summary>
    long m_Timestamp = -1;
    long m_Time;
    int m_Count;

    Profiler(string name, int level)
    {
        m_Name = name;
        m_Level = level;
    }

    public string Name => m_Name;
    public int Level => m_Level;
    /// <summary>Accumulated time in ticks of 100 ns (10,000,000 per second).</summary>
    public long Time => m_Time;
    public int Count => m_Count;
    public IReadOnlyList<Profiler> Children => (IReadOnlyList<Profiler>?)m_children ?? [];

    public static Profiler Create(string name) => new(name, 0);

    public Profiler CreateChild(string name)
    {
        var child = new Profiler(name, m_Level + 1);
        (m_children ??= new List<Profiler>()).Add(child);
        return child;
    }

    /// <summary>
    /// Calling this on a running node moves the start mark, so the time since the earlier Start is
    /// not counted.
    /// </summary>
    public void Start() => m_Timestamp = NowTicks();

    public void Stop()
    {
        if (m_Timestamp == -1) throw new ResourceFrameworkException("Profiler Stop error, repeat stop, name: " + m_Name);
        m_Time += NowTicks() - m_Timestamp;
        m_Count++;
        m_Timestamp = -1;
    }

    public void Reset()
    {
        m_Time = 0;
        m_Count = 0;
        m_Timestamp = -1;
        // Clears the whole subtree, so Restart also zeroes the descendants, though it starts only
        // this node.
        if (m_children != null)
            foreach (var c in m_children) c.Reset();
    }

    public void Restart()
    {
        Reset();
        Start();
    }

    // for tests: a stopwatch that ran for a known time
    internal void AddForTests(long ticks, int count)
    {
        m_Time += ticks;
        m_Count += count;
    }

    /// <summary>
    /// Scales raw stopwatch ticks to 100 ns units, as their length depends on the machine: at a
    /// frequency of 1,000,000,000, 2,500,000,000 raw ticks become 25,000,000, or 2.5 seconds.
    /// </summary>
    static long NowTicks() => (long)(s_Stopwatch.ElapsedTicks * (10_000_000.0 / Stopwatch.Frequency));

    public override string ToString()
    {
        // The builder is shared by all nodes, so the lock must cover clearing, the full recursion
        // and the final copy; otherwise two threads would mix their text.
        lock (s_StringBuilder)
        {
            s_StringBuilder.Clear();
            Format(this);
            return s_StringBuilder.ToString();
        }
    }

    static void Format(Profiler p)
    {
        var sb = s_StringBuilder;
        sb.Append('\n');
        // Draws one column per level, with the branch mark in the last: level 0 gets no prefix,
        // level 2 gets "|  |--".
        for (int i = 0; i < p.m_Level; i++)
            sb.Append(i == p.m_Level - 1 ? "|--" : "|  ");
        sb.Append(p.m_Name);
        // A node with no completed interval prints its name only. A total of 15,000,000 prints as
        // 1500.00 ms, 1.50 s and 0.0250 min.
        if (p.m_Count > 0)
        {
            double ms = p.m_Time / 10_000.0;
            double s = p.m_Time / 10_000_000.0;
            double min = s / 60.0;
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            sb.Append(" [").Append("Count").Append(": ").Append(p.m_Count).Append(", ")
              .Append("Time").Append(": ").Append(ms.ToString("F2", inv)).Append("毫秒    ")
              .Append(s.ToString("F2", inv)).Append("秒    ")
              .Append(min.ToString("F4", inv)).Append("分").Append(']');
        }
        if (p.m_children != null)
            foreach (var c in p.m_children) Format(c);
    }
}
