/*
 * Two stateless forwarders let the dress-up and home screens call the hub and the analytics client
 * through interfaces; HomeSetup.Install puts them in DressUpLinks.Hub and HomeLinks.Analytics.
 */
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Home;

/// <summary>The home hub as the dress-up's ending sees it.</summary>
public sealed class UiMainHubLink : IDressUpHub
{
    /// <summary>
    /// UiMain.Ins is looked up on each call and not stored, so creating this link does not touch
    /// the hub.
    /// </summary>
    public void SetShow() => UiMain.Ins.SetShow();
    public void SetOtherPos() => UiMain.Ins.SetOtherPos();
    public void SetOtherShow() => UiMain.Ins.SetOtherShow();
    /// <summary>
    /// Gives the doll's scene node, not its component; null when the hub has no doll, so callers
    /// must check.
    /// </summary>
    public PaperDoll.Engine.Core.Node? MainPoeple => UiMain.Ins.MainPoeple?._obj;
}

/// <summary>The home screens' analytics, reported through the game's analytics client.</summary>
public sealed class HomeAnalytics : IHomeAnalytics
{
    public void AnalyticsUiOpen(int id) => AnalyticsControllerClient.AnalyticsUiOpen(id);
    public void AnalyticsRoomStart() => AnalyticsControllerClient.AnalyticsRoomStart();
    public void AnalyticsRoomEnd() => AnalyticsControllerClient.AnalyticsRoomEnd();
    public void AnalyticsUpRoom(int part, int level) => AnalyticsControllerClient.AnalyticsUpRoom(part, level);
    public void AnalyticsStarCost(int type, int amount) => AnalyticsControllerClient.AnalyticsStarCost(type, amount);
    public void AnalyticsPowerCost(int type, int amount) => AnalyticsControllerClient.AnalyticsPowerCost(type, amount);
    public void AnalyticsDressStart() => AnalyticsControllerClient.AnalyticsDressStart();
}
