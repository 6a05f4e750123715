using System.Globalization;
using PaperDoll.Engine;

namespace PaperDoll.Game;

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

/// <summary>The doll's and the hands' calls: the dress book answers its own; effects, sound and loading stay the game's.</summary>
public sealed class DressUpDollOutside : DollLinks.Default
{
    public override void Replice(int id)
    {
        if (UiDressUp.Existing is { } d) d.Replice(id);
    }

    public override void HideGuide()
    {
        if (UiDressUp.Existing is { } d) d.HideGuide();
    }

    public override System.Numerics.Vector3[] StageAnchors()
    {
        var d = UiDressUp.Existing;
        var a = new System.Numerics.Vector3[2];
        if (d == null) return a;
        for (int i = 0; i < 2; i++) a[i] = d.CamMoveRoot[i]?.WorldPosition ?? default;
        return a;
    }
}
