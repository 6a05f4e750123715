/*
 * Checks the printed tree and the start/stop counting of nested Profiler timers, with times put in
 * by hand so that the text does not depend on the clock.
 */
using PaperDoll.Game.Framework;


namespace PaperDoll.Game.Tests.Framework;

public sealed class ProfilerTests
{
    [Fact]
    public void The_tree_prints_depth_first_with_counts_and_times()
    {
        var root = Profiler.Create("load");
        var a = root.CreateChild("bundles");
        var b = a.CreateChild("open");
        root.CreateChild("assets");
        a.AddForTests(15_000_000, 2); // 1.5 s
        // Times are in ticks of 100 ns: 1_234_567 is 123.4567 ms, which prints as 123.46, 0.12 s
        // and 0.0021 min.
        b.AddForTests(1_234_567, 1);

        Assert.Equal(
            "\nload" +
            "\n|--bundles [Count: 2, Time: 1500.00毫秒    1.50秒    0.0250分]" +
            "\n|  |--open [Count: 1, Time: 123.46毫秒    0.12秒    0.0021分]" +
            "\n|--assets",
            root.ToString());

        // Resetting the root reaches down to the grandchild.
        root.Reset();
        Assert.Equal((0, 0L), (b.Count, b.Time));
    }

    [Fact]
    public void Stop_without_start_fails_with_its_text()
    {
        var p = Profiler.Create("x");
        p.Start();
        p.Stop();
        Assert.Equal(1, p.Count);
        var e = Assert.Throws<ResourceFrameworkException>(() => p.Stop());
        Assert.Equal("Profiler Stop error, repeat stop, name: x", e.Message);
    }
}
