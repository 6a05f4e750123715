using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Widgets;

/// <summary>A texture drawn in the node's rect through a texture rectangle (normalized, y up like the UI).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    /// <summary>x, y, width, height in 0..1 of the texture; y measured from the bottom.</summary>
    public RectF UvRect = new(0, 0, 1, 1);

    public override void Draw(ref DrawContext ctx)
    {
        if (Texture == null) return;
        var uv = UvRect;
        ctx.AddRect(Texture, Material, LocalRect, uv.X, 1f - uv.YMax, uv.XMax, 1f - uv.Y, DrawColor);
    }
}
