using PaperDoll.Engine;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Link;

namespace PaperDoll.Game.Home;

/// <summary>The panels the game core puts up, as the common dialogs.</summary>
public sealed class CorePanelLinks : ICorePanels
{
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

    /// <summary>The no-energy tip's way back: the link board (if it was ever made) hides and the hub shows.</summary>
    public void LeaveLinkBoardForHub()
    {
        UiLink._ins?.Hide();
        UiMain.Ins.SetShow();
    }
}
