using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>
/// The dress-up screen: the doll beside an open book of clothing pages. This half holds the book:
/// layout, pages and turns, tabs, swipes, the worn list, the zoom while a piece is dragged and the
/// guide finger. The steps of a dress-up and its endings are in UiDressUp.Steps.cs.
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

    /// <summary>One page of the book: its items (made on demand and reused) and its title.</summary>
    public sealed class DressPageItem : UiItemBase
    {
        public readonly List<DressItem> DressItems = new();
        public Label? txthead;
        readonly UiDressUp _book;

        public DressPageItem(Node node, UiDressUp book)
        {
            _book = book;
            Init(node);
            txthead = node.Find("PageText")?.GetComponent<Label>();
            txtnumber = node.Find("PageNum")?.GetComponent<Label>();
        }

        public Label? txtnumber;

        /// <summary>Shows the page's number in its step (from 1) at the foot of the page.</summary>
        public void SetNumber(int n)
        {
            if (txtnumber != null) txtnumber.Text = NumberText(n);
        }

        /// <summary>Fills the page from a PageTemp item string "id_x_y&amp;..." with the title of key <paramref name="headid"/>.</summary>
        public void SetPageItem(string pageitem, string headid)
        {
            Clear();
            if (txthead != null) txthead.Text = LocalizationManager.GetTranslation(headid);
            if (string.IsNullOrEmpty(pageitem)) return;
            var entries = Entries(pageitem);
            for (int k = 0; k < entries.Length; k++)
            {
                var (id, x, y) = entries[k];
                if (id == BadEntry) continue;
                DressItem item;
                if (k < DressItems.Count) item = DressItems[k];
                else
                {
                    item = new DressItem(UiManager.Ins.LoadItem(AssetsPath.UiDressItem, _obj), _book);
                    DressItems.Add(item);
                }
                item.SetItem(id, new Vector3(x, y, 0));
                item.SetIsUse(_book.CurUseId.Contains(id));
            }
        }

        const int BadEntry = int.MinValue;
        // a page's item string read once: turning pages back and forth fills the same pages again
        static readonly Dictionary<string, (int Id, float X, float Y)[]> s_entries = new();

        static (int Id, float X, float Y)[] Entries(string pageitem)
        {
            if (s_entries.TryGetValue(pageitem, out var known)) return known;
            var parts = pageitem.Split('&');
            var read = new (int, float, float)[parts.Length];
            for (int k = 0; k < parts.Length; k++)
            {
                var f = parts[k].Split('_');
                if (f.Length < 3
                    || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                    || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                {
                    GameLog.LogError("DressPageItem: bad page entry \"" + parts[k] + "\"");
                    read[k] = (BadEntry, 0, 0);
                    continue;
                }
                read[k] = (id, x, y);
            }
            s_entries[pageitem] = read;
            return read;
        }

        /// <summary>Every item showing <paramref name="id"/> looks free again.</summary>
        public void SetReplace(int id)
        {
            foreach (var item in DressItems)
                if (item.CurId == id) item.SetIsUse(false);
        }

        /// <summary>The first shown item of this clothing type, or null.</summary>
        public DressItem? GetItemForType(int type)
        {
            foreach (var item in DressItems)
                if (item.CurId != 0 && item.data != null && item.data.BigEquipTypeID == type) return item;
            return null;
        }

        /// <summary>The world (x, y) of the item showing <paramref name="id"/>, or (0, 0).</summary>
        public Vector2 FindIdPos(int id)
        {
            foreach (var item in DressItems)
            {
                if (item.CurId == id && item._obj != null)
                {
                    var p = item._obj.WorldPosition;
                    return new Vector2(p.X, p.Y);
                }
            }
            return Vector2.Zero;
        }

        public void Clear()
        {
            foreach (var item in DressItems) item.Hide();
        }
    }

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

    // ---- pages ------------------------------------------------------------------------------

    public int PageCount => CurCasePageIdList.Count;

    /// <summary>Shows page pair <paramref name="i"/> at once.</summary>
    public void SetCase(int i)
    {
        CurPageIndex = i;
        SetPage(2 * i + 1, pageleftItem);
        SetPage(2 * i + 2, pagerightItem);
    }

    /// <summary>Fills page <paramref name="pageNumber"/> (from 1) of the step into <paramref name="page"/>; hides it past the end.</summary>
    public void SetPage(int pageNumber, DressPageItem? page)
    {
        if (page == null) return;
        if (pageNumber - 1 >= CurCasePageIdList.Count || pageNumber < 1)
        {
            page.Hide();
            return;
        }
        page.Show();
        var record = GlobalExcelData.pageTempExcel?.GetPageTempExcelItem(CurCasePageIdList[pageNumber - 1]);
        if (record == null)
        {
            GameLog.LogError("UiDressUp: no PageTemp record " + CurCasePageIdList[pageNumber - 1].ToString(CultureInfo.InvariantCulture));
            page.Clear();
            return;
        }
        page.SetPageItem(record.PageItem, NumberText(record.DesID));
        page.SetNumber(pageNumber);
    }

    static readonly Dictionary<int, string> s_numberTexts = new();

    // page titles are text keys by number, page numbers are numbers: each string is made once
    static string NumberText(int desId)
    {
        if (!s_numberTexts.TryGetValue(desId, out var key)) s_numberTexts[desId] = key = desId.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    public void JumpRight(int i)
    {
        if (ispage) return;
        ispage = true;
        if (i == -1) i = 2 * (CurPageIndex + 1) < PageCount ? CurPageIndex + 1 : 0;
        PlayTurnPageAni(1, i);
        CurPageIndex = i;
        UpdateTog(i);
    }

    public void JumpLeft(int i)
    {
        if (ispage) return;
        ispage = true;
        if (i == -1)
        {
            i = CurPageIndex - 1;
            // Back from the first pair wraps to the last one, which holds one page when the count is odd.
            if (i < 0) i = Math.Max(0, (PageCount + 1) / 2 - 1);
        }
        PlayTurnPageAni(2, i);
        CurPageIndex = i;
        UpdateTog(i);
    }

    void ClickLeft()
    {
        if (ispage) return;
        HideGuide();
        JumpLeft(-1);
    }

    void ClickRight()
    {
        if (ispage) return;
        HideGuide();
        JumpRight(-1);
    }

    /// <summary>Turns the book: direction 1 to the right (forward), 2 to the left (back), ending on pair <paramref name="i"/>.</summary>
    public void PlayTurnPageAni(int direction, int i)
    {
        int c = CurPageIndex;
        ispage = true;
        SoundHelper.Ins.PlaySound("turn_page", 2, 1f);
        if (PageLeftAniRoot != null) PageLeftAniRoot.LocalScale = new Vector3(0, 1, 1);
        if (PageRightAniRoot != null) PageRightAniRoot.LocalScale = new Vector3(0, 1, 1);
        AniRoot?.SetActive(true);
        var left = PageLeftAniRoot;
        var right = PageRightAniRoot;
        if (left == null || right == null)
        {
            SetCase(i);
            AniRoot?.SetActive(false);
            ispage = false;
            return;
        }
        if (direction == 1)
        {
            SetPage(2 * i + 2, pagerightItem);
            SetPage(2 * c + 2, pagerightaniItem);
            right.LocalScale = new Vector3(1, 1, 1);
            right.DOScale(new Vector3(0, 1, 1), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                SetPage(2 * i + 1, pageleftaniItem);
                left.DOScale(new Vector3(-1, 1, 1), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
                {
                    AniRoot?.SetActive(false);
                    SetPage(2 * i + 1, pageleftItem);
                    ispage = false;
                });
            });
        }
        else
        {
            SetPage(2 * i + 1, pageleftItem);
            SetPage(2 * c + 1, pageleftaniItem);
            left.LocalScale = new Vector3(-1, 1, 1);
            left.DOScale(new Vector3(0, 1, 1), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                SetPage(2 * i + 2, pagerightaniItem);
                right.DOScale(new Vector3(1, 1, 1), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
                {
                    AniRoot?.SetActive(false);
                    SetPage(2 * i + 2, pagerightItem);
                    ispage = false;
                });
            });
        }
    }

    /// <summary>True during the face-care steps, which keep the book on its one page pair.</summary>
    bool IsFaceCareStep => cursteppageid == 120001 || cursteppageid == 130001;

    void ClcikDragBook()
    {
        if (ispage || IsFaceCareStep) return;
        StartRoutine(SwipeBook(EaseUse.GetCamPos().X));
    }

    IEnumerator SwipeBook(float startX)
    {
        var input = GameApp.Stage!.Input;
        while (true)
        {
            yield return null;
            if (!input.PointerHeld) yield break;
            float dx = EaseUse.GetCamPos().X - startX;
            if (dx > SwipeThreshold)
            {
                HideGuide();
                if (!ispage) JumpLeft(-1);
                yield break;
            }
            if (dx < -SwipeThreshold)
            {
                HideGuide();
                if (!ispage) JumpRight(-1);
                yield break;
            }
        }
    }

    /// <summary>The mouse wheel turns the book like a swipe (down: forward); Esc presses the back button when it shows.</summary>
    protected override void Update()
    {
        var stage = Stage;
        if (stage == null || _obj == null || !_obj.ActiveInHierarchy) return;
        if (bt_back != null && bt_back.Node.ActiveInHierarchy && HomeEsc.Pressed(this))
        {
            OnBackClcik();
            return;
        }
        float w = stage.Input.WheelDelta;
        if (w == 0 || ispage || IsFaceCareStep || PageCount <= 2) return;
        HideGuide();
        if (w < 0) JumpRight(-1);
        else JumpLeft(-1);
    }

    // ---- tabs -------------------------------------------------------------------------------

    /// <summary>The tabs of a step with <paramref name="pageCount"/> pages: none up to 20, the small group up to 50, else the large group.</summary>
    public void ConfigureTabs(int pageCount)
    {
        TogIndex.Clear();
        if (pageCount > 20)
        {
            var param = GlobalExcelData.constantExcelData?.GetParam1(9) ?? "";
            foreach (var s in param.Split('_', StringSplitOptions.RemoveEmptyEntries))
                if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) TogIndex.Add(v);
            if (TogIndex.Count < 8) GameLog.LogError("UiDressUp: Constant 9 holds " + TogIndex.Count + " tab starts, 8 expected");
        }
        if (pageCount > 50)
        {
            togrootFace?.SetActive(false);
            togrootAll?.SetActive(true);
            SetTogShow(0, 1);
        }
        else if (pageCount > 20)
        {
            togrootAll?.SetActive(false);
            togrootFace?.SetActive(true);
            SetTogShow(0, 2);
        }
        else
        {
            togrootAll?.SetActive(false);
            togrootFace?.SetActive(false);
        }
    }

    void SetTogShow(int index, int group)
    {
        var arr = group == 1 ? togbtAll : togbtFace;
        for (int k = 1; k < arr.Length; k += 2)
            arr[k]?.Node.SetActive((k - 1) / 2 == index);
    }

    /// <summary>The selected tab of each visible group follows page pair <paramref name="i"/>.</summary>
    public void UpdateTog(int i)
    {
        bool large = togrootAll != null && togrootAll.ActiveSelf;
        if (TogIndex.Count == 0)
        {
            if (large) SetTogShow(4, 1);
            else SetTogShow(2, 2);
            return;
        }
        if (large)
        {
            int sel = 4;
            for (int j = 0; j <= 4 && j < TogIndex.Count; j++)
            {
                if (i < TogIndex[j]) { sel = j - 1; break; }
            }
            SetTogShow(sel, 1);
        }
        else
        {
            int sel = 2;
            for (int j = 5; j <= 7 && j < TogIndex.Count; j++)
            {
                if (i < TogIndex[j]) { sel = j - 6; break; }
            }
            SetTogShow(sel, 2);
        }
    }

    public void ClcikTog(Node node)
    {
        if (ispage) return;
        var f = node.Name.Split('_');
        if (f.Length < 3 || !int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int j)) return;
        if (!f[2].Contains("Un", StringComparison.Ordinal)) return;
        HideGuide();
        if (j < 0 || j >= TogIndex.Count) return;
        int p = TogIndex[j];
        if (p == CurPageIndex) return;
        if (p < CurPageIndex) JumpLeft(p);
        else JumpRight(p);
    }

    // ---- worn list --------------------------------------------------------------------------

    public void ChangePeopleSolt(int id)
    {
        CurPeopleItem?.SetPoepleSolt(id);
        CurUseId.Add(id);
    }

    public void Replice(int id)
    {
        CurUseId.Remove(id);
        pageleftItem?.SetReplace(id);
        pagerightItem?.SetReplace(id);
    }

    public void UpdateDressNub()
    {
        CurDressNub += 1;
        if (CurDressNub == 3 && bt_next != null)
        {
            var n = bt_next.Node;
            Bt_Nextseq?.Kill();
            Bt_Nextseq = n.Tweens().Sequence(n);
            Bt_Nextseq.Append(n.DOScale(1.1f, 0.5f)).Append(n.DOScale(1f, 0.5f)).AppendInterval(0.5f).SetLoops(-1);
        }
    }

    /// <summary>The first shown item on the left page whose piece goes in slot <paramref name="type"/>.</summary>
    public DressItem? FindTypeItem(int type) => pageleftItem?.GetItemForType(type);

    /// <summary>True when the hand is within 2 world units of the doll horizontally.</summary>
    public bool CheckPos(float x, float y)
    {
        var doll = CurPeopleItem?.GetWorldPos() ?? Vector3.Zero;
        return MathF.Abs(x - doll.X) < 2f;
    }

    // ---- guide finger -----------------------------------------------------------------------

    public void FingerAni()
    {
        if (FingerAniStep == -1) return;
        if (finger == null || fingerroot == null) { FingerAniStep = -1; return; }
        var fn = finger.Node;
        if (isguide)
        {
            Fingerseq?.Kill();
            fn.DOKill();
            finger.DOKill();
            FingerAniStep = -1;
            return;
        }
        switch (FingerAniStep)
        {
            case 0:
                fingerroot.SetActive(true);
                FingerAniStep = 1;
                fingerborder?.SetActive(false);
                fn.SetActive(true);
                fn.LocalPosition = new Vector3(107, -66, 0);
                Fingerseq?.Kill();
                Fingerseq = fn.Tweens().Sequence(fn);
                Fingerseq.Append(fn.DOScale(1.1f, 0.5f)).Append(fn.DOScale(1f, 0.5f)).SetLoops(-1);
                break;
            case 1:
                FingerAniStep = 2;
                if (fingerborder != null)
                {
                    fingerborder.SetActive(true);
                    fingerborder.LocalPosition = new Vector3(-273, 55, 0);
                    fingerborder.Rotation = -90f;
                }
                Fingerseq?.Kill();
                fn.DOKill();
                fn.LocalScale = Vector3.One;
                fn.LocalPosition = new Vector3(-118, -24, 0);
                finger.Alpha = 1f;
                Fingerseq = fn.Tweens().Sequence(fn);
                Fingerseq.Insert(0f, fn.DOLocalMoveX(-446f, 1f)).Insert(0f, finger.DOFade(0f, 1f)).SetLoops(-1);
                break;
            case 2:
                Fingerseq?.Kill();
                fn.DOKill();
                finger.DOKill();
                FingerAniStep = -1;
                fingerroot.SetActive(false);
                break;
        }
    }

    /// <summary>After 2 s without the guided finger, shows the hint to swipe the book.</summary>
    public IEnumerator WaitToGuide()
    {
        yield return new WaitSeconds(2f);
        if (fingerroot == null || finger == null) yield break;
        if (fingerroot.ActiveSelf || IsFaceCareStep) yield break;
        isguide = true;
        var fn = finger.Node;
        Fingerseq?.Kill();
        fn.DOKill();
        finger.DOKill();
        fingerroot.SetActive(true);
        fn.SetActive(true);
        fn.LocalScale = Vector3.One;
        finger.Alpha = 1f;
        if (fingerborder != null)
        {
            fingerborder.SetActive(true);
            fingerborder.LocalPosition = curstyle == 1 ? new Vector3(170, -409, 0) : new Vector3(-282, -409, 0);
            fingerborder.Rotation = -90f;
        }
        fn.LocalPosition = curstyle == 1 ? new Vector3(366, -469, 0) : new Vector3(-46, -469, 0);
        fn.DOLocalMoveX(curstyle == 1 ? 61f : -374f, 1f).SetLoops(-1);
    }

    public void HideGuide()
    {
        if (!isguide) return;
        isguide = false;
        if (finger != null)
        {
            finger.Node.DOKill();
            finger.DOKill();
        }
        fingerroot?.SetActive(false);
    }

    public void HideFinger()
    {
        if (fingerroot == null || !fingerroot.ActiveSelf) return;
        Fingerseq?.Kill();
        fingerroot.DOKill();
        if (finger != null)
        {
            finger.Node.DOKill();
            finger.DOKill();
        }
        fingerroot.SetActive(false);
    }
}
