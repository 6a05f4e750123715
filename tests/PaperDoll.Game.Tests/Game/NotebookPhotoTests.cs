using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using PaperDoll.Game.Home;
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
            return _inner.CreateTexture(name, width, height, rgba);
        }

        public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints) =>
            _inner.CreateFontFace(name, fontFile, baseSize, codepoints);

        public byte[]? ReadScreenPixels(out int width, out int height) => _inner.ReadScreenPixels(out width, out height);
    }

    readonly RecordingGraphics _graphics;

    public NotebookPhotoTests() : this(new RecordingGraphics()) { }

    NotebookPhotoTests(RecordingGraphics graphics) : base(graphics) => _graphics = graphics;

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
}
