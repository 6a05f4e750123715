using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using PaperDoll.Game;

namespace PaperDoll.Desktop.Tests;

/// <summary>The program started as players and scripts start it: a process with a command line.</summary>
public sealed class ProgramTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "pdd-program-" + Guid.NewGuid().ToString("N"));

    static string ProgramDll => typeof(ProgramTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopProgram").Value!;

    /// <summary>The version the build stamped on the program, as three numbers.</summary>
    static string BuiltVersion
    {
        get
        {
            var v = AssemblyName.GetAssemblyName(ProgramDll).Version!;
            return FormattableString.Invariant($"{v.Major}.{v.Minor}.{v.Build}");
        }
    }

    static (int Code, string Out, string Err) Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    static (int Code, string Out, string Err) RunWith(Dictionary<string, string> env, params string[] args)
    {
        // the dotnet that runs the tests, else the one on the PATH
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var (k, v) in env) psi.Environment[k] = v;
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the program did not end");
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void Version_and_help_name_the_built_version()
    {
        Assert.True(File.Exists(ProgramDll), ProgramDll);
        var version = Run("--version");
        Assert.Equal(0, version.Code);
        Assert.Equal($"Paper Doll Diary {BuiltVersion}", version.Out.Trim());

        var help = Run("--help");
        Assert.Equal(0, help.Code);
        Assert.StartsWith($"Paper Doll Diary {BuiltVersion}\n", help.Out.Replace("\r\n", "\n"));
        Assert.Contains("--version", help.Out);

        // a wrong option shows the same text on the error stream
        var wrong = Run("--versoin");
        Assert.Equal(2, wrong.Code);
        Assert.Contains($"Paper Doll Diary {BuiltVersion}", wrong.Err);
    }

    [Fact]
    public void In_a_window_the_first_frame_comes_before_the_game_and_the_idle_hub_is_not_drawn_again()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return; // needs a display (xvfb-run, as .ci/run provides)
        // a save past the first run, so the window opens on the hub
        var first = Run("--headless", "--autoplay", "--run-for", "120", "--data-dir", _dir);
        Assert.True(first.Code == 0, first.Out + first.Err);
        var run = Run("--data-dir", _dir, "--run-for", "8", "--debug");
        Assert.True(run.Code == 0, run.Out + run.Err);
        var lines = run.Out.Replace("\r\n", "\n").Split('\n');
        int shown = Array.FindIndex(lines, l => l.Contains("] first frame shown ", StringComparison.Ordinal));
        int started = Array.FindIndex(lines, l => l.Contains("start-up: fonts ", StringComparison.Ordinal));
        int game = Array.FindIndex(lines, l => l.Contains("] first game frame shown ", StringComparison.Ordinal));
        Assert.True(shown >= 0 && started > shown && game > started, run.Out);
        var window = Regex.Match(run.Out, @"window: (\d+) frames drawn, (\d+) still frames");
        Assert.True(window.Success, run.Out);
        int drawn = int.Parse(window.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int still = int.Parse(window.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // the hub stands still once it is up: most of the 8 s are frames that were not drawn again
        Assert.True(drawn > 0 && still > drawn, $"{drawn} drawn, {still} still");
    }

    [Fact]
    public void In_a_window_the_dress_book_draws_again_only_what_moves()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return; // needs a display (xvfb-run, as .ci/run provides)
        var first = Run("--headless", "--autoplay", "--run-for", "120", "--data-dir", _dir);
        Assert.True(first.Code == 0, first.Out + first.Err);
        // the built-in player opens the dress book from the hub; its title and the guide keep moving
        var run = Run("--data-dir", _dir, "--autoplay", "--autoplay-until", "dress book+3", "--window", "1280x720", "--run-for", "60", "--debug");
        Assert.True(run.Code == 0, run.Out + run.Err);
        Assert.Contains("autoplay: dress book", run.Out);
        var window = Regex.Match(run.Out, @"window: (\d+) frames drawn, \d+ still frames not drawn again, (\d+) frames drawn again in part \(on average (\d+) % of the window\)");
        Assert.True(window.Success, run.Out);
        int drawn = int.Parse(window.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int inPart = int.Parse(window.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        int share = int.Parse(window.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(inPart * 2 > drawn && share < 50, $"{inPart} of {drawn} drawn frames in part, on average {share} % of the window");
    }

    [Fact]
    public void In_a_window_damaged_stored_settings_read_while_the_window_opens_are_logged_after_the_first_line_and_kept_aside()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return; // needs a display (xvfb-run, as .ci/run provides)
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "StoredSettings.json"), "{ not json");
        var run = Run("--data-dir", _dir, "--run-for", "0.5");
        Assert.True(run.Code == 0, run.Out + run.Err);
        var lines = File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"), "game-*.log")));
        Assert.Contains("Paper Doll Diary " + BuiltVersion, lines[0]);
        int unreadable = Array.FindIndex(lines, l => l.Contains("[error] Stored settings " + Path.Combine(Path.GetFullPath(_dir), "StoredSettings.json") + " are unreadable", StringComparison.Ordinal));
        Assert.True(unreadable > 0, string.Join("\n", lines));
        Assert.Contains("Stored settings kept as ", lines[unreadable + 1]);
        Assert.Single(Directory.GetFiles(_dir, "StoredSettings.json.corrupt-*"));
        // the store the game went on with is the new one: the window placement was written into it
        Assert.Contains("\"", File.ReadAllText(Path.Combine(_dir, "StoredSettings.json")));
    }

    [Fact]
    public void In_a_window_the_stored_placement_read_while_the_window_opens_sizes_and_places_it_and_the_window_option_wins()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return; // needs a display (xvfb-run, as .ci/run provides)
        Directory.CreateDirectory(_dir);
        string stored = Path.Combine(_dir, "StoredSettings.json");
        File.WriteAllText(stored, """
            {
              "window.x": { "type": "int", "value": 70 },
              "window.y": { "type": "int", "value": 40 },
              "window.width": { "type": "int", "value": 900 },
              "window.height": { "type": "int", "value": 600 }
            }
            """);
        string shot = Path.Combine(_dir, "shot.png");
        var run = Run("--data-dir", _dir, "--run-for", "0.5", "--screenshot", shot);
        Assert.True(run.Code == 0, run.Out + run.Err);
        Assert.Contains("(900x600)", run.Out);
        // the window was where the store put it: what the run saved on quitting is the same placement
        var placement = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stored)).RootElement;
        foreach (var (key, value) in new[] { ("window.x", 70), ("window.y", 40), ("window.width", 900), ("window.height", 600) })
            Assert.Equal(value, placement.GetProperty(key).GetProperty("value").GetInt32());

        var sized = Run("--data-dir", _dir, "--run-for", "0.5", "--window", "640x400", "--screenshot", shot);
        Assert.True(sized.Code == 0, sized.Out + sized.Err);
        Assert.Contains("(640x400)", sized.Out);
        Assert.Equal(900, System.Text.Json.JsonDocument.Parse(File.ReadAllText(stored)).RootElement.GetProperty("window.width").GetProperty("value").GetInt32());
    }

    [Fact]
    public void Without_a_display_the_window_run_stops_with_its_reason_and_a_crash_log_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux())
            return; // the display is an X11 one only on Linux
        var run = RunWith(new Dictionary<string, string> { ["DISPLAY"] = "" }, "--data-dir", _dir, "--run-for", "0.5");
        Assert.True(run.Code == 1, $"exit {run.Code}\n{run.Out}{run.Err}");
        Assert.Contains("cannot open a window (is there a display? try --headless)", run.Err);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"), "crash-*.log"));
        Assert.Contains("Paper Doll Diary " + BuiltVersion, File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"), "game-*.log")))[0]);
    }

    [Fact]
    public void A_run_leaves_its_start_up_profile_in_the_cache_folder_and_a_file_in_its_place_costs_only_the_profile()
    {
        var first = Run("--headless", "--run-for", "2", "--data-dir", _dir);
        Assert.True(first.Code == 0, first.Out + first.Err);
        var profile = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "cache"), "startup-*.jitprofile"));
        Assert.Contains($"startup-{BuiltVersion}-net", Path.GetFileName(profile));
        Assert.True(new FileInfo(profile).Length > 0);
        // the next start reads it and writes it again
        var again = Run("--headless", "--run-for", "2", "--data-dir", _dir);
        Assert.True(again.Code == 0, again.Out + again.Err);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "cache")));

        Directory.Delete(Path.Combine(_dir, "cache"), true);
        File.WriteAllText(Path.Combine(_dir, "cache"), "not a folder");
        var blocked = Run("--headless", "--autoplay", "--run-for", "120", "--data-dir", _dir);
        Assert.True(blocked.Code == 0, blocked.Out + blocked.Err);
        Assert.Contains("autoplay: home hub", blocked.Out);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_dir, "cache")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_log_line_names_version_platform_and_data_folder_on_the_console_and_in_the_log_file(bool debug)
    {
        var args = new List<string> { "--headless", "--autoplay", "--run-for", "600", "--data-dir", _dir };
        if (debug) args.Add("--debug");
        var run = Run(args.ToArray());
        Assert.True(run.Code == 0, run.Out + run.Err);
        Assert.Contains("autoplay: home hub", run.Out);

        var header = new Regex(@"^\d\d\D\d\d\D\d\d\D\d{3} \[info\] Paper Doll Diary " + Regex.Escape(BuiltVersion)
            + @" \([a-z0-9-]+, \.NET \d+\.\d+\.\d+\); data folder " + Regex.Escape(Path.GetFullPath(_dir)) + "$");
        Assert.Matches(header, run.Out.Replace("\r\n", "\n").Split('\n')[0]);

        // without --debug only error lines reach the file, and the file still opens with the header
        var logs = Directory.GetFiles(Path.Combine(_dir, "logs"), "game-*.log");
        var log = Assert.Single(logs);
        var lines = File.ReadAllLines(log);
        Assert.Matches(header, lines[0]);
        Assert.Single(lines, l => l.Contains("Paper Doll Diary " + BuiltVersion, StringComparison.Ordinal));
        if (!debug) Assert.All(lines.Skip(1), l => Assert.Contains("[error]", l));
        Assert.True(File.Exists(Path.Combine(_dir, "GlobleData", "GlobleData.json")));
    }

    [Fact]
    public void A_tool_opens_instead_of_the_game_and_an_unknown_one_names_the_tools()
    {
        var wrong = Run("--tool", "sticker-layout");
        Assert.Equal(2, wrong.Code);
        Assert.Contains("there is no tool \"sticker-layout\"", wrong.Err);
        Assert.Contains("page-layout", wrong.Err);
        Assert.Contains("tile-layout", wrong.Err);

        foreach (var tool in new[] { "page-layout", "tile-layout" })
        {
            var run = Run("--headless", "--tool", tool, "--run-for", "1", "--data-dir", _dir);
            Assert.True(run.Code == 0, run.Out + run.Err);
            Assert.Contains($"tool {tool}: ", run.Out);
            // a tool is not the game: no save is written
            Assert.False(File.Exists(Path.Combine(_dir, "GlobleData", "GlobleData.json")));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unusable_data_folder_is_a_usage_error_without_a_stack(bool headless)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // a window run finds it while its window opens, and ends before the window shows
        var run = Run([.. headless ? new[] { "--headless" } : [], "--run-for", "1", "--data-dir", file]);
        Assert.Equal(2, run.Code);
        Assert.StartsWith("PaperDoll.Desktop: the data folder cannot be used: ", run.Err);
        Assert.DoesNotContain("   at ", run.Err);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_start_on_a_folder_in_use_says_so_and_exits_0_and_the_first_keeps_its_count(bool headless)
    {
        // the first run holds the folder for 600 s of game time; the second comes while it runs
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramDll, "--headless", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(_dir, "GlobleData", "GlobleData.json")) && DateTime.UtcNow < until) Thread.Sleep(50);

            string settings = Path.Combine(_dir, "StoredSettings.json");
            string? settingsBefore = File.Exists(settings) ? File.ReadAllText(settings) : null;
            var second = Run([.. headless ? new[] { "--headless" } : [], "--run-for", "1", "--data-dir", _dir]);

            Assert.Equal(0, second.Code);
            Assert.Contains("already running on " + Path.GetFullPath(_dir), second.Out);
            // it wrote nothing: no log line, no window placement
            Assert.DoesNotContain("[info]", second.Out);
            Assert.Equal(settingsBefore, File.Exists(settings) ? File.ReadAllText(settings) : null);
            Assert.False(first.HasExited, "the first run ended early");
        }
        finally
        {
            first.Kill();
            first.WaitForExit(10_000);
        }
        // the killed first run's lock went with it: a third start runs
        var third = Run("--headless", "--run-for", "1", "--data-dir", _dir);
        Assert.Equal(0, third.Code);
        Assert.DoesNotContain("already running", third.Out);
        _ = firstOut;
    }

    [Fact]
    public void The_built_in_player_plays_the_whole_game_and_with_run_for_the_run_ends_on_the_hub_at_done()
    {
        var run = Run("--headless", "--autoplay", "--run-for", "3600", "--data-dir", _dir);
        Assert.True(run.Code == 0, run.Out + run.Err);
        var autoplay = run.Out.Replace("\r\n", "\n").Split('\n').Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal)).ToList();
        Assert.Equal("autoplay: character choice", autoplay[0]);
        Assert.Equal("autoplay: done", autoplay[^1]);
        var ended = Regex.Match(run.Out, @"headless run ended at ([\d.]+) s of game time");
        Assert.True(ended.Success, run.Out);
        Assert.True(double.Parse(ended.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 3000, ended.Value);

        // a second run on the same folder starts on the hub and plays the same steps from there
        var again = Run("--headless", "--autoplay", "--run-for", "3600", "--data-dir", _dir);
        Assert.True(again.Code == 0, again.Out + again.Err);
        Assert.Contains("autoplay: home hub (a doll is already saved; the first run is over)", again.Out);
        Assert.EndsWith("autoplay: done", again.Out.Replace("\r\n", "\n").Split('\n').Last(l => l.StartsWith("autoplay: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_program_emits_no_code_while_it_plays()
    {
        // Emitted code is freed again by the runtime's finalizer, and under Wine that stops the Windows build
        // with an internal error. The runtime's JIT summary lists every method it compiles, emitted ones
        // (reflection's invoke stubs, System.Text.Json's accessors) under "(dynamicClass)".
        Directory.CreateDirectory(_dir);
        string jitted = Path.Combine(_dir, "jitted.txt");
        var run = RunWith(new() { ["DOTNET_JitStdOutFile"] = jitted, ["DOTNET_JitDisasmSummary"] = "1" },
            "--headless", "--autoplay", "--run-for", "600", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.Code == 0, run.Out + run.Err);
        Assert.Contains("autoplay: done", run.Out);
        var lines = File.ReadAllLines(jitted);
        Assert.Contains(lines, l => l.Contains("JIT compiled PaperDoll.", StringComparison.Ordinal));
        // the runtime's own marshalling stubs for native calls are not emitted code of that kind
        var emitted = lines.Where(l => l.Contains("(dynamicClass):", StringComparison.Ordinal)
            && !l.Contains(":IL_STUB_", StringComparison.Ordinal)).ToList();
        Assert.True(emitted.Count == 0, string.Join("\n", emitted.Take(20)));

        // the switch that does it travels with the program, in the file beside it
        using var config = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.ChangeExtension(ProgramDll, ".runtimeconfig.json")));
        var props = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        Assert.False(props.GetProperty("System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported").GetBoolean());
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }
}
