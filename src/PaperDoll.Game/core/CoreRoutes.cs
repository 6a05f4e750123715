using PaperDoll.Engine;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Core;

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
