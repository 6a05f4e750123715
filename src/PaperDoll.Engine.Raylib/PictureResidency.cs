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

    /// <summary>Marks the list's pictures (and its materials' pictures) as drawn now and puts those missing on the device.</summary>
    public void Prepare(DrawList list)
    {
        var quads = list.Quads;
        Assets.Material? material = null;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Texture?.Handle is GpuTexture g) Use(g);
            if (!ReferenceEquals(q.Material, material))
            {
                material = q.Material;
                if (material != null)
                    foreach (var kv in material.TextureMap)
                        if (kv.Value?.Handle is GpuTexture mg) Use(mg);
            }
        }
        if (_pending.Count > 0) UploadPending();
    }

    /// <summary>A picture sampled outside a draw list (a shader's extra texture): on the device at once.</summary>
    public void EnsureResident(GpuTexture g)
    {
        Use(g);
        if (_pending.Count > 0) UploadPending();
    }

    void Use(GpuTexture g)
    {
        if (g.ReadFile == null) return;
        g.LastFrame = _frame;
        g.LastTime = double.NaN; // stamped by the next sweep; reading the clock per quad is not free
        if (g.Id == 0 && !g.Broken && !g.Queued)
        {
            g.Queued = true;
            _pending.Add(g);
        }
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
            if (images[i].Data == null) { Broke(g); continue; }
            try
            {
                var tex = Raylib_cs.Raylib.LoadTextureFromImage(images[i]);
                if (tex.Id == 0) { Broke(g); continue; }
                Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                g.Texture = tex;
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

    void Broke(GpuTexture g)
    {
        g.Broken = true;
        Log?.Invoke($"picture cannot be read or decoded, not drawn: {g.Name}");
    }

    static Image Decode(GpuTexture g)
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
        if (bytes == null || bytes.Length < 4) return default;
        // JPEG by its signature, else PNG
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
