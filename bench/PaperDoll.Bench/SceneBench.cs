using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Raylib;
using PaperDoll.Game;
using Raylib_cs;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;

namespace PaperDoll.Bench;

/// <summary>
/// The real game in a window, driven by a scripted pointer through its scenes (the hub, the dress book with
/// the dressed doll, page turns, the link board, a story level's scene). Each scene is measured as the game runs it, its draw list is recorded
/// (the quads and their pictures read back from the GPU), and a separate process replays that list with
/// plain raylib calls every frame, so that both sides' memory is their own.
/// </summary>
public static class SceneBench
{
    const int Frames = 300, Warmup = 120;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        string work = Path.Combine(Path.GetTempPath(), $"pdd-scene-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        try
        {
            string data = Path.Combine(work, "data");
            // a save past the first run and three story levels, with the link game open: the built-in player
            // plays it headless in the program itself (it quits once it is done)
            if (!Desktop.Run(["--headless", "--autoplay", "--run-for", "600", "--data-dir", data], out _))
                throw new InvalidOperationException("the headless first run did not finish");
            var results = RunGame(data, work);
            Console.WriteLine();
            Console.WriteLine("scene        side    cpu-mean  cpu-p99   swap   switches  alloc-B/frame  rss-MiB  drawn  all-threads");
            foreach (var r in results)
            {
                var replay = Replay(r.Dir, out var replayPhases);
                r.ReplayPhases = replayPhases;
                Print(r.Name, "game", r.Game);
                Print(r.Name, "replay", replay);
                r.Replay = replay;
            }
            Console.WriteLine($"(ms per frame over {Frames} frames; cpu excludes the swap; all-threads: the process's CPU time, every thread's, swap and the driver's rasterising included; the game does not redraw a still picture)");
            foreach (var r in results)
                Console.WriteLine($"scene-ratio-{r.Name}: {r.Game.CpuMean / r.Replay!.CpuMean:0.00}");
            foreach (var r in results)
                Console.WriteLine($"rss-ratio-{r.Name}: {r.Game.RssMiB / r.Replay!.RssMiB:0.00}");
            foreach (var line in s_returns) Console.WriteLine(line);
            Console.WriteLine("(the game's drawn frames by phase, ms: window input, game frame, draw list, compare, begin, submit = pictures + clear + batch + upload + draw calls, end)");
            foreach (var r in results)
                Console.WriteLine($"phases-{r.Name}: {r.Phases}; replay: {r.ReplayPhases}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    sealed record Figures(double CpuMean, double CpuP99, double Swap, double Switches, double Alloc, double RssMiB, double Drawn, double AllThreads);

    /// <summary>The process's CPU time so far in ms, every thread's (the driver's rasterising threads too).</summary>
    static double ProcessCpuMs()
    {
        var t = Process.GetCurrentProcess().TotalProcessorTime;
        return t.TotalMilliseconds;
    }

    sealed class SceneResult(string name, string dir, Figures game, string phases)
    {
        public string Phases { get; } = phases;
        public string ReplayPhases { get; set; } = "";
        public string Name { get; } = name;
        public string Dir { get; } = dir;
        public Figures Game { get; } = game;
        public Figures? Replay { get; set; }
    }

    static void Print(string scene, string side, Figures f) =>
        Console.WriteLine($"{scene,-12} {side,-6} {f.CpuMean,9:0.000} {f.CpuP99,8:0.000} {f.Swap,6:0.00} {f.Switches,10:0.0} {f.Alloc,14:0} {f.RssMiB,8:0.0} {f.Drawn,6:0%} {f.AllThreads,12:0.00}");

    // ---- the game side --------------------------------------------------------------------

    static List<SceneResult> RunGame(string data, string work)
    {
        // still frames sleep out 1/60 s as in the program, so a still scene's window spans real game time
        // (its timers and autosaves run); drawn frames are not held back by raylib's frame-rate wait
        if (MemoryBreakdown.Wanted) MemoryBreakdown.Stage("before the window");
        var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, TargetFps = 60, Title = "scene bench" });
        Raylib_cs.Raylib.SetTargetFPS(0);
        // PDD_SCENE_WHOLE=1: every frame drawn whole, as before the canvas (to compare)
        if (Environment.GetEnvironmentVariable("PDD_SCENE_WHOLE") == "1") host.RedrawChangesOnly = false;
        if (MemoryBreakdown.Wanted) MemoryBreakdown.Stage("window open");
        var results = new List<SceneResult>();
        try
        {
            var stage = host.Stage;
            UiManager.DefaultFont = GameFonts.Create(stage.Platform.Graphics, LocalizationManager.Table);
            if (MemoryBreakdown.Wanted) MemoryBreakdown.Stage("fonts made");
            GameLaunch.Start(stage, new GameLaunchOptions { DataDir = data, LogToFile = false });
            if (MemoryBreakdown.Wanted) MemoryBreakdown.Stage("game started");
            var pointer = new ScriptedPointer();
            stage.InputOverride = pointer.Apply;
            host.RunFrame();
            if (MemoryBreakdown.Wanted) MemoryBreakdown.Stage("first frame");

            bool HubUp() => UiMain._ins?._obj?.ActiveInHierarchy ?? false;
            Until(host, HubUp, 30, "the hub");
            if (MemoryBreakdown.Wanted) MemoryBreakdown.Stage("hub up");
            Settle(host, 2.5);
            results.Add(Measure(host, "hub", work, null));

            var hub = UiMain._ins!;
            pointer.TapAt(host, ScreenOf(stage, hub.bt_dress!.Node));
            Until(host, () => UiDressUp._ins?._obj?.ActiveInHierarchy ?? false, 10, "the dress book");
            var book = UiDressUp._ins!;
            Settle(host, 3);
            results.Add(Measure(host, "dressup", work, null));

            // page turns: a swipe across the book whenever it is not turning
            var ban = book.DragBookBan?.Node ?? throw new InvalidOperationException("the book has no swipe area");
            var swipe = new Swipe(pointer, ScreenOf(stage, ban), stage.ScreenSize.Y / 10f * 2.2f);
            // first a dozen turns: the star that every press shows comes from a pool that grows to its
            // size over the first presses of a run (each a new effect node), which is not the steady book
            while (swipe.Turns < 12) { swipe.Step(book.ispage); host.RunFrame(); }
            results.Add(Measure(host, "pageturn", work, () => swipe.Step(book.ispage)));
            pointer.Release();
            Until(host, () => !book.ispage, 5, "the end of the page turn");
            using (Longest(host, "hub-after-dressup")) SceneRoutes.BackToHub(host, pointer, book.bt_back);

            // the link board while its tiles are in play and its clock runs (a case lasts long past the window)
            var board = SceneRoutes.ToLinkBoard(host, pointer);
            Settle(host, 2.5);
            results.Add(Measure(host, "link", work, null));
            if (board.IsCaseOver) throw new InvalidOperationException("the link case ended inside the measured window");
            using (Longest(host, "hub-after-link")) SceneRoutes.BackToHub(host, pointer, board.bt_back);

            // a story scene while it waits for the player's tap on a prop (the scene's clock holds, its dolls
            // and props keep moving): the save's next level (4) has no such wait, so it is played out first
            var story = SceneRoutes.ToStoryScene(host, pointer);
            if (SceneRoutes.WaitingProp(story) == null)
            {
                var wall = Stopwatch.StartNew();
                while (SceneRoutes.WaitingProp(story) == null && !story.IsEnded && wall.Elapsed.TotalSeconds < 30) host.RunFrame();
                if (SceneRoutes.WaitingProp(story) == null)
                {
                    SceneRoutes.FinishLevel(host, pointer, story);
                    story = SceneRoutes.ToStoryScene(host, pointer);
                    Until(host, () => SceneRoutes.WaitingProp(story) != null, 30, "a prop waiting for its tap");
                }
            }
            Settle(host, 2);
            results.Add(Measure(host, "story", work, null));
            if (story.IsEnded || SceneRoutes.WaitingProp(story) == null) throw new InvalidOperationException("the story scene moved on inside the measured window");
            return results;
        }
        finally
        {
            host.Stage.NotifyQuitting();
            host.Dispose();
        }
    }

    static readonly List<string> s_returns = new();

    /// <summary>
    /// The longest drawn frame of a way back to a screen (its pictures decoded again show here): the way's
    /// frames and the next 30 drawn ones, whatever runs them, so the bench's own course stays as it is.
    /// </summary>
    static IDisposable Longest(WindowHost host, string name)
    {
        double longest = 0;
        int frames = 0, after = -1;
        void After()
        {
            frames++;
            longest = Math.Max(longest, host.LastFrameCpuMs);
            if (after >= 0 && ++after >= 30)
            {
                host.AfterFrame -= After;
                s_returns.Add(string.Create(Inv, $"return-{name}: longest frame {longest:0.0} ms of {frames} drawn"));
            }
        }
        host.AfterFrame += After;
        return new Done(() => after = 0);
    }

    sealed class Done(Action done) : IDisposable
    {
        public void Dispose() => done();
    }

    internal static Vector2 ScreenOf(Stage stage, Node n)
    {
        if (!n.IsUi) return stage.Camera.WorldToScreen(n.WorldPosition);
        var c = n.RectInLocalSpace.Center;
        return stage.Camera.WorldToScreen(n.TransformPoint(new Vector3(c, 0)));
    }

    internal static void Until(WindowHost host, Func<bool> condition, double seconds, string what)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > seconds)
            {
                // what the window showed, for whoever looks into a stuck run
                string shot = Path.Combine(Path.GetTempPath(), "pdd-scene-bench-stuck.png");
                host.RequestScreenshot(shot);
                host.RunFrame();
                throw new TimeoutException($"{what} did not come up (the window's last frame: {shot})");
            }
            host.RunFrame();
        }
    }

    internal static void Settle(WindowHost host, double seconds)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds) host.RunFrame();
    }

    static SceneResult Measure(WindowHost host, string name, string work, Action? script)
    {
        for (int i = 0; i < Warmup; i++) { script?.Invoke(); host.RunFrame(); }
        var cpu = new double[Frames];
        double swap = 0, switches = 0;
        int drawn = 0;
        var ticks = new long[12];
        long allocLeast = long.MaxValue;
        // allocation: the least of three windows, as a rare over-count of the runtime's counter is no allocation
        double procBefore = 0, procMs = 0;
        for (int window = 0; window < 3; window++)
        {
            if (window == 0) procBefore = ProcessCpuMs();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < Frames; f++)
            {
                script?.Invoke();
                host.RunFrame();
                if (window > 0) continue;
                cpu[f] = host.LastFrameCpuMs;
                swap += host.LastSwapMs;
                if (host.LastFrameDrawn)
                {
                    drawn++;
                    switches += host.Renderer.LastTextureSwitches;
                    var p = host.LastPhases;
                    long[] each = [p.Input, p.Game, p.DrawList, p.Compare, p.Begin, p.Submit, p.Parts.Pictures, p.Parts.Clear, p.Parts.Batch, p.Parts.Upload, p.Parts.Draw, p.End];
                    for (int k = 0; k < each.Length; k++) ticks[k] += each[k];
                }
            }
            allocLeast = Math.Min(allocLeast, GC.GetAllocatedBytesForCurrentThread() - before);
            if (window == 0) procMs = ProcessCpuMs() - procBefore;
        }
        double rss = RssMiB();
        if (MemoryBreakdown.Wanted) MemoryBreakdown.Print(name, host, host.DrawList);
        // PDD_SCENE_HOLD=NAME: the scene keeps running (and its script playing) for a minute after it is
        // measured, for a heap dump or trace tool to attach to the process (dotnet-dump collect -p PID)
        if (Environment.GetEnvironmentVariable("PDD_SCENE_HOLD") == name)
        {
            Console.WriteLine($"scene {name} held for 60 s: pid {Environment.ProcessId}");
            var held = Stopwatch.StartNew();
            while (held.Elapsed.TotalSeconds < 60) { script?.Invoke(); host.RunFrame(); }
        }
        // PDD_SCENE_SHOTS=DIR: a picture of each measured scene, to see what was measured
        if (Environment.GetEnvironmentVariable("PDD_SCENE_SHOTS") is { Length: > 0 } shots)
        {
            Directory.CreateDirectory(shots);
            host.RequestScreenshot(Path.Combine(shots, name + ".png"));
            host.RunFrame();
        }
        string dir = Path.Combine(work, name);
        Record(host, dir, script);
        Array.Sort(cpu);
        var figures = new Figures(cpu.Average(), cpu[(int)(Frames * 0.99)], swap / Frames, switches / Frames,
            allocLeast / (double)Frames, rss, drawn / (double)Frames, procMs / Frames);
        string Ms(int k) => (ticks[k] * 1000.0 / Stopwatch.Frequency / Math.Max(1, drawn)).ToString("0.000", Inv);
        string phases = $"{Ms(0)} {Ms(1)} {Ms(2)} {Ms(3)} {Ms(4)} {Ms(5)} = {Ms(6)} + {Ms(7)} + {Ms(8)} + {Ms(9)} + {Ms(10)}, {Ms(11)}";
        return new SceneResult(name, dir, figures, phases);
    }

    // ---- recording the draw list ----------------------------------------------------------

    /// <summary>
    /// Writes the scene's draw list (PDD_SCENE_LISTS=DIR: a copy of it and of its pictures' names there): one drawn frame's quads, or for a moving scene the frames of one whole
    /// stretch (the replay cycles through them), and every picture they use as PNG. The script keeps
    /// playing while it records, so the replay draws the frames that were measured, not a book at rest.
    /// </summary>
    static void Record(WindowHost host, string dir, Action? script)
    {
        bool moving = script != null;
        Directory.CreateDirectory(dir);
        // a picture drawn from an atlas page is recorded as the picture itself (its rect of the page, with the
        // quad's texture coordinates made the picture's own), so the replay draws the pictures unpacked
        var textures = new Dictionary<(PaperDoll.Engine.Assets.Texture Texture, RectF Region), (int Index, PaperDoll.Engine.Assets.Texture Texture, RectF Region, string Name)>();
        using var w = new StreamWriter(Path.Combine(dir, "drawlist.txt"));
        int frames = moving ? 60 : 1;
        host.SkipStillFrames = false;
        for (int f = 0; f < frames; f++)
        {
            script?.Invoke();
            host.RunFrame();
            var list = host.DrawList;
            w.WriteLine(string.Create(Inv, $"frame {list.Count} {list.ClearColor.R8} {list.ClearColor.G8} {list.ClearColor.B8}"));
            foreach (var c in list.Clips) w.WriteLine(string.Create(Inv, $"clip {c.X} {c.Y} {c.Width} {c.Height}"));
            foreach (ref readonly var q in list.Quads)
            {
                int t = -1;
                float u0 = q.U0, v0 = q.V0, u1 = q.U1, v1 = q.V1;
                if (q.Texture?.Handle != null)
                {
                    var tex = q.Texture;
                    var region = new RectF(0, 0, tex.Width, tex.Height);
                    string name = tex.Name;
                    if (PackedAt(tex, in q) is { } picture)
                    {
                        region = picture.AtlasRect;
                        name = picture.Name;
                        u0 = (q.U0 * tex.Width - region.X) / region.Width; u1 = (q.U1 * tex.Width - region.X) / region.Width;
                        v0 = (q.V0 * tex.Height - region.Y) / region.Height; v1 = (q.V1 * tex.Height - region.Y) / region.Height;
                    }
                    if (!textures.TryGetValue((tex, region), out var known)) textures[(tex, region)] = known = (textures.Count, tex, region, name);
                    t = known.Index;
                }
                w.WriteLine(string.Create(Inv,
                    $"q {t} {q.Clip} {q.P0.X} {q.P0.Y} {q.P1.X} {q.P1.Y} {q.P2.X} {q.P2.Y} {q.P3.X} {q.P3.Y} {u0} {v0} {u1} {v1} {q.Color.R8} {q.Color.G8} {q.Color.B8} {q.Color.A8}"));
            }
        }
        host.SkipStillFrames = true;
        w.Flush();
        // the pictures by index and name, to see which are drawn together (the list names them by index)
        using (var names = new StreamWriter(Path.Combine(dir, "textures.txt")))
            foreach (var (index, _, region, name) in textures.Values.OrderBy(t => t.Index))
                names.WriteLine(string.Create(Inv, $"t{index} {region.Width}x{region.Height} {name}"));
        if (Environment.GetEnvironmentVariable("PDD_SCENE_LISTS") is { Length: > 0 } lists)
        {
            var to = Path.Combine(lists, Path.GetFileName(dir));
            Directory.CreateDirectory(to);
            File.Copy(Path.Combine(dir, "textures.txt"), Path.Combine(to, "textures.txt"), true);
            File.Copy(Path.Combine(dir, "drawlist.txt"), Path.Combine(to, "drawlist.txt"), true);
        }
        // each picture at its own size, as a plain program would load it (the game may hold it smaller on the device)
        var read = new Dictionary<PaperDoll.Engine.Assets.Texture, Image>();
        try
        {
            foreach (var (index, tex, region, _) in textures.Values)
            {
                if (!read.TryGetValue(tex, out var img))
                    read[tex] = img = host.Graphics.LoadFullImage(tex) ?? throw new InvalidOperationException($"cannot read {tex.Name} to record it");
                var file = Path.Combine(dir, $"t{index}.png");
                if (region.X == 0 && region.Y == 0 && region.Width == img.Width && region.Height == img.Height)
                {
                    Raylib_cs.Raylib.ExportImage(img, file);
                    continue;
                }
                var part = Raylib_cs.Raylib.ImageFromImage(img, new Rectangle(region.X, region.Y, region.Width, region.Height));
                Raylib_cs.Raylib.ExportImage(part, file);
                Raylib_cs.Raylib.UnloadImage(part);
            }
        }
        finally
        {
            foreach (var img in read.Values) Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    /// <summary>The picture of an atlas page that a quad draws (by its texture rectangle's centre); null for a texture of its own.</summary>
    static PaperDoll.Engine.Assets.Texture? PackedAt(PaperDoll.Engine.Assets.Texture tex, in DrawQuad q)
    {
        var packed = tex.Packed;
        if (packed.Count == 0) return null;
        float x = (q.U0 + q.U1) / 2 * tex.Width, y = (q.V0 + q.V1) / 2 * tex.Height;
        foreach (var p in packed)
        {
            var r = p.AtlasRect;
            if (x >= r.X && x <= r.XMax && y >= r.Y && y <= r.YMax) return p;
        }
        return null;
    }

    static double RssMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], Inv) / 1024.0;
        return 0;
    }

    // ---- the plain replay (its own process) -----------------------------------------------

    static Figures Replay(string dir, out string phases)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // the replay runs with the runtime's own defaults, as a plain program would; this project carries the
        // game's runtime settings, which leave the profiling tier of the JIT off
        psi.Environment["DOTNET_TieredPGO"] = "1";
        psi.ArgumentList.Add(typeof(SceneBench).Assembly.Location);
        psi.ArgumentList.Add("scene-replay");
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (MemoryBreakdown.Wanted)
            foreach (var l in output.Split('\n').Where(l => l.StartsWith("mem ", StringComparison.Ordinal))) Console.WriteLine(l);
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("replay ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("the replay printed no figures: " + output);
        phases = output.Split('\n').FirstOrDefault(l => l.StartsWith("replay-phases ", StringComparison.Ordinal))?["replay-phases ".Length..].Trim() ?? "";
        var v = line.Split(' ')[1..].Select(x => double.Parse(x, Inv)).ToArray();
        return new Figures(v[0], v[1], v[2], v[3], v[4], v[5], 1, v[6]);
    }

    /// <summary>`scene-replay DIR`: loads a recorded draw list and draws it with plain raylib calls.</summary>
    public static int RunReplay(string[] args)
    {
        string dir = args[0];
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "scene replay");
        Raylib_cs.Raylib.SetTargetFPS(0);
        var textures = new List<Texture2D>();
        for (int i = 0; File.Exists(Path.Combine(dir, $"t{i}.png")); i++)
        {
            var t = Raylib_cs.Raylib.LoadTexture(Path.Combine(dir, $"t{i}.png"));
            Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            textures.Add(t);
        }
        var frames = ReadFrames(Path.Combine(dir, "drawlist.txt"));
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var sw = new Stopwatch();
        var cpu = new double[Frames];
        double swap = 0, switches = 0;
        var parts = new long[3];
        long allocLeast = long.MaxValue;
        double procBefore = 0, procMs = 0;
        for (int window = -1; window < 3; window++)
        {
            if (window == 0) procBefore = ProcessCpuMs();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int n = window < 0 ? Warmup : Frames;
            for (int f = 0; f < n; f++)
            {
                var fr = frames[f % frames.Count];
                sw.Restart();
                Raylib_cs.Raylib.BeginDrawing();
                long c0 = Stopwatch.GetTimestamp();
                Raylib_cs.Raylib.ClearBackground(fr.Clear);
                long c1 = Stopwatch.GetTimestamp();
                int clip = -1, tex = -2, sws = 0;
                foreach (var q in fr.Quads)
                {
                    if (q.Clip != clip)
                    {
                        if (clip >= 0) Raylib_cs.Raylib.EndScissorMode();
                        clip = q.Clip;
                        if (clip >= 0)
                        {
                            var r = fr.Clips[clip];
                            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                        }
                    }
                    if (q.Tex != tex) { sws++; tex = q.Tex; }
                    var t = q.Tex >= 0 ? textures[q.Tex] : white;
                    Raylib_cs.Raylib.DrawTexturePro(t, q.Source(t), q.Dest, Vector2.Zero, q.Rotation, q.Tint);
                }
                if (clip >= 0) Raylib_cs.Raylib.EndScissorMode();
                long c2 = Stopwatch.GetTimestamp();
                Rlgl.DrawRenderBatchActive();
                long c3 = Stopwatch.GetTimestamp();
                double c = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                Raylib_cs.Raylib.EndDrawing();
                if (window != 0) continue;
                parts[0] += c1 - c0;
                parts[1] += c2 - c1;
                parts[2] += c3 - c2;
                cpu[f] = c;
                swap += sw.Elapsed.TotalMilliseconds;
                switches += sws;
            }
            if (window >= 0) allocLeast = Math.Min(allocLeast, GC.GetAllocatedBytesForCurrentThread() - before);
            if (window == 0) procMs = ProcessCpuMs() - procBefore;
        }
        double rss = RssMiB();
        if (MemoryBreakdown.Wanted) MemoryBreakdown.PrintMaps("replay " + Path.GetFileName(dir));
        Raylib_cs.Raylib.CloseWindow();
        Array.Sort(cpu);
        Console.WriteLine(string.Create(Inv,
            $"replay {cpu.Average():0.0000} {cpu[(int)(Frames * 0.99)]:0.0000} {swap / Frames:0.0000} {switches / Frames:0.00} {allocLeast / (double)Frames:0.0} {rss:0.0} {procMs / Frames:0.000}"));
        string Ms(long t) => (t * 1000.0 / Stopwatch.Frequency / Frames).ToString("0.000", Inv);
        Console.WriteLine($"replay-phases clear {Ms(parts[0])}, quads {Ms(parts[1])}, last flush {Ms(parts[2])}");
        return 0;
    }

    sealed class Frame
    {
        public Raylib_cs.Color Clear;
        public readonly List<Rectangle> Clips = new();
        public readonly List<PlainQuad> Quads = new();
    }

    /// <summary>A recorded quad as DrawTexturePro takes it: a destination rect turned about its first corner.</summary>
    sealed class PlainQuad
    {
        public int Tex, Clip;
        public Rectangle Dest;
        public float Rotation;
        public bool Mirrored;
        public float U0, V0, U1, V1;
        public Raylib_cs.Color Tint;

        public Rectangle Source(Texture2D t)
        {
            float x = U0 * t.Width, y = V0 * t.Height, w = (U1 - U0) * t.Width, h = (V1 - V0) * t.Height;
            return Mirrored ? new Rectangle(x + w, y, -w, h) : new Rectangle(x, y, w, h);
        }
    }

    static List<Frame> ReadFrames(string path)
    {
        var frames = new List<Frame>();
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split(' ');
            if (f[0] == "frame")
            {
                frames.Add(new Frame { Clear = new Raylib_cs.Color(byte.Parse(f[2], Inv), byte.Parse(f[3], Inv), byte.Parse(f[4], Inv), (byte)255) });
                continue;
            }
            var fr = frames[^1];
            if (f[0] == "clip")
            {
                fr.Clips.Add(new Rectangle(float.Parse(f[1], Inv), float.Parse(f[2], Inv), float.Parse(f[3], Inv), float.Parse(f[4], Inv)));
                continue;
            }
            float F(int i) => float.Parse(f[i], Inv);
            var p0 = new Vector2(F(3), F(4));
            var p1 = new Vector2(F(5), F(6));
            var p2 = new Vector2(F(7), F(8));
            var p3 = new Vector2(F(9), F(10));
            var across = p1 - p0;
            var down = p3 - p0;
            bool mirrored = across.X * down.Y - across.Y * down.X < 0;
            // a mirrored quad is drawn from its other top corner with the picture flipped
            var origin = mirrored ? p1 : p0;
            if (mirrored) { across = p0 - p1; down = p2 - p1; }
            fr.Quads.Add(new PlainQuad
            {
                Tex = int.Parse(f[1], Inv),
                Clip = int.Parse(f[2], Inv),
                Dest = new Rectangle(origin.X, origin.Y, across.Length(), down.Length()),
                Rotation = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI,
                Mirrored = mirrored,
                U0 = F(11), V0 = F(12), U1 = F(13), V1 = F(14),
                Tint = new Raylib_cs.Color(byte.Parse(f[15], Inv), byte.Parse(f[16], Inv), byte.Parse(f[17], Inv), byte.Parse(f[18], Inv)),
            });
        }
        return frames;
    }

    // ---- scripted input -------------------------------------------------------------------

    /// <summary>
    /// Presses on the book, drags across it over 12 frames and lets go, once the last turn is over; left
    /// and right in turn, so the book goes back and forth over two page pairs (a steady scene, not a first
    /// look at every page).
    /// </summary>
    sealed class Swipe(ScriptedPointer pointer, Vector2 from, float distance)
    {
        int _step = -1;
        float _direction = 1;

        public int Turns { get; private set; }

        public void Step(bool turning)
        {
            if (_step < 0)
            {
                if (turning) return;
                _step = 0;
                Turns++;
                _direction = -_direction;
            }
            if (_step == 0) { pointer.Position = from; pointer.Down = true; }
            else if (_step <= 12) pointer.Position = from + new Vector2(_direction * distance * _step / 12f, 0);
            else { pointer.Down = false; _step = -1; return; }
            _step++;
        }
    }
}
