using System.Runtime.CompilerServices;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Services;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Core;

/// <summary>
/// Start-up work that needs neither the window nor the game's state, begun on workers while the
/// main thread sets the game up: the tables are read, the template components are looked up, and the
/// code the first frames run for the first time (the analytics lines, the network client) is made
/// ready, so the main thread finds it done. Everything it reads is content or code: nothing is set, logged or
/// thrown before the start-up would have done it itself.
/// </summary>
public static class StartupAhead
{
    static int s_begun;

    /// <summary>Begins once per run; later calls do nothing.</summary>
    public static void Begin()
    {
        GlobalExcelData.BeginLoadBuiltIn();
        GameApp.BeginFindingComponents();
        if (Interlocked.Exchange(ref s_begun, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => WarmUp(), null);
    }

    // First calls compile and load what they use; made here they cost the main thread nothing.
    static void WarmUp()
    {
        try
        {
            _ = AnalyticsFileSink.Line(DateTime.Now, "sink", "event", "start", new Dictionary<string, object>
            {
                ["text"] = "a", ["int"] = 1, ["float"] = 1.5f, ["bool"] = true,
            });
            RuntimeHelpers.RunClassConstructor(typeof(NetworkController).TypeHandle);
            using var request = NetworkController.NewRequest(new Uri("http://127.0.0.1/"));
        }
        catch (Exception)
        {
            // only a head start: the real call does the same again and reports what goes wrong
        }
    }
}
