using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.Tests.Core;

/// <summary>
/// Routes for tests of one screen or service without the program's start-up: every service and
/// panel call is accepted and does nothing, rewarded ads pay nothing, and a dress-up ends on the small
/// stand-in hub. A test that needs a route to do something sets its own over these.
/// </summary>
public sealed class QuietRoutes : ILocalization, ISoundSwitches, ICoreServices, ICoreAnalytics, IHomeAnalytics,
    IDressUpAnalytics, ICorePanels, IDressUpHub
{
    public static readonly QuietRoutes Instance = new();
    private static readonly string[] s_languages = { "en" };

    /// <summary>Resets the route table and fills it with these quiet routes.</summary>
    public static void Reset()
    {
        GameRoutes.ResetForTests();
        GameRoutes.Localization = Instance;
        GameRoutes.Sound = Instance;
        GameRoutes.Services = Instance;
        GameRoutes.CoreAnalytics = Instance;
        GameRoutes.HomeAnalytics = Instance;
        GameRoutes.DressUpAnalytics = Instance;
        GameRoutes.PlayRewardAd = PayNothing;
        GameRoutes.Panels = Instance;
        GameRoutes.Hub = Instance;
    }

    /// <summary>True when <paramref name="route"/> is one of these quiet routes.</summary>
    public static bool IsQuiet(object route) =>
        route is QuietRoutes || route is Delegate d && d.Method.DeclaringType == typeof(QuietRoutes);

    private static void PayNothing(Action callBack, string source) { }

    public IReadOnlyList<string> GetEnabledLanguages() => s_languages;
    public void SetLanguage(string name, string code) { }
    public void SetSwitchFields(bool music, bool effects) { }
    public void StartServiceHost(Node sdkManager) { }
    public void CreateDebugConsole(Node parent) { }
    public void InitAdRevenue(string appId, string appKey) { }
    public void AnalyticsPowerGet(int type, int amount) { }
    public void AnalyticsGameOut() { }
    public void AnalyticsUiOpen(int id) { }
    public void AnalyticsRoomStart() { }
    public void AnalyticsRoomEnd() { }
    public void AnalyticsUpRoom(int part, int level) { }
    public void AnalyticsStarCost(int type, int amount) { }
    public void AnalyticsPowerCost(int type, int amount) { }
    public void AnalyticsDressStart() { }
    public void AnalyticsUnLock(string gamename, int id, int bigtype, int gettype, int lv) { }
    public void AnalyticsCoinCost(int id, int nub, int bodyid) { }
    public void AnalyticsChoosePeople(int index) { }
    public void AnalyticsXiala() { }
    public void AnalyticsGuiStart() { }
    public void AnalyticsChooseDress(string dress) { }
    public void AnalyticsStepOverStart(string kind) { }
    public void AnalyticsDressEnd() { }
    public void AnalyticsUpLoadDressDate(string gamename, string dressdata, int lv) { }
    public void ShowTip(string headkey, string valuekey, int type, Action? adcallback, Action? nextcallback, Action? okcallback) { }
    public void ShowCommonBackground() { }
    public void ShowLoading() { }
    public void LeaveLinkBoardForHub() { }

    public void SetShow() => UiHubStandIn.Ins.SetShow();
    public void SetOtherPos() => UiHubStandIn.Ins.SetOtherPos();
    public void SetOtherShow() => UiHubStandIn.Ins.SetOtherShow();
    public Node? MainPoeple => UiHubStandIn.Ins.MainPoeple;
}
