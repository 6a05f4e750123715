namespace PaperDoll.Game;

/// <summary>Connects the hub's link button and the no-energy tip's way back to the link board.</summary>
public static class LinkSetup
{
    public static void Install()
    {
        HomeLinks.OpenLinkBoard = () =>
        {
            UiLink.Ins.SetShow();
            return true;
        };
        HomeLinks.HideLinkBoard = () => UiLink.Ins.Hide();
        CorePanelLinks.LeaveLinkBoard = () =>
        {
            UiLink.Ins.Hide();
            UiMain.Ins.SetShow();
        };
    }
}
