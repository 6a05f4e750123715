using System.Numerics;

namespace PaperDoll.Engine.Core;

/// <summary>The rect of a UI node: anchors, pivot, anchored position and size delta (all y up).</summary>
public sealed class RectLayout
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta;
    Vector2? _fixedSize;

    /// <summary>The node whose cached layout a change makes stale (null for a template's rect).</summary>
    internal Node? Owner { get; set; }

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Owner?.InvalidateLayout(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Owner?.InvalidateLayout(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Owner?.InvalidateLayout(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Owner?.InvalidateMatrix(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Owner?.InvalidateLayout(); } } }
    /// <summary>Set by the canvas on its root: the size in canvas units, whatever the anchors say.</summary>
    internal Vector2? FixedSize { get => _fixedSize; set { if (_fixedSize != value) { _fixedSize = value; Owner?.InvalidateLayout(); } } }

    /// <summary>A copy that belongs to no node until one takes it.</summary>
    public RectLayout Copy()
    {
        var copy = (RectLayout)MemberwiseClone();
        copy.Owner = null;
        return copy;
    }

    /// <summary>Stretches to fill the parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
    }
}
