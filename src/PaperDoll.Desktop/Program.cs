using System.Diagnostics;
using System.Runtime.InteropServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Raylib;
using PaperDoll.Game;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;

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

        // A window run opens its window first, hidden: the groundwork is laid on a worker meanwhile and
        // the window waits for it before it shows, or closes unseen when the start ends there.
        WindowHost? window = null;
        StartGroundwork ground;
        if (options.Headless)
            ground = StartGroundwork.Lay(options, window: false);
        else
        {
            var laying = Task.Run(() => StartGroundwork.Lay(options, window: true));
            try
            {
                window = OpenWindow(options, laying);
            }
            catch (Exception e)
            {
                var failed = laying.GetAwaiter().GetResult();
                if (failed.ExitCode is { } ended) return ended;
                using var failedLock = failed.Lock;
                using var failedLog = failed.Log!;
                Crash(failedLog, e);
                return 1;
            }
            ground = laying.GetAwaiter().GetResult();
        }
        if (ground.ExitCode is { } code) return code;

        using var heldLock = ground.Lock;
        using var log = ground.Log!;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Crash(log, ex);
        };
        using var signals = QuitSignals.Install(log);
        try
        {
            return window == null ? RunHeadless(options, ground.DataDir, log) : RunWindow(options, ground.DataDir, log, started, window);
        }
        catch (Exception e)
        {
            Crash(log, e);
            return 1;
        }
    }

    /// <summary>A short line on the console (the archive and entry for broken content); the stack goes to the crash log only.</summary>
    static void Crash(FileLog log, Exception e)
    {
        string? path = log.WriteCrash(e);
        log.WriteFileOnly(LogLevel.Error, $"unhandled exception: {e}");
        string what = CrashText.Summary(e);
        string message = path != null
            ? $"Paper Doll Diary stopped: {what}\nDetails are in {path}"
            : $"Paper Doll Diary stopped: {what}";
        Console.Error.WriteLine(message);
        WindowsConsole.ShowStopped(message);
    }

    /// <summary>
    /// Opens the window hidden; once the groundwork is laid (on a worker meanwhile) it takes the stored
    /// placement and shows one frame of the game's background. A start that ended in the groundwork
    /// closes the window before it was ever shown.
    /// </summary>
    static WindowHost OpenWindow(CommandLine o, Task<StartGroundwork> laying) => new(new WindowOptions
    {
        Width = o.WindowWidth ?? 1280,
        Height = o.WindowHeight ?? 720,
        Title = o.Tool == null ? "Paper Doll Diary" : "Paper Doll Diary: " + o.Tool,
        Icon = (AppIcon.Render(), AppIcon.Size, AppIcon.Size),
        Log = (level, message) => laying.GetAwaiter().GetResult().Log!.Write(level, message),
        StartFrame = true,
        Place = () =>
        {
            var ground = laying.GetAwaiter().GetResult();
            if (ground.ExitCode != null) throw new OperationCanceledException("the start ended before the window was shown");
            // Opened here for the window placement; the game goes on with this same store. The log's
            // first lines come before anything the settings' opening has to say.
            var settings = StoredSettings.Current = ground.StoredSettings!.Take();
            var placement = WindowPlacement.Load(settings);
            int w = o.WindowWidth ?? placement?.Width ?? 1280;
            int h = o.WindowHeight ?? placement?.Height ?? 720;
            System.Numerics.Vector2? pos = o.WindowWidth == null && placement is { X: > int.MinValue, Y: > int.MinValue } p ? new(p.X, p.Y) : null;
            return new WindowPlace(w, h, pos);
        },
    });

    static int RunWindow(CommandLine o, string dataDir, FileLog log, Stopwatch started, WindowHost host)
    {
        using var _ = host;
        var settings = StoredSettings.Current;
        // the window showed the game's background as soon as it was up; fonts rasterise on workers meanwhile and the game starts behind it
        double shownAgo = Stopwatch.GetElapsedTime(host.StartFrameShown).TotalMilliseconds;
        log.Write(LogLevel.Debug, FormattableString.Invariant($"first frame shown {SinceProcessStart() - shownAgo:0} ms after the process started ({started.Elapsed.TotalMilliseconds - shownAgo:0} ms after Main)"));
        // Workers read the tables and the texts, make the fonts (which touch the GPU only when first drawn)
        // and the rest of the game start's groundwork while the main thread sets the game up. Begun before
        // the window, they only slowed its opening on a busy machine, and the game frame came no sooner.
        if (o.Tool == null) StartupAhead.Begin();
        else GameApp.BeginFindingComponents();
        var fonts = GameFonts.Begin(host.Graphics, () => LocalizationManager.Table);
        var (fontsMs, start, quit) = StartScene(host.Stage, o, dataDir, fonts);
        log.Write(LogLevel.Debug, FormattableString.Invariant($"start-up: fonts {fontsMs:0} ms, game start {start:0} ms"));
        QuitSignals.OnQuit = host.RequestQuit;
        Tools.ClipboardSetter = host.SetClipboardText;
        LayoutTools.Clipboard = host.SetClipboardText;
        if (LanguageOverride(o) is { } lang) host.AfterFrame += lang;
        host.AfterFrame += () =>
        {
            if (quit?.Due(host.Stage) == true) host.RequestQuit();
            // A face the first frame did not need (the Chinese one in an English game) is made when a
            // screen first wants it, or ahead when the settings open their language list.
            if (host.FramesDrawn == 1)
                log.Write(LogLevel.Debug, FormattableString.Invariant($"first game frame shown {SinceProcessStart():0} ms after the process started ({started.Elapsed.TotalMilliseconds:0} ms after Main)"));
        };
        host.Run(o.RunFor, o.Screenshot);
        log.Write(LogLevel.Debug, FormattableString.Invariant($"window: {host.FramesDrawn} frames drawn, {host.StillFrames} still frames not drawn again, {host.FramesDrawnInPart} frames drawn again in part (on average {host.MeanPartRedrawn * 100:0} % of the window)"));
        // The tools keep the game's window placement as it was.
        if (o.Tool == null && o.WindowWidth == null && !host.IsFullscreen) WindowPlacement.Save(settings, host.Bounds);
        return 0;
    }

    static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    static int RunHeadless(CommandLine o, string dataDir, FileLog log)
    {
        var host = new HeadlessHost(new System.Numerics.Vector2(1920, 1080));
        if (o.Screenshot != null) log.Write(LogLevel.Warning, "--screenshot needs a window; nothing is drawn with --headless");
        var (_, _, quit) = StartScene(host.Stage, o, dataDir, null);
        if (LanguageOverride(o) is { } lang) host.AfterFrame += lang;
        using var stop = new ManualResetEventSlim();
        QuitSignals.OnQuit = stop.Set;
        if (quit != null) host.AfterFrame += () => { if (quit.Due(host.Stage)) stop.Set(); };
        double end = o.RunFor is { } limit ? host.Stage.Time.Now + limit - 1e-9 : double.PositiveInfinity;
        while (!stop.IsSet && !host.Stage.QuitRequested && host.Stage.Time.Now < end) host.Step();
        host.Stage.NotifyQuitting();
        log.Write(LogLevel.Info, FormattableString.Invariant($"headless run ended at {host.Stage.Time.Now:0.00} s of game time ({host.Stage.Time.FrameCount} frames)"));
        return 0;
    }

    /// <summary>
    /// Starts the game on the stage: the common background and the loading panel come up at once.
    /// <paramref name="madeFonts"/> are fonts begun on a worker (the window's), which the game takes
    /// while they are still being made; null makes them here.
    /// </summary>
    static (double FontsMs, double StartMs, AutoplayQuit? Quit) StartScene(Stage stage, CommandLine o, string dataDir, Font? madeFonts)
    {
        var clock = Stopwatch.StartNew();
        // the ad card and the diagnostics panel take the panels' font too
        var font = UiManager.DefaultFont = madeFonts ?? GameFonts.Create(stage.Platform.Graphics, LocalizationManager.Table);
        AutoplayQuit? quit = null;
        if (o.Tool != null)
        {
            // An authoring screen: no save, no services; its result lines are always written.
            GameLog.OnlyErrors = false;
            LayoutTools.Start(stage, o.Tool);
        }
        else
        {
            GameLaunch.Start(stage, new GameLaunchOptions { DataDir = dataDir, Debug = o.Debug, LogToFile = false });
            quit = o.Autoplay ? AutoplayQuit.Watch(FirstRunAutoplay.Start(stage), stage, o) : null;
        }
        double start = clock.Elapsed.TotalMilliseconds;
        // A font file or text table that cannot be read stops the start here, before the first game
        // frame, with its own exception, whichever thread read it.
        font.WaitUntilMade();
        return (clock.Elapsed.TotalMilliseconds - start, start, quit);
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

/// <summary>
/// SIGTERM (logout, shutdown, kill), SIGHUP (the terminal went away) and SIGINT (Ctrl+C) end the run
/// the way closing the window does: the frame loop stops after its frame and the game saves.
/// </summary>
sealed class QuitSignals : IDisposable
{
    static volatile Action? s_onQuit;
    static volatile bool s_requested;
    readonly List<PosixSignalRegistration> _registrations = new();

    /// <summary>What ends the frame loop; a signal that came before it was set is passed on at once.</summary>
    public static Action? OnQuit
    {
        get => s_onQuit;
        set
        {
            s_onQuit = value;
            if (s_requested) value?.Invoke();
        }
    }

    public static QuitSignals Install(FileLog log)
    {
        var q = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                q._registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true; // we quit ourselves, after saving
                    log.Write(LogLevel.Info, $"{ctx.Signal}: saving and quitting");
                    s_requested = true;
                    s_onQuit?.Invoke();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; closing the console still saves through the window's close
            }
        }
        return q;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
