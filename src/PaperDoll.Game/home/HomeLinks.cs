using System.Numerics;
using PaperDoll.Engine;

namespace PaperDoll.Game;

/// <summary>The analytics calls the home screens make.</summary>
public interface IHomeAnalytics
{
    void AnalyticsUiOpen(int id);
    void AnalyticsRoomStart();
    void AnalyticsRoomEnd();
    void AnalyticsUpRoom(int part, int level);
    void AnalyticsStarCost(int type, int amount);
    void AnalyticsPowerCost(int type, int amount);
    void AnalyticsDressStart();
}

/// <summary>
/// Where the home screens meet modes and services built elsewhere (the link board, the dress book,
/// the notebook, speech bubbles, analytics). Each starts as a stand-in that logs "not built yet" and
/// reports that it opened nothing, so the hub stays up and no energy is spent on a mode that is not there.
/// </summary>
public static class HomeLinks
{
    /// <summary>The link board's <c>SetShow</c>; true when it opened.</summary>
    public static Func<bool>? OpenLinkBoard { get; set; }

    /// <summary>Hides the link board (the "back" of the no-energy tip).</summary>
    public static Action? HideLinkBoard { get; set; }

    /// <summary>The dress book's <c>SetShow(type)</c>; true when it opened.</summary>
    public static Func<int, bool>? OpenDressBook { get; set; }

    /// <summary>The notebook's <c>SetShow(false)</c>, <c>SetOtherPos(1)</c>, <c>SetOtherShow(1, none)</c>; true when it opened.</summary>
    public static Func<bool>? OpenNotebook { get; set; }

    /// <summary>A speech bubble: text key, local position under the parent, bubble type, seconds shown, rotation.</summary>
    public static Action<string, Node, Vector3, int, float, float>? ShowBubble { get; set; }

    public static IHomeAnalytics Analytics { get; set; } = NotWiredAnalytics.Instance;

    /// <summary>True when the link board is there to enter.</summary>
    public static bool LinkBoardBuilt => OpenLinkBoard != null;

    public static void NotBuilt(string what) => GameLog.LogWarning("not built yet: " + what);

    internal static void ResetForTests()
    {
        OpenLinkBoard = null;
        HideLinkBoard = null;
        OpenDressBook = null;
        OpenNotebook = null;
        ShowBubble = null;
        Analytics = NotWiredAnalytics.Instance;
    }

    sealed class NotWiredAnalytics : IHomeAnalytics
    {
        public static readonly NotWiredAnalytics Instance = new();
        static void Skipped(string what) => CoreLinks.NoteNotWired("analytics " + what);
        public void AnalyticsUiOpen(int id) => Skipped("ui_open " + id);
        public void AnalyticsRoomStart() => Skipped("room_start");
        public void AnalyticsRoomEnd() => Skipped("room_end");
        public void AnalyticsUpRoom(int part, int level) => Skipped($"up_room {part} {level}");
        public void AnalyticsStarCost(int type, int amount) => Skipped($"star_cost {type} {amount}");
        public void AnalyticsPowerCost(int type, int amount) => Skipped($"power_cost {type} {amount}");
        public void AnalyticsDressStart() => Skipped("dress_start");
    }
}

/// <summary>Installs the home screens into the game: the loading panel opens the hub through here.</summary>
public static class HomeSetup
{
    public static void Install(GameSettings? settings)
    {
        PanelLinks.ShowHub = () => UiMain.Ins.SetShow();
        DressUpLinks.Hub = new UiMainHubLink();
        HomeLinks.OpenDressBook ??= type =>
        {
            UiDressUp.Ins.SetShow(type);
            return true;
        };
        if (HomeLinks.Analytics is not HomeAnalytics) HomeLinks.Analytics = new HomeAnalytics();
        if (settings != null) UiSetting.PrivacyUrl = settings.GetString(GameSettings.PrivacyUrlKey);
    }
}

/// <summary>Esc on the desktop presses the back or close button of the top-most panel (the home panels, the dress book).</summary>
internal static class HomeEsc
{
    /// <summary>True once per Esc press, for the panel that is shown and has no shown panel above it.</summary>
    public static bool Pressed(UiBase panel)
    {
        var node = panel._obj;
        var input = panel.Stage?.Input;
        if (node == null || input == null || !node.ActiveInHierarchy || !input.KeyPressed(Key.Escape)) return false;
        var parent = node.Parent;
        if (parent != null)
        {
            var kids = parent.Children;
            for (int i = node.SiblingIndex + 1; i < kids.Count; i++)
                if (kids[i].ActiveSelf && kids[i].GetComponent<UiBase>() != null) return false;
        }
        input.ConsumeKey(Key.Escape);
        return true;
    }
}
