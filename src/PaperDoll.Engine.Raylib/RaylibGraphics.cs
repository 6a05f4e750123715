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
    /// <summary>Draws a list off screen; set by the window host, which owns the renderer.</summary>
    internal RaylibRenderer? Renderer { get; set; }

    public byte[]? RenderTransparent(PaperDoll.Engine.Drawing.DrawList list, int width, int height) =>
        Renderer == null || width <= 0 || height <= 0 ? null : Renderer.RenderTransparent(list, width, height);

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
        var metrics = FontMetrics.Read(fontFile);
        return new RaylibFontFace(name, font, atlas, metrics);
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

    public RaylibFontFace(string name, Font font, EngineTexture atlas, FontMetrics? metrics)
    {
        Name = name;
        _font = font;
        Atlas = atlas;
        // Raylib fits ascent-to-descent into its pixel size; we speak in em sizes so that faces with
        // different vertical metrics (Latin and CJK) come out at the same visual size.
        if (metrics is { } m && m.UnitsPerEm > 0 && m.Ascender - m.Descender > 0)
        {
            float pxPerUnit = font.BaseSize / (float)(m.Ascender - m.Descender);
            BaseSize = m.UnitsPerEm * pxPerUnit;
            Ascent = m.Ascender * pxPerUnit;
            LineHeight = (m.Ascender - m.Descender + Math.Max(0, m.LineGap)) * pxPerUnit;
        }
        else
        {
            BaseSize = font.BaseSize;
            Ascent = font.BaseSize * 0.8f;
            LineHeight = font.BaseSize * 1.25f;
        }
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
    public override float LineHeight { get; }
    public override float Ascent { get; }
    public override EngineTexture? Atlas { get; }
    public override bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    // raylib frees the atlas with the font; the engine texture is only marked freed
    protected override void Release()
    {
        Atlas?.Dispose();
        Raylib_cs.Raylib.UnloadFont(_font);
    }
}

/// <summary>The vertical metrics of a TrueType/OpenType file (head and hhea tables).</summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    public static FontMetrics? Read(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return null;
        int tables = ReadU16(f, 4);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > f.Length) return null;
            var tag = f.Slice(rec, 4);
            int offset = (int)ReadU32(f, rec + 8);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > f.Length || hhea + 10 > f.Length) return null;
        return new FontMetrics(ReadU16(f, head + 18), (short)ReadU16(f, hhea + 4), (short)ReadU16(f, hhea + 6), (short)ReadU16(f, hhea + 8));
    }

    static int ReadU16(ReadOnlySpan<byte> f, int at) => (f[at] << 8) | f[at + 1];
    static uint ReadU32(ReadOnlySpan<byte> f, int at) => (uint)((f[at] << 24) | (f[at + 1] << 16) | (f[at + 2] << 8) | f[at + 3]);
}
