using PaperDoll.Engine.Drawing;
using Raylib_cs;
using EngineMaterial = PaperDoll.Engine.Assets.Material;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// Submits a draw list: one textured quad after another through rlgl, which batches consecutive
/// quads of one texture into one draw call. Clips become scissor rects; materials pick shaders.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    readonly MaterialShaders _shaders;

    public RaylibRenderer()
    {
        _shaders = new MaterialShaders();
    }

    /// <summary>The pictures of files, put on the device as a list draws them; set by the window host.</summary>
    internal PictureResidency? Pictures
    {
        get => _shaders.Pictures;
        set => _shaders.Pictures = value;
    }

    /// <summary>Draw calls are not countable from outside rlgl; this counts texture switches instead.</summary>
    public int LastTextureSwitches { get; private set; }

    public void Submit(DrawList list)
    {
        Pictures?.Prepare(list);
        Raylib_cs.Raylib.ClearBackground(ToRl(list.ClearColor));
        SubmitQuads(list);
    }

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
            SubmitQuads(list);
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

    void SubmitQuads(DrawList list)
    {
        var quads = list.Quads;
        int clip = -1;
        EngineMaterial? material = null;
        uint lastTex = uint.MaxValue;
        int switches = 0;
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Clip != clip)
            {
                if (clip >= 0) Raylib_cs.Raylib.EndScissorMode();
                clip = q.Clip;
                if (clip >= 0)
                {
                    var r = list.Clips[clip];
                    Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
            }
            if (!ReferenceEquals(q.Material, material))
            {
                if (material != null) _shaders.End();
                material = q.Material;
                if (material != null && !_shaders.Begin(material)) material = null;
            }
            uint tex = q.Texture?.Handle is GpuTexture g ? g.Id : white;
            if (tex == 0) continue; // a picture that could not be read: nothing rather than a black box
            if (tex != lastTex) { switches++; lastTex = tex; }
            Quad(tex, in q);
        }
        if (material != null) _shaders.End();
        if (clip >= 0) Raylib_cs.Raylib.EndScissorMode();
        LastTextureSwitches = switches;
    }

    static void Quad(uint tex, in DrawQuad q)
    {
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        var c = q.Color;
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.Normal3f(0, 0, 1);
        // counter-clockwise: TL, BL, BR, TR
        Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
        Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
        Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal static Raylib_cs.Color ToRl(PaperDoll.Engine.Core.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose() => _shaders.Dispose();
}
