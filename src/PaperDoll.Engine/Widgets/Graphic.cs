using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Engine.Widgets;

/// <summary>Something drawn inside a UI rect (image, raw picture, label).</summary>
public abstract class Graphic : Component, IHitTarget
{
    public Color Color = Color.White;
    public Material? Material;
    /// <summary>Images and labels take no touches unless told.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Alpha of <see cref="Color"/>, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Multiplied into the colour when drawn; buttons use it for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour as drawn.</summary>
    public Color DrawColor => Color * Tint;

    public abstract void Draw(ref DrawContext ctx);

    protected RectF LocalRect => Node.RectInLocalSpace;
}
