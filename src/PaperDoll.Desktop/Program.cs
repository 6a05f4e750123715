using System.Diagnostics;
using System.Runtime.InteropServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Raylib;
using PaperDoll.Game;
using LogLevel = PaperDoll.Engine.LogLevel;

namespace PaperDoll.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        WindowsConsole.Setup();
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"PaperDoll.Desktop: {e.Message}");
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(CommandLine.Title);
            return 0;
        }

        if (!string.IsNullOrWhiteSpace(options.DataDir))
            GamePaths.PersistentDataPath = options.DataDir;
        string dataDir = GamePaths.PersistentDataPath;
        using var log = new FileLog(dataDir, options.Debug);
        log.Start($"{CommandLine.Title} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}); data folder {dataDir}");
        log.Write(LogLevel.Debug, $"save in {Path.Combine(dataDir, "GlobleData")}, level photos in {GardenTool.DefaultPath}, saved pictures go to {GardenTool.GalleryFolder()}");
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Crash(log, ex);
        };
        try
        {
            Directory.CreateDirectory(dataDir);
            return options.Headless ? RunHeadless(options, dataDir, log) : RunWindow(options, dataDir, log, started);
        }
        catch (Exception e)
        {
            Crash(log, e);
            return 1;
        }
    }

    static void Crash(FileLog log, Exception e)
    {
        log.Write(LogLevel.Error, $"unhandled exception: {e}");
        string? path = log.WriteCrash(e);
        string message = path != null ? $"Paper Doll Diary stopped after an error; details are in {path}" : "Paper Doll Diary stopped after an error";
        Console.Error.WriteLine(message);
        WindowsConsole.ShowStopped(message);
    }

    static int RunWindow(CommandLine o, string dataDir, FileLog log, Stopwatch started)
    {
        // Opened here for the window placement; the game goes on with this same store.
        var settings = StoredSettings.Current = new StoredSettings(dataDir);
        var placement = WindowPlacement.Load(settings);
        int w = o.WindowWidth ?? placement?.Width ?? 1280;
        int h = o.WindowHeight ?? placement?.Height ?? 720;
        System.Numerics.Vector2? pos = o.WindowWidth == null && placement is { X: > int.MinValue, Y: > int.MinValue } p ? new(p.X, p.Y) : null;

        using var host = new WindowHost(new WindowOptions
        {
            Width = w,
            Height = h,
            Position = pos,
            Title = o.Tool == null ? "Paper Doll Diary" : "Paper Doll Diary: " + o.Tool,
            Icon = (AppIcon.Render(), AppIcon.Size, AppIcon.Size),
            Log = log.Write,
        });
        host.Stage.Log.MinimumLevel = o.Debug ? LogLevel.Debug : LogLevel.Info;
        Tools.ClipboardSetter = host.SetClipboardText;
        LayoutTools.Clipboard = host.SetClipboardText;
        StartScene(host.Stage, log, o, dataDir);
        if (LanguageOverride(o) is { } lang) host.AfterFrame += lang;
        host.AfterFrame += () =>
        {
            if (host.FramesDrawn == 1) log.Write(LogLevel.Debug, $"first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started ({started.Elapsed.TotalMilliseconds:0} ms after Main)");
        };
        host.Run(o.RunFor, o.Screenshot);
        // The tools keep the game's window placement as it was.
        if (o.Tool == null && o.WindowWidth == null && !host.IsFullscreen) WindowPlacement.Save(settings, host.Bounds);
        return 0;
    }

    static int RunHeadless(CommandLine o, string dataDir, FileLog log)
    {
        var host = new HeadlessHost(new System.Numerics.Vector2(1920, 1080));
        host.Stage.Log.Sink = log.Write;
        host.Stage.Log.MinimumLevel = o.Debug ? LogLevel.Debug : LogLevel.Info;
        if (o.Screenshot != null) log.Write(LogLevel.Warning, "--screenshot needs a window; nothing is drawn with --headless");
        StartScene(host.Stage, log, o, dataDir);
        if (LanguageOverride(o) is { } lang) host.AfterFrame += lang;
        if (o.RunFor is { } limit) host.RunFor((float)limit);
        else
        {
            using var stop = new ManualResetEventSlim();
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
            while (!stop.IsSet) host.Step();
        }
        host.Stage.NotifyQuitting();
        log.Write(LogLevel.Info, $"headless run ended at {host.Stage.Time.Now:0.00} s of game time ({host.Stage.Time.FrameCount} frames)");
        return 0;
    }

    /// <summary>Starts the game on the stage: the common background and the loading panel come up at once.</summary>
    static void StartScene(Stage stage, FileLog log, CommandLine o, string dataDir)
    {
        GameLog.Sink = (level, message) => log.Write(level switch
        {
            PaperDoll.Game.LogLevel.Error => LogLevel.Error,
            PaperDoll.Game.LogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Info,
        }, message);
        // The ad card and the diagnostics panel take the panels' font too.
        UiManager.DefaultFont = GameFonts.Create(stage.Platform.Graphics, LocalizationManager.Table);
        if (o.Tool != null)
        {
            // An authoring screen: no save, no services; its result lines are always written.
            GameLog.OnlyErrors = false;
            LayoutTools.Start(stage, o.Tool);
            return;
        }
        GameLaunch.Start(stage, new GameLaunchOptions { DataDir = dataDir, Debug = o.Debug, LogToFile = false });
        if (o.Autoplay) FirstRunAutoplay.Start(stage);
    }

    /// <summary>--lang wins over the saved language, which the game applies on its first frame.</summary>
    static Action? LanguageOverride(CommandLine o)
    {
        if (o.Language is not { } code) return null;
        bool done = false;
        return () =>
        {
            if (done) return;
            done = true;
            // the same path as the settings panel's language arrows, so the choice is saved and every screen follows
            if (!LocalizationManager.SetLanguageCode(code)) return;
            PlayerData.LanguageIndex = LocalizationManager.CurrentLanguageIndex;
            EventCenter.Broadcast(CommonEventName.UpdateLa, PlayerData.LanguageIndex);
        };
    }
}
