using System.Collections;
using System.Globalization;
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
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.DressUp;

/// <summary>
/// The dress-up screen: the doll beside an open book of clothing pages. This part holds the panel's
/// nodes, its set-up and the layout of book and doll (with the zoom while a piece is dragged). The
/// book's pages, turns, tabs and worn list are in UiDressUp.Book.cs and UiDressUp.Page.cs, the
/// steps of a dress-up and its endings in UiDressUp.Steps.cs, the guide finger in
/// UiDressUp.Guide.cs, the undo row and the marks on the desk in UiDressUp.Desk.cs.
/// </summary>
public sealed partial class UiDressUp : UiBase
{
    public const string LoadPath = AssetsPath.UiDressUp;

    public static UiDressUp? _ins;

    public static UiDressUp Ins => GetIns(ref _ins, LoadPath);

    /// <summary>The panel when it has been made on the running stage, else null (never makes it).</summary>
    public static UiDressUp? Existing => Live.Is(_ins) ? _ins : null;

    public DressPageItem? pageleftItem, pagerightItem;
    public DressPageItem? pageleftaniItem, pagerightaniItem;
    public PeoPleItem? CurPeopleItem;
    public Node? PageRightAniRoot, PageLeftAniRoot;
    public Node? AniRoot;
    public Node? peopleroot;
    public Node? bookroot;
    public Node? tiproot;
    public Button? bt_next;
    public Button? bt_back;
    public Node? togrootAll, togrootFace;
    public readonly FlipButton?[] togbtAll = new FlipButton?[10];
    public readonly FlipButton?[] togbtFace = new FlipButton?[6];
    public readonly List<int> TogIndex = new();
    public Material? grayMaterial;
    public readonly List<int> CurUseId = new();
    public readonly List<int> CurCasePageIdList = new();
    public string CurCaseStr = "";
    public bool ispage;
    public int CurStep, CurMaxStep;
    public int CurPageIndex = -1;
    public int FingerAniStep = -1;
    public int CurShowType = -1;
    public List<string> HeadName = new();
    public Node? fingerroot, fingerborder;
    public Image? finger;
    public FlipButton? DragBookBan;
    public int curstyle = -1;
    public int CurDressNub;
    public Sequence? Fingerseq, Bt_Nextseq;
    public Label? UpCoin;
    public Label? txthead;
    public readonly Node?[] CamMoveRoot = new Node?[2];
    public int cursteppageid;
    public bool isguide;

    Node? _coinRoot;

    public const float SwipeThreshold = 1.5f;
    public static readonly Vector3 DollOffset = new(0, -560, 0);
    public const float DollScale = 1.13f;
    public static readonly Vector3 OwnDollPos = new(-691, -91, 0);
    public const float OwnDollScale = 0.58f;

    public override void Init(Node obj)
    {
        base.Init(obj);
        bookroot = obj.Find("ShowRoot/MoveRoot1/BookRoot");
        pageleftItem = Page("PageItemLeft");
        pagerightItem = Page("PageItemRight");
        pageleftaniItem = Page("Ani/PageLeft/DressPage");
        pagerightaniItem = Page("Ani/PageRight/DressPage");
        PageRightAniRoot = bookroot?.Find("Ani/PageRight");
        PageLeftAniRoot = bookroot?.Find("Ani/PageLeft");
        AniRoot = bookroot?.Find("Ani");
        peopleroot = obj.Find("MoveRoot2/PeopleRoot");
        bt_next = obj.Find("bt_next")?.GetComponent<Button>();
        bt_back = obj.Find("ShowRoot/bt_back")?.GetComponent<Button>();
        togrootAll = obj.Find("ShowRoot/MoveRoot1/BookRoot/TogRootAll");
        togrootFace = obj.Find("ShowRoot/MoveRoot1/BookRoot/TogRootFace");
        fingerroot = obj.Find("ShowRoot/TipRoot");
        fingerborder = obj.Find("ShowRoot/TipRoot/tipborder");
        finger = obj.Find("ShowRoot/TipRoot/hands")?.GetComponent<Image>();
        DragBookBan = obj.Find("ShowRoot/MoveRoot1/BookRoot/NoteBan")?.GetComponent<FlipButton>();
        _coinRoot = obj.Find("ShowRoot/CoinRoot2");
        UpCoin = _coinRoot?.Find("Text")?.GetComponent<Label>();
        txthead = obj.Find("ShowRoot/MoveRoot1/HeadText")?.GetComponent<Label>();
        CamMoveRoot[0] = obj.Find("ShowRoot/MoveRoot1");
        CamMoveRoot[1] = obj.Find("MoveRoot2");

        bt_back?.OnClick.AddListener(OnBackClcik);
        bt_next?.OnClick.AddListener(ClickNext);
        togrootAll?.SetActive(false);
        togrootFace?.SetActive(false);

        if (peopleroot != null)
        {
            var doll = UiManager.Ins.LoadItem(AssetsPath.PeoPleItem, peopleroot);
            // the anchor's places and scales were made for a smaller doll: ours stands lower and a little larger,
            // so the full view fits the screen and the close-up (scale 1.2) frames the face
            doll.LocalPosition = DollOffset;
            doll.LocalScale = new Vector3(DollScale, DollScale, 1f);
            CurPeopleItem = new PeoPleItem(doll);
        }
        else GameLog.LogError("UiDressUp: the template has no MoveRoot2/PeopleRoot");
        grayMaterial = Loader.LoadAsset<Material>(AssetsPath.Uiimg);

        if (txthead != null)
            txthead.Node.DOScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo);

        if (DragBookBan != null) DragBookBan.OnSelectCallback = ClcikDragBook;
        for (int j = 0; j <= 4; j++)
        {
            string n = "ShowRoot/MoveRoot1/BookRoot/TogRootAll/Tog_" + j.ToString(CultureInfo.InvariantCulture) + "_Un";
            togbtAll[2 * j] = BindTog(obj.Find(n));
            togbtAll[2 * j + 1] = BindTog(obj.Find(n + "/Tog_" + j.ToString(CultureInfo.InvariantCulture) + "_Se"));
        }
        for (int j = 5; j <= 7; j++)
        {
            string n = "ShowRoot/MoveRoot1/BookRoot/TogRootFace/Tog_" + j.ToString(CultureInfo.InvariantCulture) + "_Un";
            togbtFace[2 * j - 10] = BindTog(obj.Find(n));
            togbtFace[2 * j - 9] = BindTog(obj.Find(n + "/Tog_" + j.ToString(CultureInfo.InvariantCulture) + "_Se"));
        }
        EventCenter.AddListener(CommonEventName.UpdateCoin, RefreshCoin);
        InitDesk(obj);
    }

    DressPageItem? Page(string path)
    {
        var n = bookroot?.Find(path);
        if (n == null)
        {
            GameLog.LogError("UiDressUp: the book has no page at " + path);
            return null;
        }
        return new DressPageItem(n, this);
    }

    FlipButton? BindTog(Node? node)
    {
        var b = node?.GetComponent<FlipButton>();
        if (b != null) b.OnPointUp = ClcikTog;
        return b;
    }

    public PeoPleItem? GetPeoPle() => CurPeopleItem;

    /// <summary>The coin counter (the hub's coin item is not part of the game yet: a label shows the coins).</summary>
    void RefreshCoin()
    {
        if (UpCoin != null) UpCoin.Text = PlayerData.Coin.ToString(CultureInfo.InvariantCulture);
    }

    // ---- layout -----------------------------------------------------------------------------

    public void SetBookPos(int border)
    {
        if (txthead != null)
            txthead.Node.LocalPosition = border == 1 ? new Vector3(-255, 430, 0) : new Vector3(167, 430, 0);
        if (bookroot == null) return;
        bookroot.DOKill();
        bookroot.LocalPosition = border == 1 ? new Vector3(-449, -2060, 0) : new Vector3(-23, -2060, 0);
        bookroot.DOLocalMoveY(-60f, 1f).OnComplete(() =>
        {
            if (FingerAniStep == 0) FingerAni();
        });
    }

    public void SetPeople(int border, bool isbig)
    {
        if (peopleroot == null) return;
        if (!isbig)
        {
            peopleroot.DOKill();
            // the player's own doll (left) stands a little lower and smaller, so its hair and hats stay clear of
            // the back button at the top and the doll's feet of the undo row at the bottom
            peopleroot.LocalPosition = border == 1 ? OwnDollPos : new Vector3(614, -56, 0);
            float s = border == 1 ? OwnDollScale : 0.65f;
            peopleroot.LocalScale = new Vector3(s, s, s);
            return;
        }
        peopleroot.DOLocalMove(border == 1 ? new Vector3(-623, -447, 0) : new Vector3(634, -447, 0), 0.5f);
        peopleroot.DOScale(1.2f, 0.5f);
    }

    bool TitleShown => txthead != null && txthead.Node.ActiveSelf;

    void SetOtherPos()
    {
        txthead?.Node.SetActive(true);
        SetAnchored(bt_back?.Node, new Vector2(99, -94));
        SetAnchored(_coinRoot, new Vector2(-180, -74));
        SetAnchored(bt_next?.Node, new Vector2(-103, 112));
    }

    void SetOtherHide()
    {
        txthead?.Node.SetActive(false);
        bt_back?.Node.DOAnchorPosY(94f, 0.5f);
        _coinRoot?.DOAnchorPosY(74f, 0.5f);
        bt_next?.Node.DOAnchorPosY(-112f, 0.5f);
    }

    void SetOtherShow()
    {
        txthead?.Node.SetActive(true);
        bt_back?.Node.DOAnchorPosY(-94f, 0.5f);
        _coinRoot?.DOAnchorPosY(-74f, 0.5f);
        bt_next?.Node.DOAnchorPosY(112f, 0.5f);
    }

    static void SetAnchored(Node? n, Vector2 p)
    {
        if (n == null) return;
        n.DOKill();
        n.AnchoredPosition = p;
    }

    /// <summary>While a piece is dragged: both stage halves shrink and move against the drag.</summary>
    public void SetMoveRootOffset(Vector2 offset)
    {
        if (TitleShown) SetOtherHide();
        float d = MathF.Sqrt(offset.X * offset.X + offset.Y * offset.Y);
        float s = 1f - 0.02f * d;
        foreach (var n in CamMoveRoot)
        {
            if (n == null) continue;
            n.LocalScale = new Vector3(s, s, 0);
            n.LocalPosition = new Vector3(-2f * d * offset.X, -2f * d * offset.Y, 0);
        }
    }

    public void SetMoveRootDefault(Action? action)
    {
        if (!TitleShown) SetOtherShow();
        for (int i = 0; i < CamMoveRoot.Length; i++)
        {
            var n = CamMoveRoot[i];
            if (n == null) continue;
            var move = n.DOLocalMove(Vector3.Zero, 0.2f).SetEase(Ease.Linear);
            n.DOScale(Vector3.One, 0.2f).SetEase(Ease.Linear);
            if (i == 0 && action != null) move.OnComplete(action);
        }
    }
}
