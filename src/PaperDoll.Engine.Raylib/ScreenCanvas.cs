using PaperDoll.Engine.Drawing;
using Raylib_cs;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// A render texture of the window's size that holds the frame on screen, so the next frame draws again
/// only the rectangles whose pixels change and copies the whole canvas to the screen. Colour only: 2D
/// drawing tests no depth. Must be used on the render thread, between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class ScreenCanvas : IDisposable
{
    RenderTexture2D _target;
    readonly DrawList _onCanvas = new();
    readonly DrawList _part = new();
    readonly ChangedRegion _region = new();
    bool _holdsFrame, _unavailable;

    /// <summary>The share of the canvas the last frame drew again.</summary>
    public double LastArea { get; private set; }

    public void Redraw(RaylibRenderer renderer, DrawList list)
    {
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        if (!_unavailable && (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h))
        {
            Release();
            _unavailable = !Make(w, h);
        }
        if (_unavailable)
        {
            // no render texture on this device: every frame is drawn whole, straight to the screen
            renderer.DrawInto(list, null);
            LastArea = 1;
            return;
        }
        bool whole = !_holdsFrame;
        if (!whole)
        {
            _region.Find(_onCanvas, list, w, h);
            whole = _region.Whole;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(_target);
        if (whole)
        {
            renderer.DrawInto(list, null);
            LastArea = 1;
        }
        else
        {
            long area = 0;
            var rects = _region.Rects;
            for (int i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
                Part(list, r);
                renderer.DrawInto(_part, r);
                area += r.Area;
            }
            LastArea = area / ((double)w * h);
        }
        Raylib_cs.Raylib.EndTextureMode();
        _onCanvas.CopyFrom(list);
        _holdsFrame = true;
        _part.Clear();
        _unshown = true;
    }

    bool _unshown;

    /// <summary>
    /// Copies the canvas to the screen when it holds a frame the screen does not show yet: as the frame is
    /// presented, or before anything reads the screen. The driver finishes the canvas's drawing here.
    /// </summary>
    public void Present()
    {
        if (!_unshown) return;
        _unshown = false;
        int w = _target.Texture.Width, h = _target.Texture.Height;
        // no blending, texel for pixel (render textures are stored upside down)
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h),
            System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The quads of the list that reach into <paramref name="r"/>, with the list's clips.</summary>
    void Part(DrawList list, PixelRect r)
    {
        _part.Clear();
        _part.ClearColor = list.ClearColor;
        for (int i = 0; i < list.Clips.Count; i++) _part.Clips.Add(list.Clips[i]);
        foreach (ref readonly var q in list.Quads)
        {
            q.Box(out float x0, out float y0, out float x1, out float y1);
            if (x1 < r.X || x0 > r.XMax || y1 < r.Y || y0 > r.YMax) continue;
            _part.Add() = q;
        }
    }

    bool Make(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Release();
            return false;
        }
        Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _holdsFrame = false;
        return true;
    }

    void Release()
    {
        if (_target.Id != 0 || _target.Texture.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = default;
        _holdsFrame = false;
    }

    public void Dispose()
    {
        Release();
        _unshown = false;
    }
}
