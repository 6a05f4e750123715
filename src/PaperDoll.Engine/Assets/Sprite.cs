using System.Numerics;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Assets;

/// <summary>Nine-slice borders in pixels (left, bottom, right, top).</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>
/// A rectangle of a texture with a pivot. <see cref="Rect"/> is in texture pixels with y down
/// (x, y of the top-left corner). <see cref="Pivot"/> is in pixels from the rectangle's top-left,
/// so a cropped doll layer keeps the ground point as its pivot.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, SpriteBorder border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>A sprite covering the whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null, float pixelsPerUnit = 100f) =>
        new(name ?? texture.Name, texture, new RectF(0, 0, texture.Width, texture.Height),
            new Vector2(texture.Width / 2f, texture.Height / 2f), pixelsPerUnit);

    public string Name { get; }
    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public SpriteBorder Border { get; }
    public float Width => Rect.Width;
    public float Height => Rect.Height;
    /// <summary>Pivot as a fraction of the size, y measured from the bottom (0..1).</summary>
    public Vector2 NormalizedPivot => new(Pivot.X / Rect.Width, 1f - Pivot.Y / Rect.Height);

    /// <summary>The sprite's rect in normalized texture coordinates, (u0, v0) top-left to (u1, v1) bottom-right.</summary>
    internal void GetUv(out float u0, out float v0, out float u1, out float v1)
    {
        float tw = Texture.Width, th = Texture.Height;
        u0 = Rect.X / tw; v0 = Rect.Y / th; u1 = Rect.XMax / tw; v1 = Rect.YMax / th;
    }

    public override string ToString() => $"Sprite({Name})";
}
