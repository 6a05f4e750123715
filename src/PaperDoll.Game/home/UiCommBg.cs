using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>The full-screen colour behind every panel, shown from start-up on.</summary>
public sealed class UiCommBg : UiBase
{
    public const string LoadPath = AssetsPath.UiCommBg;
    public const int DefaultColor = 5;

    public static UiCommBg? _ins;

    public static UiCommBg Ins => GetIns(ref _ins, LoadPath);

    public Image? imagebg;

    /// <summary>Sky, pink, rose, green, lilac and apricot; the last is the default.</summary>
    public readonly Color[] bgcolor =
    {
        Rgb(162, 204, 244), Rgb(245, 183, 234), Rgb(250, 195, 195),
        Rgb(184, 231, 172), Rgb(223, 198, 246), Rgb(255, 215, 168),
    };

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public override void Init(Node obj)
    {
        base.Init(obj);
        imagebg = obj.Find("bg")?.GetComponent<Image>();
    }

    /// <summary>Shows the background in a random colour.</summary>
    public void SetShow()
    {
        Show();
        SetBg();
    }

    public void SetDefault() => SetColor(DefaultColor);

    /// <summary>A random one of the six colours.</summary>
    public void SetBg() => SetColor(GameRandom.Range(0, bgcolor.Length));

    void SetColor(int index)
    {
        if (imagebg != null) imagebg.Color = bgcolor[index];
    }
}
