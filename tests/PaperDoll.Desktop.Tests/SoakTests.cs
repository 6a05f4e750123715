/*
 * Runs the bench program's soak command as a child process for ten minutes of game time and judges
 * it by its exit code and standard output. The report lines are picked out with a regular
 * expression, and their frame, exception and node counts are checked.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace PaperDoll.Desktop.Tests;

/// <summary>The short soak: ten minutes of game time of the whole game, as `bench soak` runs it from outside.</summary>
public sealed class SoakTests
{
    /// <summary>
    /// The path comes from metadata stamped on the test assembly; Single throws if the key is
    /// missing or given twice.
    /// </summary>
    static string BenchDll => typeof(SoakTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "BenchProgram").Value!;

    /// <summary>
    /// Groups: 1 the loop label or "end", 2 frames, 3 exceptions, 4 heap, 5 nodes. The tests index
    /// them by number, so a new group must not shift them.
    /// </summary>
    static readonly Regex LoopLine = new(@"^soak: (loop \d+|end): [\d.]+ min of game time, frames (\d+), exceptions (\d+), error lines \d+, heap ([\d.]+) MB, nodes (\d+)$");

    [Fact]
    public async Task Ten_minutes_of_play_and_random_input_end_without_an_exception()
    {
        Assert.True(File.Exists(BenchDll), BenchDll);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in new[] { BenchDll, "soak", "--minutes", "10" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained at once; otherwise the child could block on a full error pipe
        // while its output is awaited.
        var err = p.StandardError.ReadToEndAsync();
        string output = await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, output + await err);

        var lines = output.Replace("\r\n", "\n").Split('\n');
        // Ten minutes are 10 / 60 = 0.167 hours.
        Assert.StartsWith("soak: seed 20261225, 0.167 h of game time", lines[0]);
        var reports = lines.Select(l => LoopLine.Match(l)).Where(m => m.Success).ToList();
        Assert.True(reports.Count >= 2, output);    // a loop at least, and the end
        Assert.Equal("end", reports[^1].Groups[1].Value);
        // 600 seconds of game time at 60 frames each give 36000.
        Assert.Equal(36000, int.Parse(reports[^1].Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.All(reports, m => Assert.Equal("0", m.Groups[3].Value));
        // the game really ran: the first loop made the hub and its panels
        Assert.True(int.Parse(reports[1].Groups[5].Value, CultureInfo.InvariantCulture) > 200, output);
        Assert.Contains(lines, l => l.StartsWith("soak: ", StringComparison.Ordinal) && l.Contains("peak RSS", StringComparison.Ordinal));
    }
}
