using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Home;

/// <summary>The costume panel: two costume bundles shown in turn; "use" dresses the player's doll in the shown one.</summary>
public sealed class UiShop : UiBase
{
    public const string LoadPath = "Assets/Quenlid/Prefabs/UiShop.prefab";

    public static UiShop? _ins;

    public static UiShop Ins => GetIns(ref _ins, LoadPath);

    public readonly Image?[] Poeple = new Image?[2];
    public Button? Bt_Use, Bt_Close;
    public Label? UseText, HeadText;
    public CoinItem? Coin;
    /// <summary>The bundle shown: 0 the bundle of row 1, 1 that of row 2.</summary>
    public int showindex;

    /// <summary>The three doll bodies, in the order of a bundle's positions 1, 2 and 3.</summary>
    public static readonly int[] Bodies = { 137000101, 137000102, 137000103 };

    static readonly WaitSeconds s_stay = new(5f);

    public override void Init(Node obj)
    {
        base.Init(obj);
        Poeple[0] = obj.Find("Bg_People/Poeple0")?.GetComponent<Image>();
        Poeple[1] = obj.Find("Bg_People/Poeple1")?.GetComponent<Image>();
        Bt_Use = obj.Find("Bt_Use")?.GetComponent<Button>();
        UseText = obj.Find("Bt_Use/alue")?.GetComponent<Label>();
        HeadText = obj.Find("bg_head/alue")?.GetComponent<Label>();
        Bt_Close = obj.Find("bg_border/Bt_Close")?.GetComponent<Button>();
        if (obj.Find("CoinRoot2") is { } coin) Coin = new CoinItem(coin);
        Bt_Use?.OnClick.AddListener(ClickUse);
        Bt_Close?.OnClick.AddListener(Hide);
        Bt_Use?.Node.DOScale(1.1f, 0.8f).SetLoops(-1, LoopType.Yoyo);
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => Coin?.SetItem(2));
        EventCenter.AddListener<int>(CommonEventName.UpdateLa, _ => UpdateText());
        // undo and redo of "Wear it" on either side of it, inside the dialog
        if ((obj.Stage ?? GameApp.Stage) is { } stage && Bt_Use?.Node is { Parent: { } row } use)
        {
            var r = use.EnsureRect();
            var at = r.AnchoredPosition;
            // clear of "Wear it" at the top of its pulse (1.1)
            float dx = use.RectSize.X / 2f * 1.1f * MathF.Max(1f, MathF.Abs(use.LocalScale.X)) + 76f;
            (bt_undo, bt_redo) = CostumeUndo.Buttons(stage, row, at - new Vector2(dx, 0), at + new Vector2(dx, 0), r.AnchorMin);
        }
    }

    public Button? bt_undo, bt_redo;

    /// <summary>Esc closes the panel.</summary>
    protected override void LateUpdate()
    {
        CostumeUndo.HandleKeys(this);
        if (HomeEsc.Pressed(this)) Hide();
    }

    public void SetShow()
    {
        Show();
        Coin?.SetItem(2);
        UpdateText();
        if (Poeple[0] != null) Poeple[0]!.Color = Color.White;
        if (Poeple[1] != null) Poeple[1]!.Color = new Color(1, 1, 1, 0);
        showindex = 0;
        StopAllRoutines();
        StartRoutine(Alternate());
    }

    public void UpdateText()
    {
        if (HeadText != null) HeadText.Text = LocalizationManager.GetTranslation("10006");
        if (UseText != null) UseText.Text = LocalizationManager.GetTranslation("10060");
    }

    IEnumerator Alternate()
    {
        yield return s_stay;
        while (_obj != null && _obj.ActiveInHierarchy)
        {
            Poeple[showindex]?.DOFade(0f, 1f);
            showindex = showindex == 0 ? 1 : 0;
            Poeple[showindex]?.DOFade(1f, 1f);
            yield return s_stay;
        }
    }

    /// <summary>The character a bundle names for a body, or null for a body the bundle does not list.</summary>
    public static int? CharacterFor(int bundleIndex, int body)
    {
        int pos = Array.IndexOf(Bodies, body) + 1;
        if (pos <= 0) return null;
        string? param = GlobalExcelData.costumeExcelData?.GetParam(bundleIndex + 1);
        if (param == null)
        {
            GameLog.LogError($"UiShop: no costume bundle row {bundleIndex + 1}");
            return null;
        }
        var parts = param.Split('_');
        if (pos >= parts.Length || !int.TryParse(parts[pos], NumberStyles.Integer, CultureInfo.InvariantCulture, out int character))
        {
            GameLog.LogError($"UiShop: costume bundle row {bundleIndex + 1} has no character at position {pos}");
            return null;
        }
        return character;
    }

    /// <summary>Dresses the player's doll in the shown bundle's character for its body (without the character's card frame), then goes home.</summary>
    public void ClickUse()
    {
        var own = PlayerData.GetPeoPleData(0);
        int body = own.Length > 1 ? own[1] : -1;
        var before = (int[])own.Clone();
        var dress = (int[])(CharacterFor(showindex, body) is { } character ? PlayerData.GetPeoPleData(character) : own).Clone();
        // A character's outfit carries its card frame in slot 0; the player's own doll never wears one.
        if (dress.Length > 0) dress[0] = -1;
        PlayerData.SavePoePleData(0, dress);
        CostumeUndo.Record(before, dress);
        Hide();
        UiMain.Ins.SetShow();
    }
}
