using System.Globalization;

namespace PaperDoll.Game;

/// <summary>What the rewarded-ad controller is started with: the adapter, the ad-unit id and the revenue reporting.</summary>
public sealed record AdsSetup(
    AdsPlatformBase Adapter,
    string RewardId,
    IAdRevenueTracker? RevenueTracker = null,
    IAdImpressionAnalytics? ImpressionAnalytics = null,
    string AdPlatformName = "",
    string AttributionName = "",
    string AttributionUserId = "");

/// <summary>How a rewarded-ad request that was not ignored ended.</summary>
public enum RewardAdOutcome
{
    /// <summary>Watched to the end (or ads are switched off): the reward was paid.</summary>
    Paid = 0,
    /// <summary>No ad was ready; nothing was shown or paid.</summary>
    NotReady = 1,
    /// <summary>The ad could not be shown; nothing was paid.</summary>
    ShowFailed = 2,
    /// <summary>The player closed the ad before its end; nothing was paid.</summary>
    ClosedEarly = 3,
}

/// <summary>
/// The one entry point for rewarded ads: refuses repeated or overlapping requests, reports each stage
/// to analytics, shows the ad through the adapter and runs the completion action on the main thread
/// only when the ad paid out. Every impression is also reported as revenue.
/// </summary>
public static class AdsController
{
    public const string AdsRevenueKey = "ads_revenue";
    public const string NoRewardIdError = "请在菜单栏【SDK】中检查各广告的ID";

    private static readonly CultureInfo s_enUs = CultureInfo.GetCultureInfo("en-US");

    private static AdsPlatformBase? adsInstance;
    private static bool skipAd = true;
    private static bool isPlayingRewardAd;
    // no request yet: the 2 s guard between requests must not refuse a game's first seconds
    private static float lastRequestRewardAdTime = float.NegativeInfinity;
    private static float lastAdOverTime;
    private static SynchronizationContext? mainThreadSyncContext;
    private static Action? rewardAdCallback;
    private static Action<RewardAdOutcome>? rewardAdEnded;
    private static string rewardAdSource = "";

    private static IAdRevenueTracker? revenueTracker;
    private static IAdImpressionAnalytics? impressionAnalytics;
    private static string adPlatformName = "";
    private static string attributionName = "";
    private static string attributionUserId = "";

    /// <summary>Seconds since start; the service host points it at the stage's clock.</summary>
    public static Func<float> Clock { get; set; } = static () => Timer.Now;

    public static AdsPlatformBase? Adapter => adsInstance;
    public static bool IsInitialised => !skipAd;
    public static bool IsPlayingRewardAd => isPlayingRewardAd;
    public static float LastAdOverTime => lastAdOverTime;
    public static string RewardAdSource => rewardAdSource;

    /// <summary>
    /// Starts the controller on the main thread: captures its dispatcher (<paramref name="mainThread"/>,
    /// else the thread's current synchronization context), sets the adapter up once and starts loading.
    /// </summary>
    public static void Init(AdsSetup setup, SynchronizationContext? mainThread = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        mainThreadSyncContext = mainThread ?? SynchronizationContext.Current
            ?? throw new InvalidOperationException("AdsController.Init runs on the main thread, with its dispatcher installed");
        skipAd = false;
        revenueTracker = setup.RevenueTracker;
        impressionAnalytics = setup.ImpressionAnalytics;
        adPlatformName = setup.AdPlatformName ?? "";
        attributionName = setup.AttributionName ?? "";
        attributionUserId = setup.AttributionUserId ?? "";
        if (string.IsNullOrEmpty(setup.RewardId))
            GameLog.LogError(NoRewardIdError);
        if (adsInstance == null)
        {
            adsInstance = setup.Adapter;
            adsInstance.InitAdId(setup.RewardId ?? "");
            adsInstance.InitRewardAd();
        }
        lastAdOverTime = Clock();
    }

    public static bool IsRewardAdReady() => adsInstance?.IsRewardAdReady() ?? false;

    /// <summary>True while an ad is being requested or shown (and for 0.5 s after its close).</summary>
    public static bool GetIsPlayingRewardAdOrInsertAd() => isPlayingRewardAd;

    /// <summary>Asks for a rewarded ad; <paramref name="callBack"/> runs on the main thread only if the ad paid out.</summary>
    public static void PlayRewardAd(Action? callBack, string source) => PlayRewardAd(callBack, source, null);

    /// <summary>
    /// As <see cref="PlayRewardAd(Action?, string)"/>; <paramref name="ended"/> then hears, on the main
    /// thread, how a request that was not ignored ended (after the completion action when it paid).
    /// </summary>
    public static void PlayRewardAd(Action? callBack, string source, Action<RewardAdOutcome>? ended)
    {
        if (isPlayingRewardAd)
            return;
        float now = Clock();
        if (now - lastRequestRewardAdTime < 2f)
            return;
        rewardAdCallback = callBack;
        rewardAdEnded = ended;
        rewardAdSource = source ?? "";
        AnalyticsController.UploadRewardAdEvent(1, rewardAdSource);
        if (skipAd || !(GameConfig.Ins?.haveAd ?? false) || !(GameMain._instance?._isLoadMovie ?? false) || adsInstance == null)
        {
            OnCloseRewardAd(true);
            return;
        }
        lastRequestRewardAdTime = now;
        if (!adsInstance.IsRewardAdReady())
        {
            AnalyticsController.UploadRewardAdEvent(2, rewardAdSource);
            Ended(RewardAdOutcome.NotReady);
            return;
        }
        isPlayingRewardAd = true;
        NativeBridge.IsPlayingRewardAdOrInsertAd = true;
        AnalyticsController.UploadRewardAdEvent(3, rewardAdSource);
        try
        {
            adsInstance.PlayRewardAd(CloseOnMainThread, rewardAdSource);
        }
        catch (Exception e)
        {
            // A service that throws instead of reporting a failure would leave the request in flight for good.
            GameLog.LogError("rewarded ad could not be shown: " + e.Message);
            adsInstance.videoCall = null;
            OnCloseRewardAd(false);
        }
    }

    // The mediation service may report the close on any thread.
    private static void CloseOnMainThread(bool haveReward) => RunOnMainThread(() => OnCloseRewardAd(haveReward));

    /// <summary>Hands work to the main thread's dispatcher (at once when there is none yet).</summary>
    internal static void RunOnMainThread(Action action)
    {
        var context = mainThreadSyncContext;
        if (context == null)
            action();
        else
            context.Post(static s => ((Action)s!)(), action);
    }

    private static void OnCloseRewardAd(bool haveReward)
    {
        lastRequestRewardAdTime = float.NegativeInfinity;
        lastAdOverTime = Clock();
        Timer.SetTimeout(0.5f, s_clearPlaying);
        if (haveReward)
        {
            AnalyticsController.UploadRewardAdEvent(4, rewardAdSource);
            var callback = rewardAdCallback;
            if (callback != null)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    // The reward's own failure must not lose the counter or the close report.
                    GameLog.LogError("reward of \"" + rewardAdSource + "\" failed: " + e);
                }
            }
            SDKLocalData.RewardAdShowedCount += 1;
        }
        AnalyticsController.UploadRewardAdEvent(5, rewardAdSource);
        Ended(haveReward ? RewardAdOutcome.Paid : adsInstance?.showFailed == true ? RewardAdOutcome.ShowFailed : RewardAdOutcome.ClosedEarly);
    }

    private static void Ended(RewardAdOutcome outcome)
    {
        var ended = rewardAdEnded;
        rewardAdEnded = null;
        try
        {
            ended?.Invoke(outcome);
        }
        catch (Exception e)
        {
            GameLog.LogError("rewarded ad outcome of \"" + rewardAdSource + "\" failed: " + e);
        }
    }

    private static readonly Action s_clearPlaying = static () =>
    {
        isPlayingRewardAd = false;
        NativeBridge.IsPlayingRewardAdOrInsertAd = false;
    };

    /// <summary>The global impression listener: reports the impression as revenue. Runs on the service's thread.</summary>
    public static void OnGlobalAdImpression(IReadOnlyDictionary<string, object?>? info)
    {
        // Numbers are read in the en-US culture explicitly rather than by changing the thread's culture.
        if (info == null)
            return;
        string label = info.TryGetValue("tpAdUnitId", out var unit) ? FormatLabel(Convert.ToString(unit, s_enUs) ?? "") : "";
        float price = info.TryGetValue("ecpm", out var ecpm) ? ObjectToFloat(ecpm) : 0f;
        try
        {
            revenueTracker?.TrackImpression(attributionName, attributionUserId, info);
        }
        catch (Exception e)
        {
            GameLog.LogError("ad revenue tracking failed: " + e.Message);
        }
        AnalyticsController.Event("ads_revenue", new Dictionary<string, object> { ["revenue"] = price / 1000f, ["adzcode"] = label });
        RunOnMainThread(() => ReportImpressionRevenue(price, info));
    }

    private static string FormatLabel(string adUnitId) =>
        adsInstance is AdsTpPlatform tp ? tp.FormatLabel(adUnitId) : adUnitId.Length > 0 && adUnitId == adsInstance?.rewardId ? "RewardVideo" : "Null";

    // The second step, on the main thread: the second analytics service and the cumulative revenue.
    private static void ReportImpressionRevenue(float price, IReadOnlyDictionary<string, object?> info)
    {
        float value = price / 1000f;
        string adSource = info.TryGetValue("adSourceName", out var source) ? Convert.ToString(source, s_enUs) ?? "" : "";
        string adFormat = info.TryGetValue("tpAdUnitId", out var unit) ? FormatLabel(Convert.ToString(unit, s_enUs) ?? "") : "";
        string adUnitName = "";
        if (info.TryGetValue("isBiddingNetwork", out var bidding))
            adUnitName = IsTrue(bidding) ? "Bidding" : adSource;

        var parameters = new Dictionary<string, object>
        {
            ["ad_platform"] = adPlatformName,
            ["ad_source"] = adSource,
            ["ad_format"] = adFormat,
            ["ad_unit_name"] = adUnitName,
            ["currency"] = "USD",
            ["value"] = value,
        };
        impressionAnalytics?.AdImpression(adPlatformName, adSource, adFormat, adUnitName, "USD", value);
        impressionAnalytics?.CustomEvent("Ad_Impression_Revenue", parameters);

        float total = StoredSettings.Current.GetFloat(AdsRevenueKey, 0f) + value;
        if (total >= 0.01f)
        {
            impressionAnalytics?.CustomEvent("Total_Ads_Revenue_001", new Dictionary<string, object> { ["currency"] = "USD", ["value"] = total });
            total = 0f;
        }
        StoredSettings.Current.SetFloat(AdsRevenueKey, total);
    }

    private static bool IsTrue(object? value) => value switch
    {
        bool b => b,
        string s => bool.TryParse(s, out bool parsed) && parsed,
        _ => false,
    };

    /// <summary>
    /// A value as a float: absent gives 0; its text parsed as a float if it parses; otherwise the
    /// leading run of digits ("12abc" gives 12, a decimal point ends the run); no digits give 0.
    /// </summary>
    public static float ObjectToFloat(object? value)
    {
        if (value == null)
            return 0f;
        string text = Convert.ToString(value, s_enUs) ?? "";
        if (float.TryParse(text, NumberStyles.Float, s_enUs, out float parsed))
            return float.IsFinite(parsed) ? parsed : 0f; // "NaN" and "Infinity" are no price
        int run = 0;
        while (run < text.Length && char.IsAsciiDigit(text[run]))
            run++;
        return run > 0 && float.TryParse(text.AsSpan(0, run), NumberStyles.None, s_enUs, out float digits) ? digits : 0f;
    }

    internal static void ResetForTests()
    {
        adsInstance = null;
        skipAd = true;
        isPlayingRewardAd = false;
        lastRequestRewardAdTime = float.NegativeInfinity;
        lastAdOverTime = 0;
        mainThreadSyncContext = null;
        rewardAdCallback = null;
        rewardAdEnded = null;
        rewardAdSource = "";
        revenueTracker = null;
        impressionAnalytics = null;
        adPlatformName = attributionName = attributionUserId = "";
        Clock = static () => Timer.Now;
    }
}
