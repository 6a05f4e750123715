/*
 * Turns a sprite into textured rectangles inside the node's local rect. Draw settles the
 * destination rect and the sprite's UVs, then takes one of three paths: a single quad, one quad
 * cut down to the fill amount, or up to nine quads for a bordered sprite. No geometry is kept
 * between calls, so a changed field shows at the next Draw.
 */
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Widgets;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite drawn in the node's rect: simple, nine-sliced, or filled (bars).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin;
    float _fillAmount = 1f;
    public bool PreserveAspect;
    /// <summary>Draws the sprite's own texture even when it is packed on an atlas page (see <see cref="DrawContext.AddRect(Texture?, Material?, RectF, float, float, float, float, Color, bool)"/>).</summary>
    public bool OwnPicture;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        Node.SetSize(new Vector2(Sprite.Width, Sprite.Height));
    }

    public override void Draw(ref DrawContext ctx)
    {
        var r = LocalRect;
        if (Sprite == null)
        {
            // Without a sprite the whole rect is drawn untextured; Type, FillAmount and
            // PreserveAspect have no effect here.
            ctx.AddRect(null, Material, r, 0, 0, 1, 1, DrawColor, OwnPicture);
            return;
        }
        var tex = Sprite.Texture;
        float tw = tex.Width, th = tex.Height;
        var sr = Sprite.Rect;
        Sprite.GetUv(out float u0, out float v0, out float u1, out float v1);
        // Fits the sprite inside the rect and centres it. A square sprite in a 200x100 rect has
        // aspect 1 against 2, so it becomes 100 wide and moves right by 50. The size checks keep
        // the aspect from dividing by zero.
        if (PreserveAspect && sr.Width > 0 && sr.Height > 0)
        {
            float aspect = sr.Width / sr.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = new RectF(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Width / aspect;
                r = new RectF(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
            }
        }
        switch (Type)
        {
            // A sliced sprite with no border falls through to default and is stretched as one
            // quad.
            case ImageType.Sliced when !Sprite.Border.IsZero:
                DrawSliced(ref ctx, r, u0, v0, u1, v1, tw, th);
                break;
            case ImageType.Filled:
                DrawFilled(ref ctx, r, u0, v0, u1, v1);
                break;
            default:
                ctx.AddRect(tex, Material, r, u0, v0, u1, v1, DrawColor, OwnPicture);
                break;
        }
    }

    void DrawFilled(ref DrawContext ctx, RectF r, float u0, float v0, float u1, float v1)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            // The UV span shrinks by the same fraction as the rect, so the picture is cropped, not
            // squeezed. At 0.25 of a 200 wide rect, origin 1 draws the last 50 units with the last
            // quarter of the u range.
            float du = (u1 - u0) * f;
            if (FillOrigin == 0) ctx.AddRect(Sprite!.Texture, Material, new RectF(r.X, r.Y, w, r.Height), u0, v0, u0 + du, v1, DrawColor, OwnPicture);
            else ctx.AddRect(Sprite!.Texture, Material, new RectF(r.XMax - w, r.Y, w, r.Height), u1 - du, v0, u1, v1, DrawColor, OwnPicture);
        }
        else
        {
            float h = r.Height * f;
            float dv = (v1 - v0) * f;
            // texture v grows downwards while local y grows upwards
            if (FillOrigin == 0) ctx.AddRect(Sprite!.Texture, Material, new RectF(r.X, r.Y, r.Width, h), u0, v1 - dv, u1, v1, DrawColor, OwnPicture);
            else ctx.AddRect(Sprite!.Texture, Material, new RectF(r.X, r.YMax - h, r.Width, h), u0, v0, u1, v0 + dv, DrawColor, OwnPicture);
        }
    }

    void DrawSliced(ref DrawContext ctx, RectF r, float u0, float v0, float u1, float v1, float tw, float th)
    {
        var b = Sprite!.Border;
        // shrink the borders when the rect is smaller than they are
        float sx = MathF.Min(1f, r.Width / MathF.Max(1f, b.Left + b.Right));
        float sy = MathF.Min(1f, r.Height / MathF.Max(1f, b.Bottom + b.Top));
        // Borders of 20 and 20 in a 30 wide rect scale by 30/40 to 15 each, leaving a middle
        // column of zero width.
        float l = b.Left * sx, rt = b.Right * sx, bt = b.Bottom * sy, tp = b.Top * sy;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bt, r.YMax - tp, r.YMax };
        // UV cuts use the unscaled borders, so a shrunken corner still shows its whole piece of
        // the picture.
        Span<float> us = stackalloc float[] { u0, u0 + b.Left / tw, u1 - b.Right / tw, u1 };
        // v runs top-down: bottom row of the picture is v1
        Span<float> vs = stackalloc float[] { v1, v1 - b.Bottom / th, v0 + b.Top / th, v0 };
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            float w = xs[xi + 1] - xs[xi], h = ys[yi + 1] - ys[yi];
            // Skips cells that a missing border or a collapsed middle leaves empty.
            if (w <= 0 || h <= 0) continue;
            // ys rises while vs falls, so the cell's upper edge, vs[yi + 1], is passed as the
            // first v.
            ctx.AddRect(Sprite.Texture, Material, new RectF(xs[xi], ys[yi], w, h), us[xi], vs[yi + 1], us[xi + 1], vs[yi], DrawColor, OwnPicture);
        }
    }
}
