using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Text;

namespace PaperDoll.Engine.Hosting;

/// <summary>Makes GPU-side things (textures, font atlases) and reads the screen back.</summary>
public interface IGraphicsDevice
{
    /// <summary>Decodes a PNG or JPEG file into a texture.</summary>
    Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage);
    /// <summary>A texture from raw RGBA8 pixels, rows top to bottom.</summary>
    Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba);
    /// <summary>Rasterises the given codepoints of a TrueType/OpenType file at a base pixel size.</summary>
    FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints);
    /// <summary>The last drawn frame as RGBA8 pixels (width × height × 4), or null where nothing is drawn.</summary>
    byte[]? ReadScreenPixels(out int width, out int height);
    /// <summary>The list drawn on a transparent <paramref name="width"/> x <paramref name="height"/> picture, as straight-alpha
    /// RGBA8 rows top to bottom; null where nothing can be drawn off screen.</summary>
    byte[]? RenderTransparent(Drawing.DrawList list, int width, int height) => null;
}

/// <summary>What a stage gets from its host.</summary>
public sealed class Platform
{
    public Platform(IGraphicsDevice graphics, IAudioBackend audio)
    {
        Graphics = graphics;
        Audio = audio;
    }

    public IGraphicsDevice Graphics { get; }
    public IAudioBackend Audio { get; }

    /// <summary>Reads a clip's length from its file, so timings never depend on a sound device.</summary>
    public AudioClip CreateClip(string name, byte[] data, string extension) =>
        new(name, AudioLength.Read(data, extension), data, extension.ToLowerInvariant());
}

/// <summary>Headless graphics: textures have sizes but no pixels; fonts use fixed metrics. The screen
/// reads back as the host's last draw list painted in flat colours, or plainly filled where the host
/// builds no draw list, so a capture always has the screen's size.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    /// <summary>What the screen shows: the last frame's draw list (null when none is built) and the
    /// screen size in pixels. Set by the headless host; unset, nothing can be read.</summary>
    public Func<(Drawing.DrawList? List, System.Numerics.Vector2 Size)>? Screen { get; set; }

    public Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage)
    {
        if (!ImageHeader.TryReadSize(encodedImage, out int w, out int h))
            throw new InvalidDataException($"not a PNG or JPEG picture: {name}");
        return new Texture(name, w, h);
    }

    public Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => new(name, width, height);

    public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints) =>
        new FixedFontFace(name, baseSize);

    public byte[]? ReadScreenPixels(out int width, out int height)
    {
        width = height = 0;
        if (Screen == null) return null;
        var (list, size) = Screen();
        width = (int)size.X;
        height = (int)size.Y;
        if (width <= 0 || height <= 0)
        {
            width = height = 0;
            return null;
        }
        return Drawing.FlatRasterizer.Paint(list, width, height, list?.ClearColor ?? new Color(0.99f, 0.93f, 0.95f, 1f));
    }

    public byte[]? RenderTransparent(Drawing.DrawList list, int width, int height) =>
        width <= 0 || height <= 0 ? null : Drawing.FlatRasterizer.PaintTransparent(list, width, height);
}
