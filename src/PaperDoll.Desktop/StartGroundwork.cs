using System.Runtime.InteropServices;
using PaperDoll.Engine.Core;
using PaperDoll.Game;
using PaperDoll.Game.Core;
using PaperDoll.Game.Home;

namespace PaperDoll.Desktop;

/// <summary>
/// What a start lays down before the game can run: the data folder made ready, its lock taken, the
/// start-up profile begun, the stored settings being read (a window run) and the log open. A start
/// that ends here (a folder that cannot be used, the game already running on it) has said why on the
/// console and carries its exit code instead. A window run lays it on a worker while its window opens.
/// </summary>
sealed class StartGroundwork
{
    public string DataDir { get; private init; } = "";
    public DataFolderLock? Lock { get; private init; }
    public FileLog? Log { get; private init; }
    /// <summary>The stored settings being read on a worker (window runs only: the window's placement).</summary>
    public StoredSettingsAhead? StoredSettings { get; private init; }
    /// <summary>Set when the start ends here.</summary>
    public int? ExitCode { get; private init; }

    public static StartGroundwork Lay(CommandLine options, bool window)
    {
        string dataDir;
        try
        {
            if (!string.IsNullOrWhiteSpace(options.DataDir))
                GamePaths.PersistentDataPath = options.DataDir;
            dataDir = GamePaths.PersistentDataPath;
            if (File.Exists(dataDir))
                throw new IOException($"{dataDir} is a file, not a folder");
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"PaperDoll.Desktop: the data folder cannot be used: {e.Message}");
            return new StartGroundwork { ExitCode = 2 };
        }

        DataFolderLock? folderLock;
        try
        {
            // A tool reads no save and writes none, so it may run beside the game on the same folder.
            folderLock = options.Tool != null ? null : DataFolderLock.TryTake(dataDir);
            if (folderLock == null && options.Tool == null)
            {
                Console.Out.WriteLine($"Paper Doll Diary is already running on {dataDir}; this start ends here.");
                return new StartGroundwork { ExitCode = 0 };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a read-only folder: the game still runs, it just cannot save
            Console.Error.WriteLine($"PaperDoll.Desktop: no lock on {dataDir} ({e.Message}); a second start would not be stopped");
            folderLock = null;
        }

#if !PRECOMPILED
        // only the run that holds the folder writes the profile
        if (folderLock != null) StartupJitProfile.Start(dataDir);
#endif
        // the window's placement is in the stored settings: read on a worker while the log opens
        var storedSettings = window ? StoredSettingsAhead.Begin(dataDir) : null;
        return new StartGroundwork { DataDir = dataDir, Lock = folderLock, StoredSettings = storedSettings, Log = OpenLog(dataDir, options.Debug) };
    }

    /// <summary>The log, with its first lines written; every line of the run goes to it.</summary>
    static FileLog OpenLog(string dataDir, bool debug)
    {
        var log = new FileLog(dataDir, debug);
        GameLog.Sink = log.Write;
        log.Start($"{CommandLine.Title} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}); data folder {dataDir}");
        log.Write(LogLevel.Debug, $"save in {Path.Combine(dataDir, "GlobleData")}, level photos in {GardenTool.DefaultPath}, saved pictures go to {GardenTool.GalleryFolder()}");
        return log;
    }
}
