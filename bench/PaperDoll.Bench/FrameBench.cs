/*
 * Compares the engine's cost per frame with that of direct raylib calls. Run opens one window and
 * passes it to Measure for a scene of 300 sprites with labels and one of 2000 sprites, then counts
 * allocations on a headless stage. Measure takes positions from MakeLayout, builds the engine
 * nodes from them with BuildScene, and alternates an engine frame with a plain frame, so that both
 * meet the same machine conditions. The scenes share the window's stage, so Measure removes its
 * nodes before it returns.
 */
using System.Diagnostics;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Widgets;
using Raylib_cs;
using EngineColor = PaperDoll.Engine.Core.Color;
using Image = PaperDoll.Engine.Widgets.Image;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Bench;

/// <summary>
/// One scene drawn two ways in one window: through the engine (update, draw list, submission) and
/// with plain raylib calls at the same places. Times are CPU submission times; the swap
/// (EndDrawing), which both pay alike, is reported apart.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// The round count is odd, so the median is one real round: index 3 of 7 sorted values.
    /// </summary>
    const int Rounds = 7, FramesPerRound = 120, Warmup = 60;
    const int Labels = 20;

    sealed record Layout(Vector2[] Positions, float[] Rotations, Vector2[] LabelPositions);

    public static int Run(string[] args)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, Title = "frame bench" });
        // Zero removes raylib's frame cap. With a cap, EndDrawing would sleep and the wait would
        // count as swap time.
        Raylib_cs.Raylib.SetTargetFPS(0);
        try
        {
            var texture = MakeTexture(host.Stage.Platform.Graphics);
            var r300 = Measure(host, texture, 300, Labels);
            var r2000 = Measure(host, texture, 2000, 0);
            long alloc = MeasureAllocation(texture, 300, Labels);

            Console.WriteLine();
            Console.WriteLine("scene                 engine-update  engine-build  engine-submit  engine-total  raylib-submit  swap(both)  ratio");
            Print("300 sprites+20 labels", r300);
            Print("2000 sprites", r2000);
            Console.WriteLine($"(medians of {Rounds} rounds x {FramesPerRound} frames, ms per frame; headless frame = update + build: {r300.Update + r300.Build:0.000} ms / {r2000.Update + r2000.Build:0.000} ms)");
            Console.WriteLine($"frame-ratio-300: {r300.Ratio:0.00}");
            Console.WriteLine($"frame-ratio-2000: {r2000.Ratio:0.00}");
            Console.WriteLine($"alloc-bytes-per-frame: {alloc}");
            return 0;
        }
        finally
        {
            host.Dispose();
        }
    }

    readonly record struct Result(double Update, double Build, double Submit, double Plain, double Swap)
    {
        /// <summary>
        /// The swap is left out, so Ratio compares CPU work alone: 0.6 ms for the engine against
        /// 0.3 ms for plain raylib gives 2.
        /// </summary>
        public double Total => Update + Build + Submit;
        public double Ratio => Total / Plain;
    }

    static void Print(string name, Result r) =>
        Console.WriteLine($"{name,-21} {r.Update,13:0.000} {r.Build,13:0.000} {r.Submit,14:0.000} {r.Total,13:0.000} {r.Plain,14:0.000} {r.Swap,11:0.000}  {r.Ratio,5:0.00}");

    static PaperDoll.Engine.Assets.Texture MakeTexture(IGraphicsDevice gfx)
    {
        const int s = 64;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            // Distance from the middle of the 64 pixel square, which lies between pixels 31 and
            // 32. Alpha is full up to a distance of 30 and zero from 31 on; 30.5 gives 127, a soft
            // edge one pixel wide.
            float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
            int i = (y * s + x) * 4;
            // The colour ramps stay within a byte: green peaks at 120 + 126 = 246 and blue at 160
            // + 63 = 223.
            px[i] = 255; px[i + 1] = (byte)(120 + x * 2); px[i + 2] = (byte)(160 + y);
            px[i + 3] = (byte)(Math.Clamp(31 - d, 0, 1) * 255);
        }
        return gfx.CreateTexture("bench-dot", s, s, px);
    }

    static Layout MakeLayout(int sprites, int labels, Vector2 screen)
    {
        // The fixed seed gives the same places for the same counts and screen size, so runs can be
        // compared.
        var rng = new Random(1234);
        var pos = new Vector2[sprites];
        var rot = new float[sprites];
        for (int i = 0; i < sprites; i++)
        {
            // These are sprite centres, kept 32 pixels from the edges so that an unturned 64 pixel
            // sprite fits: on a 1280 wide screen x runs from 32 to 1248.
            pos[i] = new Vector2(rng.NextSingle() * (screen.X - 64) + 32, rng.NextSingle() * (screen.Y - 64) + 32);
            rot[i] = rng.NextSingle() * 360f;
        }
        var lp = new Vector2[labels];
        // Four columns, 300 pixels apart, in rows of 120: label 19 lands in column 3, row 4, at
        // (940, 520).
        for (int i = 0; i < labels; i++) lp[i] = new Vector2(40 + (i % 4) * 300, 40 + (i / 4) * 120);
        return new Layout(pos, rot, lp);
    }

    /// <summary>Builds the engine scene on a stage: images on the canvas at the layout's screen points.</summary>
    static Node BuildScene(Stage stage, PaperDoll.Engine.Assets.Texture tex, Layout layout)
    {
        var root = Node.CreateUi("BenchRoot");
        root.EnsureRect().Stretch();
        stage.Canvas.AddChild(root);
        var sprite = Sprite.FromTexture(tex);
        // Layout sizes are in screen pixels and node sizes in canvas units. A canvas 1080 high on
        // a 720 pixel screen would give 1.5, making a 64 pixel sprite 96 units wide.
        float unitsPerPixel = stage.CanvasSize.Y / stage.ScreenSize.Y;
        for (int i = 0; i < layout.Positions.Length; i++)
        {
            var n = Node.CreateUi("s" + i, new Vector2(64, 64) * unitsPerPixel);
            n.AddComponent(new Image { Sprite = sprite });
            root.AddChild(n);
            n.AnchoredPosition = stage.ScreenToCanvas(layout.Positions[i]);
            n.Rotation = layout.Rotations[i];
        }
        BenchLabels.Add(stage, root, layout.LabelPositions, unitsPerPixel);
        return root;
    }

    static Result Measure(WindowHost host, PaperDoll.Engine.Assets.Texture tex, int sprites, int labels)
    {
        var stage = host.Stage;
        var layout = MakeLayout(sprites, labels, stage.ScreenSize);
        var root = BuildScene(stage, tex, layout);
        // Fetches the raylib texture behind the engine's handle by reflection, so both paths draw
        // from the same GPU texture. The type and field are named in strings, so renaming either
        // compiles but fails here at run time.
        var gpu = (Texture2D)typeof(RaylibGraphics).Assembly.GetType("PaperDoll.Engine.Raylib.GpuTexture")!
            .GetField("Texture")!.GetValue(tex.Handle)!;
        var plainText = BenchLabels.PlainFont(host);
        var input = new InputFrame();
        var list = host.DrawList;
        var sw = new Stopwatch();
        var upd = new List<double>(); var bld = new List<double>(); var sub = new List<double>(); var pln = new List<double>(); var swp = new List<double>();

        // Round -1 is the warm-up: it does the same work for 60 frames and its sums are dropped.
        for (int round = -1; round < Rounds; round++)
        {
            int frames = round < 0 ? Warmup : FramesPerRound;
            double u = 0, b = 0, s = 0, p = 0, w = 0;
            for (int f = 0; f < frames; f++)
            {
                // engine frame
                sw.Restart();
                stage.BeginFrame(1f / 60f, input);
                stage.Tick();
                u += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                stage.BuildDrawList(list);
                b += sw.Elapsed.TotalMilliseconds;
                Raylib_cs.Raylib.BeginDrawing();
                sw.Restart();
                host.Renderer.Submit(list);
                // Forces raylib's pending batch out while the clock runs. Otherwise EndDrawing
                // would flush it and the cost would move from submission to swap; the plain frame
                // does the same.
                Rlgl.DrawRenderBatchActive();
                s += sw.Elapsed.TotalMilliseconds;
                stage.EndFrame();
                sw.Restart();
                Raylib_cs.Raylib.EndDrawing();
                w += sw.Elapsed.TotalMilliseconds;

                // the same picture with plain raylib calls
                Raylib_cs.Raylib.BeginDrawing();
                sw.Restart();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(252, 237, 242, 255));
                var srcRect = new Rectangle(0, 0, gpu.Width, gpu.Height);
                for (int i = 0; i < layout.Positions.Length; i++)
                {
                    var pos = layout.Positions[i];
                    // The target rectangle's x and y name the point where the origin (32, 32) is
                    // placed, so the sprite is centred on its position. Raylib turns clockwise for
                    // positive angles, and the sign is flipped to match the engine's rotation.
                    Raylib_cs.Raylib.DrawTexturePro(gpu, srcRect, new Rectangle(pos.X, pos.Y, 64, 64), new Vector2(32, 32), -layout.Rotations[i], Raylib_cs.Color.White);
                }
                plainText?.Draw(layout.LabelPositions);
                Rlgl.DrawRenderBatchActive();
                p += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                Raylib_cs.Raylib.EndDrawing();
                w += sw.Elapsed.TotalMilliseconds;
            }
            if (round < 0) continue;
            // Sums become per-frame means. The swap sum holds two swaps per pass, one for each
            // path, so 120 frames are divided by 240.
            upd.Add(u / frames); bld.Add(b / frames); sub.Add(s / frames); pln.Add(p / frames); swp.Add(w / (2.0 * frames));
        }
        // Nodes left on the shared stage would add to the next scene's times. One untimed update
        // follows the removal.
        root.Destroy();
        stage.BeginFrame(1f / 60f, input);
        stage.Tick();
        return new Result(Median(upd), Median(bld), Median(sub), Median(pln), Median(swp));
    }

    /// <summary>Managed bytes per frame in steady state, on a headless stage (nothing starting).</summary>
    static long MeasureAllocation(PaperDoll.Engine.Assets.Texture tex, int sprites, int labels)
    {
        var host = new HeadlessHost(new Vector2(1280, 720));
        BuildScene(host.Stage, tex, MakeLayout(sprites, labels, host.Stage.ScreenSize));
        // These steps let start-up work and buffer growth happen before the counter is read.
        host.Steps(120);
        const int frames = 600;
        // The counter covers the current thread, so allocations on other threads are not seen. The
        // division below drops fractions: 599 bytes over 600 frames reports 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(frames);
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / frames;
    }

    static double Median(List<double> v)
    {
        // Sorts the caller's list in place, which is harmless to Measure because it reads the
        // lists no further.
        v.Sort();
        return v[v.Count / 2];
    }
}
