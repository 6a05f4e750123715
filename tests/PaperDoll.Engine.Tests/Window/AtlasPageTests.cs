/*
 * Checks that a sprite packed onto a shared atlas page draws like the same sprite with a texture
 * of its own. Page builds the atlas pixels; the test then draws packed copies in the left half of
 * a real window and unpacked twins in the right half, and saves a screenshot. Once the window is
 * closed, the file is loaded again and its two halves are compared by covered pixels and by
 * colour.
 */
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Core;
using Image = PaperDoll.Engine.Widgets.Image;
using EngineColor = PaperDoll.Engine.Core.Color;

namespace PaperDoll.Engine.Tests.Window;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// raylib keeps a single global window.
/// </summary>
[Collection("window")]
public sealed class AtlasPageTests
{
    const int W = 24, H = 16, Bleed = 2; // the content builder's bleed

    /// <summary>
    /// Each colour has one strong channel, so a neighbour leaking in is easy to tell: blue exceeds
    /// green by 180 in Blue, green exceeds red by 170 in Green, and Red has neither.
    /// </summary>
    static readonly byte[] Red = [220, 30, 40, 255], Blue = [30, 40, 220, 255], Green = [40, 210, 30, 255];

    /// <summary>
    /// A page as the content builder lays one out: a red picture with a blue one touching its bleed on the
    /// left and a green one under it, each with its edge pixels repeated into its bleed.
    /// </summary>
    static byte[] Page(out int pw, out int ph, out RectF red)
    {
        // A cell is 28 x 20, so the page is 56 x 40 and the red picture without its bleed starts
        // at (30, 2).
        int cell = W + 2 * Bleed, row = H + 2 * Bleed;
        int width = 2 * cell;
        pw = width; ph = 2 * row;
        var px = new byte[pw * ph * 4];
        void Fill(int x0, int y0, byte[] colour)
        {
            // The pictures are flat colours, so filling the whole cell already equals repeating
            // the edge pixels into the bleed.
            for (int y = y0; y < y0 + row; y++)
                for (int x = x0; x < x0 + cell; x++)
                    colour.CopyTo(px, (y * width + x) * 4);
        }
        Fill(0, 0, Blue);
        Fill(cell, 0, Red);
        Fill(cell, row, Green);
        Fill(0, row, Green);
        red = new RectF(cell + Bleed, Bleed, W, H);
        return px;
    }

    [WindowFact]
    public void A_packed_sprite_at_fractional_scales_shows_none_of_its_neighbours_and_matches_its_unpacked_twin()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"pdd-atlas-{Environment.ProcessId}.png");
        var scales = new[] { 0.37f, 1f, 1.63f, 4.41f };
        using (var host = new WindowHost(new WindowOptions { Width = 960, Height = 540, Title = "atlas test" }))
        {
            var stage = host.Stage;
            var g = stage.Platform.Graphics;
            var pagePixels = Page(out int pw, out int ph, out var rect);
            var page = g.CreateTexture("page", pw, ph, pagePixels);
            var own = new byte[W * H * 4];
            for (int i = 0; i < own.Length; i += 4) Red.CopyTo(own, i);
            var packed = g.CreateTexture("red", W, H, own);
            // Packing comes before the first frame, and the draw list is checked below for quads
            // that use the page; otherwise two unpacked sprites would be compared.
            Assert.True(packed.PackOn(page, rect));
            var twin = g.CreateTexture("red twin", W, H, own);
            var packedSprite = new Sprite("red", packed, new RectF(0, 0, W, H), new Vector2(W / 2f, H / 2f));
            var twinSprite = new Sprite("red twin", twin, new RectF(0, 0, W, H), new Vector2(W / 2f, H / 2f));
            for (int k = 0; k < scales.Length; k++)
            {
                // at fractional positions too, so the edges fall between pixels
                foreach (var (sprite, x) in new[] { (packedSprite, -400.3f), (twinSprite, 100.3f) })
                {
                    var n = Node.CreateUi(sprite.Name + k, new Vector2(W, H));
                    n.AddComponent(new Image { Sprite = sprite, Color = EngineColor.White });
                    stage.Canvas.AddChild(n);
                    // Even at the largest scale, 4.41 * 3 = 13.23, a sprite is about 318 units
                    // wide, and the x offsets keep it on its own side of the centre.
                    n.LocalScale = new Vector3(scales[k] * 3, scales[k] * 3, 1);
                    n.AnchoredPosition = new Vector2(x + k * 70.45f, 200.7f - k * 110.2f);
                }
            }
            host.RunFrame();
            Assert.Contains(host.DrawList.Quads.ToArray(), q => ReferenceEquals(q.Texture, page));
            host.RequestScreenshot(shot);
            host.RunFrame();
        }
        // LoadImage and GetImageColor work on main memory, so they need no open window.
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            int left = 0, right = 0;
            var leftColours = new Dictionary<(int, int, int), int>();
            var rightColours = new Dictionary<(int, int, int), int>();
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
                    // the background is a light pink; the red picture only darkens green and blue from it
                    bool touched = c.R < 250 || c.G < 230 || c.B < 235;
                    if (!touched) continue;
                    Assert.False(c.B > c.G + 40 && c.B > 120, $"a blue neighbour shows at ({x}, {y}): {c.R},{c.G},{c.B}");
                    Assert.False(c.G > c.R + 10, $"a green neighbour shows at ({x}, {y}): {c.R},{c.G},{c.B}");
                    // Buckets of eight levels let slightly different shades share a key: a red of
                    // 220 falls in bucket 27, as does 216.
                    var key = (c.R / 8, c.G / 8, c.B / 8);
                    if (x < img.Width / 2) { left++; leftColours[key] = leftColours.GetValueOrDefault(key) + 1; }
                    else { right++; rightColours[key] = rightColours.GetValueOrDefault(key) + 1; }
                }
            // the packed and the unpacked copies cover as many pixels, in the same colours (edges included)
            Assert.True(left > 1000, $"the packed sprites cover only {left} px");
            // The counts may differ by 2%: 5000 pixels on the right allow 4900 to 5100 on the
            // left.
            Assert.InRange(left, right - right / 50, right + right / 50);
            // Colours with 20 pixels or fewer are passed over, as a small shift in edge blending
            // could change them. A colour seen 60 times unpacked must appear at least 31 times
            // packed.
            foreach (var (key, n) in rightColours.Where(kv => kv.Value > 20))
                Assert.True(leftColours.GetValueOrDefault(key) > n / 2, $"colour {key} shows {n} times unpacked but {leftColours.GetValueOrDefault(key)} times packed");
        }
        finally
        {
            // Runs after a failed assertion too, so neither the image's native memory nor the
            // temporary file is left behind.
            Raylib_cs.Raylib.UnloadImage(img);
            File.Delete(shot);
        }
    }
}
