using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Widgets;
using Image = PaperDoll.Engine.Widgets.Image;
using Material = PaperDoll.Engine.Assets.Material;
using EngineColor = PaperDoll.Engine.Color;

namespace PaperDoll.Engine.Tests.Window;

[Collection("window")]
public sealed class WindowPixelTests
{
    [WindowFact]
    public void A_known_scene_lands_on_the_expected_pixels_of_the_screenshot()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"pdd-window-{Environment.ProcessId}.png");
        using (var host = new WindowHost(new WindowOptions { Width = 640, Height = 360, Title = "window test" }))
        {
            var stage = host.Stage;
            // left half: plain red; right half: red through the grey material
            var left = Node.CreateUi("Left");
            left.Rect!.AnchorMin = new Vector2(0, 0);
            left.Rect!.AnchorMax = new Vector2(0.5f, 1);
            left.Rect!.SizeDelta = Vector2.Zero;
            left.AddComponent(new Image { Color = new EngineColor(1, 0, 0) });
            stage.Canvas.AddChild(left);
            var right = Node.CreateUi("Right");
            right.Rect!.AnchorMin = new Vector2(0.5f, 0);
            right.Rect!.AnchorMax = new Vector2(1, 1);
            right.Rect!.SizeDelta = Vector2.Zero;
            right.AddComponent(new Image { Color = new EngineColor(1, 0, 0), Material = new Material("worn", "grey") });
            stage.Canvas.AddChild(right);
            // a green world sprite, 1 x 1 world units at the origin, in front of the canvas
            var px = new byte[16 * 16 * 4];
            for (int i = 0; i < px.Length; i += 4) { px[i + 1] = 255; px[i + 3] = 255; }
            var tex = stage.Platform.Graphics.CreateTexture("green", 16, 16, px);
            var sprite = new Sprite("green", tex, new RectF(0, 0, 16, 16), new Vector2(8, 8), 16f);
            var world = new Node("Green");
            world.AddComponent(new SpriteRenderer { Sprite = sprite });
            stage.World.AddChild(world);

            host.RunFrame();
            host.RequestScreenshot(shot);
            host.RunFrame();
        }

        Assert.True(File.Exists(shot), "no screenshot was written");
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(640, img.Width);
            Assert.Equal(360, img.Height);
            var red = Raylib_cs.Raylib.GetImageColor(img, 80, 60);
            Assert.True(red.R > 240 && red.G < 15 && red.B < 15, $"left side should be red, was {red.R},{red.G},{red.B}");
            var grey = Raylib_cs.Raylib.GetImageColor(img, 560, 60);
            Assert.True(Math.Abs(grey.R - grey.G) < 12 && Math.Abs(grey.G - grey.B) < 12 && grey.R > 20 && grey.R < 200,
                $"right side should be grey, was {grey.R},{grey.G},{grey.B}");
            // one world unit is 360/10 = 36 px here: the sprite covers the centre
            var green = Raylib_cs.Raylib.GetImageColor(img, 320, 180);
            Assert.True(green.G > 240 && green.R < 15, $"centre should be the green sprite, was {green.R},{green.G},{green.B}");
            var beside = Raylib_cs.Raylib.GetImageColor(img, 320 - 30, 180);
            Assert.True(beside.R > 240 && beside.G < 15, $"30 px left of centre is outside the sprite, was {beside.R},{beside.G},{beside.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
            File.Delete(shot);
        }
    }
}
