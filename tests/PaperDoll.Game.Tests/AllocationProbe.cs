namespace PaperDoll.Game.Tests;

/// <summary>
/// Managed bytes a piece of work allocates on this thread, as the least of a few measured windows:
/// the runtime's counter now and then over-counts one window (a new allocation context), never under-counts.
/// </summary>
public static class AllocationProbe
{
    public static long Least(Action window, int windows = 5)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least == 0) break;
        }
        return least;
    }
}
