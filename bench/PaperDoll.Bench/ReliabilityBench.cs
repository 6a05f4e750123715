/*
 * Runs five reliability suites one after another and adds up their failures. Run scales the run
 * counts, gives the suites a scratch directory, and has the local Measure time each one and
 * collect its report in a shared list. The summary and the exit code are worked out from that list
 * once all five are done, so an exception in a suite ends the run without them.
 */
using System.Diagnostics;
using System.Globalization;
using PaperDoll.Reliability;

namespace PaperDoll.Bench;

/// <summary>
/// The long forms of the reliability suite: the real program killed 1,000 times at random moments,
/// started on 2,500 damaged save files (and read 2,500 damaged settings files), 1,000 hostile remote
/// replies, and quitting signals. Prints one line of figures per run and a summary; exit code 1 when
/// any figure but the run counts and the memory is above 0.
/// </summary>
public static class ReliabilityBench
{
    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative scale falls back to 1, the full run.
        double scale = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 1;
        // Never below one run: at scale 0.1, 1000 becomes 100 and 30 becomes 3, while at 0.01
        // those 30 round to 0 and are raised to 1.
        int N(int full) => Math.Max(1, (int)Math.Round(full * scale));
        // The process id keeps benches running at the same time out of each other's files.
        string root = Path.Combine(Path.GetTempPath(), "paperdoll-reliability-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        // Leaves one processor free but keeps at least two workers: 8 processors give 7, and 1 or
        // 2 give 2.
        int parallel = Math.Max(2, Environment.ProcessorCount - 1);
        Console.WriteLine($"program: {GameProcess.ProgramDll()}");
        Console.WriteLine($"scale {scale.ToString(CultureInfo.InvariantCulture)}, {parallel} at a time");
        var all = new List<(string Name, ReliabilityReport Report, TimeSpan Took)>();
        try
        {
            Measure("kills", () => ReliabilityRuns.Kills(root, N(1000), chainLength: 10, parallel, seed: 11));
            Measure("save files", () => ReliabilityRuns.SaveFiles(root, N(2500), parallel, seed: 11, secondEvery: 1));
            Measure("settings files", () => ReliabilityRuns.SettingsFiles(root, N(2500), seed: 11));
            Measure("remote replies", () => ReliabilityRuns.RemoteReplies(N(1000), parallel: 16, seed: 11, TimeSpan.FromSeconds(2)));
            Measure("signals", () => ReliabilityRuns.Signals(root, N(30), seed: 11));
        }
        finally
        {
            // Also runs when a suite throws. An IOException from the deletion is swallowed, so it
            // does not replace the suite's result.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }

        void Measure(string name, Func<ReliabilityReport> run)
        {
            var clock = Stopwatch.StartNew();
            var r = run();
            all.Add((name, r, clock.Elapsed));
            Console.WriteLine($"{ReliabilityRuns.Figures(name, r)}, {clock.Elapsed.TotalSeconds:0.0} s");
            // Shows at most five problems a suite, with their further lines indented beneath the
            // first.
            foreach (var p in r.Problems.Take(5)) Console.WriteLine("  problem: " + p.Replace("\n", "\n    ", StringComparison.Ordinal));
        }

        // Reports are found by the names given to Measure above, so renaming one there means
        // changing it here too.
        var kills = all.First(a => a.Name == "kills").Report;
        Console.WriteLine($"kills: {kills.Runs}");
        Console.WriteLine($"corrupt-loads: {all.Sum(a => a.Report.CorruptLoads)}");
        Console.WriteLine($"lost-progress-beyond-2s: {all.Sum(a => a.Report.LostProgress)}");
        Console.WriteLine($"crashes: {all.Sum(a => a.Report.Crashes)}");
        Console.WriteLine($"hangs: {all.Sum(a => a.Report.Hangs)}");
        Console.WriteLine($"wrong-results: {all.Sum(a => a.Report.WrongResults)}");
        // Takes the highest peak of the kills, save files and signals suites; the remote replies'
        // peak is printed separately as the bench's own.
        Console.WriteLine($"peak-rss-game-mib: {all.Where(a => a.Name != "remote replies" && a.Name != "settings files").Max(a => a.Report.PeakRssBytes) / (1024.0 * 1024.0):0.0}");
        Console.WriteLine($"peak-rss-bench-mib: {all.First(a => a.Name == "remote replies").Report.PeakRssBytes / (1024.0 * 1024.0):0.0}");
        return all.All(a => a.Report.Clean) ? 0 : 1;
    }
}
