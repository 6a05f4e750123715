using System.Diagnostics;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Bench;

/// <summary>
/// The headless screen read-back a level photo takes: a 1920 x 1080 frame of a scene-sized draw list
/// (a full-screen background, 300 sprites, some turned and half transparent) painted in flat colours.
/// Prints the median of several reads.
/// </summary>
public static class CaptureBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 15;
        var host = new HeadlessHost(new Vector2(1920, 1080));
        var canvas = host.Stage.Canvas;
        var bg = Node.CreateUi("bg", new Vector2(1920, 1080));
        canvas.AddChild(bg);
        bg.AddComponent<Image>().Color = new Color(0.76f, 0.88f, 1f, 1f);
        var rnd = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var s = Node.CreateUi("s" + i, new Vector2(rnd.Next(40, 300), rnd.Next(40, 300)));
            s.AnchoredPosition = new Vector2(rnd.Next(-900, 900), rnd.Next(-500, 500));
            s.Rotation = i % 3 == 0 ? rnd.Next(0, 360) : 0;
            canvas.AddChild(s);
            s.AddComponent<Image>().Color = new Color((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble(), i % 2 == 0 ? 1f : 0.5f);
        }
        host.Step();
        var g = host.Stage.Platform.Graphics;
        g.ReadScreenPixels(out _, out _); // JIT
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            g.ReadScreenPixels(out _, out _);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"capture quads: {host.DrawList.Count}, runs: {runs}");
        Console.WriteLine($"headless-capture-1080p-median-ms: {times[times.Count / 2]:0.0}");
        return 0;
    }
}
