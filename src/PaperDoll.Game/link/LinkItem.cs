using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>One tile of the link board (or one of the six flight tiles): its face, lock, selection and tip highlights.</summary>
public sealed class LinkItem : UiItemBase
{
    public static readonly string LoadPath = AssetsPath.UiLinkItem;

    /// <summary>Tint of a covered tile: dimmed toward the palette's mauve rather than grey.</summary>
    public static readonly Color LockedTint = new(0.56f, 0.48f, 0.6f, 1f);

    /// <summary>The tile face, node "Item", which also carries the tile's button.</summary>
    public Image? img_item;
    public Button? button;
    /// <summary>True while the tile is covered.</summary>
    public bool cur_lock;
    /// <summary>Selection highlight, node "border".</summary>
    public Node? image_border;
    /// <summary>Tip highlight, node "TipBorder".</summary>
    public Node? tipborder;
    /// <summary>The tile kind; -1 until the first <see cref="SetItem"/>.</summary>
    public int CurIndex = -1;
    /// <summary>The cell centre; zero until the layer sets it.</summary>
    public Vector3 defaultpos;

    /// <summary>Called with the tile when its button is tapped while it is not locked.</summary>
    public Action<LinkItem>? OnChoose;

    public const float TipFrom = 0.6f, TipTo = 0.7f, TipSeconds = 0.5f;
    public const int TipRepeats = 5;

    public LinkItem(Node node)
    {
        Init(node);
        var face = node.Find("Item");
        img_item = face?.GetComponent<Image>();
        button = face?.GetComponent<Button>();
        image_border = node.Find("border");
        tipborder = node.Find("TipBorder");
        image_border?.SetActive(false);
        tipborder?.SetActive(false);
        button?.OnClick.AddListener(Clicked);
    }

    void Clicked()
    {
        if (cur_lock) return;
        OnChoose?.Invoke(this);
    }

    public bool IsShown => _obj?.ActiveSelf ?? false;

    /// <summary>Records the kind, hides the selection highlight and shows the kind's picture.</summary>
    public void SetItem(int index)
    {
        CurIndex = index;
        image_border?.SetActive(false);
        if (img_item == null) return;
        var sprite = EaseUse.LoadSprite(LinkRules.KindSprite(index));
        if (sprite == null) GameLog.LogError("LinkItem: no picture " + LinkRules.KindSprite(index));
        img_item.Sprite = sprite;
    }

    /// <summary>Puts the tile at its cell centre shifted by pivot value <paramref name="type"/> (1 to 9); other values leave it where it stood.</summary>
    public void SetPivot(int type)
    {
        if (_obj == null) return;
        var p = LinkRules.PivotPosition(defaultpos, type);
        if (p is { } pos) _obj.LocalPosition = pos;
    }

    /// <summary>A locked tile ignores taps and is drawn dimmed.</summary>
    public void SetLock(bool islock)
    {
        cur_lock = islock;
        if (img_item != null) img_item.Color = islock ? LockedTint : Color.White;
    }

    public void SetChoose(bool choose) => image_border?.SetActive(choose);

    /// <summary>Draws the tile after its siblings.</summary>
    public void SetDepth() => _obj?.SetAsLastSibling();

    /// <summary>The tip highlight pulses from 0.6 to 0.7 five times, then hides.</summary>
    public void TipAni()
    {
        var tip = tipborder;
        if (tip == null) return;
        tip.DOKill();
        tip.SetActive(true);
        tip.LocalScale = new Vector3(TipFrom, TipFrom, TipFrom);
        tip.DOScale(TipTo, TipSeconds).SetLoops(TipRepeats, LoopType.Restart).OnComplete(() => tip.SetActive(false));
    }

    public void SetDefaultPos(Vector3 pos)
    {
        defaultpos = pos;
        if (_obj != null) _obj.LocalPosition = pos;
    }

    public Vector3 LocalPos => _obj?.LocalPosition ?? Vector3.Zero;
}
