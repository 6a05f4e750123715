using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>The one message box: a title, a text and up to three buttons whose actions the caller gives.</summary>
public sealed class UiTip : UiBase
{
    public const string LoadPath = AssetsPath.UiTipPanel;
    /// <summary>The source the dialog's ad requests report.</summary>
    public const string AdSource = "提示界面广告";

    public static UiTip? _ins;

    public static UiTip Ins => GetIns(ref _ins, LoadPath);

    public Button? bt_ad, bt_next, bt_ok;
    public Label? text_head, text_value;
    public Action? adcallback, nextcallback, okcallback;
    /// <summary>The captions of bt_ad, bt_next and bt_ok.</summary>
    public readonly Label?[] bttext = new Label?[3];

    /// <summary>Button layouts by type: (shown, x, caption key) for bt_ad, bt_next, bt_ok.</summary>
    public static readonly (bool Shown, float X, string Key)[][] Layouts =
    {
        new[] { (true, 175f, "10049"), (true, -175f, "10048"), (false, 0f, "") },
        new[] { (false, 0f, ""), (true, 0f, "10052"), (false, 0f, "") },
        new[] { (false, 0f, ""), (true, 0f, "10044"), (false, 0f, "") },
        new[] { (true, 175f, "10045"), (true, -175f, "10044"), (false, 0f, "") },
        new[] { (false, 0f, ""), (true, -175f, "10056"), (true, 175f, "10055") },
        new[] { (false, 0f, ""), (true, 0f, "10067"), (false, 0f, "") },
    };

    public const float ButtonY = -166f;

    public override void Init(Node obj)
    {
        base.Init(obj);
        bt_ad = obj.Find("bt_ad")?.GetComponent<Button>();
        bt_next = obj.Find("bt_next")?.GetComponent<Button>();
        bt_ok = obj.Find("bt_ok")?.GetComponent<Button>();
        text_head = obj.Find("head/text_head")?.GetComponent<Label>();
        text_value = obj.Find("txt_value")?.GetComponent<Label>();
        bttext[0] = obj.Find("bt_ad/value")?.GetComponent<Label>();
        bttext[1] = obj.Find("bt_next/value")?.GetComponent<Label>();
        bttext[2] = obj.Find("bt_ok/value")?.GetComponent<Label>();
        bt_ad?.OnClick.AddListener(ClickAd);
        bt_next?.OnClick.AddListener(ClickNext);
        bt_ok?.OnClick.AddListener(ClickOk);
    }

    /// <summary>Shows the dialog with the texts of two keys and the buttons of <paramref name="type"/> (0 to 5; others keep the last layout).</summary>
    public void SetShow(string headkey, string valuekey, int type, Action? m_adcallback, Action? m_nextcallback, Action? m_okcallback)
    {
        Show();
        if (text_head != null) text_head.Text = LocalizationManager.GetTranslation(headkey);
        if (text_value != null) text_value.Text = LocalizationManager.GetTranslation(valuekey);
        adcallback = m_adcallback;
        nextcallback = m_nextcallback;
        okcallback = m_okcallback;
        if (type >= 0 && type < Layouts.Length)
        {
            var layout = Layouts[type];
            Lay(bt_ad, bttext[0], layout[0]);
            Lay(bt_next, bttext[1], layout[1]);
            Lay(bt_ok, bttext[2], layout[2]);
        }
        SetPanelFirst();
    }

    static void Lay(Button? button, Label? caption, (bool Shown, float X, string Key) slot)
    {
        if (button == null) return;
        button.Node.SetActive(slot.Shown);
        if (!slot.Shown) return;
        button.Node.LocalPosition = new Vector3(slot.X, ButtonY, button.Node.LocalPosition.Z);
        if (caption != null) caption.Text = LocalizationManager.GetTranslation(slot.Key);
    }

    /// <summary>
    /// Esc on the desktop presses the dialog's cancel: "stay" where it is offered, else the next
    /// button (later, OK), never the ad.
    /// </summary>
    protected override void Update()
    {
        var input = Stage?.Input;
        if (input == null || !input.KeyPressed(Key.Escape)) return;
        input.ConsumeKey(Key.Escape);
        if (bt_ok != null && bt_ok.Node.ActiveInHierarchy) ClickOk();
        else if (bt_next != null && bt_next.Node.ActiveInHierarchy) ClickNext();
    }

    /// <summary>An ad that pays out runs the ad action and closes; one that does not leaves the dialog open.</summary>
    public void ClickAd()
    {
        GameRoutes.PlayRewardAd(() =>
        {
            adcallback?.Invoke();
            Hide();
        }, AdSource);
    }

    public void ClickNext()
    {
        nextcallback?.Invoke();
        Hide();
    }

    public void ClickOk()
    {
        okcallback?.Invoke();
        Hide();
    }
}
