/*
 * Checks the text log on real files in a temporary folder. Most tests pass FileLog a fixed or
 * movable clock, dispose it, and then read back the file names and lines it left. The last one
 * starts the real program under a Thai locale and inspects the log that process wrote. Culture and
 * console writers are changed for the tests and put back afterwards, since they would otherwise
 * leak into later ones.
 */
using System.Globalization;
using PaperDoll.Reliability;
using PaperDoll.Game.Core;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Tests.Core;

/// <summary>The one log sink: file names and times in the Gregorian calendar whatever the culture, what goes to the file in each run mode.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Read before the constructor body runs, because field initializers come first, so these are
    /// the real writers and not TextWriter.Null.
    /// </summary>
    private readonly TextWriter stdout = Console.Out, stderr = Console.Error;

    public FileLogTests()
    {
        // the console half of the sink is not what these tests look at
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
    }

    /// <summary>
    /// The console writers belong to the whole process, so leaving them replaced would silence
    /// every test that runs later.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Console.SetOut(stdout);
        Console.SetError(stderr);
        folder.Dispose();
    }

    private string Logs => Path.Combine(folder.Path, "logs");

    [Theory]
    [InlineData("th-TH")] // Buddhist year 2569
    [InlineData("fa-IR")] // Persian calendar, Persian digits
    [InlineData("ar-SA")] // Umm al-Qura calendar
    [InlineData("de-DE")]
    public void Files_and_times_use_the_Gregorian_calendar_and_Latin_digits(string name)
    {
        // Formatting that follows the current culture would use its calendar: under th-TH the year
        // 2026 prints as 2026 + 543 = 2569, and the file would be named game-2569-12-25.log.
        CultureInfo.CurrentCulture = new CultureInfo(name);
        // Hour, minute and second are below ten so that missing zero padding shows up: 9:5:7 must
        // appear as 090507 in the crash file's name and as 09:05:07 in the line.
        var at = new DateTime(2026, 12, 25, 9, 5, 7, 250, DateTimeKind.Local);
        string? crash;
        using (var log = new FileLog(folder.Path, debug: false, now: () => at))
        {
            log.Write(LogLevel.Error, "Save failed");
            crash = log.WriteCrash(new InvalidOperationException("boom"));
        }

        // Files() sorts by ordinal, which puts "crash" before "game".
        Assert.Equal(new[] { "logs/crash-20261225-090507.log", "logs/game-2026-12-25.log" }, folder.Files());
        // Comparing the whole file also shows that the crash went to its own file and added no
        // line here.
        Assert.Equal("09:05:07.250 [error] Save failed", File.ReadAllText(Path.Combine(Logs, "game-2026-12-25.log")).TrimEnd());
        // The time has seven decimals, and the check stops before any zone offset, which would
        // depend on the machine running the test.
        Assert.StartsWith("Paper Doll Diary " + GameVersion.Name + " crashed at 2026-12-25T09:05:07.2500000", File.ReadAllText(crash!));
    }

    [Theory]
    [InlineData(false, "[error] e")]
    [InlineData(true, "[debug] d,[info] i,[warn] w,[error] e")]
    public void Errors_always_reach_the_file_the_rest_only_in_the_debug_mode(bool debug, string expected)
    {
        using (var log = new FileLog(folder.Path, debug, () => new DateTime(2026, 12, 25, 12, 0, 0)))
        {
            log.Write(LogLevel.Debug, "d");
            log.Write(LogLevel.Log, "i");
            log.Write(LogLevel.Warning, "w");
            log.Write(LogLevel.Error, "e");
        }

        // Cuts off the 13-character time prefix, which is the same on each line because the clock
        // stands still. The file is read after the using block, once the log is closed.
        var lines = File.ReadAllLines(Path.Combine(Logs, "game-2026-12-25.log")).Select(l => l["12:00:00.000 ".Length..]);
        Assert.Equal(expected, string.Join(",", lines));
    }

    [Fact]
    public void A_new_day_starts_a_new_file()
    {
        // The lambda captures the variable itself, so changing it later moves the log's clock.
        // 23:59:59 plus two seconds is 00:00:01 on 1 January, and the file has to be chosen at
        // each write, not just when the log is opened.
        var now = new DateTime(2026, 12, 31, 23, 59, 59);
        using (var log = new FileLog(folder.Path, debug: false, () => now))
        {
            log.Write(LogLevel.Error, "old year");
            now = now.AddSeconds(2);
            log.Write(LogLevel.Error, "new year");
        }

        Assert.Equal(new[] { "logs/game-2026-12-31.log", "logs/game-2027-01-01.log" }, folder.Files());
        Assert.EndsWith("new year", File.ReadAllText(Path.Combine(Logs, "game-2027-01-01.log")).TrimEnd());
    }

    [Fact]
    public void The_program_under_a_Thai_locale_writes_the_game_and_its_own_lines_to_one_Gregorian_file()
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = "th_TH.UTF-8", ["LANG"] = "th_TH.UTF-8", ["TZ"] = "Asia/Bangkok" };
        // the program's day is Bangkok's, which from 17:00 UTC on is a day ahead of ours
        var bangkok = TimeZoneInfo.FindSystemTimeZoneById("Asia/Bangkok");
        string BangkokToday() => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, bangkok).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // The day is taken before and after the run because midnight in Bangkok may fall in
        // between. Either name is accepted, but there must be only one file.
        string before = BangkokToday();
        using (var game = GameProcess.Start(env, folder.Path, "--headless", "--debug", "--run-for", "1"))
        {
            Assert.True(game.WaitForExit(120), game.Output);
            Assert.Equal(0, game.ExitCode);
        }
        string after = BangkokToday();

        string file = Assert.Single(Directory.GetFiles(Logs, "game-*.log"));
        Assert.Contains(Path.GetFileName(file), new[] { $"game-{before}.log", $"game-{after}.log" });
        string text = File.ReadAllText(file);
        // Both expected lines are at info level, which reaches the file only because the program
        // was started with --debug.
        Assert.Contains("[info] headless run ended at 1.00 s of game time", text); // the program's own line
        Assert.Contains("[info] 获取在线配置（", text); // a game line, through GameLog
    }
}
