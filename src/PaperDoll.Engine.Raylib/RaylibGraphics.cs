using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using Raylib_cs;
using EngineTexture = PaperDoll.Engine.Assets.Texture;

namespace PaperDoll.Engine.Raylib;

/// <summary>The GPU side of a texture.</summary>
internal sealed class GpuTexture(Texture2D texture)
{
    public Texture2D Texture = texture;
    public uint Id => Texture.Id;
}

/// <summary>Textures and font atlases on the window's GL context. Must be used on the render thread.</summary>
public sealed unsafe class RaylibGraphics : IGraphicsDevice
{
    /// <summary>Decodes a PNG or JPEG file (by its signature) and uploads it.</summary>
    public EngineTexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage)
    {
        string ext = encodedImage.Length > 2 && encodedImage[0] == 0xFF && encodedImage[1] == 0xD8 ? ".jpg" : ".png";
        Image img;
        fixed (byte* p = encodedImage)
        {
            fixed (byte* e = System.Text.Encoding.ASCII.GetBytes(ext + "\0"))
                img = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)e, p, encodedImage.Length);
        }
        if (img.Data == null || img.Width <= 0)
            throw new InvalidDataException($"cannot decode picture: {name}");
        try
        {
            return Upload(name, img);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    public EngineTexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{name}: {rgba.Length} bytes is too few for {width}x{height} RGBA");
        var img = Raylib_cs.Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            new ReadOnlySpan<byte>(rgba.ToArray()).CopyTo(new Span<byte>(img.Data, width * height * 4));
            return Upload(name, img);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    static EngineTexture Upload(string name, Image img)
    {
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        if (tex.Id == 0) throw new InvalidOperationException($"cannot upload texture: {name}");
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var t = new EngineTexture(name, tex.Width, tex.Height, new GpuTexture(tex));
        t.Release = static x =>
        {
            if (x.Handle is GpuTexture g) Raylib_cs.Raylib.UnloadTexture(g.Texture);
        };
        return t;
    }

    public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints)
    {
        var cps = codepoints.ToArray();
        string ext = fontFile.Length >= 4 && fontFile[0] == 'O' && fontFile[1] == 'T' && fontFile[2] == 'T' && fontFile[3] == 'O' ? ".otf" : ".ttf";
        var font = Raylib_cs.Raylib.LoadFontFromMemory(ext, fontFile, baseSize, cps, cps.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) throw new InvalidDataException($"cannot load font: {name}");
        Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var atlas = new EngineTexture(name + " atlas", font.Texture.Width, font.Texture.Height, new GpuTexture(font.Texture));
        return new RaylibFontFace(name, font, atlas);
    }

    public byte[]? ReadScreenPixels(out int width, out int height)
    {
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            width = img.Width;
            height = img.Height;
            Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[width * height * 4];
            new Span<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }
}

/// <summary>A face rasterised by Raylib into one atlas, with our own glyph lookup.</summary>
internal sealed unsafe class RaylibFontFace : FontFace
{
    readonly Dictionary<int, Glyph> _glyphs = new();
    readonly Font _font;

    public RaylibFontFace(string name, Font font, EngineTexture atlas)
    {
        Name = name;
        _font = font;
        Atlas = atlas;
        BaseSize = font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            float pad = font.GlyphPadding;
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            _glyphs[g.Value] = new Glyph(g.Value, advance, g.OffsetX - pad, g.OffsetY - pad, r.Width + 2 * pad, r.Height + 2 * pad, r.X - pad, r.Y - pad);
        }
    }

    public override string Name { get; }
    public override float BaseSize { get; }
    public override float LineHeight => BaseSize * 1.25f;
    public override EngineTexture? Atlas { get; }
    public override bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);
}
