/*
 * Fills a counter node with the amount and icon of one currency. The constructor looks up the
 * child widgets once, and SetItem then writes a snapshot of the player data and shows the node, so
 * a changed balance appears only after another SetItem call.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Link;
using PaperDoll.Game.Story;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Home;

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
        // A child or component that is not found leaves its field null, and SetItem skips that
        // widget.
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
            // Kinds other than 0 and 1 get the coin amount.
            text_nub.Text = kind switch
            {
                0 => PlayerData.Star.ToString(CultureInfo.InvariantCulture),
                1 => UiMain.PowerLine(),
                _ => PlayerData.Coin.ToString(CultureInfo.InvariantCulture),
            };
            text_nub.Color = TextColor;
        }
        // The kind indexes the icon paths, so one outside the array keeps the previous sprite.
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
        // Resetting after the node is hidden stops cointype from still naming the last currency.
        cointype = -1;
    }
}
