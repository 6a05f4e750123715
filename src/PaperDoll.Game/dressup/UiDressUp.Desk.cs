using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.DressUp;

/// <summary>
/// What the dress book adds for a desktop player: undo and redo of the outfit (buttons, Ctrl+Z,
/// Ctrl+Y), a bubble naming the pieces another piece took off, marks on the pieces the held one
/// would take off, "Save picture", and the arrow keys turning pages.
/// </summary>
public sealed partial class UiDressUp
{
    /// <summary>The outfit changes of this dress-up; cleared when a dress-up starts.</summary>
    public readonly OutfitHistory BookHistory = new();

    public Button? bt_undo, bt_redo, bt_picture;
    /// <summary>The bubble naming what was taken off.</summary>
    public Node? takenOffBubble;
    public Label? takenOffText;
    public PictureChoice? pictureChoice;

    /// <summary>Seconds the taken-off bubble stays before it fades.</summary>
    public const float TakenOffStay = 1.6f;

    readonly Dictionary<DressItem, Node> _marks = new();
    FadeGroup? _bubbleFade;

    void InitDesk(Node obj)
    {
        var stage = obj.Stage ?? GameApp.Stage;
        if (stage == null) return;
        bt_undo = DeskUi.SmallButton(stage, obj, "bt_undo", "15001", Vector2.Zero, new Vector2(120, 70), () => StepHistory(-1));
        bt_redo = DeskUi.SmallButton(stage, obj, "bt_redo", "15002", Vector2.Zero, new Vector2(120, 70), () => StepHistory(1));
        bt_picture = DeskUi.SmallButton(stage, obj, "bt_picture", "15008", Vector2.Zero, new Vector2(190, 70), TogglePictureChoice);
        pictureChoice = new PictureChoice(stage, obj, Vector2.Zero, () => CurPeopleItem);
        PlaceDeskButtons(1);

        takenOffBubble = DeskUi.Bubble(stage, obj, "TakenOffBubble", out takenOffText);
        _bubbleFade = takenOffBubble.GetComponent<FadeGroup>();
        takenOffBubble.SetActive(false);

        if (CurPeopleItem != null) CurPeopleItem.OutfitChanged += OnOutfitChanged;
        BookHistory.Changed += RefreshHistoryButtons;
        RefreshHistoryButtons();
    }

    void TogglePictureChoice() => pictureChoice?.Toggle();

    int _deskStyle = -1;

    /// <summary>
    /// Where the desk buttons stand: with the doll on the left (the player's own dress-up) a row in the
    /// bottom left corner under the doll's feet; with the doll on the right (a story level) undo and redo
    /// between the title and the doll at the top, and no picture button (the level takes its photo).
    /// </summary>
    void PlaceDeskButtons(int style)
    {
        if (style == _deskStyle) return;
        _deskStyle = style;
        if (style == 2)
        {
            Anchor(bt_undo, new Vector2(0.5f, 1f), new Vector2(40, -70));
            Anchor(bt_redo, new Vector2(0.5f, 1f), new Vector2(175, -70));
            Anchor(bt_picture, new Vector2(0.5f, 1f), new Vector2(340, -70));
            if (pictureChoice != null) Anchor(pictureChoice.Root, new Vector2(0.5f, 1f), new Vector2(340, -200));
            return;
        }
        Anchor(bt_undo, Vector2.Zero, new Vector2(80, 50));
        Anchor(bt_redo, Vector2.Zero, new Vector2(210, 50));
        Anchor(bt_picture, Vector2.Zero, new Vector2(375, 50));
        if (pictureChoice != null) Anchor(pictureChoice.Root, Vector2.Zero, new Vector2(375, 205));
    }

    static void Anchor(Button? b, Vector2 anchor, Vector2 at) => Anchor(b?.Node, anchor, at);

    static void Anchor(Node? n, Vector2 anchor, Vector2 at)
    {
        if (n == null) return;
        var r = n.EnsureRect();
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = at;
    }

    void OnOutfitChanged(OutfitChange change)
    {
        BookHistory.Record(change.Before, change.After);
        var removed = change.Removed;
        if (removed.Count > 0) ShowTakenOff(removed);
    }

    /// <summary>The bubble above the doll: "Taken off: " and the kinds of the removed pieces.</summary>
    public void ShowTakenOff(IReadOnlyList<int> ids)
    {
        if (takenOffBubble == null || takenOffText == null || _obj == null) return;
        takenOffText.Text = DeskUi.TakenOffLine(ids);
        var stage = _obj.Stage;
        var bounds = stage != null ? CurPeopleItem?.CanvasBounds(stage) : null;
        var canvas = stage?.CanvasSize ?? new Vector2(1920, 1080);
        var size = takenOffBubble.RectSize;
        // over the doll's head, kept inside the canvas and below the top row of buttons
        var at = bounds is { } b ? new Vector2(b.Center.X, b.YMax - size.Y / 2f - 40f) : new Vector2(0, 200);
        float maxX = canvas.X / 2f - size.X / 2f - 20f, maxY = canvas.Y / 2f - size.Y / 2f - 150f;
        at = new Vector2(Math.Clamp(at.X, -maxX, maxX), Math.Min(at.Y, maxY));
        takenOffBubble.LocalPosition = new Vector3(at, 0);
        takenOffBubble.SetAsLastSibling();
        takenOffBubble.SetActive(true);
        if (_bubbleFade != null)
        {
            _bubbleFade.DOKill();
            _bubbleFade.Alpha = 1f;
            var n = takenOffBubble;
            n.Tweens().Sequence(n).AppendInterval(TakenOffStay).Append(_bubbleFade.DOFade(0f, 0.4f)).OnComplete(() => n.SetActive(false));
        }
    }

    /// <summary>True while undo and redo may change the doll: a clothes or make-up step, no page turning, no piece in hand.</summary>
    bool HistoryUsable
    {
        get
        {
            if (_obj == null || !_obj.ActiveInHierarchy || ispage) return false;
            if (HandMoveController.Exists && HandMoveController.Instance.isuse) return false;
            var kind = KindOf(cursteppageid);
            return kind is StepKind.Clothes or StepKind.MakeUp;
        }
    }

    /// <summary>-1 undoes the last change of the outfit, +1 redoes it.</summary>
    public bool StepHistory(int direction)
    {
        var doll = CurPeopleItem;
        if (doll == null || !HistoryUsable) return false;
        var current = doll.PeopleDress is { } d ? (int[])d.Clone() : DollLayers.Empty();
        var target = direction < 0 ? BookHistory.Undo(current) : BookHistory.Redo(current);
        if (target == null) return false;
        HideGuide();
        doll.ShowOutfit(target);
        ShowRepAniAt(doll);
        SoundHelper.Ins.PlaySound("put_on_clothing", 2, 1f);
        CurUseId.Clear();
        CurUseId.AddRange(PlayerData.GetPeoPleHasId(doll.PeopleDress ?? target));
        RefreshWornLook(pageleftItem);
        RefreshWornLook(pagerightItem);
        return true;
    }

    static void ShowRepAniAt(PeoPleItem doll)
    {
        try { doll.ShowRepAni(0); }
        catch (InvalidOperationException) { }
    }

    void RefreshWornLook(DressPageItem? page)
    {
        if (page == null) return;
        foreach (var item in page.DressItems)
        {
            if (item.CurId == 0 || item.data == null || item.islock) continue;
            if (item.data.BigEquipTypeID is 12 or 13 or 14 or 16) continue;
            item.SetIsUse(CurUseId.Contains(item.CurId));
        }
    }

    void RefreshHistoryButtons()
    {
        DeskUi.SetEnabled(bt_undo, BookHistory.CanUndo);
        DeskUi.SetEnabled(bt_redo, BookHistory.CanRedo);
    }

    /// <summary>Keys, and the desk buttons hidden while a piece is carried or in the face-care steps.</summary>
    protected override void LateUpdate()
    {
        var stage = Stage;
        if (stage == null || _obj == null || !_obj.ActiveInHierarchy) return;
        bool carrying = HandMoveController.Exists && HandMoveController.Instance.isuse;
        var kind = KindOf(cursteppageid);
        bool history = kind is StepKind.Clothes or StepKind.MakeUp;
        bool bar = TitleShown && !carrying;
        PlaceDeskButtons(curstyle == 2 ? 2 : 1);
        bt_undo?.Node.SetActive(bar && history);
        bt_redo?.Node.SetActive(bar && history);
        bt_picture?.Node.SetActive(bar && curstyle != 2);
        if (!bar) pictureChoice?.Hide();
        if (!HomeEsc.IsTop(this)) return;
        var input = stage.Input;
        int request = OutfitHistory.KeyRequest(input);
        if (request != 0)
        {
            StepHistory(request);
            input.ConsumeKey(Key.Z);
            input.ConsumeKey(Key.Y);
            return;
        }
        if (ispage || IsFaceCareStep || PageCount <= 2) return;
        if (input.KeyPressed(Key.Right)) { input.ConsumeKey(Key.Right); ClickRight(); }
        else if (input.KeyPressed(Key.Left)) { input.ConsumeKey(Key.Left); ClickLeft(); }
    }

    // ---- marks while a piece is carried --------------------------------------------------------

    /// <summary>Marks every worn piece on the open pages that <paramref name="held"/> would take off.</summary>
    public void ShowRemoveMarks(DressItem held)
    {
        HideRemoveMarks();
        if (held.data == null) return;
        int slot = held.data.BigEquipTypeID;
        if (slot is 12 or 13 or 14 or 16) return;
        var taken = PeoPleItem.SlotsTakenBy(slot);
        foreach (var page in new[] { pageleftItem, pagerightItem })
        {
            if (page?._obj == null || !page._obj.ActiveInHierarchy) continue;
            foreach (var item in page.DressItems)
            {
                if (item == held || item.CurId == 0 || item.data == null || item.CurId == held.CurId) continue;
                if (!item.transform.ActiveSelf || !CurUseId.Contains(item.CurId)) continue;
                if (!taken.Contains(item.data.BigEquipTypeID)) continue;
                MarkOf(item).SetActive(true);
            }
        }
    }

    public void HideRemoveMarks()
    {
        foreach (var m in _marks.Values) m.SetActive(false);
    }

    /// <summary>The shown marks (tests).</summary>
    public IEnumerable<DressItem> MarkedItems()
    {
        foreach (var (item, mark) in _marks)
            if (mark.ActiveInHierarchy) yield return item;
    }

    Node MarkOf(DressItem item)
    {
        if (!_marks.TryGetValue(item, out var mark))
        {
            mark = DeskUi.Mark(Stage ?? GameApp.Stage!, item.transform);
            _marks[item] = mark;
        }
        // the top right corner of the piece's picture, at the same size whatever the piece's scale
        var spr = item.spr?.Node;
        if (spr != null)
        {
            var r = spr.RectInLocalSpace;
            mark.WorldPosition = spr.TransformPoint(new Vector3(r.XMax - 10f, r.YMax - 10f, 0));
        }
        float s = item.transform.LocalScale.X;
        float inv = s > 0.01f ? 1f / s : 1f;
        mark.LocalScale = new Vector3(inv, inv, 1f);
        mark.SetAsLastSibling();
        return mark;
    }
}
