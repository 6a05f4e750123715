using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Game.DressUp;

/// <summary>
/// A press-aware button: <see cref="OnSelectCallback"/> runs as soon as the pointer goes down on it
/// (it shows no pressed look, so a drag that starts here never looks stuck), and
/// <see cref="OnPointUp"/> runs with the button's node when it is clicked, before the click listeners.
/// </summary>
public sealed class FlipButton : Component, IPointerDownHandler, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();
    public Action? OnSelectCallback;
    public Action<Node>? OnPointUp;
    public bool Interactable = true;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        OnSelectCallback?.Invoke();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnPointUp?.Invoke(Node);
        OnClick.Invoke();
    }
}
