using System.Numerics;
using System.Diagnostics;
using PaperDoll.Engine.Drawing;
using Raylib_cs;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// Keeps the pictures read from files on the device only while they are drawn. A picture is decoded and
/// uploaded when a frame first draws it (all of a frame's new pictures at once, on the render thread), and
/// taken off the device once it has gone undrawn for a while; drawn again, it is read from its file again.
/// Under a software GL driver a texture's pixels are the process's own memory, so a picture that is loaded
/// but not on screen (a panel's hidden page, the hub behind the dress book) would cost as much as one on it.
/// The keep rule: an undrawn picture stays for <see cref="GraceSeconds"/> and <see cref="GraceFrames"/>
/// (a panel that blinks or is closed and opened again, a long loading frame); past that, undrawn pictures
/// stay only within <see cref="UndrawnBudgetBytes"/>, the longest undrawn going first, and none stays
/// past <see cref="EvictAfterSeconds"/>. Sweeps run after drawn and still frames alike (a still screen
/// shows the last drawn frame's pictures, which stay). Must be used on the render thread.
/// </summary>
internal sealed unsafe class PictureResidency
{
    readonly List<GpuTexture> _pictures = new();
    readonly List<GpuTexture> _pending = new();
    readonly List<GpuTexture> _over = new();
    long _frame;
    long _shown = -1;
    double _lastSweep = double.NegativeInfinity;

    public PictureResidency()
    {
        var clock = Stopwatch.StartNew();
        Clock = () => clock.Elapsed.TotalSeconds;
    }

    /// <summary>Where a picture that cannot be read or decoded is named (once each).</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Seconds from any start; the sweeps' time (a test sets its own).</summary>
    public Func<double> Clock { get; set; }

    /// <summary>How long any undrawn picture stays, in seconds and in frames (drawn or still; both must pass).</summary>
    public double GraceSeconds { get; set; } = 2;
    public int GraceFrames { get; set; } = 30;

    /// <summary>The pixels of pictures past their grace that may stay on the device, undrawn.</summary>
    public long UndrawnBudgetBytes { get; set; } = 1 << 20;

    /// <summary>No undrawn picture stays longer than this, within the budget or not.</summary>
    public double EvictAfterSeconds { get; set; } = 20;

    /// <summary>Pictures currently on the device, and how many were put on it and taken off it so far.</summary>
    public int ResidentCount { get; private set; }
    public int Uploads { get; private set; }
    public int Evictions { get; private set; }

    /// <summary>The pictures on the device now, by name and size.</summary>
    public List<(string Name, int Width, int Height)> Resident() =>
        _pictures.Where(g => g.Id != 0).Select(g => (g.Name!, g.Texture.Width, g.Texture.Height)).ToList();

    /// <summary>How many pictures of files are alive, on the device or not.</summary>
    public int Count => _pictures.Count;

    public GpuTexture Add(string name, Func<byte[]?> readFile)
    {
        var g = new GpuTexture(default) { Name = name, ReadFile = readFile };
        _pictures.Add(g);
        return g;
    }

    public void Remove(GpuTexture g)
    {
        if (g.ReadFile == null) return;
        _pictures.Remove(g);
        if (g.Id != 0) Evict(g);
    }

    /// <summary>
    /// When true (the default), a picture goes on the device at the size its draws need (a quarter, half,
    /// three quarters or all of its own, with a margin, so it is never magnified), not always at its own:
    /// the art is made for a 1080-line screen and much of it (the doll's pieces, the book's items) is drawn
    /// far smaller. Drawn larger later, it is read again at the larger size. A material's pictures and atlas
    /// pages below half size stay whole (shaders read their sizes; a page's pictures must not blur into each other).
    /// </summary>
    public bool FitToDrawnSize { get; set; } = true;

    /// <summary>Marks the list's pictures (and its materials' pictures) as drawn now and puts those missing on the device.</summary>
    public void Prepare(DrawList list)
    {
        var quads = list.Quads;
        Assets.Material? material = null;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Texture?.Handle is GpuTexture g) Use(g, FitToDrawnSize ? LevelFor(in q, q.Texture) : 1f);
            if (!ReferenceEquals(q.Material, material))
            {
                material = q.Material;
                if (material != null)
                    foreach (var kv in material.TextureMap)
                        if (kv.Value?.Handle is GpuTexture mg) Use(mg, 1f);
            }
        }
        if (_pending.Count > 0) UploadPending();
    }

    /// <summary>A picture sampled outside a draw list (a shader's extra texture): on the device at once, whole.</summary>
    public void EnsureResident(GpuTexture g)
    {
        Use(g, 1f);
        if (_pending.Count > 0) UploadPending();
    }

    // the scale a quad draws its picture at (the larger of across and down)
    static float LevelFor(in DrawQuad q, Assets.Texture t)
    {
        float du = MathF.Abs(q.U1 - q.U0) * t.Width, dv = MathF.Abs(q.V1 - q.V0) * t.Height;
        if (du <= 0 || dv <= 0) return 1f;
        float s = MathF.Max(Vector2.Distance(q.P0, q.P1) / du, Vector2.Distance(q.P0, q.P3) / dv);
        return float.IsFinite(s) ? s : 1f;
    }

    void Use(GpuTexture g, float drawn)
    {
        if (g.ReadFile == null) return;
        g.LastFrame = _frame;
        g.LastTime = double.NaN; // stamped by the next sweep; reading the clock per quad is not free
        if (g.Broken) return;
        // on the device whole, or at a size that serves: drawn no larger than it is there, so never magnified
        if (g.Id != 0 && !g.Queued && (g.Level >= 1f || drawn <= g.Level)) return;
        // a tenth to spare, so that a bounce or a small zoom does not read it again
        float need = drawn * 1.1f;
        float level = g.IsPage ? (need <= 0.5f ? 0.5f : 1f)
            : need <= 0.25f ? 0.25f : need <= 0.5f ? 0.5f : need <= 0.75f ? 0.75f : 1f;
        if (level > g.Wanted) g.Wanted = level;
        if (g.Queued) return;
        g.Queued = true;
        _pending.Add(g);
    }

    void UploadPending()
    {
        var images = new Image[_pending.Count];
        // on this thread: pictures decoded on workers leave their pages on the workers' own heaps (~20 MiB more here)
        for (int i = 0; i < _pending.Count; i++) images[i] = Decode(_pending[i]);
        for (int i = 0; i < _pending.Count; i++)
        {
            var g = _pending[i];
            g.Queued = false;
            float level = Math.Clamp(g.Wanted, 0.25f, 1f);
            g.Wanted = 0;
            if (images[i].Data == null) { Broke(g); continue; }
            try
            {
                if (level < 1f) Shrink(ref images[i], level, g.IsPage);
                var tex = Raylib_cs.Raylib.LoadTextureFromImage(images[i]);
                if (tex.Id == 0) { Broke(g); continue; }
                Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                if (g.Id != 0)
                {
                    Raylib_cs.Raylib.UnloadTexture(g.Texture); // drawn larger: the new size replaces the old
                    ResidentCount--;
                }
                g.Texture = tex;
                g.Level = level;
                ResidentCount++;
                Uploads++;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(images[i]);
            }
        }
        _pending.Clear();
        // the freed pixels' pages go back once the screen has settled (the window host's MemorySettle),
        // not after every upload: a trim here also hands back the pages the GL driver reuses each frame
    }

    /// <summary>
    /// The decoded picture made <paramref name="level"/> of its size (a page: half). An atlas page halves by averaging
    /// 2x2 texels, which reaches no further than the bleed around each of its pictures; any other picture
    /// is resized with raylib's filter.
    /// </summary>
    static void Shrink(ref Image img, float level, bool page)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(img.Width * level)), h = Math.Max(1, (int)MathF.Ceiling(img.Height * level));
        if (w == img.Width && h == img.Height) return;
        if (page) Halve(ref img);
        else Raylib_cs.Raylib.ImageResize(ref img, w, h);
    }

    static void Halve(ref Image img)
    {
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int w = img.Width, h = img.Height, hw = (w + 1) / 2, hh = (h + 1) / 2;
        var to = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(hw * hh * 4));
        var from = (byte*)img.Data;
        for (int y = 0; y < hh; y++)
        {
            int y0 = 2 * y, y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < hw; x++)
            {
                int x0 = 2 * x, x1 = Math.Min(2 * x + 1, w - 1);
                byte* a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4, c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                byte* o = to + (y * hw + x) * 4;
                // colours weighted by their alpha, so a clear texel's colour does not darken an edge
                int alpha = a[3] + b[3] + c[3] + d[3];
                for (int k = 0; k < 3; k++)
                    o[k] = alpha == 0 ? (byte)((a[k] + b[k] + c[k] + d[k] + 2) / 4)
                        : (byte)((a[k] * a[3] + b[k] * b[3] + c[k] * c[3] + d[k] * d[3] + alpha / 2) / alpha);
                o[3] = (byte)((alpha + 2) / 4);
            }
        }
        Raylib_cs.Raylib.UnloadImage(img);
        img = new Image { Data = to, Width = hw, Height = hh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    void Broke(GpuTexture g)
    {
        g.Broken = true;
        Log?.Invoke($"picture cannot be read or decoded, not drawn: {g.Name}");
    }

    /// <summary>A picture's file decoded; no pixels when it cannot be read or decoded.</summary>
    internal static Image Decode(GpuTexture g)
    {
        byte[]? bytes;
        try
        {
            bytes = g.ReadFile!();
        }
        catch (IOException)
        {
            return default;
        }
        return bytes == null ? default : Decode(bytes);
    }

    /// <summary>A PNG or JPEG (by its signature) decoded; no pixels when it cannot be.</summary>
    internal static Image Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 4) return default;
        var ext = bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg\0"u8 : ".png\0"u8;
        fixed (byte* e = ext)
        fixed (byte* p = bytes)
            return Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)e, p, bytes.Length);
    }

    /// <summary>
    /// When the window stops drawing (nothing moves): hands back the pages that the frames drawn since the
    /// last time freed (decoded pictures, workers' buffers), at most every few seconds; a still screen
    /// costs no drawing, so this is its time.
    /// </summary>
    public void BecameStill()
    {
        double now = Clock();
        if (now - _lastStillTrim < 5) return;
        _lastStillTrim = now;
        NativeHeap.Trim();
    }

    double _lastStillTrim = double.NegativeInfinity;

    /// <summary>After a drawn frame: now and then, takes the pictures that have gone undrawn off the device.</summary>
    public void EndFrame()
    {
        _shown = _frame;
        _frame++;
        SweepNowAndThen();
    }

    /// <summary>After a frame that was not drawn (the screen still shows the last drawn one).</summary>
    public void EndStillFrame()
    {
        _frame++;
        SweepNowAndThen();
    }

    void SweepNowAndThen()
    {
        double now = Clock();
        if (now - _lastSweep < 1) return;
        _lastSweep = now;
        Sweep(now);
    }

    /// <summary>The bytes of a picture's pixels on the device.</summary>
    static long Bytes(in Texture2D t) => Raylib_cs.Raylib.GetPixelDataSize(t.Width, t.Height, t.Format);

    void Sweep(double now)
    {
        int evicted = 0;
        long overBytes = 0;
        _over.Clear();
        foreach (var g in _pictures)
        {
            // on screen now (drawn by the last drawn frame), or drawn since the last sweep: its time starts now
            if (g.LastFrame == _shown || double.IsNaN(g.LastTime)) { g.LastTime = now; continue; }
            if (g.Id == 0 || _frame - g.LastFrame <= GraceFrames || now - g.LastTime <= GraceSeconds) continue;
            if (now - g.LastTime > EvictAfterSeconds)
            {
                Evict(g);
                evicted++;
                continue;
            }
            _over.Add(g);
            overBytes += Bytes(g.Texture);
        }
        // past the budget: the longest undrawn go first
        while (overBytes > UndrawnBudgetBytes && _over.Count > 0)
        {
            int oldest = 0;
            for (int i = 1; i < _over.Count; i++)
                if (_over[i].LastTime < _over[oldest].LastTime) oldest = i;
            var g = _over[oldest];
            _over.RemoveAt(oldest);
            overBytes -= Bytes(g.Texture);
            Evict(g);
            evicted++;
        }
        _over.Clear();
        Evictions += evicted;
        if (evicted > 0) NativeHeap.Trim();
    }

    void Evict(GpuTexture g)
    {
        Raylib_cs.Raylib.UnloadTexture(g.Texture);
        g.Texture = default;
        ResidentCount--;
    }
}
