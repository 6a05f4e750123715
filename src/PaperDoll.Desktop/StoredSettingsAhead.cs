using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;

namespace PaperDoll.Desktop;

/// <summary>
/// The stored settings opened on a worker: <see cref="Take"/> gives the store, with the lines its
/// opening wrote (a damaged file) let through at that point, and throws what it threw, as if it had
/// been opened there.
/// </summary>
sealed class StoredSettingsAhead
{
    readonly Task<StoredSettings> _opening;
    readonly List<(LogLevel Level, string Text)> _lines = new();

    StoredSettingsAhead(string dataDir)
    {
        _opening = Task.Run(() =>
        {
            using var held = GameLog.HoldLinesOnThisThread(_lines);
            return new StoredSettings(dataDir);
        });
    }

    public static StoredSettingsAhead Begin(string dataDir) => new(dataDir);

    public StoredSettings Take()
    {
        try
        {
            return _opening.GetAwaiter().GetResult();
        }
        finally
        {
            GameLog.WriteHeld(_lines);
        }
    }
}
