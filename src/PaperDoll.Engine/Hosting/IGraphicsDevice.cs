using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Hosting;

/// <summary>Makes GPU-side things (textures, font atlases) and reads the screen back.</summary>
public interface IGraphicsDevice
{
    /// <summary>Decodes a PNG or JPEG file into a texture.</summary>
    Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage);
    /// <summary>
    /// The texture of a picture file of <paramref name="width"/> x <paramref name="height"/> that
    /// <paramref name="readFile"/> reads. A device may make its pixels only when it is drawn and drop them
    /// while it is not, reading the file again; by default it is decoded at once.
    /// </summary>
    Texture CreatePictureTexture(string name, int width, int height, Func<byte[]?> readFile) =>
        CreateTexture(name, readFile() ?? throw new InvalidDataException($"picture not found: {name}"));
    /// <summary>A texture from raw RGBA8 pixels, rows top to bottom.</summary>
    Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba);
    /// <summary>Rasterises the given codepoints of a TrueType/OpenType file at a base pixel size.</summary>
    FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints);
    /// <summary>
    /// As <see cref="CreateFontFace(string, byte[], int, IReadOnlyCollection{int})"/>; with <paramref name="onFirstUse"/>
    /// the glyphs are made only when one of them is first asked for or <see cref="FontFace.Prepare"/> is called
    /// (a fallback face that a run may never need). Devices that make glyphs at once ignore it. With
    /// <paramref name="readAgain"/>, a face made on first use reads its file again then instead of holding
    /// <paramref name="fontFile"/> meanwhile (a fallback face's file can be large).
    /// </summary>
    FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints, bool onFirstUse,
        Func<byte[]>? readAgain = null) =>
        CreateFontFace(name, fontFile, baseSize, codepoints);
    /// <summary>The last drawn frame as RGBA8 pixels (width × height × 4), or null where nothing is drawn.</summary>
    byte[]? ReadScreenPixels(out int width, out int height);
    /// <summary>The list drawn on a transparent <paramref name="width"/> x <paramref name="height"/> picture, as straight-alpha
    /// RGBA8 rows top to bottom; null where nothing can be drawn off screen.</summary>
    byte[]? RenderTransparent(Drawing.DrawList list, int width, int height) => null;
}
