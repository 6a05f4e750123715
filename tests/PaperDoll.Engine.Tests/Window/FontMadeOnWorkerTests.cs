/*
 * Checks that a label whose font is still being built on another thread shows its whole text in
 * the first frame drawn. The font wraps a task that waits at a gate until the label is set up. The
 * test then opens the gate, runs one frame with a screenshot, and checks first the quads in the
 * draw list and then the ink in the saved image.
 */
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Engine.Tests.Window;

[Collection("window")]
public sealed class FontMadeOnWorkerTests
{
    [WindowFact]
    public void A_label_given_a_font_still_being_made_draws_every_character_of_its_text_in_its_first_frame()
    {
        using var host = new WindowHost(new WindowOptions { Width = 640, Height = 360, Title = "font test" });
        const string text = "Loading… 设置";
        var latin = ContentFonts.Read("Quicksand-Medium.ttf");
        var chinese = ContentFonts.Read("NotoSansSC-Subset.otf");
        using var gate = new ManualResetEventSlim();
        // made as the game makes its font: the Latin face at once, the Chinese one on first use
        var font = new Font("Main", Task.Run(() =>
        {
            // Holds the worker back until the label has its font and text, so neither assignment
            // can find finished faces.
            gate.Wait();
            return new[]
            {
                host.Graphics.CreateFontFace("latin", latin, 64, Enumerable.Range(0x20, 0x7F - 0x20).Append('…').ToArray()),
                host.Graphics.CreateFontFace("chinese", chinese, 64, new[] { (int)'设', (int)'置' }, onFirstUse: true),
            };
        }));
        var node = Node.CreateUi("Label", new Vector2(1800, 300));
        host.Stage.Canvas.AddChild(node);
        var label = node.AddComponent<Label>();
        label.Font = font;
        label.FontSize = 96;
        label.Color = new Color(0, 0, 0, 1);
        label.Text = text;
        // Opened just before the frame, so the faces may still be in the making when drawing
        // starts, and the frame has to wait for them.
        gate.Set();

        string shot = Path.Combine(Path.GetTempPath(), $"pdd-font-worker-{Environment.ProcessId}.png");
        host.RequestScreenshot(shot);
        host.RunFrame();
        var quads = host.DrawList.Quads.ToArray();
        // one glyph per character but the space, each from its face's atlas
        Assert.Equal(text.Length - 1, quads.Length);
        // The text has 11 characters, one of them a space, so ten quads were expected above.
        Assert.All(quads, q => Assert.NotNull(q.Texture));
        // Distinct yields values in the order first met, so the Latin atlas must come before the
        // Chinese one, as in the text.
        Assert.Equal(new[] { font.Faces[0].Atlas, font.Faces[1].Atlas }, quads.Select(q => q.Texture).Distinct());
        Assert.All(quads, q => Assert.True(q.P1.X - q.P0.X > 1 && q.P3.Y - q.P0.Y > 1, $"an empty glyph quad at {q.P0}"));
        // and each glyph is ink on the screen: dark pixels inside its quad
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            foreach (var q in quads)
            {
                // Quad corners are used directly as image pixels, so each glyph is searched inside
                // its own rectangle.
                int dark = 0;
                for (int y = (int)q.P0.Y; y < (int)q.P3.Y; y++)
                    for (int x = (int)q.P0.X; x < (int)q.P1.X; x++)
                        if (Raylib_cs.Raylib.GetImageColor(img, x, y) is { R: < 110, G: < 110, B: < 110 }) dark++;
                Assert.True(dark >= 4, $"the glyph at {q.P0} left {dark} dark pixels");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
            File.Delete(shot);
        }
        // Released while the host, and with it the window, is still open.
        font.Dispose();
    }
}
