/*
 * Picks a benchmark by the first argument and returns its result as the process's exit code. Main
 * looks in the Modes table first, then tries the two names that the benchmarks use to start this
 * program again as a child, and otherwise prints the usage.
 */
namespace PaperDoll.Bench;

/// <summary>Benchmarks by mode: `dotnet run -c Release --project bench/PaperDoll.Bench -- MODE`.</summary>
public static class Program
{
    /// <summary>
    /// Keys match by exact case. Each entry gets the arguments after the mode name, and its text is
    /// what the usage list shows.
    /// </summary>
    static readonly Dictionary<string, (string About, Func<string[], int> Run)> Modes = new(StringComparer.Ordinal)
    {
        ["frame"] = ("engine frame vs plain raylib drawing (300 sprites + 20 labels, 2000 sprites)", FrameBench.Run),
        ["timer"] = ("steady-state timer scheduling allocation (optional frame count)", a => TimerBench.Run(["timer", .. a])),
        ["content"] = ("content build (clean, no-op), index read, picture load", ContentBench.Run),
        ["capture"] = ("headless screen read-back of a 1080p scene-sized draw list (optional run count)", CaptureBench.Run),
        ["scene"] = ("the real game's hub, dressed dress-up, page turns, link board and story scene vs a plain raylib replay of their draw lists", SceneBench.Run),
        ["startup"] = ("first frame of the program vs a minimal raylib window (optional run count)", StartupBench.Run),
        ["soak"] = ("the whole game headless for --hours H of game time: autoplay and random input, heap and nodes per loop", SoakBench.Run),
        ["link"] = ("link cases: perfect and greedy clear shares over fixed-seed deals (optional deal count)", LinkBench.Run),
        ["reliability"] = ("1,000 SIGKILLs, 5,000 damaged files, 1,000 hostile replies, signals (optional scale, e.g. 0.1)", ReliabilityBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Modes.TryGetValue(args[0], out var mode)) return mode.Run(args[1..]);
        // the child processes of `scene` and `startup`
        if (args.Length > 1 && args[0] == "scene-replay") return SceneBench.RunReplay(args[1..]);
        // Kept out of the table, so the usage list does not offer it.
        if (args.Length > 0 && args[0] == "minimal-window") return StartupBench.RunMinimal(args[1..]);
        Console.WriteLine("usage: PaperDoll.Bench MODE");
        foreach (var (name, m) in Modes) Console.WriteLine($"  {name,-10} {m.About}");
        // Asking for nothing counts as success; an unknown mode gives 2, and so does scene-replay
        // without its directory.
        return args.Length == 0 ? 0 : 2;
    }
}
