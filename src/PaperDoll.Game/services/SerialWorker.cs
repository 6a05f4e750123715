using System.Collections.Concurrent;

namespace PaperDoll.Game;

/// <summary>
/// One background thread that runs posted work in order, the way an ad network's own thread calls
/// its listeners. Work that throws is logged and the thread carries on.
/// </summary>
public sealed class SerialWorker : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread thread;

    public SerialWorker(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            queue.Add(action);
        }
        catch (InvalidOperationException)
        {
            // Disposed: the program is closing.
        }
    }

    /// <summary>Blocks until everything posted before this call has run.</summary>
    public void Flush()
    {
        using var done = new ManualResetEventSlim();
        Post(done.Set);
        done.Wait();
    }

    private void Run()
    {
        foreach (var action in queue.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                GameLog.LogError(thread.Name + ": " + e);
            }
        }
    }

    public void Dispose() => queue.CompleteAdding();
}
