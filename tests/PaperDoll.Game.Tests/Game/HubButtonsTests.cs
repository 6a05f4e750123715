/*
 * Walks one returning player through the hub, tapping a button, checking that its screen is active
 * and going back before the next tap. Back restores the hub between screens, and UninstalledRoutes
 * searches the log for routes that were used without being installed. The notebook comes last, so
 * nothing has to be closed after it.
 */
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Game;

/// <summary>Every hub button, tapped in the game as the program starts it.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class HubButtonsTests : RealGameTestBase
{
    /// <summary>
    /// The query reads Logs when it is enumerated, so each check covers everything logged up to
    /// then.
    /// </summary>
    IEnumerable<string> UninstalledRoutes() => Logs.Select(l => l.Text).Where(w => w.Contains("route not installed", StringComparison.Ordinal));

    void Back(UiMain hub, UiBase panel)
    {
        panel.Hide();
        hub.SetShow();
        Host.RunFor(0.3f);
    }

    [Fact]
    public void Every_hub_button_leads_to_its_screen()
    {
        // Debug mode is needed because the release mode logs errors only, and a warning about a
        // route would be missed.
        var hub = LaunchToHub(debug: true);
        Assert.Empty(UninstalledRoutes());

        Host.Tap(hub.bt_setting!.Node);
        Assert.True(UiSetting.Ins.Node.ActiveSelf);
        Back(hub, UiSetting.Ins);

        Host.Tap(hub.bt_shop!.Node);
        Assert.True(UiShop.Ins.Node.ActiveSelf);
        Back(hub, UiShop.Ins);

        Host.Tap(hub.bt_furnish!.Node);
        Assert.True(UiEditRoom.Ins.Node.ActiveSelf);
        Back(hub, UiEditRoom.Ins);

        Assert.False(hub.bt_link!.Node.ActiveSelf); // a new player's link game is still locked
        Host.Tap(hub.bt_unlink!.Node);
        Assert.Contains(UiBubble.Ins.bubbleItems, b => b!._obj!.ActiveSelf && b.txt_value!.Text == LocalizationManager.GetTranslation("10064"));
        Host.RunFor(2.1f);

        Host.Tap(hub.bt_dress!.Node);
        Assert.True(UiDressUp.Ins.Node.ActiveSelf);
        Assert.False(hub.Node.ActiveSelf);
        // From the hub the book opens with show type 1; on the way into a story scene it opens
        // with 2.
        Assert.Equal(1, UiDressUp.Ins.CurShowType);
        Back(hub, UiDressUp.Ins);
        Assert.Empty(UninstalledRoutes());

        Host.Tap(hub.bt_monents!.Node);
        Assert.True(UiNoteBook.Ins.Node.ActiveSelf);
        Assert.Empty(UninstalledRoutes());
    }
}
