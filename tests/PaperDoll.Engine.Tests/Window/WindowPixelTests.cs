using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Widgets;
using Image = PaperDoll.Engine.Widgets.Image;
using Material = PaperDoll.Engine.Assets.Material;
using EngineColor = PaperDoll.Engine.Core.Color;
using PaperDoll.Engine.Core;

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

    [WindowFact]
    public void The_paper_material_prints_the_band_of_its_picture_that_the_clip_height_names()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"pdd-paper-{Environment.ProcessId}.png");
        using (var host = new WindowHost(new WindowOptions { Width = 400, Height = 400, Title = "paper test" }))
        {
            var stage = host.Stage;
            // the picture: top half blue, bottom half green, 64 x 64
            var px = new byte[64 * 64 * 4];
            for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                int i = (y * 64 + x) * 4;
                if (y < 32) px[i + 2] = 255; else px[i + 1] = 255;
                px[i + 3] = 255;
            }
            var picture = stage.Platform.Graphics.CreateTexture("picture", 64, 64, px);
            Node Paper(string name, float x, float feet)
            {
                var m = new Material("paper-" + name, "paper");
                m.SetTexture("_Tex", picture);
                m.SetFloat("_scale", 1f);
                m.SetFloat("_Onthefeet", feet);
                m.SetFloat("_ClipHeight", 32f);
                var n = Node.CreateUi(name, new Vector2(300, 600));
                n.AddComponent(new Image { Color = EngineColor.White, Material = m });
                stage.Canvas.AddChild(n);
                n.AnchoredPosition = new Vector2(x, 0);
                return n;
            }
            Paper("top", -300, 0f);
            Paper("feet", 300, 1f);
            host.RunFrame();
            host.RequestScreenshot(shot);
            host.RunFrame();
        }
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // canvas 1080 high on 400 px: the papers are centred at x = 200 -+ 111 px
            var top = Raylib_cs.Raylib.GetImageColor(img, 89, 200);
            var feet = Raylib_cs.Raylib.GetImageColor(img, 311, 200);
            Assert.True(top.B > 200 && top.G < 60, $"the top band is blue, was {top.R},{top.G},{top.B}");
            Assert.True(feet.G > 200 && feet.B < 60, $"the feet band is green, was {feet.R},{feet.G},{feet.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
            File.Delete(shot);
        }
    }
}
