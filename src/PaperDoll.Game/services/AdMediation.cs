namespace PaperDoll.Game.Services;

/// <summary>The listeners of the rewarded format. The service may call them on any thread.</summary>
public interface IRewardAdListener
{
    void OnAdLoaded(string adUnitId, IReadOnlyDictionary<string, object?> info);
    void OnAdLoadFailed(string adUnitId, IReadOnlyDictionary<string, object?> error);
    void OnAdImpression(string adUnitId, IReadOnlyDictionary<string, object?> info);
    void OnAdShowFailed(string adUnitId, IReadOnlyDictionary<string, object?> info, IReadOnlyDictionary<string, object?> error);
    void OnAdClicked(string adUnitId, IReadOnlyDictionary<string, object?> info);
    void OnAdReward(string adUnitId, IReadOnlyDictionary<string, object?> info);
    void OnAdClosed(string adUnitId, IReadOnlyDictionary<string, object?> info);
}

/// <summary>What the rewarded-ad adapter uses of an ad-mediation service.</summary>
public interface IAdMediation
{
    /// <summary>The service's name, as reported with impressions.</summary>
    string Name { get; }

    void SetRewardListener(IRewardAdListener listener);

    /// <summary>Receives the impression information of every ad shown (may be called on any thread).</summary>
    void SetGlobalImpressionListener(Action<IReadOnlyDictionary<string, object?>?> listener);

    void LoadRewardAd(string adUnitId, bool simpleListener);

    bool IsRewardAdReady(string adUnitId);

    void ShowRewardAd(string adUnitId, string sceneId);
}
