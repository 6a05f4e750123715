/*
 * Checks how GameLog holds back the lines of one thread. While the scope from
 * HoldLinesOnThisThread is open, that thread's lines go into the caller's list instead of Logs,
 * and WriteHeld later sends them on in order. The tests join each thread before asserting, so the
 * expected order is fixed.
 */
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class HeldLogLinesTests : CoreTestBase
{
    [Fact]
    public void Lines_held_on_a_worker_wait_and_then_pass_the_level_switch_as_it_is_when_they_are_let_through()
    {
        GameLog.OnlyErrors = true;
        var held = new List<(LogLevel Level, string Text)>();
        var worker = new Thread(() =>
        {
            using (GameLog.HoldLinesOnThisThread(held))
            {
                GameLog.Log("info ahead");
                GameLog.LogError("error ahead");
            }
            GameLog.LogError("after the hold");
        });
        // Dropped, since OnlyErrors is on and this thread holds nothing; the worker's info line is
        // kept in its list all the same.
        GameLog.Log("main, not held");
        worker.Start();
        worker.Join();

        // the worker's held lines reached nobody; its line after the hold went out as usual
        Assert.Equal(new[] { "after the hold" }, Logs.Select(l => l.Text));
        Assert.Equal(new[] { (LogLevel.Info, "info ahead"), (LogLevel.Error, "error ahead") }, held);

        // Turned off before WriteHeld, so the held info line passes: the switch counts at release,
        // not at logging.
        GameLog.OnlyErrors = false;
        GameLog.WriteHeld(held);
        Assert.Equal(new[] { "after the hold", "info ahead", "error ahead" }, Logs.Select(l => l.Text));
    }

    [Fact]
    public void Holds_nest_and_a_hold_on_one_thread_leaves_the_others_alone()
    {
        var outer = new List<(LogLevel, string)>();
        var inner = new List<(LogLevel, string)>();
        using (GameLog.HoldLinesOnThisThread(outer))
        {
            GameLog.Log("a");
            var other = new Thread(() => GameLog.Log("other thread"));
            other.Start();
            other.Join();
            using (GameLog.HoldLinesOnThisThread(inner))
                GameLog.Log("b");
            // Goes to outer again, because disposing the inner hold restores the one around it.
            GameLog.Log("c");
        }
        GameLog.Log("d");
        Assert.Equal(new[] { "a", "c" }, outer.Select(l => l.Item2));
        Assert.Equal(new[] { "b" }, inner.Select(l => l.Item2));
        Assert.Equal(new[] { "other thread", "d" }, Logs.Select(l => l.Text));
    }
}
