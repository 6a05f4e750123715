using System.Collections.Concurrent;

namespace PaperDoll.Game.Services;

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

    public void Post(Action action) => TryPost(action);

    // False once disposed: the program is closing and nothing runs any more.
    private bool TryPost(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            queue.Add(action);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Blocks until everything posted before this call has run. After <see cref="Dispose"/> it returns
    /// at once, and on the worker's own thread it does not wait for itself.
    /// </summary>
    public void Flush()
    {
        if (Environment.CurrentManagedThreadId == thread.ManagedThreadId) return;
        using var done = new ManualResetEventSlim();
        if (!TryPost(done.Set)) return;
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
