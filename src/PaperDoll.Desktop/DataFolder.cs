/*
 * Works out the data directory from an override, the platform and the environment, without
 * creating it.
 */
namespace PaperDoll.Desktop;

/// <summary>Where one user's save, settings, logs and photos live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "PaperDollDiary";

    public static string Resolve(string? overrideDir)
    {
        // A relative override is resolved against the current directory and used as it is, without
        // AppFolderName added; a blank one counts as not given.
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        // Reached on platforms other than Windows and macOS; an unset, empty or relative value
        // falls through to ~/.local/share.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG says relative paths are to be ignored
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
