using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>The start-up loading panel: its bar fills over 2 s, then the home hub (a saved outfit) or the character choice opens.</summary>
public sealed class UiLoading : UiBase
{
    public const string LoadPath = AssetsPath.UiLoading;
    public const float BarSeconds = 2f;
    public static readonly Vector2 BarStart = new(20, 70), BarEnd = new(1620, 70);

    public static UiLoading? _ins;

    public static UiLoading Ins => GetIns(ref _ins, LoadPath);

    public Label? textloading;
    /// <summary>The bar image.</summary>
    public Image? silin;

    public override void Init(Node obj)
    {
        base.Init(obj);
        textloading = obj.Find("LoadingText")?.GetComponent<Label>();
        silin = obj.Find("slin")?.GetComponent<Image>();
    }

    /// <summary>Starts the bar (once, at start-up).</summary>
    public void SetShow()
    {
        Show();
        if (textloading != null) textloading.Text = LocalizationManager.GetTranslation("10000");
        if (silin == null)
        {
            GameLog.LogError("UiLoading: the template has no bar \"slin\"");
            Finish();
            return;
        }
        silin.Node.SetSize(BarStart);
        silin.Node.DOSizeDelta(BarEnd, BarSeconds).OnComplete(Finish);
    }

    void Finish()
    {
        // The player's own doll (character 0) must be saved: a mended save can keep other characters'
        // outfits without it, and every screen that shows the player's doll needs one.
        if (PlayerData.PoePleDic.ContainsKey(0)) GameRoutes.Hub.SetShow();
        else UiChoosePeople.Ins.SetShow();
        Hide();
    }
}
