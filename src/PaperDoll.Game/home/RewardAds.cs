using PaperDoll.Game.Framework;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Home;

/// <summary>
/// The game's rewarded-ad route: <see cref="AdsController.PlayRewardAd(Action?, string, Action{RewardAdOutcome}?)"/>,
/// and a toast telling the player when an ad paid nothing (none to show, or closed before its end).
/// </summary>
public static class RewardAds
{
    public const string NotShownKey = "12701";
    public const string ClosedEarlyKey = "12702";

    public static void Play(Action callBack, string source) =>
        AdsController.PlayRewardAd(callBack, source, outcome => Tell(outcome, source));

    static void Tell(RewardAdOutcome outcome, string source)
    {
        switch (outcome)
        {
            case RewardAdOutcome.Paid:
                GameLog.Log("rewarded ad for " + source + ": paid");
                break;
            case RewardAdOutcome.ClosedEarly:
                GameLog.Log("rewarded ad for " + source + ": closed before the end, nothing paid");
                Toast.Ins.Show(LocalizationManager.GetTranslation(ClosedEarlyKey));
                break;
            default:
                GameLog.Log("rewarded ad for " + source + ": no ad shown (" + (outcome == RewardAdOutcome.NotReady ? "none ready" : "could not be shown") + "), nothing paid");
                Toast.Ins.Show(LocalizationManager.GetTranslation(NotShownKey));
                break;
        }
    }
}
