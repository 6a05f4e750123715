/*
 * Forwards each dress-up event straight to the matching AnalyticsControllerClient call with its
 * arguments unchanged, keeping no state, so callers such as DressItem depend just on the
 * interface.
 */
using PaperDoll.Game.Services;

namespace PaperDoll.Game.DressUp;

/// <summary>The dress-up screens' analytics, reported through the game's analytics client.</summary>
public sealed class DressUpAnalytics : IDressUpAnalytics
{
    /// <summary>
    /// DressItem passes gettype 1 for the coin button and 2 after a rewarded ad; lv is -1 when the
    /// book's curstyle is 1, else PlayerData.PageLevel.
    /// </summary>
    public void AnalyticsUnLock(string gamename, int id, int bigtype, int gettype, int lv) => AnalyticsControllerClient.AnalyticsUnLock(gamename, id, bigtype, gettype, lv);
    /// <summary>
    /// DressItem passes 1, the positive price and the piece's id, before deducting the coins;
    /// swapped ints would still compile.
    /// </summary>
    public void AnalyticsCoinCost(int id, int nub, int bodyid) => AnalyticsControllerClient.AnalyticsCoinCost(id, nub, bodyid);
    public void AnalyticsChoosePeople(int index) => AnalyticsControllerClient.AnalyticsChoosePeople(index);
    public void AnalyticsXiala() => AnalyticsControllerClient.AnalyticsXiala();
    public void AnalyticsGuiStart() => AnalyticsControllerClient.AnalyticsGuiStart();
    public void AnalyticsChooseDress(string dress) => AnalyticsControllerClient.AnalyticsChooseDress(dress);
    public void AnalyticsStepOverStart(string kind) => AnalyticsControllerClient.AnalyticsStepOverStart(kind);
    public void AnalyticsDressEnd() => AnalyticsControllerClient.AnalyticsDressEnd();
    public void AnalyticsUpLoadDressDate(string gamename, string dressdata, int lv) => AnalyticsControllerClient.AnalyticsUpLoadDressDate(gamename, dressdata, lv);
}
