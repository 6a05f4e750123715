/*
 * Runs the level book on four page views: two static pages, and two on a leaf that appears while a
 * page turns. Opening takes SetShow for the content, SetOtherPos for the starting places and
 * SetOtherShow for the movement, in that order; SetOtherHide closes the book towards the hub or
 * the dialogue. Spreads count from 0, and spread i holds pages 2i+1 and 2i+2. A finished level
 * goes from SetNext through the page's PlayGetAni to ShowNextAni, which advances the progress and
 * turns or redraws the spread. The flags ispage (turning) and isani (pasting) hold back input
 * meanwhile.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>
/// The story book: a spread of two level pages. The current level's page starts the level; pages
/// before it show their photos, pages after it are locked. A finished level's photo is pasted in with
/// its caption typed and its signature stamped, and the next page becomes current. Once every level
/// is done the book can be leafed through with wrap-around.
/// </summary>
public sealed class UiNoteBook : UiBase
{
    public const string LoadPath = AssetsPath.UiNoteBook;

    public static UiNoteBook? _ins;

    public static UiNoteBook Ins => GetIns(ref _ins, LoadPath);

    /// <summary>
    /// Looks at the field directly and not through GetIns, so a caller can ask for the book and get
    /// null when there is no live one.
    /// </summary>
    public static UiNoteBook? Existing => Live.Is(_ins) ? _ins : null;

    /// <summary>
    /// The two "ani" pages are the faces of the turning leaf. Init fills the four or throws, so
    /// later code uses them without null tests.
    /// </summary>
    public PageItem pageleftItem = null!, pagerightItem = null!, pageleftaniItem = null!, pagerightaniItem = null!;
    public Node? PageRightAniRoot, PageLeftAniRoot, AniRoot;
    public Button? bt_back, bt_left, bt_right;
    public PeoPleItem? MainPoeple;
    public Image? bgani;
    /// <summary>
    /// True from the start of a page turn until TurnOver; clicks on the arrows, the wheel and the
    /// play button are ignored meanwhile.
    /// </summary>
    public bool ispage;
    public int levelMax;
    /// <summary>
    /// The spread on show, counted from 0; −1 until SetCase first runs. During a turn it already
    /// names the target spread.
    /// </summary>
    public int CurPageIndex = -1;
    public Node? moveroot, peopleroot, bgmohu, leftaniroot, rightaniroot;

    /// <summary>The caption of a locked page is this text followed by the page number.</summary>
    public const string LockedKey = "10061";
    /// <summary>A page with no record, and the dialog after the last level.</summary>
    public const string NoPageKey = "10057";
    public const string NoRecordPicture = AssetsPath.PageItemDefaultPath + "level999";

    /// <summary>
    /// The doll's places beside the hub, beside the open book and in the dialogue. It stands at
    /// DollScale with the book and grows to 1 on its way to the dialogue.
    /// </summary>
    static readonly Vector3 DollHub = new(-337f, -29f, 0f), DollBook = new(-657f, -29f, 0f), DollTalk = new(-568f, -367f, 0f);
    const float DollScale = 0.65f;

    /// <summary>
    /// The four pages are required and a missing one throws; the other nodes are optional, which is
    /// why later code tests them for null.
    /// </summary>
    public override void Init(Node obj)
    {
        base.Init(obj);
        pageleftItem = new PageItem(this, Require(obj, "MoveRoot/PageItemLeft"));
        pagerightItem = new PageItem(this, Require(obj, "MoveRoot/PageItemRight"));
        pageleftaniItem = new PageItem(this, Require(obj, "MoveRoot/Ani/PageLeft/PageItemLeftAni"));
        pagerightaniItem = new PageItem(this, Require(obj, "MoveRoot/Ani/PageRight/PageItemRightAni"));
        PageRightAniRoot = obj.Find("MoveRoot/Ani/PageRight");
        PageLeftAniRoot = obj.Find("MoveRoot/Ani/PageLeft");
        AniRoot = obj.Find("MoveRoot/Ani");
        bt_back = obj.Find("bt_back")?.GetComponent<Button>();
        bgani = obj.Find("BlackAni")?.GetComponent<Image>();
        bt_left = obj.Find("MoveRoot/bt_left")?.GetComponent<Button>();
        bt_right = obj.Find("MoveRoot/bt_right")?.GetComponent<Button>();
        bt_left?.Node.SetActive(false);
        bt_right?.Node.SetActive(false);
        moveroot = obj.Find("MoveRoot");
        peopleroot = obj.Find("peopleroot");
        bgmohu = obj.Find("bg");
        leftaniroot = obj.Find("leftroot");
        rightaniroot = obj.Find("rightroot");
        levelMax = GlobalExcelData.GetConstantInt(2);

        MainPoeple = CreateDoll(obj);
        bt_back?.OnClick.AddListener(ClickBack);
        // A click on the dark backdrop closes the book just as the back button does.
        bgani?.Node.GetComponent<Button>()?.OnClick.AddListener(ClickBack);
        bt_left?.OnClick.AddListener(ClickLeft);
        bt_right?.OnClick.AddListener(ClickRight);
        // The static pages alone start a level; the leaf's faces are pictures for the length of a
        // turn, so their buttons get no listener.
        foreach (var page in new[] { pageleftItem, pagerightItem })
            page.m_Video?.OnClick.AddListener(ClickPlay);
    }

    static Node Require(Node obj, string path) =>
        obj.Find(path) ?? throw new InvalidOperationException($"UiNoteBook: the notebook template has no node \"{path}\"");

    /// <summary>
    /// Takes the template's doll, or loads one under "peopleroot" and gives it the name the lookup
    /// expects. Without that root there is no doll, and the book's movements go on without it.
    /// </summary>
    static PeoPleItem? CreateDoll(Node obj)
    {
        var node = obj.Find("peopleroot/PeoPleItem");
        if (node == null)
        {
            var root = obj.Find("peopleroot");
            if (root == null) return null;
            node = UiManager.Ins.LoadItem(AssetsPath.PeoPleItem, root);
            node.Name = "PeoPleItem";
        }
        return new PeoPleItem(node);
    }

    Node? DollNode => MainPoeple?._obj;

    /// <summary>Opens the book at the current level's spread; <paramref name="needreset"/> (the photo coming in) hides the backdrop and the play buttons.</summary>
    public void SetShow(bool needreset)
    {
        Show();
        SetPanelFirst();
        if (PlayerData.PoePleDic.ContainsKey(0))
        {
            MainPoeple?.Show();
            MainPoeple?.SetPeoPleById(0);
            MainPoeple?.SetCanDress(false);
        }
        // Integer division maps the level to its spread: levels 1 and 2 give 0, levels 3 and 4
        // give 1.
        SetCase((PlayerData.PageLevel - 1) / 2);
        AniRoot?.SetActive(false);
        bool all = PlayerData.isPageAll;
        bt_left?.Node.SetActive(all);
        bt_right?.Node.SetActive(all);
        if (!needreset) bgmohu?.SetActive(true);
        else
        {
            // Has to come after SetCase, which has just switched on the current page's play
            // button.
            bgmohu?.SetActive(false);
            pageleftItem.m_Video?.Node.SetActive(false);
            pagerightItem.m_Video?.Node.SetActive(false);
        }
    }

    /// <summary>
    /// Places things at once, without movement. Kind 1 is the start of opening: book at scale 0,
    /// doll at the hub, backdrop transparent. Kind 2 is the book already open, and kind 3 sets just
    /// the doll's scale.
    /// </summary>
    public void SetOtherPos(int type)
    {
        var doll = DollNode;
        switch (type)
        {
            case 1:
                if (moveroot != null) moveroot.LocalScale = Vector3.Zero;
                if (doll != null)
                {
                    doll.LocalPosition = DollHub;
                    doll.LocalScale = new Vector3(DollScale);
                }
                if (bgani != null) bgani.Color = Color.White.WithAlpha(0f);
                break;
            case 2:
                if (moveroot != null) moveroot.LocalScale = Vector3.One;
                if (doll != null)
                {
                    doll.LocalPosition = DollBook;
                    doll.LocalScale = new Vector3(DollScale);
                }
                break;
            case 3:
                if (doll != null) doll.LocalScale = new Vector3(DollScale);
                break;
        }
    }

    /// <summary>
    /// Plays the opening from the places set by SetOtherPos(1). The callback comes when the book
    /// has reached full size after 0.2 s; for a kind other than 1 nothing moves and the callback is
    /// not called.
    /// </summary>
    public void SetOtherShow(int type, Action? callback)
    {
        if (type != 1) return;
        bgani?.DOFade(1f, 0.2f);
        var doll = DollNode;
        doll?.DOKill();
        doll?.DOLocalMove(DollBook, 0.2f).SetEase(Ease.InSine);
        // With nothing to scale there is no tween to report its end, so the callback is called
        // directly and the caller can go on.
        if (moveroot == null)
        {
            callback?.Invoke();
            return;
        }
        moveroot.DOKill();
        moveroot.DOScale(1f, 0.2f).SetEase(Ease.InSine).OnComplete(() => callback?.Invoke());
    }

    /// <summary>
    /// Shrinks the book and moves the doll: kind 2 to the dialogue in 1 s, kind 1 back to the hub
    /// in 0.2 s while the backdrop fades. The callback hangs on the doll's move, or runs at once
    /// without a doll. For other kinds the book shrinks but the callback is not called.
    /// </summary>
    public void SetOtherHide(Action? callback, int peopletype)
    {
        moveroot?.DOKill();
        moveroot?.DOScale(0f, 0.2f).SetEase(Ease.InSine);
        var doll = DollNode;
        if (peopletype == 2)
        {
            if (doll == null)
            {
                callback?.Invoke();
                return;
            }
            // Kills before both new tweens start; a kill between them would stop the growth just
            // begun.
            doll.DOKill();
            doll.DOScale(1f, 1f);
            doll.DOLocalMove(DollTalk, 1f).OnComplete(() => callback?.Invoke());
        }
        else if (peopletype == 1)
        {
            bgani?.DOFade(0f, 0.2f);
            if (doll == null)
            {
                callback?.Invoke();
                return;
            }
            doll.DOKill();
            doll.DOLocalMove(DollHub, 0.2f).SetEase(Ease.InSine).OnComplete(() => callback?.Invoke());
        }
    }

    /// <summary>Shows spread <paramref name="PageCase"/> on the two static pages.</summary>
    public void SetCase(int PageCase)
    {
        // Spread 1, for example, shows pages 3 and 4.
        CurPageIndex = PageCase;
        SetPage(2 * PageCase + 1, pageleftItem);
        SetPage(2 * PageCase + 2, pagerightItem);
    }

    /// <summary>Shows page <paramref name="CaseId"/> in its state: 1 done, 2 current, 3 locked.</summary>
    public void SetPage(int CaseId, PageItem item)
    {
        // With PageLevel 3, page 2 is done, page 3 current and page 4 locked. isPageAll is tested
        // first because PageLevel is back at 1 once the book is finished.
        int type = PlayerData.isPageAll || CaseId < PlayerData.PageLevel ? 1 : CaseId == PlayerData.PageLevel ? 2 : 3;
        item.SetPageItem(CaseId, type);
    }

    // ---- starting a level ---------------------------------------------------------------------

    /// <summary>The current page's play button: the doll walks to the dialogue's place and the level's dialogue opens.</summary>
    public void ClickPlay()
    {
        if (ispage || pageleftItem.isani || pagerightItem.isani) return;
        AnalyticsControllerClient.AnalyticsNoteBookBegin();
        // The book is hidden, and the dialogue opened, after the doll has arrived; hiding it
        // earlier would take the moving doll away with it.
        SetOtherHide(() =>
        {
            Hide();
            UiTalk.Ins.SetShow(PlayerData.PageLevel);
        }, 2);
    }

    // ---- turning pages ------------------------------------------------------------------------

    int SpreadCount => Math.Max(levelMax / 2, 1);

    public void ClickRight()
    {
        if (ispage) return;
        JumpRight(-1);
    }

    public void ClickLeft()
    {
        if (ispage) return;
        JumpLeft(-1);
    }

    /// <summary>Turns forward to spread <paramref name="defaultpageindex"/>, or (−1) the next one, wrapping to the first after the last.</summary>
    public void JumpRight(int defaultpageindex)
    {
        // The old spread must be kept before the index changes, as the turning leaf still shows
        // one of its pages.
        int old = CurPageIndex;
        // With levelMax 10 the spreads are 0 to 4: from 3 the test is 8 < 9 and gives 4, from 4 it
        // is 10 < 9 and wraps to 0.
        int next = defaultpageindex >= 0 ? defaultpageindex
            : 2 * (CurPageIndex + 1) < levelMax - 1 ? CurPageIndex + 1 : 0;
        CurPageIndex = next;
        PlayTurnPageAni(1, next, old);
    }

    /// <summary>Turns backward to spread <paramref name="defaultpageindex"/>, or (−1) the previous one, wrapping to the last before the first.</summary>
    public void JumpLeft(int defaultpageindex)
    {
        int old = CurPageIndex;
        // From spread 0 the previous index would be −1, so it wraps to SpreadCount − 1, which is 4
        // for levelMax 10.
        int next = defaultpageindex >= 0 ? defaultpageindex
            : CurPageIndex - 1 >= 0 ? CurPageIndex - 1 : SpreadCount - 1;
        CurPageIndex = next;
        PlayTurnPageAni(2, next, old);
    }

    /// <summary>
    /// Takes the spread on show as the old one, so it has to be called before CurPageIndex is
    /// changed.
    /// </summary>
    public void PlayTurnPageAni(int pagearr, int needpage) => PlayTurnPageAni(pagearr, needpage, CurPageIndex);

    /// <summary>
    /// Direction 1 turns forward, other values backward. ispage is set here and cleared in
    /// TurnOver, so each path through this method has to end there.
    /// </summary>
    void PlayTurnPageAni(int pagearr, int needpage, int oldpage)
    {
        SoundHelper.Ins.PlaySound("turn_page", 2, 1f);
        ispage = true;
        int l = 2 * needpage + 1, r = 2 * needpage + 2;
        // Without the leaf's nodes the new spread appears at once, and TurnOver still releases the
        // lock.
        if (PageLeftAniRoot == null || PageRightAniRoot == null || AniRoot == null)
        {
            SetPage(l, pageleftItem);
            SetPage(r, pagerightItem);
            TurnOver(needpage);
            return;
        }
        PageLeftAniRoot.DOKill();
        PageRightAniRoot.DOKill();
        // X scale 0 folds both halves of the leaf away; the branch below opens the half that the
        // turn starts with.
        PageLeftAniRoot.LocalScale = new Vector3(0f, 1f, 1f);
        PageRightAniRoot.LocalScale = new Vector3(0f, 1f, 1f);
        AniRoot.SetActive(true);
        var seq = AniRoot.Tweens().Sequence(AniRoot);
        if (pagearr == 1)
        {
            // From spread 0 to 1: page 4 is laid on the right beneath the leaf, which still shows
            // page 2 and folds up in 0.5 s. Then page 3 unfolds over page 1 on the left. The
            // static left page changes last, once the leaf covers it, so no page is seen to jump.
            SetPage(r, pagerightItem);
            SetPage(2 * oldpage + 2, pagerightaniItem);
            PageRightAniRoot.LocalScale = Vector3.One;
            seq.Append(PageRightAniRoot.DOScaleX(0f, 0.5f).SetEase(Ease.Linear));
            seq.AppendCallback(() => SetPage(l, pageleftaniItem));
            // The left half lies open at X scale −1, not 1; the backward turn starts it from the
            // same value.
            seq.Append(PageLeftAniRoot.DOScaleX(-1f, 0.5f).SetEase(Ease.Linear));
            seq.AppendCallback(() => SetPage(l, pageleftItem));
        }
        else
        {
            // The mirror of the forward turn. From spread 1 to 0: page 1 is laid on the left
            // beneath the leaf showing page 3, then page 2 unfolds over page 4, and the static
            // right page follows.
            SetPage(l, pageleftItem);
            SetPage(2 * oldpage + 1, pageleftaniItem);
            PageLeftAniRoot.LocalScale = new Vector3(-1f, 1f, 1f);
            seq.Append(PageLeftAniRoot.DOScaleX(0f, 0.5f).SetEase(Ease.Linear));
            seq.AppendCallback(() => SetPage(r, pagerightaniItem));
            seq.Append(PageRightAniRoot.DOScaleX(1f, 0.5f).SetEase(Ease.Linear));
            seq.AppendCallback(() => SetPage(r, pagerightItem));
        }
        // Comes last, when the static pages already match the leaf, so hiding the leaf changes
        // nothing on screen.
        seq.AppendCallback(() => TurnOver(needpage));
    }

    void TurnOver(int needpage)
    {
        ispage = false;
        CurPageIndex = needpage;
        AniRoot?.SetActive(false);
    }

    // ---- pasting a finished level -------------------------------------------------------------

    /// <summary>The photo of the finished level goes onto its page, then the next level becomes current.</summary>
    public void SetNext()
    {
        // If the left page is not the current level, the right one is taken without a test, so the
        // book must already be open at the current level's spread, as SetShow leaves it.
        var page = pageleftItem.curpageitemid == PlayerData.PageLevel ? pageleftItem : pagerightItem;
        page.PlayGetAni(ShowNextAni);
    }

    /// <summary>
    /// Runs at the end of the paste. While AddPageLevel reports true the book moves on to the new
    /// level; otherwise it is treated as finished, with a dialog and the arrows switched on.
    /// </summary>
    void ShowNextAni()
    {
        SoundHelper.Ins.PlaySound("paste_photo", 2, 1f);
        if (PlayerData.AddPageLevel())
        {
            // An odd new level begins a new spread: after level 2 the level is 3 and the book
            // turns to spread 1. After level 3 it is 4, on the spread already open, so a redraw is
            // enough.
            if (PlayerData.PageLevel % 2 == 1) JumpRight((PlayerData.PageLevel - 1) / 2);
            else
            {
                SoundHelper.Ins.PlaySound("new_chapter", 2, 1f);
                SetCase(CurPageIndex);
            }
        }
        else
        {
            // Redrawn before PageLevel returns to 1, since SetPage compares page numbers with it.
            SetCase(CurPageIndex);
            PlayerData.PageLevel = 1;
            UiTip.Ins.SetShow(NoPageKey, NoPageKey, 2, null, null, null);
            bt_left?.Node.SetActive(true);
            bt_right?.Node.SetActive(true);
        }
    }

    // ---- back ---------------------------------------------------------------------------------

    public void ClickBack()
    {
        // The paste advances the progress at its very end, so the book cannot be left while it
        // runs.
        if (pageleftItem.isani || pagerightItem.isani) return;
        SetOtherHide(() =>
        {
            // The hub is shown before the book is hidden, so there is no moment with neither
            // panel.
            UiMain.Ins.SetShow();
            Hide();
        }, 1);
    }

    protected override void Update()
    {
        // Back has priority. The wheel works just in a finished book that is active, not turning
        // and not covered by another panel.
        if (HomeEsc.Pressed(this)) ClickBack();
        else if (_obj is { ActiveInHierarchy: true } && PlayerData.isPageAll && !ispage && Stage?.Input is { } input && UiTop())
        {
            // The wheel leafs through a finished book.
            float wheel = input.WheelDelta;
            // Rolling down turns forward, rolling up backward. The turn sets ispage, so further
            // wheel movement has no effect until it ends.
            if (wheel < 0) ClickRight();
            else if (wheel > 0) ClickLeft();
        }
    }

    /// <summary>
    /// Later siblings lie above this panel, so an active one that carries a UiBase covers the book.
    /// Without a parent nothing can cover it.
    /// </summary>
    bool UiTop()
    {
        var node = _obj;
        var parent = node?.Parent;
        if (node == null || parent == null) return true;
        var kids = parent.Children;
        for (int i = node.SiblingIndex + 1; i < kids.Count; i++)
            if (kids[i].ActiveSelf && kids[i].GetComponent<UiBase>() != null) return false;
        return true;
    }

    /// <summary>One page of the book: its picture, caption, signature and the controls of its state.</summary>
    public sealed class PageItem : UiItemBase
    {
        readonly UiNoteBook _book;
        public Image? icon, border, sighimg;
        public Label? pagetext;
        public Node? m_Mask, m_newroot, tiphans, outlight, cardstart;
        public Button? m_Video;
        /// <summary>
        /// The page number on show, −1 before the first SetPageItem; SetNext finds the page to
        /// paste on by it.
        /// </summary>
        public int curpageitemid = -1;
        public NotebookExcelItem? curconfig;
        /// <summary>
        /// True while PlayGetAni's sequence runs; the play and back buttons of the book test it.
        /// </summary>
        public bool isani;
        /// <summary>The state last shown: 1 done, 2 current, 3 locked, 0 no record.</summary>
        public int State { get; private set; }

        public PageItem(UiNoteBook book, Node node)
        {
            _book = book;
            Init(node);
            icon = node.Find("icon")?.GetComponent<Image>();
            border = node.Find("border")?.GetComponent<Image>();
            pagetext = node.Find("textvalue")?.GetComponent<Label>();
            sighimg = node.Find("icon_name")?.GetComponent<Image>();
            m_Mask = node.Find("mask");
            m_Video = node.Find("PlayVedio")?.GetComponent<Button>();
            m_newroot = node.Find("newicon");
            tiphans = node.Find("PlayVedio/hands");
            // An endless pulse (−1 loops) started once here; the states below merely show or hide
            // the hand.
            tiphans?.DOScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            outlight = node.Find("outLIght");
            outlight?.SetActive(false);
            cardstart = node.Find("CardStar");
            cardstart?.SetActive(false);
        }

        /// <summary>
        /// A view is reused for different pages, so each state sets the picture, border, signature,
        /// mask, buttons, lights and caption anew. A part left out of one state would keep the look
        /// of the page shown before.
        /// </summary>
        public void SetPageItem(int PageItemid, int m_type)
        {
            curpageitemid = PageItemid;
            curconfig = GlobalExcelData.NoteBookExcel?.GetNotebookExcelItem(PageItemid);
            Show();
            // Without a table record the requested state is ignored: the page shows a placeholder
            // and cannot be played.
            if (curconfig == null)
            {
                State = 0;
                SetPicture(NoRecordPicture);
                Active(border, false);
                Active(sighimg, false);
                m_Mask?.SetActive(false);
                Active(m_Video, false);
                outlight?.SetActive(false);
                m_newroot?.SetActive(false);
                tiphans?.SetActive(false);
                SetText(LocalizationManager.GetTranslation(NoPageKey));
                return;
            }
            State = m_type;
            switch (m_type)
            {
                case 1:
                    ShowPhoto();
                    Active(border, true);
                    Active(sighimg, true);
                    if (sighimg != null)
                        sighimg.Sprite = EaseUse.LoadSprite(AssetsPath.NotebooknamePath + curconfig.Signature);
                    SetText(LocalizationManager.GetTranslation(curconfig.Language.ToString(CultureInfo.InvariantCulture)));
                    m_Mask?.SetActive(false);
                    Active(m_Video, false);
                    m_newroot?.SetActive(false);
                    outlight?.SetActive(false);
                    tiphans?.SetActive(false);
                    break;
                case 2:
                    SetPicture(AssetsPath.PageItemDefaultPath + curconfig.DefaultPic);
                    Active(border, false);
                    Active(sighimg, false);
                    m_Mask?.SetActive(false);
                    Active(m_Video, true);
                    m_newroot?.SetActive(true);
                    SetText("");
                    outlight?.SetActive(true);
                    // The pointing hand helps on pages 1 to 3 and stays hidden from page 4 on.
                    tiphans?.SetActive(PageItemid < 4);
                    break;
                default:
                    SetPicture(AssetsPath.PageItemDefaultPath + curconfig.DefaultPic);
                    Active(border, false);
                    Active(sighimg, false);
                    m_Mask?.SetActive(true);
                    Active(m_Video, false);
                    m_newroot?.SetActive(false);
                    SetText(LocalizationManager.GetTranslation(LockedKey) + PageItemid.ToString(CultureInfo.InvariantCulture));
                    outlight?.SetActive(false);
                    tiphans?.SetActive(false);
                    break;
            }
        }

        /// <summary>The level's saved photo; a page whose photo is gone (a cleared folder, a failed save) keeps its default picture.</summary>
        void ShowPhoto()
        {
            string path = GardenTool.GetLevelSaveSprite(curpageitemid);
            if (path.Length > 0 && icon != null)
            {
                // Reading the file can fail in these three ways without stopping the book: the
                // error is logged and control falls through to the default picture below. Other
                // exceptions go on to the caller.
                try
                {
                    icon.Sprite = GardenTool.GetSpriteForPath(path);
                    return;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    GameLog.LogError("UiNoteBook: the photo of page " + curpageitemid.ToString(CultureInfo.InvariantCulture) + " cannot be read: " + e.Message);
                }
            }
            if (curconfig != null) SetPicture(AssetsPath.PageItemDefaultPath + curconfig.DefaultPic);
        }

        void SetPicture(string path)
        {
            if (icon != null) icon.Sprite = EaseUse.LoadSprite(path);
        }

        void SetText(string text)
        {
            if (pagetext == null) return;
            // Stops a caption still being typed, which would otherwise write over the new text.
            pagetext.DOKill();
            pagetext.Text = text;
        }

        static void Active(Component? c, bool on) => c?.Node.SetActive(on);

        /// <summary>The paste: the page turns done with its photo (celebrated), the caption is typed over its voice, the signature is stamped, then <paramref name="AniCallBack"/>.</summary>
        public void PlayGetAni(Action? AniCallBack)
        {
            isani = true;
            cardstart?.SetActive(true);
            // State 1 shows photo, signature and caption together, so it is applied first; the
            // lines below take the signature and caption away again for the animation to bring
            // back.
            SetPageItem(curpageitemid, 1);
            if (icon != null) ClickPar.Ins.Celebrate(icon.Node.WorldPosition, 240f);
            Active(sighimg, false);
            SetText("");
            // The stamp starts at three times its size and drops to 1 in 0.5 s once the caption is
            // complete.
            if (sighimg != null) sighimg.Node.LocalScale = new Vector3(3f);
            // One number from the record serves both as the caption's translation key and as the
            // name of its voice sound.
            string voice = curconfig != null ? curconfig.Language.ToString(CultureInfo.InvariantCulture) : "";
            var sound = SoundHelper.Ins;
            sound.PlaySound("click", 2, 1f);
            sound.PlaySound("writing_diary", 2, 1f);
            if (voice.Length > 0) sound.PlaySound(voice, 2, 1f);
            string caption = curconfig != null ? LocalizationManager.GetTranslation(voice) : "";
            // The typing takes as long as the voice. With a voice of 3 s the sequence lasts 3 +
            // 0.5 + 1 = 4.5 s.
            float typing = sound.GetSoundTime(voice, 0.5f);
            var node = _obj!;
            var seq = node.Tweens().Sequence(node);
            if (pagetext != null) seq.Append(pagetext.DOText(caption, typing).SetEase(Ease.Linear));
            else seq.AppendInterval(typing);
            seq.AppendCallback(() => Active(sighimg, true));
            if (sighimg != null) seq.Append(sighimg.Node.DOScale(1f, 0.5f).SetEase(Ease.InExpo));
            seq.AppendInterval(1f);
            seq.AppendCallback(() =>
            {
                // Cleared before the callback, so the paste no longer counts as running when the
                // callback turns the page or redraws the spread.
                isani = false;
                cardstart?.SetActive(false);
                AniCallBack?.Invoke();
            });
        }
    }
}
