/*
 * Draws the same DrawList in different ways and compares the pixels: batched against list order,
 * the vertex array against raylib's immediate mode, and partial redraws against whole ones. Scene
 * builds a repeatable random list from a seed, and Draw runs one submit function inside a raylib
 * frame and returns what was drawn. WithQuad and WithoutQuad make edited copies for the partial
 * redraw test, while PlainRaylib is a reference that goes quad by quad. The comparisons are exact
 * except the one against PlainRaylib, which allows one level per channel.
 */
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
        // The XOR operands reach 15 * 9 = 135 and 15 * 13 = 195, so they fit a byte and vary the
        // colour along both axes. Alpha runs from 120 to 240, so no texel is opaque and what lies
        // beneath shows through.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int i = (y * 16 + x) * 4;
                px[i] = (byte)(r ^ (x * 9)); px[i + 1] = (byte)(gr ^ (y * 13)); px[i + 2] = b; px[i + 3] = (byte)(120 + x * 8);
            }
        return g.CreateTexture(name, 16, 16, px);
    }

    /// <summary>
    /// The random draws happen in a fixed order, so one seed gives one scene; adding or moving a
    /// draw changes the quads after it.
    /// </summary>
    static DrawList Scene(Texture[] pictures, Material? worn, int seed)
    {
        var rng = new Random(seed);
        var list = new DrawList { ClearColor = new EngineColor(0.2f, 0.3f, 0.4f, 1f) };
        list.Clips.Add(new RectF(40, 30, 200, 150));
        for (int i = 0; i < 300; i++)
        {
            ref var q = ref list.Add();
            // The extra value stands for no texture: with three pictures t runs from 0 to 3, and 3
            // gives an untextured quad.
            int t = rng.Next(pictures.Length + 1);
            q.Texture = t < pictures.Length ? pictures[t] : null;
            // Without a material the && skips the random draw, so the same seed gives a different
            // scene with and without one.
            q.Material = worn != null && rng.Next(12) == 0 ? worn : null;
            // 0 is the index of the one clip rectangle added above, and -1 means unclipped.
            q.Clip = rng.Next(8) == 0 ? 0 : -1;
            float x = rng.Next(-20, W), y = rng.Next(-20, H), s = rng.Next(3, 90), a = (float)(rng.NextDouble() * 0.6);
            // The two vectors are perpendicular and turned by up to 0.6 radians, which makes a
            // tilted s by 0.7 s rectangle. P0 to P3 run around it from the top left by way of the
            // top right.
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
        // Flushes the vertices raylib still holds; otherwise the read below could miss the last
        // quads. The read also has to come before EndDrawing, which swaps the buffers.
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
            // Kept before the second Draw, which replaces LastDrawCalls. The later check for fewer
            // calls proves that reordering really happened, so equal pixels mean something.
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
        // No material is passed, because PlainRaylib draws texture and vertex colour only.
        var list = Scene(pictures, null, 7);
        var ours = Draw(host, list, host.Renderer.Submit);
        var raylib = Draw(host, list, PlainRaylib);
        int worst = 0;
        for (int i = 0; i < ours.Length; i++) worst = Math.Max(worst, Math.Abs(ours[i] - raylib[i]));
        Assert.True(worst <= 1, $"a pixel differs by {worst} from raylib's own quads");
    }

    [WindowFact]
    public void Drawing_only_the_changes_on_the_canvas_gives_the_picture_of_drawing_every_frame_whole()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "canvas test" });
        var pictures = new[] { Picture(host.Graphics, "a", 250, 20, 30), Picture(host.Graphics, "b", 20, 250, 40), Picture(host.Graphics, "c", 30, 40, 250) };
        var worn = new Material("worn", "grey");
        var list = Scene(pictures, worn, 11);
        var rng = new Random(5);
        int inPart = 0;
        for (int frame = 0; frame < 24; frame++)
        {
            // a few changes a frame, of every kind the game makes: moves, fades, a quad in or out, a clip, a uniform
            for (int k = 0; k < 2; k++)
            {
                // At most 48 edits are made to a list of 300 quads, so it cannot run empty and the
                // index is valid.
                int i = rng.Next(list.Count);
                ref var q = ref list[i];
                // The 0.37 puts moved edges between pixels in x, where a badly rounded redraw area
                // would leave a trace.
                var step = new Vector2(rng.Next(-9, 10) + 0.37f, rng.Next(-9, 10));
                // The first change is a clip move in frames 7, 15 and 23 and a material change in
                // frames 5 and 17. The other changes pick at random among moving, fading, adding
                // and removing a quad.
                int kind = frame % 8 == 7 && k == 0 ? 4 : frame % 12 == 5 && k == 0 ? 5 : rng.Next(4);
                switch (kind)
                {
                    case 0: q.P0 += step; q.P1 += step; q.P2 += step; q.P3 += step; break;
                    case 1: q.Color = new EngineColor(q.Color.R, q.Color.G, q.Color.B, (float)rng.NextDouble()); break;
                    case 2: list = WithQuad(list, i, pictures[rng.Next(pictures.Length)], rng); break;
                    case 3: list = WithoutQuad(list, i); break;
                    case 4: list.Clips[0] = new RectF(40 + rng.Next(20), 30 + rng.Next(20), 200, 150); break;
                    case 5: worn.SetFloat("_Amount", (float)rng.NextDouble()); break;
                }
            }
            // the same list drawn whole on a canvas of its own
            byte[] whole;
            // A new renderer has no earlier picture to build on, so it must draw the whole area,
            // which makes it the reference for this frame.
            using (var fresh = new RaylibRenderer())
            {
                whole = Draw(host, list, l => { fresh.Redraw(l); fresh.Present(); });
                Assert.Equal(1, fresh.LastRedrawnArea);
            }
            var changes = Draw(host, list, host.Renderer.Redraw);
            // LastRedrawnArea is a share of the canvas, with 1 for all of it. Counting the partial
            // frames keeps the test from passing when each frame is simply drawn whole.
            if (host.Renderer.LastRedrawnArea < 1) inPart++;
            Assert.True(whole.AsSpan().SequenceEqual(changes), $"frame {frame}: the canvas shows another picture ({host.Renderer.LastRedrawnArea:P0} drawn again): {Differences(whole, changes)}");
        }
        Assert.True(inPart >= 12, $"only {inPart} of 24 frames were drawn in part");
    }

    [WindowFact]
    public void A_resized_window_gets_a_canvas_of_its_new_size_drawn_whole()
    {
        using var host = new WindowHost(new WindowOptions { Width = W, Height = H, Title = "canvas test" });
        var pictures = new[] { Picture(host.Graphics, "a", 250, 20, 30), Picture(host.Graphics, "b", 20, 250, 40) };
        var list = Scene(pictures, null, 3);
        Draw(host, list, host.Renderer.Redraw);
        // One changed quad makes the second draw a partial one, which shows that a canvas was
        // being reused before the resize.
        list[0].Color = EngineColor.White;
        Draw(host, list, host.Renderer.Redraw);
        Assert.True(host.Renderer.LastRedrawnArea < 1);
        Raylib_cs.Raylib.SetWindowSize(W + 80, H + 40);
        // The window system may apply the new size late, so events are polled for up to 20 rounds
        // of 10 ms; the assertion after the loop catches a resize that never came.
        for (int i = 0; i < 20 && Raylib_cs.Raylib.GetRenderWidth() != W + 80; i++)
        {
            Thread.Sleep(10);
            Raylib_cs.Raylib.PollInputEvents();
        }
        Assert.Equal((W + 80, H + 40), (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));
        var resized = Draw(host, list, host.Renderer.Redraw);
        Assert.Equal(1, host.Renderer.LastRedrawnArea);
        byte[] whole;
        // Made after the resize, so this reference picture has the new size as well.
        using (var fresh = new RaylibRenderer())
            whole = Draw(host, list, l => { fresh.Redraw(l); fresh.Present(); });
        Assert.True(whole.AsSpan().SequenceEqual(resized), Differences(whole, resized));
    }

    static DrawList WithQuad(DrawList list, int at, Texture picture, Random rng)
    {
        // -1 matches no index, so nothing is left out. The new quad is added at the end and then
        // swapped downwards, which keeps the others in order: with at = 2 and six quads it moves
        // from index 5 to 3.
        var copy = Copy(list, -1);
        ref var q = ref copy.Add();
        q = copy[at];
        q.Texture = picture;
        var step = new Vector2(rng.Next(10, 30), rng.Next(10, 30));
        q.P0 += step; q.P1 += step; q.P2 += step; q.P3 += step;
        // moved to just after the quad it copies
        for (int i = copy.Count - 1; i > at + 1; i--) (copy[i], copy[i - 1]) = (copy[i - 1], copy[i]);
        return copy;
    }

    static string Differences(byte[] a, byte[] b)
    {
        // first stays -1 until a byte differs, which is how equal arrays come to return "none".
        int count = 0, worst = 0, first = -1;
        var channels = new int[4];
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Abs(a[i] - b[i]);
            if (d == 0) continue;
            count++;
            channels[i % 4]++;
            worst = Math.Max(worst, d);
            if (first < 0) first = i;
        }
        // Clearing the low two bits of first gives the pixel's red byte, so all four channels can
        // be printed: byte 4102 is a blue one, and its pixel starts at 4100.
        return first < 0 ? "none" : $"{count} bytes differ (by channel {string.Join("/", channels)}), at most by {worst}, first at pixel {first / 4 % W},{first / 4 / W}: {a[first & ~3]} {a[(first & ~3) + 1]} {a[(first & ~3) + 2]} {a[(first & ~3) + 3]} against {b[first & ~3]} {b[(first & ~3) + 1]} {b[(first & ~3) + 2]} {b[(first & ~3) + 3]}";
    }

    static DrawList WithoutQuad(DrawList list, int at) => Copy(list, at);

    /// <summary>
    /// The copy gets a clip list of its own, so moving a clip in it later leaves the source list
    /// alone. Textures and materials are still shared references.
    /// </summary>
    static DrawList Copy(DrawList list, int without)
    {
        var copy = new DrawList { ClearColor = list.ClearColor };
        copy.Clips.AddRange(list.Clips);
        for (int i = 0; i < list.Count; i++)
            if (i != without) copy.Add() = list[i];
        return copy;
    }

    // the list as raylib's immediate mode draws it: a quad at a time, clips as scissor rects
    static void PlainRaylib(DrawList list)
    {
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(list.ClearColor.R8, list.ClearColor.G8, list.ClearColor.B8, (byte)255));
        // Tracks the clip in force, with -1 for none, so the scissor changes only when a quad's
        // clip differs from the one before it.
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
                    // Scissor rectangles take whole pixels. The clip in Scene has whole numbers,
                    // so this rounding does not alter it.
                    Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
            }
            var handle = q.Texture?.Handle;
            // Reads the raylib texture by reflection from a public field named Texture on the
            // handle. A quad without a texture gets raylib's white default, which leaves the
            // vertex colour unchanged.
            uint tex = handle?.GetType().GetField("Texture")?.GetValue(handle) is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault();
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R8, q.Color.G8, q.Color.B8, q.Color.A8);
            // The corners go P0, P3, P2, P1, counter-clockwise on a screen whose y points down;
            // raylib's default culling would drop quads wound the other way.
            Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
            Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
            Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
            Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // When the last quad was clipped the scissor is still on, and it would cut whatever is
        // drawn next.
        if (clip >= 0) Raylib_cs.Raylib.EndScissorMode();
    }
}
