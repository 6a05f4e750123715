/*
 * Puts the game under stress in five kinds of run and counts what goes wrong in a
 * ReliabilityReport. Kills, SaveFiles and Signals start the real program through GameProcess and
 * judge the save it leaves with SaveProblem or IsGuideSaved. SettingsFiles and RemoteReplies call
 * game code in this process; they replace static members such as GameLog.Sink and restore them in
 * a finally, so they must not overlap. Parallel workers share one report through its lock and
 * Interlocked calls. Random choices come from the seed and mostly the item's index, so damage can
 * be repeated, but process timing cannot.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Game;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Services;

namespace PaperDoll.Reliability;

/// <summary>The figures of one reliability run; every count but the first should be 0.</summary>
public sealed class ReliabilityReport
{
    /// <summary>
    /// These are fields because Fail and Interlocked take them by reference, which a property does
    /// not allow.
    /// </summary>
    public int Runs;
    public int CorruptLoads;
    public int LostProgress;
    public int Crashes;
    public int Hangs;
    public int WrongResults;
    public long PeakRssBytes;
    public readonly List<string> Problems = new();

    /// <summary>
    /// The counter must be a field of this report, as the lock on Problems is what guards it. Texts
    /// stop at 20 entries of about 2000 characters, but counting goes on: 25 failures give a count
    /// of 25 and 20 texts.
    /// </summary>
    public void Fail(ref int counter, string what)
    {
        lock (Problems)
        {
            counter++;
            if (Problems.Count < 20)
                Problems.Add(what.Length > 2000 ? what[..2000] + "…" : what);
        }
    }

    public void Rss(long bytes)
    {
        // Keeps the maximum without a lock. If 150 is to replace 100 but another thread stores 120
        // first, the exchange fails, the loop reads 120 and tries again; it ends at once when the
        // stored value is already as large.
        long seen;
        do
            seen = Interlocked.Read(ref PeakRssBytes);
        while (bytes > seen && Interlocked.CompareExchange(ref PeakRssBytes, bytes, seen) != seen);
    }

    /// <summary>
    /// The memory peak plays no part here; RemoteReplies reports growth as a wrong result instead.
    /// </summary>
    public bool Clean => CorruptLoads == 0 && LostProgress == 0 && Crashes == 0 && Hangs == 0 && WrongResults == 0;

    public override string ToString() =>
        $"runs {Runs}, corrupt loads {CorruptLoads}, lost progress beyond 2 s {LostProgress}, crashes {Crashes}, hangs {Hangs}, wrong results {WrongResults}, peak RSS {PeakRssBytes / (1024 * 1024)} MiB"
        + (Problems.Count > 0 ? "\n" + string.Join("\n---\n", Problems) : "");
}

/// <summary>
/// The reliability runs shared by the tests (short forms) and the bench (long forms): SIGKILLs at
/// random moments of play, damaged save and settings files, hostile remote replies, SIGTERM.
/// </summary>
public static class ReliabilityRuns
{
    public const string SaveRelative = "GlobleData/GlobleData.json";

    /// <summary>
    /// A full save holds all 17 of these. SaveProblem compares its count with this length, so a
    /// name the game does not write would make every full save look broken.
    /// </summary>
    private static readonly string[] s_playerKeys =
    {
        "Coin", "Power", "Star", "RoomLevel", "Level", "AddLevel", "ExitTimeDay", "ExitTimeHour", "ExitTimeMinute",
        "PoePleDic", "PageLevel", "isPageAll", "LanguageIndex", "SoundSwitch", "MusicSwitch", "havedress", "IsGuide",
    };

    public static string NewFolder(string root, string name)
    {
        // Eight hexadecimal digits of a new Guid keep parallel workers with the same name apart.
        string path = Path.Combine(root, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Null when <paramref name="bytes"/> is a whole save as the game writes it: the first launch's
    /// marker alone, or every player key with a value of its type. Else what is wrong.
    /// </summary>
    public static string? SaveProblem(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "not an object";
            // A marker entry without a value throws KeyNotFoundException, which the catch below
            // turns into a problem text like any other.
            if (!root.TryGetProperty("globleDataId", out var marker) || marker.GetProperty("value").GetInt32() != 111)
                return "no marker";
            int keys = 0;
            foreach (var p in root.EnumerateObject())
            {
                // The marker passes through this loop as well, so it too needs a known type and a
                // fitting value.
                string type = p.Value.GetProperty("type").GetString()!;
                var v = p.Value.GetProperty("value");
                // TryGetInt32 refuses 7.5 and 3000000000, and throws for an array element that is
                // no number, which the catch reports. A type name outside this list fails whatever
                // it holds.
                bool ok = type switch
                {
                    "int" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _),
                    "bool" => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
                    "int[]" or "List<int>" => v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(e => e.TryGetInt32(out _)),
                    "Dictionary<int,int[]>" => v.ValueKind == JsonValueKind.Object && v.EnumerateObject().All(e => int.TryParse(e.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) && e.Value.ValueKind == JsonValueKind.Array),
                    _ => false,
                };
                if (!ok)
                    return $"key {p.Name}: {type} holding {v.ValueKind}";
                if (Array.IndexOf(s_playerKeys, p.Name) >= 0)
                    keys++;
            }
            // No player keys means only the first launch has been saved, and all 17 mean a full
            // save. Anything between is a partly written one, reported for instance as "5 of 17
            // player keys".
            return keys == 0 || keys == s_playerKeys.Length ? null : $"{keys} of {s_playerKeys.Length} player keys";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>
    /// False also for a missing or unreadable save or an absent key, so callers need no separate
    /// check for those.
    /// </summary>
    private static bool IsGuideSaved(byte[]? save)
    {
        if (save == null)
            return false;
        try
        {
            using var doc = JsonDocument.Parse(save);
            return doc.RootElement.TryGetProperty("IsGuide", out var g) && g.GetProperty("value").GetBoolean();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }

    private static (DateTime Written, byte[] Bytes)? ReadSave(string folder)
    {
        string path = Path.Combine(folder, SaveRelative);
        try
        {
            // Read before the bytes: if the game replaces the file in between, the time is too old
            // rather than too new, so Kills cannot wrongly see the save go back. A missing file
            // does not throw here; File.Exists decides.
            var written = File.GetLastWriteTimeUtc(path);
            return File.Exists(path) ? (written, File.ReadAllBytes(path)) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// <paramref name="kills"/> SIGKILLs of the headless autoplay at random moments (start-up, the first
    /// run, saving, the hub), in chains of restarts on one data folder, <paramref name="parallel"/>
    /// chains at a time. After each kill the save must be whole and no older than the last whole one
    /// seen before the kill, and progress shown 2 s before the kill must be in it. Each chain ends
    /// with a clean run that must start, play and quit with code 0.
    /// </summary>
    public static ReliabilityReport Kills(string root, int kills, int chainLength, int parallel, int seed)
    {
        var report = new ReliabilityReport();
        // Rounds up: 25 kills in chains of 10 make 34 / 10 = 3 chains, and the last one has 5.
        int chains = (kills + chainLength - 1) / chainLength;
        Parallel.For(0, chains, new ParallelOptions { MaxDegreeOfParallelism = parallel }, chain =>
        {
            // Random is not safe to share between threads, so each chain has its own, and its
            // delays do not depend on scheduling.
            var rng = new Random(seed * 1000 + chain);
            string folder = NewFolder(root, "kills");
            // The second condition shortens the last chain: with 25 kills in chains of 10, chain 2
            // stops at k = 5.
            for (int k = 0; k < chainLength && chain * chainLength + k < kills; k++)
            {
                using var game = GameProcess.Start(folder, "--headless", "--autoplay");
                // From 0.1 s to just under 2.5 s after the start.
                double delay = rng.NextDouble() * 2.4 + 0.1;
                Thread.Sleep(TimeSpan.FromSeconds(delay));
                // Autoplay is started without --run-for here, so an end before the kill counts as
                // a crash, even with code 0. The chain goes on in the same folder.
                if (game.HasExited)
                {
                    report.Fail(ref report.Crashes, $"chain {chain} run {k}: ended by itself with code {game.ExitCode} before the kill\n{game.Output}");
                    continue;
                }
                // The save, the memory peak, the hub line and the time are all taken before the
                // kill. The game may still save in between, so the later save may be newer than
                // this one but must not be older.
                var before = ReadSave(folder);
                report.Rss(game.PeakRss());
                double? hub = game.LineAt("autoplay: home hub");
                double killedAt = game.Seconds;
                game.Kill();
                // The save is read again only after this wait, when the killed process should no
                // longer be able to write to it.
                if (!game.WaitForExit(10))
                    report.Fail(ref report.Hangs, $"chain {chain} run {k}: still there 10 s after SIGKILL");
                Interlocked.Increment(ref report.Runs);
                var after = ReadSave(folder);
                if (after is { } a)
                {
                    if (SaveProblem(a.Bytes) is { } problem)
                        report.Fail(ref report.CorruptLoads, $"chain {chain} run {k}: killed at {killedAt:0.00} s, the save is not whole: {problem}");
                    // Equal times are fine: they mean nothing was saved between the two reads.
                    if (before is { } b && a.Written < b.Written)
                        report.Fail(ref report.CorruptLoads, $"chain {chain} run {k}: the save went back in time");
                }
                else if (before != null)
                    report.Fail(ref report.CorruptLoads, $"chain {chain} run {k}: the save vanished");
                // With the hub at 1.1 s and the kill at 2.4 s only 1.3 s have passed and nothing
                // is judged; with the hub at 0.3 s it is 2.1 s, and the save must hold IsGuide as
                // true.
                if (hub is { } h && killedAt - h > 2 && !IsGuideSaved(after?.Bytes))
                    report.Fail(ref report.LostProgress, $"chain {chain} run {k}: the hub came {killedAt - h:0.00} s before the kill, but the save does not know the first run is done");
            }
            // Uses the folder as the kills left it. An exit code of 0 is not enough: a log line
            // about mending or an unreadable file means that a kill did damage.
            using var last = GameProcess.Start(folder, "--headless", "--autoplay", "--run-for", "30");
            if (!last.WaitForExit(60))
                report.Fail(ref report.Hangs, $"chain {chain}: the clean run after the kills did not end\n{last.Output}");
            else if (last.ExitCode != 0 || last.Output.Contains(" mended: ", StringComparison.Ordinal) || last.Output.Contains("unreadable", StringComparison.Ordinal))
                report.Fail(ref report.Crashes, $"chain {chain}: the clean run after the kills ended with code {last.ExitCode}\n{last.Output}");
            report.Rss(last.PeakRss());
            TryDelete(folder);
        });
        return report;
    }

    /// <summary>A save of a finished first run, as the game writes it.</summary>
    public static (byte[] Save, byte[] Stored) GoodFiles(string root)
    {
        string folder = NewFolder(root, "good");
        using var game = GameProcess.Start(folder, "--headless", "--autoplay", "--run-for", "60");
        // Throws instead of counting a failure, because without good files there is nothing to
        // damage.
        if (!game.WaitForExit(120) || game.ExitCode != 0)
            throw new InvalidOperationException("the game did not play its first run:\n" + game.Output);
        // Both files are read into memory before the folder is deleted, so callers get bytes and
        // not paths.
        var files = (File.ReadAllBytes(Path.Combine(folder, SaveRelative)), File.ReadAllBytes(Path.Combine(folder, StoredSettings.FileName)));
        TryDelete(folder);
        return files;
    }

    /// <summary>
    /// <paramref name="count"/> starts of the real program on damaged save and stored-settings files
    /// (and now and then a folder or FIFO in their place): each must play and quit with code 0, and
    /// for every <paramref name="secondEvery"/>-th file the start after it must find nothing left to
    /// mend (no crash or mend repeats).
    /// </summary>
    public static ReliabilityReport SaveFiles(string root, int count, int parallel, int seed, int secondEvery = 1)
    {
        var report = new ReliabilityReport();
        // All workers share these two arrays, which works because they are only read: Fuzz copies
        // before it changes.
        var (save, stored) = GoodFiles(root);
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            // One generator per file, so the damage to file i is the same whichever thread takes
            // it.
            var rng = new Random(seed * 100_003 + i);
            string folder = NewFolder(root, "fuzz");
            string savePath = Path.Combine(folder, SaveRelative);
            // WriteAllBytes, mkfifo and a folder in the save's place all need the parent folder to
            // exist.
            Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
            string storedPath = Path.Combine(folder, StoredSettings.FileName);
            // One draw settles both files, so at most one of them is replaced: 0 and 1 concern the
            // save, 2 and 3 the stored settings. A FIFO tests for hangs, as opening one for
            // reading blocks until a writer comes. On Windows those draws give an ordinary file.
            int special = rng.Next(40);
            if (special == 0)
                Directory.CreateDirectory(savePath);
            else if (special == 1 && !OperatingSystem.IsWindows())
                Process.Start("mkfifo", savePath)!.WaitForExit(5000);
            else
                File.WriteAllBytes(savePath, Fuzz.TypedFile(save, rng));
            // Decided apart from the save above. An ordinary settings file is damaged in one case
            // out of three, so most starts meet a single bad file.
            if (special == 2)
                Directory.CreateDirectory(storedPath);
            else if (special == 3 && !OperatingSystem.IsWindows())
                Process.Start("mkfifo", storedPath)!.WaitForExit(5000);
            else
                File.WriteAllBytes(storedPath, rng.Next(3) == 0 ? Fuzz.TypedFile(stored, rng) : stored);

            // With secondEvery 5, files 0, 5 and 10 are started twice. The value must not be 0, as
            // the remainder would throw.
            for (int run = 0; run < (i % secondEvery == 0 ? 2 : 1); run++)
            {
                using var game = GameProcess.Start(folder, "--headless", "--autoplay", "--run-for", "20");
                var wait = Stopwatch.StartNew();
                // Polls instead of waiting, because the memory peak can be read only while the
                // process lives.
                while (!game.HasExited && wait.Elapsed.TotalSeconds < 60)
                {
                    report.Rss(game.PeakRss());
                    Thread.Sleep(50);
                }
                // The process has normally ended by now; the call is still needed to collect its
                // last lines before Output is read. False means that the 60 s ran out.
                bool ended = game.WaitForExit(1);
                Interlocked.Increment(ref report.Runs);
                string output = game.Output;
                // The chain records one problem per run, the gravest first. Mending is a fault
                // only on the second start, as the first one is expected to repair the damage.
                if (!ended)
                    report.Fail(ref report.Hangs, $"file {i} run {run}: did not end within 60 s\n{output}");
                else if (game.ExitCode != 0 || output.Contains("stopped", StringComparison.Ordinal) || output.Contains("Unhandled", StringComparison.Ordinal))
                    report.Fail(ref report.Crashes, $"file {i} run {run}: code {game.ExitCode}\n{output}");
                else if (run == 1 && (output.Contains(" mended: ", StringComparison.Ordinal) || output.Contains("unreadable", StringComparison.Ordinal)))
                    report.Fail(ref report.WrongResults, $"file {i}: the second start mended again\n{output}");
                else if (File.Exists(savePath) && SaveProblem(File.ReadAllBytes(savePath)) is { } problem)
                    report.Fail(ref report.CorruptLoads, $"file {i} run {run}: the save it left is not whole: {problem}");
            }
            TryDelete(folder);
        });
        return report;
    }

    /// <summary>
    /// <paramref name="count"/> damaged settings files read as the game reads them: never a throw,
    /// one log line per problem, the default where a value cannot be used.
    /// </summary>
    public static ReliabilityReport SettingsFiles(string root, int count, int seed)
    {
        var report = new ReliabilityReport();
        string folder = NewFolder(root, "settings");
        string path = Path.Combine(folder, GameSettings.FileName);
        var old = GameLog.Sink;
        var lines = new List<string>();
        // The sink is static, so lines logged by other code in this process would land here too.
        GameLog.Sink = (_, line) => lines.Add(line);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var rng = new Random(seed * 31 + i);
                // The previous round may have left a folder or a FIFO here, and writing a file
                // over either would fail or block.
                TryDelete(path);
                // In every 50 files, number 7 is a folder and number 9 a FIFO: 7, 57, 107 and 9,
                // 59, 109.
                if (i % 50 == 7)
                    Directory.CreateDirectory(path);
                else if (i % 50 == 9 && !OperatingSystem.IsWindows())
                    Process.Start("mkfifo", path)!.WaitForExit(5000);
                else
                    File.WriteAllBytes(path, Fuzz.SettingsFile(rng));
                lines.Clear();
                // Loaded on a pool thread so that a read that blocks, as on a FIFO, can be given
                // up after 10 s.
                var read = Task.Run(() => GameSettings.Load(path));
                report.Runs++;
                if (!read.Wait(TimeSpan.FromSeconds(10)))
                {
                    report.Fail(ref report.Hangs, $"settings file {i} hung");
                    // Ends the whole run, as the stuck load still has the path and could log into
                    // the next file's lines.
                    break;
                }
                if (read.IsFaulted)
                {
                    report.Fail(ref report.Crashes, $"settings file {i}: {read.Exception!.InnerException}");
                    continue;
                }
                var s = read.Result;
                // The values are thrown away; reading them brings out a getter that cannot cope
                // with what was loaded.
                _ = (s.RunMode, s.HaveAd, s.IsLoadEdit, s.AdRevenueAppId, s.RemoteConfigDebugUrl, s.ProjectId);
                // OddValue can supply a string of a million characters, and a log line that quoted
                // it whole would be caught here.
                if (lines.Any(l => l.Length > 1000))
                    report.Fail(ref report.WrongResults, $"settings file {i}: a log line of {lines.Max(l => l.Length)} characters");
            }
        }
        finally
        {
            GameLog.Sink = old;
            TryDelete(path);
            TryDelete(folder);
        }
        return report;
    }

    /// <summary>
    /// <paramref name="count"/> fetches of the remote configuration from a hostile server on 127.0.0.1,
    /// <paramref name="parallel"/> at a time: huge, endless, slow, redirecting and invalid replies must
    /// all end in the built-in values with a logged cause, and the memory must come back afterwards.
    /// </summary>
    public static ReliabilityReport RemoteReplies(int count, int parallel, int seed, TimeSpan attemptTimeout)
    {
        var report = new ReliabilityReport();
        var kinds = Enum.GetValues<ReplyKind>();
        var oldTimeout = NetworkController.AttemptTimeout;
        var oldSink = GameLog.Sink;
        var lines = new List<string>();
        NetworkController.AttemptTimeout = attemptTimeout;
        // Fetches log from several threads at once, so the list is locked here and wherever it is
        // read.
        GameLog.Sink = (_, line) => { lock (lines) lines.Add(line); };
        using var server = new HostileServer(seed);
        try
        {
            // one warm-up fetch, so that the first connection's set-up is not counted as growth
            _ = NetworkController.Get(server.Url(ReplyKind.Valid, 0)).Result;
            // Measured after the warm-up fetch and compared with the same measure once the fetches
            // are done.
            long before = Memory();
            // An attempt timeout of 5 s gives 2 * (5 + 1) + 5 = 17 s.
            double limit = 2 * (attemptTimeout.TotalSeconds + 1) + 5;
            // async all the way: blocking waits on pool threads would starve the fetches they wait for
            using var slots = new SemaphoreSlim(parallel);
            async Task One(int i)
            {
                await slots.WaitAsync();
                try
                {
                    // Steps through the 20 kinds in turn, so any 20 fetches in a row cover them
                    // all. The seed shifts the start: with seed 3, fetch 0 gets HugeUnannounced.
                    var kind = kinds[(i + seed) % kinds.Length];
                    // A new object for each fetch, so values taken from an accepted reply cannot
                    // pass for the result of a later one.
                    var config = new OnLineConfig { versionName = "1.0.3", url = server.Url(kind, i) };
                    var fetch = config.InitCommonConfig();
                    Interlocked.Increment(ref report.Runs);
                    // WhenAny neither throws for a failed fetch nor cancels a late one, so the
                    // failure is checked next, and a fetch that overran goes on in the background.
                    if (await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(limit))) != fetch)
                    {
                        report.Fail(ref report.Hangs, $"reply {i} ({kind}) took more than {limit} s");
                        return;
                    }
                    if (fetch.IsFaulted)
                    {
                        report.Fail(ref report.Crashes, $"reply {i} ({kind}): {fetch.Exception!.InnerException}");
                        return;
                    }
                    bool accepted = fetch.Result;
                    string[] ab = config.GetABTestConfig();
                    bool expected = HostileServer.ShouldAccept(kind);
                    // The flag and the values must agree: an accepted reply gives the server's 20
                    // as the first share, and a refused one leaves the built-in 10.
                    if (accepted != expected || (accepted ? ab[0] != "20" : ab[0] != "10"))
                    {
                        string[] why;
                        lock (lines)
                            why = lines.Where(l => l.Contains(config.url, StringComparison.Ordinal)).ToArray();
                        report.Fail(ref report.WrongResults, $"reply {i} ({kind}): accepted {accepted}, A/B {string.Join(",", ab)}; {string.Join(" | ", why)}");
                    }
                }
                finally
                {
                    // In the finally because the early returns above must give their slot back
                    // too, or the remaining fetches would wait for ever.
                    slots.Release();
                }
            }
            Task.WhenAll(Enumerable.Range(0, count).Select(One)).Wait();
            long after = Memory();
            // The fetches run in this process, so its own peak is the one that counts.
            report.Rss(Process.GetCurrentProcess().PeakWorkingSet64);
            if (after - before > 10L * 1024 * 1024)
                report.Fail(ref report.WrongResults, $"memory grew by {(after - before) / (1024 * 1024)} MiB over the replies");
            // A fetch that overran its limit may still be logging at this point.
            lock (lines)
            {
                int refusals = lines.Count(l => l == "获取在线配置失败，使用本地配置！");
                // The texts must match the game's log lines exactly. Totals are compared, not
                // pairs: one refusal may log several causes, but fewer causes than refusals means
                // that one went unexplained.
                int causes = lines.Count(l => l.StartsWith(NetworkController.CausePrefix, StringComparison.Ordinal)
                                              || l.StartsWith("请求配置失败，responseCode:", StringComparison.Ordinal)
                                              || l.StartsWith("配置获取失败，错误码：", StringComparison.Ordinal)
                                              || l == "配置解析失败，请检查配置格式");
                if (causes < refusals)
                    report.Fail(ref report.WrongResults, $"{refusals} refused replies but only {causes} causes in the log");
                if (lines.Any(l => l.Length > 1000))
                    report.Fail(ref report.WrongResults, "a log line of more than 1000 characters");
            }
        }
        finally
        {
            // Static values that outlive this run, so they are put back even when a check throws.
            NetworkController.AttemptTimeout = oldTimeout;
            GameLog.Sink = oldSink;
        }
        return report;
    }

    private static long Memory()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they held. Without this, garbage would be counted as growth.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// SIGTERM, SIGHUP or SIGINT while the autoplay stands in the hub: the game saves, says "Save" and
    /// quits with code 0; the save knows the first run is done.
    /// </summary>
    public static ReliabilityReport Signals(string root, int count, int seed)
    {
        var report = new ReliabilityReport();
        // The usual numbers of SIGTERM, SIGHUP and SIGINT, used in turn: a count of 7 sends 15
        // three times and the other two twice each.
        int[] signals = { 15, 1, 2 };
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            string folder = NewFolder(root, "signal");
            int signal = signals[i % signals.Length];
            using var game = GameProcess.Start(folder, "--headless", "--autoplay");
            var wait = Stopwatch.StartNew();
            double extra = rng.NextDouble();
            // Stops at the hub line, at an early exit or after 60 s.
            while (game.LineAt("autoplay: home hub") == null && !game.HasExited && wait.Elapsed.TotalSeconds < 60)
                Thread.Sleep(20);
            // Up to half a second more, so that the signal meets the hub at different moments.
            Thread.Sleep(TimeSpan.FromSeconds(extra * 0.5));
            // Must come before the signal, as the figure is gone once the process ends.
            report.Rss(game.PeakRss());
            game.Signal(signal);
            Interlocked.Increment(ref report.Runs);
            if (!game.WaitForExit(15))
            {
                report.Fail(ref report.Hangs, $"signal {signal}: still running 15 s later\n{game.Output}");
                // The game is still running, so its save is not judged; leaving the loop body
                // disposes the process, which kills it.
                continue;
            }
            var save = ReadSave(folder);
            // The save is judged only after a clean exit. It then takes both the log line and
            // IsGuide in the file, so a game that says it saved but did not is still caught.
            if (game.ExitCode != 0)
                report.Fail(ref report.Crashes, $"signal {signal}: code {game.ExitCode}\n{game.Output}");
            else if (!game.Lines.Any(l => l.EndsWith("[error] Save", StringComparison.Ordinal)) || !IsGuideSaved(save?.Bytes))
                report.Fail(ref report.LostProgress, $"signal {signal}: the quit did not save the hub\n{game.Output}");
            TryDelete(folder);
        }
        return report;
    }

    /// <summary>
    /// Takes a file, a folder or a path with nothing there. Failed deletions are ignored, so that a
    /// leftover temporary folder does not spoil a run's figures.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
            else if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// One line with the memory peak to a tenth of a MiB and without the problem texts, which
    /// ToString adds. The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public static string Figures(string name, ReliabilityReport r) => string.Create(CultureInfo.InvariantCulture,
        $"{name}: runs {r.Runs}, corrupt loads {r.CorruptLoads}, lost progress beyond 2 s {r.LostProgress}, crashes {r.Crashes}, hangs {r.Hangs}, wrong results {r.WrongResults}, peak RSS {r.PeakRssBytes / (1024.0 * 1024.0):0.0} MiB");
}
