namespace PaperDoll.Game.Core;

/// <summary>
/// Where the player's data lives: one folder per user (XDG data home on Linux, %APPDATA% on
/// Windows, Application Support on macOS), or the folder given with --data-dir.
/// </summary>
public static class GamePaths
{
    public const string FolderName = "PaperDollDiary";

    private static string? s_override;

    /// <summary>The persistent data folder: the override when one is set, else the per-user default.</summary>
    public static string PersistentDataPath
    {
        get => s_override ?? DefaultDataFolder();
        set => s_override = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The per-user default data folder of this operating system.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", FolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative path.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, FolderName);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    internal static void ResetForTests() => s_override = null;
}
