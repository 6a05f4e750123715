using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using PaperDoll.Game.Home;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Game;

/// <summary>The notebook's photos, in the game as the program starts it: the file is the one copy kept.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class NotebookPhotoTests : RealGameTestBase
{
    /// <summary>A headless device that remembers how each texture was made.</summary>
    sealed class RecordingGraphics : IGraphicsDevice
    {
        readonly HeadlessGraphics _inner = new();
        public readonly Dictionary<string, Func<byte[]?>> Pictures = new();
        public readonly List<string> Decoded = new();
        public readonly List<Texture> FromPixels = new();

        /// <summary>What a screen capture reads (the headless host wires only its own device).</summary>
        public Func<(PaperDoll.Engine.Drawing.DrawList?, System.Numerics.Vector2)>? Screen { set => _inner.Screen = value; }

        public Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage)
        {
            Decoded.Add(name);
            return _inner.CreateTexture(name, encodedImage);
        }

        public Texture CreatePictureTexture(string name, int width, int height, Func<byte[]?> readFile)
        {
            Pictures[name] = readFile;
            return _inner.CreatePictureTexture(name, width, height, readFile);
        }

        public Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
        {
            Decoded.Add(name);
            var t = _inner.CreateTexture(name, width, height, rgba);
            FromPixels.Add(t);
            return t;
        }

        public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints) =>
            _inner.CreateFontFace(name, fontFile, baseSize, codepoints);

        public byte[]? ReadScreenPixels(out int width, out int height) => _inner.ReadScreenPixels(out width, out height);
    }

    readonly RecordingGraphics _graphics;

    public NotebookPhotoTests() : this(new RecordingGraphics()) { }

    NotebookPhotoTests(RecordingGraphics graphics) : base(graphics)
    {
        _graphics = graphics;
        graphics.Screen = () => (null, Host.Stage.ScreenSize);
    }

    [Fact]
    public void A_page_photo_is_a_picture_the_device_reads_from_its_file_whenever_it_needs_the_pixels()
    {
        var pic = Directory.CreateDirectory(Path.Combine(DataDir, "pic")).FullName;
        string file = Path.Combine(pic, "Story_1.png");
        var first = PngEncoder.Encode(new byte[64 * 36 * 4], 64, 36);
        File.WriteAllBytes(file, first);
        var hub = LaunchToHub();
        PaperDoll.Game.Core.PlayerData.PageLevel = 2; // level 1 done: its page shows the photo

        Host.Tap(hub.bt_monents!.Node);
        Host.RunFor(0.5f);
        var page = UiNoteBook.Ins.pageleftItem;
        Assert.Equal("Story_1", page.icon!.Sprite!.Name);
        Assert.Equal((64, 36), (page.icon.Sprite.Texture.Width, page.icon.Sprite.Texture.Height));

        // no decoded copy is made beside the device's: the device reads the file when it draws the page
        Assert.DoesNotContain("Story_1", _graphics.Decoded);
        var read = _graphics.Pictures["Story_1"];
        Assert.Equal(first, read());
        // a photo written again (a level played again) is what the device reads next time
        var second = PngEncoder.Encode(Enumerable.Repeat((byte)200, 64 * 36 * 4).ToArray(), 64, 36);
        File.WriteAllBytes(file, second);
        Assert.Equal(second, read());
        // gone from the folder: nothing to draw, and no exception into the frame
        File.Delete(file);
        Assert.Null(read());
    }

    [Fact]
    public void The_capture_of_a_finished_level_is_freed_once_its_photo_is_on_the_page()
    {
        Launch();
        var lines = new List<string>();
        var player = FirstRunAutoplay.Start(Host.Stage);
        player.Print = lines.Add;
        Assert.True(StepUntil(() => lines.Contains("autoplay: story level 1 pasted"), 400f), string.Join("\n", lines));
        Host.RunFor(1f);

        // the capture was shown over the scene and in the hand; laid on the page, it is gone from the device
        var capture = Assert.Single(_graphics.FromPixels, t => t.Name == "Story_1");
        Assert.True(capture.IsDisposed);
        Assert.Null(UiStory.Ins.CutImage!.Texture);
        // the page's photo is the saved file's, read by the device when it draws it
        Assert.Equal(File.ReadAllBytes(Path.Combine(DataDir, "pic", "Story_1.png")), _graphics.Pictures["Story_1"]());
        UiNoteBook.Ins.SetCase(0);
        Assert.Equal("Story_1", UiNoteBook.Ins.pageleftItem.icon!.Sprite!.Name);
        Assert.False(UiNoteBook.Ins.pageleftItem.icon.Sprite.Texture.IsDisposed);
    }
}
