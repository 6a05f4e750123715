using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.DressUp;

/// <summary>One prize of a result card: a turning shine ("Bg"), the currency icon ("Icon") and the
/// amount ("Lb_Value"). Kinds as everywhere: 0 stars, 1 energy, 2 coins.</summary>
public sealed class PrizeItem : UiItemBase
{
    /// <summary>Template of a prize slot for panels that copy one in instead of laying it out.</summary>
    public const string LoadPath = "Assets/Quenlid/Prefabs/PrizeItem.prefab";

    public Node? anibg;
    public Image? icon;
    public Label? value;

    public PrizeItem(Node node)
    {
        Init(node);
        anibg = node.Find("Bg");
        icon = node.Find("Icon")?.GetComponent<Image>();
        value = node.Find("Lb_Value")?.GetComponent<Label>();
        if (anibg?.Stage != null)
        {
            // One full turn every 3 s for as long as the card lives; restart loops land on 0 again.
            anibg.Rotation = 0f;
            anibg.DOLocalRotate(360f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    /// <summary>Shows the item with the kind's icon and the amount in decimal.</summary>
    public void SetShow(int kind, int amount)
    {
        Show();
        if (icon != null && kind >= 0 && kind < PlayerData.iconpath.Length)
            icon.Sprite = EaseUse.LoadSprite(AssetsPath.CommonTexPath + PlayerData.iconpath[kind]);
        if (value != null) value.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
