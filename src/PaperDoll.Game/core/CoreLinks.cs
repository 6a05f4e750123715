using PaperDoll.Engine;

namespace PaperDoll.Game;

/// <summary>The localization service as the player state and the settings use it.</summary>
public interface ILocalization
{
    /// <summary>The names of the enabled languages, in the service's order.</summary>
    IReadOnlyList<string> GetEnabledLanguages();

    /// <summary>Switches the language.</summary>
    void SetLanguage(string name, string code);
}

/// <summary>The sound player's two switch fields, set without starting or stopping anything.</summary>
public interface ISoundSwitches
{
    void SetSwitchFields(bool music, bool effects);
}

/// <summary>The analytics calls made by the game core.</summary>
public interface ICoreAnalytics
{
    /// <summary>Energy gained: <paramref name="type"/> 1 regeneration or catch-up, 2 through an ad.</summary>
    void AnalyticsPowerGet(int type, int amount);

    /// <summary>Reports and clears the per-screen play times.</summary>
    void AnalyticsGameOut();
}

/// <summary>The panels the game core puts up.</summary>
public interface ICorePanels
{
    /// <summary><c>UiTip.SetShow</c>.</summary>
    void ShowTip(string headkey, string valuekey, int type, Action? adcallback, Action? nextcallback, Action? okcallback);

    /// <summary>The common background: <c>UiCommBg.SetShow</c>, then <c>SetDefault</c>.</summary>
    void ShowCommonBackground();

    /// <summary><c>UiLoading.SetShow</c>.</summary>
    void ShowLoading();

    /// <summary>Leaves the link board for the home hub (the "back" of the no-energy tip).</summary>
    void LeaveLinkBoardForHub();
}

/// <summary>The service side started by the run configuration and the startup object.</summary>
public interface ICoreServices
{
    /// <summary>Builds the service host on its node "SDKManager": ads, analytics, then remote configuration.</summary>
    void StartServiceHost(Node sdkManager);

    /// <summary>Creates the in-game debug console under <paramref name="parent"/> (debug run mode only).</summary>
    void CreateDebugConsole(Node parent);

    /// <summary>Starts the ad-revenue reporting with the game's application id and key.</summary>
    void InitAdRevenue(string appId, string appKey);
}

/// <summary>
/// Where the game core meets the subsystems built on top of it. Each link starts as a stand-in that
/// logs what it skipped; the subsystem replaces it when it is set up.
/// </summary>
public static class CoreLinks
{
    public static ILocalization Localization { get; set; } = NotWired.Instance;
    public static ISoundSwitches Sound { get; set; } = NotWired.Instance;
    public static ICoreAnalytics Analytics { get; set; } = NotWired.Instance;
    public static ICorePanels Panels { get; set; } = NotWired.Instance;
    public static ICoreServices Services { get; set; } = NotWired.Instance;

    /// <summary>The warning a stand-in logs for a call it skipped.</summary>
    public static void WarnNotWired(string what) => GameLog.LogWarning("not wired yet: " + what);

    /// <summary>The note a stand-in logs for a call that is expected to be skipped for now (no warning).</summary>
    public static void NoteNotWired(string what) => GameLog.Log("not wired yet: " + what);

    /// <summary>True while <paramref name="link"/> is the logging stand-in, not a real subsystem.</summary>
    public static bool IsStandIn(object link) => link is NotWired;

    internal static void ResetForTests()
    {
        Localization = NotWired.Instance;
        Sound = NotWired.Instance;
        Analytics = NotWired.Instance;
        Panels = NotWired.Instance;
        Services = NotWired.Instance;
    }

    private sealed class NotWired : ILocalization, ISoundSwitches, ICoreAnalytics, ICorePanels, ICoreServices
    {
        public static readonly NotWired Instance = new();

        private static readonly string[] s_languages = { "en" };

        private static void Skipped(string what) => WarnNotWired(what);

        public IReadOnlyList<string> GetEnabledLanguages() => s_languages;
        public void SetLanguage(string name, string code) => Skipped($"localization, language {name}");
        public void SetSwitchFields(bool music, bool effects) => Skipped($"sound switches, music {music}, effects {effects}");
        public void AnalyticsPowerGet(int type, int amount) => Skipped($"analytics power_get {type} {amount}");
        public void AnalyticsGameOut() => Skipped("analytics game_out");
        public void ShowTip(string headkey, string valuekey, int type, Action? adcallback, Action? nextcallback, Action? okcallback)
            => Skipped($"tip {headkey}/{valuekey} type {type}");
        public void ShowCommonBackground() => Skipped("common background");
        public void ShowLoading() => Skipped("loading panel");
        public void LeaveLinkBoardForHub() => Skipped("link board to home hub");
        public void StartServiceHost(Node sdkManager) => Skipped("service host: no ads, analytics or remote configuration");
        public void CreateDebugConsole(Node parent) => Skipped("debug console");
        public void InitAdRevenue(string appId, string appKey) => Skipped("ad revenue reporting");
    }
}
