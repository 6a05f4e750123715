using PaperDoll.Engine;

namespace PaperDoll.Game;

/// <summary>The panels the game core puts up, as the common dialogs.</summary>
public sealed class CorePanelLinks : ICorePanels
{
    /// <summary>Leaves the link board for the home hub (the link board sets it).</summary>
    public static Action LeaveLinkBoard { get; set; } = () => CoreLinks.WarnNotWired("link board to home hub");

    public void ShowTip(string headkey, string valuekey, int type, Action? adcallback, Action? nextcallback, Action? okcallback)
        => UiTip.Ins.SetShow(headkey, valuekey, type, adcallback, nextcallback, okcallback);

    /// <summary>Puts up the background in its default colour, and the tap effects over everything.</summary>
    public void ShowCommonBackground()
    {
        var bg = UiCommBg.Ins;
        bg.SetShow();
        bg.SetDefault();
        bg.GetTransform()?.SetAsFirstSibling();
        _ = ClickPar.Ins;
    }

    public void ShowLoading() => UiLoading.Ins.SetShow();

    public void LeaveLinkBoardForHub() => LeaveLinkBoard();
}

/// <summary>Wires the panel manager, sound and common dialogs into the game core for a stage.</summary>
public static class PanelsSetup
{
    /// <summary>Binds the game to <paramref name="stage"/> (once), puts the panel manager on its UI root and installs the core links.</summary>
    public static void Install(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (GameApp.Stage != stage) GameApp.Attach(stage);
        _ = UiManager.Ins;
        CoreLinks.Panels = new CorePanelLinks();
        CoreLinks.Sound = new SoundSwitchLink();
    }
}
