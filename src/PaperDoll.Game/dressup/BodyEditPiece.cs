using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.DressUp;

/// <summary>A piece on a page of the layout tool: a press selects it, a drag moves it.</summary>
public sealed class BodyEditPiece : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public BodyEdit? Editor;

    public void OnPointerDown(PointerEvent e) => Editor?.BeginDrag(Node, e.Position);

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e) => Editor?.Drag(Node, e.Position);
}
