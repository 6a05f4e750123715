namespace PaperDoll.Game.Services;

/// <summary>
/// The generic analytics operations: events from argument pairs, user properties, start-up and ad
/// events. Everything goes to <see cref="Sink"/>; until the service host sets one, events are dropped.
/// </summary>
public static class AnalyticsController
{
    private static readonly string[] s_rewardAdEvents = { "video_show", "video_click", "video_noAds", "video_play", "video_success", "video_fail" };

    /// <summary>The event sink; null until the service host has set it up.</summary>
    public static IAnalyticsEventSink? Sink { get; set; }

    public static void Event(string eventID) => Sink?.Event(eventID);

    public static void Event(string eventID, string propertyKey, string propertyValue) => Sink?.Event(eventID, propertyKey, propertyValue);

    public static void Event(string eventID, Dictionary<string, object> dic) => Sink?.Event(eventID, dic);

    /// <summary>An event whose properties come from the flat list key, value, key, value…</summary>
    public static void Event(string eventID, params object[] args)
    {
        args ??= Array.Empty<object>();
        if (args.Length % 2 != 0)
        {
            GameLog.LogError("[BuriedPoint] Event( string eventID, params object[] args ) Error: args length % 2 != 0");
            return;
        }
        var dic = new Dictionary<string, object>(args.Length / 2, StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i += 2)
        {
            string key = Convert.ToString(args[i], System.Globalization.CultureInfo.InvariantCulture) ?? "";
            // A repeated key is the caller's mistake; it throws here as it would in any map.
            dic.Add(key, args[i + 1]);
        }
        Sink?.Event(eventID, dic);
    }

    /// <summary>The event id of a reward-ad stage: 0 show, 1 click, 2 no ad, 3 play, 4 paid out, 5 closed; "" for any other.</summary>
    public static string RewardAdEventId(int type) => type >= 0 && type < s_rewardAdEvents.Length ? s_rewardAdEvents[type] : "";

    public static void UploadRewardAdEvent(int type, string source) =>
        Event(RewardAdEventId(type), new Dictionary<string, object> { ["video_name"] = source ?? "", ["mode_level"] = 0 });

    public static void UploadStartLevelEvent(bool isReset) =>
        Event("game_start", new Dictionary<string, object> { ["mode_level"] = 0, ["activity_param1"] = isReset ? "1" : "0" });

    public static void UploadLoadingStartEvent(int currentVersionLaunchCount, bool isInstalledFirstLaunch, bool isTodayFirstLaunch) =>
        Event("app_open", new Dictionary<string, object>
        {
            ["count"] = currentVersionLaunchCount,
            ["life_first"] = isInstalledFirstLaunch,
            ["day_first"] = isTodayFirstLaunch,
        });

    /// <summary>"app_home" with the loading time in whole seconds, halves rounded to the even neighbour.</summary>
    public static void UploadLoadingOverEvent(float loadingTime) =>
        Event("app_home", new Dictionary<string, object> { ["_duration"] = (int)Math.Round(loadingTime, MidpointRounding.ToEven) });

    public static void SetCurrentLevelProperty(int level) => Sink?.SetUserProperty("_current_level", level);

    public static void SetABTest1GroupProperty(string group) => Sink?.SetUserProperty("_chnl_ab", group ?? "");

    public static void SetABTest2GroupProperty(string group) => Sink?.SetUserProperty("afcampaign", group ?? "");

    public static void SetFirstInstallVersionProperty(string version) => Sink?.SetUserProperty("_inst_ver", version ?? "");

    public static void SetCurrentInstallVersionProperty(string version) => Sink?.SetUserProperty("_app_version", version ?? "");

    public static void SetAfSourceProperty(string source) => Sink?.SetUserProperty("afsource", source ?? "");

    public static void SetDeviceMemorySizeProperty(int value) => Sink?.SetUserProperty("_memory_size", value);

    public static void SetDeviceIsPadProperty(bool value) => Sink?.SetUserProperty("is_system_rooted", value ? 1 : 0);

    public static void SetTotalGameTimeProperty(int time) => Sink?.SetUserProperty("_active_duration", time);

    internal static void ResetForTests() => Sink = null;
}
