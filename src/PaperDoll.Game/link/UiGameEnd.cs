using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>
/// The link result over the board: a win advances the level and the day's wins and offers its star
/// and coins (doubled for an ad) on the way to the next case; a loss offers a replay, a skip for an
/// ad, or the way home.
/// </summary>
public sealed class UiGameEnd : UiBase
{
    public const string LoadPath = AssetsPath.UiGameEndPanel;
    public const string DoubleSource = "连连看结算界面双倍领取";
    public const string SkipSource = "连连看失败跳关";
    public const int CoinsPerWin = 20;
    public const string GiftReached = AssetsPath.LinkTexPath + "icon_gift01", GiftAhead = AssetsPath.LinkTexPath + "icon_gift03";
    /// <summary>The wins of a day that show a clothing gift.</summary>
    public static readonly int[] Milestones = { 1, 5, 10 };
    /// <summary>The clothing gift picture fits this box at scale 1.</summary>
    public const float GiftBox = 300f;

    public static UiGameEnd? _ins;

    public static UiGameEnd Ins => GetIns(ref _ins, LoadPath);

    public Node? moveroot, bodyItem;
    public CoinItem? UpCoin0, UpCoin1;
    /// <summary>Coins of the current win.</summary>
    public int curcasenub;
    public RawImage? spr;
    public Node? winnerroot, loseroot;
    public PrizeItem? prizeItem0, prizeItem1;
    public Button? bt_Receive, bt_Double, bt_Replay, bt_SKIP, bt_WinnerBack, bt_LoseBack;
    public Slider? CaseSilder;
    public Label? LoseTip;
    public readonly Label?[] LocalText = new Label?[10];
    public Node? par1, BodyPrzeGuang;
    public readonly Image?[] UpImage = new Image?[3];
    public Node? AniText;

    /// <summary>The end this panel shows: 1 won, 2 no move left, 3 time is up.</summary>
    public int ShownType { get; private set; }

    /// <summary>Set once the win's prize went out (receive or double), so it goes out once.</summary>
    public bool IsPaid { get; private set; }

    /// <summary>The clothing piece the last milestone showed (0: none).</summary>
    public int GiftDress { get; private set; }

    public static readonly (string Node, string Key)[] Captions =
    {
        ("WinnerRoot/HeadRoot/txt", "10010"),
        ("LoseRoot/HeadRoot/txt", "10017"),
        ("WinnerRoot/bt_Receive/value", "10015"),
        ("WinnerRoot/bt_Double/value", "10016"),
        ("LoseRoot/bt_Replay/value", "10018"),
        ("LoseRoot/bt_SKIP/value", "10019"),
        ("WinnerRoot/MoveRoot/gift0/txt_des", "10012"),
        ("WinnerRoot/MoveRoot/gift1/txt_des", "10013"),
        ("WinnerRoot/MoveRoot/gift2/txt_des", "10014"),
        ("AniText", "10010"),
    };

    public override void Init(Node obj)
    {
        base.Init(obj);
        moveroot = obj.Find("WinnerRoot/MoveRoot");
        bodyItem = obj.Find("WinnerRoot/BodyItem");
        if (obj.Find("CoinRoot0") is { } c0) UpCoin0 = new CoinItem(c0);
        if (obj.Find("CoinRoot1") is { } c1) UpCoin1 = new CoinItem(c1);
        spr = bodyItem?.Find("BodyItem")?.GetComponent<RawImage>();
        winnerroot = obj.Find("WinnerRoot");
        loseroot = obj.Find("LoseRoot");
        if (obj.Find("WinnerRoot/MoveRoot/GetRoot/Item0") is { } p0) prizeItem0 = new PrizeItem(p0);
        if (obj.Find("WinnerRoot/MoveRoot/GetRoot/Item1") is { } p1) prizeItem1 = new PrizeItem(p1);
        bt_Receive = ButtonAt(obj, "WinnerRoot/bt_Receive");
        bt_Double = ButtonAt(obj, "WinnerRoot/bt_Double");
        bt_Replay = ButtonAt(obj, "LoseRoot/bt_Replay");
        bt_SKIP = ButtonAt(obj, "LoseRoot/bt_SKIP");
        bt_WinnerBack = ButtonAt(obj, "WinnerRoot/WinnerBt_Back");
        bt_LoseBack = ButtonAt(obj, "LoseRoot/LoseBt_Back");
        CaseSilder = obj.Find("WinnerRoot/MoveRoot/Lv")?.GetComponent<Slider>();
        // The bar's fill is a filled image; given to the slider here, once its kind is set, so the
        // slider crops it instead of stretching its anchors.
        if (CaseSilder is { Fill: null } && CaseSilder.Node.Find("fill")?.GetComponent<Image>() is { } fill) CaseSilder.Fill = fill;
        LoseTip = obj.Find("LoseRoot/LoseTip")?.GetComponent<Label>();
        for (int i = 0; i < Captions.Length; i++)
            LocalText[i] = obj.Find(Captions[i].Node)?.GetComponent<Label>();
        par1 = obj.Find("EndGuang");
        BodyPrzeGuang = bodyItem?.Find("Bg");
        for (int i = 0; i < UpImage.Length; i++)
            UpImage[i] = obj.Find("WinnerRoot/MoveRoot/gift" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();
        AniText = obj.Find("AniText");

        bt_Receive?.OnClick.AddListener(ClickReceive);
        bt_Double?.OnClick.AddListener(ClickDouble);
        bt_Replay?.OnClick.AddListener(ClickReplay);
        bt_SKIP?.OnClick.AddListener(ClickSKIP);
        bt_WinnerBack?.OnClick.AddListener(ClickBack);
        bt_LoseBack?.OnClick.AddListener(ClickBack);

        BodyPrzeGuang?.DOLocalRotate(360f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => UpCoin0?.SetItem(2));
        EventCenter.AddListener(CommonEventName.UpdateStar, () => UpCoin1?.SetItem(0));
    }

    static Button? ButtonAt(Node obj, string path)
    {
        var b = obj.Find(path)?.GetComponent<Button>();
        if (b == null) GameLog.LogError($"UiGameEnd: no button at \"{path}\"");
        return b;
    }

    /// <summary>Esc presses the shown layout's back button.</summary>
    protected override void LateUpdate()
    {
        if (HomeEsc.Pressed(this)) ClickBack();
    }

    public static bool IsMilestone(int wins) => Array.IndexOf(Milestones, wins) >= 0;

    /// <summary>Opens the result of an end: 1 won, 2 no move left, 3 time is up.</summary>
    public void SetShow(int type)
    {
        Show();
        SetPanelFirst();
        ShownType = type;
        IsPaid = false;
        UpCoin0?.SetItem(2);
        UpCoin1?.SetItem(0);
        par1?.SetActive(false);
        if (moveroot != null) moveroot.LocalPosition = new Vector3(0, -36, 0);
        AnalyticsControllerClient.AnalyticsLinkEnd();
        if (type == 1)
        {
            SoundHelper.Ins.PlaySound("level_WIN", 2, 1);
            PlayerData.GoNext();
            curcasenub = PlayerData.AddLevel * CoinsPerWin;
            prizeItem0?.SetShow(0, 1);
            prizeItem1?.SetShow(2, curcasenub);
            if (bodyItem != null)
            {
                bodyItem.SetActive(false);
                bodyItem.LocalPosition = new Vector3(394, -81, 0);
            }
            winnerroot?.SetActive(true);
            loseroot?.SetActive(false);
            UiWinnerAni((PlayerData.AddLevel - 1) / 10f, PlayerData.AddLevel / 10f);
        }
        else
        {
            var (reason, key) = type == 2 ? ("无可消除方块", "10063") : ("时间到", "10062");
            AnalyticsControllerClient.AnalyticsLinkFail(reason);
            if (LoseTip != null) LoseTip.Text = LocalizationManager.GetTranslation(key);
            winnerroot?.SetActive(false);
            loseroot?.SetActive(true);
            SoundHelper.Ins.PlaySound("level_LOSE", 2, 1);
            LoseAni();
        }
        for (int i = 0; i < Captions.Length; i++)
            if (LocalText[i] != null) LocalText[i]!.Text = LocalizationManager.GetTranslation(Captions[i].Key);
        int[] reach = { 1, 5, 10 };
        for (int i = 0; i < UpImage.Length; i++)
        {
            if (UpImage[i] == null) continue;
            string path = PlayerData.AddLevel >= reach[i] ? GiftReached : GiftAhead;
            UpImage[i]!.Sprite = EaseUse.LoadSprite(path);
            if (UpImage[i]!.Sprite == null) GameLog.LogError("UiGameEnd: no picture " + path);
        }
    }

    /// <summary>The win: the caption flies, the layout pops with a celebration, the day's bar fills, a milestone shows a clothing gift, then the buttons pop.</summary>
    public void UiWinnerAni(float beginvalue, float slidervalue)
    {
        if (AniText != null)
        {
            AniText.DOKill();
            AniText.SetActive(true);
            AniText.LocalPosition = Vector3.Zero;
            AniText.LocalScale = Vector3.Zero;
        }
        winnerroot?.DOKill();
        if (winnerroot != null) winnerroot.LocalScale = Vector3.Zero;
        bodyItem?.DOKill();
        bodyItem?.SetActive(false);
        Zero(bt_Double);
        Zero(bt_Receive);
        par1?.SetActive(true);

        bool milestone = IsMilestone(PlayerData.AddLevel);
        GiftDress = 0;
        if (milestone && bodyItem != null)
        {
            bodyItem.LocalPosition = new Vector3(0, -81, 0);
            bodyItem.LocalScale = new Vector3(2, 2, 2);
            GiftDress = PlayerData.GetNotUnlockDress();
            if (GiftDress != 0 && spr != null)
            {
                EaseUse.SetRawImage(GiftDress, spr);
                FitGift(spr);
            }
        }
        if (CaseSilder != null) CaseSilder.SetValueWithoutNotify(beginvalue);

        var runner = _obj!.Tweens();
        var seq = runner.Sequence(_obj);
        if (AniText != null)
        {
            seq.Insert(0f, AniText.DOScale(1.5f, 0.5f));
            seq.Insert(0.5f, AniText.DOScale(0f, 0.5f));
            seq.Insert(0.5f, AniText.DOLocalMoveY(200f, 0.5f));
        }
        if (winnerroot != null)
        {
            seq.Insert(0.5f, winnerroot.DOScale(1f, 0.5f).SetEase(Ease.InSine));
            var panel = winnerroot;
            seq.InsertCallback(0.5f, () => ClickPar.Ins.Celebrate(panel.WorldPosition, 340f, 60f));
        }
        if (CaseSilder != null)
        {
            var slider = CaseSilder;
            var fill = runner.To(slider, () => slider.Value, v => slider.SetValueWithoutNotify(v), slidervalue, 1f);
            if (milestone) fill.OnComplete(ShowGift);
            seq.Insert(1f, fill);
        }
        else if (milestone) seq.InsertCallback(2f, ShowGift);
        if (milestone && bodyItem != null)
        {
            if (moveroot != null) seq.Insert(2f, moveroot.DOLocalMoveX(-190f, 0.5f));
            seq.Insert(2f, bodyItem.DOLocalMoveX(370f, 0.5f));
            seq.Insert(2f, bodyItem.DOScale(1f, 0.5f));
            Pop(seq, bt_Receive, 2.5f);
            Pop(seq, bt_Double, 2.7f);
        }
        else
        {
            Pop(seq, bt_Receive, 2f);
            Pop(seq, bt_Double, 2f);
        }
    }

    void ShowGift()
    {
        if (GiftDress == 0) return; // every piece of those slots is owned: nothing to show
        bodyItem?.SetActive(true);
        SoundHelper.Ins.PlaySound("get_item", 2, 1);
    }

    static void FitGift(RawImage picture)
    {
        var size = picture.Node.RectSize;
        float longest = MathF.Max(size.X, size.Y);
        if (longest > GiftBox) picture.Node.SetSize(size * (GiftBox / longest));
    }

    static void Zero(Button? b)
    {
        if (b == null) return;
        b.Node.DOKill();
        b.Node.LocalScale = Vector3.Zero;
    }

    static void Pop(Sequence seq, Button? b, float at, float seconds = 0.2f, Ease? ease = null)
    {
        if (b == null) return;
        var t = b.Node.DOScale(1f, seconds);
        if (ease is { } e) t.SetEase(e);
        seq.Insert(at, t);
    }

    /// <summary>The loss: the layout, then replay and skip pop in.</summary>
    public void LoseAni()
    {
        par1?.SetActive(false);
        AniText?.SetActive(false);
        Zero(bt_SKIP);
        Zero(bt_Replay);
        loseroot?.DOKill();
        if (loseroot != null) loseroot.LocalScale = Vector3.Zero;
        var seq = _obj!.Tweens().Sequence(_obj);
        if (loseroot != null) seq.Insert(0f, loseroot.DOScale(1f, 0.5f).SetEase(Ease.InSine));
        Pop(seq, bt_Replay, 0.5f, 0.5f, Ease.InSine);
        Pop(seq, bt_SKIP, 0.7f, 0.5f, Ease.InSine);
    }

    // ---- buttons ---------------------------------------------------------------------------

    public void ClickReceive()
    {
        if (IsPaid) return;
        AnalyticsControllerClient.AnalyticsCoinGet(2, curcasenub);
        Pay(curcasenub, 1, bt_Receive);
    }

    public void ClickDouble()
    {
        if (IsPaid) return;
        GameRoutes.PlayRewardAd(() =>
        {
            if (IsPaid) return;
            AnalyticsControllerClient.AnalyticsCoinGet(2, 2 * curcasenub);
            Pay(2 * curcasenub, 2, bt_Double);
        }, DoubleSource);
    }

    /// <summary>The coins fly from <paramref name="from"/> to the coin counter (which credits them), then the stars and the way on.</summary>
    void Pay(int coins, int stars, Button? from)
    {
        IsPaid = true;
        if (winnerroot != null) winnerroot.LocalScale = Vector3.Zero;
        var begin = from?.Node.WorldPosition ?? GetWorldPos();
        var end = (UpCoin0?.icon?.Node ?? UpCoin0?._obj)?.WorldPosition ?? GetWorldPos();
        ClickPar.Ins.ShowCoinAni(begin, end, coins, () =>
        {
            AnalyticsControllerClient.AnalyticsStarGet(2, stars);
            PlayerData.CostStar(-stars);
            GoOn();
        });
        Hide();
    }

    /// <summary>After the prize: the ten-wins dialog, or one energy for the next case.</summary>
    static void GoOn()
    {
        if (PlayerData.AddLevel > 9)
        {
            UiTip.Ins.SetShow("10050", "10051", 1, null, () =>
            {
                UiLink.Ins.Hide();
                UiMain.Ins.SetShow();
            }, null);
            return;
        }
        PlayerData.AddPower(-1, () => UiLink.Ins.SetShow());
    }

    /// <summary>The same case again, for no energy.</summary>
    public void ClickReplay()
    {
        UiLink.Ins.SetShow();
        Hide();
    }

    /// <summary>A rewarded ad turns the loss into a win.</summary>
    public void ClickSKIP()
    {
        GameRoutes.PlayRewardAd(() =>
        {
            if (!(_obj?.ActiveSelf ?? false) || ShownType == 1) return;
            SetShow(1);
            UiLink.Ins.HideItemRoot();
        }, SkipSource);
    }

    /// <summary>Home; prizes not taken are lost, a win's level stays.</summary>
    public void ClickBack()
    {
        UiLink.Ins.Hide();
        UiMain.Ins.SetShow();
        Hide();
    }
}
