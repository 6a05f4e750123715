using System.Numerics;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Input;

/// <summary>The pointer as handed to UI handlers.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels, y down.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The node whose graphic was hit at the press.</summary>
    public Node? PressedNode { get; internal set; }
    public bool IsDragging { get; internal set; }
    public Stage Stage { get; internal set; } = null!;
    /// <summary>Set by a handler to stop the event reaching anything else.</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e, float delta); }

/// <summary>Implemented by components that take part in hit testing (images, labels, raw pictures).</summary>
public interface IHitTarget
{
    /// <summary>Whether this component catches the pointer.</summary>
    bool RaycastTarget { get; }
}
