using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.DressUp;

/// <summary>The analytics events the dress-up screens report.</summary>
public interface IDressUpAnalytics
{
    void AnalyticsUnLock(string gamename, int id, int bigtype, int gettype, int lv);
    void AnalyticsCoinCost(int id, int nub, int bodyid);
    void AnalyticsChoosePeople(int index);
    void AnalyticsXiala();
    void AnalyticsGuiStart();
    void AnalyticsChooseDress(string dress);
    void AnalyticsStepOverStart(string kind);
    void AnalyticsDressEnd();
    void AnalyticsUpLoadDressDate(string gamename, string dressdata, int lv);
}

/// <summary>The home hub as the end of a dress-up uses it (<c>UiMain</c>).</summary>
public interface IDressUpHub
{
    /// <summary><c>UiMain.SetShow</c>.</summary>
    void SetShow();

    /// <summary><c>UiMain.SetOtherPos</c>: the hub's controls at their resting places.</summary>
    void SetOtherPos();

    /// <summary><c>UiMain.SetOtherShow</c>: the hub's controls slide in.</summary>
    void SetOtherShow();

    /// <summary>The hub's doll (<c>MainPoeple</c>): hidden while the hand carries the paper copy over.</summary>
    Node? MainPoeple { get; }
}
