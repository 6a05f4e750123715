using System.Runtime;
using PaperDoll.Game.Services;

namespace PaperDoll.Desktop;

/// <summary>
/// The runtime's start-up profile: each run notes which methods it compiled at start-up, and the next
/// run compiles them on spare cores ahead of the main thread. The profile sits in "cache/" in the data
/// folder, one per program version; the runtime skips what no longer matches the program's assemblies,
/// and a missing or unreadable profile only means a slower start. The builds for a runtime (what players
/// get) are precompiled and go without it.
/// </summary>
static class StartupJitProfile
{
    public const string FolderName = "cache";

    public static void Start(string dataDir)
    {
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dataDir, FolderName));
            ProfileOptimization.SetProfileRoot(folder.FullName);
            ProfileOptimization.StartProfile($"startup-{GameVersion.Name}-net{Environment.Version}.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a read-only data folder: the game starts without the head start
        }
    }
}
