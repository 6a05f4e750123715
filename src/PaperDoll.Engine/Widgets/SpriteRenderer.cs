using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Widgets;

/// <summary>A sprite in the world (100 pixels per unit by default), drawn after the canvas.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Material? Material;
    public bool FlipX;
    public bool FlipY;
    /// <summary>World sprites draw in this order (ties by tree order).</summary>
    public int SortingOrder;
    /// <summary>Draws the sprite's own texture even when it is packed on an atlas page.</summary>
    public bool OwnPicture;

    /// <summary>The sprite's rect in local world units, y up, around its pivot.</summary>
    public RectF LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            float ppu = Sprite.PixelsPerUnit;
            float w = Sprite.Width / ppu, h = Sprite.Height / ppu;
            float px = Sprite.Pivot.X / ppu, py = Sprite.Pivot.Y / ppu;
            return new RectF(-px, py - h, w, h);
        }
    }

    public void Draw(ref DrawContext ctx)
    {
        if (Sprite == null) return;
        Sprite.GetUv(out float u0, out float v0, out float u1, out float v1);
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        ctx.AddRect(Sprite.Texture, Material, LocalBounds, u0, v0, u1, v1, Color, OwnPicture);
    }
}
