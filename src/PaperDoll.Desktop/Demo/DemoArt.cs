/*
 * Draws the start-up scene's sprites at run time instead of loading image files. Make passes Add a
 * shape function for each picture; Add samples it at every pixel, turns the result into alpha,
 * uploads the texture and files the sprite under its name. Shape functions return roughly the
 * distance to the outline in pixels, negative inside.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;

namespace PaperDoll.Desktop.Demo;

/// <summary>White shapes drawn in code for the start-up scene (tinted by their images).</summary>
internal static class DemoArt
{
    public static Dictionary<string, Sprite> Make(IGraphicsDevice gfx)
    {
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // The corner arcs end 42 pixels in from the edge (2 of margin plus the radius of 40), so
        // the 44-pixel border holds them whole.
        Add(d, gfx, "Demo/round.png", 128, (x, y) => RoundedBox(x - 64, y - 64, 62, 62, 40), new SpriteBorder(44, 44, 44, 44));
        Add(d, gfx, "Demo/heart.png", 128, (x, y) => Heart(x - 64, y - 60, 38));
        Add(d, gfx, "Demo/star.png", 64, (x, y) => Star(x - 32, y - 33, 29, 13));
        Add(d, gfx, "Demo/dot.png", 32, (x, y) => MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16)) - 14);
        return d;
    }

    static void Add(Dictionary<string, Sprite> d, IGraphicsDevice gfx, string name, int size, Func<float, float, float> shape, SpriteBorder border = default)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Samples the pixel's centre and spreads the edge over one pixel: -0.5 or less is
            // opaque, 0 gives half alpha, 0.5 or more is clear.
            float a = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * 255);
        }
        var tex = gfx.CreateTexture(name, size, size, px);
        d[name] = new Sprite(name, tex, new RectF(0, 0, size, size), new Vector2(size / 2f, size / 2f), 100f, border);
    }

    static float RoundedBox(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float Heart(float x, float y, float s)
    {
        float u = MathF.Abs(x) / s, v = -y / s;
        float f = u * u + MathF.Pow(v - MathF.Sqrt(u) * 0.8f, 2) - 1;
        return f * s * 0.5f;
    }

    static float Star(float x, float y, float outer, float inner)
    {
        // distance-ish test against a five-pointed star polygon
        float ang = MathF.Atan2(y, x) + MathF.PI / 2;
        float seg = MathF.PI / 5;
        // Folds the angle into one of five 72-degree sectors; the second modulo is needed because
        // % keeps the sign of a negative angle. At a = 0 t is 1 and the radius is outer, at 36
        // degrees t is 0 and it is inner.
        float a = ((ang % (2 * seg)) + 2 * seg) % (2 * seg);
        float t = MathF.Abs(a - seg) / seg;
        float radius = inner + (outer - inner) * t;
        return (MathF.Sqrt(x * x + y * y) - radius) * 0.8f;
    }
}
