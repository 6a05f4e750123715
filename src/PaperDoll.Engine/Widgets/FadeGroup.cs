using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Widgets;

/// <summary>Alpha for a whole subtree, and whether the subtree takes the pointer.</summary>
public sealed class FadeGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Clips the node's subtree to its rect (axis-aligned on screen).</summary>
public sealed class RectClip : Component
{
}
