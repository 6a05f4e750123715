using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Core;

/// <summary>
/// The one table of routes that must be swappable: the services, the common dialogs, the doll's
/// surroundings and the hub. Panels otherwise call each other through their <c>Ins</c>.
/// The program's start-up fills the table through <see cref="Install"/>. A route that was never
/// installed throws <see cref="RouteNotInstalledException"/> when used, so a missing wire shows up at
/// once instead of quietly paying, opening or recording nothing.
/// </summary>
public static class GameRoutes
{
    // ---- services ----------------------------------------------------------------------------

    /// <summary>The localization service as the player state and the settings use it.</summary>
    public static ILocalization Localization { get; set; } = Unwired.Instance;

    /// <summary>The sound player's two switch fields.</summary>
    public static ISoundSwitches Sound { get; set; } = Unwired.Instance;

    /// <summary>The service host: ads, analytics, remote configuration, debug console, ad revenue.</summary>
    public static ICoreServices Services { get; set; } = Unwired.Instance;

    /// <summary>The game core's analytics (set by the service host when its analytics start).</summary>
    public static ICoreAnalytics CoreAnalytics { get; set; } = Unwired.Instance;

    /// <summary>The home screens' analytics.</summary>
    public static IHomeAnalytics HomeAnalytics { get; set; } = Unwired.Instance;

    /// <summary>The dress-up screens' analytics.</summary>
    public static IDressUpAnalytics DressUpAnalytics { get; set; } = Unwired.Instance;

    /// <summary><c>AdsController.PlayRewardAd(callBack, source)</c>: runs the callback only when the ad paid out.</summary>
    public static Action<Action, string> PlayRewardAd { get; set; } = Unwired.RewardAd;

    // ---- panels and screens ------------------------------------------------------------------

    /// <summary>The common dialogs the game core puts up (tip, background, loading).</summary>
    public static ICorePanels Panels { get; set; } = Unwired.Instance;

    /// <summary>What the doll and the hands call around them (dress book, effects, sound, loading).</summary>
    public static IDollOutside Doll { get; set; } = DollLinks.Default.Instance;

    /// <summary>The home hub as the loading panel and the end of a dress-up open it.</summary>
    public static IDressUpHub Hub { get; set; } = Unwired.Instance;

    /// <summary>What every route that was never installed does.</summary>
    public static void NotInstalled(string what) => throw new RouteNotInstalledException(what);

    /// <summary>True while <paramref name="route"/> was never installed.</summary>
    public static bool IsUnwired(object route) =>
        route is Unwired || route is Delegate d && d.Method.DeclaringType == typeof(Unwired);

    /// <summary>Each route by name, for checks that the program's start-up left no stand-in behind.</summary>
    public static IReadOnlyList<(string Name, object Route)> All() => new (string, object)[]
    {
        (nameof(Localization), Localization), (nameof(Sound), Sound), (nameof(Services), Services),
        (nameof(CoreAnalytics), CoreAnalytics), (nameof(HomeAnalytics), HomeAnalytics),
        (nameof(DressUpAnalytics), DressUpAnalytics), (nameof(PlayRewardAd), PlayRewardAd),
        (nameof(Panels), Panels), (nameof(Doll), Doll), (nameof(Hub), Hub),
    };

    /// <summary>
    /// The program's start-up, in this order: localization, the panel manager and common dialogs,
    /// sound, the hub, the doll's surroundings, the screens' analytics, the service host (which sets
    /// the core analytics when it starts them), then rewarded ads.
    /// </summary>
    public static void Install(Stage stage, GameSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(settings);
        Localization = new LocalizationLink();
        if (GameApp.Stage != stage) GameApp.Attach(stage);
        _ = UiManager.Ins;
        Panels = new CorePanelLinks();
        Sound = new SoundSwitchLink();
        Hub = new UiMainHubLink();
        Doll = new DressUpDollOutside();
        HomeAnalytics = new HomeAnalytics();
        DressUpAnalytics = new DressUpAnalytics();
        Services = new ServiceHost(settings, dataFolder);
        PlayRewardAd = RewardAds.Play;
        UiSetting.UseSettings(settings);
    }

    internal static void ResetForTests()
    {
        Localization = Unwired.Instance;
        Sound = Unwired.Instance;
        Services = Unwired.Instance;
        CoreAnalytics = Unwired.Instance;
        HomeAnalytics = Unwired.Instance;
        DressUpAnalytics = Unwired.Instance;
        PlayRewardAd = Unwired.RewardAd;
        Panels = Unwired.Instance;
        Doll = DollLinks.Default.Instance;
        Hub = Unwired.Instance;
    }

    /// <summary>The value of every route before it is installed: each call throws, naming what was asked.</summary>
    private sealed class Unwired : ILocalization, ISoundSwitches, ICoreServices, ICoreAnalytics, IHomeAnalytics,
        IDressUpAnalytics, ICorePanels, IDressUpHub
    {
        public static readonly Unwired Instance = new();

        public static void RewardAd(Action callBack, string source) => NotInstalled("rewarded ad for " + source);

        public IReadOnlyList<string> GetEnabledLanguages() { NotInstalled("localization, enabled languages"); return Array.Empty<string>(); }
        public void SetLanguage(string name, string code) => NotInstalled($"localization, language {name}");
        public void SetSwitchFields(bool music, bool effects) => NotInstalled($"sound switches, music {music}, effects {effects}");
        public void StartServiceHost(Node sdkManager) => NotInstalled("service host");
        public void CreateDebugConsole(Node parent) => NotInstalled("debug console");
        public void InitAdRevenue(string appId, string appKey) => NotInstalled("ad revenue reporting");

        private static void Analytics(string what) => NotInstalled("analytics " + what);
        public void AnalyticsPowerGet(int type, int amount) => Analytics($"power_get {type} {amount}");
        public void AnalyticsGameOut() => Analytics("game_out");
        public void AnalyticsUiOpen(int id) => Analytics("ui_open " + id);
        public void AnalyticsRoomStart() => Analytics("room_start");
        public void AnalyticsRoomEnd() => Analytics("room_end");
        public void AnalyticsUpRoom(int part, int level) => Analytics($"up_room {part} {level}");
        public void AnalyticsStarCost(int type, int amount) => Analytics($"star_cost {type} {amount}");
        public void AnalyticsPowerCost(int type, int amount) => Analytics($"power_cost {type} {amount}");
        public void AnalyticsDressStart() => Analytics("dress_start");
        public void AnalyticsUnLock(string gamename, int id, int bigtype, int gettype, int lv) => Analytics($"unlock {gamename} {id} {bigtype} {gettype} {lv}");
        public void AnalyticsCoinCost(int id, int nub, int bodyid) => Analytics($"coin_cost {id} {nub} {bodyid}");
        public void AnalyticsChoosePeople(int index) => Analytics("choose_people " + index);
        public void AnalyticsXiala() => Analytics("pull_card");
        public void AnalyticsGuiStart() => Analytics("guide_start");
        public void AnalyticsChooseDress(string dress) => Analytics("choose_dress " + dress);
        public void AnalyticsStepOverStart(string kind) => Analytics("step_over " + kind);
        public void AnalyticsDressEnd() => Analytics("dress_end");
        public void AnalyticsUpLoadDressDate(string gamename, string dressdata, int lv) => Analytics($"dress_data {gamename} {dressdata} {lv}");

        public void ShowTip(string headkey, string valuekey, int type, Action? adcallback, Action? nextcallback, Action? okcallback)
            => NotInstalled($"tip {headkey}/{valuekey} type {type}");
        public void ShowCommonBackground() => NotInstalled("common background");
        public void ShowLoading() => NotInstalled("loading panel");
        public void LeaveLinkBoardForHub() => NotInstalled("common dialogs: the link board's way home");

        public void SetShow() => NotInstalled("hub");
        public void SetOtherPos() => NotInstalled("hub, other position");
        public void SetOtherShow() => NotInstalled("hub, other screens");
        public Node? MainPoeple { get { NotInstalled("hub, the player's doll"); return null; } }
    }
}
