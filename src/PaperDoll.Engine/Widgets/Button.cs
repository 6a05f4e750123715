using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Engine.Widgets;

/// <summary>
/// A clickable node. A click fires when press and release land on this button and it is still
/// active and interactable. Pointer-down and pointer-up hooks run on every press and release.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool _interactable = true;
    bool _pressed;

    public readonly UiEvent OnClick = new();
    public readonly UiEvent<PointerEvent> OnPointerDownEvent = new();
    public readonly UiEvent<PointerEvent> OnPointerUpEvent = new();

    /// <summary>The graphic tinted when pressed or disabled; the node's own graphic when not set.</summary>
    public Graphic? TargetGraphic;
    public Color PressedTint = new(0.82f, 0.78f, 0.8f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.55f);

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshTint(); }
    }

    public bool IsPressed => _pressed;

    protected override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        RefreshTint();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        RefreshTint();
    }

    bool CanUse => _interactable && IsInteractableInGroups();

    bool IsInteractableInGroups()
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<FadeGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!CanUse) return;
        _pressed = true;
        RefreshTint();
        OnPointerDownEvent.Invoke(e);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!_pressed) return;
        _pressed = false;
        RefreshTint();
        OnPointerUpEvent.Invoke(e);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!CanUse || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (keyboard shortcuts, scripted players).</summary>
    public void Press()
    {
        if (CanUse && IsActiveAndEnabled) OnClick.Invoke();
    }

    void RefreshTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !_interactable ? DisabledTint : _pressed ? PressedTint : Color.White;
    }
}
