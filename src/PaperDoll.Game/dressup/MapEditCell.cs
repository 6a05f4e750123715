using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Game.DressUp;

/// <summary>A cell of the tile layout tool: a click steps it through the codes.</summary>
public sealed class MapEditCell : Component, IPointerClickHandler
{
    public MapEdit? Editor;
    public MapEdit.MapItem? Cell;

    public void OnPointerClick(PointerEvent e)
    {
        if (Editor == null || Cell == null) return;
        var keys = e.Stage.Input;
        Editor.CycleCell(Cell, keys.KeyHeld(Key.LeftShift) || keys.KeyHeld(Key.RightShift));
    }
}
