using System.Globalization;
using PaperDoll.Engine;

namespace PaperDoll.Game;

/// <summary>What the program passes to <see cref="GameLaunch.Start"/> from its command line.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>--data-dir: the data folder instead of the per-user one.</summary>
    public string? DataDir { get; init; }

    /// <summary>--debug: the debug run mode whatever the settings file says.</summary>
    public bool Debug { get; init; }

    /// <summary>The settings file; the one next to the program when null.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Write the log to logs/ in the data folder as well as to the console.</summary>
    public bool LogToFile { get; init; } = true;
}

/// <summary>Starts the game on a stage: the data folder, the stored settings, the log, the settings file, then the launch scene.</summary>
public static class GameLaunch
{
    public static Node Start(Stage stage, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(options);
        if (!string.IsNullOrEmpty(options.DataDir))
            GamePaths.PersistentDataPath = options.DataDir;
        string data = GamePaths.PersistentDataPath;
        Directory.CreateDirectory(data);
        if (options.LogToFile)
            GameLog.Sink = FileAndConsoleSink(Path.Combine(data, "logs"));
        // A host that opened the store first (the window placement) keeps it: two stores over one
        // file would each write back only what they hold.
        if (StoredSettings.Current.FilePath != Path.GetFullPath(Path.Combine(data, StoredSettings.FileName)))
            StoredSettings.Current = new StoredSettings(data);
        var settings = GameSettings.Load(options.SettingsPath ?? GameSettings.DefaultPath);
        if (options.Debug)
            settings.Set(GameSettings.RunModeKey, nameof(RunMode.Debug));
        GameRoutes.Install(stage, settings, data);
        return GameScene.Create(stage, settings);
    }

    /// <summary>A log sink writing to the console and appending to logs/game-yyyyMMdd.log.</summary>
    public static Action<LogLevel, string> FileAndConsoleSink(string logFolder)
    {
        Directory.CreateDirectory(logFolder);
        object gate = new();
        return (level, message) =>
        {
            GameLog.ConsoleSink(level, message);
            var now = DateTime.Now;
            string file = Path.Combine(logFolder, "game-" + now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".log");
            string line = now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + message + Environment.NewLine;
            lock (gate)
                File.AppendAllText(file, line);
        };
    }
}
