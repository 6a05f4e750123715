/*
 * Connects the rewarded-ad controller to a mediation service, passing requests down and acting as
 * the listener for the answers. InitAdId has to run before InitRewardAd, because loading uses the
 * stored id. During a show, the reward and failure listeners only set flags; OnAdClosed finishes
 * the request by handing the reward flag to the callback stored by PlayRewardAd. Listeners may run
 * on any thread, so work for the main thread goes through AdsController.
 */
using System.Text.Json;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>The ad-platform adapter on an <see cref="IAdMediation"/> service.</summary>
public sealed class AdsTpPlatform : AdsPlatformBase, IRewardAdListener
{
    private readonly IAdMediation mediation;

    public AdsTpPlatform(IAdMediation mediation) => this.mediation = mediation ?? throw new ArgumentNullException(nameof(mediation));

    public IAdMediation Mediation => mediation;

    public override void InitAdId(string rewardId)
    {
        base.InitAdId(rewardId);
        mediation.SetGlobalImpressionListener(AdsController.OnGlobalAdImpression);
    }

    public override void InitRewardAd()
    {
        // Registered before loading starts, so that an early load result already has a listener.
        mediation.SetRewardListener(this);
        mediation.LoadRewardAd(rewardId, simpleListener: true);
    }

    /// <summary>
    /// With an empty id the service is not asked, and the controller ends the request as NotReady.
    /// </summary>
    public override bool IsRewardAdReady() => rewardId.Length > 0 && mediation.IsRewardAdReady(rewardId);

    public override void PlayRewardAd(Action<bool> callBack, string sceneId)
    {
        // The base call stores the callback and clears both flags; done after ShowRewardAd, it
        // could wipe out an answer that came during the show call.
        base.PlayRewardAd(callBack, sceneId);
        mediation.ShowRewardAd(rewardId, "");
    }

    /// <summary>"RewardVideo" for the rewarded unit, "Null" for any other.</summary>
    public string FormatLabel(string adUnitId) => adUnitId == rewardId && rewardId.Length > 0 ? "RewardVideo" : "Null";

    // Ad-unit ids are secrets of the build: logs show only their last four characters.
    public void OnAdLoaded(string adUnitId, IReadOnlyDictionary<string, object?> info)
    {
        DebugLog("视频广告加载成功:" + DiagnosticsPanel.Mask(adUnitId));
        // The event hub belongs to the main thread.
        AdsController.RunOnMainThread(() => EventCenter.Broadcast(SDKInitType.InitSuccess, SDKInitSuccessType.RewardInitSuccess));
    }

    public void OnAdLoadFailed(string adUnitId, IReadOnlyDictionary<string, object?> error) =>
        GameLog.LogWarning("视频广告加载失败，adunit:" + DiagnosticsPanel.Mask(adUnitId) + "，error: " + ToJson(error));

    public void OnAdImpression(string adUnitId, IReadOnlyDictionary<string, object?> info) => DebugLog("视频广告开始展示");

    /// <summary>
    /// Does not end the request: the flag makes the controller report ShowFailed instead of
    /// ClosedEarly once the close callback has run with no reward.
    /// </summary>
    public void OnAdShowFailed(string adUnitId, IReadOnlyDictionary<string, object?> info, IReadOnlyDictionary<string, object?> error)
    {
        showFailed = true;
        GameLog.LogWarning("视频广告播放失败，adunit:" + DiagnosticsPanel.Mask(adUnitId) + "，error: " + ToJson(error));
    }

    public void OnAdClicked(string adUnitId, IReadOnlyDictionary<string, object?> info) => DebugLog("视频广告被点击");

    public void OnAdReward(string adUnitId, IReadOnlyDictionary<string, object?> info)
    {
        haveReward = true;
        DebugLog("视频广告播放完成获取奖励");
    }

    public void OnAdClosed(string adUnitId, IReadOnlyDictionary<string, object?> info)
    {
        bool paid = haveReward;
        if (!paid)
            DebugLog("视频广告手动关闭");
        // Taken and cleared before the call, so a second close report for the same ad finds null
        // and cannot pay twice.
        var call = videoCall;
        videoCall = null;
        videoSceneId = "";
        call?.Invoke(paid);
    }

    private static readonly JsonSerializerOptions s_json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    internal static string ToJson(IReadOnlyDictionary<string, object?> map)
    {
        try
        {
            return JsonSerializer.Serialize(map, s_json);
        }
        catch (NotSupportedException)
        {
            // A value of a type the serializer cannot handle costs only the details; the caller's
            // warning is still logged.
            return "{}";
        }
    }
}
