using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Raylib;
using Raylib_cs;
using EngineColor = PaperDoll.Engine.Core.Color;
using Material = PaperDoll.Engine.Assets.Material;

namespace PaperDoll.Engine.Tests.Window;

[Collection("window")]
public sealed class BatchedDrawingTests
{
    const int W = 480, H = 320;

    static Texture Picture(RaylibGraphics g, string name, byte r, byte gr, byte b)
    {
        // a soft-edged picture, so a wrong order or coordinate shows in the blend
        var px = new byte[16 * 16 * 4];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int i = (y * 16 + x) * 4;
                px[i] = (byte)(r ^ (x * 9)); px[i + 1] = (byte)(gr ^ (y * 13)); px[i + 2] = b; px[i + 3] = (byte)(120 + x * 8);
            }
        return g.CreateTexture(name, 16, 16, px);
    }

    static DrawList Scene(Texture[] pictures, Material? worn, int seed)
    {
        var rng = new Random(seed);
        var list = new DrawList { ClearColor = new EngineColor(0.2f, 0.3f, 0.4f, 1f) };
        list.Clips.Add(new RectF(40, 30, 200, 150));
        for (int i = 0; i < 300; i++)
        {
            ref var q = ref list.Add();
            int t = rng.Next(pictures.Length + 1);
            q.Texture = t < pictures.Length ? pictures[t] : null;
            q.Material = worn != null && rng.Next(12) == 0 ? worn : null;
            q.Clip = rng.Next(8) == 0 ? 0 : -1;
            float x = rng.Next(-20, W), y = rng.Next(-20, H), s = rng.Next(3, 90), a = (float)(rng.NextDouble() * 0.6);
            var across = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s;
            var down = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * s * 0.7f;
            q.P0 = new Vector2(x, y); q.P1 = q.P0 + across; q.P2 = q.P1 + down; q.P3 = q.P0 + down;
            q.U0 = 0.1f; q.V0 = 0; q.U1 = 0.9f; q.V1 = 1;
            q.Color = new EngineColor((float)rng.NextDouble(), 1, (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble() * 0.7f);
        }
        return list;
    }

    static byte[] Draw(WindowHost host, DrawList list, Action<DrawList> submit)
    {
        Raylib_cs.Raylib.BeginDrawing();
        submit(list);
        Rlgl.DrawRenderBatchActive();
        var pixels = host.Graphics.ReadScreenPixels(out _, out _)!;
        Raylib_cs.Raylib.EndDrawing();
        return pixels;
    }

    [WindowFact]
    public void Batched_and_list_order_drawing_give_the_same_pixels()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "batch test" });
        var pictures = new[] { Picture(host.Graphics, "a", 250, 20, 30), Picture(host.Graphics, "b", 20, 250, 40), Picture(host.Graphics, "c", 30, 40, 250) };
        var worn = new Material("worn", "grey");
        for (int seed = 1; seed <= 3; seed++)
        {
            var list = Scene(pictures, worn, seed);
            host.Renderer.Batcher.Reorder = false;
            var inOrder = Draw(host, list, host.Renderer.Submit);
            int unbatched = host.Renderer.LastDrawCalls;
            host.Renderer.Batcher.Reorder = true;
            var batched = Draw(host, list, host.Renderer.Submit);
            Assert.True(host.Renderer.LastDrawCalls < unbatched, $"seed {seed}: {host.Renderer.LastDrawCalls} draw calls batched, {unbatched} in order");
            Assert.True(inOrder.AsSpan().SequenceEqual(batched), $"seed {seed}: the batched picture differs");
        }
    }

    [WindowFact]
    public void The_vertex_array_draws_what_raylib_draws_quad_by_quad()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "batch test" });
        var pictures = new[] { Picture(host.Graphics, "a", 250, 20, 30), Picture(host.Graphics, "b", 20, 250, 40) };
        var list = Scene(pictures, null, 7);
        var ours = Draw(host, list, host.Renderer.Submit);
        var raylib = Draw(host, list, PlainRaylib);
        int worst = 0;
        for (int i = 0; i < ours.Length; i++) worst = Math.Max(worst, Math.Abs(ours[i] - raylib[i]));
        Assert.True(worst <= 1, $"a pixel differs by {worst} from raylib's own quads");
    }

    // the list as raylib's immediate mode draws it: a quad at a time, clips as scissor rects
    static void PlainRaylib(DrawList list)
    {
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(list.ClearColor.R8, list.ClearColor.G8, list.ClearColor.B8, (byte)255));
        int clip = -1;
        foreach (ref readonly var q in list.Quads)
        {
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
            var handle = q.Texture?.Handle;
            uint tex = handle?.GetType().GetField("Texture")?.GetValue(handle) is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault();
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R8, q.Color.G8, q.Color.B8, q.Color.A8);
            Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
            Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
            Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
            Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (clip >= 0) Raylib_cs.Raylib.EndScissorMode();
    }
}
