/*
 * Covers the level pictures from screen capture to file, cache and gallery, and some helpers in
 * Tools. PatternGraphics supplies a screen whose pixels tell their own position, so a test can see
 * which part was cropped. Captures and gallery saves are routines, so they are started on a
 * ProbeComponent attached to a stage and then stepped. File tests write below the fixture's
 * temporary data folder, and tests that need a fixed clock or gallery folder replace the static
 * hooks on GardenTool before calling it.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class PictureTests : HomeTestBase
{
    /// <summary>A screen whose pixel (x, y) is (x mod 256, y mod 256, x / 256, 77), rows top to bottom.</summary>
    sealed class PatternGraphics(int w, int h) : IGraphicsDevice
    {
        /// <summary>
        /// Does the image and font work; only raw RGBA textures and the screen read-back are
        /// handled here.
        /// </summary>
        readonly HeadlessGraphics _inner = new();
        public readonly List<(string Name, int W, int H, byte[] Rgba)> Made = new();

        public Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage) => _inner.CreateTexture(name, encodedImage);

        public Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
        {
            // The span is valid only during the call, so the pixels are copied for later checks.
            Made.Add((name, width, height, rgba.ToArray()));
            return new Texture(name, width, height);
        }

        public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints) =>
            _inner.CreateFontFace(name, fontFile, baseSize, codepoints);

        public byte[]? ReadScreenPixels(out int width, out int height)
        {
            width = w;
            height = h;
            var p = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    // The third byte holds the high part of x, so columns beyond 255 stay
                    // distinct: x = 2157 is stored as 109 and 8. Alpha is 77 and not 255, so the
                    // test can see that the capture makes the picture opaque.
                    p[i] = (byte)x; p[i + 1] = (byte)y; p[i + 2] = (byte)(x >> 8); p[i + 3] = 77;
                }
            return p;
        }
    }

    /// <summary>
    /// At 2400 by 1080 the 16:9 width is 1920, centred at (2400 - 1920) / 2 = 240. When that width
    /// is not below the screen's, one column is left off each side: 1920 gives x = 1 and width
    /// 1918. In each row the picture is two pixels smaller than the area both ways.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 240, 1920, 1918, 1078)]
    [InlineData(1920, 1080, 1, 1918, 1916, 1078)]
    [InlineData(1600, 900, 0, 1600, 1598, 898)]
    [InlineData(2560, 1440, 1, 2558, 2556, 1438)] // the 16:9 width is not below the screen's
    public void The_capture_area_follows_the_screen(int w, int h, int x, int width, int picW, int picH)
    {
        var a = GardenTool.GetCaptureArea(w, h);
        Assert.Equal((x, 0, width, h), (a.X, a.Y, a.Width, a.Height));
        Assert.Equal((picW, picH), (a.PictureWidth, a.PictureHeight));
    }

    [Fact]
    public void A_capture_is_saved_under_pic_a_frame_later_and_handed_over_after_half_a_second()
    {
        var g = new PatternGraphics(2400, 1080);
        var host = new HeadlessHost(new Vector2(2400, 1080), new Platform(g, new SilentAudioBackend())) { BuildDrawList = false };
        // Makes this host's stage the game's, so the capture reads the 2400 by 1080 pattern
        // screen.
        GameApp.Attach(host.Stage);
        var owner = new Node("owner");
        host.Stage.World.AddChild(owner);
        var runner = owner.AddComponent(new ProbeComponent());
        Texture? handed = null;

        // The 10 by 10 rectangle has no effect on the result: the picture checked below is 1918 by
        // 1078, which follows from the screen size.
        runner.StartRoutine(GardenTool.SaveCanvasPicture(new RectF(0, 0, 10, 10), "Story_3", t => handed = t));
        // Enough frames for the file to be written, but well short of the half second before the
        // callback.
        host.Steps(3);
        string file = Path.Combine(Data.Path, "pic", "Story_3.png");
        Assert.True(File.Exists(file));
        Assert.Null(handed);
        Assert.True(ImageHeader.TryReadSize(File.ReadAllBytes(file), out int fw, out int fh));
        Assert.Equal((1918, 1078), (fw, fh));
        var made = Assert.Single(g.Made);
        Assert.Equal((1918, 1078), (made.W, made.H));
        // The first picture pixel is screen (240, 2): the area drops the top two rows; alpha is opaque.
        Assert.Equal(new byte[] { 240, 2, 0, 255 }, made.Rgba[..4]);
        // The last pixel is column 240 + 1917 = 2157 (bytes 109 and 8) on row 1079 (byte 55), so
        // the area's last two columns are dropped while its bottom row is kept.
        int last = made.Rgba.Length - 4;
        Assert.Equal(new byte[] { unchecked((byte)(240 + 1917)), unchecked((byte)1079), (240 + 1917) >> 8, 255 }, made.Rgba[last..]);

        host.RunFor(0.6f);
        Assert.NotNull(handed);
        Assert.Equal(Path.Combine(GardenTool.DefaultPath, "Story_3.png"), GardenTool.GetLevelSaveSprite(3));

        // The same name again overwrites the file, and the notebook's cache lets go of the old photo.
        var before = GardenTool.GetSpriteForPath(GardenTool.GetLevelSaveSprite(3)).Texture;
        // An empty rectangle and a null callback are both accepted.
        runner.StartRoutine(GardenTool.SaveCanvasPicture(default, "Story_3", null));
        host.RunFor(0.1f);
        Assert.Single(Directory.GetFiles(Path.Combine(Data.Path, "pic")));
        Assert.NotSame(before, GardenTool.GetSpriteForPath(GardenTool.GetLevelSaveSprite(3)).Texture);
    }

    /// <summary>
    /// Exists only to give a node something to start routines on.
    /// </summary>
    sealed class ProbeComponent : Component { }

    [Theory]
    [InlineData(4, "Story_4.png")]
    [InlineData(40, "Story_40.png")]
    [InlineData(5, null)]
    public void A_level_picture_is_found_by_its_exact_name(int level, string? found)
    {
        var pic = Directory.CreateDirectory(Path.Combine(Data.Path, "pic")).FullName;
        // Near misses on purpose: a longer number with the same beginning and a name with an extra
        // extension. Only names are matched here, so one byte of content is enough.
        foreach (var n in new[] { "Story_40.png", "Story_4.png", "Story_4.png.bak", "Story_41.png" })
            File.WriteAllBytes(Path.Combine(pic, n), new byte[] { 1 });

        Assert.Equal(found == null ? "" : Path.Combine(GardenTool.DefaultPath, found), GardenTool.GetLevelSaveSprite(level));
    }

    [Fact]
    public void No_picture_folder_means_no_picture() => Assert.Equal("", GardenTool.GetLevelSaveSprite(1));

    [Fact]
    public void A_picture_is_read_once_and_then_comes_from_the_cache()
    {
        var pic = Directory.CreateDirectory(Path.Combine(Data.Path, "pic")).FullName;
        string file = Path.Combine(pic, "Story_2.png");
        File.WriteAllBytes(file, PngEncoder.Encode(new byte[6 * 4 * 4], 6, 4));

        var a = GardenTool.GetSpriteForPath(file);
        // With the file gone, the second call can succeed only from the cache.
        File.Delete(file);
        var b = GardenTool.GetSpriteForPath(file);

        Assert.Same(a.Texture, b.Texture);
        Assert.Same(a.Texture, PlayerData.PicDic[file]);
        Assert.Equal((6f, 4f), (b.Width, b.Height));
        // The pivot is the picture's centre in pixels: 6 / 2 and 4 / 2.
        Assert.Equal(new Vector2(3, 2), b.Pivot);
        // A path that is not cached still goes to disk, and a missing file throws instead of
        // giving an empty sprite.
        Assert.Throws<FileNotFoundException>(() => GardenTool.GetSpriteForPath(file + "x"));
    }

    [Fact]
    public void Gallery_copies_never_overwrite_each_other()
    {
        var gallery = Path.Combine(Data.Path, "Pictures", "PaperDollDiary");
        GardenTool.GalleryFolder = () => gallery;
        // A fixed clock gives both copies the same time stamp, which forces the name clash that
        // the "-2" suffix resolves.
        GardenTool.UtcNow = () => new DateTime(2026, 12, 23, 15, 4, 5, DateTimeKind.Utc);
        var png = PngEncoder.Encode(new byte[16], 2, 2);

        var first = GardenTool.WriteGalleryFile(png);
        var second = GardenTool.WriteGalleryFile(png);

        Assert.Equal(Path.Combine(gallery, "20261223150405.png"), first);
        Assert.Equal(Path.Combine(gallery, "20261223150405-2.png"), second);
        Assert.Equal(png, File.ReadAllBytes(second));
    }

    [Fact]
    public void A_loaded_picture_can_be_saved_to_the_gallery_and_the_scanner_is_skipped_once()
    {
        var gallery = Path.Combine(Data.Path, "gallery");
        GardenTool.GalleryFolder = () => gallery;
        var pic = Directory.CreateDirectory(Path.Combine(Data.Path, "pic")).FullName;
        var bytes = PngEncoder.Encode(new byte[4 * 4 * 4], 4, 4);
        File.WriteAllBytes(Path.Combine(pic, "Story_1.png"), bytes);
        // Loaded through the path so that the texture can be traced back to its file; the copies
        // below must match that file byte for byte.
        var sprite = GardenTool.GetSpriteForPath(GardenTool.GetLevelSaveSprite(1));
        var owner = new Node("owner");
        Stage.World.AddChild(owner);
        var runner = owner.AddComponent(new ProbeComponent());

        runner.StartRoutine(GardenTool.SavePicture(sprite.Texture));
        runner.StartRoutine(GardenTool.SavePicture(sprite.Texture));
        Run(0.3f);

        Assert.Equal(2, Directory.GetFiles(gallery).Length);
        Assert.All(Directory.GetFiles(gallery), f => Assert.Equal(bytes, File.ReadAllBytes(f)));
        // Two saves leave exactly one ScanFile line in the log.
        Assert.Single(LogTexts(LogLevel.Log), l => l.StartsWith("GardenTool.ScanFile"));
    }

    /// <summary>
    /// Text that is not a number, the empty text included, returns the default of 1 and logs an
    /// error ending in that text. Valid numbers, negative ones too, are returned with no such
    /// error.
    /// </summary>
    [Theory]
    [InlineData("abc", 1f, true)]
    [InlineData("2.5", 2.5f, false)]
    [InlineData("-3", -3f, false)]
    [InlineData("", 1f, true)]
    public void StringToFloat_falls_back_to_the_default_with_an_error(string text, float expected, bool logged)
    {
        Assert.Equal(expected, Tools.StringToFloat(1, text));
        Assert.Equal(logged, LogTexts(LogLevel.Error).Contains("类型格式错误 " + text));
    }

    [Fact]
    public void RepeatInterval_runs_at_once_after_each_interval_and_ends_after_the_last()
    {
        var times = new List<double>();
        var ends = new List<double>();
        double Now() => Stage.Tweens.Now;

        // One call at once plus three repeats a second apart makes four, at about 0, 1, 2 and 3
        // seconds.
        Tools.Instance.RepeatInterval(true, 3, 1, () => times.Add(Now()), () => ends.Add(Now()));
        Run(5f);

        Assert.Equal(4, times.Count);
        Assert.Equal(0, times[0], 3);
        // A tick fires on the first frame at or after its due time, so it may be up to one 60 Hz
        // frame late, and the small margin absorbs rounding.
        for (int i = 1; i < 4; i++) Assert.InRange(times[i], i - 0.001, i + 1 / 60.0 + 0.001);
        var end = Assert.Single(ends);
        // The end callback comes with the last repeat at 3 seconds, not one interval later.
        Assert.InRange(end, 3 - 0.001, 3 + 1 / 60.0 + 0.001);
    }

    [Fact]
    public void Phone_only_helpers_are_safe_on_the_desktop_and_logged_once()
    {
        var t = Tools.Instance;
        t.ShareSprite("a.png", "t", "u");
        // Called twice on purpose: the single log line checked below shows that the repeat stays
        // quiet.
        t.ShareSprite("a.png", "t", "u");
        Assert.True(t.RequestAndroidPermission("WRITE", 28));
        Assert.Equal(0, t.GetAndroidSDKVersion());
        t.OpenAppStore("x");
        Assert.Single(LogTexts(LogLevel.Log), l => l.Contains("shareImage"));
        Assert.False(Tools.checkIDFA());
        // 16:00 on the first day of the Unix epoch is 57600 seconds; the expected 28800 is that
        // less eight hours (8 * 3600).
        Assert.Equal("28800", Tools.GetUTCTime(new DateTime(1970, 1, 1, 16, 0, 0, DateTimeKind.Utc)));
    }
}
