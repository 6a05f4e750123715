/*
 * Shows the player's doll and coins on a plain home screen, with a button that opens the free
 * dress-up and hides this panel. Init finds the nodes and hooks up the button and coin event;
 * SetShow then refreshes the coins and doll at each opening. SetOtherPos and SetOtherShow work as
 * a pair around a doll being carried in: the first parks the bottom row, the second slides it
 * back.
 */
using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.DressUp;

/// <summary>
/// A small home screen that stands in for the hub until the hub is part of the game: it shows the
/// player's doll, the coins and a button back into the dress book.
/// </summary>
public sealed class UiHubStandIn : UiBase
{
    public const string LoadPath = "Assets/Quenlid/Prefabs/UiHubStandIn.prefab";

    public static UiHubStandIn? _ins;

    public static UiHubStandIn Ins => GetIns(ref _ins, LoadPath);

    public PeoPleItem? people;
    public Node? MainPoeple;
    public Node? bottom;
    public Label? coinText;
    public Button? bt_dress;

    public override void Init(Node obj)
    {
        base.Init(obj);
        MainPoeple = obj.Find("PeopleRoot");
        if (MainPoeple != null) people = new PeoPleItem(UiManager.Ins.LoadItem(AssetsPath.PeoPleItem, MainPoeple));
        bottom = obj.Find("Bottom");
        coinText = obj.Find("CoinRoot/Text")?.GetComponent<Label>();
        bt_dress = obj.Find("Bottom/bt_dress")?.GetComponent<Button>();
        // Type 1 makes UiDressUp open the free dress-up of the player's own doll.
        bt_dress?.OnClick.AddListener(() =>
        {
            GameOnlyTime._instance?.ChangeGameTypeId(4);
            UiDressUp.Ins.SetShow(1);
            Hide();
        });
        EventCenter.AddListener(CommonEventName.UpdateCoin, Refresh);
    }

    void Refresh()
    {
        if (coinText != null) coinText.Text = PlayerData.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void SetShow()
    {
        Show();
        GameLog.Log("home hub (stand-in) shown");
        GameOnlyTime._instance?.ChangeGameTypeId(0);
        Refresh();
        // Doll 0 is the player's own. Without an entry for it nothing is loaded; with one, it is
        // reloaded at each showing and dressing is switched off.
        if (people != null && PlayerData.PoePleDic.ContainsKey(0))
        {
            people.SetPeoPleById(0);
            people.SetCanDress(false);
        }
    }

    public void SetOtherPos()
    {
        if (bottom != null)
        {
            // A slide still running from SetOtherShow would otherwise carry the row back up from
            // -200.
            bottom.DOKill();
            bottom.AnchoredPosition = new System.Numerics.Vector2(0, -200);
        }
    }

    public void SetOtherShow() => bottom?.DOAnchorPosY(90f, 0.5f);
}
