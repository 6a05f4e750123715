using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>
/// The home hub: the currency counters, the room of five parts, the player's doll and one button
/// per mode. Every mode comes back here through <see cref="SetShow"/>.
/// </summary>
public sealed class UiMain : UiBase
{
    public const string LoadPath = AssetsPath.UiMainPanel;

    public static UiMain? _ins;

    public static UiMain Ins => GetIns(ref _ins, LoadPath);

    public Button? bt_setting, bt_shop, bt_furnish, bt_link, bt_unlink, bt_dress, bt_monents;
    public Label? PowerText;
    public RoomItem MainRoom = null!;
    public PeoPleItem? MainPoeple;
    public readonly CoinItem[] UpCoin = new CoinItem[3];
    public readonly Label?[] LocalText = new Label?[10];
    public Node? handspos;

    /// <summary>Caption nodes and keys of <see cref="LocalText"/> slots 0 to 5.</summary>
    public static readonly (string Node, string Key)[] Captions =
    {
        ("bt_shop/value", "10006"),
        ("bt_furnish/value", "10007"),
        ("bt_link/value", "10009"),
        ("bt_dress/value", "10021"),
        ("bt_monents/value", "10034"),
        ("bt_unlink/value", "10009"),
    };

    // Resting and entrance places of the buttons and counters (anchored positions).
    static readonly Vector2 SettingRest = new(83, -84), SettingOut = new(83, 84);
    static readonly Vector2 ShopRest = new(111, 375), ShopOut = new(-111, 375);
    static readonly Vector2 FurnishRest = new(111, 130), FurnishOut = new(-111, 130);
    static readonly Vector2[] CoinRest = { new(-838, -76), new(-513, -76), new(-177, -76) };
    static readonly Vector2[] CoinOut = { new(-838, 76), new(-513, 76), new(-177, 76) };
    static readonly Vector2 DressRest = new(-518, 156), DressOut = new(-518, -156);
    static readonly Vector2 MonentsRest = new(-182, 173), MonentsOut = new(-182, -173);
    const float EntranceTime = 0.5f;

    public override void Init(Node obj)
    {
        base.Init(obj);
        for (int i = 0; i < UpCoin.Length; i++)
            UpCoin[i] = new CoinItem(Require(obj, "CoinRoot" + i));
        bt_setting = ButtonAt(obj, "bt_setting");
        bt_shop = ButtonAt(obj, "bt_shop");
        bt_furnish = ButtonAt(obj, "bt_furnish");
        bt_link = ButtonAt(obj, "bt_link");
        bt_unlink = ButtonAt(obj, "bt_unlink");
        bt_dress = ButtonAt(obj, "bt_dress");
        bt_monents = ButtonAt(obj, "bt_monents");
        MainRoom = new RoomItem(Require(obj, "RoomItem"));

        bt_unlink?.OnClick.AddListener(ClickUnlink);
        bt_setting?.OnClick.AddListener(ClickSetting);
        bt_shop?.OnClick.AddListener(ClickShop);
        bt_furnish?.OnClick.AddListener(ClickFurnish);
        bt_link?.OnClick.AddListener(ClickLink);
        bt_dress?.OnClick.AddListener(ClickDress);
        bt_monents?.OnClick.AddListener(ClickMonents);

        EventCenter.AddListener(CommonEventName.UpdateStar, () => UpdateUpRoot(0));
        EventCenter.AddListener(CommonEventName.UpdatePower, () => UpdateUpRoot(1));
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => UpdateUpRoot(2));
        EventCenter.AddListener<bool>(CommonEventName.UpdateRoom, needani => MainRoom.SetRoom(needani));
        EventCenter.AddListener<int>(CommonEventName.UpdateLa, UpdateText);

        MainPoeple = CreateDoll(obj);
        for (int i = 0; i < Captions.Length; i++)
            LocalText[i] = obj.Find(Captions[i].Node)?.GetComponent<Label>();
        PowerText = obj.Find("bt_link/PowerNub")?.GetComponent<Label>();

        handspos = obj.Find("hands");
        if (handspos != null)
        {
            handspos.DOScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            handspos.SetActive(false);
        }
        HubDesk.Attach(this, obj);
    }

    /// <summary>The doll at "peopleroot/PeoPleItem": the template's own node, or a copy of the doll template put there.</summary>
    static PeoPleItem? CreateDoll(Node obj)
    {
        var node = obj.Find("peopleroot/PeoPleItem");
        if (node == null)
        {
            var root = obj.Find("peopleroot");
            if (root == null)
            {
                GameLog.LogError("UiMain: the hub has no \"peopleroot\"");
                return null;
            }
            node = UiManager.Ins.LoadItem(AssetsPath.PeoPleItem, root);
            node.Name = "PeoPleItem";
        }
        return new PeoPleItem(node);
    }

    static Node Require(Node obj, string path) =>
        obj.Find(path) ?? throw new InvalidOperationException($"UiMain: the hub template has no node \"{path}\"");

    static Button? ButtonAt(Node obj, string path)
    {
        var b = obj.Find(path)?.GetComponent<Button>();
        if (b == null) GameLog.LogError($"UiMain: no button at \"{path}\"");
        return b;
    }

    /// <summary>Shows the hub in its resting state.</summary>
    public void SetShow()
    {
        SoundHelper.Ins.PlaySound("BGM", 1, 1);
        ResetHands();
        GameOnlyTime._instance?.ChangeGameTypeId(0);
        Show();
        UpCoin[0].SetItem(1);
        UpCoin[1].SetItem(0);
        UpCoin[2].SetItem(2);
        MainPoeple?.Show();
        UpCoin[0].Hide();
        MainRoom.Show();
        MainRoom.SetRoom(false);
        if (PlayerData.PoePleDic.ContainsKey(0)) MainPoeple?.SetPeoPleById(0);
        else GameLog.LogError("UiMain: the player's doll has no saved outfit");
        ShowOther();
        UpdateText(0);
        if (PowerText != null) PowerText.Text = PowerLine();
        ShowLinkButton();
    }

    /// <summary>The link button once the link game is open; until then its locked twin in the same place, whose tap says how to open it.</summary>
    void ShowLinkButton()
    {
        bool open = IsLinkOpen();
        bt_link?.Node.SetActive(open);
        bt_unlink?.Node.SetActive(!open);
    }

    static void ResetHands()
    {
        try
        {
            HandMoveController.Instance.SetLoad();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            GameLog.LogError("UiMain: the hands cannot be reset: " + e.Message);
        }
    }

    /// <summary>The link game opens at the page level of constant 10, or once every page is read.</summary>
    public static bool IsLinkOpen() => PlayerData.PageLevel >= GlobalExcelData.GetConstantInt(10) || PlayerData.isPageAll;

    public static string PowerLine() =>
        PlayerData.Power.ToString(CultureInfo.InvariantCulture) + "/" + PlayerData.PowerMax.ToString(CultureInfo.InvariantCulture);

    IEnumerable<Button?> OtherButtons()
    {
        yield return bt_setting;
        yield return bt_furnish;
        yield return bt_link;
        yield return bt_unlink;
        yield return bt_dress;
        yield return bt_monents;
    }

    /// <summary>Hides the six mode buttons other than the costume button, the doll and the pointing hand.</summary>
    public void HideOther()
    {
        foreach (var b in OtherButtons()) b?.Node.SetActive(false);
        MainPoeple?.Hide();
        handspos?.SetActive(false);
    }

    public void ShowOther()
    {
        foreach (var b in OtherButtons()) b?.Node.SetActive(true);
        ShowLinkButton();
        MainPoeple?.Show();
    }

    /// <summary>Before the entrance after the first outfit: the room clear and everything outside its resting place.</summary>
    public void SetOtherPos()
    {
        MainRoom.SetRoomColor();
        Place(bt_setting, SettingOut);
        Place(bt_shop, ShopOut);
        Place(bt_furnish, FurnishOut);
        for (int i = 0; i < UpCoin.Length; i++) if (UpCoin[i].GetTransform() is { } c) c.EnsureRect().AnchoredPosition = CoinOut[i];
        Place(bt_dress, DressOut);
        Place(bt_monents, MonentsOut);
    }

    /// <summary>The entrance: the room fades in and everything slides to its resting place; then the hand points at the notebook.</summary>
    public void SetOtherShow()
    {
        MainRoom.RoomAni();
        Slide(bt_setting, SettingRest);
        Slide(bt_shop, ShopRest);
        Slide(bt_furnish, FurnishRest);
        for (int i = 0; i < UpCoin.Length; i++) UpCoin[i].GetTransform()?.DOAnchorPos(CoinRest[i], EntranceTime);
        var t = Slide(bt_monents, MonentsRest);
        Slide(bt_dress, DressRest);
        if (t != null) t.OnComplete(() => SetHandsPos(1));
        else SetHandsPos(1);
    }

    static void Place(Button? b, Vector2 pos)
    {
        if (b != null) b.Node.EnsureRect().AnchoredPosition = pos;
    }

    static Tween? Slide(Button? b, Vector2 pos) => b?.Node.DOAnchorPos(pos, EntranceTime);

    /// <summary>Shows the pointing hand; type 1 puts it on the notebook button.</summary>
    public void SetHandsPos(int type)
    {
        if (handspos == null) return;
        handspos.SetActive(true);
        if (type == 1 && bt_monents != null)
            handspos.WorldPosition = bt_monents.Node.WorldPosition + new Vector3(0.67f, -0.67f, 0);
    }

    /// <summary>Refreshes the captions (the argument is not read).</summary>
    public void UpdateText(int id)
    {
        for (int i = 0; i < Captions.Length; i++)
            if (LocalText[i] != null) LocalText[i]!.Text = LocalizationManager.GetTranslation(Captions[i].Key);
    }

    /// <summary>Refreshes every counter that shows <paramref name="kind"/>.</summary>
    public void UpdateUpRoot(int kind)
    {
        foreach (var c in UpCoin)
            if (c.cointype == kind) c.SetItem(kind);
    }

    // ---- mode buttons ------------------------------------------------------------------------

    public void ClickSetting()
    {
        UiSetting.Ins.SetShow();
        GameRoutes.HomeAnalytics.AnalyticsUiOpen(1);
    }

    public void ClickShop()
    {
        UiShop.Ins.SetShow();
        GameRoutes.HomeAnalytics.AnalyticsUiOpen(3);
    }

    public void ClickFurnish()
    {
        GameOnlyTime._instance?.ChangeGameTypeId(1);
        GameRoutes.HomeAnalytics.AnalyticsRoomStart();
        GameRoutes.HomeAnalytics.AnalyticsUiOpen(4);
        UiEditRoom.Ins.SetShow();
        HideOther();
        UpCoin[0].Hide();
        UpCoin[1].Hide();
        UpCoin[2].SetItem(0);
    }

    /// <summary>Ten won rounds a day; otherwise one energy (or an ad at 0) enters the link board.</summary>
    public void ClickLink()
    {
        if (PlayerData.AddLevel > 9)
        {
            UiTip.Ins.SetShow("10050", "10051", 1, null, null, null);
            return;
        }
        PlayerData.AddPower(-1, EnterLink);
    }

    void EnterLink()
    {
        GameRoutes.HomeAnalytics.AnalyticsPowerCost(2, 1);
        GameOnlyTime._instance?.ChangeGameTypeId(2);
        GameRoutes.HomeAnalytics.AnalyticsUiOpen(5);
        UiLink.Ins.SetShow();
        Hide();
    }

    public void ClickDress()
    {
        UiDressUp.Ins.SetShow(1);
        GameOnlyTime._instance?.ChangeGameTypeId(4);
        GameRoutes.HomeAnalytics.AnalyticsDressStart();
        GameRoutes.HomeAnalytics.AnalyticsUiOpen(6);
        Hide();
    }

    /// <summary>The notebook opens over the hub, which stays shown under it.</summary>
    public void ClickMonents()
    {
        MainPoeple?.Hide();
        handspos?.SetActive(false);
        var book = UiNoteBook.Ins;
        book.SetShow(false);
        book.SetOtherPos(1);
        book.SetOtherShow(1, null);
        GameOnlyTime._instance?.ChangeGameTypeId(3);
        GameRoutes.HomeAnalytics.AnalyticsUiOpen(7);
    }

    public const int UnlinkBubbleKey = 10064;

    public void ClickUnlink()
    {
        if (bt_unlink == null) return;
        // 200 above the button, in the bubble overlay's own space (the button sits in a corner-anchored parent).
        var bubble = UiBubble.Ins;
        var local = bubble.Node.InverseTransformPoint(bt_unlink.Node.WorldPosition);
        bubble.PlayBubble(UnlinkBubbleKey, new Vector2(local.X, local.Y + 200f), 0, 2f, 0f);
    }
}

/// <summary>One currency counter: 0 stars, 1 energy, 2 coins; -1 while hidden.</summary>
public sealed class CoinItem : UiItemBase
{
    public Image? icon;
    public Label? text_nub;
    public Button? Click;
    public int cointype = -1;
    public Node? addicon;

    /// <summary>Counter text colour (92, 64, 23).</summary>
    public static readonly Color TextColor = new(0.36078432f, 0.2509804f, 0.09019608f, 1f);

    public CoinItem(Node node)
    {
        Init(node);
        icon = node.Find("icon")?.GetComponent<Image>();
        text_nub = node.Find("value")?.GetComponent<Label>();
        Click = node.Find("bg")?.GetComponent<Button>();
        addicon = node.Find("addicon");
    }

    public void SetItem(int kind)
    {
        cointype = kind;
        addicon?.SetActive(kind == 2);
        if (text_nub != null)
        {
            text_nub.Text = kind switch
            {
                0 => PlayerData.Star.ToString(CultureInfo.InvariantCulture),
                1 => UiMain.PowerLine(),
                _ => PlayerData.Coin.ToString(CultureInfo.InvariantCulture),
            };
            text_nub.Color = TextColor;
        }
        if (icon != null && kind >= 0 && kind < PlayerData.iconpath.Length)
        {
            icon.Sprite = EaseUse.LoadSprite(AssetsPath.CommonTexPath + PlayerData.iconpath[kind]);
            icon.SetNativeSize();
        }
        Show();
    }

    public override void Hide()
    {
        base.Hide();
        cointype = -1;
    }
}

/// <summary>The hub's room: five layered pictures, one per part, named part + "_" + level.</summary>
public sealed class RoomItem : UiItemBase
{
    public readonly Image?[] RoomItemList = new Image?[5];

    public const int BgIndex = 2;

    /// <summary>The window's size in pixels; the stage's unless a test sets it.</summary>
    public static Func<Vector2>? ScreenSize { get; set; }

    public RoomItem(Node node)
    {
        Init(node);
        for (int i = 0; i < RoomItemList.Length; i++)
        {
            RoomItemList[i] = node.Find(PlayerData.IndexName[i])?.GetComponent<Image>();
            if (RoomItemList[i] == null) GameLog.LogError($"RoomItem: no image \"{PlayerData.IndexName[i]}\"");
        }
    }

    public static string PartName(int i) => PlayerData.IndexName[i] + "_" + PlayerData.RoomLevel[i].ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets every part's picture; with <paramref name="needani"/> only changed parts change, squash and sparkle.</summary>
    public void SetRoom(bool needani)
    {
        for (int i = 0; i < RoomItemList.Length; i++)
        {
            var img = RoomItemList[i];
            if (img == null) continue;
            string name = PartName(i);
            if (!needani)
            {
                SetPicture(img, name);
            }
            else if (img.Sprite?.Name != name)
            {
                GameLog.LogError(PlayerData.IndexName[i]);
                GameLog.LogError(PlayerData.RoomLevel[i].ToString(CultureInfo.InvariantCulture));
                SetPicture(img, name);
                // a short celebration over the middle of the new part
                var middle = img.Node.TransformPoint(new Vector3(img.Node.RectInLocalSpace.Center, 0));
                ClickPar.Ins.Celebrate(middle, 200f);
                if (i != BgIndex)
                {
                    ClickPar.Ins.ShowBuLing(img.Node.WorldPosition, 0, 1, 3);
                    var node = img.Node;
                    node.DOKill();
                    node.LocalScale = new Vector3(node.LocalScale.X, 1f, node.LocalScale.Z);
                    node.DOScaleY(0.8f, 0.2f).OnComplete(() => node.DOScaleY(1f, 0.2f));
                }
            }
            if (i == BgIndex) SizeBackground(img);
        }
    }

    static void SetPicture(Image img, string name)
    {
        var sprite = EaseUse.LoadSprite(AssetsPath.RoomItemTexPath + name);
        if (sprite == null) GameLog.LogError("RoomItem: no picture " + AssetsPath.RoomItemTexPath + name);
        img.Sprite = sprite;
        img.SetNativeSize();
    }

    /// <summary>The wall and floor fill the width: the screen's width at 1920 pixels and more, else 1920 x 1080.</summary>
    static void SizeBackground(Image img)
    {
        var screen = ScreenSize?.Invoke() ?? GameApp.Stage?.ScreenSize ?? new Vector2(1920, 1080);
        float nativeHeight = img.Sprite?.Height ?? 1080f;
        var size = screen.X >= 1920 ? new Vector2(screen.X, nativeHeight) : new Vector2(1920, 1080);
        // a window narrower than 16:9 has a taller canvas: the wall and floor grow to cover it
        if (GameApp.Stage is { } stage && stage.CanvasSize.Y > size.Y + 0.5f)
            size *= stage.CanvasSize.Y / size.Y;
        img.Node.SetSize(size);
    }

    /// <summary>All five parts fade to opaque white over 1 s.</summary>
    public void RoomAni()
    {
        foreach (var img in RoomItemList)
            img?.DOColor(Color.White, 1f);
    }

    /// <summary>All five parts transparent white at once.</summary>
    public void SetRoomColor()
    {
        foreach (var img in RoomItemList)
            if (img != null) img.Color = new Color(1f, 1f, 1f, 0f);
    }
}
