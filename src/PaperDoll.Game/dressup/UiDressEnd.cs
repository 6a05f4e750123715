using System.Collections;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Services;
using PaperDoll.Game.Story;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.DressUp;

/// <summary>
/// The result of a story level's dress-up, over its finished scene: the outfit's score as one to
/// three stars, the prize, and the way on. Three stars pay 100 coins and 3 stars (or double for an
/// ad); fewer pay the stars shown and offer a replay for an ad that is sure of three stars. Every way
/// but the replay saves the outfit and carries a photo of the scene into the notebook.
/// </summary>
public sealed class UiDressEnd : UiBase
{
    public const string LoadPath = AssetsPath.UiDressEnd;

    public static UiDressEnd? _ins;

    public static UiDressEnd Ins => GetIns(ref _ins, LoadPath);

    public static UiDressEnd? Existing => Live.Is(_ins) ? _ins : null;

    public readonly Node?[] starpar = new Node?[3];
    public readonly Image?[] star = new Image?[3];
    public CoinItem? staritem, coinitem;
    public Button? bt_Contime, bt_RePlay, bt_double, bt_rec;
    public Label? headname;
    public PrizeItem? prizeroot0, prizeroot1, prizeroot2;
    public PeoPleItem? curUsePeople;
    public int starsorce;
    public Node? bgroot, parroot1, parroot2, headroot;

    /// <summary>True from a pay-out button until the photo is in the notebook, so a result pays once.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>Caption keys of the four buttons.</summary>
    public const string ContimeKey = "10041", RePlayKey = "10040", DoubleKey = "10038", RecKey = "10039";
    public const string ThreeStarHead = "10035", OtherHead = "10036";
    public const int ThreeStarCoins = 100, ThreeStarStars = 3;

    static readonly Vector3 StarStart = new(0f, -432f, 0f);
    Sequence? _ani;

    public override void Init(Node obj)
    {
        base.Init(obj);
        for (int i = 0; i < 3; i++)
        {
            starpar[i] = obj.Find($"bg/Star{i}/In/Par");
            star[i] = obj.Find($"bg/Star{i}/In")?.GetComponent<Image>();
        }
        if (obj.Find("CoinRoot1") is { } s) staritem = new CoinItem(s);
        if (obj.Find("CoinRoot0") is { } c) coinitem = new CoinItem(c);
        bt_Contime = obj.Find("bg/bt_Contime")?.GetComponent<Button>();
        bt_RePlay = obj.Find("bg/bt_RePlay")?.GetComponent<Button>();
        bt_double = obj.Find("bg/bt_Double")?.GetComponent<Button>();
        bt_rec = obj.Find("bg/bt_Receive")?.GetComponent<Button>();
        headname = obj.Find("bg/headroot/Txt_tip")?.GetComponent<Label>();
        if (obj.Find("bg/GetRoot/Item0") is { } p0) prizeroot0 = new PrizeItem(p0);
        if (obj.Find("bg/GetRoot/Item1") is { } p1) prizeroot1 = new PrizeItem(p1);
        if (obj.Find("bg/GetRoot/Item2") is { } p2) prizeroot2 = new PrizeItem(p2);
        bgroot = obj.Find("bg");
        parroot1 = obj.Find("EndGuang");
        // The glow turns slowly behind the card for as long as it is shown.
        parroot1?.DOLocalRotate(360f, 12f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        parroot2 = obj.Find("FireWork");
        headroot = obj.Find("bg/headroot");

        bt_Contime?.OnClick.AddListener(ClcikContime);
        bt_double?.OnClick.AddListener(ClickDouble);
        bt_rec?.OnClick.AddListener(ClcikRec);
        bt_RePlay?.OnClick.AddListener(ClickReplay);
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => coinitem?.SetItem(2));
        EventCenter.AddListener(CommonEventName.UpdateStar, () => staritem?.SetItem(0));
    }

    /// <summary>Shows the result for the doll the player dressed.</summary>
    public void SetShow(PeoPleItem? doll)
    {
        Show();
        SetPanelFirst();
        parroot1?.SetActive(false);
        parroot2?.SetActive(false);
        SetCaption(bt_Contime, ContimeKey);
        SetCaption(bt_RePlay, RePlayKey);
        SetCaption(bt_double, DoubleKey);
        SetCaption(bt_rec, RecKey);
        curUsePeople = doll;
        IsLeaving = false;
        SoundHelper.Ins.PlaySound("level_WIN", 2, 1f);

        int score = CheckDressSorce(doll);
        if (PlayerData.IsMovieReplay)
        {
            PlayerData.IsMovieReplay = false;
            score = 3;
        }
        starsorce = score;
        coinitem?.SetItem(2);
        staritem?.SetItem(0);
        ShowNode(star[0], true);

        StopAllRoutines();
        if (score >= 3)
        {
            ShowNode(star[1], true);
            ShowNode(star[2], true);
            if (headname != null) headname.Text = LocalizationManager.GetTranslation(ThreeStarHead);
            ShowNode(bt_double, true);
            ShowNode(bt_rec, false);
            ShowNode(bt_Contime, false);
            ShowNode(bt_RePlay, false);
            StartRoutine(ShowReceiveLater());
            prizeroot1?.SetShow(2, ThreeStarCoins);
            prizeroot2?.SetShow(0, ThreeStarStars);
            prizeroot0?.Hide();
        }
        else
        {
            ShowNode(star[1], score == 2);
            ShowNode(star[2], false);
            if (headname != null) headname.Text = LocalizationManager.GetTranslation(OtherHead);
            ShowNode(bt_double, false);
            ShowNode(bt_rec, false);
            ShowNode(bt_Contime, true);
            ShowNode(bt_RePlay, true);
            prizeroot0?.SetShow(0, score == 2 ? 2 : 1);
            prizeroot1?.Hide();
            prizeroot2?.Hide();
        }
        UiAni(score);
    }

    static void SetCaption(Button? b, string key)
    {
        var l = b?.Node.Find("value")?.GetComponent<Label>();
        if (l != null) l.Text = LocalizationManager.GetTranslation(key);
    }

    static void ShowNode(Component? c, bool on) => c?.Node.SetActive(on);

    IEnumerator ShowReceiveLater()
    {
        yield return new WaitSeconds(2f);
        ShowNode(bt_rec, true);
    }

    /// <summary>The score: the sum of the worn pieces' scores; nothing else counts.</summary>
    public static int CheckDressSorce(PeoPleItem? doll) => CheckDressSorceOf(doll?.PeopleDress);

    /// <summary>The score of a dress array.</summary>
    public static int CheckDressSorceOf(int[]? dress)
    {
        var table = GlobalExcelData.dressExcelData;
        if (dress == null || table == null) return 0;
        int sum = 0;
        foreach (int id in dress)
            if (id != -1 && table.GetDressUpExcelItem(id) is { } item) sum += item.Score;
        return sum;
    }

    /// <summary>The entrance: the card pops, the stars drop in one by one with their bursts, then the headline, prizes and buttons grow in.</summary>
    public void UiAni(int score)
    {
        _ani?.Kill();
        if (bgroot == null) return;
        bgroot.SetActive(true);
        bgroot.LocalScale = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            if (star[i] is { } st)
            {
                st.DOKill();
                st.Node.DOKill();
                st.Color = Color.White.WithAlpha(0f);
                st.Node.LocalPosition = StarStart;
            }
            Zero(starpar[i]);
        }
        Zero(prizeroot0?._obj);
        Zero(prizeroot1?._obj);
        Zero(prizeroot2?._obj);
        Zero(bt_Contime?.Node);
        Zero(bt_RePlay?.Node);
        Zero(bt_double?.Node);
        Zero(bt_rec?.Node);
        Zero(headroot);

        var seq = bgroot.Tweens().Sequence(bgroot);
        _ani = seq;
        seq.Insert(0f, bgroot.DOScale(1f, 0.5f).SetEase(Ease.InSine));
        seq.InsertCallback(0f, () =>
        {
            parroot1?.SetActive(true);
            if (score >= 3) parroot2?.SetActive(true);
        });
        if (score >= 3)
        {
            StarIn(seq, 0.5f, 0); StarIn(seq, 0.7f, 1); StarIn(seq, 0.9f, 2);
            Pop(seq, 0.7f, 0); Pop(seq, 0.9f, 1); Pop(seq, 1.1f, 2);
            Grow(seq, 1.8f, headroot);
            Grow(seq, 2.0f, prizeroot1?._obj);
            Grow(seq, 2.2f, prizeroot2?._obj);
            Grow(seq, 2.4f, bt_double?.Node);
            Grow(seq, 4.4f, bt_rec?.Node);
        }
        else if (score == 2)
        {
            StarIn(seq, 0.5f, 0); StarIn(seq, 0.7f, 1);
            Pop(seq, 0.7f, 0); Pop(seq, 0.9f, 1);
            Grow(seq, 1.5f, headroot);
            Grow(seq, 1.7f, prizeroot0?._obj);
            Grow(seq, 1.9f, bt_Contime?.Node);
            Grow(seq, 2.1f, bt_RePlay?.Node);
        }
        else
        {
            StarIn(seq, 0.5f, 0);
            Pop(seq, 0.7f, 0);
            Grow(seq, 1.2f, headroot);
            Grow(seq, 1.4f, prizeroot0?._obj);
            Grow(seq, 1.6f, bt_Contime?.Node);
            Grow(seq, 1.8f, bt_RePlay?.Node);
        }
    }

    static void Zero(Node? n)
    {
        if (n == null) return;
        n.DOKill();
        n.LocalScale = Vector3.Zero;
    }

    void StarIn(Sequence seq, float at, int i)
    {
        if (star[i] is not { } st) return;
        seq.Insert(at, st.DOFade(1f, 0.2f));
        seq.Insert(at, st.Node.DOLocalMoveY(0f, 0.2f).SetEase(Ease.InSine));
    }

    void Pop(Sequence seq, float at, int i)
    {
        if (starpar[i] is not { } p) return;
        seq.Insert(at, p.DOScale(1.2f, 0.5f).SetEase(Ease.InSine));
        seq.InsertCallback(at + 0.5f, () => p.LocalScale = Vector3.Zero);
    }

    static void Grow(Sequence seq, float at, Node? n)
    {
        if (n != null) seq.Insert(at, n.DOScale(1f, 0.2f));
    }

    // ---- paying out ---------------------------------------------------------------------------

    /// <summary>Receive (three stars): 100 coins fly to the counter, then 3 stars, and on to the notebook.</summary>
    public void ClcikRec()
    {
        if (IsLeaving) return;
        IsLeaving = true;
        if (bgroot != null) bgroot.LocalScale = Vector3.Zero;
        AnalyticsControllerClient.AnalyticsCoinGet(1, ThreeStarCoins);
        AnalyticsControllerClient.AnalyticsStoryEnd("单倍奖励");
        FlyCoins(bt_rec, ThreeStarCoins, () =>
        {
            curUsePeople?.SavePeople();
            PlayerData.CostStar(-ThreeStarStars);
            AnalyticsControllerClient.AnalyticsStarGet(1, ThreeStarStars);
            CutToStory();
        });
    }

    /// <summary>Double (three stars): after a rewarded ad, 200 coins and 6 stars.</summary>
    public void ClickDouble()
    {
        if (IsLeaving) return;
        GameRoutes.PlayRewardAd(() =>
        {
            if (IsLeaving) return;
            IsLeaving = true;
            if (bgroot != null) bgroot.LocalScale = Vector3.Zero;
            AnalyticsControllerClient.AnalyticsCoinGet(1, 2 * ThreeStarCoins);
            AnalyticsControllerClient.AnalyticsStoryEnd("双倍奖励");
            FlyCoins(bt_double, 2 * ThreeStarCoins, () =>
            {
                PlayerData.CostStar(-2 * ThreeStarStars);
                curUsePeople?.SavePeople();
                AnalyticsControllerClient.AnalyticsStarGet(1, 2 * ThreeStarStars);
                CutToStory();
            });
        }, "结算胜利双倍跳过");
    }

    /// <summary>Continue (below three stars): the stars of the score, then on to the notebook.</summary>
    public void ClcikContime()
    {
        if (IsLeaving) return;
        IsLeaving = true;
        AnalyticsControllerClient.AnalyticsStarGet(1, starsorce);
        AnalyticsControllerClient.AnalyticsStoryEnd("接受无奖励");
        // A score of 0 or less shows one star but adds none; never take stars away.
        if (starsorce > 0) PlayerData.CostStar(-starsorce);
        curUsePeople?.SavePeople();
        CutToStory();
    }

    /// <summary>Replay (below three stars): after a rewarded ad, the dress-up again; its result is three stars.</summary>
    public void ClickReplay()
    {
        if (IsLeaving) return;
        GameRoutes.PlayRewardAd(() =>
        {
            if (IsLeaving) return;
            AnalyticsControllerClient.AnalyticsStoryEnd("直达三星");
            PlayerData.IsMovieReplay = true;
            UiDressUp.Ins.SetShow(2);
            UiStory.Existing?.Hide();
            Hide();
        }, "结算失败跳过");
    }

    void FlyCoins(Button? from, int amount, Action then)
    {
        var begin = from?.Node.WorldPosition ?? Vector3.Zero;
        var end = coinitem?.icon?.Node.WorldPosition ?? coinitem?.GetWorldPos() ?? Vector3.Zero;
        ClickPar.Ins.ShowCoinAni(begin, end, amount, then);
    }

    // ---- the photo into the notebook ----------------------------------------------------------

    /// <summary>Hides the result, flashes the camera over the scene, and takes the photo of it as the level's picture.</summary>
    public void CutToStory()
    {
        Hide();
        UiBubble.Ins.PlayCutAni(() =>
        {
            var rect = UiStory.Existing?._obj?.RectInLocalSpace ?? default;
            string name = "Story_" + PlayerData.PageLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var routine = GardenTool.SaveCanvasPicture(rect, name, MakeHandmove);
            // The capture must outlive this panel's routines; without a startup object (tests) the bubble panel hosts it.
            if (GameMain._instance is { } main) main.StartRoutine(routine);
            else UiBubble.Ins.StartRoutine(routine);
        });
    }

    /// <summary>The photo over the scene; the hand takes it, the notebook opens over the hub, and the hand lays it on the level's page.</summary>
    public void MakeHandmove(Texture picture)
    {
        var story = UiStory.Ins;
        story.SetMoveAni(picture, () =>
        {
            Hide();
            var body = BodyMoveController.Instance;
            body.PickUpCallBack(picture, () =>
            {
                story.Hide();
                var hub = UiMain.Ins;
                hub.SetShow();
                hub.MainPoeple?.Hide();
                var book = UiNoteBook.Ins;
                book.SetShow(true);
                book.SetOtherPos(3);
                book.SetOtherShow(1, null);
                var target = PlayerData.PageLevel % 2 == 1 ? book.leftaniroot : book.rightaniroot;
                body.HandScaleForNoteBook(target?.WorldPosition ?? Vector3.Zero, () =>
                {
                    book.SetNext();
                    body.HandMoveAndPickDown(null);
                    // the page shows the photo from its file now; the capture's own pixels are done with
                    story.ReleaseCapture(picture);
                    IsLeaving = false;
                });
            });
        });
    }
}
