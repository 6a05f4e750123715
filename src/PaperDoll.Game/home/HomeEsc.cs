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

/// <summary>Esc on the desktop presses the back or close button of the top-most panel (the home panels, the dress book).</summary>
internal static class HomeEsc
{
    /// <summary>True while the panel is shown and no other shown panel lies above it.</summary>
    public static bool IsTop(UiBase panel)
    {
        var node = panel._obj;
        if (node == null || !node.ActiveInHierarchy) return false;
        var parent = node.Parent;
        if (parent == null) return true;
        var kids = parent.Children;
        for (int i = node.SiblingIndex + 1; i < kids.Count; i++)
            if (Covers(kids[i])) return false;
        return true;
    }

    /// <summary>
    /// A shown panel over the others. The speech-bubble panel is not one: it stays shown (and on top)
    /// once a bubble has been said, and has no back button, so it would take Esc from every screen.
    /// </summary>
    static bool Covers(Node n) => n.ActiveSelf && n.GetComponent<UiBase>() is { } p && p is not UiBubble;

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
                if (Covers(kids[i])) return false;
        }
        input.ConsumeKey(Key.Escape);
        return true;
    }
}
