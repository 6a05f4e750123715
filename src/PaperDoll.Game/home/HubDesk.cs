using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>
/// The hub's desktop additions: "Save picture" of the player's doll, undo and redo of "Wear it" (shown
/// once there is one), Ctrl+Z / Ctrl+Y, and Esc asking "Quit?" (yes quits, saving as on close).
/// </summary>
public sealed class HubDesk : Component
{
    public UiMain? Hub;
    public Button? bt_picture, bt_undo, bt_redo;
    public PictureChoice? pictureChoice;

    /// <summary>How far right the tile-match button moves, in canvas units.</summary>
    public const float LinkShift = 125f;

    public static HubDesk Attach(UiMain hub, Node obj)
    {
        var desk = obj.AddComponent(new HubDesk { Hub = hub });
        // the tile-match button sat on the doll's feet: it moves right, short of the Dress Up button
        if (hub.bt_link != null)
        {
            var r = hub.bt_link.Node.EnsureRect();
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X + LinkShift, r.AnchoredPosition.Y);
        }
        var stage = obj.Stage ?? GameApp.Stage;
        if (stage == null) return desk;
        // a row under the settings button at the top left, clear of the counters at the top right
        desk.bt_picture = DeskUi.SmallButton(stage, obj, "bt_picture", "15008", new Vector2(150, -200), new Vector2(230, 80), desk.TogglePicture);
        desk.pictureChoice = new PictureChoice(stage, obj, new Vector2(190, -350), () => hub.MainPoeple);
        (desk.bt_undo, desk.bt_redo) = CostumeUndo.Buttons(stage, obj, new Vector2(110, -300), new Vector2(270, -300), new Vector2(0, 1));
        return desk;
    }

    void TogglePicture() => pictureChoice?.Toggle();

    /// <summary>The undo pair shows only after a "Wear it"; everything hides with the hub's other buttons (room editing).</summary>
    protected override void LateUpdate()
    {
        var hub = Hub;
        if (hub?._obj == null || !hub._obj.ActiveInHierarchy) return;
        bool others = hub.bt_setting == null || hub.bt_setting.Node.ActiveSelf;
        bool doll = hub.MainPoeple?._obj is { ActiveSelf: true };
        bt_picture?.Node.SetActive(others && doll);
        bool history = others && (CostumeUndo.History.CanUndo || CostumeUndo.History.CanRedo);
        bt_undo?.Node.SetActive(history);
        bt_redo?.Node.SetActive(history);
        if (!others) pictureChoice?.Hide();
        if (!HomeEsc.IsTop(hub)) return;
        CostumeUndo.HandleKeys(hub);
        if (HomeEsc.Pressed(hub))
        {
            if (pictureChoice is { Shown: true }) pictureChoice.Hide();
            else AskQuit();
        }
    }

    /// <summary>The "Quit?" dialog: "Quit" ends the game after saving, "Stay" (and Esc) closes the dialog.</summary>
    public static void AskQuit()
    {
        var tip = UiTip.Ins;
        tip.SetShow("15009", "15010", 4, null, Quit, null);
        if (tip.bttext[1] != null) tip.bttext[1]!.Text = LocalizationManager.GetTranslation("15011");
    }

    static void Quit()
    {
        // the host ends its loop and saves as on a window close
        GameLog.Log("HubDesk: the player quit from the hub");
        GameApp.Stage?.RequestQuit();
    }
}
