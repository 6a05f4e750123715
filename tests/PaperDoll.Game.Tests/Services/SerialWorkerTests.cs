/*
 * Posts jobs to a SerialWorker and checks that they run in order, that Flush waits for them, and
 * that neither Flush on the worker itself nor Flush after Dispose can block.
 */
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Tests.Services;

public class SerialWorkerTests
{
    [Fact]
    public async Task Flush_waits_for_posted_work_and_returns_at_once_after_dispose_or_on_the_worker_itself()
    {
        var worker = new SerialWorker("test worker");
        var ran = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int n = i;
            worker.Post(() => { Thread.Sleep(5); lock (ran) ran.Add(n); });
        }
        worker.Flush();
        Assert.Equal([0, 1, 2], ran);

        // The source completes only once the inner Flush has returned; racing it against a ten
        // second delay turns a deadlock into a failed assertion instead of a hung run.
        var inner = new TaskCompletionSource();
        worker.Post(() => { worker.Flush(); inner.SetResult(); }); // would wait for itself
        Assert.Same(inner.Task, await Task.WhenAny(inner.Task, Task.Delay(TimeSpan.FromSeconds(10))));

        worker.Dispose();
        var after = Task.Run(worker.Flush);
        Assert.Same(after, await Task.WhenAny(after, Task.Delay(TimeSpan.FromSeconds(10)))); // Flush after Dispose returns
        worker.Post(() => ran.Add(99)); // ignored once closed
        Assert.DoesNotContain(99, ran);
    }
}
