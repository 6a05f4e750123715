namespace PaperDoll.Game.Core;

/// <summary>Ad counters kept in the stored settings rather than in the save file.</summary>
public static class SDKLocalData
{
    public const string RewardAdShowedCountKey = "RewardAdShowedCount";

    /// <summary>Rewarded ads that paid out. Setting it stores the value, then broadcasts <see cref="AdsEvent.广告次数变化"/>.</summary>
    public static int RewardAdShowedCount
    {
        get => StoredSettings.Current.GetInt(RewardAdShowedCountKey, 0);
        set
        {
            StoredSettings.Current.SetInt(RewardAdShowedCountKey, value);
            EventCenter.Broadcast(AdsEvent.广告次数变化);
        }
    }
}
