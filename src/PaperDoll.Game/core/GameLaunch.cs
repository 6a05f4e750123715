using PaperDoll.Engine;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Core;

/// <summary>What the program passes to <see cref="GameLaunch.Start"/> from its command line.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>--data-dir: the data folder instead of the per-user one.</summary>
    public string? DataDir { get; init; }

    /// <summary>--debug: the debug run mode whatever the settings file says.</summary>
    public bool Debug { get; init; }

    /// <summary>The settings file; the one next to the program when null.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Send the log to a <see cref="FileLog"/> on the data folder; false keeps the host's sink (the program brings its own).</summary>
    public bool LogToFile { get; init; } = true;
}

/// <summary>Starts the game on a stage: the data folder, the stored settings, the log, the settings file, then the launch scene.</summary>
public static class GameLaunch
{
    // The sink of the last start that asked for one; a new start closes it.
    static FileLog? s_fileLog;

    public static Node Start(Stage stage, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(options);
        // the tables are read on workers while the settings and the routes are set up
        StartupAhead.Begin();
        if (!string.IsNullOrEmpty(options.DataDir))
            GamePaths.PersistentDataPath = options.DataDir;
        string data = GamePaths.PersistentDataPath;
        Directory.CreateDirectory(data);
        if (options.LogToFile)
        {
            s_fileLog?.Dispose();
            s_fileLog = new FileLog(data, options.Debug);
            GameLog.Sink = s_fileLog.Write;
        }
        // A host that opened the store first (the window placement) keeps it: two stores over one
        // file would each write back only what they hold.
        if (StoredSettings.Current.FilePath != Path.GetFullPath(Path.Combine(data, StoredSettings.FileName)))
            StoredSettings.Current = new StoredSettings(data);
        var settings = GameSettings.Load(options.SettingsPath ?? GameSettings.DefaultPath);
        if (options.Debug)
            settings.Set(GameSettings.RunModeKey, nameof(RunMode.Debug));
        if (settings.IsLoadEdit)
        {
            // Editor mode reads the project's asset folders, which only the authoring tools have:
            // here every template would load as nothing and the first panel would fail.
            GameLog.LogError($"Settings: \"{GameSettings.IsLoadEditKey}\" = true needs the editor's asset folders, which the game does not read; it loads its bundles");
            settings.Set(GameSettings.IsLoadEditKey, false);
        }
        GameRoutes.Install(stage, settings, data);
        return GameScene.Create(stage, settings);
    }
}
