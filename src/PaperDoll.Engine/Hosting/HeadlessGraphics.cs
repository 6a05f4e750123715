using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Hosting;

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

    public Texture CreatePictureTexture(string name, int width, int height, Func<byte[]?> readFile) => new(name, width, height);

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
