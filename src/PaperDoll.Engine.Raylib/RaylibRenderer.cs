using System.Diagnostics;
using PaperDoll.Engine.Drawing;
using Raylib_cs;
using EngineMaterial = PaperDoll.Engine.Assets.Material;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// Submits a draw list: the quads are ordered into runs of one texture, material and clip (see
/// <see cref="QuadBatcher"/>), written into one vertex array, uploaded once and drawn a run per draw
/// call. Clips become scissor rects; materials pick shaders.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    readonly MaterialShaders _shaders;
    readonly QuadBatcher _batcher = new();
    readonly QuadStream _stream = new();

    public RaylibRenderer()
    {
        _shaders = new MaterialShaders();
    }

    /// <summary>Texture changes of the last submission, in the order it drew (draw calls are not countable from outside the driver).</summary>
    public int LastTextureSwitches { get; private set; }

    /// <summary>Draw calls of the last submission.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>The order the quads are drawn in (tests and benchmarks turn its reordering off to compare).</summary>
    public QuadBatcher Batcher => _batcher;

    /// <summary>The pictures of files, put on the device as a list draws them; set by the window host.</summary>
    internal PictureResidency? Pictures
    {
        get => _shaders.Pictures;
        set => _shaders.Pictures = value;
    }

    /// <summary>Where the last <see cref="Submit"/> spent its time, in stopwatch ticks: the pictures' pass, the
    /// clear (with raylib's own queue), batching, filling and uploading the vertices, and the draw calls.</summary>
    public (long Pictures, long Clear, long Batch, long Upload, long Draw) LastTicks { get; private set; }

    public void Submit(DrawList list)
    {
        long t0 = Stopwatch.GetTimestamp();
        Pictures?.Prepare(list);
        long t1 = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.ClearBackground(ToRl(list.ClearColor));
        _before = (t1 - t0, Stopwatch.GetTimestamp() - t1);
        SubmitWhole(list);
    }

    /// <summary>
    /// As <see cref="Submit"/>, through a canvas that keeps the last frame: only where this list puts other
    /// pixels than the last one is drawn again (see <see cref="ChangedRegion"/>), then the canvas is copied
    /// to the screen. The first frame, a new window size or a frame that changed most of the screen is
    /// drawn whole. The screen shows it after <see cref="Present"/>.
    /// </summary>
    public void Redraw(DrawList list)
    {
        _canvas ??= new ScreenCanvas();
        long t0 = Stopwatch.GetTimestamp();
        Pictures?.Prepare(list);
        _before = (Stopwatch.GetTimestamp() - t0, 0);
        _totals = default;
        _canvas.Redraw(this, list);
        LastRedrawnArea = _canvas.LastArea;
        Finish();
    }

    // The canvas stays for the window's life, still screens included. Given back after 2 s of stillness and
    // made again, it cost more than it saved on the software driver, which seems to keep a released render
    // texture's memory (measured: the link board and story scenes 1-4 MiB larger, the still hub no smaller).
    ScreenCanvas? _canvas;

    /// <summary>Gives the canvas's memory back (frames drawn whole from now on); the next <see cref="Redraw"/> draws whole.</summary>
    public void ReleaseCanvas()
    {
        _canvas?.Dispose();
        _canvas = null;
    }

    /// <summary>Puts the frame that <see cref="Redraw"/> drew on the screen (its presenting step; anything that reads the screen does it first).</summary>
    public void Present() => _canvas?.Present();

    /// <summary>The share of the screen the last <see cref="Redraw"/> drew again (1: all of it).</summary>
    public double LastRedrawnArea { get; private set; }

    /// <summary>The list's quads over what is there (the canvas draws its changed rectangles with this): <paramref name="bound"/>, when
    /// given, clears that rectangle to the list's clear colour first and keeps every quad inside it.</summary>
    internal void DrawInto(DrawList list, PixelRect? bound)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (bound is { } b) Raylib_cs.Raylib.BeginScissorMode(b.X, b.Y, b.Width, b.Height);
        Raylib_cs.Raylib.ClearBackground(ToRl(list.ClearColor));
        if (bound != null) Raylib_cs.Raylib.EndScissorMode();
        _before.Clear += Stopwatch.GetTimestamp() - t0;
        SubmitQuads(list, bound);
    }

    /// <summary>All of the list's quads, counted as one submission.</summary>
    void SubmitWhole(DrawList list)
    {
        _totals = default;
        SubmitQuads(list, null);
        Finish();
    }

    // the figures of the submission's passes (one, or one a changed rectangle), summed in _totals
    void Finish()
    {
        LastTicks = (_before.Pictures, _before.Clear, _totals.Batch, _totals.Upload, _totals.Draw);
        _before = default;
        LastTextureSwitches = _totals.Switches;
        LastDrawCalls = _totals.Runs;
    }

    (long Batch, long Upload, long Draw, int Switches, int Runs) _totals;

    (long Pictures, long Clear) _before;

    /// <summary>
    /// The list drawn into a transparent render texture and read back as straight-alpha RGBA rows, top
    /// to bottom. Colour blends as usual while alpha adds up as coverage (one, one minus source alpha),
    /// so soft edges keep their alpha; the colour comes out premultiplied and is divided back.
    /// </summary>
    public unsafe byte[]? RenderTransparent(DrawList list, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Pictures?.Prepare(list);
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return null;
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD twice
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            SubmitWhole(list);
            Raylib_cs.Raylib.EndBlendMode();
            Raylib_cs.Raylib.EndTextureMode();
            var img = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                Raylib_cs.Raylib.ImageFlipVertical(ref img);
                var bytes = new byte[width * height * 4];
                new Span<byte>(img.Data, bytes.Length).CopyTo(bytes);
                for (int i = 0; i < bytes.Length; i += 4)
                {
                    int a = bytes[i + 3];
                    if (a == 0 || a == 255) continue;
                    bytes[i] = (byte)Math.Min(255, bytes[i] * 255 / a);
                    bytes[i + 1] = (byte)Math.Min(255, bytes[i + 1] * 255 / a);
                    bytes[i + 2] = (byte)Math.Min(255, bytes[i + 2] * 255 / a);
                }
                return bytes;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(img);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    void SubmitQuads(DrawList list, PixelRect? bound)
    {
        long t0 = Stopwatch.GetTimestamp();
        // whatever raylib itself has queued is drawn first
        Rlgl.DrawRenderBatchActive();
        _before.Clear += Stopwatch.GetTimestamp() - t0;
        t0 = Stopwatch.GetTimestamp();
        _batcher.Build(list);
        long t1 = Stopwatch.GetTimestamp();
        var runs = _batcher.Runs;
        var quads = list.Quads;
        var order = _batcher.Order;
        _stream.Begin(order.Length);
        for (int i = 0; i < order.Length; i++) _stream.Add(in quads[order[i]]);
        _stream.Upload();
        long t2 = Stopwatch.GetTimestamp();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        int clip = -1, extras = _shaders.Use(null, in mvp), switches = 0;
        EngineMaterial? material = null;
        bool shaderSet = true;
        uint white = Rlgl.GetTextureIdDefault(), lastTex = uint.MaxValue;
        bool first = bound != null, skipClip = false;
        for (int r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            if (skipClip && run.Clip == clip) continue;
            if (run.Clip != clip || first)
            {
                first = false;
                clip = run.Clip;
                var scissor = Scissor(list, clip, bound);
                if (scissor is { } sc)
                {
                    if (sc.IsEmpty) { skipClip = true; continue; }
                    Raylib_cs.Raylib.BeginScissorMode(sc.X, sc.Y, sc.Width, sc.Height);
                }
                else Raylib_cs.Raylib.EndScissorMode();
                skipClip = false;
                // raylib flushes its own batch there, which leaves no shader, array or texture of ours bound
                _stream.Rebind();
                lastTex = uint.MaxValue;
                shaderSet = false;
            }
            if (!shaderSet || !ReferenceEquals(run.Material, material))
            {
                shaderSet = true;
                MaterialShaders.Unbind(extras);
                material = run.Material;
                extras = _shaders.Use(material, in mvp);
            }
            uint tex = run.Texture?.Handle is GpuTexture g ? g.Id : white;
            if (tex == 0) continue; // a picture that could not be read: nothing rather than a black box
            if (tex != lastTex)
            {
                switches++;
                lastTex = tex;
                Rlgl.EnableTexture(tex);
            }
            _stream.Draw(run.Start, run.Count);
        }
        MaterialShaders.Unbind(extras);
        _stream.End();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (clip >= 0 || bound != null) Raylib_cs.Raylib.EndScissorMode();
        _totals = (_totals.Batch + t1 - t0, _totals.Upload + t2 - t1, _totals.Draw + Stopwatch.GetTimestamp() - t2,
            _totals.Switches + switches, _totals.Runs + runs.Length);
    }

    /// <summary>The scissor rectangle of a clip (null: none), kept inside <paramref name="bound"/> when given.</summary>
    static PixelRect? Scissor(DrawList list, int clip, PixelRect? bound)
    {
        PixelRect? own = null;
        if (clip >= 0)
        {
            var c = list.Clips[clip];
            own = new PixelRect((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        }
        if (bound is not { } b) return own;
        return own is { } o ? o.Intersect(b) : b;
    }

    internal static Raylib_cs.Color ToRl(PaperDoll.Engine.Core.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _canvas?.Dispose();
        _stream.Dispose();
        _shaders.Dispose();
    }
}
