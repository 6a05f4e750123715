using PaperDoll.Game.Core;
using PaperDoll.Game.Tables;
using Timer = PaperDoll.Game.Core.Timer;

namespace PaperDoll.Game.Tests.Core;

/// <summary>Tests that touch the game's statics (log, event hub, timer, clock, stored settings) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}

/// <summary>Starts every test with clean statics and captures the log lines.</summary>
public abstract class CoreTestBase : IDisposable
{
    protected readonly List<(LogLevel Level, string Text)> Logs = new();

    protected CoreTestBase()
    {
        ResetStatics();
        GameLog.Sink = (level, text) => Logs.Add((level, text));
    }

    public virtual void Dispose() => ResetStatics();

    protected IEnumerable<string> LogTexts(LogLevel level) => Logs.Where(l => l.Level == level).Select(l => l.Text);

    private static void ResetStatics()
    {
        GameLog.ResetForTests();
        EventCenter.ResetForTests();
        Timer.ResetForTests();
        TimeUtils.ResetForTests();
        StoredSettings.ResetForTests();
        PlayerData.ResetForTests();
        GlobalExcelData.ResetForTests();
        QuietRoutes.Reset();
        GamePaths.ResetForTests();
        DeviceLanguage.ResetForTests();
        LocalDataManager.Ins = new LocalDataManager();
        SafeFile.BeforeWriteForTests = null;
        GameMain._instance = null;
        GameOnlyTime._instance = null;
    }
}

/// <summary>A fresh folder under the temp directory, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "paperdoll-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Every file under the folder, relative, with "/" separators, sorted.</summary>
    public string[] Files() => Directory.GetFiles(Path, "*", SearchOption.AllDirectories)
        .Select(f => System.IO.Path.GetRelativePath(Path, f).Replace('\\', '/'))
        .OrderBy(f => f, StringComparer.Ordinal)
        .ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
