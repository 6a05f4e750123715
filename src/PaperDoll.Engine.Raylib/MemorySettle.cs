using System.Diagnostics;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// Gives memory back once loading is over: when pictures were put on the device and then
/// <see cref="QuietSeconds"/> pass without more, the managed heap is compacted with its free space
/// handed back, and so are the C heap's free pages. Opening a screen allocates and frees far more than the
/// screen keeps (pictures decoded, templates read); without this the process goes on holding the peak.
/// </summary>
internal sealed class MemorySettle
{
    int _uploadsSeen;
    double _lastLoad = double.NaN;

    public MemorySettle()
    {
        var clock = Stopwatch.StartNew();
        Clock = () => clock.Elapsed.TotalSeconds;
    }

    /// <summary>Seconds from any start (a test sets its own).</summary>
    public Func<double> Clock { get; set; }

    public double QuietSeconds { get; set; } = 2;
    public int Settles { get; private set; }

    /// <summary>After each frame, with the count of pictures put on the device so far.</summary>
    public void AfterFrame(int uploads)
    {
        double now = Clock();
        if (uploads != _uploadsSeen)
        {
            _uploadsSeen = uploads;
            _lastLoad = now;
            return;
        }
        if (double.IsNaN(_lastLoad) || now - _lastLoad < QuietSeconds) return;
        _lastLoad = double.NaN;
        Settles++;
        // a full compacting collection of this game's few MiB takes 4-14 ms here, once per screen opened
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
