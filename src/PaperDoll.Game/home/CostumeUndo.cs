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
/// Undo and redo of the costume panel's "Wear it": the player's own outfit is kept, so it comes back.
/// The history lasts until the player's doll is dressed in the book again.
/// </summary>
public static class CostumeUndo
{
    public static readonly OutfitHistory History = new();

    /// <summary>"Wear it" changed the player's outfit from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public static void Record(int[] before, int[] after) => History.Record(before, after);

    /// <summary>-1 undoes the last "Wear it" (the outfit before it is worn and saved again), +1 redoes it.</summary>
    public static bool Step(int direction)
    {
        var current = (int[])PlayerData.GetPeoPleData(0).Clone();
        var target = direction < 0 ? History.Undo(current) : History.Redo(current);
        if (target == null) return false;
        PlayerData.SavePoePleData(0, target);
        if (UiMain._ins?._obj is { ActiveInHierarchy: true } && UiMain._ins.MainPoeple is { } doll)
            doll.SetPeoPleById(0);
        if (direction < 0 && !History.CanUndo) Toast.Ins.Show(LocalizationManager.GetTranslation("15012"));
        return true;
    }

    /// <summary>Undo and redo buttons on <paramref name="parent"/>, enabled while there is something to undo or redo.</summary>
    public static (Button Undo, Button Redo) Buttons(Stage stage, Node parent, Vector2 undoAt, Vector2 redoAt, Vector2 anchor)
    {
        var undo = DeskUi.SmallButton(stage, parent, "bt_undo", "15001", undoAt, new Vector2(150, 80), () => Step(-1), anchor);
        var redo = DeskUi.SmallButton(stage, parent, "bt_redo", "15002", redoAt, new Vector2(150, 80), () => Step(1), anchor);
        void Refresh()
        {
            DeskUi.SetEnabled(undo, History.CanUndo);
            DeskUi.SetEnabled(redo, History.CanRedo);
        }
        History.Changed += Refresh;
        Refresh();
        return (undo, redo);
    }

    /// <summary>Ctrl+Z / Ctrl+Y for a panel that is on top.</summary>
    public static void HandleKeys(UiBase panel)
    {
        var input = panel.Stage?.Input;
        if (input == null || !HomeEsc.IsTop(panel)) return;
        int request = OutfitHistory.KeyRequest(input);
        if (request == 0) return;
        Step(request);
        input.ConsumeKey(Key.Z);
        input.ConsumeKey(Key.Y);
    }
}
