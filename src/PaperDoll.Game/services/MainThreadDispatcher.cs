using System.Collections.Concurrent;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Services;

/// <summary>
/// The main thread's dispatcher: work posted from any thread waits in a queue until the frame loop
/// drains it (<see cref="DispatcherPump"/>, once per frame, before routines and tweens). Installed as
/// the main thread's synchronization context, so awaits started on the main thread resume there too.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    /// <summary>Captures the calling thread as the main thread.</summary>
    public MainThreadDispatcher() => MainThreadId = Environment.CurrentManagedThreadId;

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Work waiting for the next drain.</summary>
    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        queue.Enqueue((d, state));
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue((static s => ((Action)s!)(), action));
    }

    /// <summary>Runs <paramref name="d"/> at once on the main thread; from another thread it waits for the next drain.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null)
            throw new InvalidOperationException("work sent to the main thread failed", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the work that was waiting when the drain began; work posted while it runs waits for the
    /// next drain, so a callback that posts again cannot hold up the frame. Returns how many ran.
    /// </summary>
    public int Drain()
    {
        if (!IsMainThread)
            throw new InvalidOperationException("the dispatcher is drained on the main thread only");
        int count = queue.Count;
        int ran = 0;
        for (int i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            ran++;
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                // One failing callback must not lose the others or stop the frame.
                GameLog.LogError("main-thread work failed: " + e);
            }
        }
        return ran;
    }
}
