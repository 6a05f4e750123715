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

/// <summary>The story scene as the story ending of a dress-up uses it (<c>UiStory</c>).</summary>
public interface IDressUpStory
{
    /// <summary>False while the story panel is not part of the game: the story ending then goes home.</summary>
    bool Available { get; }

    void SetShow(int level, int npcid, int[] dress);

    void PlayStory();
}

/// <summary>
/// Where the dress-up screens meet the services, the hub and the story panel. Each starts as a
/// stand-in (a log line, or the small stand-in hub) until the real one is set.
/// </summary>
public static class DressUpLinks
{
    public static IDressUpAnalytics Analytics { get; set; } = LogAnalytics.Instance;
    public static IDressUpHub Hub { get; set; } = StandInHub.Instance;
    public static IDressUpStory Story { get; set; } = NoStory.Instance;

    internal static void ResetForTests()
    {
        Analytics = LogAnalytics.Instance;
        Hub = StandInHub.Instance;
        Story = NoStory.Instance;
    }

    sealed class LogAnalytics : IDressUpAnalytics
    {
        public static readonly LogAnalytics Instance = new();
        static void Log(string what) => GameLog.Log("analytics (not wired yet): " + what);
        static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        public void AnalyticsUnLock(string gamename, int id, int bigtype, int gettype, int lv) => Log($"unlock {gamename} {I(id)} {I(bigtype)} {I(gettype)} {I(lv)}");
        public void AnalyticsCoinCost(int id, int nub, int bodyid) => Log($"coin_cost {I(id)} {I(nub)} {I(bodyid)}");
        public void AnalyticsChoosePeople(int index) => Log("choose_people " + I(index));
        public void AnalyticsXiala() => Log("pull_card");
        public void AnalyticsGuiStart() => Log("guide_start");
        public void AnalyticsChooseDress(string dress) => Log("choose_dress " + dress);
        public void AnalyticsStepOverStart(string kind) => Log("step_over " + kind);
        public void AnalyticsDressEnd() => Log("dress_end");
        public void AnalyticsUpLoadDressDate(string gamename, string dressdata, int lv) => Log($"dress_data {gamename} {dressdata} {I(lv)}");
    }

    /// <summary>Until the hub is part of the game, the small stand-in hub shows the player's doll.</summary>
    sealed class StandInHub : IDressUpHub
    {
        public static readonly StandInHub Instance = new();
        public void SetShow() => UiHubStandIn.Ins.SetShow();
        public void SetOtherPos() => UiHubStandIn.Ins.SetOtherPos();
        public void SetOtherShow() => UiHubStandIn.Ins.SetOtherShow();
        public Node? MainPoeple => UiHubStandIn.Ins.MainPoeple;
    }

    sealed class NoStory : IDressUpStory
    {
        public static readonly NoStory Instance = new();
        public bool Available => false;
        public void SetShow(int level, int npcid, int[] dress) { }
        public void PlayStory() { }
    }
}

/// <summary>Wires the dress-up screens into the game: the character choice after loading, the doll's calls into the dress book.</summary>
public static class DressUpSetup
{
    public static void Install()
    {
        PanelLinks.ShowCharacterChoice = () => UiChoosePeople.Ins.SetShow();
        PanelLinks.ShowHub = () => DressUpLinks.Hub.SetShow();
        if (DollLinks.Outside is DollLinks.Default and not DressUpDollOutside) DollLinks.Outside = new DressUpDollOutside();
        if (DressUpLinks.Analytics is not DressUpAnalytics) DressUpLinks.Analytics = new DressUpAnalytics();
    }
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
