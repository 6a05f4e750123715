/*
 * Compares how long the program and a bare raylib window take to show a first frame, and prints
 * the medians and their ratios. Run starts both as child processes in turn. Minimal launches this
 * same assembly with `minimal-window`, the mode RunMinimal implements, and reads the time from its
 * standard output. The program's own times are picked out of its log files by the two generated
 * patterns, so the wording of those log lines must stay in step with them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace PaperDoll.Bench;

/// <summary>
/// Start-up: the program's first frame (and its first game frame) against a minimal raylib window, each a
/// fresh process, taken in turns in one run; the program reads its times from its own debug log.
/// </summary>
public static partial class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        string data = Path.Combine(Path.GetTempPath(), $"pdd-startup-bench-{Environment.ProcessId}");
        var minimal = new List<double>();
        var first = new List<double>();
        var game = new List<double>();
        try
        {
            // one run first, so both sides start from warm file caches
            Desktop.Run(["--data-dir", data, "--run-for", "0.2", "--debug"], out _);
            Minimal();
            for (int i = 0; i < runs; i++)
            {
                minimal.Add(Minimal());
                // FileLog sends lines below error level to the file only in debug mode, so --debug
                // is what gets the times there.
                Desktop.Run(["--data-dir", data, "--run-for", "0.2", "--debug"], out _);
                string log = string.Concat(Directory.GetFiles(Path.Combine(data, "logs"), "*.log").Select(File.ReadAllText));
                var f = FirstFrame().Matches(log);
                var g = FirstGameFrame().Matches(log);
                // The runs share one data folder and FileLog appends to the day's file, so earlier
                // times are still in the text; the last match belongs to the run just finished.
                first.Add(double.Parse(f[^1].Groups[1].Value, CultureInfo.InvariantCulture));
                game.Add(double.Parse(g[^1].Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        double m = Median(minimal), f1 = Median(first), g1 = Median(game);
        Console.WriteLine($"minimal raylib window, first frame: {m:0} ms after the process started (median of {runs})");
        Console.WriteLine($"the program, first frame:          {f1:0} ms");
        Console.WriteLine($"the program, first game frame:     {g1:0} ms");
        Console.WriteLine($"startup-ratio: {f1 / m:0.00}");
        Console.WriteLine($"startup-game-frame-ratio: {g1 / m:0.00}");
        return 0;
    }

    static double Minimal()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        psi.ArgumentList.Add("minimal-window");
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').First(l => l.StartsWith("minimal ", StringComparison.Ordinal));
        // Skips the 8 characters of "minimal ", so "minimal 143" gives 143.
        return double.Parse(line[8..], CultureInfo.InvariantCulture);
    }

    /// <summary>`minimal-window`: opens a raylib window, shows one cleared frame and prints when.</summary>
    public static int RunMinimal(string[] args)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(1280, 720, "minimal");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Color(252, 237, 242, 255));
        Raylib_cs.Raylib.EndDrawing();
        // Taken before CloseWindow, so that tearing the window down is not counted.
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minimal {ms:0}"));
        return 0;
    }

    static double Median(List<double> v)
    {
        // Sorts the caller's list in place. Seven values give index 3, the middle one; an even
        // count gives the upper of the two middle values.
        v.Sort();
        return v[v.Count / 2];
    }

    [GeneratedRegex(@"\] first frame shown (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"first game frame shown (\d+) ms")]
    private static partial Regex FirstGameFrame();
}
