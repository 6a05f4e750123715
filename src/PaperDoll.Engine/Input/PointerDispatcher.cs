/*
 * Routes one frame's pointer state from the stage's input to UI components: press, drag, release
 * and click, then the wheel. Process is the entry point and reads the press and release edges that
 * InputState.Apply worked out, so it belongs after that call in a frame. Press hit-tests the
 * canvas and stores the handlers it finds in fields; Move and Release work from those fields until
 * Release clears them. A hit is a node, and Find walks up from it to the nearest enabled component
 * with the wanted interface.
 */
using System.Numerics;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Input;

/// <summary>
/// Turns the pointer into UI events. The press picks the front-most hit and captures the handlers
/// found from it upwards; the click fires only if the release lands on the same click handler,
/// still active. One press goes to one set of handlers, never to what lies underneath.
/// </summary>
internal sealed class PointerDispatcher
{
    readonly Stage _stage;
    /// <summary>
    /// One object is reused for all calls, so a handler that keeps the event sees its values change
    /// on later frames.
    /// </summary>
    readonly PointerEvent _event = new();
    Component? _downHandler, _clickHandler, _dragHandler;
    bool _dragging;
    const float DragThreshold = 10f; // pixels

    public PointerDispatcher(Stage stage)
    {
        _stage = stage;
        _event.Stage = stage;
    }

    public Node? PressedNode { get; private set; }

    public void Process()
    {
        var input = _stage.Input;
        _event.Position = input.PointerPosition;
        _event.Delta = input.PointerDelta;
        _event.Used = false;

        // Neither the press frame nor the release frame runs Move, as PointerHeld is already false
        // on release; a started drag gets its final position through OnEndDrag.
        if (input.PointerPressedThisFrame) Press();
        else if (input.PointerHeld && PressedNode != null) Move();

        if (input.PointerReleasedThisFrame) Release();

        if (input.WheelDelta != 0) Scroll(input.WheelDelta);
    }

    void Press()
    {
        var hit = HitTest(_stage.Input.PointerPosition);
        PressedNode = hit;
        _event.PressPosition = _stage.Input.PointerPosition;
        _event.PressedNode = hit;
        _event.IsDragging = false;
        _dragging = false;
        _downHandler = Find<IPointerDownHandler>(hit);
        _clickHandler = Find<IPointerClickHandler>(hit);
        _dragHandler = Find<IDragHandler>(hit);
        (_downHandler as IPointerDownHandler)?.OnPointerDown(_event);
    }

    void Move()
    {
        if (_dragHandler == null) return;
        if (!_dragging)
        {
            // Measured from the press point, not from frame to frame: 9 pixels away is still no
            // drag, 10 starts one, and coming back closer does not end it.
            if (Vector2.Distance(_event.Position, _event.PressPosition) < DragThreshold) return;
            _dragging = true;
            _event.IsDragging = true;
            (_dragHandler as IBeginDragHandler)?.OnBeginDrag(_event);
        }
        if (_dragHandler.IsActiveAndEnabled) ((IDragHandler)_dragHandler).OnDrag(_event);
    }

    void Release()
    {
        if (PressedNode == null && _downHandler == null && _clickHandler == null) return;
        // The component that took the press gets the release if it can; otherwise the nearest up
        // handler from the pressed node upwards does, wherever the pointer is now.
        var up = _downHandler as IPointerUpHandler ?? Find<IPointerUpHandler>(PressedNode) as IPointerUpHandler;
        up?.OnPointerUp(_event);
        if (_dragging)
        {
            (_dragHandler as IEndDragHandler)?.OnEndDrag(_event);
        }
        if (_clickHandler != null && _clickHandler.IsActiveAndEnabled)
        {
            var releaseHit = HitTest(_stage.Input.PointerPosition);
            // Compares components, not nodes, so pressing a button's icon and releasing on its
            // label still clicks. A drag cancels the click only when one component handles both;
            // dragging a list by a button inside it leaves the button's click alive.
            if (Find<IPointerClickHandler>(releaseHit) == _clickHandler && (!_dragging || _dragHandler != _clickHandler))
                ((IPointerClickHandler)_clickHandler).OnPointerClick(_event);
        }
        PressedNode = null;
        _downHandler = _clickHandler = _dragHandler = null;
        _dragging = false;
        _event.IsDragging = false;
    }

    void Scroll(float delta)
    {
        var hit = HitTest(_stage.Input.PointerPosition);
        (Find<IScrollHandler>(hit) as IScrollHandler)?.OnScroll(_event, delta);
    }

    static Component? Find<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].Enabled) return comps[i];
        }
        return null;
    }

    // ---- hit testing ----------------------------------------------------------------------

    public Node? HitTest(Vector2 screen)
    {
        var canvas = _stage.Canvas;
        return HitNode(canvas, screen);
    }

    /// <summary>Front-most first: children from last to first, then the node itself.</summary>
    Node? HitNode(Node node, Vector2 screen)
    {
        if (!node.ActiveSelf) return null;
        var comps = node.Components;
        bool clips = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].Enabled) continue;
            // Returning here drops the whole subtree, so the search goes on with what lies behind
            // it.
            if (comps[i] is FadeGroup g && (!g.BlocksRaycasts || g.Alpha <= 0f)) return null;
            if (comps[i] is RectClip) clips = true;
        }
        if (clips && !Contains(node, screen)) return null;
        var kids = node.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(kids[i], screen);
            if (hit != null) return hit;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IHitTarget t && comps[i].Enabled && t.RaycastTarget && Contains(node, screen))
                return node;
        }
        return null;
    }

    bool Contains(Node node, Vector2 screen)
    {
        if (!node.IsUi) return false;
        if (!_stage.ScreenToLocal(node, screen, out var local)) return false;
        return node.RectInLocalSpace.Contains(local);
    }
}
