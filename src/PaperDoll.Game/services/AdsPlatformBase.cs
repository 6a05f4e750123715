namespace PaperDoll.Game.Services;

/// <summary>The ad-platform adapter: speaks to an ad-mediation service for the rewarded format.</summary>
public abstract class AdsPlatformBase
{
    /// <summary>The rewarded ad-unit id.</summary>
    public string rewardId = "";

    /// <summary>The close callback of the ad being shown: true when it paid out.</summary>
    public Action<bool>? videoCall;

    public string videoSceneId = "";

    // Set by the reward listener and read by the closed listener, both on the service's thread.
    private volatile bool _haveReward;

    public bool haveReward
    {
        get => _haveReward;
        set => _haveReward = value;
    }

    /// <summary>Stores the ad-unit ids.</summary>
    public virtual void InitAdId(string rewardId) => this.rewardId = rewardId ?? "";

    public virtual void InitRewardAd() { }

    public virtual bool IsRewardAdReady() => false;

    // Set by the show-failure listener on the service's thread, read after the close on the main thread.
    private volatile bool _showFailed;

    /// <summary>True when the last ad could not be shown at all (rather than being closed before its end).</summary>
    public bool showFailed
    {
        get => _showFailed;
        set => _showFailed = value;
    }

    public virtual void PlayRewardAd(Action<bool> callBack, string sceneId)
    {
        videoCall = callBack;
        videoSceneId = sceneId ?? "";
        haveReward = false;
        showFailed = false;
    }

    public void DebugLog(string message) => GameLog.Log("<color=#DE900Aff>" + message + "</color>");
}
