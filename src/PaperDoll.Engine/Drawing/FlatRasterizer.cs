using System.Numerics;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Drawing;

/// <summary>
/// Paints a frame's draw list into RGBA8 pixels with flat colours: each quad is filled with its tint
/// (headless textures have sizes but no pixels), blended by its alpha, inside its clip. Rows run top
/// to bottom. Used where no window draws, so a screen capture still shows the frame's layout.
/// </summary>
public static class FlatRasterizer
{
    /// <summary>A <paramref name="width"/> x <paramref name="height"/> picture of the list, or of the clear colour alone when <paramref name="list"/> is null.</summary>
    public static byte[] Paint(DrawList? list, int width, int height, Color clear)
    {
        var px = new byte[width * height * 4];
        byte cr = ToByte(clear.R), cg = ToByte(clear.G), cb = ToByte(clear.B);
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = cr; px[i + 1] = cg; px[i + 2] = cb; px[i + 3] = 255;
        }
        if (list == null) return px;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (ref readonly var q in list.Quads)
        {
            if (q.Color.A <= 0.001f) continue;
            corners[0] = q.P0; corners[1] = q.P1; corners[2] = q.P2; corners[3] = q.P3;
            float x0 = 0, y0 = 0, x1 = width, y1 = height;
            if (q.Clip >= 0 && q.Clip < list.Clips.Count)
            {
                var c = list.Clips[q.Clip];
                x0 = MathF.Max(x0, c.X); y0 = MathF.Max(y0, c.Y);
                x1 = MathF.Min(x1, c.XMax); y1 = MathF.Min(y1, c.YMax);
            }
            FillQuad(px, width, corners, x0, y0, x1, y1, q.Color);
        }
        return px;
    }

    /// <summary>The list on a transparent picture: straight alpha, each quad laid over what is below it.</summary>
    public static byte[] PaintTransparent(DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        var px = new byte[width * height * 4];
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (ref readonly var q in list.Quads)
        {
            if (q.Color.A <= 0.001f) continue;
            corners[0] = q.P0; corners[1] = q.P1; corners[2] = q.P2; corners[3] = q.P3;
            float x0 = 0, y0 = 0, x1 = width, y1 = height;
            if (q.Clip >= 0 && q.Clip < list.Clips.Count)
            {
                var c = list.Clips[q.Clip];
                x0 = MathF.Max(x0, c.X); y0 = MathF.Max(y0, c.Y);
                x1 = MathF.Min(x1, c.XMax); y1 = MathF.Min(y1, c.YMax);
            }
            FillQuad(px, width, corners, x0, y0, x1, y1, q.Color, withAlpha: true);
        }
        return px;
    }

    // A quad is convex (a transformed rectangle), so each pixel row crosses it in one span.
    static void FillQuad(byte[] px, int width, ReadOnlySpan<Vector2> p, float cx0, float cy0, float cx1, float cy1, Color color, bool withAlpha = false)
    {
        float minY = MathF.Min(MathF.Min(p[0].Y, p[1].Y), MathF.Min(p[2].Y, p[3].Y));
        float maxY = MathF.Max(MathF.Max(p[0].Y, p[1].Y), MathF.Max(p[2].Y, p[3].Y));
        int rowStart = Math.Max((int)MathF.Ceiling(MathF.Max(minY, cy0) - 0.5f), 0);
        int rowEnd = Math.Min((int)MathF.Ceiling(MathF.Min(maxY, cy1) - 0.5f), px.Length / 4 / Math.Max(width, 1));
        float a = Math.Clamp(color.A, 0f, 1f);
        int sr = ToByte(color.R), sg = ToByte(color.G), sb = ToByte(color.B);
        int ia = (int)(a * 256f + 0.5f), inv = 256 - ia;
        for (int row = rowStart; row < rowEnd; row++)
        {
            float y = row + 0.5f;
            float left = float.MaxValue, right = float.MinValue;
            for (int e = 0; e < 4; e++)
            {
                var u = p[e];
                var v = p[(e + 1) & 3];
                if ((u.Y <= y && v.Y > y) || (v.Y <= y && u.Y > y))
                {
                    float x = u.X + (y - u.Y) / (v.Y - u.Y) * (v.X - u.X);
                    left = MathF.Min(left, x);
                    right = MathF.Max(right, x);
                }
            }
            if (left > right) continue;
            int colStart = Math.Max((int)MathF.Ceiling(MathF.Max(left, cx0) - 0.5f), 0);
            int colEnd = Math.Min((int)MathF.Ceiling(MathF.Min(right, cx1) - 0.5f), width);
            int i = (row * width + colStart) * 4;
            if (withAlpha)
            {
                for (int col = colStart; col < colEnd; col++, i += 4) Over(px, i, sr, sg, sb, a);
                continue;
            }
            for (int col = colStart; col < colEnd; col++, i += 4)
            {
                px[i] = (byte)((sr * ia + px[i] * inv) >> 8);
                px[i + 1] = (byte)((sg * ia + px[i + 1] * inv) >> 8);
                px[i + 2] = (byte)((sb * ia + px[i + 2] * inv) >> 8);
            }
        }
    }

    // straight-alpha "over": out.a = a + d.a(1 - a); out.rgb = (c a + d.rgb d.a (1 - a)) / out.a
    static void Over(byte[] px, int i, int sr, int sg, int sb, float a)
    {
        float da = px[i + 3] / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        float k = da * (1f - a);
        px[i] = (byte)Math.Clamp((int)((sr * a + px[i] * k) / oa + 0.5f), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)((sg * a + px[i + 1] * k) / oa + 0.5f), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)((sb * a + px[i + 2] * k) / oa + 0.5f), 0, 255);
        px[i + 3] = (byte)Math.Clamp((int)(oa * 255f + 0.5f), 0, 255);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
