using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game;

namespace PaperDoll.Bench;

/// <summary>
/// `bench soak --hours H` (or `--minutes M`): the whole game started as the program starts it, headless,
/// for H hours of game time stepped as fast as the machine allows. Each loop lets the built-in player play
/// from wherever the game is, then taps and drags at random points for a while (a fixed seed, printed),
/// then presses Esc until the hub is back. Prints at the start of each loop and at the end: game time,
/// frames, exceptions (escaped a frame) and error lines logged, the managed heap after a full collection
/// and the node count of the scene; and the peak RSS. Exits 1 when an exception escaped a frame.
/// </summary>
public static class SoakBench
{
    public const int DefaultSeed = 20261225;

    /// <summary>Game seconds of the built-in player per loop at most, and of random input per loop.</summary>
    public const float AutoplayLimit = 900f, RandomPhase = 90f;

    public static int Run(string[] args)
    {
        double seconds = 3600;
        int seed = DefaultSeed;
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--hours": seconds = 3600 * Number(Next()); break;
                case "--minutes": seconds = 60 * Number(Next()); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--data-dir": dataDir = Next(); break;
                default:
                    Console.Error.WriteLine("usage: PaperDoll.Bench soak [--hours H | --minutes M] [--seed N] [--data-dir DIR]");
                    return 2;
            }
        }
        bool ownFolder = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "pdd-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (ownFolder && Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        try
        {
            return new Soak(seed, seconds, dataDir).Run();
        }
        finally
        {
            if (ownFolder) try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    static double Number(string s)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !(v > 0) || double.IsInfinity(v))
            throw new ArgumentException($"\"{s}\" is not a positive number");
        return v;
    }

    sealed class Soak(int seed, double seconds, string dataDir)
    {
        readonly HeadlessHost _host = new(new Vector2(1920, 1080));
        readonly Random _input = new(seed);
        int _exceptions, _errors, _home;
        readonly List<Exception> _first = new();
        readonly List<string> _errorTexts = new();
        double _end;
        Stage Stage => _host.Stage;

        public int Run()
        {
            Console.WriteLine(FormattableString.Invariant($"soak: seed {seed}, {seconds / 3600:0.###} h of game time, data folder {dataDir}"));
            var wall = Stopwatch.StartNew();
            Start();
            _end = Stage.Time.Now + seconds;
            int loop = 0;
            var loops = new List<(long Heap, int Nodes)>();
            while (Stage.Time.Now < _end)
            {
                loop++;
                loops.Add(Report("loop " + loop.ToString(CultureInfo.InvariantCulture)));
                PlayAutoplay();
                RandomInput();
                if (BackToHub()) _home++;
            }
            var last = Report("end");
            Console.WriteLine(FormattableString.Invariant(
                $"soak: {loop} loops ({_home} of them back on the hub after the random input), {Stage.Time.FrameCount} frames in {wall.Elapsed.TotalSeconds:0.0} s of wall time; peak RSS {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0.0} MB"));
            if (loops.Count > 1)
            {
                long heapAfterFirst = loops.Skip(1).Max(l => l.Heap);
                int nodesAfterFirst = loops.Skip(1).Max(l => l.Nodes);
                Console.WriteLine(FormattableString.Invariant(
                    $"soak: after the first loop the heap is {loops[1].Heap / 1048576.0:0.00} to {Math.Max(heapAfterFirst, last.Heap) / 1048576.0:0.00} MB and the scene {loops[1].Nodes} to {Math.Max(nodesAfterFirst, last.Nodes)} nodes"));
            }
            foreach (var t in _errorTexts) Console.WriteLine("soak: error line: " + t);
            foreach (var e in _first) Console.Error.WriteLine("soak: exception: " + e);
            Stage.NotifyQuitting();
            return _exceptions == 0 ? 0 : 1;
        }

        /// <summary>The program's start-up, with the desktop's outward calls (browser, pictures folder) kept inside the data folder.</summary>
        void Start()
        {
            GameRandom.Value = new Random(seed);
            GameLog.Sink = (level, message) =>
            {
                if (level >= LogLevel.Error) Error(message);
            };
            Tools.UrlOpener = url => { };
            GardenTool.GalleryFolder = () => Path.Combine(dataDir, "gallery");
            UiManager.DefaultFont = GameFonts.Create(Stage.Platform.Graphics, LocalizationManager.Table);
            GameLaunch.Start(Stage, new GameLaunchOptions { DataDir = dataDir, LogToFile = false });
        }

        void Error(string message)
        {
            _errors++;
            if (_errorTexts.Count < 10 && !_errorTexts.Contains(message)) _errorTexts.Add(message);
        }

        (long Heap, int Nodes) Report(string what)
        {
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            int nodes = Count(Stage.Canvas) + Count(Stage.World);
            Console.WriteLine(FormattableString.Invariant(
                $"soak: {what}: {Stage.Time.Now / 60:0.0} min of game time, frames {Stage.Time.FrameCount}, exceptions {_exceptions}, error lines {_errors}, heap {heap / 1048576.0:0.00} MB, nodes {nodes}"));
            return (heap, nodes);
        }

        static int Count(Node n)
        {
            int c = 1;
            var kids = n.Children;
            for (int i = 0; i < kids.Count; i++) c += Count(kids[i]);
            return c;
        }

        /// <summary>One frame; an exception out of it is counted and the run goes on from the next frame.</summary>
        bool Step()
        {
            if (Stage.Time.Now >= _end) return false;
            try
            {
                _host.Step();
            }
            catch (Exception e)
            {
                _exceptions++;
                if (_first.Count < 5) _first.Add(e);
            }
            // The local ad service answers from a thread of its own: give it a moment now and then.
            if ((Stage.Time.FrameCount & 63) == 0) Thread.Yield();
            return true;
        }

        void Wait(float s)
        {
            double until = Stage.Time.Now + s;
            while (Stage.Time.Now < until && Step()) { }
        }

        void PlayAutoplay()
        {
            var player = FirstRunAutoplay.Start(Stage);
            player.Print = _ => { };
            double until = Stage.Time.Now + AutoplayLimit;
            while (!player.Over && Stage.Time.Now < until && Step()) { }
            Stage.InputOverride = null;
            player.Node.Destroy();
            Step();
        }

        Vector2 RandomPoint() => new(_input.NextSingle() * 1920f, _input.NextSingle() * 1080f);

        void RandomInput()
        {
            double until = Stage.Time.Now + RandomPhase;
            while (Stage.Time.Now < until && Stage.Time.Now < _end)
            {
                int kind = _input.Next(100);
                if (kind < 60)
                {
                    _host.MovePointer(RandomPoint());
                    Step();
                    Press(true);
                    Step();
                    Press(false);
                    Step();
                }
                else if (kind < 85)
                {
                    Vector2 from = RandomPoint(), to = RandomPoint();
                    int frames = 10 + _input.Next(30);
                    _host.MovePointer(from);
                    Step();
                    Press(true);
                    for (int i = 1; i <= frames; i++)
                    {
                        _host.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
                        if (!Step()) break;
                    }
                    Press(false);
                    Step();
                }
                Wait(0.2f + _input.NextSingle() * (kind >= 85 ? 3f : 1.2f));
            }
            Press(false);
        }

        // the scripted pointer's press without a frame, so every frame goes through the soak's own Step
        void Press(bool down) => _host.SetPointerDown(down);

        /// <summary>Esc until only the hub shows (or two minutes of game time have gone by); true when it does.</summary>
        bool BackToHub()
        {
            double until = Stage.Time.Now + 120;
            while (Stage.Time.Now < until && Stage.Time.Now < _end && !OnlyHub())
            {
                bool book = UiDressUp._ins is { _obj.ActiveInHierarchy: true };
                // The dress book's back asks "Leave?", which Esc answers with Stay: leave it by the dialog's own button.
                if (book && UiTip._ins is { _obj.ActiveInHierarchy: true, bt_next: { Node.ActiveInHierarchy: true } leave })
                    Tap(leave.Node);
                // A dress-up past its first step has no back button: its Next leads on to its end.
                else if (book && UiDressUp._ins!.bt_back is not { Node.ActiveInHierarchy: true } && UiDressUp._ins.bt_next is { Node.ActiveInHierarchy: true } next)
                    Tap(next.Node);
                else _host.QueueKey(Key.Escape);
                Wait(1.5f);
            }
            return OnlyHub();
        }

        void Tap(Node node)
        {
            _host.MovePointer(_host.ScreenCenterOf(node));
            Step();
            Press(true);
            Step();
            Press(false);
            Step();
        }

        /// <summary>The hub is up and no other panel is over it.</summary>
        static bool OnlyHub() => HomeAutoplay.HubIsUp();
    }
}
