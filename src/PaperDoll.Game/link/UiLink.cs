using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Services;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Link;

/// <summary>
/// The link board: four stacked layers of 64 tiles on an 8 x 8 grid. A tile that a shown tile of the
/// layer directly above overlaps is locked; two unlocked tiles of one kind fly together and vanish.
/// The case is won when the board is empty, lost when the time bar runs out or no pair is left.
/// </summary>
public sealed class UiLink : UiBase
{
    public static readonly string LoadPath = AssetsPath.UiLinkPanel;

    public static UiLink? _ins;

    public static UiLink Ins => GetIns(ref _ins, LoadPath);

    public Button? bt_set, bt_back, bt_reset, bt_tip;
    /// <summary>The case caption.</summary>
    public Label? text_case;
    /// <summary>Index 0 = Layer1 (bottom) .. 3 = Layer4 (top).</summary>
    public readonly LinkLayer[] linkLayers = new LinkLayer[LinkRules.MaxLayers];
    /// <summary>The energy refill countdown.</summary>
    public Label? text_time;
    /// <summary>The tile selected first.</summary>
    public LinkItem? LastChooseLink;
    /// <summary>The energy counter.</summary>
    public CoinItem? PowerItem;
    public Node? ItemRoot;
    /// <summary>The time bar.</summary>
    public Image? TimeImg;
    /// <summary>The time markers: 33 lit, 33 unlit, 66 lit, 66 unlit.</summary>
    public readonly Node?[] borders = new Node?[4];
    public PeoPleItem? MainPoeple;
    /// <summary>The layer on which matched pairs fly.</summary>
    public Node? AniRoot;
    /// <summary>Flight slot s uses tiles 2s and 2s+1.</summary>
    public readonly LinkItem[] AniLinkItem = new LinkItem[6];
    /// <summary>Flight slot busy flags.</summary>
    public readonly bool[] AniUse = new bool[3];
    /// <summary>Set once the current case has been reported as won.</summary>
    public bool IsGetAll;

    /// <summary>Set once the current case has ended in any way, so that it opens the result once.</summary>
    public bool IsCaseOver { get; private set; }

    /// <summary>The case being played.</summary>
    public int CurCase { get; private set; }

    /// <summary>Seconds left on the time bar.</summary>
    public int TimeLeft { get; private set; }

    public const float FlightLeg = 0.25f, ToolWait = 5f;
    static readonly string[] MarkerPaths = { "TimeRoot/33icon0", "TimeRoot/33icon1", "TimeRoot/66icon0", "TimeRoot/66icon1" };

    public override void Init(Node obj)
    {
        base.Init(obj);
        LinkKeys.Attach(this, obj);
        bt_set = ButtonAt(obj, "bt_setting");
        bt_back = ButtonAt(obj, "bt_back");
        bt_reset = ButtonAt(obj, "settingroot/bt_reset");
        bt_tip = ButtonAt(obj, "settingroot/bt_tip");
        text_case = obj.Find("settingroot/text")?.GetComponent<Label>();
        text_time = obj.Find("timebg/text")?.GetComponent<Label>();
        var power = obj.Find("CoinRoot1");
        if (power != null) PowerItem = new CoinItem(power);
        ItemRoot = Require(obj, "PlayRoot/ItemRoot");
        TimeImg = obj.Find("TimeRoot/slin")?.GetComponent<Image>();
        for (int i = 0; i < borders.Length; i++) borders[i] = obj.Find(MarkerPaths[i]);
        AniRoot = Require(obj, "AniRoot");

        bt_set?.OnClick.AddListener(ClickSetting);
        bt_back?.OnClick.AddListener(ClickBack);
        bt_reset?.OnClick.AddListener(OnResetClick);
        bt_tip?.OnClick.AddListener(OnTipClick);

        for (int k = 0; k < linkLayers.Length; k++)
        {
            string name = "Layer" + (k + 1).ToString(CultureInfo.InvariantCulture);
            var node = ItemRoot.Find(name) ?? throw new InvalidOperationException("UiLink: the board template has no node \"PlayRoot/ItemRoot/" + name + "\"");
            linkLayers[k] = new LinkLayer(node, k + 1, ChooseBody);
        }

        MainPoeple = CreateDoll(obj);
        for (int i = 0; i < AniLinkItem.Length; i++)
        {
            string name = "Link" + i.ToString(CultureInfo.InvariantCulture);
            var node = AniRoot.Find(name);
            if (node == null)
            {
                node = UiManager.Ins.LoadItem(LinkItem.LoadPath, AniRoot);
                node.Name = name;
            }
            AniLinkItem[i] = new LinkItem(node);
            // Flight tiles take no taps (a disabled button would draw them faded).
            if (AniLinkItem[i].img_item is { } face) face.RaycastTarget = false;
        }
        SetLayerDepth();

        EventCenter.AddListener(CommonEventName.UpdatePower, () => PowerItem?.SetItem(1));
        EventCenter.AddListener<int>(CommonEventName.UpdatePowerTime, SetPowerTime);
    }

    static Node Require(Node obj, string path) =>
        obj.Find(path) ?? throw new InvalidOperationException($"UiLink: the board template has no node \"{path}\"");

    static Button? ButtonAt(Node obj, string path)
    {
        var b = obj.Find(path)?.GetComponent<Button>();
        if (b == null) GameLog.LogError($"UiLink: no button at \"{path}\"");
        return b;
    }

    /// <summary>The doll beside the board: the template's "PeoPleItem", or a copy of the doll template under "peopleroot".</summary>
    static PeoPleItem? CreateDoll(Node obj)
    {
        var node = obj.Find("PeoPleItem") ?? obj.Find("peopleroot/PeoPleItem");
        if (node == null)
        {
            var root = obj.Find("peopleroot");
            if (root == null)
            {
                GameLog.LogError("UiLink: the board has no \"peopleroot\"");
                return null;
            }
            node = UiManager.Ins.LoadItem(AssetsPath.PeoPleItem, root);
            node.Name = "PeoPleItem";
        }
        return new PeoPleItem(node);
    }

    /// <summary>Within a layer tile 0 is drawn last: lower rows overlap the rows above, a tile overlaps its right-hand neighbour.</summary>
    public void SetLayerDepth()
    {
        foreach (var layer in linkLayers)
            for (int i = LinkRules.Cells - 1; i >= 0; i--)
                layer.linkItems[i].SetDepth();
    }

    /// <summary>Esc presses the back button.</summary>
    protected override void LateUpdate()
    {
        if (HomeEsc.Pressed(this)) ClickBack();
    }

    /// <summary>Opens the board on case <see cref="PlayerData.Level"/>.</summary>
    public void SetShow()
    {
        Show();
        SetPanelFirst();
        IsGetAll = false;
        AnalyticsControllerClient.AnalyticsLinkStar();
        if (text_time != null) text_time.Text = "";
        PowerItem?.SetItem(1);
        SetCase(PlayerData.Level);
        ItemRoot?.SetActive(true);
        if (text_case != null)
            text_case.Text = LocalizationManager.GetTranslation("10020") + PlayerData.Level.ToString(CultureInfo.InvariantCulture);
        for (int s = 0; s < AniUse.Length; s++) AniUse[s] = false;
        foreach (var t in AniLinkItem) t.Hide();
    }

    /// <summary>Deals case <paramref name="level"/>: the time bar, the doll, the tiles of every layer, then the lock pass.</summary>
    public void SetCase(int level)
    {
        AniRoot?.SetActive(false);
        StopAllRoutines();
        borders[0]?.SetActive(true);
        borders[2]?.SetActive(true);
        IsCaseOver = false;
        LastChooseLink = null;
        CurCase = level;

        var item = GlobalExcelData.caseExcelData?.GetCaseExcelItem(level)
            ?? throw new InvalidOperationException("UiLink: there is no case " + level.ToString(CultureInfo.InvariantCulture));
        StartRoutine(TimeBegin(item.Time));
        MainPoeple?.SetPeoPleById(item.NPC);
        MainPoeple?.HideBorder(); // the doll stands on the floor, not on its card
        if (bt_tip != null) bt_tip.Interactable = true;
        if (bt_reset != null) bt_reset.Interactable = true;

        var data = LinkRules.Deal(item.Amount, LinkRules.ParseList(item.Type), GameRandom.Value);
        var order = (item.LayerOrder ?? "").Split('_');
        var xs = (item.offset_constant_x ?? "").Split('_');
        var ys = (item.offset_constant_y ?? "").Split('_');
        int index = 0;
        for (int k = 0; k < linkLayers.Length; k++)
        {
            var layer = linkLayers[k];
            // A layer the case does not name would keep the tiles of an earlier case: it stays empty.
            if (k >= order.Length || order[k] == "0" || order[k].Length == 0)
            {
                layer.Hide();
                continue;
            }
            int styleId = int.Parse(order[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            var style = GlobalExcelData.styleExcelData?.GetStyleExcelItem(styleId)
                ?? throw new InvalidOperationException("UiLink: case " + level + " names Style " + styleId + ", which is not in the table");
            var value = style.Position.Split('_');
            int need = LinkRules.getneedcount(value);
            layer.SetLayer(value, data, index);
            layer.SetLayerPos(xs[k], ys[k]);
            layer.SetLayerScale(item.Ratio / 10);
            index += need;
        }
        SetLayLock();
    }

    /// <summary>Hides the tiles (a skipped loss).</summary>
    public void HideItemRoot() => ItemRoot?.SetActive(false);

    // ---- locks and the end of a case -------------------------------------------------------

    /// <summary>Locks every covered tile, then ends the case when the board is empty or no pair is left.</summary>
    public void SetLayLock()
    {
        var counts = new Dictionary<int, int>();
        bool any = false, pair = false;
        for (int i = 0; i < LinkRules.Cells; i++)
        {
            for (int k = 0; k < linkLayers.Length; k++)
            {
                var tile = linkLayers[k].linkItems[i];
                if (!tile.IsShown) continue;
                bool open = k == linkLayers.Length - 1 || CheckLinkCanShow(tile.LocalPos, k + 1);
                tile.SetLock(!open);
                if (!open) continue;
                any = true;
                counts.TryGetValue(tile.CurIndex, out int n);
                counts[tile.CurIndex] = n + 1;
                if (n + 1 >= 2) pair = true;
            }
        }
        if (!any)
        {
            if (IsGetAll) return;
            IsGetAll = true;
            EndCase(1);
            return;
        }
        if (pair) return;
        EndCase(2);
    }

    /// <summary>True when no shown tile of layer <paramref name="nextlayer"/> lies within half a cell of <paramref name="curpos"/>.</summary>
    public bool CheckLinkCanShow(Vector3 curpos, int nextlayer)
    {
        if (nextlayer < 0 || nextlayer >= linkLayers.Length) return true;
        foreach (var u in linkLayers[nextlayer].linkItems)
            if (u.IsShown && LinkRules.Covers(curpos, u.LocalPos)) return false;
        return true;
    }

    /// <summary>Opens the result once per case: 1 won, 2 no move left, 3 time is up.</summary>
    void EndCase(int type)
    {
        if (IsCaseOver) return;
        IsCaseOver = true;
        StopAllRoutines();
        LastChooseLink?.SetChoose(false);
        LastChooseLink = null;
        UiGameEnd.Ins.SetShow(type);
    }

    // ---- taps and flights ------------------------------------------------------------------

    /// <summary>A tap on an unlocked tile: select, deselect, match or clear.</summary>
    public void ChooseBody(LinkItem clickBody)
    {
        if (IsCaseOver || clickBody.cur_lock) return;
        var first = LastChooseLink;
        if (first == null)
        {
            LastChooseLink = clickBody;
            clickBody.SetChoose(true);
            return;
        }
        if (first == clickBody)
        {
            clickBody.SetChoose(false);
            LastChooseLink = null;
            return;
        }
        LastChooseLink = null;
        if (first.CurIndex == clickBody.CurIndex)
        {
            BingoAni(first, clickBody);
            return;
        }
        first.SetChoose(false);
        clickBody.SetChoose(false);
    }

    /// <summary>The lowest free flight slot, or -1 when all three are busy.</summary>
    public int GetUseLink()
    {
        for (int s = 0; s < AniUse.Length; s++)
            if (!AniUse[s]) return s;
        return -1;
    }

    /// <summary>The pair leaves the board and its two flight tiles meet in the middle (vertical, then horizontal).</summary>
    void BingoAni(LinkItem first, LinkItem second)
    {
        int s = GetUseLink();
        if (s < 0) return;
        AniRoot?.SetActive(true);
        AniRoot?.SetAsLastSibling();
        first.SetChoose(false);
        second.SetChoose(false);
        var p1 = first.GetWorldPos();
        var p2 = second.GetWorldPos();
        var scale1 = first._obj!.LossyScale;
        var scale2 = second._obj!.LossyScale;
        first.Hide();
        second.Hide();
        AniUse[s] = true;
        var meet = (p1 + p2) / 2f;
        var a = AniLinkItem[2 * s];
        var b = AniLinkItem[2 * s + 1];
        Launch(a, first.CurIndex, p1, scale1, meet, null);
        Launch(b, second.CurIndex, p2, scale2, meet, () => FlightDone(s));
    }

    void Launch(LinkItem flier, int kind, Vector3 from, Vector3 scale, Vector3 meet, Action? done)
    {
        var node = flier._obj!;
        node.DOKill();
        flier.SetItem(kind);
        flier.SetLock(false);
        flier.Show();
        node.SetAsLastSibling();
        node.WorldPosition = from;
        var parentScale = node.Parent?.LossyScale ?? Vector3.One;
        node.LocalScale = new Vector3(scale.X / parentScale.X, scale.Y / parentScale.Y, 1f);
        node.DOMoveY(meet.Y, FlightLeg).OnComplete(() =>
        {
            var t = node.DOMoveX(meet.X, FlightLeg);
            if (done != null) t.OnComplete(done);
        });
    }

    void FlightDone(int s)
    {
        var a = AniLinkItem[2 * s];
        ClickPar.Ins.ShowLightCirPar(a.GetWorldPos(), 0, 1);
        a.Hide();
        AniLinkItem[2 * s + 1].Hide();
        AniUse[s] = false;
        // The flight layer hides only when no other pair is still on its way.
        if (Array.TrueForAll(AniUse, u => !u)) AniRoot?.SetActive(false);
        SetLayLock();
    }

    // ---- tools -----------------------------------------------------------------------------

    public void OnTipClick()
    {
        Tip();
        if (bt_tip != null) bt_tip.Interactable = false;
        StartRoutine(Reenable(bt_tip));
        AnalyticsControllerClient.AnalyticsLinkUseBody(2);
    }

    /// <summary>Shows the first matchable pair in cell order (cells 0..63, layers 0..3 within a cell).</summary>
    public void Tip()
    {
        var pair = FindPair();
        if (pair == null) return;
        pair.Value.A.TipAni();
        pair.Value.B.TipAni();
    }

    /// <summary>The pair the tip shows: the first kind met a second time among the shown, unlocked tiles.</summary>
    public (LinkItem A, LinkItem B)? FindPair()
    {
        var seen = new Dictionary<int, LinkItem>();
        for (int i = 0; i < LinkRules.Cells; i++)
            for (int k = 0; k < linkLayers.Length; k++)
            {
                var tile = linkLayers[k].linkItems[i];
                if (!tile.IsShown || tile.cur_lock) continue;
                if (seen.TryGetValue(tile.CurIndex, out var other)) return (other, tile);
                seen[tile.CurIndex] = tile;
            }
        return null;
    }

    public void OnResetClick()
    {
        Disrupt();
        if (bt_reset != null) bt_reset.Interactable = false;
        StartRoutine(Reenable(bt_reset));
        AnalyticsControllerClient.AnalyticsLinkUseBody(1);
    }

    /// <summary>Redeals the kinds of every shown tile; positions stay.</summary>
    public void Disrupt()
    {
        var tiles = new List<LinkItem>();
        for (int i = 0; i < LinkRules.Cells; i++)
            for (int k = 0; k < linkLayers.Length; k++)
                if (linkLayers[k].linkItems[i].IsShown) tiles.Add(linkLayers[k].linkItems[i]);
        var kinds = tiles.Select(t => t.CurIndex).ToList();
        for (int i = 0; i < kinds.Count; i++)
        {
            int j = GameRandom.Range(0, i + 1);
            (kinds[i], kinds[j]) = (kinds[j], kinds[i]);
        }
        LastChooseLink = null;
        for (int i = 0; i < tiles.Count; i++) tiles[i].SetItem(kinds[i]);
        SetLayLock();
    }

    IEnumerator Reenable(Button? button)
    {
        yield return new WaitSeconds(ToolWait);
        if (button != null) button.Interactable = true;
    }

    static readonly WaitSeconds s_oneSecond = new(1f);

    // The bar's move of each second, linear from where the bar is when it starts to the second's share:
    // one tween kept and played again every second, towards the end value of that second.
    Tween? _barMove;
    Image? _barImage;
    float _barFrom, _barTo;

    void MoveTimeBar(Image bar, float to)
    {
        to = Math.Clamp(to, 0f, 1f);
        _barTo = to;
        if (_barMove == null || _barImage != bar || _barMove.Runner != bar.Tweens())
        {
            _barImage = bar;
            _barMove = MakeBarMove(bar);
            return;
        }
        _barMove.Restart();
    }

    // apart from MoveTimeBar, so that its closures are made only when the tween is
    Tween MakeBarMove(Image bar) =>
        // the progress runs 0 to 1; the start is read when the move starts, as any tween's is
        bar.Tweens().To(bar, () => { _barFrom = bar.FillAmount; return 0f; },
            p => bar.FillAmount = p >= 1f ? _barTo : _barFrom + (_barTo - _barFrom) * p, 1f, 1f).SetEase(Ease.Linear);

    /// <summary>The time bar: one second at a time; at zero the case is lost as time is up.</summary>
    public IEnumerator TimeBegin(int m_time)
    {
        float max = m_time;
        TimeLeft = m_time;
        if (TimeImg != null)
        {
            TimeImg.DOKill();
            TimeImg.FillAmount = 1f;
        }
        while (true)
        {
            if (TimeLeft <= 0)
            {
                EndCase(3);
                yield break;
            }
            yield return s_oneSecond;
            TimeLeft--;
            float f = TimeLeft / max;
            if (TimeImg != null) MoveTimeBar(TimeImg, f);
            if (f < 0.66f && borders[2] is { ActiveSelf: true } b66) b66.SetActive(false);
            if (f < 0.33f && borders[0] is { ActiveSelf: true } b33) b33.SetActive(false);
        }
    }

    /// <summary>The energy refill countdown.</summary>
    public void SetPowerTime(int seconds)
    {
        if (text_time != null) text_time.Text = LinkRules.CountdownText(seconds);
    }

    // ---- back and settings -----------------------------------------------------------------

    public void ClickBack()
    {
        UiTip.Ins.SetShow("10053", "10054", 4, null, Leave, null);
    }

    /// <summary>The back dialog's confirm: home, the board's routines stopped and the board hidden; the energy stays spent.</summary>
    public void Leave()
    {
        GameLog.LogError("后退");
        UiMain.Ins.SetShow();
        StopAllRoutines();
        Hide();
    }

    public void ClickSetting() => GameLog.LogError("设置");

    /// <summary>One layer of 64 tiles.</summary>
    public sealed class LinkLayer : UiItemBase
    {
        /// <summary>1..4.</summary>
        public int LayerIndex;
        /// <summary>One tile per cell, by cell index.</summary>
        public readonly LinkItem[] linkItems = new LinkItem[LinkRules.Cells];
        public Node root;

        public LinkLayer(Node node, int index, Action<LinkItem> choose)
        {
            Init(node);
            root = node;
            LayerIndex = index;
            // Column 0..7 outer, row 0..7 inner; tile n is named n and stands at the centre of cell n.
            for (int c = 0; c < LinkRules.Columns; c++)
                for (int r = 0; r < LinkRules.Rows; r++)
                {
                    int n = r * LinkRules.Columns + c;
                    var tileNode = UiManager.Ins.LoadItem(LinkItem.LoadPath, node);
                    tileNode.Name = n.ToString(CultureInfo.InvariantCulture);
                    var tile = new LinkItem(tileNode) { OnChoose = choose };
                    tile.SetDefaultPos(LinkRules.CellCentre(n));
                    linkItems[n] = tile;
                }
        }

        /// <summary>Gives the tiles of the cells that <paramref name="value"/> fills their kinds from <paramref name="data"/>, from <paramref name="startindex"/> on.</summary>
        public void SetLayer(string[] value, int[] data, int startindex)
        {
            for (int i = 0; i < value.Length && i < linkItems.Length; i++)
            {
                var tile = linkItems[i];
                if (value[i] != "0")
                {
                    tile.SetItem(startindex < data.Length ? data[startindex] : 0);
                    tile.Show();
                    tile.SetPivot(int.Parse(value[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                    startindex++;
                }
                else tile.Hide();
            }
            Show();
        }

        public void SetLock(bool islock)
        {
            foreach (var t in linkItems) t.SetLock(islock);
        }

        public void SetLayerPos(string posx, string posy)
        {
            root.LocalPosition = new Vector3(
                int.Parse(posx, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                int.Parse(posy, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), 0);
        }

        public void SetLayerScale(int scale) => root.LocalScale = new Vector3(scale, scale, scale);

        /// <summary>Hides the layer and all its tiles.</summary>
        public override void Hide()
        {
            foreach (var t in linkItems) t.Hide();
            base.Hide();
        }
    }
}
