/*
 * Runs the built desktop program as a child dotnet process and lets a caller watch, signal, kill
 * and await it. Start attaches the output handlers before the process runs; both streams then feed
 * Add, which stamps each line with the seconds since the start and stores it under a lock, as the
 * handlers run on other threads than the reader. Lines, Output and LineAt read that list under the
 * same lock. ExitCode needs an ended process, and Output is complete only after WaitForExit has
 * returned true.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace PaperDoll.Reliability;

/// <summary>The real program started as a player would start it, with its output collected line by line.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly object gate = new();
    /// <summary>
    /// Holds both streams in order of arrival; a line from one may overtake an earlier line from
    /// the other.
    /// </summary>
    private readonly List<(double At, string Line)> lines = new();
    /// <summary>
    /// Starts just before the process does, so the times include the start-up of the runtime.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private GameProcess(Process process) => this.process = process;

    /// <summary>The program's dll beside the tests (or the bench): the same configuration, else any built one.</summary>
    public static string ProgramDll()
    {
        string here = AppContext.BaseDirectory;
        // The separators on both sides keep a folder such as ReleaseNotes from matching. A path
        // without a Release folder counts as Debug.
        string config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        // Tries each folder from the tests' output up to the root as the repository folder, and
        // the nearest match wins.
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            foreach (string c in new[] { config, config == "Debug" ? "Release" : "Debug" })
            {
                string dll = Path.Combine(dir.FullName, "src", "PaperDoll.Desktop", "bin", c, "net10.0", "PaperDoll.Desktop.dll");
                if (File.Exists(dll))
                    return dll;
            }
        }
        throw new FileNotFoundException("PaperDoll.Desktop.dll is not built; run dotnet build PaperDoll.slnx first");
    }

    public static GameProcess Start(string dataDir, params string[] args) => Start(new Dictionary<string, string>(), dataDir, args);

    /// <summary>The program with some environment variables set (a locale, a time zone).</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string> environment, string dataDir, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        info.ArgumentList.Add(ProgramDll());
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (string a in args)
            info.ArgumentList.Add(a);
        // Set before the caller's variables, so that the caller can still override it.
        info.Environment["DOTNET_TieredPGO"] = "0";
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        var p = new Process { StartInfo = info };
        var game = new GameProcess(p);
        p.OutputDataReceived += (_, e) => game.Add(e.Data);
        p.ErrorDataReceived += (_, e) => game.Add(e.Data);
        p.Start();
        // Both streams must be drained: if one were left unread, its pipe could fill and block the
        // program in the middle of a write.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    private void Add(string? line)
    {
        // Null marks the end of a stream; an empty line comes as an empty string and is kept.
        if (line == null)
            return;
        lock (gate)
            lines.Add((clock.Elapsed.TotalSeconds, line));
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    public double Seconds => clock.Elapsed.TotalSeconds;

    public string[] Lines
    {
        // The copy lets a caller go through the lines while new ones arrive.
        get { lock (gate) return lines.Select(l => l.Line).ToArray(); }
    }

    public string Output => string.Join("\n", Lines);

    /// <summary>Seconds since the start at which a line containing <paramref name="text"/> came, or null.</summary>
    public double? LineAt(string text)
    {
        lock (gate)
        {
            foreach (var (at, line) in lines)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                    return at;
            }
        }
        return null;
    }

    /// <summary>Peak resident memory so far (VmHWM), in bytes; 0 where /proc is not there.</summary>
    public long PeakRss()
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
            {
                // The kernel gives the figure in kB: "VmHWM:    2048 kB" yields 2048, times 1024
                // is 2097152 bytes.
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        // Also reached once the process has ended and its status is gone, so the figure has to be
        // sampled while it runs.
        return 0;
    }

    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true); // SIGKILL
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }

    public void Signal(int signal)
    {
        // Goes through the kill command, as Process has no call for a chosen signal: 15 becomes
        // "kill -15" and the process id.
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{signal.ToString(CultureInfo.InvariantCulture)} {process.Id.ToString(CultureInfo.InvariantCulture)}") { UseShellExecute = false })!;
        kill.WaitForExit(5000);
    }

    /// <summary>False when the process did not end within <paramref name="seconds"/>.</summary>
    public bool WaitForExit(double seconds)
    {
        // The process is left running on a false return; the caller or Dispose has to end it.
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            return false;
        // The timed wait can return before the handlers have received the last lines; the untimed
        // one also waits for the end of both streams.
        process.WaitForExit(); // the output is read to its end
        return true;
    }

    public void Dispose()
    {
        // Keeps a test that failed half-way from leaving a game running on its data folder.
        if (!process.HasExited)
        {
            Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
