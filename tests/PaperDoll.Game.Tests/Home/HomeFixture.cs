using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Panels;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Link;
using PaperDoll.Game.Story;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Home;

/// <summary>
/// The game's real tables and built content on a headless stage, a temp data folder, the player's
/// doll dressed in pieces that have art, and every home panel starting fresh.
/// </summary>
public abstract class HomeTestBase : PanelTestBase
{
    protected readonly TempFolder Data = new();
    protected readonly List<string> AdSources = new();
    /// <summary>Whether the next rewarded ad pays out.</summary>
    protected bool AdPays = true;

    /// <summary>An outfit of pieces that exist in the doll art: body, hair, shirt, pants, shoes, smile.</summary>
    public static int[] TestOutfit()
    {
        var a = Enumerable.Repeat(-1, 18).ToArray();
        a[1] = 137000101; a[2] = 137020010; a[3] = 137020110; a[4] = 137040010; a[6] = 137060010; a[8] = 137080010; a[16] = 137160010;
        return a;
    }

    protected HomeTestBase()
    {
        ResetHome();
        GamePaths.PersistentDataPath = Data.Path;
        GlobalExcelData.LoadConfigDataTable();
        PlayerData.PowerMax = 10;
        PlayerData.Power = 10;
        PlayerData.RoomLevel = new[] { 1, 1, 1, 1, 1 };
        PlayerData.PoePleDic[0] = TestOutfit();
        GameRoutes.Panels = new CorePanelLinks();
        GameRoutes.Localization = new LocalizationLink();
        GameRoutes.PlayRewardAd = (callBack, source) =>
        {
            AdSources.Add(source);
            if (AdPays) callBack();
        };
    }

    public override void Dispose()
    {
        ResetHome();
        base.Dispose();
        Data.Dispose();
    }

    static void ResetHome()
    {
        UiMain._ins = null;
        UiBubble._ins = null;
        UiShop._ins = null;
        UiEditRoom._ins = null;
        UiLink._ins = null;
        UiGameEnd._ins = null;
        UiSetting._ins = null;
        UiSetting.PrivacyUrl = GameSettings.DefaultPrivacyUrl;
        QuietRoutes.Reset();
        Tools.ResetForTests();
        GardenTool.ResetForTests();
        RoomItem.ScreenSize = null;
        HandMoveController.ResetForTests();
        BodyMoveController.ResetForTests();
    }

    protected static string TextAt(Node root, string path) =>
        root.Find(path)?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException("no label at " + path);

    protected static bool Shown(Node root, string path) =>
        (root.Find(path) ?? throw new InvalidOperationException("no node at " + path)).ActiveSelf;

    protected UiTip? TipIfShown => UiTip._ins != null && UiTip._ins._obj!.ActiveSelf ? UiTip._ins : null;
}
