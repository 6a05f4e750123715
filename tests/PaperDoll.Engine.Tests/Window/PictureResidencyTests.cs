using System.IO.Compression;
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Widgets;
using EngineColor = PaperDoll.Engine.Core.Color;
using Image = PaperDoll.Engine.Widgets.Image;
using Material = PaperDoll.Engine.Assets.Material;

namespace PaperDoll.Engine.Tests.Window;

/// <summary>Pictures of an archive are on the device only while drawn, and come back right when drawn again.</summary>
[Collection("window")]
public sealed class PictureResidencyTests
{
    const int W = 320, H = 180;

    static byte[] Png(byte r, byte g, byte b, int size = 32)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return PngEncoder.Encode(px, size, size);
    }

    static AssetArchive Archive(WindowHost host, params (string Name, byte[] Bytes)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                s.Write(bytes);
            }
        }
        return AssetArchive.FromBytes("pictures.ab", ms.ToArray(), 0, new AssetDecoder(host.Stage.Platform));
    }

    /// <summary>A host whose pictures keep no undrawn one past its grace, on the test's own clock; frames are not held to a rate.</summary>
    static WindowHost NoBudgetHost(Func<double> clock)
    {
        var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test", TargetFps = 0 });
        host.Graphics.Pictures.UndrawnBudgetBytes = 0;
        host.Graphics.Pictures.Clock = clock;
        return host;
    }

    /// <summary>A full-screen image of the sprite, shown or hidden.</summary>
    static Node FullScreen(WindowHost host, Sprite sprite)
    {
        var n = Node.CreateUi("Picture");
        n.Rect!.AnchorMin = Vector2.Zero;
        n.Rect!.AnchorMax = Vector2.One;
        n.Rect!.SizeDelta = Vector2.Zero;
        n.AddComponent(new Image { Sprite = sprite, Color = EngineColor.White });
        host.Stage.Canvas.AddChild(n);
        return n;
    }

    static Raylib_cs.Color Centre(WindowHost host)
    {
        var px = host.Graphics.ReadScreenPixels(out int w, out int h)!;
        int i = (h / 2 * w + w / 2) * 4;
        return new Raylib_cs.Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Drawn frames over <paramref name="seconds"/> of the residency's clock, 30 a second.</summary>
    static void Run(WindowHost host, ref double now, double seconds)
    {
        for (int i = 0; i < seconds * 30; i++)
        {
            now += 1 / 30.0;
            host.RunFrame();
        }
    }

    [WindowFact]
    public void A_picture_goes_on_the_device_when_first_drawn_leaves_it_when_long_undrawn_and_comes_back_right()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test" });
        host.SkipStillFrames = false;
        var pictures = host.Graphics.Pictures;
        double now = 0;
        pictures.Clock = () => now;
        var archive = Archive(host, ("Assets/red.png", Png(255, 0, 0)), ("Assets/blue.png", Png(0, 0, 255)));
        var red = archive.LoadAsset<Sprite>("Assets/red.png")!;
        var blue = archive.LoadAsset<Sprite>("Assets/blue.png")!;
        Assert.Equal((32, 32), (red.Texture.Width, red.Texture.Height));
        Assert.Equal(0, pictures.ResidentCount); // loaded, not drawn: nothing on the device

        var shown = FullScreen(host, red);
        host.RunFrame();
        Assert.Equal(1, pictures.ResidentCount);
        var c = Centre(host);
        Assert.True(c.R > 240 && c.G < 15 && c.B < 15, $"the red picture is drawn, was {c.R},{c.G},{c.B}");

        // undrawn for long enough in both frames and seconds: taken off the device
        shown.SetActive(false);
        Run(host, ref now, pictures.EvictAfterSeconds - 2);
        Assert.Equal(1, pictures.ResidentCount); // too soon: not yet
        Run(host, ref now, 4);
        Assert.Equal(0, pictures.ResidentCount);
        Assert.Equal(1, pictures.Evictions);

        // drawn again: read from the archive again, same pixels
        shown.SetActive(true);
        host.RunFrame();
        c = Centre(host);
        Assert.True(c.R > 240 && c.G < 15 && c.B < 15, $"the red picture comes back, was {c.R},{c.G},{c.B}");
        Assert.Equal(2, pictures.Uploads);

        // a picture drawn every frame stays however long the run
        Run(host, ref now, 3 * pictures.EvictAfterSeconds);
        Assert.Equal(1, pictures.Evictions);
        Assert.NotNull(blue);

        // unloading the archive frees what is on the device and forgets every picture
        archive.Unload(true);
        Assert.Equal(0, pictures.ResidentCount);
        Assert.Equal(0, pictures.Count);
    }

    [WindowFact]
    public void A_still_screen_keeps_its_pictures_however_long_it_stays()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test" });
        var pictures = host.Graphics.Pictures;
        double now = 0;
        pictures.Clock = () => now;
        var archive = Archive(host, ("Assets/red.png", Png(255, 0, 0)));
        FullScreen(host, archive.LoadAsset<Sprite>("Assets/red.png")!);
        host.RunFrame();
        // nothing moves: the frames are not drawn, and what is on screen is still on screen
        for (int i = 0; i < 10 * pictures.GraceFrames; i++)
        {
            now += 1;
            host.RunFrame();
        }
        Assert.Equal(1, pictures.ResidentCount);
        archive.Unload(true);
    }

    // the tests below run their frames on the residency's clock, not the display's: no frame-rate wait

    /// <summary>Three 64x64 pictures (16 KiB each) hidden one after another, a second apart; the screen keeps drawing.</summary>
    static (PictureResidency Pictures, Node[] Nodes, AssetArchive Archive) ThreeHidden(WindowHost host, Func<double> clock, Action<double> advance)
    {
        var pictures = host.Graphics.Pictures;
        pictures.Clock = clock;
        var archive = Archive(host, ("Assets/a.png", Png(255, 0, 0, 64)), ("Assets/b.png", Png(0, 255, 0, 64)), ("Assets/c.png", Png(0, 0, 255, 64)));
        var nodes = new[] { "a", "b", "c" }.Select(n => FullScreen(host, archive.LoadAsset<Sprite>($"Assets/{n}.png")!)).ToArray();
        host.RunFrame();
        Assert.Equal(3, pictures.ResidentCount);
        foreach (var n in nodes)
        {
            n.SetActive(false);
            for (int i = 0; i < 30; i++) { advance(1 / 30.0); host.RunFrame(); }
        }
        return (pictures, nodes, archive);
    }

    [WindowFact]
    public void Undrawn_pictures_past_their_grace_stay_within_the_budget_and_the_longest_undrawn_go_first()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test", TargetFps = 0 });
        host.SkipStillFrames = false;
        double now = 0;
        host.Graphics.Pictures.UndrawnBudgetBytes = 40 << 10; // two of the three
        var (pictures, nodes, archive) = ThreeHidden(host, () => now, dt => now += dt);
        // hidden about 3, 2 and 1 s ago: those past their grace are within the budget
        Assert.Equal(3, pictures.ResidentCount);
        Run(host, ref now, pictures.GraceSeconds + 1.5);
        // all three past their grace, 48 KiB against 40: the first hidden goes, the others stay
        Assert.Equal(2, pictures.ResidentCount);
        Assert.DoesNotContain(pictures.Resident(), r => r.Name.EndsWith("a.png", StringComparison.Ordinal));
        Run(host, ref now, pictures.EvictAfterSeconds - 6);
        Assert.Equal(2, pictures.ResidentCount);
        // however small, nothing stays undrawn past the longest keep
        Run(host, ref now, 6);
        Assert.Equal(0, pictures.ResidentCount);
        Assert.Equal(3, pictures.Uploads);

        // drawn again: back on the device, right
        nodes[0].SetActive(true);
        host.RunFrame();
        var c = Centre(host);
        Assert.True(c.R > 240 && c.G < 15 && c.B < 15, $"the first picture comes back, was {c.R},{c.G},{c.B}");
        archive.Unload(true);
    }

    [WindowFact]
    public void A_picture_that_blinks_within_its_grace_stays_on_the_device_even_with_no_budget()
    {
        double now = 0;
        using var host = NoBudgetHost(() => now);
        host.SkipStillFrames = false;
        var pictures = host.Graphics.Pictures;
        var archive = Archive(host, ("Assets/red.png", Png(255, 0, 0)));
        var n = FullScreen(host, archive.LoadAsset<Sprite>("Assets/red.png")!);
        // shown a third of each 1.5 s, for half a minute
        for (int i = 0; i < 20; i++)
        {
            n.SetActive(true);
            Run(host, ref now, 0.5);
            n.SetActive(false);
            Run(host, ref now, 1);
        }
        Assert.Equal(1, pictures.Uploads);
        Assert.Equal(0, pictures.Evictions);
        // hidden for good: gone once its grace is over
        Run(host, ref now, pictures.GraceSeconds + 1.5);
        Assert.Equal(0, pictures.ResidentCount);
        archive.Unload(true);
    }

    [WindowFact]
    public void Undrawn_pictures_leave_while_the_screen_is_still_and_the_still_screens_own_stay()
    {
        double now = 0;
        using var host = NoBudgetHost(() => now);
        var pictures = host.Graphics.Pictures;
        var archive = Archive(host, ("Assets/red.png", Png(255, 0, 0)), ("Assets/blue.png", Png(0, 0, 255)));
        FullScreen(host, archive.LoadAsset<Sprite>("Assets/blue.png")!);
        var over = FullScreen(host, archive.LoadAsset<Sprite>("Assets/red.png")!);
        host.RunFrame();
        Assert.Equal(2, pictures.ResidentCount);
        // the room behind a closed panel: one drawn frame, then nothing moves
        over.SetActive(false);
        host.RunFrame();
        int drawn = host.FramesDrawn;
        for (int i = 0; i < 120; i++) { now += 1 / 30.0; host.RunFrame(); }
        Assert.Equal(drawn, host.FramesDrawn);
        Assert.Equal(1, pictures.ResidentCount);
        Assert.Contains(pictures.Resident(), r => r.Name.EndsWith("blue.png", StringComparison.Ordinal));
        // the still screen was not redrawn for it, and shows its picture when drawn again
        host.SkipStillFrames = false;
        host.RunFrame();
        var c = Centre(host);
        Assert.True(c.B > 240 && c.R < 15 && c.G < 15, $"the still screen's picture is drawn, was {c.R},{c.G},{c.B}");
        Assert.Equal(2, pictures.Uploads);
        archive.Unload(true);
    }

    [WindowFact]
    public void A_long_frame_does_not_take_the_pictures_of_the_frame_before_it_off_the_device()
    {
        double now = 0;
        using var host = NoBudgetHost(() => now);
        host.SkipStillFrames = false;
        var pictures = host.Graphics.Pictures;
        var archive = Archive(host, ("Assets/red.png", Png(255, 0, 0)));
        var n = FullScreen(host, archive.LoadAsset<Sprite>("Assets/red.png")!);
        host.RunFrame();
        // a screen that loads for longer than the grace, then crossfades back over the old one
        n.SetActive(false);
        host.RunFrame();
        now += pictures.GraceSeconds + 3;
        for (int i = 0; i < pictures.GraceFrames / 2; i++) { now += 1 / 30.0; host.RunFrame(); }
        Assert.Equal(1, pictures.ResidentCount);
        n.SetActive(true);
        host.RunFrame();
        Assert.Equal(1, pictures.Uploads);
        archive.Unload(true);
    }

    [WindowFact]
    public void Pictures_of_an_archive_closed_without_unloading_them_are_drawn_again_from_their_kept_files()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test" });
        host.SkipStillFrames = false;
        var pictures = host.Graphics.Pictures;
        double now = 0;
        pictures.Clock = () => now;
        var archive = Archive(host, ("Assets/blue.png", Png(0, 0, 255)), ("Assets/green.png", Png(0, 255, 0)));
        var blue = archive.LoadAsset<Sprite>("Assets/blue.png")!;
        var green = archive.LoadAsset<Texture>("Assets/green.png")!; // never drawn before the archive closes
        archive.Unload(false);

        var shown = FullScreen(host, blue);
        host.RunFrame();
        shown.SetActive(false);
        Run(host, ref now, pictures.EvictAfterSeconds + 2);
        Assert.Equal(0, pictures.ResidentCount);
        shown.SetActive(true);
        host.RunFrame();
        var c = Centre(host);
        Assert.True(c.B > 240 && c.R < 15 && c.G < 15, $"the blue picture is drawn from its kept file, was {c.R},{c.G},{c.B}");

        shown.GetComponent<Image>()!.Sprite = new Sprite("green", green, new RectF(0, 0, 32, 32), new Vector2(16, 16));
        host.RunFrame();
        c = Centre(host);
        Assert.True(c.G > 240 && c.R < 15 && c.B < 15, $"the green picture is drawn from its kept file, was {c.R},{c.G},{c.B}");
        blue.Texture.Dispose();
        green.Dispose();
        Assert.Equal(0, pictures.Count);
    }

    [WindowFact]
    public void Off_screen_pictures_and_shader_textures_that_are_off_the_device_are_put_back_first()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test" });
        var pictures = host.Graphics.Pictures;
        var archive = Archive(host, ("Assets/red.png", Png(255, 0, 0, 64)), ("Assets/green.png", Png(0, 255, 0, 64)));
        var red = archive.LoadAsset<Sprite>("Assets/red.png")!;
        var green = archive.LoadAsset<Texture>("Assets/green.png")!;

        // a doll cut-out or photo: the list drawn off screen with a picture never drawn before
        var list = new DrawList();
        var stage = host.Stage;
        var n = FullScreen(host, red);
        stage.BuildDrawList(list);
        n.SetActive(false);
        Assert.Equal(0, pictures.ResidentCount);
        var px = host.Graphics.RenderTransparent(list, 40, 30)!;
        int mid = (15 * 40 + 20) * 4;
        Assert.True(px[mid] > 240 && px[mid + 1] < 15 && px[mid + 3] > 240, $"the cut-out shows the red picture, was {px[mid]},{px[mid + 1]},{px[mid + 2]},{px[mid + 3]}");

        // a shader's extra texture, never drawn by itself: the paper prints its band
        var m = new Material("paper", "paper");
        m.SetTexture("_Tex", green);
        m.SetFloat("_scale", 1f);
        m.SetFloat("_Onthefeet", 0f);
        m.SetFloat("_ClipHeight", 64f);
        var paper = Node.CreateUi("Paper");
        paper.Rect!.AnchorMin = Vector2.Zero;
        paper.Rect!.AnchorMax = Vector2.One;
        paper.Rect!.SizeDelta = Vector2.Zero;
        paper.AddComponent(new Image { Color = EngineColor.White, Material = m });
        stage.Canvas.AddChild(paper);
        host.RunFrame();
        var c = Centre(host);
        Assert.True(c.G > 200 && c.R < 60, $"the paper prints the green picture, was {c.R},{c.G},{c.B}");
        Assert.Equal(2, pictures.ResidentCount);
        archive.Unload(true);
    }

    [WindowFact]
    public void Memory_is_given_back_once_after_pictures_were_loaded_and_things_went_quiet()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test" });
        host.SkipStillFrames = false;
        double now = 0;
        host.Settle.Clock = () => now;
        var archive = Archive(host, ("Assets/red.png", Png(255, 0, 0)), ("Assets/blue.png", Png(0, 0, 255)));
        var n = FullScreen(host, archive.LoadAsset<Sprite>("Assets/red.png")!);
        host.RunFrame();
        Run(host, ref now, host.Settle.QuietSeconds - 0.5);
        Assert.Equal(0, host.Settle.Settles); // loading may go on: not yet
        Run(host, ref now, 1);
        Assert.Equal(1, host.Settle.Settles);
        Run(host, ref now, 10);
        Assert.Equal(1, host.Settle.Settles); // nothing new was loaded: once is enough

        n.GetComponent<Image>()!.Sprite = archive.LoadAsset<Sprite>("Assets/blue.png");
        Run(host, ref now, host.Settle.QuietSeconds + 1);
        Assert.Equal(2, host.Settle.Settles);
        archive.Unload(true);
    }

    [WindowFact]
    public void A_picture_is_on_the_device_at_the_size_it_is_drawn_and_read_again_larger_when_drawn_larger()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test" });
        host.SkipStillFrames = false;
        var archive = Archive(host, ("Assets/big.png", Png(250, 40, 90, 256)));
        var n = FullScreen(host, archive.LoadAsset<Sprite>("Assets/big.png")!);
        (int, int) OnDevice() => host.Graphics.Pictures.Resident().Where(r => r.Name == "Assets/big.png").Select(r => (r.Width, r.Height)).Single();
        // 40 px of a 256 px picture (the canvas is a sixth of its 1080 lines here): a quarter of it is plenty
        n.Rect!.AnchorMin = n.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        n.Rect.SizeDelta = new Vector2(240, 240);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.Equal((64, 64), OnDevice());
        var c = Centre(host);
        Assert.True(c.R > 240 && c.G < 50 && c.B is > 80 and < 100, $"the small picture shows {c.R},{c.G},{c.B}");
        int uploads = host.Graphics.Pictures.Uploads;
        // a bounce a tenth larger needs no new size
        n.Rect.SizeDelta = new Vector2(264, 264);
        host.RunFrame();
        Assert.Equal(uploads, host.Graphics.Pictures.Uploads);
        // drawn over the whole window, larger than its own size: read again whole, once
        n.Rect.AnchorMin = Vector2.Zero;
        n.Rect.AnchorMax = Vector2.One;
        n.Rect.SizeDelta = Vector2.Zero;
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.Equal((256, 256), OnDevice());
        Assert.Equal(uploads + 1, host.Graphics.Pictures.Uploads);
        Assert.Equal(1, host.Graphics.Pictures.ResidentCount);
        // smaller again: the larger copy serves
        n.Rect.AnchorMin = n.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        n.Rect.SizeDelta = new Vector2(240, 240);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.Equal((256, 256), OnDevice());
        Assert.Equal(uploads + 1, host.Graphics.Pictures.Uploads);
        archive.Unload(true);
    }

    [WindowFact]
    public void A_picture_whose_file_cannot_be_decoded_draws_nothing_and_is_named_once()
    {
        var lines = new List<string>();
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "residency test", Log = (_, m) => lines.Add(m) });
        host.SkipStillFrames = false;
        // a PNG's header with its size, then no picture
        var broken = Png(255, 0, 0)[..33].Concat(new byte[64]).ToArray();
        var archive = Archive(host, ("Assets/blue.png", Png(0, 0, 255)), ("Assets/broken.png", broken));
        FullScreen(host, archive.LoadAsset<Sprite>("Assets/blue.png")!);
        var over = archive.LoadAsset<Sprite>("Assets/broken.png")!;
        Assert.Equal((32, 32), (over.Texture.Width, over.Texture.Height));
        FullScreen(host, over);
        for (int i = 0; i < 5; i++) host.RunFrame();
        var c = Centre(host);
        Assert.True(c.B > 240 && c.R < 15 && c.G < 15, $"the picture under the broken one shows, was {c.R},{c.G},{c.B}");
        Assert.Single(lines, l => l.Contains("Assets/broken.png", StringComparison.Ordinal));
        archive.Unload(true);
    }
}
