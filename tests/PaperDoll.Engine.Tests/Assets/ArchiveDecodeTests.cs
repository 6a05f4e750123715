/*
 * Checks how an asset archive decodes and frees its contents, using a small zip built in memory
 * and a graphics device that records the work asked of it. Archive() wires the two together
 * through an AssetDecoder; the tests then load assets, and look at the recorded decodes and at the
 * disposed flags.
 */
using System.IO.Compression;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;

namespace PaperDoll.Engine.Tests.Assets;

public class ArchiveDecodeTests
{
    /// <summary>
    /// Passes each call on to HeadlessGraphics, so the textures and fonts are its own, and only
    /// adds the records the tests read.
    /// </summary>
    sealed class CountingGraphics : IGraphicsDevice
    {
        readonly HeadlessGraphics _inner = new();
        /// <summary>
        /// Counts only textures made from an encoded image; the raw RGBA overload leaves it alone.
        /// </summary>
        public int Decodes;
        public readonly List<FontFace> Faces = new();
        public Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage) { Decodes++; return _inner.CreateTexture(name, encodedImage); }
        public Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(name, width, height, rgba);
        public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints)
        {
            var f = _inner.CreateFontFace(name, fontFile, baseSize, codepoints);
            Faces.Add(f);
            return f;
        }
        public byte[]? ReadScreenPixels(out int width, out int height) => _inner.ReadScreenPixels(out width, out height);
    }

    static (AssetArchive, CountingGraphics) Archive()
    {
        var graphics = new CountingGraphics();
        // One fixed codepoint, 65 ("A"), is supplied for any font.
        var decoder = new AssetDecoder(new Platform(graphics, new SilentAudioBackend())) { FontCodepoints = (_, _) => [65] };
        using var ms = new MemoryStream();
        // The zip's directory is written when the ZipArchive is disposed, so this block must end
        // before ms.ToArray(); leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in new[] { ("Assets/a.png", PngEncoder.Encode(new byte[4 * 4 * 4], 4, 4)), ("Assets/b.png", PngEncoder.Encode(new byte[2 * 2 * 4], 2, 2)), ("Assets/f.ttf", new byte[16]) })
            {
                // Disposed on each pass, because a zip being created allows only one open entry at
                // a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
        }
        return (AssetArchive.FromBytes("test.ab", ms.ToArray(), 0, decoder), graphics);
    }

    [Theory]
    [InlineData(typeof(Sprite), typeof(Texture))]
    [InlineData(typeof(Texture), typeof(Sprite))]
    [InlineData(typeof(object), typeof(Sprite))]
    public void A_picture_is_decoded_once_whichever_kind_is_asked_first(Type first, Type second)
    {
        var (archive, graphics) = Archive();
        var a = archive.LoadAsset("Assets/a.png", first);
        var b = archive.LoadAsset("Assets/a.png", second);
        Assert.Equal(1, graphics.Decodes);
        // A load may return the texture or a sprite around it, depending on the type asked for;
        // both are reduced to the texture so that identity can be compared.
        Texture TextureOf(object? x) => x as Texture ?? ((Sprite)x!).Texture;
        Assert.Same(TextureOf(a), TextureOf(b));
    }

    [Fact]
    public void Unloading_frees_the_textures_sprites_and_fonts_it_decoded()
    {
        var (archive, graphics) = Archive();
        var texture = archive.LoadAsset<Texture>("Assets/a.png")!;
        // Taken from b.png, not a.png, because one picture shares one texture: this way two
        // separate textures have to be freed.
        var sprite = archive.LoadAsset<Sprite>("Assets/b.png")!;
        var font = archive.LoadAsset<Font>("Assets/f.ttf")!;
        archive.Unload(true);
        Assert.True(texture.IsDisposed);
        Assert.True(sprite.Texture.IsDisposed);
        Assert.True(font.IsDisposed);
        // The device's own list shows that the faces beneath the font are released, not just the
        // Font object.
        Assert.All(graphics.Faces, f => Assert.True(f.IsDisposed));
    }
}
