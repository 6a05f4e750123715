using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using Raylib_cs;
using EngineTexture = PaperDoll.Engine.Assets.Texture;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// The GPU side of a texture. One of a picture file (<see cref="ReadFile"/> set) is on the device only
/// while it is drawn (see <see cref="PictureResidency"/>): its id is 0 meanwhile.
/// </summary>
internal sealed class GpuTexture(Texture2D texture)
{
    public Texture2D Texture = texture;
    public uint Id => Texture.Id;

    internal string? Name;
    internal Func<byte[]?>? ReadFile;
    internal long LastFrame;
    internal double LastTime;
    internal bool Queued, Broken;
    // the share of the picture's own size it is on the device at, and the most this frame's draws need
    internal float Level = 1f, Wanted;
    internal bool IsPage;
}

/// <summary>Textures and font atlases on the window's GL context. Must be used on the render thread.</summary>
public sealed unsafe class RaylibGraphics : IGraphicsDevice
{
    /// <summary>Draws a list off screen; set by the window host, which owns the renderer.</summary>
    internal RaylibRenderer? Renderer { get; set; }

    public byte[]? RenderTransparent(PaperDoll.Engine.Drawing.DrawList list, int width, int height) =>
        Renderer == null || width <= 0 || height <= 0 ? null : Renderer.RenderTransparent(list, width, height);

    /// <summary>The pictures of files, on the device while they are drawn.</summary>
    internal PictureResidency Pictures { get; } = new();

    /// <summary>
    /// A picture file's texture, decoded and uploaded when it is first drawn and taken off the device
    /// while it goes undrawn; <paramref name="readFile"/> reads the file again each time it is needed.
    /// </summary>
    public EngineTexture CreatePictureTexture(string name, int width, int height, Func<byte[]?> readFile)
    {
        var g = Pictures.Add(name, readFile);
        var t = new EngineTexture(name, width, height, g);
        g.IsPage = PaperDoll.Engine.Assets.SpriteMetadata.IsPageEntry(name);
        var pictures = Pictures;
        t.Release = x =>
        {
            if (x.Handle is GpuTexture h) pictures.Remove(h);
        };
        return t;
    }

    /// <summary>
    /// A texture's pixels at its own size as RGBA: a picture file's decoded from its file (the device may hold
    /// it smaller, see <see cref="PictureResidency.FitToDrawnSize"/>), any other read back from the device.
    /// Null when there is nothing to read. The caller unloads the image.
    /// </summary>
    public Image? LoadFullImage(EngineTexture t)
    {
        if (t.Handle is not GpuTexture g) return null;
        var img = g.ReadFile != null ? PictureResidency.Decode(g)
            : g.Id != 0 ? Raylib_cs.Raylib.LoadImageFromTexture(g.Texture) : default;
        if (img.Data == null) return null;
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        return img;
    }

    /// <summary>Decodes a PNG or JPEG file (by its signature) and uploads it.</summary>
    public EngineTexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage)
    {
        var img = PictureResidency.Decode(encodedImage);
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

    /// <summary>
    /// Starts rasterising the face's glyphs on a worker at once and returns; the atlas is uploaded on
    /// first use (a glyph asked for, or the atlas drawn), on the render thread. Fonts so leave the
    /// first frame's path, and the glyph bitmaps are freed once the atlas is on the GPU.
    /// </summary>
    public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints) =>
        CreateFontFace(name, fontFile, baseSize, codepoints, onFirstUse: false);

    /// <inheritdoc cref="IGraphicsDevice.CreateFontFace(string, byte[], int, IReadOnlyCollection{int}, bool, Func{byte[]})"/>
    public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints, bool onFirstUse,
        Func<byte[]>? readAgain = null)
    {
        var cps = codepoints.ToArray();
        var metrics = FontMetrics.Read(fontFile);
        var make = onFirstUse && readAgain != null ? MakeFromFile(name, readAgain, baseSize, cps) : Make(name, fontFile, baseSize, cps);
        var face = new RaylibFontFace(name, baseSize, make, cps, metrics);
        if (!onFirstUse) face.Prepare();
        return face;
    }

    // each in a method of its own: lambdas of one method share one closure, which would hold the bytes
    static Func<RasterisedFace> Make(string name, byte[] fontFile, int baseSize, int[] cps) =>
        () => RasterisedFace.Make(name, fontFile, baseSize, cps);

    static Func<RasterisedFace> MakeFromFile(string name, Func<byte[]> readAgain, int baseSize, int[] cps) =>
        () => RasterisedFace.Make(name, ReadAgain(name, readAgain), baseSize, cps);

    // a file gone or unreadable since the face was created fails as a file that cannot be loaded does
    static byte[] ReadAgain(string name, Func<byte[]> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"cannot load font: {name} ({e.Message})", e);
        }
    }

    public byte[]? ReadScreenPixels(out int width, out int height)
    {
        Renderer?.Present();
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

/// <summary>A face's glyphs rasterised into one CPU atlas (raylib's TrueType rasteriser; no GL involved).</summary>
internal sealed unsafe class RasterisedFace
{
    public Image Atlas;
    public Glyph[] Glyphs = [];

    public static RasterisedFace Make(string name, byte[] fontFile, int baseSize, int[] cps)
    {
        const int padding = 4; // raylib's own glyph padding, so bilinear sampling never reaches a neighbour
        GlyphInfo* glyphs;
        fixed (byte* file = fontFile)
        fixed (int* cp = cps)
            glyphs = Raylib_cs.Raylib.LoadFontData(file, fontFile.Length, baseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"cannot load font: {name}");
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, padding, 0);
        var result = new RasterisedFace { Atlas = atlas, Glyphs = new Glyph[cps.Length] };
        float usedHeight = 0;
        for (int i = 0; i < cps.Length; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            result.Glyphs[i] = new Glyph(g.Value, advance, g.OffsetX - padding, g.OffsetY - padding, r.Width + 2 * padding, r.Height + 2 * padding, r.X - padding, r.Y - padding);
            usedHeight = MathF.Max(usedHeight, r.Y + r.Height + padding);
        }
        // the bitmaps live on in the atlas; raylib's per-glyph copies are not kept
        Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
        Raylib_cs.Raylib.MemFree(recs);
        if (atlas.Data == null || atlas.Width <= 0) throw new InvalidDataException($"cannot load font: {name}");
        // raylib sizes the atlas to a power of two; the rows below the last glyph row are only empty texels
        int height = ((int)MathF.Ceiling(usedHeight) + 3) & ~3;
        if (height > 0 && height < atlas.Height)
            Raylib_cs.Raylib.ImageCrop(ref result.Atlas, new Rectangle(0, 0, atlas.Width, height));
        // the mip chain is made here too: on a software GL driver the driver's own takes ~0.1 s on the render thread
        Raylib_cs.Raylib.ImageMipmaps(ref result.Atlas);
        return result;
    }
}

/// <summary>A face rasterised into one atlas, with our own glyph lookup. Ready on first use.</summary>
internal sealed unsafe class RaylibFontFace : FontFace
{
    readonly Dictionary<int, Glyph> _glyphs = new();
    // the codepoints the face is made for: a glyph it will never have is answered without making any
    readonly HashSet<int> _codepoints;
    Func<RasterisedFace>? _make;
    Task<RasterisedFace>? _raster;
    EngineTexture? _atlas;
    Texture2D _texture;

    public RaylibFontFace(string name, int baseSize, Func<RasterisedFace> make, IEnumerable<int> codepoints, FontMetrics? metrics)
    {
        Name = name;
        _make = make;
        _codepoints = new HashSet<int>(codepoints);
        // Raylib fits ascent-to-descent into its pixel size; we speak in em sizes so that faces with
        // different vertical metrics (Latin and CJK) come out at the same visual size.
        if (metrics is { } m && m.UnitsPerEm > 0 && m.Ascender - m.Descender > 0)
        {
            float pxPerUnit = baseSize / (float)(m.Ascender - m.Descender);
            BaseSize = m.UnitsPerEm * pxPerUnit;
            Ascent = m.Ascender * pxPerUnit;
            LineHeight = (m.Ascender - m.Descender + Math.Max(0, m.LineGap)) * pxPerUnit;
        }
        else
        {
            BaseSize = baseSize;
            Ascent = baseSize * 0.8f;
            LineHeight = baseSize * 1.25f;
        }
    }

    public override string Name { get; }
    public override float BaseSize { get; }
    public override float LineHeight { get; }
    public override float Ascent { get; }

    public override EngineTexture? Atlas
    {
        get
        {
            if (_make != null || _raster != null) Finish();
            return _atlas;
        }
    }

    public override bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (!_codepoints.Contains(codepoint))
        {
            glyph = default;
            return false;
        }
        if (_make != null || _raster != null) Finish();
        return _glyphs.TryGetValue(codepoint, out glyph);
    }

    /// <summary>Starts the worker that rasterises the glyphs, once.</summary>
    public override void Prepare()
    {
        var make = _make;
        if (make == null) return;
        _make = null;
        _raster = Task.Run(make);
    }

    /// <summary>Waits for the worker (usually long done) and uploads the atlas; on the render thread.</summary>
    void Finish()
    {
        Prepare();
        var raster = _raster!.GetAwaiter().GetResult();
        _raster = null;
        var img = raster.Atlas;
        try
        {
            _texture = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
        if (_texture.Id == 0) throw new InvalidOperationException($"cannot upload font atlas: {Name}");
        Raylib_cs.Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        _atlas = new EngineTexture(Name + " atlas", _texture.Width, _texture.Height, new GpuTexture(_texture));
        foreach (var g in raster.Glyphs) _glyphs.TryAdd(g.Codepoint, g);
    }

    protected override void Release()
    {
        _make = null; // never started: nothing was made
        if (_raster != null)
        {
            // never used: the worker's picture is all there is to free
            try { Raylib_cs.Raylib.UnloadImage(_raster.GetAwaiter().GetResult().Atlas); } catch (InvalidDataException) { }
            _raster = null;
            return;
        }
        if (_atlas == null) return;
        _atlas.Dispose();
        Raylib_cs.Raylib.UnloadTexture(_texture);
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
