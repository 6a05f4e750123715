namespace PaperDoll.Desktop;

/// <summary>
/// The window icon: a little paper dress on a pink rounded tile, drawn in code on a 64-unit grid.
/// The content builder draws the same picture at the sizes of the release icons (tools/package.sh).
/// </summary>
public static class AppIcon
{
    public const int Size = 64;

    public static byte[] Render() => Render(Size);

    /// <summary>RGBA pixels, <paramref name="size"/> x <paramref name="size"/>.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var px = new byte[size * size * 4];
        // k design units per pixel; edges stay one pixel soft at every size
        float k = Size / (float)size;
        float Coverage(float d) => Math.Clamp(0.5f - d / k, 0f, 1f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float fx = (x + 0.5f) * k, fy = (y + 0.5f) * k;
            float tile = Coverage(RoundedBox(fx - 32, fy - 32, 29, 29, 12));
            if (tile <= 0) continue;
            // tile: soft pink, a little lighter at the top
            float t = fy / Size;
            (float r, float g, float b) c = (1f, 0.70f - 0.08f * t, 0.80f - 0.05f * t);
            float dress = Coverage(Dress(fx, fy));
            c = Mix(c, (1f, 0.98f, 0.95f), dress);
            float heart = Coverage(Heart(fx - 32, fy - 34, 5.5f));
            c = Mix(c, (0.93f, 0.35f, 0.50f), heart);
            int i = (y * size + x) * 4;
            px[i] = (byte)(c.r * 255);
            px[i + 1] = (byte)(c.g * 255);
            px[i + 2] = (byte)(c.b * 255);
            px[i + 3] = (byte)(tile * 255);
        }
        return px;
    }

    // signed distances, negative inside
    static float RoundedBox(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float Dress(float x, float y)
    {
        // bodice: a narrow box; skirt: a trapezoid widening downwards
        float bodice = RoundedBox(x - 32, y - 21, 6, 7, 2);
        float skirtHalf = 7 + (y - 28) * 0.75f;
        float skirt = y < 28 || y > 52 ? 10 : MathF.Abs(x - 32) - skirtHalf;
        skirt = MathF.Max(skirt, MathF.Max(28 - y, y - 52));
        float straps = MathF.Max(MathF.Abs(MathF.Abs(x - 32) - 4) - 1, MathF.Max(10 - y, y - 15));
        return MathF.Min(MathF.Min(bodice, skirt), straps);
    }

    static float Heart(float x, float y, float s)
    {
        x = MathF.Abs(x) / s;
        y = -y / s;
        float d = x * x + MathF.Pow(y - MathF.Sqrt(x) * 0.8f, 2) - 1;
        return d * s * 0.5f;
    }

    static (float, float, float) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t) =>
        (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);
}
