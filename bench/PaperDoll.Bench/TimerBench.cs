using PaperDoll.Engine.Hosting;
using PaperDoll.Game;
using Timer = PaperDoll.Game.Core.Timer;
using PaperDoll.Game.Core;

namespace PaperDoll.Bench;

/// <summary>
/// Steady-state scheduling on the timer service: every frame schedules a timeout, a late call and a
/// repeating interval, runs the pass and cancels the interval. Prints the managed bytes allocated
/// per frame, which must be 0 once the pool and the lists have grown.
/// </summary>
public static class TimerBench
{
    const int Frames = 100_000;
    static int s_runs;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : Frames;
        Action tick = static () => s_runs++;
        Action late = static () => s_runs++;

        // The pass driven by hand, as a tool or test drives it.
        double manual = Measure(frames, () =>
        {
            Timer.SetTimeout(0, tick);
            Timer.CallerLate(late);
            int tag = Timer.SetInterval(0.05f, tick, true, 3);
            Timer.Update(1f / 60f);
            Timer.ClearTimer(tag);
        });
        Timer.ClearTimers();

        // The same through the driver node on a headless stage: this figure includes the engine's frame.
        var host = new HeadlessHost { BuildDrawList = false };
        Timer.UseStage(host.Stage);
        double driven = Measure(frames, () =>
        {
            Timer.SetTimeout(0, tick);
            Timer.CallerLate(late);
            int tag = Timer.SetInterval(0.05f, tick, true, 3);
            host.Step();
            Timer.ClearTimer(tag);
        });
        Timer.ClearTimers();

        Console.WriteLine($"timer frames: {frames}, callbacks run: {s_runs}");
        Console.WriteLine($"timer-driven-alloc-bytes-per-frame: {driven:0.###}");
        Console.WriteLine($"timer-alloc-bytes-per-frame: {manual:0.###}");
        return 0;
    }

    static double Measure(int frames, Action frame)
    {
        // Warm up: the pool, the lists, the late set and the JIT.
        for (int i = 0; i < 1000; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)frames;
    }
}
